/*
 * Exercises AudioSource as game code uses it: how long voices last, what restarts or stops them,
 * and how enabling, activation and copying affect them. Fixture installs no audio system, so these
 * worlds get the silent backend when something first plays or asks for it, and voice lifetimes
 * follow game time as the host steps. Later tests query the AudioSystem directly for attenuation,
 * gain, pan and the chosen listener. The last one checks that AudioClip refuses a bad format.
 */
using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Samples are all zero because length is what matters here: 0.5 s gives 4000 samples at 8000
    /// Hz. The cast drops any fraction of a sample.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") =>
        new(name, new float[(int)(seconds * 8000)], 8000);

    private static (HeadlessHost host, Scene scene) Fixture(float dt = 0.02f)
    {
        var host = new HeadlessHost(frameTime: dt);
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        host.Step();
        return (host, scene);
    }

    /// <summary>
    /// The object is inactive while the source is set up, so a playOnAwake source sees its clip and
    /// loop flag when SetActive(true) wakes it. Configuring it on an active object would let it
    /// wake before the clip is assigned.
    /// </summary>
    private static AudioSource Source(Scene scene, AudioClip? clip = null, bool loop = false, bool playOnAwake = false)
    {
        var o = scene.CreateObject("speaker");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = playOnAwake;
        o.SetActive(true);
        return s;
    }

    // Seconds of game time from Play until isPlaying turns false, found by stepping frames.
    private static double PlayedFor(HeadlessHost host, AudioSource s, Action start)
    {
        // The clock is read before the start action, so the measured time covers the voice's whole
        // life.
        double t0 = host.World.Time.TimeAsDouble;
        start();
        Assert.True(s.isPlaying);
        Assert.True(host.StepUntil(() => !s.isPlaying, 1000));
        return host.World.Time.TimeAsDouble - t0;
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.02f)]
    [InlineData(0.5f, 2f, 0.02f)]
    [InlineData(0.3f, 0.5f, 0.05f)]
    [InlineData(1.25f, 1f, 1f / 60f)]
    public void Is_playing_lasts_the_clip_length_divided_by_the_pitch(float length, float pitch, float dt)
    {
        var (host, scene) = Fixture(dt);
        var s = Source(scene, Clip(length));
        s.pitch = pitch;
        double expected = length / pitch;
        double played = PlayedFor(host, s, s.Play);
        // The end of a voice is noticed on a frame boundary, so it may appear up to one frame late
        // but not early. A 0.5 s clip at pitch 2 is due at 0.25 s and may be seen ending up to
        // 0.27 s with 0.02 s frames.
        Assert.InRange(played, expected - 1e-4, expected + dt + 1e-4);
    }

    [Fact]
    public void A_one_shot_lasts_its_own_clip_and_overlaps_other_voices()
    {
        var (host, scene) = Fixture(0.02f);
        var s = Source(scene, Clip(0.2f, "main"));
        var shortShot = Clip(0.1f, "short");
        var longShot = Clip(0.6f, "long");
        s.PlayOneShot(longShot, 0.5f);
        // Five frames put the long shot 0.1 s ahead. The twelve frames further down are 0.24 s,
        // which outlasts the 0.1 s shot and the 0.2 s main clip but leaves the long one at about
        // 0.34 of its 0.6 s.
        host.Step(5);
        s.PlayOneShot(shortShot);
        s.Play();
        Assert.Equal(3, s.VoiceCount);
        host.Step(12);
        // both short voices are over; the long one still sounds
        Assert.Equal(1, s.VoiceCount);
        Assert.True(s.isPlaying);
        Assert.True(host.StepUntil(() => !s.isPlaying, 100));
        Assert.InRange(host.World.Time.TimeAsDouble, 0.6 - 1e-4, 0.62 + 1e-4);
    }

    [Fact]
    public void Play_restarts_the_main_clip_but_leaves_one_shots_and_stop_cuts_everything()
    {
        var (host, scene) = Fixture();
        var s = Source(scene, Clip(0.5f));
        s.Play();
        s.PlayOneShot(Clip(2f, "shot"));
        host.Step(10);
        // The second Play replaces the main voice, so the count stays at two, one main and one
        // shot; stacking would give three.
        s.Play();
        Assert.Equal(2, s.VoiceCount);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.VoiceCount);
    }

    [Fact]
    public void Disabling_the_source_silences_it_and_a_disabled_source_does_not_start()
    {
        var (host, scene) = Fixture();
        var s = Source(scene, Clip(1f), loop: true);
        s.Play();
        s.PlayOneShot(Clip(1f, "shot"));
        host.Step();
        s.enabled = false;
        Assert.False(s.isPlaying);
        // Requests made while disabled are dropped, not queued: after the source is enabled again
        // nothing sounds until Play is called once more.
        s.Play();
        s.PlayOneShot(Clip(1f, "shot"));
        Assert.False(s.isPlaying);
        host.Step();
        s.enabled = true;
        // playOnAwake is off, so enabling alone starts nothing
        Assert.False(s.isPlaying);
        s.Play();
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_looping_sound_object_plays_while_active_and_stops_when_deactivated()
    {
        var (host, scene) = Fixture();
        var s = Source(scene, Clip(0.1f), loop: true, playOnAwake: true);
        Assert.True(s.isPlaying);
        // Fifty frames are one second, ten times the clip's length, so the source can still be
        // playing only because it loops.
        host.Step(50);
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        host.Step(3);
        Assert.False(s.isPlaying);
        // Reactivating starts the sound again through playOnAwake, without a call to Play.
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        s.transform.SetParent(scene.CreateObject("parent").transform, true);
        // Deactivating the parent must silence the source as well, although the source's own
        // object is still switched on.
        s.transform.Parent!.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_clip_without_samples_ends_at_once_and_an_unset_clip_plays_nothing()
    {
        var (host, scene) = Fixture();
        var s = Source(scene, null);
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);
        // An empty clip is accepted, unlike null which has nothing to play, and one frame is
        // enough for its voice to be over.
        s.PlayOneShot(new AudioClip("empty", [], 8000));
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_copied_source_does_not_share_the_voices_of_the_original()
    {
        var (host, scene) = Fixture();
        var s = Source(scene, Clip(1f), loop: true, playOnAwake: false);
        s.Play();
        // Instantiate keeps the reference to the same clip but gives the copy no running voices.
        // Stopping the copy must then leave the original's loop untouched, which would fail if the
        // two shared a voice list.
        var copy = scene.Instantiate(s.gameObject).GetComponent<AudioSource>()!;
        Assert.Same(s.clip, copy.clip);
        Assert.False(copy.isPlaying);
        copy.Stop();
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// Between the two distances the gain is min/d times a linear fade to zero at max. At 4 with
    /// range 2 to 20 that is 0.5 × (1 - 2/18), about 0.444. In the last row min exceeds max and the
    /// distance is within min, so full volume wins over the cut-off.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 20f, 1f)]
    [InlineData(2f, 2f, 20f, 1f)]
    [InlineData(4f, 2f, 20f, 0.5f * (1f - 2f / 18f))]
    [InlineData(20f, 2f, 20f, 0f)]
    [InlineData(50f, 2f, 20f, 0f)]
    [InlineData(5f, 10f, 5f, 1f)]
    public void Attenuation_is_full_within_min_distance_and_silent_from_max_distance(float d, float min, float max, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(d, min, max), 4);
    }

    [Fact]
    public void A_3d_source_is_heard_from_the_main_camera_or_from_a_listener_when_there_is_one()
    {
        var (_, scene) = Fixture();
        var cam = scene.CreateObject("cam");
        cam.Tag = "MainCamera";
        var s = Source(scene, Clip(1f));
        s.minDistance = 1f;
        s.maxDistance = 100f;
        s.spatialBlend = 1f;
        s.volume = 0.8f;
        s.transform.Position = new Vector3(10, 0, 0);
        var sys = AudioSystem.For(scene.World);

        var (gain, pan) = sys.GainAndPan(s, 0.5f);
        // The second argument scales the source's volume, 0.8 × 0.5 = 0.4. Attenuation at 10 m
        // with range 1 to 100 is 0.1 × (1 - 9/99), about 0.091, so the gain is near 0.036.
        Assert.Equal(0.4f * AudioSystem.Attenuation(10f, 1f, 100f), gain, 5);
        Assert.True(pan > 0, "a source to the camera's right pans right");

        // a listener elsewhere takes over: the source is now on its left, at 1 m
        var ears = scene.CreateObject("ears");
        ears.transform.Position = new Vector3(11, 0, 0);
        ears.AddComponent<AudioListener>();
        // A frame runs between adding the listener and asking again. At 1 m the source is just at
        // its minimum distance, so the gain is the plain volume of 0.8.
        scene.World.Loop.RunFrame(0.02f);
        (gain, pan) = sys.GainAndPan(s, 1f);
        Assert.Equal(0.8f, gain, 5);
        Assert.True(pan < 0);

        // flat sources ignore distance entirely
        s.spatialBlend = 0f;
        s.transform.Position = new Vector3(1000, 0, 0);
        Assert.Equal((0.8f, 0f), sys.GainAndPan(s, 1f));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_main_camera()
    {
        var (host, scene) = Fixture();
        SceneObject Tagged(string name, float x, bool cameraEnabled)
        {
            var o = scene.CreateObject(name);
            o.Tag = "MainCamera";
            o.transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<Camera>().enabled = cameraEnabled;
            return o;
        }
        // The disabled camera is created first and carries the same tag, so choosing by tag alone
        // would pick the wrong one.
        Tagged("switched off", 0, cameraEnabled: false);
        var live = Tagged("live", 50, cameraEnabled: true);
        host.Step();
        Assert.Same(live.transform, AudioSystem.For(host.World).Listener);
    }

    [Fact]
    public void A_headless_world_gets_the_silent_backend_on_first_play_with_one_log_line()
    {
        var (host, scene) = Fixture();
        // Confirms that nothing has installed audio yet; otherwise the checks after Play would not
        // show that playing creates the system.
        Assert.Null(host.World.TryGetService<AudioSystem>());
        var s = Source(scene, Clip(0.1f));
        s.Play();
        s.PlayOneShot(Clip(0.1f));
        var sys = host.World.TryGetService<AudioSystem>();
        Assert.NotNull(sys);
        Assert.IsType<SilentAudioBackend>(sys.Backend);
        // The system has to be among the late frame services to be run with the world's frames.
        // Two starts must still leave a single "audio:" line, so the second one reuses the system.
        Assert.Contains(sys, host.World.LateFrameServices);
        Assert.Single(host.World.Log.Lines, l => l.Text.StartsWith("audio:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8000, 3)]
    [InlineData(-5, 1)]
    public void A_clip_with_bad_format_is_refused_with_its_name(int rate, int channels)
    {
        // Six samples divide evenly into one or three channels, so the rate or the channel count
        // is what gets refused, not the sample count. ThrowsAny also accepts types derived from
        // ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[6], rate, channels));
        Assert.Contains("\"bad\"", e.Message);
    }
}
