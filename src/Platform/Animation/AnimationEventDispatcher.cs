/*
 * Delivers an animation event to the behaviours of one scene object by reflection. Send walks the
 * object's components, looks up a fitting public operation through a cache that Find fills,
 * converts the event's argument to the parameter type and invokes it. A behaviour without a
 * fitting operation is passed over silently, while an unsuitable argument or an exception thrown
 * by the operation is logged and the walk goes on to the next behaviour.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Longreach.Platform.Core;

namespace Longreach.Platform.Animation;

// Calls an event's operation on every behaviour of an object that has a public one of that name.
internal static class AnimationEventDispatcher
{
    // immutable facts about types, shared like the engine's other reflection caches
    private static readonly ConcurrentDictionary<(Type, string, bool), (MethodInfo? Method, ParameterInfo[] Parameters)> Methods = new();

    private static readonly object?[] NoArguments = [];

    public static void Send(SceneObject target, AnimationEvent e, Log log)
    {
        // index the live list rather than copying it: footstep events fire several times a second
        var components = target.Components;
        // Count is read again on each pass because an invoked operation may change the component
        // list.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            // Whether there is an argument is part of the key because it changes which overload
            // Find picks. A failed search is cached too, as a null method.
            var (m, ps) = Methods.GetOrAdd((b.GetType(), e.Function, e.Argument is not null), static k =>
            {
                var found = Find(k.Item1, k.Item2, k.Item3);
                return (found, found?.GetParameters() ?? []);
            });
            if (m is null) continue;
            object?[] args;
            try
            {
                // An operation without parameters is still called when the event has an argument;
                // the argument is dropped.
                args = ps.Length == 0 ? NoArguments : [Convert(e.Argument, ps[0])];
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                log.Warning($"animation event {e.Function}: argument {e.Argument} does not suit {b.GetType().Name}.{m.Name}({ps[0].ParameterType.Name})");
                continue;
            }
            try
            {
                m.Invoke(b, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                log.Error($"animation event {b.GetType().Name}.{e.Function} on \"{target.Name}\" threw: {ex.InnerException}");
            }
        }
    }

    // with an argument, prefer an operation that takes one; without, one that takes none
    private static MethodInfo? Find(Type t, string name, bool hasArgument)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && IsSupported(ps[0].ParameterType)) one ??= m;
        }
        // With both Step() and Step(int) present, an event with argument 3 gets Step(int) and one
        // without gets Step(). If only one exists, it serves both cases.
        return hasArgument ? one ?? none : none ?? one;
    }

    private static bool IsSupported(Type p) =>
        p == typeof(string) || p == typeof(float) || p == typeof(int) || p == typeof(double) || p == typeof(bool) || p == typeof(object) || p.IsEnum;

    private static object? Convert(object? arg, ParameterInfo p)
    {
        var t = p.ParameterType;
        // Without an argument the parameter's declared default is used, then the zero value of a
        // value type, then null.
        if (arg is null) return p.HasDefaultValue ? p.DefaultValue : t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t == typeof(object)) return arg;
        if (t.IsEnum) return arg is string s ? Enum.Parse(t, s, ignoreCase: false) : Enum.ToObject(t, System.Convert.ToInt32(arg, CultureInfo.InvariantCulture));
        // ChangeType would round 2.5 to 2 without complaint, so fractions are refused here; Send
        // catches the exception and logs a warning.
        if (t == typeof(int) && arg is double d && d != Math.Floor(d)) throw new FormatException("not a whole number");
        return System.Convert.ChangeType(arg, t, CultureInfo.InvariantCulture);
    }
}
