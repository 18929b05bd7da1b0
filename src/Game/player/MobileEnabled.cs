using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>Marks an object that exists only with touch controls.</summary>
public class MobileEnabled : Behaviour
{
    public MobileIcons? mobileicons;

    protected override void Start()
    {
        if (mobileicons != null && !mobileicons.isMobile) gameObject.SetActive(false);
    }
}
