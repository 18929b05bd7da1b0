using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.devices;

/// <summary>A trigger volume in a lift: the player stepping in closes the lift's door and starts it a second later, once per level.</summary>
public class TriggerLift : Behaviour
{
    public Animator? Liftanimator;
    public Lift? lift;
    public bool triggered;

    // the door closes first; the cage leaves once it is shut
    internal const float StartDelay = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.Tag != "Player" || triggered) return;
        Liftanimator?.SetBool("open", false);
        var toStart = lift;
        Invoke(() => { if (toStart != null) toStart.StartMoving(); }, StartDelay);
        triggered = true;
    }
}
