namespace Longreach.Platform.Core;

/// <summary>
/// Marks an int field (or an int list or array) as a set of physics layers by bit number, so level files
/// may write it as a list of layer names.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerMaskAttribute : Attribute;
