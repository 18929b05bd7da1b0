namespace Longreach.Platform.Navigation;

/// <summary>
/// How a navigation mesh is built for one agent size. World sizes are in metres and degrees; the builder turns
/// them into cells.
/// </summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Horizontal size of a heightfield cell (metres).</summary>
    public float CellSize { get; init; } = 0.2f;

    /// <summary>Vertical size of a heightfield cell (metres).</summary>
    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Radius of the agent; the walkable area keeps this far from walls and ledges (metres).</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Head room the agent needs (metres).</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest step the agent walks up (metres).</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Steepest walkable slope (degrees).</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Islands smaller than this many cells across (squared) are dropped.</summary>
    public int MinRegionSize { get; init; } = 8;

    /// <summary>Regions smaller than this many cells across (squared) are merged into a neighbour.</summary>
    public int MergeRegionSize { get; init; } = 20;

    /// <summary>Longest polygon edge along a wall (metres); longer edges are split.</summary>
    public float MaxEdgeLength { get; init; } = 12f;

    /// <summary>How far a simplified outline may stray from the cell outline (cells).</summary>
    public float MaxSimplificationError { get; init; } = 1.3f;

    /// <summary>Most vertices of one polygon (3 to 6).</summary>
    public int MaxVertsPerPoly { get; init; } = 6;

    /// <summary>Throws when a value cannot build a mesh.</summary>
    public void Validate()
    {
        static void Positive(float v, string name)
        {
            if (!(v > 0f) || !float.IsFinite(v)) throw new ArgumentException($"{name} must be a positive number, got {v}");
        }
        Positive(CellSize, nameof(CellSize));
        Positive(CellHeight, nameof(CellHeight));
        Positive(AgentHeight, nameof(AgentHeight));
        if (!(AgentRadius >= 0f)) throw new ArgumentException($"{nameof(AgentRadius)} must not be negative, got {AgentRadius}");
        if (!(MaxClimb >= 0f)) throw new ArgumentException($"{nameof(MaxClimb)} must not be negative, got {MaxClimb}");
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentException($"{nameof(MaxSlope)} must lie in [0, 90), got {MaxSlope}");
        if (MaxVertsPerPoly is < 3 or > NavMesh.MaxPolyVerts)
            throw new ArgumentException($"{nameof(MaxVertsPerPoly)} must lie in 3..{NavMesh.MaxPolyVerts}, got {MaxVertsPerPoly}");
    }

    internal int WalkableHeight => (int)MathF.Ceiling(AgentHeight / CellHeight);
    internal int WalkableClimb => (int)MathF.Floor(MaxClimb / CellHeight);
    internal int WalkableRadius => (int)MathF.Ceiling(AgentRadius / CellSize);
}
