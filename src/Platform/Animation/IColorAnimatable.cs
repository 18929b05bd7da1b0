using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Animation;

/// <summary>A component whose material colours a clip can animate (renderers implement it).</summary>
public interface IColorAnimatable
{
    /// <summary>Sets the named colour property (e.g. "color", "emission") of the component's material.</summary>
    void SetAnimatedColor(string property, Color color);

    /// <summary>Reads the named colour property; false when the component has none.</summary>
    bool TryGetAnimatedColor(string property, out Color color);
}
