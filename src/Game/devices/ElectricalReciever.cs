using Longreach.hands;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Completes its circuit for good once every listed pole is lit and a hand hangs on the receiver.</summary>
public class ElectricalReciever : Behaviour
{
    [LevelData] internal List<PowerPole?> polesInPuzzle = new();
    internal PowerActivator? powerActivator;
    internal bool complete;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    protected override void Update()
    {
        if (complete || !AllPolesLit() || !HandAttached()) return;
        complete = true;
        powerActivator?.Activate();
        // every hand is called home; one that fastened under 0.1 s ago ignores it and stays
        foreach (var hand in gameObject.Scene!.FindObjectsOfType<LaunchHand>())
            if (hand.IsActiveAndEnabled) hand.return1();
    }

    private bool AllPolesLit()
    {
        foreach (var pole in polesInPuzzle)
            if (pole == null || !pole.powered) return false;
        return true;
    }

    private bool HandAttached()
    {
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<LaunchHand>() is not null) return true;
        return false;
    }
}
