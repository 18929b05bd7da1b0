using Longreach.hands;
using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Holds the scene's touch flag and shows the on-screen controls that need the backpack.</summary>
public class MobileIcons : Behaviour
{
    public bool isMobile;
    public SceneObject? MobileControls;
    public HandManager? handmanager;

    protected override void Start()
    {
        MobileControls?.SetActive(isMobile && handmanager != null && handmanager.hasArmRig);
    }

    /// <summary>Shows the on-screen controls (the backpack was just picked up).</summary>
    public void UpdateMobileIcons() => MobileControls?.SetActive(true);
}
