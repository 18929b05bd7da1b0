using System.Diagnostics;
using Longreach.Tests.Platform.Rendering;

namespace Longreach.Tests.Game.audio;

// The window opens the sound device itself and says which sound system it got; with none it says so once and plays
// on silently. ALSA and PulseAudio are pointed at what each case needs (a server socket that does not exist keeps a
// PulseAudio server the machine may run out of it).
[Collection("audio device")]
public sealed class WindowAudioBackendTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-window-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowTheory]
    [InlineData("pcm.!default { type hw card 99 }", false, "audio: no audio device could be opened; using the silent backend (sounds keep their timing)")]
    [InlineData("pcm.!default { type null }", false, "audio: raylib device ready (miniaudio | ALSA)")]
    [InlineData("pcm.!default { type null }", true, "audio: off (LONGREACH_AUDIO=off), using the silent backend")]
    public void The_window_run_names_its_audio_backend_once(string alsa, bool off, string line)
    {
        string conf = Path.Combine(_dir, "alsa.conf");
        File.WriteAllText(conf, alsa + "\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _dir };
        psi.ArgumentList.Add(typeof(Longreach.WindowLauncher).Assembly.Location);
        foreach (var a in new[] { "--frames", "20", "--audio-trace", Path.Combine(_dir, "trace.jsonl") }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = conf;
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server");
        if (off) psi.Environment[Longreach.WindowLauncher.AudioVariable] = "off";
        else psi.Environment.Remove(Longreach.WindowLauncher.AudioVariable);
        psi.Environment["LONGREACH_SETTINGS_DIR"] = Path.Combine(_dir, "settings");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            throw new TimeoutException("the window run did not finish in 90 s");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        var audioLines = err.Result.Split('\n').Where(l => l.StartsWith("audio:", StringComparison.Ordinal)).ToList();
        Assert.Equal([line], audioLines);
        // the menu's hum is started either way, on the device or silently with its timing kept
        Assert.Contains("\"clip\":\"hum\"", File.ReadAllText(Path.Combine(_dir, "trace.jsonl")));
    }
}
