/*
 * Bends each active arm bone toward its world-space hit point, measured from a local rotation
 * recorded on the first LateUpdate. Aim builds a world rotation, expresses it relative to that
 * base, clamps pitch and yaw, and writes a local rotation back. A hit point practically at the
 * world origin counts as unset and leaves the arm alone.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.player;

/// <summary>Turns the arm bones toward the points where the hands went, within limits, while a hand is out.</summary>
public class RotateArms : Behaviour
{
    public SceneObject? rightHandBone;
    public Vector3 rightHitPoint;
    public bool rightActive;
    internal Quaternion rightBaseLocalRotation = Quaternion.Identity;
    public SceneObject? leftHandBone;
    public Vector3 leftHitPoint;
    public bool leftActive;
    internal Quaternion leftBaseLocalRotation = Quaternion.Identity;
    public float maxPitch = 60f;
    public float maxYaw = 80f;
    internal bool initialized;

    /// <summary>An angle in 0..360 as −180..180.</summary>
    public float NormalizeAngle(float angle) => angle > 180f ? angle - 360f : angle;

    protected override void LateUpdate()
    {
        // Must run before Aim first writes a bone, or an already aimed pose would become the base
        // that the limits are measured from.
        if (!initialized)
        {
            if (rightHandBone != null) rightBaseLocalRotation = rightHandBone.transform.LocalRotation;
            if (leftHandBone != null) leftBaseLocalRotation = leftHandBone.transform.LocalRotation;
            initialized = true;
        }
        // an inactive arm is left to its animation
        if (rightActive && rightHitPoint.LengthSquared() >= 1e-10f && rightHandBone != null)
            Aim(rightHandBone.transform, rightHitPoint, rightBaseLocalRotation, pointsAway: false);
        if (leftActive && leftHitPoint.LengthSquared() >= 1e-10f && leftHandBone != null)
            Aim(leftHandBone.transform, leftHitPoint, leftBaseLocalRotation, pointsAway: true);
    }

    private void Aim(Transform bone, Vector3 target, Quaternion baseLocal, bool pointsAway)
    {
        var offset = target - bone.Position;
        // Normalising a zero offset would give NaN, so a target on the bone yields a zero
        // direction.
        var d = offset.Length() > 0.00001f ? Vector3.Normalize(offset) : Vector3.Zero;
        // the left bone's forward axis points away from its target
        var world = pointsAway
            ? Rotations.LookRotation(-d, Vector3.UnitY)
            : Rotations.FromToRotation(bone.Forward, d) * bone.Rotation;
        var parent = bone.Parent != null ? bone.Parent.Rotation : Quaternion.Identity;
        var local = Quaternion.Inverse(parent) * world;
        var fromBase = Quaternion.Inverse(baseLocal) * local;
        var angles = Angles.ToEuler(fromBase);
        // With maxPitch 60, 350 becomes −10 and passes, while 290 becomes −70 and stops at −60;
        // unshifted, 350 would clamp to +60.
        float x = Math.Clamp(NormalizeAngle(angles.X), -maxPitch, maxPitch);
        float y = Math.Clamp(NormalizeAngle(angles.Y), -maxYaw, maxYaw);
        // Roll is dropped.
        bone.LocalRotation = baseLocal * Angles.Euler(x, y, 0f);
    }
}
