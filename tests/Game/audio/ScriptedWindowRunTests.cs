using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.audio;

// An input script plays the same path in the window as headless, whatever frame rate the window manages: both runs
// start the same sounds at the same frames and game times, at the same gains (which follow the player's position).
public sealed class ScriptedWindowRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-scripted-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private List<string> Run(string name, params string[] args)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        var run = GameProcess.Run(args.Concat(["--scene", Levels("intake.scene.json"), "--input", Levels("input", "intake-playthrough.json"),
                "--frames", "300", "--audio-trace", trace]), _dir, new Dictionary<string, string?> { ["LONGREACH_SETTINGS_DIR"] = Path.Combine(_dir, "settings-" + name) },
            180, output, $"the {name} run");
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Err}");
        // the wall clock differs from run to run; everything else must not
        return TracedSound.Load(trace).Select(s => $"frame {s.Frame} time {s.Time:0.#####} {s.Clip} gain {s.Gain:0.###} pan {s.Pan:0.###}").ToList();
    }

    [WindowFact]
    public void The_bot_script_starts_the_same_sounds_at_the_same_frames_in_the_window_as_headless()
    {
        var headless = Run("headless", "run", "--headless");
        var window = Run("window");
        Assert.True(headless.Count(l => l.Contains("footstep_")) >= 4, string.Join("\n", headless));
        Assert.Equal(headless, window);
    }
}
