namespace Longreach.Platform.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object compares equal
/// to null from the moment its destruction is carried out, so references to it read as unset.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object's destruction has been carried out.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy is queued for this object but not yet carried out.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Equal when both are the same object, or both are unset or destroyed (a destroyed object equals null).</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = Alive(a), bAlive = Alive(b);
        if (!aAlive && !bAlive) return true;
        if (!aAlive || !bAlive) return false;
        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of ==.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is set and the object is not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => Alive(o);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && IsDestroyed;

    /// <inheritdoc />
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
