using System.Runtime;

namespace Longreach;

/// <summary>
/// Start-up JIT in the background: the runtime records which methods a window run compiles and, on the next
/// run, compiles them ahead on other cores while the main thread is still opening the window. The profile
/// lives in the cache folder; the runtime checks it against the assemblies it was made with and ignores a
/// stale or unreadable one, writing a fresh one at exit.
/// </summary>
internal static class StartupProfile
{
    /// <summary>Overrides the folder of cached start-up data.</summary>
    public const string CacheVariable = "LONGREACH_CACHE_DIR";

    private const string FileName = "window-start.jitprofile";

    /// <summary>Starts recording and replaying for a window run (not for the headless run or the level check).</summary>
    public static void Begin(string[] args)
    {
        if (args.Length > 0 && (args[0] == "run" || args[0] == "check")) return;
        if (Environment.GetEnvironmentVariable(CacheVariable) == "off") return;
        try
        {
            var folder = CacheDirectory();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // without a writable cache the game starts as it would have anyway
        }
    }

    /// <summary>$LONGREACH_CACHE_DIR, else a cache folder inside $LONGREACH_SETTINGS_DIR, else $XDG_CACHE_HOME/longreach, else ~/.cache/longreach.</summary>
    public static string CacheDirectory()
    {
        var own = Environment.GetEnvironmentVariable(CacheVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        var settings = Environment.GetEnvironmentVariable(Platform.Storage.SettingsStore.DirectoryVariable);
        if (!string.IsNullOrEmpty(settings)) return Path.Combine(Path.GetFullPath(settings), "cache");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "longreach");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "longreach");
    }
}
