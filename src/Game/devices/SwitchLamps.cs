using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>
/// Lights the branch a track switch will send the next cart down, so its state can be read before the cart is
/// pushed into it.
/// </summary>
public class SwitchLamps : Behaviour
{
    public MineCartAdjuster? trackSwitch;
    /// <summary>Lit while the next cart goes to the first heading.</summary>
    public SceneObject? first;
    /// <summary>Lit while the next cart goes to the second heading.</summary>
    public SceneObject? second;

    protected override void Update()
    {
        if (trackSwitch == null) return;
        // the switch flips before it turns a cart, so the next heading is the one it is not on
        bool nextFirst = !trackSwitch.position;
        if (first != null && first.ActiveSelf != nextFirst) first.SetActive(nextFirst);
        if (second != null && second.ActiveSelf == nextFirst) second.SetActive(!nextFirst);
    }
}
