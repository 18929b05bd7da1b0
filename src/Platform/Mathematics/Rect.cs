using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>An axis-aligned rectangle: corner (X, Y), Width and Height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge: X + Width.</summary>
    public float XMax => X + Width;

    /// <summary>The far edge along y: Y + Height.</summary>
    public float YMax => Y + Height;

    /// <summary>The corner (X, Y).</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>(Width, Height).</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
