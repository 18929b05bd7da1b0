using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>The one record of which hands and which backpack the player owns.</summary>
public class HandManager : Behaviour
{
    public bool hasRedHand = true;
    public bool hasBlueHand = true;
    public bool hasPurpleHand = true;
    public bool hasPressureHand = true;
    public bool hasConductiveHand = true;
    public bool HasVeltCuffs;
    public bool hasMagnetHand = true;
    public bool hasFireHand = true;
    public bool hasGreenHand = true;
    public bool hasArmRig = true;
    public SceneObject? armrig;
    internal bool lastArmRigState;

    internal bool AnyHand => HandKinds.All.Any(k => k.Owned(this));

    protected override void Start()
    {
        // a backpack without hands is no backpack, and hands need a backpack to sit on
        if (!AnyHand) hasArmRig = false;
        if (!hasArmRig)
        {
            foreach (var k in HandKinds.All) k.SetOwned(this, false);
        }
        armrig?.SetActive(hasArmRig);
        lastArmRigState = hasArmRig;
    }

    protected override void Update()
    {
        if (hasArmRig == lastArmRigState) return;
        armrig?.SetActive(hasArmRig);
        lastArmRigState = hasArmRig;
    }
}
