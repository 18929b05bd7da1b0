namespace Longreach;

/// <summary>Options of a windowed run: the scene to play, an optional input script, a screenshot after N frames, touch emulation.</summary>
public sealed record WindowOptions(string? SceneFile = null, int SceneIndex = 0, string? InputScript = null,
    string? ScreenshotFile = null, int Frames = 0, bool Touch = false, string? SettingsDir = null);

/// <summary>Runs the game in a native window.</summary>
public static class WindowLauncher
{
    /// <summary>Opens the window and plays until it closes; returns the process exit code.</summary>
    public static int Run(WindowOptions options)
    {
        Console.Error.WriteLine("the window is not built yet");
        return 2;
    }
}
