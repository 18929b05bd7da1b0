using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Game.hands;

// The software renderer runs the game at 8-30 frames a second, where a hand at 20 m/s covers 2.5 m a frame. The same
// shot must fasten to the same target in the same pose whatever the frame time, and thin targets must not be flown
// through.
public class LaunchHandFrameRateTests
{
    public static readonly TheoryData<string, float, float> Shots = Table();

    private static TheoryData<string, float, float> Table()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var target in new[] { "receiver", "grip", "plate" })
            foreach (float distance in new[] { 2f, 6f, 12f })
                foreach (float fps in new[] { 8f, 15f, 30f, 60f })
                    data.Add(target, distance, 1f / fps);
        return data;
    }

    private sealed record Landing(Transform? Parent, Vector3 Position, Quaternion Rotation, bool Complete);

    // fires the right hand straight ahead at a target whose front face is the given distance from the camera, and
    // steps until it is fastened (or, on the plate, until it has come home again)
    private static Landing Shoot(string target, float distance, float dt, out Vector3 pose, out Quaternion poseRotation)
    {
        var rig = new HandRig(frameTime: dt);
        var face = new Vector3(0, 1.6f, distance);
        pose = face;
        poseRotation = Quaternion.Identity;
        ElectricalReciever? receiver = null;
        SceneObject obj;
        switch (target)
        {
            case "receiver":
                // a receiver's pad: 2 cm thick, less than a tenth of one slow frame's flight
                obj = rig.Box("Receiver", face + new Vector3(0, 0, 0.01f), new Vector3(0.46f, 0.46f, 0.02f), HandRig.Grab);
                obj.AddComponent<Longreach.Platform.Audio.AudioSource>().playOnAwake = false;
                receiver = obj.AddComponent<ElectricalReciever>();
                break;
            case "grip":
                // a thin handle with a pose for the hand, turned well away from the hand's launch rotation
                obj = rig.Box("Grip", face + new Vector3(0, 0, 0.03f), new Vector3(0.6f, 0.06f, 0.06f), HandRig.Grab, mass: 5f);
                var node = rig.Scene.CreateObject("RightPose", obj.transform).transform;
                node.LocalPosition = new Vector3(0.1f, 0.05f, -0.05f);
                node.LocalRotation = Angles.Euler(30, 90, 0);
                obj.AddComponent<SnapHand>().righttarg = node;
                pose = node.Position;
                poseRotation = node.Rotation;
                break;
            default:
                // a plain thin plate, not grabbable: the hand touches the point hit and comes home
                obj = rig.Box("Plate", face + new Vector3(0, 0, 0.01f), new Vector3(2, 2, 0.02f));
                break;
        }
        var hand = rig.Right;
        var t = hand.handTransform!;
        rig.Click("Right");
        if (target == "plate")
        {
            Assert.True(rig.StepUntil(() => Vector3.Distance(t.Position, face) < 1e-3f, 3f),
                $"at {1 / dt:0} fps the hand never reached the plate; it is at {t.Position}");
            var touched = new Landing(t.Parent, t.Position, t.Rotation, false);
            Assert.True(rig.StepUntil(() => hand.returned, 5f), $"at {1 / dt:0} fps the hand never came home from the plate");
            return touched;
        }
        Assert.True(rig.StepUntil(() => t.Parent == obj.transform, 3f),
            $"at {1 / dt:0} fps the hand did not fasten to the {target}; it is at {t.Position} under {t.Parent?.gameObject.Name}");
        // it stays fastened: nothing calls it home by itself, and the receiver's call comes inside the return lock
        rig.Step((int)MathF.Ceiling(0.5f / dt));
        Assert.Same(obj.transform, t.Parent);
        return new Landing(t.Parent, t.Position, t.Rotation, receiver?.complete ?? false);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_hand_fired_at_a_target_fastens_to_it_in_the_same_pose_at_any_frame_rate(string target, float distance, float dt)
    {
        var got = Shoot(target, distance, dt, out var pose, out var poseRotation);
        var reference = Shoot(target, distance, 1f / 60f, out _, out _);
        Assert.True(Vector3.Distance(pose, got.Position) < 1e-3f, $"the hand sits at {got.Position}, not at {pose}");
        if (target == "receiver") Assert.True(got.Complete, "the receiver never saw the hand fastened");
        if (target == "grip")
        {
            // at 60 fps the ease reaches the pose within a few degrees; every frame rate must end where 60 fps ends
            Assert.True(Rotations.Angle(poseRotation, reference.Rotation) < 5f, $"60 fps ends {Rotations.Angle(poseRotation, reference.Rotation)} deg off the pose");
        }
        float off = Rotations.Angle(reference.Rotation, got.Rotation);
        Assert.True(off < 0.5f, $"at {1 / dt:0} fps the hand ends {off:0.0} deg from where it ends at 60 fps");
    }
}
