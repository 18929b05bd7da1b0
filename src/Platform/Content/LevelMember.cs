/*
 * Reflects over a type to decide which of its fields and properties may be set by name, and wraps
 * each one for writing. Of builds the name table and the set of refused private names; Set then
 * writes a value through whichever of field or property the instance holds. LevelLoader.MembersOf
 * caches the result per type.
 */
using System.Reflection;
using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

/// <summary>A field or property that level files may set: public fields and settable properties, and private fields marked [LevelData].</summary>
internal sealed class LevelMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private LevelMember(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        var m = (MemberInfo?)field ?? property!;
        Name = m.Name;
        Type = field?.FieldType ?? property!.PropertyType;
        IsLayerMask = m.GetCustomAttribute<LayerMaskAttribute>() is not null;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsLayerMask { get; }

    /// <summary>
    /// Converts nothing, so value must already fit Type. A struct target must be passed boxed, and
    /// the change lands in that box.
    /// </summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows what the property setter threw, with its stack trace, instead of
            // reflection's wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Every settable member of a type by name, and the names of private fields that are not level data.</summary>
    public static (Dictionary<string, LevelMember> Settable, HashSet<string> Private) Of(Type type)
    {
        var settable = new Dictionary<string, LevelMember>(StringComparer.Ordinal);
        var hidden = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection omits a base type's private fields, so each level is read separately. Going
        // from derived to base makes TryAdd keep the most derived member of a name.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                // Auto-property backing fields are skipped here, so they enter neither set.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(LevelDataAttribute))) settable.TryAdd(f.Name, new LevelMember(f, null));
                else hidden.Add(f.Name);
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                settable.TryAdd(p.Name, new LevelMember(null, p));
            }
        }
        // A private "speed" in one class and a public "speed" in its base leave the name settable
        // only.
        hidden.ExceptWith(settable.Keys);
        return (settable, hidden);
    }
}
