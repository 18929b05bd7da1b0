using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>A key card taken by firing a hand at it: it vanishes, counts as picked and sends the hand home.</summary>
public class KeyCard : Behaviour
{
    internal MeshRenderer? renderer;
    internal BoxCollider? collider;
    internal readonly List<LaunchHand> hands = new();
    public bool PICKED;

    protected override void Start()
    {
        renderer = gameObject.GetComponent<MeshRenderer>();
        collider = gameObject.GetComponent<BoxCollider>();
        RebuildHands();
    }

    protected override void OnTransformChildrenChanged() => RebuildHands();

    private void RebuildHands()
    {
        hands.Clear();
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<LaunchHand>() is { } hand) hands.Add(hand);
    }

    // a hand ignores return1 for a moment after it fastened, so the call repeats until it has left
    protected override void Update()
    {
        if (hands.Count == 0) return;
        if (renderer != null) renderer.enabled = false;
        if (collider != null) collider.enabled = false;
        PICKED = true;
        hands[0].return1();
    }
}
