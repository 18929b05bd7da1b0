using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Keeps the camera at an animated bone, corrected by the arms' sway offset so the view does not swim with the arms.</summary>
public class AnimatedCameraFollower : Behaviour
{
    public SceneObject? animatedBone;
    public WeaponDragSway? swayScript;

    protected override void LateUpdate()
    {
        if (animatedBone == null || swayScript == null) return;
        var bone = animatedBone.transform;
        var offset = Vector3.Transform(swayScript.GetTotalPositionOffset(), bone.Rotation);
        transform.Position = bone.Position - offset;
    }
}
