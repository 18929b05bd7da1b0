using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.settings;

namespace Longreach.player;

/// <summary>
/// Life in the view rig: a sway against mouse motion, a roll into strafing, a small push with forward motion,
/// the lean keys (A and D unless rebound), and a lighter roll of the camera itself on those keys.
/// </summary>
public class CameraLean : Behaviour
{
    public float balanceIntensity = 0.5f;
    public float inclineIntensity = 0.5f;
    public float balanceSpeed = 10f;
    public float tiltSpeed = 5f;
    public float leanAngle = 15f;
    public SceneObject? mainCamera;
    public float cameraLeanFactor = 0.5f;
    internal Quaternion originalRotation = Quaternion.Identity;
    internal Vector3 originalPosition;
    internal Quaternion currentBalanceRotation = Quaternion.Identity;
    internal Quaternion currentTiltRotation = Quaternion.Identity;
    internal Quaternion cameraOriginalRotation = Quaternion.Identity;

    protected override void Start()
    {
        originalRotation = transform.LocalRotation;
        originalPosition = transform.LocalPosition;
        currentBalanceRotation = currentTiltRotation = originalRotation;
        if (mainCamera != null) cameraOriginalRotation = mainCamera.transform.LocalRotation;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        var input = World.Input;

        // sway against the mouse
        float mx = input.GetAxis("Mouse X"), my = input.GetAxis("Mouse Y");
        currentBalanceRotation = Interpolation.Nlerp(currentBalanceRotation,
            Angles.Euler(-my * balanceIntensity, mx * balanceIntensity, 0f), dt * balanceSpeed);

        // roll into the strafe, and the lean keys (A wins when both are held)
        float h = input.GetAxis("Horizontal");
        float lean = LeanKeys(input, leanAngle);
        currentTiltRotation = Interpolation.Nlerp(currentTiltRotation,
            Angles.Euler(0f, 0f, h * inclineIntensity * 30f + lean), dt * tiltSpeed);
        var balance = Angles.ToEuler(currentBalanceRotation);
        var tilt = Angles.ToEuler(currentTiltRotation);
        transform.LocalRotation = Angles.Euler(balance.X, balance.Y, tilt.Z);
        float v = input.GetAxis("Vertical");
        var goal = new Vector3(originalPosition.X, originalPosition.Y, originalPosition.Z + v * inclineIntensity);
        transform.LocalPosition = Interpolation.Lerp(transform.LocalPosition, goal, dt * 10f);

        // the camera rolls half as far on the lean keys
        if (mainCamera == null) return;
        var cam = mainCamera.transform;
        float roll = LeanKeys(input, leanAngle * cameraLeanFactor);
        cam.LocalRotation = Interpolation.Nlerp(cam.LocalRotation,
            cameraOriginalRotation * Angles.Euler(0f, 0f, roll), dt * tiltSpeed);
    }

    // the lean keys are rebindable; by default they are the strafe keys A and D
    private float LeanKeys(InputState input, float angle)
    {
        var keys = KeyBindings.For(World);
        return input.GetKey(keys[GameAction.LeanLeft]) ? angle : input.GetKey(keys[GameAction.LeanRight]) ? -angle : 0f;
    }
}
