/*
 * Turns the arguments into one of three actions: a window run on the bare root command, a headless
 * run under "run", or a level check under "check". Run builds the command tree, parses once,
 * reports parse errors itself and otherwise invokes the chosen action, whose return value becomes
 * the exit code. The actions capture the writers passed to Run, so a caller can collect what
 * HeadlessRun, LevelCheck and the parser print. Window options get a further check in PlayInWindow
 * before WindowLauncher starts.
 */
using System.CommandLine;

namespace Longreach;

/// <summary>The command line: play in a window, run headless with watched values, or check level files.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Comes before the command tree is built so that background compilation can overlap with
        // parsing and start-up. It looks at the raw first argument, so renaming "run" or "check"
        // below means changing StartupProfile.Begin as well.
        StartupProfile.Begin(args);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs a command line with its output going to the given writers; returns the exit code (0 ok, 2 bad arguments or input).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Longreach: a first-person physics puzzle game. With no command, plays in a window.");

        var screenshot = new Option<string?>("--screenshot") { Description = "save a PNG of the window after --frames frames, then quit", HelpName = "FILE" };
        var frames = new Option<int>("--frames") { Description = "number of frames to run, then quit (0: until the window closes)", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "a scene file to play instead of scene 0 of levels/scenes.json", HelpName = "FILE" };
        var input = new Option<string?>("--input") { Description = "an input script to play (see docs/input-script.md)", HelpName = "SCRIPT" };
        var touch = new Option<bool>("--touch") { Description = "use the touch layout, the mouse acting as one finger" };
        var settingsDir = new Option<string?>("--settings-dir") { Description = "keep the stored settings in DIR", HelpName = "DIR" };
        var audioTrace = new Option<string?>("--audio-trace") { Description = "write one JSON line per sound started (frame, time, clip, gain) to FILE", HelpName = "FILE" };
        foreach (var o in new Option[] { screenshot, frames, scene, input, touch, settingsDir, audioTrace }) root.Options.Add(o);
        // Values are looked up by option object, not by name, so each action must read the
        // instances registered on its own command. An omitted --frames gives 0 here, which plays
        // until the window closes.
        root.SetAction(r => PlayInWindow(stderr, r.GetValue(scene), r.GetValue(input), r.GetValue(screenshot), r.GetValue(frames),
            r.GetValue(touch), r.GetValue(settingsDir), r.GetValue(audioTrace)));

        // The parser does not insist on this flag: leaving it out parses as false, and the value
        // is passed on to HeadlessRun.Run. Only --frames is marked as required for this command.
        var headless = new Option<bool>("--headless") { Description = "run without a window (required)" };
        var runScene = new Option<string?>("--scene") { Description = "the scene file to run (default: scene 0)", HelpName = "FILE" };
        var runFrames = new Option<int>("--frames") { Description = "number of frames to run", HelpName = "N", Required = true };
        var dt = new Option<float>("--dt") { Description = "seconds per frame", HelpName = "S", DefaultValueFactory = _ => 1f / 60f };
        var runInput = new Option<string?>("--input") { Description = "an input script to play (see docs/input-script.md)", HelpName = "SCRIPT" };
        // One --watch can take several values, as in --watch Door:Lever.angle Lamp:Light.on, and
        // the option can also be repeated. An argument following the values is taken as another
        // watch unless it is recognised as an option.
        var watch = new Option<string[]>("--watch")
        {
            Description = "values to print each frame, as OBJECT:Component.field (object by name or path)",
            HelpName = "OBJECT:Component.field",
            AllowMultipleArgumentsPerToken = true,
        };
        var trace = new Option<string?>("--trace") { Description = "also write the lines to this file", HelpName = "OUT.jsonl" };
        var runSettingsDir = new Option<string?>("--settings-dir") { Description = "keep the stored settings in DIR", HelpName = "DIR" };
        var runAudioTrace = new Option<string?>("--audio-trace") { Description = "write one JSON line per sound started (frame, time, clip, gain) to FILE", HelpName = "FILE" };
        var run = new Command("run", "run a scene without a window, one JSON line of watched values per frame on stdout")
        {
            headless, runScene, runFrames, dt, runInput, watch, trace, runSettingsDir, runAudioTrace,
        };
        run.SetAction(r => new HeadlessRun(stdout, stderr).Run(r.GetValue(headless), r.GetValue(runScene), r.GetValue(runFrames),
            r.GetValue(dt), r.GetValue(runInput), r.GetValue(watch) ?? [], r.GetValue(trace), r.GetValue(runSettingsDir), r.GetValue(runAudioTrace)));
        root.Subcommands.Add(run);

        // Without PATH the value is null, which LevelCheck.Run replaces with the default levels
        // folder.
        var path = new Argument<string?>("PATH") { Description = "a level file or folder (default: levels/)", Arity = ArgumentArity.ZeroOrOne };
        var check = new Command("check", "validate every level file under PATH and print each problem with file and path") { path };
        check.SetAction(r => LevelCheck.Run(stdout, stderr, r.GetValue(path)));
        root.Subcommands.Add(check);

        var parsed = root.Parse(args);
        // Handled before Invoke so that bad arguments give exit code 2 and the "longreach:"
        // prefix; the library's own error handling would return 1.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"longreach: {e.Message}");
            stderr.WriteLine("see longreach --help");
            return 2;
        }
        // The writers are passed again because help and version text is written by the library,
        // not by the actions above.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    /// <summary>
    /// Rejects option combinations the parser cannot judge, then hands over to the window. Only
    /// problems found here use the given writer; WindowLauncher prints straight to Console.
    /// </summary>
    private static int PlayInWindow(TextWriter stderr, string? scene, string? input, string? screenshot, int frames, bool touch, string? settingsDir,
        string? audioTrace)
    {
        // The first failing test wins, so one message is printed at a time. For example,
        // --screenshot a.png alone leaves frames at 0 and is refused, since no frame would be the
        // one to capture, while --frames -1 stops at the first test.
        string? problem =
            frames < 0 ? "--frames must be 0 or more" :
            screenshot is not null && frames == 0 ? "--screenshot needs --frames N (the frame to capture)" :
            scene is not null && !File.Exists(scene) ? $"no scene file {scene}" :
            input is not null && !File.Exists(input) ? $"no input script {input}" :
            null;
        if (problem is not null)
        {
            stderr.WriteLine($"longreach: {problem}");
            return 2;
        }
        // The 0 is the scene index, for a run where no scene file is named.
        return WindowLauncher.Run(new WindowOptions(scene, 0, input, screenshot, frames, touch, settingsDir, audioTrace));
    }
}
