/*
 * Runs a scene without a window for a set number of frames and reports the watched values as JSON,
 * to standard output and optionally to a trace file. Run checks its arguments first, then creates
 * the world, starts the scene, attaches scripted input and resolves the watches, and steps the
 * host only once all of that has succeeded. Each step is followed by one call to Line, which
 * reuses a single buffer. The exit code is 0 for a finished run, 1 for a frame that threw and 2
 * for a failure before the first frame.
 */
using System.Text;
using System.Text.Json;
using Longreach.Platform.Audio;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;

namespace Longreach;

/// <summary>`longreach run --headless`: steps a scene at a fixed frame time and prints one JSON line of watched values per frame.</summary>
internal sealed class HeadlessRun(TextWriter stdout, TextWriter stderr)
{
    public int Run(bool headless, string? sceneFile, int frames, float dt, string? inputScript, string[] watches, string? tracePath,
        string? settingsDir = null, string? audioTracePath = null)
    {
        if (!headless) return Fail("run works without a window only: add --headless (play in a window with `longreach [--scene FILE]`)");
        if (frames < 0) return Fail("--frames must be 0 or more");
        // The finite test also catches NaN, which the comparison with zero would let through.
        if (!float.IsFinite(dt) || dt <= 0f) return Fail("--dt must be a positive number of seconds");
        if (sceneFile is not null && !File.Exists(sceneFile)) return Fail($"no scene file {sceneFile}");
        if (inputScript is not null && !File.Exists(inputScript)) return Fail($"no input script {inputScript}");

        World world;
        Scene scene;
        AudioTraceFile? audioTrace = null;
        try
        {
            // Without a scene file the default levels folder is searched, and Start below falls
            // back to the scene at build index 0.
            world = GameWorld.Create(sceneFile is null ? null : LevelsFolder.For(sceneFile));
            // Log text goes to the error stream, which keeps standard output to JSON lines alone.
            world.Log.Sink = (level, text) => stderr.WriteLine(level == LogLevel.Info ? text : $"{level.ToString().ToLowerInvariant()}: {text}");
            SettingsStore.Install(world, settingsDir);
            // traced from before the scene starts, so the sounds its objects start on waking are in it
            try
            {
                if (audioTracePath is not null) audioTrace = AudioTraceFile.Open(AudioSystem.Install(world, useDevice: false), audioTracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"cannot write the audio trace {audioTracePath}: {e.Message}");
            }
            scene = GameWorld.Start(world, sceneFile);
        }
        catch (LevelFileException e)
        {
            foreach (var p in e.Problems) stderr.WriteLine(p);
            return Fail($"the scene could not be loaded ({e.Problems.Count} problem{(e.Problems.Count == 1 ? "" : "s")})");
        }

        // A warning, not a failure: the run goes on with the shorter frame time.
        if (dt > world.Time.MaxDeltaTime)
            stderr.WriteLine($"longreach run: --dt {dt:G6} is longer than the longest frame the loop takes; each frame runs {world.Time.MaxDeltaTime:0.###} s");

        if (inputScript is not null)
        {
            try
            {
                world.InputBackend = new ScriptedInput(inputScript);
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                return Fail(e.Message);
            }
        }

        var resolved = new List<Watch>();
        foreach (var watchText in watches)
        {
            // One unknown watch stops the run before any frame, with the reason Resolve gives.
            var w = Watch.Resolve(watchText, scene, out var reason);
            if (w is null) return Fail(reason);
            resolved.Add(w);
        }

        TextWriter? trace = null;
        try
        {
            // Opened after the watches resolve, so a mistyped watch does not empty an existing
            // trace file.
            if (tracePath is not null) trace = new StreamWriter(tracePath, false, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"cannot write the trace {tracePath}: {e.Message}");
        }

        // a reloaded scene has new objects: the watches follow them, so a trace runs on across a restart
        world.SceneFlow.SceneSwitched += (left, next) =>
        {
            // A watch that finds nothing in the next scene keeps its previous target, so each line
            // still has the same keys.
            for (int i = 0; i < resolved.Count; i++)
                if (Watch.Resolve(resolved[i].Text, next, out var missing) is { } again) resolved[i] = again;
        };

        // Both traces may be null, which using accepts; they are closed on the early return below
        // as well.
        using (audioTrace)
        using (trace)
        {
            var host = new HeadlessHost(world, dt);
            var buffer = new MemoryStream();
            // Quitting is tested before a step, so the frame that asks to quit still prints its
            // line. With 0 frames nothing is printed and the run succeeds.
            for (int i = 0; i < frames && !world.QuitRequested; i++)
            {
                try
                {
                    host.Step();
                }
                catch (Exception e)
                {
                    // a fault in game code ends the run with its frame and stack, not a bare crash
                    stderr.WriteLine($"longreach run: frame {world.Time.FrameCount} failed: {e}");
                    return 1;
                }
                var line = Line(world, resolved, buffer);
                stdout.WriteLine(line);
                trace?.WriteLine(line);
            }
        }
        // what the run changed is kept, as when a window closes
        var kept = SettingsStore.For(world);
        // Reached when the loop ends normally; a failed frame has already returned 1 without
        // saving.
        if (kept.HasUnsavedChanges) kept.Save();
        return 0;
    }

    private static string Line(World world, List<Watch> watches, MemoryStream buffer)
    {
        // Empties the buffer but keeps its memory for the next frame.
        buffer.SetLength(0);
        // Disposing the writer flushes it into the buffer, so this block must close before the
        // bytes are read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", world.Time.FrameCount);
            w.WriteNumber("time", Math.Round(world.Time.TimeAsDouble, 6));
            foreach (var watch in watches)
            {
                w.WritePropertyName(watch.Text);
                watch.WriteValue(w);
            }
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which may hold leftovers of a longer earlier
        // line, so the length limits what is decoded.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Prints the message and returns exit code 2, so callers can write return Fail(...).
    /// </summary>
    private int Fail(string message)
    {
        stderr.WriteLine($"longreach run: {message}");
        return 2;
    }
}
