using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.audio;

// The window opens the sound device itself and says which sound system it got; with none it says so once and plays
// on silently. ALSA and PulseAudio are pointed at what each case needs (a server socket that does not exist keeps a
// PulseAudio server the machine may run out of it).
[Collection("audio device")]
public sealed class WindowAudioBackendTests(ITestOutputHelper output) : IDisposable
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
        var run = GameProcess.Run(["--frames", "20", "--audio-trace", Path.Combine(_dir, "trace.jsonl")], _dir, new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = conf,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-server"),
            [Longreach.WindowLauncher.AudioVariable] = off ? "off" : null,
            ["LONGREACH_SETTINGS_DIR"] = Path.Combine(_dir, "settings"),
        }, log: output, what: "the window run");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var audioLines = run.Err.Split('\n').Where(l => l.StartsWith("audio:", StringComparison.Ordinal)).ToList();
        Assert.Equal([line], audioLines);
        // the menu's hum is started either way, on the device or silently with its timing kept
        Assert.Contains("\"clip\":\"hum\"", File.ReadAllText(Path.Combine(_dir, "trace.jsonl")));
    }
}
