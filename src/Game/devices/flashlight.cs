using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.devices;

/// <summary>The torch on the backpack: dead until the backpack is owned, then F (or a bound call) flips it.</summary>
public class flashlight : Behaviour
{
    public Animator? flashlightanimator;
    public bool isOn;
    public HandManager? handmanager;

    protected override void Update()
    {
        if (handmanager == null || !handmanager.hasArmRig) return;
        if (World.Input.GetKeyDown(settings.KeyBindings.For(World)[settings.GameAction.Torch])) isOn = !isOn;
        flashlightanimator?.SetBool("on", isOn);
    }

    /// <summary>Flips the torch when the backpack is owned; the next frame shows it.</summary>
    public void toggleflashlight()
    {
        if (handmanager != null && handmanager.hasArmRig) isOn = !isOn;
    }
}
