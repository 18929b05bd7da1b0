using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>The magnet hand's polarity: attracting pulls a dragged body home, repelling pushes it away.</summary>
public class magnetHand : Behaviour
{
    public bool postiveforce = true;
}
