using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Turns the arm bones toward the points where the hands went, while a hand is out.</summary>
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
}
