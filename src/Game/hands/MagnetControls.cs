using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>Marks a scene that uses the magnet hand; it has no fields and does nothing by itself.</summary>
public class MagnetControls : Behaviour
{
}
