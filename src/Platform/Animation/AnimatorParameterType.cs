namespace Longreach.Platform.Animation;

/// <summary>Kind of a state-machine parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>True or false until changed.</summary>
    Bool,
    /// <summary>Set until a transition consumes it or it is reset.</summary>
    Trigger,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A 32-bit integer.</summary>
    Int,
}
