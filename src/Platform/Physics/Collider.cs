using Longreach.Platform.Core;

namespace Longreach.Platform.Physics;

/// <summary>Base of every collision shape on an object. The physics layer fills in the shapes and their body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool IsTrigger { get; set; }
}
