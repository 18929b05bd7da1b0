/*
 * Turns a JSON array of calls into an EventList, binding each entry to a component, a method and
 * an optional argument through reflection. ReadEventList passes every element to ReadCall, which
 * resolves the target, settles on a component, narrows its methods by name, parameter count and
 * argument kind, converts the argument with ReadValue and builds the EventCall. Only methods
 * declared by game types, with at most one parameter, can be bound. The JSON path travels along
 * with each step so that a failure names the exact element.
 */
using System.Reflection;
using System.Text.Json;
using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

internal sealed partial class SceneBuilder
{
    private static readonly string[] CallKeys = ["target", "component", "method", "argument"];

    /// <summary>
    /// A bad entry doesn't stop the loop, so one pass can report problems in several calls. In that
    /// case the result is false while value still holds the calls that did bind; value is null only
    /// when the element isn't an array.
    /// </summary>
    private bool ReadEventList(JsonElement e, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(path, "a list of calls ({\"target\", \"method\", \"argument\"})", e);
        var list = new EventList();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index advances for failed entries too, so the third call is reported as [2] even
            // when the second was rejected.
            var call = ReadCall(item, $"{path}[{i++}]");
            if (call is null) ok = false;
            else list.Add(call);
        }
        value = list;
        return ok;
    }

    private EventCall? ReadCall(JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path, "a call ({\"target\", \"method\", \"argument\"})")) return null;
        CheckKeys(e, path, CallKeys);
        if (!e.TryGetProperty("target", out var te)) { Fail(path, "a call needs a \"target\" (the path of an object in this file)"); return null; }
        if (!e.TryGetProperty("method", out var me)) { Fail(path, "a call needs a \"method\" (a public operation of a game component)"); return null; }
        if (!ReadString(te, path + ".target", out var targetPath) || !ReadString(me, path + ".method", out var method)) return null;
        var target = Resolve(targetPath, path + ".target");
        if (target is null) return null;
        // Presence of the key decides, not its value: "argument": null counts as an argument, and
        // since ArgumentFits accepts no null, the call is rejected.
        bool hasArg = e.TryGetProperty("argument", out var arg);

        Component? component;
        if (e.TryGetProperty("component", out var ce))
        {
            if (!ReadString(ce, path + ".component", out var cname)) return null;
            var ctype = _loader.Types.Referable(cname, out var why);
            if (ctype is null) { Fail(path + ".component", why); return null; }
            if (!_loader.Types.IsGame(ctype))
            {
                Fail(path + ".component", $"{ctype.Name} is an engine component; only public operations of game components can be bound");
                return null;
            }
            component = target.GetComponent(ctype);
            if (component is null) { Fail(path + ".component", $"\"{targetPath}\" has no component {cname}"); return null; }
        }
        else
        {
            // Without a "component" key, the first game component with a bindable method of that
            // name is taken. Parameter count isn't compared until afterwards, so a later component
            // with a better overload isn't tried; naming it in "component" selects it.
            component = target.Components.FirstOrDefault(c => _loader.Types.IsGame(c.GetType()) && Candidates(c.GetType(), method).Any());
            if (component is null)
            {
                Fail(path + ".method", $"no game component on \"{targetPath}\" has a public operation \"{method}\"");
                return null;
            }
        }

        // Optional parameters count as well, so a method whose single parameter has a default
        // still needs an "argument".
        var candidates = Candidates(component.GetType(), method).Where(m => m.GetParameters().Length == (hasArg ? 1 : 0)).ToList();
        if (candidates.Count == 0)
        {
            Fail(path + ".method", WhyNotBindable(component.GetType(), method, hasArg));
            return null;
        }
        object? argument = null;
        MethodInfo? chosen = null;
        if (!hasArg) chosen = candidates[0];
        else
        {
            // The first overload that fits wins: 3 fits both int and float, 2.5 only float. Once
            // one fits, a failed conversion ends the call instead of trying the next.
            foreach (var m in candidates)
            {
                var pt = m.GetParameters()[0].ParameterType;
                if (!ArgumentFits(arg, pt)) continue;
                if (!ReadValue(arg, pt, false, path + ".argument", out argument)) return null;
                chosen = m;
                break;
            }
            if (chosen is null)
            {
                var takes = string.Join(" or ", candidates.Select(m => m.GetParameters()[0].ParameterType.Name));
                Fail(path + ".argument", $"{component.GetType().Name}.{method} takes {takes}, not {LevelJson.Describe(arg)}");
                return null;
            }
        }
        // A binding the EventCall constructor rejects becomes an error at this call's path instead
        // of an exception that ends the load.
        try
        {
            return new EventCall(component, chosen, argument);
        }
        catch (ArgumentException x)
        {
            Fail(path, x.Message);
            return null;
        }
    }

    /// <summary>Public instance operations of that name declared by game code (engine base operations never qualify).</summary>
    private IEnumerable<MethodInfo> Candidates(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition && _loader.Types.IsGame(m.DeclaringType!)
                        && m.GetParameters().Length <= 1 && (m.GetParameters().Length == 0 || ArgumentType(m.GetParameters()[0].ParameterType)));

    /// <summary>
    /// Keep in step with ArgumentFits: a type allowed only here would make a method a candidate
    /// that no JSON value could match.
    /// </summary>
    private static bool ArgumentType(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t);

    private static bool ArgumentFits(JsonElement arg, Type t) => arg.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => t == typeof(bool),
        JsonValueKind.Number => t == typeof(float) || (t == typeof(int) && arg.TryGetInt32(out _)),
        JsonValueKind.String => t == typeof(string),
        JsonValueKind.Object => typeof(EngineObject).IsAssignableFrom(t),
        _ => false,
    };

    /// <summary>
    /// Looks up non-public and static methods too, to explain what Candidates filtered out. Each
    /// reason applies only if it holds for all overloads; mixed cases fall through to the argument
    /// messages, as do components found by search, which have at least one candidate.
    /// </summary>
    private string WhyNotBindable(Type type, string name, bool hasArg)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var any = type.GetMethods(all).Where(m => m.Name == name).ToList();
        if (any.Count == 0) return $"{type.Name} has no operation \"{name}\"";
        if (any.All(m => !m.IsPublic)) return $"{type.Name}.{name} is not public";
        if (any.All(m => m.IsStatic)) return $"{type.Name}.{name} is static";
        if (any.All(m => !_loader.Types.IsGame(m.DeclaringType!)))
            return $"{name} is an operation of the engine's {any[0].DeclaringType!.Name}; only public operations of game components can be bound";
        return hasArg
            ? $"{type.Name}.{name} takes no single bool, int, float, string or object argument"
            : $"{type.Name}.{name} needs an argument; add \"argument\"";
    }
}
