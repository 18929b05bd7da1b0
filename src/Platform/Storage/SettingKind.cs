namespace Longreach.Platform.Storage;

/// <summary>The type a stored setting was written with.</summary>
public enum SettingKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A string.</summary>
    String,
}
