using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>A card reader: the use key on it, once its card has been picked, plays the insert and powers the activator.</summary>
[RequireComponent(typeof(PowerActivator))]
public class KeyCardScanner : Behaviour
{
    public Animator? animator;
    public KeyCard? connectedCard;
    internal PowerActivator? powerActivator;

    protected override void Awake() => powerActivator = gameObject.GetComponent<PowerActivator>();

    /// <summary>Uses the reader; the card is not used up.</summary>
    public void Insert()
    {
        if (connectedCard == null || !connectedCard.PICKED) return;
        animator?.SetBool("insert", true);
        powerActivator?.Activate();
    }
}
