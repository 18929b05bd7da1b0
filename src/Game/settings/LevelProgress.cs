using Longreach.Platform.Core;
using Longreach.Platform.Storage;

namespace Longreach.settings;

/// <summary>
/// How far the player has come: the furthest level reached, kept under its own key in a small file beside the
/// settings file (progress.json), saved safely the moment a level further on is loaded. A value that names no
/// level of this game (a damaged file, a level list that changed) is ignored with one warning; an unreadable file
/// is set aside by the store. Either way the menu simply offers no Continue until a level is reached again.
/// </summary>
public sealed class LevelProgress
{
    /// <summary>The progress file in the settings folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>The key holding the furthest level's build index.</summary>
    public const string FurthestKey = "furthestLevel";

    private readonly SettingsStore _store;
    private readonly Log _log;
    private int _furthest = -1;

    /// <summary>Reads the progress in a settings folder against a list of levels in playing order.</summary>
    public LevelProgress(Log log, string directory, IReadOnlyList<LevelEntry> levels)
    {
        _log = log;
        Levels = levels;
        _store = new SettingsStore(log, directory, FileName);
        if (!_store.HasKey(FurthestKey)) return;
        if (_store.KindOf(FurthestKey) != SettingKind.Int)
            _log.Warning($"progress file {_store.FilePath}: {FurthestKey} is not a whole number; ignored");
        else if (PositionOf(_store.GetInt(FurthestKey)) < 0)
            _log.Warning($"progress file {_store.FilePath}: {FurthestKey} {_store.GetInt(FurthestKey)} is not a level of this game; ignored");
        else _furthest = _store.GetInt(FurthestKey);
    }

    /// <summary>The world's progress: the levels of its scene list, the file in its settings folder.</summary>
    public static LevelProgress For(World world) => world.GetService(static w =>
        new LevelProgress(w.Log, w.TryGetService<SettingsStore>()?.Directory ?? SettingsStore.DefaultDirectory(),
            LevelChain.Read(GameWorld.Levels(w), w.Log)));

    /// <summary>
    /// Records every level the world loads from now on (the game window does this; headless runs, tests and
    /// benchmarks leave the player's progress alone unless they ask).
    /// </summary>
    public static void Track(World world) =>
        world.SceneFlow.SceneSwitched += (_, next) => { if (next.BuildIndex > 0) For(world).Record(next.BuildIndex); };

    /// <summary>Every level in playing order.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    /// <summary>The progress file.</summary>
    public string FilePath => _store.FilePath;

    /// <summary>The furthest level reached, or null before the first.</summary>
    public LevelEntry? Furthest => PositionOf(_furthest) is int p and >= 0 ? Levels[p] : null;

    /// <summary>The levels reached so far, in playing order: every level up to the furthest.</summary>
    public IReadOnlyList<LevelEntry> Reached => Furthest is null ? [] : Levels.Take(PositionOf(_furthest) + 1).ToList();

    /// <summary>A scene was loaded: when it is a level past the furthest, it becomes the furthest and is saved.</summary>
    public void Record(int buildIndex)
    {
        int at = PositionOf(buildIndex);
        if (at < 0 || at <= PositionOf(_furthest)) return;
        _furthest = buildIndex;
        _store.SetInt(FurthestKey, buildIndex);
        if (!_store.Save()) _log.Warning($"progress not saved to {_store.FilePath}; it is kept for this run");
    }

    private int PositionOf(int buildIndex)
    {
        for (int i = 0; i < Levels.Count; i++)
            if (Levels[i].BuildIndex == buildIndex) return i;
        return -1;
    }
}
