using System.Diagnostics;
using Longreach.Platform.Audio;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;

namespace Longreach;

/// <summary>Options of a windowed run: the scene to play, an optional input script, a screenshot after N frames (or a stop
/// after N frames), touch emulation, the settings folder, a file for the audio trace (one JSON line per sound started).</summary>
public sealed record WindowOptions(string? SceneFile = null, int SceneIndex = 0, string? InputScript = null,
    string? ScreenshotFile = null, int Frames = 0, bool Touch = false, string? SettingsDir = null, string? AudioTrace = null);

/// <summary>Runs the game in a native window.</summary>
public static class WindowLauncher
{
    /// <summary>Opens the window and plays until it closes (or for N frames with a screenshot); returns the process exit code.</summary>
    public static int Run(WindowOptions options)
    {
        if (GameWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (options.ScreenshotFile is not null && options.Frames <= 0)
        {
            Console.Error.WriteLine("--screenshot needs --frames N with N at least 1");
            return 2;
        }

        // The game's world fills (level loader, content, materials, settings) and its first scene builds (level
        // files, templates, generated textures and sounds) on another thread while the window and its GL context
        // open on this one. The window touches only the display, fetched here first, and no other service.
        var world = new World();
        var display = world.Display();
        // multisampling is fixed when the window opens, so the stored quality level must be known before it does;
        // the settings file is read first on the build thread and the window waits only for that
        var qualityKnown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Run(() =>
        {
            SettingsStore settingsStore;
            try
            {
                settingsStore = SettingsStore.Install(world, options.SettingsDir);
                display.SetQualityLevel(settingsStore.GetInt(settings.SettingsManager.QualityKey, display.QualityIndex));
            }
            finally
            {
                qualityKnown.TrySetResult();
            }
            GameWorld.Furnish(world, options.SceneFile is null ? null : LevelsFolder.For(options.SceneFile));
            // loading a level is reaching it: the menu's Continue and level list read this
            settings.LevelProgress.Track(world);
            // a played run differs each time; a scripted or captured one stays reproducible
            if (options.InputScript is null && options.ScreenshotFile is null) world.Random.Reseed(Environment.TickCount);
            return (settingsStore, GameWorld.Build(world, options.SceneFile, options.SceneIndex));
        });
        qualityKnown.Task.Wait();
        GameWindow window;
        try
        {
            window = GameWindow.Open(world, display);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"no window: {e.Message}");
            return 2;
        }
        // tools and tests that start the game wait for this line: past it, the display was reached
        Console.Error.WriteLine(WindowOpenLine);
        SettingsStore store;
        Scene first;
        try
        {
            (store, first) = building.GetAwaiter().GetResult();
        }
        catch (LevelFileException e)
        {
            window.Dispose();
            return LevelFailure(e);
        }
        // the sound device opens with the window, before the first scene starts its sounds; test runs ask for silence
        using var audio = Environment.GetEnvironmentVariable(AudioVariable) == "off" ? Silent(world) : AudioSystem.Install(world, useDevice: true);
        settings.PlayerOptions.ApplyStoredVolumes(world);
        AudioTraceFile? trace = null;
        try
        {
            if (options.AudioTrace is { } traceFile) trace = AudioTraceFile.Open(audio, traceFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the audio trace {options.AudioTrace}: {e.Message}");
            window.Dispose();
            return 2;
        }
        using var traceOwner = trace;
        using (window)
        using (var stage = new RaylibRenderStage(world))
        {
            world.RenderStage = stage;
            using var textLog = Environment.GetEnvironmentVariable(TextLogVariable) is { Length: > 0 } textFile ? ScreenTextLog.Open(textFile) : null;
            stage.Painter.TextLog = textLog;
            using var poseLog = PoseLogFile.FromEnvironment(world);
            try
            {
                world.InputBackend = options.InputScript is { } script ? new ScriptedInput(script) : new WindowInput(options.Touch);
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            if (options.Touch) player.TouchOverride.Install(world);
            try
            {
                GameWorld.Begin(world, first);
            }
            catch (LevelFileException e)
            {
                return LevelFailure(e);
            }
            try
            {
                return options.ScreenshotFile is { } shot ? RunForScreenshot(world, window, stage, shot, options.Frames)
                    : RunUntilClosed(world, window, options.Frames, fixedStep: options.InputScript is not null);
            }
            finally
            {
                // closing the window or quitting from the game: what the player changed is kept
                if (store.HasUnsavedChanges) store.Save();
            }
        }
    }

    /// <summary>Set to "off" to keep the window from opening the sound device (its sounds keep their timing, silently);
    /// the tests set it for every game they start, except those that listen to the device.</summary>
    public const string AudioVariable = "LONGREACH_AUDIO";

    /// <summary>The line written to stderr once the window is open.</summary>
    public const string WindowOpenLine = "window open";

    /// <summary>A file to write the texts shown on screen to, a line each time they change (read by tools and the
    /// tests that drive the real window).</summary>
    public const string TextLogVariable = "LONGREACH_TEXT_LOG";

    private static AudioSystem Silent(World world)
    {
        world.Log.Info($"audio: off ({AudioVariable}=off), using the silent backend");
        return AudioSystem.Install(world, new SilentAudioBackend(() => world.Time.TimeAsDouble));
    }

    private static int LevelFailure(LevelFileException e)
    {
        foreach (var p in e.Problems) Console.Error.WriteLine(p);
        Console.Error.WriteLine($"the scene could not be loaded ({e.Problems.Count} problem{(e.Problems.Count == 1 ? "" : "s")})");
        return 2;
    }

    // frames > 0 stops after that many frames (start-up measurements). A scripted run steps 1/60 s per frame as a
    // headless one does, so the script plays the same path at any frame rate the window manages.
    private static int RunUntilClosed(World world, GameWindow window, int frames, bool fixedStep)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        // a scene change darkens for a quarter second and shows "Loading" while it blocks (fixed-frame runs load at once)
        world.SceneFlow.FadeOutFrames = 15;
        world.SceneFlow.FadeInSeconds = 0.5f;
        for (int i = 0; !window.ShouldClose && !world.QuitRequested && (frames <= 0 || i < frames); i++)
        {
            window.Apply();
            double now = clock.Elapsed.TotalSeconds;
            world.Loop.RunFrame(fixedStep ? 1f / 60f : (float)(now - last));
            last = now;
            // counted runs report the start-up time; the start-up benchmark waits for this line
            if (i == 0 && frames > 0)
                Console.WriteLine($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
        }
        return 0;
    }

    // fixed frame time, so a screenshot after N frames shows the same moment every run
    private static int RunForScreenshot(World world, GameWindow window, RaylibRenderStage stage, string file, int frames)
    {
        string path = Path.GetFullPath(file);
        for (int i = 1; i <= frames && !world.QuitRequested; i++)
        {
            window.Apply();
            if (i == frames || world.QuitRequested) stage.ScreenshotPath = path;
            world.Loop.RunFrame(1f / 60f);
        }
        if (!stage.ScreenshotSaved && world.QuitRequested)
        {
            Console.WriteLine($"the game quit at frame {world.Time.FrameCount}, before the screenshot frame");
            return 0;
        }
        if (!stage.ScreenshotSaved)
        {
            Console.Error.WriteLine($"the screenshot was not written: {path}");
            return 1;
        }
        Console.WriteLine($"screenshot {path}");
        return 0;
    }
}
