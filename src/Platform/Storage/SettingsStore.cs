using System.Text.Json;
using Longreach.Platform.Core;

namespace Longreach.Platform.Storage;

/// <summary>
/// The persistent key-value store of the player's settings: 32-bit ints, 32-bit floats and strings by key,
/// kept in one JSON file (settings.json) in the settings folder.
/// <para>Every write of the file is atomic: a temporary file in the same folder is written, flushed to disk
/// and renamed over the old one. A file that cannot be read is renamed aside with a timestamp, one warning
/// names both paths, and the store starts from defaults; the player's file is never deleted. After the rename the
/// folder itself is flushed; temporary files of saves that were killed are removed when a store opens the folder.
/// A settings path that is a folder gives one warning, and the store then keeps its values in memory only.</para>
/// <para>Several stores on one file do not lose each other's keys: a store reads the file when it is made
/// and again on every save, and a save writes what is on disk with this store's own changes since its last
/// save laid over it (per key, the last save wins; a deleted key stays deleted).</para>
/// </summary>
public sealed class SettingsStore : ILateFrameService
{
    /// <summary>Environment variable that names the settings folder (tests and the --settings-dir option use it).</summary>
    public const string DirectoryVariable = "LONGREACH_SETTINGS_DIR";

    /// <summary>Name of the settings file inside the folder.</summary>
    public const string FileName = "settings.json";

    private readonly Log _log;
    private Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingValue?> _changes = new(StringComparer.Ordinal);
    private readonly Func<double> _clock;
    // the first save is never held back, whatever the clock reads
    private double _lastSave = double.NegativeInfinity;
    private readonly World? _world;
    private readonly bool _unusable;
    private readonly string _fileName;

    private const double SaveInterval = 0.25;

    /// <summary>Opens the store in a folder (null: <see cref="DefaultDirectory"/>), reading the file if there is one.</summary>
    public SettingsStore(Log log, string? directory = null) : this(log, directory, null, null, FileName) { }

    /// <summary>
    /// Opens a store on another file of the settings folder (a plain file name, such as the game's progress file),
    /// kept and set aside in the same safe way as the settings file.
    /// </summary>
    public SettingsStore(Log log, string? directory, string fileName) : this(log, directory, null, null, CheckedName(fileName)) { }

    private SettingsStore(Log log, string? directory, World? world, Func<double>? clock, string fileName)
    {
        _log = log;
        _world = world;
        _clock = clock ?? SystemSeconds;
        _fileName = fileName;
        Directory = Path.GetFullPath(directory ?? DefaultDirectory());
        FilePath = Path.Combine(Directory, _fileName);
        if (PathProblem() is { } problem)
        {
            // every save would fail the same way; say it once
            _unusable = true;
            _log.Warning($"{problem}; settings will not be kept between runs");
            return;
        }
        SettingsFolder.RemoveStaleTemporaries(Directory, _fileName, DateTime.UtcNow);
        if (ReadDisk(out var disk) == DiskState.Read) _values = disk!;
    }

    private static string CheckedName(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        return fileName;
    }

    private string? PathProblem()
    {
        if (File.Exists(Directory)) return $"settings folder {Directory} is a file, not a folder";
        if (System.IO.Directory.Exists(FilePath)) return $"settings file {FilePath} is a folder, not a file";
        return null;
    }

    /// <summary>
    /// The world's store, made on first use in the folder given by <see cref="DirectoryVariable"/> or the user's
    /// configuration folder; it saves pending changes after LateUpdate at most four times a second, and at once
    /// when the game asked to quit.
    /// </summary>
    public static SettingsStore For(World world) => world.GetService(static w => Create(w, null, null));

    /// <summary>
    /// Makes the world's store in a given folder (the command line's --settings-dir); replaces any earlier one.
    /// The clock gives the seconds its save throttle counts (null: the system's monotonic clock).
    /// </summary>
    public static SettingsStore Install(World world, string? directory, Func<double>? clock = null)
    {
        var old = world.TryGetService<SettingsStore>();
        if (old is not null) world.LateFrameServices.Remove(old);
        var store = Create(world, directory, clock);
        world.SetService(store);
        return store;
    }

