/*
 * Exercises the command line from arguments to exit code, output and messages. Most tests go
 * through Cli, which calls Program.Run in this process with string writers in place of the
 * console; the last one goes through GameProcess to cover the executable. They hold the program to
 * a contract: 0 for success, 2 for refused input, frame data on stdout and explanations on stderr.
 * Tests that need files of their own write them to a TempFolder and remove them afterwards.
 */
using System.Text.Json;
using Longreach;
using Longreach.Tests.Support;

namespace Longreach.Tests.Game;

public class CommandLineTests
{
    private static readonly string Demo = Path.Combine(AppContext.BaseDirectory, "levels", "demo.scene.json");

    /// <summary>
    /// Keeps the two streams apart so a test can tell results from diagnostics.
    /// </summary>
    private static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Trimming removes the \r of Windows line ends, and dropping empty entries hides the final
    /// newline, so the array length equals the number of printed lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_headless_run_prints_one_json_line_per_frame_with_the_watched_values_and_traces_them()
    {
        // The random name keeps parallel runs from writing to the same trace.
        var trace = Path.Combine(Path.GetTempPath(), $"longreach-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            // The --watch option takes several values here, two of them, ending at --trace. The
            // second names a child by its path, "Lamp Right/Head".
            var (code, output, err) = Cli("run", "--headless", "--scene", Demo, "--frames", "60",
                "--watch", "Crate:Spinner.angle", "Lamp Right/Head:Transform.LocalPosition", "--trace", trace);

            // Checked first, with stderr as the failure message, so a refused run shows its reason
            // rather than a wrong line count.
            Assert.True(code == 0, err);
            var lines = Lines(output);
            Assert.Equal(60, lines.Length);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Frames count from 1, so docs[0] is frame 1 and docs[^1] is frame 60.
            Assert.Equal(Enumerable.Range(1, 60), docs.Select(d => d.GetProperty("frame").GetInt32()));
            // 45°/s at 60 frames/s
            Assert.Equal(45f, docs[^1].GetProperty("Crate:Spinner.angle").GetSingle(), 2);
            // A vector is printed as a JSON array, one number per component.
            Assert.Equal(3, docs[0].GetProperty("Lamp Right/Head:Transform.LocalPosition").GetArrayLength());
            // Compares the second component at frames 11 and 21, which shows that the watched
            // value is read anew as the lamp head moves.
            Assert.NotEqual(docs[10].GetProperty("Lamp Right/Head:Transform.LocalPosition")[1].GetSingle(),
                docs[20].GetProperty("Lamp Right/Head:Transform.LocalPosition")[1].GetSingle());
            Assert.Equal(lines, Lines(File.ReadAllText(trace)));
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that fails before writing its trace
            // doesn't hide the real failure here.
            File.Delete(trace);
        }
    }

