namespace Longreach.Platform.Core;

/// <summary>Marks a private field that level files may set, alongside the public fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelDataAttribute : Attribute;
