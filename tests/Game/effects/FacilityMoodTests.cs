/*
 * Checks three ambience effects by running them headless and reading the state they leave behind.
 * Lamp and Far each build a scene with one seeded component, finish setting it up before handing
 * the scene to the host, and return the pieces to inspect. Run steps a lamp and records its
 * intensity and dimmed flag per frame, so that tests can compare whole histories. The glow tests
 * read the world's render settings and the quality table without stepping a frame.
 */
using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.effects;

namespace Longreach.Tests.Game.effects;

/// <summary>Failing lamps, far-off sounds and the scene's glow setting.</summary>
public sealed class FacilityMoodTests
{
    /// <summary>
    /// The shade has two material slots: slot 0 is the housing, which must stay put, and slot 1 is
    /// the one that swaps between lit and dim. The starting intensity of 2 is the level that the
    /// flicker is measured against.
    /// </summary>
    private static (HeadlessHost Host, LampFlicker Flicker, Light Light, MeshRenderer Shade, Material Lit, Material Dim) Lamp(int seed, float dropouts)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = new Scene(host.World, "lamp");
        var lamp = scene.CreateObject("Lamp");
        var shade = lamp.AddComponent<MeshRenderer>();
        var housing = new Material("Standard") { Name = "housing" };
        var lit = new Material("Unlit/Color") { Name = "lit" };
        var dim = new Material("Unlit/Color") { Name = "dim" };
        shade.SharedMaterials = [housing, lit];
        var light = scene.CreateObject("Bulb").AddComponent<Light>();
        light.Intensity = 2f;
        var flicker = lamp.AddComponent<LampFlicker>();
        flicker.lamp = light;
        flicker.shade = shade;
        flicker.litMaterial = lit;
        flicker.dimMaterial = dim;
        flicker.seed = seed;
        flicker.dropouts = dropouts;
        host.Use(scene);
        return (host, flicker, light, shade, lit, dim);
    }

    private static (List<float> Intensity, List<bool> Dimmed) Run(int seed, float dropouts, int frames)
    {
        var (host, flicker, light, shade, lit, dim) = Lamp(seed, dropouts);
        var intensity = new List<float>();
        var dimmed = new List<bool>();
        host.Step(frames, _ =>
        {
            intensity.Add(light.Intensity);
            dimmed.Add(flicker.dimmed);
            // the shade shows what the lamp does: the dim glow during a dropout, the lit one otherwise, the housing kept
            var mats = shade.SharedMaterials;
            Assert.Equal("housing", mats[0]!.Name);
            Assert.Same(flicker.dimmed ? dim : lit, mats[1]);
        });
        return (intensity, dimmed);
    }

    [Fact]
    public void A_failing_lamp_wavers_round_its_brightness_cuts_out_now_and_then_and_dims_its_shade_with_it()
    {
        var (intensity, dimmed) = Run(seed: 3, dropouts: 0.6f, frames: 60 * 60);
        Assert.All(intensity, i => Assert.InRange(i, 2f * 0.079f, 2f * 1.26f));
        // Dropout frames are left out of the minimum, since a single cut would otherwise pass for
        // wavering.
        Assert.True(intensity.Max() - intensity.Where((_, k) => !dimmed[k]).Min() > 0.3f, "the light does not waver");
        // Counts the frames where a dropout starts, not the dimmed frames: false, true, true,
        // false, true gives 2. The k == 0 test also counts a run that begins dimmed.
        int cuts = dimmed.Where((d, k) => d && (k == 0 || !dimmed[k - 1])).Count();
        Assert.InRange(cuts, 3, 400);
        // mostly lit: a dropout is a moment, not the lamp's state
        Assert.InRange(dimmed.Count(d => d) / (double)dimmed.Count, 0.005, 0.35);
    }

    [Fact]
    public void Two_lamps_fail_out_of_step_and_a_lamp_fails_the_same_way_every_run_and_without_dropouts_never_cuts_out()
    {
        var a = Run(seed: 1, dropouts: 0.5f, frames: 1200);
        var again = Run(seed: 1, dropouts: 0.5f, frames: 1200);
        var b = Run(seed: 2, dropouts: 0.5f, frames: 1200);
        Assert.Equal(a.Intensity, again.Intensity);
        Assert.NotEqual(a.Intensity, b.Intensity);
        Assert.DoesNotContain(true, Run(seed: 1, dropouts: 0f, frames: 1200).Dimmed);
    }

    /// <summary>
    /// The listener stands away from the origin, so a sound placed round the world's centre would
    /// fail the distance check. With playOnAwake off, the source does not start by itself.
    /// </summary>
    private static (HeadlessHost Host, DistantSounds Sounds, Transform Listener) Far(float min, float max, int seed, int clipCount = 2)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = new Scene(host.World, "far");
        var listener = scene.CreateObject("Player").transform;
        listener.Position = new Vector3(3, 1, 40);
        var o = scene.CreateObject("Far");
        o.AddComponent<AudioSource>().playOnAwake = false;
        var sounds = o.AddComponent<DistantSounds>();
        for (int i = 0; i < clipCount; i++) sounds.clips.Add(new AudioClip($"clip{i}", new float[2205], 22050));
        sounds.listener = listener;
        sounds.minInterval = min;
        sounds.maxInterval = max;
        sounds.seed = seed;
        host.Use(scene);
        return (host, sounds, listener);
    }

    [Fact]
    public void Far_sounds_come_every_few_seconds_from_a_distance_round_the_listener_on_changing_bearings()
    {
        var (host, sounds, listener) = Far(8f, 20f, seed: 7);
        var bearings = new List<float>();
        var clips = new HashSet<string>();
        int last = 0;
        // 7200 frames make 120 s: at the longest pause 120 / 20 gives 6 sounds, at the shortest
        // 120 / 8 gives 15.
        host.Step(60 * 120, _ =>
        {
            // A changed counter marks a new sound; frames without one are skipped, so a sound adds
            // one bearing and not one per frame.
            if (sounds.played == last) return;
            last = sounds.played;
            var offset = sounds.transform.Position - listener.Position;
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 13.9f, 14.1f);
            bearings.Add(MathF.Atan2(offset.Z, offset.X));
            clips.Add(sounds.lastClip!.Name);
        });
        // 120 s at one every 8 to 20 s
        Assert.InRange(sounds.played, 6, 15);
        Assert.Equal(2, clips.Count);
        Assert.True(bearings.Max() - bearings.Min() > 1f, "every sound came from the same side");
    }

    [Theory]
    [InlineData(-5f, -10f)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    [InlineData(12f, 3f)]
    public void Broken_intervals_still_leave_a_pause_between_far_sounds(float min, float max)
    {
        var (host, sounds, _) = Far(min, max, seed: 1);
        // 30 s at half a second apart is 60 pauses, which with one sound at the very start makes
        // the upper bound of 61.
        host.Step(60 * 30);
        // never more than one every half second, and something plays
        Assert.InRange(sounds.played, 1, 61);
    }

    [Fact]
    public void Far_sounds_with_no_clips_play_nothing()
    {
        var (host, sounds, _) = Far(1f, 1f, seed: 1, clipCount: 0);
        // 600 frames are 10 s, and with both intervals at 1 s several sounds would have come due.
        host.Step(600);
        Assert.Equal(0, sounds.played);
    }

    /// <summary>
    /// The cases pin the bounds: intensity is held to 0..4 and the threshold to 0..1, so 100
    /// becomes 4 and -3 becomes 0. NaN gives an intensity of 0 and a threshold of 0.75.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.6f, 1.5f, 0.6f)]
    [InlineData(-1f, 2f, 0f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 0.75f)]
    [InlineData(100f, -3f, 4f, 0f)]
    public void A_scene_sets_its_glow_within_bounds_and_the_next_scene_starts_without_it(float bloom, float threshold, float intensity, float applied)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = new Scene(host.World, "glow");
        var air = scene.CreateObject("Air").AddComponent<SceneAtmosphere>();
        air.bloom = bloom;
        air.bloomThreshold = threshold;
        host.Use(scene);
        Assert.Equal(intensity, host.World.RenderSettings().BloomIntensity);
        Assert.Equal(applied, host.World.RenderSettings().BloomThreshold);
        SceneAtmosphere.Restore(host.World);
        Assert.Equal(0f, host.World.RenderSettings().BloomIntensity);
    }

    [Fact]
    public void The_glow_is_off_at_the_lowest_quality_and_costs_no_less_at_each_level_above()
    {
        var levels = QualityLevel.Standard;
        Assert.Null(BloomQuality.For(levels[0]));
        for (int i = 1; i < levels.Count; i++)
        {
            var q = BloomQuality.For(levels[i]);
            Assert.NotNull(q);
            Assert.InRange(q!.Downsample, 4, 8);
            Assert.True(q.BlurPasses >= 1);
            // A smaller Downsample keeps more pixels and more passes add work, so neither may get
            // cheaper as the level rises. Level 1 has nothing below to compare with, because For
            // gives null at level 0.
            if (BloomQuality.For(levels[i - 1]) is { } below)
                Assert.True(q.Downsample <= below.Downsample && q.BlurPasses >= below.BlurPasses, $"{levels[i].Name} glows cheaper than {levels[i - 1].Name}");
        }
    }
}