    /// <summary>
    /// Pairs arguments with a fragment of the expected message. The headless rows each break one
    /// thing in an otherwise complete command, so the fragment can be tied to that mistake.
    /// </summary>
    public static TheoryData<string[], string> BadRuns => new()
    {
        { ["run", "--scene", Demo, "--frames", "3"], "add --headless" },
        { ["run", "--headless", "--scene", Demo], "--frames" },
        { ["run", "--headless", "--scene", Demo, "--frames", "many"], "'many'" },
        { ["run", "--headless", "--scene", Demo, "--frames", "3", "--dt", "0"], "--dt must be a positive" },
        { ["run", "--headless", "--scene", "no/such.scene.json", "--frames", "3"], "no scene file no/such.scene.json" },
        { ["run", "--headless", "--scene", Demo, "--frames", "3", "--watch", "Nobody:Spinner.angle"], "no object \"Nobody\"" },
        { ["run", "--headless", "--scene", Demo, "--frames", "3", "--watch", "Crate:Spinner.spin"], "Spinner has no field or property \"spin\"" },
        { ["run", "--headless", "--scene", Demo, "--frames", "3", "--watch", "Crate:Rocket.fuel"], "has no component Rocket" },
        { ["run", "--headless", "--scene", Demo, "--frames", "3", "--watch", "Crate"], "OBJECT:Component.field" },
        { ["launch"], "Unrecognized command or argument 'launch'" },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void Bad_arguments_exit_2_with_a_message_on_stderr(string[] args, string message)
    {
        var (code, output, err) = Cli(args);

        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // Empty stdout shows that the run was refused before a frame was printed.
        Assert.Empty(output);
    }

    [Fact]
    public void A_broken_scene_file_or_input_script_exits_2_naming_the_file_and_the_place()
    {
        using var folder = new TempFolder();
        var scene = folder.Write("broken.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Spinner", "fields": { "axis": "up" } } ] } ] }""");
        var script = folder.Write("input.json", """{ "events": [ { "frame": 1, "press": "NoSuchKey" } ] }""");

        var (code, _, err) = Cli("run", "--headless", "--scene", scene, "--frames", "3");
        var (scriptCode, _, scriptErr) = Cli("run", "--headless", "--scene", Demo, "--frames", "3", "--input", script);
        // The control case: a script with a known key runs, so the refusal above comes from the
        // key name and not from --input itself.
        var (goodScriptCode, goodOut, _) = Cli("run", "--headless", "--scene", Demo, "--frames", "3",
            "--input", folder.Write("good.json", """{ "events": [ { "frame": 1, "press": "Space", "hold": 2 } ] }"""));

        Assert.Equal(2, code);
        Assert.Contains($"{scene}:1: $.objects[0].components[0].fields.axis: expected a list of 3 numbers", err);
        Assert.Equal(2, scriptCode);
        Assert.Contains("NoSuchKey", scriptErr);
        Assert.Equal(0, goodScriptCode);
        Assert.Equal(3, Lines(goodOut).Length);
    }

    [Fact]
    public void Check_passes_the_shipped_levels_and_lists_every_problem_of_a_broken_folder()
    {
        using var folder = new TempFolder();
        // Declares Player as the only named layer in this folder, which makes "Lava" below an
        // unknown one.
        folder.Write("layers.json", """{ "layers": { "6": "Player" } }""");
        folder.Write("scenes.json", """{ "scenes": ["one.scene.json", "missing.scene.json"] }""");
        // Holds two mistakes, to show that checking goes on after the first. The type is a real
        // .NET class, yet a level may not name it as a component.
        folder.Write("one.scene.json", """{ "objects": [ { "name": "A", "layer": "Lava", "components": [ { "type": "System.Diagnostics.Process" } ] } ] }""");
        folder.Write("templates/Thing.json", """{ "name": "Thing", "components": [ { "type": "Spinner", "fields": { "speed": 1 } } ] }""");
        // Not a level file; the totals below leave no room for a complaint about it.
        folder.Write("notes.json", """{ "not": "a level file" }""");

        var (good, goodOut, _) = Cli("check", Path.Combine(AppContext.BaseDirectory, "levels"));
        var (bad, badOut, badErr) = Cli("check", folder.Root);

        Assert.Equal(0, good);
        Assert.Contains("no problems", goodOut);
        Assert.Equal(2, bad);
        var lines = Lines(badOut);
        // The exact count matters as much as the texts, since a false extra problem would fail
        // here: one in scenes.json, two in one.scene.json and one in Thing.json.
        Assert.Equal(4, lines.Length);
        Assert.Contains(lines, l => l.EndsWith("scenes.json:1: $.scenes[1]: no scene file missing.scene.json in " + folder.Root));
        Assert.Contains(lines, l => l.Contains("one.scene.json:1: $.objects[0].layer: unknown layer \"Lava\""));
        Assert.Contains(lines, l => l.Contains("one.scene.json:1: $.objects[0].components[0].type: unknown component type \"System.Diagnostics.Process\""));
        Assert.Contains(lines, l => l.Contains("Thing.json:1: $.components[0].fields.speed: Spinner has no field \"speed\""));
        // The list goes to stdout and the summary to stderr.
        Assert.Contains("4 problems in 3 files", badErr);
    }

    [Fact]
    public void The_executable_runs_the_demonstration_scene_and_exits_0()
    {
        // The time limit is generous, as it includes starting the program as well as running 60
        // frames.
        var run = GameProcess.Run(["run", "--headless", "--scene", Demo, "--frames", "60", "--watch", "Crate:Spinner.angle"], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.Err);
        Assert.Equal(60, Lines(run.Out).Length);
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Only a name at this point; the first Write creates the folder.
        /// </summary>
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "longreach-cli-" + Guid.NewGuid().ToString("N"));

        public string Write(string relative, string text)
        {
            var path = Path.Combine(Root, relative);
            // Creates missing parents too, as "templates/Thing.json" needs, and does nothing if
            // the folder exists.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            return path;
        }

        public void Dispose()
        {
            // Cleanup must not fail a test that passed. A folder that was never created is covered
            // too, because DirectoryNotFoundException is an IOException.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
