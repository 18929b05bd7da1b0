/*
 * Checks which lights LightPicker gathers for a view and which of them it gives to a surface. Lamp
 * puts lights into the host's scene, Gather runs Begin over the world's lights with the eye at the
 * origin, and Pick then returns a bit set for one box, which Lights turns back into Light objects.
 * Lamps must therefore exist before Gather is called. The limit passed to Gather caps the lights
 * per surface, while MaxGathered caps the whole gathered list.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Platform.Rendering;

// Each surface is shaded by the lights that reach it, not by whichever lights happen to be near the camera.
public class LightPickerTests
{
    // a camera at the origin looking down +z, far enough to see every room
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 16f / 9f, 0.1f, 400f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so lamps from one case do not
    /// reach another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private Light Lamp(Vector3 at, float range, LightType type = LightType.Point, float intensity = 1f)
    {
        var o = _host.Scene.CreateObject("lamp");
        o.transform.Position = at;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    private LightPicker Gather(int limit)
    {
        var p = new LightPicker();
        p.Begin(_host.World.Rendering().Lights, View, Vector3.Zero, limit);
        return p;
    }

    /// <summary>
    /// Bit i of the set stands for p[i], so the result comes out in gathered order, not by
    /// distance. A ulong has 64 bits and C# wraps the shift count at 64, so this relies on Count
    /// being at most 64.
    /// </summary>
    private static List<Light> Lights(LightPicker p, ulong set)
    {
        var list = new List<Light>();
        for (int i = 0; i < p.Count; i++)
            if ((set & (1UL << i)) != 0) list.Add(p[i]);
        return list;
    }

    // a room 10 m long at z 10·i .. 10·i + 10
    private static Bounds Room(int i) => Bounds.FromMinMax(new Vector3(-5, 0, 10 * i), new Vector3(5, 4, 10 * i + 10));

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    public void Every_room_of_a_long_row_gets_its_own_lamp_however_far_from_the_camera(int limit)
    {
        _host.NewScene();
        // twenty rooms, a lamp in the middle of each that reaches only its own room
        var lamps = Enumerable.Range(0, 20).Select(i => Lamp(new Vector3(0, 3, 10 * i + 5), 4.5f)).ToArray();
        var p = Gather(limit);
        // The count stays 20 even with a limit of 2, because the limit applies in Pick. Lamp i
        // spans z 10i + 0.5 to 10i + 9.5, so it never touches a neighbouring room.
        Assert.Equal(20, p.Count);
        for (int i = 0; i < 20; i++)
            Assert.Equal([lamps[i]], Lights(p, p.Pick(Room(i))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_surface_reached_by_more_lamps_than_the_limit_takes_the_nearest(int limit)
    {
        _host.NewScene();
        // ten lamps at 1, 2, .. 10 m to the right of a small box at z 20, given out of order
        var lamps = new Light[10];
        foreach (int k in new[] { 7, 2, 9, 0, 5, 1, 8, 3, 6, 4 }) lamps[k] = Lamp(new Vector3(k + 1, 0, 20), 30f);
        var p = Gather(limit);
        var box = new Bounds(new Vector3(0, 0, 20), new Vector3(0.5f));
        var got = Lights(p, p.Pick(box));
        // Both sides are sorted by x because only the choice matters here, not its order. With a
        // limit of 3 the lamps at x = 1, 2 and 3 are expected.
        Assert.Equal(lamps.Take(limit).OrderBy(l => l.transform.Position.X), got.OrderBy(l => l.transform.Position.X));
    }

    [Fact]
    public void With_room_for_one_a_surface_takes_the_lamp_beside_it_not_the_one_beside_the_camera()
    {
        _host.NewScene();
        // Its 30 m range does reach the box 19 m away, so this lamp is a real rival and loses on
        // distance to the surface, not on range.
        Lamp(new Vector3(0, 0, 1), 30f);
        var beside = Lamp(new Vector3(0, 0, 21), 3f);
        var p = Gather(1);
        Assert.Equal([beside], Lights(p, p.Pick(new Bounds(new Vector3(0, 0, 20), new Vector3(0.5f)))));
    }

    [Fact]
    public void With_room_for_one_the_lamp_that_gives_the_surface_more_light_wins_over_a_nearer_dim_one()
    {
        _host.NewScene();
        // Half as far from the box's centre as the bright lamp, but with less than a sixth of its
        // intensity, so choosing by distance alone would fail here.
        Lamp(new Vector3(1, 0, 20), 10f, intensity: 0.3f);
        var bright = Lamp(new Vector3(-2, 0, 20), 10f, intensity: 2f);
        var p = Gather(1);
        Assert.Equal([bright], Lights(p, p.Pick(new Bounds(new Vector3(0, 0, 20), new Vector3(0.5f)))));
    }

    [Fact]
    public void Directional_lights_always_come_first_and_count_against_the_limit()
    {
        _host.NewScene();
        var near = Enumerable.Range(0, 6).Select(i => Lamp(new Vector3(i * 0.1f, 0, 10), 10f)).ToArray();
        // Created after the six point lamps, so indices 0 and 1 cannot come from scene order. Of
        // the limit of 4, these two leave room for two point lamps.
        var sun = Lamp(Vector3.Zero, 0f, LightType.Directional);
        var moon = Lamp(Vector3.Zero, 0f, LightType.Directional);
        var p = Gather(4);
        Assert.Same(sun, p[0]);
        Assert.Same(moon, p[1]);
        var got = Lights(p, p.Pick(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.Equal(4, got.Count);
        Assert.Same(sun, got[0]);
        Assert.Same(moon, got[1]);
        // a box no lamp reaches still has the sun and the moon
        Assert.Equal([sun, moon], Lights(p, p.Pick(new Bounds(new Vector3(0, 0, 200), Vector3.One))));
    }

    [Fact]
    public void A_floor_under_every_room_takes_the_lamps_around_the_viewer()
    {
        _host.NewScene();
        var lamps = Enumerable.Range(0, 20).Select(i => Lamp(new Vector3(0, 3, 10 * i + 5), 9f)).ToArray();
        var p = Gather(4);
        // The floor's top is at y = 0 and spans the z of each lamp, so all twenty hang 3 m above
        // it. Distance to the surface ties, and nearness to the eye has to decide: z = 5, 15, 25
        // and 35.
        var floor = Bounds.FromMinMax(new Vector3(-5, -1, -1), new Vector3(5, 0, 200));
        Assert.Equal(lamps.Take(4), Lights(p, p.Pick(floor)).OrderBy(l => l.transform.Position.Z));
    }

    [Fact]
    public void Only_lights_that_can_reach_the_view_are_gathered()
    {
        _host.NewScene();
        var ahead = Lamp(new Vector3(0, 0, 20), 5f);
        // Behind the eye, but its range carries light to z = 3, inside the view. The lamp at z =
        // -20 reaches only z = -15.
        var behindButReaching = Lamp(new Vector3(0, 0, -2), 5f);
        Lamp(new Vector3(0, 0, -20), 5f);
        // At z = 20 the view is about 20.5 m wide to each side, far short of this lamp's nearest
        // reach at x = 195.
        Lamp(new Vector3(200, 0, 20), 5f);
        Lamp(new Vector3(0, 0, 30), 5f, intensity: 0f);
        var off = Lamp(new Vector3(0, 0, 40), 5f);
        off.enabled = false;
        var p = Gather(8);
        Assert.Equal([ahead, behindButReaching], Enumerable.Range(0, p.Count).Select(i => p[i]).OrderByDescending(l => l.transform.Position.Z));
    }

    [Fact]
    public void Past_the_gathering_limit_the_lamps_nearest_the_eye_are_kept()
    {
        _host.NewScene();
        int n = LightPicker.MaxGathered + 16;
        // given far to near, so the order in the scene does not decide
        var lamps = Enumerable.Range(0, n).Reverse().Select(i => Lamp(new Vector3(0, 0, 5 + i), 2f)).ToArray();
        var p = Gather(8);
        Assert.Equal(LightPicker.MaxGathered, p.Count);
        float farthest = Enumerable.Range(0, p.Count).Max(i => p[i].transform.Position.Z);
        // Lamps stand 1 m apart from z = 5, so the nearest MaxGathered of them end at 5 +
        // MaxGathered - 1.
        Assert.Equal(5f + LightPicker.MaxGathered - 1, farthest);
        // the farthest kept room still gets its lamp through its own bit
        var box = new Bounds(new Vector3(0, 0, farthest), new Vector3(0.1f));
        Assert.Contains(Lights(p, p.Pick(box)), l => l.transform.Position.Z == farthest);
    }
}
