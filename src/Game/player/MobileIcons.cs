using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Holds the scene's touch flag and shows the on-screen controls that need the backpack.</summary>
public class MobileIcons : Behaviour
{
    public bool isMobile;
    public SceneObject? MobileControls;
}
