using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.hands;

/// <summary>
/// Tells the player when the magnet hand's polarity changes, and what the flipped hand now does to this object, so
/// pushing it does not have to be guessed from a far sign.
/// </summary>
public class PolarityLabel : Behaviour
{
    public magnetHand? magnet;
    public string onRepel = "";
    public string onAttract = "";
    private bool _was = true;
    private bool _seen;

    protected override void Update()
    {
        if (magnet == null) return;
        bool now = magnet.postiveforce;
        if (_seen && now != _was)
        {
            var text = now ? onAttract : onRepel;
            if (text.Length > 0) gameObject.Scene?.FindObjectOfType<InteractionPrompt>()?.ShowNotice(text);
        }
        _was = now;
        _seen = true;
    }
}
