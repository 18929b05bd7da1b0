/*
 * Reads a controller, or a single clip, from JSON, and rejects malformed content with a
 * FormatException whose message starts with the place, such as "states[2].speed". Read works in
 * order of dependency: parameters, inline clips, states, then transitions, because later sections
 * refer to earlier ones by name and most of those names become list indices here. The smaller
 * readers build one object each and pass the place text down to the shared checks at the end.
 * ReadClipFile enters at clip level, for a clip whose JSON stands on its own. Nothing is kept
 * between calls except the fixed parser options.
 */
using System.Text.Json;

namespace Longreach.Platform.Animation;

// Turns the JSON form of controllers and clips into objects; every error names the place inside the file.
internal static class AnimatorControllerReader
{
    internal static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static AnimatorController Read(string name, string json, Func<string, AnimationClip?>? clipResolver)
    {
        // The document is disposed on return, so the objects built below take strings and numbers
        // out of it and keep no JsonElement.
        using var doc = Parse(json);
        var root = doc.RootElement;
        Expect(root, JsonValueKind.Object, "(top)");

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps))
        {
            Expect(ps, JsonValueKind.Array, "parameters");
            int i = 0;
            foreach (var p in ps.EnumerateArray()) parameters.Add(ReadParameter(p, $"parameters[{i++}]"));
        }
        // States and conditions store parameters as positions in this list, so the list must keep
        // its order from here on.
        var paramIndex = new Dictionary<string, int>();
        for (int i = 0; i < parameters.Count; i++)
            if (!paramIndex.TryAdd(parameters[i].Name, i)) throw Fail($"parameters[{i}]", $"parameter \"{parameters[i].Name}\" is defined twice");

        var inlineClips = new Dictionary<string, AnimationClip>();
        if (root.TryGetProperty("clips", out var cs))
        {
            Expect(cs, JsonValueKind.Object, "clips");
            // A clip name that appears twice keeps its last definition, unlike parameters and
            // states, where a repeat is an error.
            foreach (var c in cs.EnumerateObject()) inlineClips[c.Name] = ReadClip(c.Name, c.Value, $"clips.{c.Name}");
        }

        // A missing list, a value of another kind and an empty list share one error, because a
        // controller needs a state to start in.
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
            throw Fail("states", "a list of at least one state is required");
        var states = new List<AnimatorState>();
        int si = 0;
        foreach (var s in ss.EnumerateArray())
        {
            string at = $"states[{si++}]";
            Expect(s, JsonValueKind.Object, at);
            string stateName = RequiredString(s, "name", at);
            AnimationClip? clip = null;
            if (s.TryGetProperty("clip", out var c) && c.ValueKind != JsonValueKind.Null)
            {
                // A clip written directly inside a state takes the state's name.
                if (c.ValueKind == JsonValueKind.Object) clip = ReadClip(stateName, c, at + ".clip");
                else if (c.ValueKind == JsonValueKind.String)
                {
                    var clipName = c.GetString()!;
                    // Inline clips win over the resolver, so a controller can replace a shared
                    // clip by defining one of the same name. Without a resolver only inline clips
                    // are found.
                    clip = inlineClips.GetValueOrDefault(clipName) ?? clipResolver?.Invoke(clipName)
                        ?? throw Fail(at + ".clip", $"no clip named \"{clipName}\" in the file or the clip folder");
                }
                else throw Fail(at + ".clip", "must be a clip name or a clip object");
            }
            // The state's own "loop" overrides that of its clip, so one clip can loop in one state
            // and play once in another. With neither, the state does not loop.
            states.Add(new AnimatorState
            {
                Name = stateName,
                Clip = clip,
                Speed = OptionalFloat(s, "speed", at) ?? 1f,
                Loop = OptionalBool(s, "loop", at) ?? clip?.Loop ?? false,
                SpeedParameter = FloatParameter(s, "speedParameter", at, paramIndex, parameters),
                WeightParameter = FloatParameter(s, "weightParameter", at, paramIndex, parameters),
            });
        }
        // Built after the whole list is read, so a transition may name states in any order. The
        // controller's constructor checks for repeats too, but cannot name the place in the file.
        var stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < states.Count; i++)
            if (!stateIndex.TryAdd(states[i].Name, i)) throw Fail($"states[{i}]", $"state \"{states[i].Name}\" is defined twice");

        // Without "defaultState" the machine starts in the first state listed.
        int defaultState = 0;
        if (root.TryGetProperty("defaultState", out var ds))
        {
            // Wrong kinds, null included, are errors here; only leaving the key out selects the
            // first state.
            var n = ds.ValueKind == JsonValueKind.String ? ds.GetString()! : throw Fail("defaultState", "must be a state name");
            if (!stateIndex.TryGetValue(n, out defaultState)) throw Fail("defaultState", $"no state named \"{n}\"");
        }

        var any = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out var ts))
        {
            Expect(ts, JsonValueKind.Array, "transitions");
            int ti = 0;
            foreach (var t in ts.EnumerateArray())
            {
                var tr = ReadTransition(t, $"transitions[{ti++}]", stateIndex, paramIndex, parameters);
                // A negative From marks a transition from any state. The others are attached to
                // their source before the controller is built, as its constructor expects, and
                // file order is kept because playback takes the first one that holds.
                if (tr.From < 0) any.Add(tr); else states[tr.From].Transitions.Add(tr);
            }
        }
        return new AnimatorController(name, parameters, states, any, defaultState);
    }

    /// <summary>
    /// The name comes from the caller, as the clip's JSON is not asked for one.
    /// </summary>
    public static AnimationClip ReadClipFile(string name, string json)
    {
        using var doc = Parse(json);
        return ReadClip(name, doc.RootElement, "(top)");
    }

    private static JsonDocument Parse(string json)
    {
        // Syntax errors are rethrown as FormatException, so callers see the same type as for
        // content errors. LineNumber counts from zero, hence the 1 added for the message.
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException($"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e); }
    }

    private static AnimatorParameter ReadParameter(JsonElement p, string at)
    {
        Expect(p, JsonValueKind.Object, at);
        string name = RequiredString(p, "name", at);
        string typeText = RequiredString(p, "type", at);
        var type = typeText switch
        {
            "bool" => AnimatorParameterType.Bool,
            "trigger" => AnimatorParameterType.Trigger,
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            _ => throw Fail(at + ".type", $"\"{typeText}\" is not bool, trigger, float or int"),
        };
        // Parameter values are held as double whatever their type, so a missing default means
        // false, unset or 0.
        double def = 0;
        if (p.TryGetProperty("default", out var d))
        {
            // The value's kind must match the declared type: true gives 1 for a bool, while 2.5
            // for an int, 1 for a bool, or null falls through to the error.
            def = type switch
            {
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger when d.ValueKind is JsonValueKind.True or JsonValueKind.False => d.GetBoolean() ? 1 : 0,
                AnimatorParameterType.Float when d.ValueKind == JsonValueKind.Number => Finite(d, at + ".default"),
                AnimatorParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var iv) => iv,
                _ => throw Fail(at + ".default", $"not a {typeText} value"),
            };
        }
        return new AnimatorParameter(name, type, def);
    }

    /// <summary>
    /// Returns the index of a numeric parameter, or -1 when the key is absent or null, which
    /// playback reads as no parameter. Naming a bool or trigger is an error, since the value is
    /// used as a factor.
    /// </summary>
    private static int FloatParameter(JsonElement s, string key, string at, Dictionary<string, int> index, List<AnimatorParameter> ps)
    {
        if (!s.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return -1;
        if (v.ValueKind != JsonValueKind.String) throw Fail($"{at}.{key}", "must be a parameter name");
        var n = v.GetString()!;
        if (!index.TryGetValue(n, out var i)) throw Fail($"{at}.{key}", $"no parameter named \"{n}\"");
        if (ps[i].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int)) throw Fail($"{at}.{key}", $"\"{n}\" is not a float or int parameter");
        return i;
    }

    private static AnimatorTransition ReadTransition(JsonElement t, string at, Dictionary<string, int> states,
        Dictionary<string, int> paramIndex, List<AnimatorParameter> ps)
    {
        Expect(t, JsonValueKind.Object, at);
        string fromName = RequiredString(t, "from", at);
        int from = -1;
        // The test for "any" must come first: it skips the lookup and leaves from at -1, whereas a
        // failed TryGetValue would set it to 0, the index of a real state.
        if (fromName != "any" && !states.TryGetValue(fromName, out from)) throw Fail(at + ".from", $"no state named \"{fromName}\" (or \"any\")");
        string toName = RequiredString(t, "to", at);
        if (!states.TryGetValue(toName, out var to)) throw Fail(at + ".to", $"no state named \"{toName}\"");

        var conditions = new List<AnimatorCondition>();
        if (t.TryGetProperty("conditions", out var cs))
        {
            Expect(cs, JsonValueKind.Array, at + ".conditions");
            int ci = 0;
            foreach (var c in cs.EnumerateArray()) conditions.Add(ReadCondition(c, $"{at}.conditions[{ci++}]", paramIndex, ps));
        }
        float? exitTime = OptionalFloat(t, "exitTime", at);
        // a transition with nothing to wait for would fire every frame; it waits for the end of the source instead
        if (conditions.Count == 0 && exitTime is null) exitTime = 1f;
        // Zero, the default, is a cut: playback starts a cross-fade only for a duration above 0.
        float duration = OptionalFloat(t, "duration", at) ?? 0f;
        if (duration < 0) throw Fail(at + ".duration", "must not be negative");
        // Exit time and offset are fractions of a state's length, the source's and the target's
        // respectively, while duration is in seconds. An offset of 0.5 into a 3 s state starts it
        // at 1.5 s.
        return new AnimatorTransition
        {
            From = from,
            To = to,
            Conditions = conditions,
            ExitTime = exitTime,
            Duration = duration,
            Offset = OptionalFloat(t, "offset", at) ?? 0f,
            CanTransitionToSelf = OptionalBool(t, "canTransitionToSelf", at) ?? false,
        };
    }

    private static AnimatorCondition ReadCondition(JsonElement c, string at, Dictionary<string, int> paramIndex, List<AnimatorParameter> ps)
    {
        Expect(c, JsonValueKind.Object, at);
        string pn = RequiredString(c, "parameter", at);
        if (!paramIndex.TryGetValue(pn, out var pi)) throw Fail(at + ".parameter", $"no parameter named \"{pn}\"");
        var type = ps[pi].Type;
        // Only a trigger may leave the mode out, because "set" is the one mode it has.
        string modeText = c.TryGetProperty("mode", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()!
            : type == AnimatorParameterType.Trigger ? "set" : throw Fail(at + ".mode", "required");
        // Matching mode and type together rejects pairs with no meaning, such as "greater" on a
        // bool. "notEqual" is accepted for int parameters only.
        var mode = (modeText, type) switch
        {
            ("true", AnimatorParameterType.Bool) or ("set", AnimatorParameterType.Trigger) => AnimatorConditionMode.If,
            ("false", AnimatorParameterType.Bool) => AnimatorConditionMode.IfNot,
            ("greater", AnimatorParameterType.Float or AnimatorParameterType.Int) => AnimatorConditionMode.Greater,
            ("less", AnimatorParameterType.Float or AnimatorParameterType.Int) => AnimatorConditionMode.Less,
            ("equals", AnimatorParameterType.Float or AnimatorParameterType.Int) => AnimatorConditionMode.Equals,
            ("notEqual", AnimatorParameterType.Int) => AnimatorConditionMode.NotEqual,
            _ => throw Fail(at + ".mode", $"\"{modeText}\" does not apply to the {type.ToString().ToLowerInvariant()} parameter \"{pn}\""),
        };
        // If and IfNot never look at the threshold, so it stays 0 and a "value" in the file is not
        // read.
        double threshold = 0;
        if (mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
        {
            if (!c.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number) throw Fail(at + ".value", "a number is required");
            // Read as a 32-bit number, which rounds as SetFloat's values do, so "equals" 0.1
            // matches a parameter set to 0.1f.
            threshold = Finite(v, at + ".value");
        }
        return new AnimatorCondition(pi, mode, threshold);
    }

    private static AnimationClip ReadClip(string name, JsonElement c, string at)
    {
        Expect(c, JsonValueKind.Object, at);
        var curves = new List<AnimationCurve>();
        if (c.TryGetProperty("curves", out var cs))
        {
            Expect(cs, JsonValueKind.Array, at + ".curves");
            int i = 0;
            foreach (var cu in cs.EnumerateArray()) curves.Add(ReadCurve(cu, $"{at}.curves[{i++}]"));
        }
        var events = new List<AnimationEvent>();
        if (c.TryGetProperty("events", out var es))
        {
            Expect(es, JsonValueKind.Array, at + ".events");
            int i = 0;
            foreach (var e in es.EnumerateArray())
            {
                string eat = $"{at}.events[{i++}]";
                Expect(e, JsonValueKind.Object, eat);
                float time = OptionalFloat(e, "time", eat) ?? throw Fail(eat + ".time", "required");
                if (time < 0) throw Fail(eat + ".time", "must not be negative");
                string fn = RequiredString(e, "function", eat);
                object? arg = null;
                if (e.TryGetProperty("argument", out var a))
                {
                    // Numbers are boxed as double, the type the dispatcher looks for when it
                    // refuses a fraction for an int parameter. An explicit null counts as no
                    // argument.
                    arg = a.ValueKind switch
                    {
                        JsonValueKind.Number => (double)Finite(a, eat + ".argument"),
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => throw Fail(eat + ".argument", "must be a number, string or bool"),
                    };
                }
                events.Add(new AnimationEvent(time, fn, arg));
            }
        }
        try
        {
            // The constructor's own checks report by ArgumentException; the catch below adds the
            // place in the file. A missing length is passed on as null for the constructor to
            // settle.
            return new AnimationClip(name, curves, events, OptionalFloat(c, "length", at), OptionalBool(c, "loop", at) ?? false);
        }
        catch (ArgumentException e) { throw Fail(at, e.Message); }
    }

    private static AnimationCurve ReadCurve(JsonElement c, string at)
    {
        Expect(c, JsonValueKind.Object, at);
        // An empty path means the animator's own object, as BindPose resolves it.
        string path = c.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        string propText = RequiredString(c, "property", at);
        var prop = propText switch
        {
            "position" => AnimationProperty.Position,
            "rotation" => AnimationProperty.Rotation,
            "quaternion" => AnimationProperty.Quaternion,
            "scale" => AnimationProperty.Scale,
            "active" => AnimationProperty.Active,
            "color" => AnimationProperty.Color,
            _ => throw Fail(at + ".property", $"\"{propText}\" is not position, rotation, quaternion, scale, active or color"),
        };
        // The number of values per key depends on the property, and both the length check and the
        // array layout below rest on it.
        int stride = AnimationCurve.StrideOf(prop);
        if (!c.TryGetProperty("keys", out var ks) || ks.ValueKind != JsonValueKind.Array || ks.GetArrayLength() == 0)
            throw Fail(at + ".keys", "a list of at least one key is required");
        var times = new float[ks.GetArrayLength()];
        // Values lie flat, key after key. With a stride of 3, the second key [0.5, 7, 8, 9] puts
        // 0.5 in times[1] and 7, 8, 9 in values[3] to values[5].
        var values = new float[times.Length * stride];
        int k = 0;
        foreach (var key in ks.EnumerateArray())
        {
            string kat = $"{at}.keys[{k}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != stride + 1)
                throw Fail(kat, $"a {propText} key is [time, {stride} value{(stride == 1 ? "" : "s")}]");
            int j = 0;
            foreach (var v in key.EnumerateArray())
            {
                // True and false read as 1 and 0, so the keys of an "active" curve can be written
                // as bools.
                float f = v.ValueKind switch
                {
                    JsonValueKind.Number => Finite(v, kat),
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    _ => throw Fail(kat, "keys hold numbers"),
                };
                // Element 0 is the time, so the values start at j = 1 and the index takes one off.
                if (j == 0) times[k] = f; else values[k * stride + j - 1] = f;
                j++;
            }
            k++;
        }
        string? material = c.TryGetProperty("material", out var mp) && mp.ValueKind == JsonValueKind.String ? mp.GetString() : null;
        try
        {
            return new AnimationCurve(path, prop, times, values, OptionalBool(c, "additive", at) ?? false, material);
        }
        catch (ArgumentException e) { throw Fail(at, e.Message); }
    }

    private static void Expect(JsonElement e, JsonValueKind kind, string at)
    {
        if (e.ValueKind != kind) throw Fail(at, $"expected {kind.ToString().ToLowerInvariant()}, found {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    private static string RequiredString(JsonElement e, string key, string at)
    {
        // A missing key, another kind and an empty string give the same error. TryGetProperty
        // throws on anything but an object, so callers check the element with Expect first, here
        // and in the optional readers.
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s)
            throw Fail($"{at}.{key}", "a non-empty string is required");
        return s;
    }

    /// <summary>
    /// Absent and null both return null, so callers choose a default with ?? or raise their own
    /// error; a value of the wrong kind is never replaced by the default.
    /// </summary>
    private static float? OptionalFloat(JsonElement e, string key, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Number) throw Fail($"{at}.{key}", "must be a number");
        return Finite(v, $"{at}.{key}");
    }

    // a number beyond the float range reads as infinity, which no clip or condition can use
    private static float Finite(JsonElement v, string at)
    {
        // For example, 1e39 is refused with its original text in the message.
        float f = v.GetSingle();
        if (!float.IsFinite(f)) throw Fail(at, $"{v.GetRawText()} is beyond the range of a 32-bit number");
        return f;
    }

    private static bool? OptionalBool(JsonElement e, string key, string at)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"{at}.{key}", "must be true or false");
        return v.GetBoolean();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fail(...) inside ??
    /// and switch expressions and the compiler sees that the path ends.
    /// </summary>
    private static FormatException Fail(string at, string reason) => new($"{at}: {reason}");
}
