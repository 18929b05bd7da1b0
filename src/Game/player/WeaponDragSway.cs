using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.player;

/// <summary>
/// The arms lag behind when the body moves forward, draw back from a wall in front of the camera and, on
/// desktop, sway against mouse motion. Adds to the pose the animation wrote this frame.
/// </summary>
public class WeaponDragSway : Behaviour
{
    public float swayAmount = 0.05f;
    public float smoothSpeed = 8f;
    public float rotationSwayAmount = 2f;
    public float rotationSmoothSpeed = 10f;
    internal Vector3 currentOffset;
    internal Vector3 velocity;
    internal Quaternion currentRotation = Quaternion.Identity;
    public SceneObject? reference;
    public Rigidbody? rb;
    public Vector3 restPosition;
    public MobileIcons? mobileIcons;
    public float wallCheckDistance = 0.7f;
    public float sphereRadius = 0.15f;
    public float wallPushback = 0.5f;
    public float pushbackSmoothSpeed = 10f;
    [LayerMask] public int wallLayers;
    public SceneObject? cameraTransform;
    internal float currentPushback;

    /// <summary>The smoothed lag offset.</summary>
    public Vector3 GetCurrentOffset() => currentOffset;

    /// <summary>The smoothed mouse sway.</summary>
    public Quaternion GetCurrentRotationOffset() => currentRotation;

    /// <summary>The rest offset plus the lag, for the camera that follows the animated bone.</summary>
    public Vector3 GetTotalPositionOffset() => restPosition + currentOffset;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (rb == null || reference == null || cameraTransform == null) return;

        // only forward speed drags the arms back
        var local = reference.transform.InverseTransformDirection(rb.Velocity);
        float f = MathF.Max(local.Z, 0f);
        currentOffset = Smoothing.SmoothDamp(currentOffset, new Vector3(0f, 0f, -f * swayAmount), ref velocity, 1f / smoothSpeed, dt);
        var basePosition = transform.LocalPosition;

        // a wall in front of the camera pushes the arms back, never more than 0.4
        var cam = cameraTransform.transform;
        float p = 0f;
        var physics = World.Physics;
        if (physics.SphereCast(cam.Position, sphereRadius, cam.Forward, out var hit, wallCheckDistance, wallLayers, QueryTriggers.Ignore))
            p = (wallCheckDistance - hit.Distance) * wallPushback;
        else if (physics.CheckSphere(cam.Position + cam.Forward * sphereRadius, sphereRadius, wallLayers, QueryTriggers.Ignore))
            p = wallCheckDistance * wallPushback;
        currentPushback += (Math.Clamp(p, 0f, 0.4f) - currentPushback) * Math.Clamp(dt * pushbackSmoothSpeed, 0f, 1f);
        transform.LocalPosition = basePosition + currentOffset - new Vector3(0f, 0f, currentPushback);

        // touch screens have no mouse to sway with
        if (mobileIcons != null && mobileIcons.isMobile) return;
        var input = World.Input;
        float mx = input.GetAxis("Mouse X"), my = input.GetAxis("Mouse Y");
        currentRotation = Interpolation.Slerp(currentRotation,
            Angles.Euler(-my * rotationSwayAmount, -mx * rotationSwayAmount, 0f), dt * rotationSmoothSpeed);
        transform.LocalRotation = transform.LocalRotation * currentRotation;
    }
}
