using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Longreach.Tests.Support;

/// <summary>
/// The game started in a window to be driven while it runs: what it writes to stdout and stderr is gathered line by
/// line as it comes. <see cref="Start"/> returns once the game said its window is open (or it ended, or a minute
/// passed), and launches it again, as <see cref="GameProcess"/> does, when its window never opened.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly StringBuilder _out = new();
    private readonly ManualResetEventSlim _windowOpen = new();

    private RunningGame(ProcessStartInfo psi)
    {
        Process = Process.Start(psi)!;
        Process.OutputDataReceived += (_, e) => Take(e.Data);
        Process.ErrorDataReceived += (_, e) => Take(e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>The game's process.</summary>
    public Process Process { get; }

    /// <summary>Everything the game wrote so far, both streams as the lines came.</summary>
    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    /// <summary>Starts the game with these arguments in a folder, with variables set (a null value removes one).</summary>
    public static RunningGame Start(IEnumerable<string> args, string dir, IReadOnlyDictionary<string, string?>? env = null,
        ITestOutputHelper? log = null, string what = "the game") =>
        StartProgram("dotnet", [GameProcess.Dll, .. args], dir, env, log, what);

    /// <summary>Starts a program that opens a window as the game does (the tests of the relaunching start a stand-in).</summary>
    public static RunningGame StartProgram(string file, IReadOnlyList<string> args, string dir, IReadOnlyDictionary<string, string?>? env,
        ITestOutputHelper? log, string what)
    {
        var psi = GameProcess.StartInfo(file, args, dir, env, redirect: true);
        for (int launch = 1; ; launch++)
        {
            var game = new RunningGame(psi);
            // until the window line, the end of the process, or a minute
            var until = Stopwatch.StartNew();
            while (!game._windowOpen.Wait(50) && !game.Process.HasExited && until.Elapsed < TimeSpan.FromMinutes(1)) { }
            if (game._windowOpen.IsSet || !game.Process.HasExited) return game;
            // the process ended: wait for the last lines, then see why
            game.Process.WaitForExit();
            if (launch >= GameProcess.MaxLaunches || GameProcess.WindowNeverOpened(game.Process.ExitCode, game.Output) is not { } why) return game;
            GameProcess.Relaunching(log, what, launch, why, game.Output, args);
            game.Dispose();
            Thread.Sleep(GameProcess.PauseMs);
        }
    }

    private void Take(string? line)
    {
        if (line is null) return;
        lock (_out) _out.AppendLine(line);
        if (line == Longreach.WindowLauncher.WindowOpenLine) _windowOpen.Set();
    }

    /// <summary>Ends the game if it still runs.</summary>
    public void Dispose()
    {
        try { if (!Process.HasExited) Process.Kill(true); } catch (InvalidOperationException) { }
        Process.WaitForExit(10_000);
        Process.Dispose();
        _windowOpen.Dispose();
    }
}
