namespace Longreach.Platform.Core;

/// <summary>Declares companions a component needs; adding it adds the missing ones first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    /// <summary>The component types that must be present on the same object.</summary>
    public Type[] Types { get; } = types;
}
