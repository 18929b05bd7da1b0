/*
 * Checks how KeepUpright and FreezeRotation limit a body's turning, whether the turn comes from a
 * collision or from an assigned AngularVelocity. Both tests switch gravity off, run in phases on
 * one body, and compare its orientation after each phase, so a later phase starts from the pose
 * the earlier one left. Expected angles are angular speed times steps times 0.02 s.
 */
using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class UprightBodyTests
{
    [Fact]
    public void An_upright_body_struck_off_centre_does_not_tip_over_and_turns_about_the_vertical_as_its_code_says()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var target = f.Box("target", Vector3.Zero, new Vector3(1, 2, 1), mass: 1f);
        var body = target.GetComponent<Rigidbody>()!;
        body.KeepUpright = true;
        // struck high up: a free body would tip about z
        var bullet = f.Box("bullet", new Vector3(-3, 0.8f, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 2f);
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(15, 0, 0);
        // The bullet's front starts at x = -2.85 and the target's face is at -0.5, so contact
        // comes after about 0.16 s, or 8 steps. The other steps let the push show.
        f.Steps(40);
        Assert.True(target.transform.Position.X > 0.5f, "the blow should have pushed the target");
        Assert.True(Vector3.Dot(target.transform.Up, Vector3.UnitY) > 0.99999f, $"up {target.transform.Up}");

        // a tilt asked for does nothing
        f.World.Destroy(bullet);
        body.Velocity = Vector3.Zero;
        var before = target.transform.Forward;
        // With no y component, the request has nothing to turn about the vertical, so forward must
        // hold as well as up. The assignment also replaces any spin left by the blow.
        body.AngularVelocity = new Vector3(2f, 0f, 1f);
        f.Steps(10);
        Assert.True(Vector3.Dot(target.transform.Up, Vector3.UnitY) > 0.99999f, $"up {target.transform.Up}");
        Assert.True(Vector3.Dot(before, target.transform.Forward) > 0.99999f, $"forward {target.transform.Forward}");

        // a quarter turn in 0.5 s (25 steps)
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        f.Steps(25);
        var after = target.transform.Forward;
        Assert.True(Vector3.Dot(target.transform.Up, Vector3.UnitY) > 0.99999f, $"up {target.transform.Up}");
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // Acos yields an unsigned angle, so the direction needs the cross product below.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f));
        Assert.InRange(turned, MathF.PI / 2f - 0.01f, MathF.PI / 2f + 0.01f);
        // counter-clockwise seen from above: forward swings from +z toward +x
        Assert.True(Vector3.Cross(before, after).Y > 0f, $"before {before}, after {after}");
    }

    [Fact]
    public void Frozen_rotation_holds_an_upright_body_still_even_against_a_turn_asked_for()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var o = f.Box("o", Vector3.Zero, Vector3.One, mass: 1f);
        var body = o.GetComponent<Rigidbody>()!;
        body.KeepUpright = true;
        body.FreezeRotation = true;
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        f.Steps(10);
        // The dot of two unit quaternions is the cosine of half the angle between them, and q and
        // -q are the same rotation, hence Abs. An unfrozen turn of 0.6 rad would give cos 0.3,
        // about 0.955.
        Assert.True(MathF.Abs(Quaternion.Dot(o.transform.Rotation, Quaternion.Identity)) > 0.99999f, $"rotation {o.transform.Rotation}");

        // let go of the freeze: the same turn now acts about the vertical
        body.FreezeRotation = false;
        // Assigned again so that the result does not depend on what the frozen steps did to the
        // earlier value.
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        f.Steps(10);
        // 3 rad/s for 0.2 s
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(o.transform.Rotation, Quaternion.Identity)), 0f, 1f));
        Assert.InRange(angle, 0.59f, 0.61f);
        Assert.True(Vector3.Dot(o.transform.Up, Vector3.UnitY) > 0.99999f, $"up {o.transform.Up}");
    }
}
