using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Longreach.Bench.Game;

/// <summary>
/// Time from starting the built game to the first drawn frame of the main menu (scene 0): each invocation
/// launches the game with `--frames 1` and stops the clock when the game reports its first frame; the process
/// then closes outside the measurement. Needs a display (run the suite under xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StartupBench
{
    private string _game = null!;
    private string _settings = null!;
    private Process? _running;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("no display: run the start-up benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        _game = typeof(WindowLauncher).Assembly.Location;
        _settings = Directory.CreateTempSubdirectory("longreach-startup-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_settings, true);

    [Benchmark]
    [InvocationCount(1)]
    public void ProcessStartToFirstMenuFrame()
    {
        // the native launcher when it was built, as a player starts the game; else through the dotnet host
        string native = Path.ChangeExtension(_game, null);
        var psi = File.Exists(native) ? new ProcessStartInfo(native) : new ProcessStartInfo("dotnet") { ArgumentList = { _game } };
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = Path.GetDirectoryName(_game)!;
        psi.Environment["LONGREACH_SETTINGS_DIR"] = _settings;
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        _running = p;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("first frame drawn", StringComparison.Ordinal)) return;
        p.WaitForExit();
        throw new InvalidOperationException($"the game ended (exit {p.ExitCode}) without drawing a frame");
    }

    [IterationCleanup]
    public void Finish()
    {
        if (_running is null) return;
        _running.StandardOutput.ReadToEnd();
        if (!_running.WaitForExit(30_000)) _running.Kill(true);
        _running.Dispose();
        _running = null;
    }
}
