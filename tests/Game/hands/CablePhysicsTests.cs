using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.hands;

public class CablePhysicsTests
{
    // a lone active cable between two movable ends
    private sealed class CableRig
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly Scene Scene;
        public readonly Transform Start, End;
        public readonly CablePhysics Cable;

        public CableRig(Vector3 start, Vector3 end)
        {
            Host.World.Log.Sink = null;
            Scene = Host.NewScene();
            Start = Scene.CreateObject("Start").transform;
            Start.Position = start;
            End = Scene.CreateObject("End").transform;
            End.Position = end;
            var obj = Scene.CreateObject("Cable");
            Cable = obj.AddComponent<CablePhysics>();
            Cable.startTransform = Start;
            Cable.endTransform = End;
            Cable.collisionLayer = Host.World.Layers.Mask("Default");
            Cable.isActive = true;
            Host.Step();
        }

        public Mesh Mesh => Cable.cableMesh!;

        public BoxCollider Box(Vector3 at, Vector3 size)
        {
            var o = Scene.CreateObject("Box");
            o.transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            return box;
        }
    }

    [Fact]
    public void A_straight_cable_has_two_points_and_the_length_of_the_distance_between_its_ends()
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(3, 1, 4));
        rig.End.Position = new Vector3(3, 5, 4);
        rig.Host.Step();
        Assert.Equal(2, rig.Cable.ropePoints.Count);
        Assert.Equal(new Vector3(3, 5, 4), rig.Cable.ropePoints[1]);
        Assert.Equal(MathF.Sqrt(9 + 16 + 16), rig.Cable.GetCableLength(), 4);
    }

    [Fact]
    public void A_cable_pulled_behind_two_pillars_gains_one_wrap_point_per_frame_and_loses_them_one_per_frame_when_clear()
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(-6, 1, 2));
        rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        rig.Box(new Vector3(0, 1, 5), new Vector3(0.4f, 4, 0.4f));
        var counts = new List<int>();
        void Frames(int n) { for (int i = 0; i < n; i++) { rig.Host.Step(); counts.Add(rig.Cable.ropePoints.Count); } }
        rig.End.Position = new Vector3(0, 1, 8);
        Frames(4);
        Assert.Equal(new[] { 3, 4, 4, 4 }, counts);
        // a bend keeps the world position where it was made
        Assert.True(MathF.Abs(rig.Cable.ropePoints[1].Z - 1.785f) < 1e-3f, $"first bend at {rig.Cable.ropePoints[1]}");
        Assert.True(MathF.Abs(rig.Cable.ropePoints[2].Z - 4.785f) < 1e-3f, $"second bend at {rig.Cable.ropePoints[2]}");
        rig.End.Position = new Vector3(-6, 1, 2);
        Frames(3);
        Assert.Equal(new[] { 3, 4, 4, 4, 3, 2, 2 }, counts);
    }

    [Fact]
    public void A_wrap_point_sits_just_off_the_surface_and_the_ends_stay_first_and_last()
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0.1f, 1, 4));
        rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        rig.Host.Step();
        var points = rig.Cable.ropePoints;
        Assert.Equal(3, points.Count);
        Assert.Equal(rig.Start.Position, points[0]);
        Assert.Equal(rig.End.Position, points[2]);
        Assert.True(MathF.Abs(points[1].Z - (1.8f - 0.015f)) < 1e-3f, $"wrap point {points[1]}");
        Assert.Equal(Vector3.Distance(points[0], points[1]) + Vector3.Distance(points[1], points[2]), rig.Cable.GetCableLength(), 4);
    }

    [Fact]
    public void A_bend_whose_straight_line_is_clear_is_dropped_in_the_frame_it_was_made()
    {
        // the probe is fatter than the cable: it touches the box although the line itself passes by
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0.5f, 1, 4));
        rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        rig.Host.Step(2);
        Assert.Equal(2, rig.Cable.ropePoints.Count);
    }

    [Theory]
    [InlineData(0, 3)] // on the cable's layer the box holds the bend
    [InlineData(9, 2)] // on another layer the cable does not see it
    public void Only_an_object_on_the_cables_layers_keeps_a_bend_from_straightening(int layer, int points)
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0.1f, 1, 4));
        rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        // off the bent cable, but across the straight line it would take once the hand swings right
        rig.Box(new Vector3(1.5f, 1, 2), new Vector3(0.4f, 4, 0.4f)).gameObject.Layer = layer;
        rig.Host.Step();
        Assert.Equal(3, rig.Cable.ropePoints.Count);
        rig.End.Position = new Vector3(3, 1, 4);
        rig.Host.Step(2);
        Assert.Equal(points, rig.Cable.ropePoints.Count);
    }

    [Fact]
    public void A_hit_within_5_cm_of_the_hand_end_adds_no_wrap_point()
    {
        // the box face is at z = 1.8; the wrap point would land 4.5 cm from the hand end
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0, 1, 1.83f));
        rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        rig.Host.Step(3);
        Assert.Equal(2, rig.Cable.ropePoints.Count);
    }

    [Theory]
    [InlineData(0f, 1.78f, 2)] // the hand rests 2 cm before the pole's face
    [InlineData(0.1f, 4f, 3)] // the cable bends round the pole
    public void A_pole_the_cable_touches_is_lit_every_frame_and_goes_dark_once_the_cable_leaves_it(float endX, float endZ, int points)
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0, 1, 1));
        var box = rig.Box(new Vector3(0, 1, 2), new Vector3(0.4f, 4, 0.4f));
        box.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        var pole = box.gameObject.AddComponent<PowerPole>();
        var source = rig.Scene.CreateObject("Source").AddComponent<ElectricalSource>();
        source.Powering = true;
        pole.source = source;
        // another pole nearby that the cable never touches
        var far = rig.Box(new Vector3(3, 1, 2), new Vector3(0.4f, 4, 0.4f)).gameObject;
        far.AddComponent<AudioSource>().playOnAwake = false;
        var idle = far.AddComponent<PowerPole>();
        idle.source = source;

        rig.End.Position = new Vector3(endX, 1, endZ);
        // longer than the 0.1 s a pole glows on after its last touch
        rig.Host.Step(10);
        Assert.Equal(points, rig.Cable.ropePoints.Count);
        Assert.True(pole.powered);
        Assert.False(idle.powered);
        Assert.Equal([pole], rig.Cable.polesTouchedThisFrame);

        rig.End.Position = new Vector3(0, 1, 1);
        rig.Host.Step(10);
        Assert.Equal(2, rig.Cable.ropePoints.Count);
        Assert.Empty(rig.Cable.polesTouchedThisFrame);
        Assert.False(pole.powered);
    }

    [Theory]
    [InlineData(1)] // one slow frame carries the stretch clean across the pole
    [InlineData(12)] // a walk past it at a good frame rate
    public void A_cable_swung_past_a_pole_lights_it_however_few_frames_the_swing_takes(int frames)
    {
        // the hand sits beyond the pole; the backpack end walks from its left to its right, and the straight
        // line from the backpack to the hand is clear of the pole at both ends of the walk
        var rig = new CableRig(new Vector3(-1, 1, 0), new Vector3(0, 1, 4));
        var box = rig.Box(new Vector3(0, 1, 2), new Vector3(0.26f, 4, 0.26f));
        box.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        var pole = box.gameObject.AddComponent<PowerPole>();
        var source = rig.Scene.CreateObject("Source").AddComponent<ElectricalSource>();
        source.Powering = true;
        pole.source = source;
        Assert.Equal(2, rig.Cable.ropePoints.Count);

        bool lit = false, bent = false;
        for (int i = 1; i <= frames; i++)
        {
            rig.Start.Position = new Vector3(-1 + 2f * i / frames, 1, 0);
            rig.Host.Step();
            lit |= pole.powered;
            bent |= rig.Cable.ropePoints.Count > 2;
        }
        Assert.True(bent, "the cable never bent round the pole");
        Assert.True(lit, "the pole never lit");
    }

    [Fact]
    public void A_two_point_cable_with_defaults_has_9_rings_of_8_vertices_and_128_triangles()
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(1, 1, 3));
        Assert.Equal(72, rig.Mesh.VertexCount);
        Assert.Equal(128 * 3, rig.Mesh.GetTriangleSpan(0).Length);
        Assert.True(rig.Mesh.HasNormals);
    }

    [Fact]
    public void A_vertical_stretch_builds_its_rings_round_world_forward()
    {
        var rig = new CableRig(new Vector3(0, 0, 0), new Vector3(0, 3, 0));
        var v = rig.Mesh.VertexSpan;
        Assert.Equal(72, v.Length);
        Assert.True(Vector3.Distance(new Vector3(0.05f, 0, 0), v[0]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -0.05f), v[2]) < 1e-5f);
        foreach (var p in v)
            Assert.Equal(0.05f, new Vector2(p.X, p.Z).Length(), 4);
    }

    [Fact]
    public void The_tube_is_built_in_the_cable_objects_local_space_and_the_object_keeps_world_scale_1()
    {
        var rig = new CableRig(new Vector3(1, 2, 0), new Vector3(1, 2, 4));
        var holder = rig.Scene.CreateObject("Holder").transform;
        holder.Position = new Vector3(5, 0, 0);
        holder.Rotation = Angles.Euler(0, 90, 0);
        holder.LocalScale = new Vector3(2, 4, 0.5f);
        rig.Cable.transform.SetParent(holder, false);
        rig.Host.Step(2);
        Assert.True(Vector3.Distance(Vector3.One, rig.Cable.transform.LossyScale) < 1e-4f);
        var world = rig.Cable.transform.WorldMatrix;
        foreach (var p in rig.Mesh.VertexSpan)
        {
            var w = Vector3.Transform(p, world);
            // every vertex lies on the tube round the segment x = 1, y = 2
            Assert.Equal(0.05f, new Vector2(w.X - 1, w.Y - 2).Length(), 3);
            Assert.InRange(w.Z, -1e-3f, 4.001f);
        }
    }

    [Fact]
    public void An_inactive_cable_clears_its_mesh_and_a_straight_cable_keeps_its_ends_through_a_removal_or_a_bad_ring_size()
    {
        var rig = new CableRig(new Vector3(0, 1, 0), new Vector3(0, 1, 3));
        rig.Cable.RemoveLastWrapPoint();
        Assert.Equal(2, rig.Cable.ropePoints.Count);
        // a ring size below 1 is bad level data: the tube stays as it was and the cable goes on
        rig.Cable.radialSegments = -1;
        rig.End.Position = new Vector3(0, 1, 5);
        rig.Cable.InvokeLateUpdate();
        Assert.Equal(72, rig.Mesh.VertexCount);
        Assert.Equal(new Vector3(0, 1, 5), rig.Cable.ropePoints[1]);
        rig.Cable.isActive = false;
        rig.Host.Step();
        Assert.Equal(0, rig.Mesh.VertexCount);
    }
}