    private static SettingsStore Create(World world, string? directory, Func<double>? clock)
    {
        var store = new SettingsStore(world.Log, directory, world, clock, FileName);
        world.LateFrameServices.Add(store);
        return store;
    }

    /// <summary>$LONGREACH_SETTINGS_DIR, else $XDG_CONFIG_HOME/longreach, else ~/.config/longreach.</summary>
    public static string DefaultDirectory()
    {
        var own = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (!string.IsNullOrEmpty(own)) return own;
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "longreach");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "longreach");
    }

    /// <summary>The settings folder (absolute).</summary>
    public string Directory { get; }

    /// <summary>The settings file (absolute).</summary>
    public string FilePath { get; }

    /// <summary>True while changes wait for a save.</summary>
    public bool HasUnsavedChanges => _changes.Count > 0;

    /// <summary>Called after the temporary file is complete and before it replaces the settings file (tests simulate a crash here).</summary>
    internal Action<string>? AfterTemporaryWritten { get; set; }

    /// <summary>How many saves had the folder confirm the rename on disk.</summary>
    internal int DirectoryFlushes { get; private set; }

    /// <summary>Stores a 32-bit integer.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a 32-bit float.</summary>
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    /// <summary>The integer stored under the key, or the default when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    /// <summary>The float stored under the key, or the default when absent or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    /// <summary>The string stored under the key, or the default when absent or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String! : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type stored under a key, or null when absent.</summary>
    public SettingKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        _changes[key] = null;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        foreach (var k in _values.Keys.ToArray()) DeleteKey(k);
    }

    private void Set(string key, SettingValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = v;
        _changes[key] = v;
    }

    /// <summary>
    /// Writes the file now: what is on disk with this store's changes laid over it, atomically.
    /// False (with one logged error, the values kept in memory) when the file could not be written.
    /// </summary>
    public bool Save()
    {
        if (_unusable) return false;
        var state = ReadDisk(out var disk);
        if (state == DiskState.Failed)
        {
            _log.Error($"settings not saved: {FilePath} could not be read, so it is left as it is");
            return false;
        }
        var merged = disk ?? new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var (key, change) in _changes)
        {
            if (change is { } v) merged[key] = v;
            else merged.Remove(key);
        }
        if (!WriteAtomically(SettingsFile.Write(merged))) return false;
        _values = merged;
        _changes.Clear();
        _lastSave = _clock();
        return true;
    }

    void ILateFrameService.AfterLateUpdate()
    {
        if (_changes.Count == 0) return;
        if (_world is { QuitRequested: true } || _clock() - _lastSave >= SaveInterval) Save();
    }

    private static double SystemSeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private enum DiskState { Missing, Read, SetAside, Failed }

    private DiskState ReadDisk(out Dictionary<string, SettingValue>? values)
    {
        values = null;
        string text;
        try
        {
            if (!File.Exists(FilePath)) return DiskState.Missing;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings file {FilePath} could not be opened ({e.Message}); using defaults");
            return DiskState.Failed;
        }
        try
        {
            values = SettingsFile.Parse(text);
            return DiskState.Read;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return SetAside(e.Message) ? DiskState.SetAside : DiskState.Failed;
        }
    }

    private bool SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        var aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings file {FilePath} cannot be read ({reason}) nor moved aside to {aside} ({e.Message}); using defaults");
            return false;
        }
        _log.Warning($"settings file {FilePath} cannot be read ({reason}); kept it as {aside} and started from defaults");
        return true;
    }

    private bool WriteAtomically(byte[] bytes)
    {
        string temp = Path.Combine(Directory, SettingsFolder.TemporaryName(_fileName));
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            AfterTemporaryWritten?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            // the rename lives in the folder's entry list, which has its own way to disk
            if (SettingsFolder.Flush(Directory)) DirectoryFlushes++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log.Error($"settings not saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
