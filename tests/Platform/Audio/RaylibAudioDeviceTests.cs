using System.Runtime.InteropServices;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Audio;

// The sound device is one per process, so these run one after another and point ALSA at a config of
// their own: a card that does not exist, or the null device that accepts and discards everything.
[Collection("audio device")]
public class RaylibAudioDeviceTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    // Points ALSA at a config for the duration of a test. ALSA reads the variable natively when the device
    // opens, so .NET's own copy of the environment is not enough; the old state comes back afterwards so
    // that processes started by other tests never inherit the null device (it spins a core). A PulseAudio
    // server (CI runs one) would be chosen before ALSA, so it is pointed at a socket that does not exist.
    private sealed class AlsaConfig : IDisposable
    {
        private readonly string _path;
        private readonly string? _pulse = Environment.GetEnvironmentVariable("PULSE_SERVER");

        public AlsaConfig(string text)
        {
            _path = Path.Combine(Path.GetTempPath(), $"longreach-alsa-{Environment.ProcessId}-{Guid.NewGuid():N}.conf");
            File.WriteAllText(_path, text);
            Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", _path, 1));
            Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:" + _path + ".no-server", 1));
        }

        public void Dispose()
        {
            UnsetEnv("ALSA_CONFIG_PATH");
            if (_pulse is null) UnsetEnv("PULSE_SERVER");
            else SetEnv("PULSE_SERVER", _pulse, 1);
            File.Delete(_path);
        }
    }

    private static (HeadlessHost host, Scene scene) Fixture()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        return (host, host.NewScene());
    }

    [Fact]
    public void Without_a_device_install_falls_back_to_silence_with_one_log_line()
    {
        using var config = new AlsaConfig("pcm.!default { type hw card 99 }\n");
        var (host, scene) = Fixture();
        using var sys = AudioSystem.Install(host.World, useDevice: true);
        Assert.IsType<SilentAudioBackend>(sys.Backend);
        Assert.Single(host.World.Log.Lines, l => l.Text.Contains("silent backend", StringComparison.Ordinal));
        var s = scene.CreateObject("speaker").AddComponent<AudioSource>();
        s.PlayOneShot(new AudioClip("tone", new float[8000], 8000));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void The_null_device_plays_overlapping_voices_through_raylib()
    {
        using var config = new AlsaConfig("pcm.!default { type null }\n");
        var (host, scene) = Fixture();
        using var sys = AudioSystem.Install(host.World, useDevice: true);
        Assert.IsType<RaylibAudioBackend>(sys.Backend);
        // a long clip: the null device is unpaced and eats a second of sound in a few milliseconds
        var samples = new float[48_000 * 60];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        var clip = new AudioClip("tone", samples, 48_000);
        var s = scene.CreateObject("speaker").AddComponent<AudioSource>();
        s.PlayOneShot(clip);
        s.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, s.VoiceCount);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);

        s.clip = new AudioClip("blip", new float[480], 48_000);
        s.loop = true;
        s.Play();
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(5);
            host.Step();
        }
        Assert.True(s.isPlaying, "a looping stream keeps playing past the end of its clip");
        s.loop = false;
        s.Play();
        Assert.True(SpinUntil(host, () => !s.isPlaying), "a one-off voice ends by itself");
    }

    private static bool SpinUntil(HeadlessHost host, Func<bool> condition)
    {
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }
}
