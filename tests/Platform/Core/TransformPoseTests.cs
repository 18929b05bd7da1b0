/*
 * Checks the order in which a parent's scale, rotation and offset act on a child, and that a world
 * rotation set on a child survives the conversion to its local one. Each case builds a parent and
 * one child in a new scene, then compares world results within a tolerance of 1e-4. The expected
 * values come from the tables or from the wanted rotation itself, not from another transform.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Core;

public class TransformPoseTests
{
    /// <summary>
    /// For the point (1, 1, 1), scaling gives (2, 3, 4), the turn gives (4, 3, −2) and the offset
    /// gives (5, 5, 1). Another order of the steps would give a different point.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ChildPoints => new()
    {
        // scale (2, 3, 4), then a quarter turn right (x → −z, z → x), then the offset (1, 2, 3)
        { new(1, 1, 1), new(5, 5, 1) },
        { new(1, 0, 0), new(1, 2, 1) },
        { Vector3.Zero, new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(ChildPoints))]
    public void A_point_is_scaled_then_rotated_then_moved_by_its_parent(Vector3 local, Vector3 world)
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var parent = scene.CreateObject("parent").transform;
        parent.LocalScale = new Vector3(2, 3, 4);
        parent.SetLocalPositionAndRotation(new Vector3(1, 2, 3), Angles.Euler(0, 90, 0));
        var child = scene.CreateObject("child", parent).transform;
        child.LocalPosition = local;
        Assert.True(Vector3.Distance(world, child.Position) < 1e-4f, $"{child.Position}");
        Assert.True(Vector3.Distance(world, parent.TransformPoint(local)) < 1e-4f);
        Assert.True(Vector3.Distance(local, parent.InverseTransformPoint(world)) < 1e-4f);
    }

    public static TheoryData<Vector3, Vector3> ParentAndChildTurns => new()
    {
        // parent's angles, the child's wished world angles; in the first two the turns are about different axes, where their order counts
        { new(0, 90, 0), new(90, 0, 0) },
        { new(30, 0, 0), new(0, 0, 45) },
        { new(0, 90, 0), new(0, 45, 0) },
    };

    [Theory]
    [MemberData(nameof(ParentAndChildTurns))]
    public void A_world_rotation_set_under_a_turned_parent_is_the_one_the_child_ends_up_with(Vector3 parentAngles, Vector3 childAngles)
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var parent = scene.CreateObject("parent").transform;
        parent.SetLocalPositionAndRotation(new Vector3(1, 2, 3), Angles.Euler(parentAngles));
        var child = scene.CreateObject("child", parent).transform;
        var wanted = Angles.Euler(childAngles);
        // The setter has to take out the parent's turn: in the third case a world angle of 45
        // under a parent at 90 means a local angle of −45.
        child.Rotation = wanted;
        // Directions are compared because q and −q are the same rotation, and forward and up
        // together fix the orientation.
        var forward = Vector3.Transform(Vector3.UnitZ, wanted);
        var up = Vector3.Transform(Vector3.UnitY, wanted);
        Assert.True(Vector3.Distance(forward, child.Forward) < 1e-4f, $"forward {child.Forward}, wanted {forward}");
        Assert.True(Vector3.Distance(up, child.Up) < 1e-4f, $"up {child.Up}, wanted {up}");
    }
}
