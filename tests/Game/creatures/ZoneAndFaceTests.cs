/*
 * Checks two small scene behaviours on a headless host: DetectPlayer, which switches a list of
 * objects with the player's presence in a trigger, and FacePlayer, which turns an object towards a
 * target. Both tests build a scene by hand, move a transform, step the host and read the outcome.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.creatures;

public class ZoneAndFaceTests
{
    /// <summary>
    /// The same walk is made by a body with the player's tag and by one without it; for the second
    /// the lamps must stay off throughout.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("critter", false)]
    public void A_zone_switches_its_objects_on_while_the_player_is_inside_and_off_when_they_leave(string tag, bool toggles)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        var zone = scene.CreateObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 3f, 4f);
        var lamps = new[] { scene.CreateObject("lamp a"), scene.CreateObject("lamp b") };
        foreach (var l in lamps) l.SetActive(false);
        // an unset entry is skipped
        zone.AddComponent<DetectPlayer>().objectsToToggle = [lamps[0], null, lamps[1]];
        var body = scene.CreateObject("body");
        body.Tag = tag;
        body.transform.Position = new Vector3(10f, 0f, 0f);
        // Without gravity the body stays at the height it was put at, so only the test's own moves
        // take it in or out of the zone.
        body.AddComponent<Rigidbody>().UseGravity = false;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        host.Step(3);
        Assert.All(lamps, l => Assert.False(l.ActiveSelf));

        body.transform.Position = Vector3.Zero;
        host.Step(4);
        Assert.All(lamps, l => Assert.Equal(toggles, l.ActiveSelf));
        body.transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(4);
        Assert.All(lamps, l => Assert.False(l.ActiveSelf));
    }

    /// <summary>
    /// Ahead, behind, steeply up and steeply down. None is exactly vertical, where a level right
    /// axis would not settle the heading.
    /// </summary>
    public static TheoryData<Vector3> Targets => new()
    {
        new Vector3(0f, 0f, 5f), new Vector3(-3f, 0f, -4f), new Vector3(2f, 6f, 1f), new Vector3(0.5f, -3f, 0f),
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_face_turns_fully_towards_its_target_each_frame_pitch_included(Vector3 offset)
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var face = scene.CreateObject("face");
        // Away from the origin, so that a direction taken from the target's position alone would
        // be wrong.
        face.transform.Position = new Vector3(1f, 2f, 3f);
        var target = scene.CreateObject("target");
        face.AddComponent<FacePlayer>().target = target.transform;
        target.transform.Position = face.transform.Position + offset;
        host.Step();
        var wanted = Vector3.Normalize(offset);
        Assert.True(Vector3.Distance(wanted, face.transform.Forward) < 1e-4f, $"faces {face.transform.Forward}, not {wanted}");
        // upright: the right axis stays level
        Assert.Equal(0f, face.transform.Right.Y, 4);
        // The opposite side asks for a half turn, which must also be complete after one step.
        target.transform.Position = face.transform.Position - offset;
        host.Step();
        Assert.True(Vector3.Distance(-wanted, face.transform.Forward) < 1e-4f);
    }
}
