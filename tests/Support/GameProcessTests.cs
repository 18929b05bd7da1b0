using Longreach.Tests.Platform.Rendering;
using Xunit.Abstractions;

namespace Longreach.Tests.Support;

/// <summary>
/// The relaunching of game processes, with a stand-in for the game: a shell script that does, launch by launch,
/// what a plan says (a counter file tells it which launch it is), so each X server fault can be played on demand.
/// </summary>
public sealed class GameProcessTests(ITestOutputHelper output) : IDisposable
{
    // refuse: GLFW's message, then raylib's crash; silent: the crash alone; abort: SIGABRT; open: the window line,
    // then a normal end; open-crash: the window line, then a crash; hold: the window line, then it keeps running;
    // refused-scene: an ordinary failure that never reaches the window
    private const string StandIn = """
        n=$(( $(cat "$1" 2>/dev/null || echo 0) + 1 )); echo "$n" > "$1"
        case $(echo "$2" | cut -d, -f"$n") in
          refuse) echo "GLFW: Error: 65550 X11: Failed to open display :99" >&2; kill -SEGV $$ ;;
          silent) kill -SEGV $$ ;;
          abort) kill -ABRT $$ ;;
          open) echo "window open" >&2; echo "launch $n ran"; exit 0 ;;
          open-crash) echo "window open" >&2; kill -SEGV $$ ;;
          hold) echo "window open" >&2; exec sleep 60 ;;
          refused-scene) echo "the scene could not be loaded (1 problem)" >&2; exit 2 ;;
        esac
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-relaunch-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Counter => Path.Combine(_dir, "launches");

    private int LaunchesSeen => int.Parse(File.ReadAllText(Counter).Trim());

    private string[] Args(string plan) => ["-c", StandIn, "stand-in", Counter, plan];

    [Theory]
    [InlineData("refuse,open", true, 2, 0)]
    [InlineData("silent,open", true, 2, 0)]
    [InlineData("abort,silent,open", true, 3, 0)]
    // the last launch's failure comes back once the launches are used up
    [InlineData("refuse,refuse,refuse,open", true, GameProcess.MaxLaunches, 139)]
    // a crash after the window opened is a real one, and so is a refused scene
    [InlineData("open-crash,open", true, 1, 139)]
    [InlineData("refused-scene,open", true, 1, 2)]
    // a headless run has no window to miss
    [InlineData("silent,open", false, 1, 139)]
    [InlineData("open", true, 1, 0)]
    public async Task A_run_is_launched_again_only_while_its_window_never_opened(string plan, bool window, int launches, int exit)
    {
        var log = new Lines(output);

        var run = await GameProcess.RunProgramAsync("sh", Args(plan), window, _dir, null, 60, log, "the stand-in");

        Assert.Equal((exit, launches, launches), (run.ExitCode, run.Launches, LaunchesSeen));
        // each relaunch is said in the test's output, with why
        Assert.Equal(launches - 1, log.Written.Count(l => l.Contains("did not open its window", StringComparison.Ordinal)));
        if (exit == 0) Assert.Contains($"launch {launches} ran", run.Out);
    }

    [Theory]
    [InlineData("refuse,hold", 2, false)]
    [InlineData("silent,silent,hold", 3, false)]
    [InlineData("open-crash,hold", 1, true)]
    public void A_driven_game_is_launched_again_only_while_its_window_never_opened(string plan, int launches, bool ends)
    {
        var log = new Lines(output);

        using var game = RunningGame.StartProgram("sh", Args(plan), _dir, null, log, "the stand-in");

        // it comes back at the window line: a crash just after it is the driver's to see, the game kept as it is
        bool ended = game.Process.WaitForExit(ends ? 10_000 : 300);
        Assert.Equal((launches, ends), (LaunchesSeen, ended));
        Assert.Contains("window open", game.Output);
        Assert.Equal(launches - 1, log.Written.Count(l => l.Contains("did not open its window", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(139, "", "exit 139, a signal, before the window opened")]
    [InlineData(134, "audio: off\n", "exit 134, a signal, before the window opened")]
    [InlineData(1, "GLFW: Error: 65550 X11: Failed to open display :120\n", "the display refused GLFW")]
    [InlineData(139, "window open\n", null)]
    [InlineData(139, "audio: off\nwindow open\r\nwindow closed\n", null)]
    [InlineData(2, "cannot open the display :4242: no X server answers there\n", null)]
    [InlineData(0, "GLFW: Error: 65550 X11: Failed to open display :120\n", null)]
    public void Only_a_failure_before_the_window_line_counts_as_a_window_that_never_opened(int exit, string err, string? why) =>
        Assert.Equal(why, GameProcess.WindowNeverOpened(exit, err));

    // the stand-in's window line must be the game's own
    [WindowFact]
    public void The_game_writes_its_window_line_once_the_window_is_open()
    {
        var run = GameProcess.Run(["--frames", "1"], _dir, new Dictionary<string, string?> { ["LONGREACH_SETTINGS_DIR"] = Path.Combine(_dir, "settings") }, log: output);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        Assert.Contains(Longreach.WindowLauncher.WindowOpenLine, run.Err.Split('\n'));
        Assert.Equal("window open", Longreach.WindowLauncher.WindowOpenLine);
    }

    private sealed class Lines(ITestOutputHelper inner) : ITestOutputHelper
    {
        public List<string> Written { get; } = [];

        public void WriteLine(string message)
        {
            lock (Written) Written.Add(message);
            inner.WriteLine(message);
        }

        public void WriteLine(string format, params object[] args) => WriteLine(string.Format(format, args));
    }
}
