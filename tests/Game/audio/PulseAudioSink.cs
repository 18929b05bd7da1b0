using System.Diagnostics;

namespace Longreach.Tests.Game.audio;

/// <summary>
/// A PulseAudio null sink of its own to play into and record from, so sounds of games other tests run at the same
/// time never mix into the recording. Lives on the server named by PULSE_SERVER when there is one (CI starts it),
/// otherwise on a private server started in a scratch folder; the sink (and a private server) go on Dispose.
/// </summary>
public sealed class PulseAudioSink : IDisposable
{
    private readonly Process? _own;
    private readonly string? _dir;
    private readonly string _module;

    private PulseAudioSink(string server, Process? own, string? dir)
    {
        Server = server;
        _own = own;
        _dir = dir;
        Sink = $"longreach_recorded_{Environment.ProcessId}";
        var (code, module) = Pactl(server, $"load-module module-null-sink sink_name={Sink} rate=48000");
        if (code != 0)
        {
            Dispose();
            throw new InvalidOperationException($"the PulseAudio server {server} refused a null sink: {module}");
        }
        _module = module.Trim();
    }

    /// <summary>True under CI, where the recorded-sound tests must run.</summary>
    public static bool RequiredInCi => Environment.GetEnvironmentVariable("LONGREACH_CI") == "1";

    /// <summary>The server address for PULSE_SERVER.</summary>
    public string Server { get; }

    /// <summary>The sink sounds play into (give it to the game as PULSE_SINK); its monitor is recorded.</summary>
    public string Sink { get; }

    /// <summary>The programs that are missing, or null when recording can work.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "parec", "pactl" }.Where(p => Which(p) is null).ToList();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) && Which("pulseaudio") is null) missing.Add("pulseaudio");
        return missing.Count == 0 ? null : "no " + string.Join(", no ", missing);
    }

    /// <summary>Connects to the CI server or starts a private one; throws with the reason when neither works.</summary>
    public static PulseAudioSink Open()
    {
        if (MissingTools() is { } missing) throw new InvalidOperationException($"PulseAudio is not available: {missing}");
        string? given = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(given))
        {
            var (code, answer) = Pactl(given, "info");
            if (code != 0) throw new InvalidOperationException($"the PulseAudio server {given} does not answer: {answer}");
            return new PulseAudioSink(given, null, null);
        }
        string dir = Directory.CreateTempSubdirectory("longreach-pulse-").FullName;
        string socket = Path.Combine(dir, "native");
        var psi = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--disallow-exit", "--log-target=stderr",
                     $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}" })
            psi.ArgumentList.Add(a);
        // a home, runtime and state folder of its own, so it never meets a server the machine already runs
        psi.Environment["HOME"] = dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "run");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(dir, "state");
        psi.Environment.Remove("XDG_RUNTIME_DIR");
        var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        var log = p.StandardError.ReadToEndAsync();
        string server = "unix:" + socket;
        for (int i = 0; i < 100; i++)
        {
            if (p.HasExited) break;
            if (File.Exists(socket) && Pactl(server, "info").Code == 0) return new PulseAudioSink(server, p, dir);
            Thread.Sleep(50);
        }
        if (!p.HasExited) p.Kill(true);
        p.WaitForExit(5000);
        throw new InvalidOperationException($"a private PulseAudio server did not start: {(log.IsCompleted ? log.Result : "")}");
    }

    /// <summary>Starts recording the sink's monitor as 48 kHz stereo.</summary>
    public SinkRecorder Record() => new(Server, Sink + ".monitor");

    private static (int Code, string Out) Pactl(string server, string command)
    {
        var psi = new ProcessStartInfo("pactl", command) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = server;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill(true);
            return (-1, "pactl timed out");
        }
        return (p.ExitCode, p.ExitCode == 0 ? o : err.Result);
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!string.IsNullOrEmpty(_module)) Pactl(Server, $"unload-module {_module}");
        if (_own is null) return;
        if (!_own.HasExited) _own.Kill(true);
        _own.WaitForExit(5000);
        _own.Dispose();
        try
        {
            Directory.Delete(_dir!, true);
        }
        catch (IOException)
        {
        }
    }
}
