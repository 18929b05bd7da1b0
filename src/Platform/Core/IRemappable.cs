namespace Longreach.Platform.Core;

/// <summary>
/// A value held in a component field that holds references into the scene and must be copied with them
/// remapped when an object tree is copied (event lists, for one).
/// </summary>
public interface IRemappable
{
    /// <summary>A copy whose scene references went through the map (objects outside the copied tree map to themselves).</summary>
    object CloneRemapped(Func<object?, object?> map);
}
