/*
 * Checks how the audio system turns source volume, category gain, master gain and the limiter into
 * the volume a device voice receives. Fixture installs an AudioSystem on a headless world with a
 * RecordingBackend, whose Live voices and ChannelSum show what would reach the speakers. Volumes
 * are settled when a voice starts and again as frames run, so some tests read the device right
 * after PlayOneShot and others step the host first. The rest cover the trace callback, clamping of
 * gains and the hand-over of volumes when a new backend is installed.
 */
using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Also the frame time of the host, so the recovery test can use it as the most the limiter
    /// gain may rise in one frame.
    /// </summary>
    private const float Dt = 0.02f;

    // a square wave at the given peak, so a clip's peak is exactly what the limiter counts
    private static AudioClip Clip(string name, float peak) =>
        new(name, Enumerable.Range(0, 800).Select(i => i % 2 == 0 ? peak : -peak).ToArray(), 8000);

    /// <summary>
    /// Installs the recording device explicitly, before a source plays, and runs one frame so that
    /// tests start from a world that has already stepped.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene, AudioSystem Audio, RecordingBackend Device) Fixture()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        var device = new RecordingBackend();
        var audio = AudioSystem.Install(host.World, device);
        host.Step();
        return (host, scene, audio, device);
    }

    private static AudioSource Source(Scene scene, AudioCategory category, float volume = 1f)
    {
        var o = scene.CreateObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.category = category;
        s.volume = volume;
        return s;
    }

    /// <summary>
    /// The expected value is the product of the row's own category gain, master, volume and scale.
    /// Row three: 0.1 × 0.5 × 1 × 2 = 0.1, although the other two categories stand at 1. Row four
    /// gives the unrelated categories 0, which would silence the voice if they leaked in: 1 × 0.5 ×
    /// 0.6 × 1.5 = 0.45.
    /// </summary>
    [Theory]
    [InlineData(AudioCategory.Effects, 0.5f, 1f, 1f, 1f, 0.8f, 1f, 0.4f)]
    [InlineData(AudioCategory.Ambience, 0.5f, 0.25f, 1f, 1f, 0.8f, 1f, 0.2f)]
    [InlineData(AudioCategory.Interface, 1f, 1f, 0.1f, 0.5f, 1f, 2f, 0.1f)]
    [InlineData(AudioCategory.Effects, 1f, 0f, 0f, 0.5f, 0.6f, 1.5f, 0.45f)]
    [InlineData(AudioCategory.Ambience, 1f, 1f, 1f, 0f, 1f, 1f, 0f)]
    public void A_voice_plays_at_its_volume_times_its_categorys_gain_times_the_master_gain(AudioCategory category, float effects,
        float ambience, float ui, float master, float volume, float scale, float expected)
    {
        var (_, scene, audio, device) = Fixture();
        audio.SetGain(AudioCategory.Effects, effects);
        audio.SetGain(AudioCategory.Ambience, ambience);
        audio.SetGain(AudioCategory.Interface, ui);
        audio.MasterVolume = master;
        // A peak of 0.1 keeps the sum far below the ceiling, so the limiter stays at 1 and cannot
        // blur the product being tested.
        Source(scene, category, volume).PlayOneShot(Clip("quiet", 0.1f), scale);
        Assert.Equal(expected, Assert.Single(device.Live).Volume, 5);
    }

    [Fact]
    public void A_slider_moved_during_play_reaches_the_voices_of_its_category_at_the_end_of_the_frame()
    {
        var (host, scene, audio, device) = Fixture();
        var hum = Clip("hum", 0.2f);
        var step = Clip("step", 0.2f);
        Source(scene, AudioCategory.Ambience, 0.5f).PlayOneShot(hum);
        Source(scene, AudioCategory.Effects, 0.5f).PlayOneShot(step);

        // The hum goes to 0.5 × 0.2 = 0.1 while the step sound keeps 0.5. The master change later
        // halves both, to 0.05 and 0.25, without restarting either voice.
        audio.SetGain(AudioCategory.Ambience, 0.2f);
        host.Step();
        Assert.Equal(0.1f, device.Live.Single(v => v.Clip == hum).Volume, 5);
        Assert.Equal(0.5f, device.Live.Single(v => v.Clip == step).Volume, 5);

        audio.MasterVolume = 0.5f;
        host.Step();
        Assert.Equal(0.05f, device.Live.Single(v => v.Clip == hum).Volume, 5);
        Assert.Equal(0.25f, device.Live.Single(v => v.Clip == step).Volume, 5);
    }

    // voices started in one frame, all centred: count × peak × volume × 0.6875 (a centred voice's share of each channel)
    [Theory]
    [InlineData(1, 0.8f, 1f, false)]      // 0.55: room to spare
    [InlineData(2, 0.6f, 1f, false)]      // 0.825: just under the ceiling
    [InlineData(2, 0.8f, 1f, true)]       // 1.1
    [InlineData(1, 0.8f, 3f, true)]       // a spark at three times: 1.65
    [InlineData(12, 0.7f, 0.6f, true)]    // a pile of footsteps: 3.5
    public void Voices_piling_up_never_pass_the_ceiling_and_quiet_ones_are_left_alone(int count, float peak, float scale, bool limited)
    {
        var (_, scene, audio, device) = Fixture();
        var s = Source(scene, AudioCategory.Effects);
        var clip = Clip("shot", peak);
        for (int i = 0; i < count; i++)
        {
            // The same source and clip are reused, so this also relies on one-shots overlapping
            // instead of replacing each other.
            s.PlayOneShot(clip, scale);
            // checked after every start, before any frame: the first sample of each voice is already in budget
            Assert.True(device.ChannelSum <= AudioSystem.MixCeiling + 1e-5f, $"{device.ChannelSum} after voice {i + 1}");
        }
        // The level the mix would reach without a limiter. For two voices at peak 0.8 it is 2 ×
        // 0.8 × 1 × 0.6875 = 1.1, and the gain must then be exactly the ceiling divided by that.
        float raw = count * peak * scale * AudioSystem.LouderChannelShare(0f);
        if (limited)
        {
            // brought down to the ceiling, not further
            Assert.Equal(AudioSystem.MixCeiling, device.ChannelSum, 4);
            Assert.Equal(AudioSystem.MixCeiling / raw, audio.LimiterGain, 4);
        }
        else
        {
            // Compared without tolerance: when the mix fits, the limiter must not touch it at all.
            Assert.Equal(1f, audio.LimiterGain);
            Assert.All(device.Live, v => Assert.Equal(scale, v.Volume, 6));
        }
    }

    [Fact]
    public void After_a_pile_up_the_gain_comes_back_smoothly_within_a_second()
    {
        var (host, scene, audio, device) = Fixture();
        var loud = Clip("spark", 0.8f);
        var hum = Clip("hum", 0.2f);
        Source(scene, AudioCategory.Ambience, 0.5f).PlayOneShot(hum);
        // The spark alone would reach 0.8 × 3 × 0.6875 = 1.65, so starting it pulls the gain down
        // immediately, before a frame runs. That is why the ducked gain can be read on the next
        // line.
        Source(scene, AudioCategory.Effects).PlayOneShot(loud, 3f);
        float ducked = audio.LimiterGain;
        Assert.True(ducked < 0.6f);
        host.Step();
        // Ends the spark on the device and leaves the hum as the single live voice, which the loop
        // below relies on. A frame has run before this with the spark still sounding.
        device.Finish(loud);

        var gains = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            gains.Add(audio.LimiterGain);
            // The limiter scales the whole mix, so the quiet hum, at 0.5 of its own, follows the
            // gain up although it was not the loud voice.
            Assert.Equal(0.5f * audio.LimiterGain, device.Live.Single().Volume, 5);
        }
        // rises by at most a second's worth per second, never jumps, and ends at full gain
        for (int i = 1; i < gains.Count; i++) Assert.InRange(gains[i] - gains[i - 1], 0f, Dt + 1e-5f);
        // Sixty frames of 0.02 s are 1.2 s, more than enough for a rise of less than one at up to
        // one per second.
        Assert.Equal(1f, gains[^1]);
        // Index 5 is the sixth frame after the spark ended. From below 0.6, six steps of at most
        // 0.02 reach less than 0.72, so passing 0.75 would mean a jump.
        Assert.True(gains[5] < 0.75f, $"{gains[5]} a tenth of a second after the spark");
    }

    [Fact]
    public void Every_voice_start_is_traced_with_its_frame_category_and_the_gain_it_started_at()
    {
        var (host, scene, audio, _) = Fixture();
        var seen = new List<AudioTraceEntry>();
        audio.Trace = seen.Add;
        audio.SetGain(AudioCategory.Interface, 0.5f);
        host.Step(3);
        // Read after stepping and with no frame run before the click starts, so the trace entry
        // has to carry this very number.
        int frame = host.World.Time.FrameCount;
        Source(scene, AudioCategory.Interface).PlayOneShot(Clip("click", 0.4f), 0.8f);
        var loop = Source(scene, AudioCategory.Ambience, 0.3f);
        loop.clip = Clip("hum", 0.5f);
        loop.loop = true;
        loop.Play();

        Assert.Equal(2, seen.Count);
        Assert.Equal((frame, "click", AudioCategory.Interface, false), (seen[0].Frame, seen[0].Clip, seen[0].Category, seen[0].Loop));
        // Gain and peak are both 0.4 here by different routes: the gain is category 0.5 × scale
        // 0.8, the peak comes from the clip's samples and is independent of volume.
        Assert.Equal(0.4f, seen[0].Gain, 5);
        Assert.Equal(0.4f, seen[0].ClipPeak, 5);
        Assert.Equal(("hum", AudioCategory.Ambience, true), (seen[1].Clip, seen[1].Category, seen[1].Loop));
        Assert.Equal(0.3f, seen[1].Gain, 5);
        // WallMs is wall-clock time in milliseconds since the Unix epoch, UTC. The five seconds of
        // slack behind allow for a slow test run.
        double now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.InRange(seen[1].WallMs, now - 5000, now + 1);
    }

    // slider values and hand-edited settings: held to 0..1, and full volume where there is no number
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void Gains_are_held_to_0_to_1(float set, float kept)
    {
        // Finite values are clamped, so -0.5 becomes 0, but negative infinity counts as no number
        // and gives 1, not 0. The last assertion shows that setting one category leaves another at
        // its default of 1.
        var (_, _, audio, _) = Fixture();
        audio.MasterVolume = set;
        audio.SetGain(AudioCategory.Ambience, set);
        Assert.Equal(kept, audio.MasterVolume);
        Assert.Equal(kept, audio.GetGain(AudioCategory.Ambience));
        Assert.Equal(1f, audio.GetGain(AudioCategory.Effects));
    }

    [Fact]
    public void The_volumes_survive_a_change_of_backend()
    {
        var (host, scene, audio, _) = Fixture();
        audio.MasterVolume = 0.6f;
        audio.SetGain(AudioCategory.Interface, 0.3f);
        var device = new RecordingBackend();
        // A second Install on the same world gives a new system that takes over the gains of the
        // previous one. The click is then played through the new device at 0.6 × 0.3 = 0.18.
        var again = AudioSystem.Install(host.World, device);
        Assert.NotSame(audio, again);
        Assert.Equal(0.6f, again.MasterVolume);
        Assert.Equal(0.3f, again.GetGain(AudioCategory.Interface));
        Source(scene, AudioCategory.Interface).PlayOneShot(Clip("click", 0.1f));
        Assert.Equal(0.18f, Assert.Single(device.Live).Volume, 5);
    }
}
