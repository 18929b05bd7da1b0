using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>Where exactly a launched hand sits on this grabbable object, per side.</summary>
public class SnapHand : Behaviour
{
    public Transform? righttarg;
    public Transform? lefttarg;

    /// <summary>The pose node for the given side; falls back to whichever target exists.</summary>
    public Transform? GetSnapTarget(string hand)
    {
        if (hand == "Right" && righttarg != null) return righttarg;
        if (hand == "Left" && lefttarg != null) return lefttarg;
        return righttarg != null ? righttarg : lefttarg;
    }
}
