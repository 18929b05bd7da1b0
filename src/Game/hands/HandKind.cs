using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.player;

namespace Longreach.hands;

/// <summary>
/// One kind of hand and where each component keeps its per-kind field: the ownership flag on
/// <see cref="HandManager"/>, the preset and the hand objects on <see cref="PickupArmrig"/>, and the hand object,
/// cable, launcher, touch button and icon colour on <see cref="RigidboyPlayerController"/>. Every switch over hand
/// kinds reads <see cref="HandKinds"/>; adding a kind is one row there.
/// </summary>
internal sealed record HandKind(
    string Name,
    HandPickUp.HandType Type,
    Func<HandManager, bool> Owned,
    Action<HandManager, bool> SetOwned,
    Func<PickupArmrig, bool> Preset,
    Func<PickupArmrig, SceneObject?> ArmrigHand,
    Func<PickupArmrig, SceneObject?> MockHand,
    Func<RigidboyPlayerController, SceneObject?> PlayerHand,
    Func<RigidboyPlayerController, CablePhysics?> Cable,
    Func<RigidboyPlayerController, LaunchHand?> Launch,
    Func<RigidboyPlayerController, SceneObject?> Button,
    Func<RigidboyPlayerController, Color> IconColour)
{
    /// <summary>A right-side kind the player selects and switches to; the blue hand is the fixed left one.</summary>
    public bool Selectable => Type != HandPickUp.HandType.Blue;
}
