using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>A marker that scenes may carry; it has no behaviour of its own.</summary>
public class LeftHandGrab : Behaviour
{
}
