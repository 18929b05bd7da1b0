using System.Diagnostics;
using Xunit.Abstractions;

namespace Longreach.Tests.Support;

/// <summary>
/// Starts the game as a child process with arguments and environment, reads what it writes, holds it to a time
/// limit and returns its exit code and output. A window run whose window never opened because the X server
/// dropped its connection for a moment (GLFW's "Failed to open display", or raylib's crash that follows it,
/// before the game said its window was open) is launched again, a few times, a moment apart; each relaunch is
/// written to the test's output. Everything else, a crash after the window opened among it, comes back as it was.
/// </summary>
internal static class GameProcess
{
    /// <summary>Launches a window run gets at most.</summary>
    public const int MaxLaunches = 3;

    /// <summary>The pause before a relaunch, in milliseconds.</summary>
    public const int PauseMs = 500;

    /// <summary>The game's own program, started with dotnet.</summary>
    public static string Dll => typeof(Longreach.WindowLauncher).Assembly.Location;

    /// <summary>Runs the game with these arguments to its end (see <see cref="RunProgramAsync"/> for the rest).</summary>
    public static GameRun Run(IEnumerable<string> args, string? dir = null, IReadOnlyDictionary<string, string?>? env = null,
        int timeoutSeconds = 90, ITestOutputHelper? log = null, string what = "the game") =>
        RunAsync(args, dir, env, timeoutSeconds, log, what).GetAwaiter().GetResult();

    /// <summary>Runs the game with these arguments to its end; a run with --headless opens no window and is never relaunched.</summary>
    public static Task<GameRun> RunAsync(IEnumerable<string> args, string? dir = null, IReadOnlyDictionary<string, string?>? env = null,
        int timeoutSeconds = 90, ITestOutputHelper? log = null, string what = "the game")
    {
        var list = args.ToList();
        return RunProgramAsync("dotnet", [Dll, .. list], window: !list.Contains("--headless"), dir, env, timeoutSeconds, log, what);
    }

    /// <summary>
    /// Runs a program to its end: in a folder (the temp folder when null), with variables set (a null value removes
    /// one), killed and a <see cref="TimeoutException"/> thrown past the time limit. A window run is relaunched
    /// while <see cref="WindowNeverOpened"/> finds a reason, up to <see cref="MaxLaunches"/> launches.
    /// </summary>
    public static async Task<GameRun> RunProgramAsync(string file, IReadOnlyList<string> args, bool window, string? dir,
        IReadOnlyDictionary<string, string?>? env, int timeoutSeconds, ITestOutputHelper? log, string what)
    {
        for (int launch = 1; ; launch++)
        {
            using var p = Process.Start(StartInfo(file, args, dir, env, redirect: true))!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                try
                {
                    await p.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    try { p.Kill(true); } catch (InvalidOperationException) { }
                    throw new TimeoutException($"{what} did not finish in {timeoutSeconds} s");
                }
            }
            var run = new GameRun(p.ExitCode, await output.ConfigureAwait(false), await err.ConfigureAwait(false), launch);
            if (!window || launch >= MaxLaunches || WindowNeverOpened(run.ExitCode, run.Err) is not { } why) return run;
            Relaunching(log, what, launch, why, run.Err, args);
            await Task.Delay(PauseMs).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Why a window run that failed never got its window (the display refused GLFW, or the process died of a signal
    /// before the game said its window was open), or null when it did or it failed for some other reason.
    /// </summary>
    public static string? WindowNeverOpened(int exitCode, string err)
    {
        if (exitCode == 0 || err.Split('\n').Any(l => l.TrimEnd('\r') == Longreach.WindowLauncher.WindowOpenLine)) return null;
        if (err.Contains("Failed to open display", StringComparison.Ordinal) || err.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
            return "the display refused GLFW";
        // 128 + SIGSEGV or SIGABRT: raylib's crash once GLFW has no display, often before it says anything
        return exitCode is 139 or 134 ? $"exit {exitCode}, a signal, before the window opened" : null;
    }

    /// <summary>The start info the launches share: arguments one by one, the folder, the variables.</summary>
    public static ProcessStartInfo StartInfo(string file, IEnumerable<string> args, string? dir, IReadOnlyDictionary<string, string?>? env, bool redirect)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            WorkingDirectory = dir ?? Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        return psi;
    }

    /// <summary>A file each relaunch of the game is added to as a line (CI prints it after the tests), when set.</summary>
    public const string RelaunchLogVariable = "LONGREACH_RELAUNCH_LOG";

    private static readonly object RelaunchLogLock = new();

    /// <summary>Says in the test's output, on stderr (shown at detailed verbosity) and in the relaunch log that a launch is tried again.</summary>
    public static void Relaunching(ITestOutputHelper? log, string what, int launch, string why, string err, IReadOnlyList<string> args)
    {
        string tail = err.Length > 400 ? "…" + err[^400..] : err;
        string line = $"{what}: launch {launch} of {MaxLaunches} did not open its window ({why}); launching again. It wrote: {tail.Trim().ReplaceLineEndings(" | ")}";
        log?.WriteLine(line);
        Console.Error.WriteLine(line);
        // the stand-ins of the relaunching's own tests stay out of it
        if (args.Count > 0 && args[0] == Dll && Environment.GetEnvironmentVariable(RelaunchLogVariable) is { Length: > 0 } file)
            lock (RelaunchLogLock) File.AppendAllText(file, line + "\n");
    }
}
