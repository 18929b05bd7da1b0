/*
 * Polls the activator's powered flag each frame instead of subscribing to OnActivate, so an
 * activator that starts powered still triggers the notice.
 */
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.devices;

/// <summary>Shows a notice on the player's prompt line the moment its activator powers.</summary>
public class PoweredNotice : Behaviour
{
    public PowerActivator? activator;
    public string text = "";
    public InteractionPrompt? prompt;
    internal bool shown;

    protected override void Start()
    {
        activator ??= gameObject.GetComponent<PowerActivator>();
        prompt ??= gameObject.Scene?.FindObjectOfType<InteractionPrompt>();
    }

    protected override void Update()
    {
        if (shown || activator == null || !activator.powered) return;
        // Nothing here clears this again, so later power cycles show no second notice.
        shown = true;
        prompt?.ShowNotice(text);
    }
}
