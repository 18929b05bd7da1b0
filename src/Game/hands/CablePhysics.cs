using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>A hand's cable. (Wrapping and the tube mesh are built on top of these fields.)</summary>
public class CablePhysics : Behaviour
{
    public bool isActive;
}
