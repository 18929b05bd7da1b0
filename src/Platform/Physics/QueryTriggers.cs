namespace Longreach.Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are reported like solid colliders (the default).</summary>
    Report,
    /// <summary>Triggers are skipped.</summary>
    Ignore,
}
