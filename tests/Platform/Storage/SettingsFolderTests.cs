/*
 * Checks how a settings store treats the folder it is given: leftovers of killed saves are cleared
 * when the store is constructed, and a path of the wrong kind gives a warning and failed saves.
 * The tests therefore arrange the folder first and open the store afterwards. They share a path
 * under the temp folder where nothing exists until a test or a save creates it, and a log whose
 * lines are inspected.
 */
using System.Diagnostics;
using Longreach.Platform.Core;
using Longreach.Platform.Storage;

namespace Longreach.Tests.Platform.Storage;

public sealed class SettingsFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Sink = null };

    public void Dispose()
    {
        // One test puts a plain file at this path, so both kinds are cleaned up.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        else if (File.Exists(_dir)) File.Delete(_dir);
    }

    private static int DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>
    /// Columns are whose process id the name carries, the file's age in minutes, and whether
    /// opening removes it. A dead or unparsable id condemns a file at once; a running process keeps
    /// its fresh file but loses one that is 60 minutes old.
    /// </summary>
    public static TheoryData<string, double, bool> Temporaries => new()
    {
        { "dead", 0, true },
        { "dead", 60, true },
        { "own", 0, false },
        { "own", 60, true },
        { "not a number", 0, true },
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void A_temporary_file_of_a_killed_save_is_removed_when_the_store_opens(string process, double minutesOld, bool removed)
    {
        Directory.CreateDirectory(_dir);
        string pid = process switch { "dead" => DeadProcessId().ToString(), "own" => Environment.ProcessId.ToString(), _ => "x" };
        var temp = Path.Combine(_dir, $".{SettingsStore.FileName}.{pid}.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(temp, "{\"half\": ");
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-minutesOld));
        // Ends in .tmp too but lacks the settings file's prefix, so it must survive.
        var unrelated = Path.Combine(_dir, "notes.tmp");
        File.WriteAllText(unrelated, "mine");

        var store = new SettingsStore(_log, _dir);

        Assert.Equal(!removed, File.Exists(temp));
        Assert.True(File.Exists(unrelated));
        store.SetInt("Quality", 2);
        Assert.True(store.Save());
    }

    [Fact]
    public void A_killed_save_leaves_nothing_behind_once_the_next_run_opens_the_folder()
    {
        var a = new SettingsStore(_log, _dir);
        a.SetInt("Quality", 1);
        // The hook runs with the temporary already on disk, so throwing here strands it as a kill
        // would.
        a.AfterTemporaryWritten = _ => throw new OperationCanceledException("killed");
        Assert.Throws<OperationCanceledException>(() => a.Save());
        var left = Assert.Single(Directory.GetFiles(_dir, "*.tmp"));
        // the killed run's process is gone
        File.Move(left, Path.Combine(_dir, $".{SettingsStore.FileName}.{DeadProcessId()}.{Guid.NewGuid():N}.tmp"));

        var b = new SettingsStore(_log, _dir);
        b.SetInt("Quality", 3);

        Assert.True(b.Save());
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal(1, b.DirectoryFlushes);
    }

    public static TheoryData<string, string> UnusablePaths => new()
    {
        { "the file is a folder", "is a folder, not a file" },
        { "the folder is a file", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_settings_path_of_the_wrong_kind_warns_once_and_the_values_stay_in_memory(string kind, string warning)
    {
        if (kind == "the file is a folder") Directory.CreateDirectory(Path.Combine(_dir, SettingsStore.FileName));
        else File.WriteAllText(_dir, "not a folder");

        var store = new SettingsStore(_log, _dir);
        store.SetFloat("FOV", 75f);
        // Saving twice shows that the warning is not repeated.
        bool first = store.Save(), second = store.Save();

        Assert.False(first);
        Assert.False(second);
        Assert.Equal(75f, store.GetFloat("FOV"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Text);
    }
}
