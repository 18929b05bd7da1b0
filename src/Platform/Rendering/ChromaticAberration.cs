namespace Longreach.Platform.Rendering;

/// <summary>Colour fringes toward the screen edges: red and blue shifted apart by up to a few pixels at intensity 1.</summary>
public sealed class ChromaticAberration
{
    /// <summary>Whether the effect is part of its profile.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Strength 0..1.</summary>
    public float Intensity { get; private set; }

    /// <summary>True once the game set the strength itself.</summary>
    public bool Overridden { get; private set; }

    /// <summary>Sets the strength (clamped to 0..1) and marks it as the game's own value.</summary>
    public void Override(float intensity)
    {
        Intensity = Math.Clamp(intensity, 0f, 1f);
        Overridden = true;
    }

    /// <summary>Settings equal to these, including the game's override.</summary>
    public ChromaticAberration Copy() => new() { Enabled = Enabled, Intensity = Intensity, Overridden = Overridden };
}
