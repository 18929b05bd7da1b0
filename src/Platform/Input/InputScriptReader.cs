/*
 * Turns script text into events sorted by start frame, plus an optional screen size, and rejects
 * properties it does not know. Read accepts either root shape and hands each list element to
 * ReadEvent, which checks the properties and appends one or two events to a shared list, leaving
 * touches to ReadTouch. The JSON path is passed down through the calls and extended on the way, so
 * that Fail can name the exact element at fault.
 */
using System.Numerics;
using System.Text.Json;

namespace Longreach.Platform.Input;

/// <summary>Reads the JSON input script format (docs/input-script.md) into a frame-ordered event list.</summary>
internal static class InputScriptReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Each name here needs a matching case in ReadEvent's switch; one without a case would be read
    /// as a touch.
    /// </summary>
    private static readonly string[] Actions = ["press", "release", "move", "scroll", "pointer", "touch"];

    /// <summary>The last frame a script may name (about 19 days at 60 frames per second).</summary>
    public const int MaxFrame = 100_000_000;

    public static (List<InputScriptEvent> Events, Vector2? Screen) Read(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw Fail(source, "$", $"not valid JSON: {e.Message}"); }
        // The elements are views into the document, so all reading happens before it is disposed;
        // the returned events hold only plain values.
        using (doc)
        {
            var root = doc.RootElement;
            Vector2? screen = null;
            JsonElement list;
            // A bare list is the short form and leaves the screen size null; only the object form
            // can set it.
            if (root.ValueKind == JsonValueKind.Array) list = root;
            else if (root.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in root.EnumerateObject())
                    if (p.Name is not ("events" or "screen")) throw Fail(source, "$." + p.Name, "unknown property (expected \"events\" or \"screen\")");
                if (root.TryGetProperty("screen", out var s)) screen = ReadVector(s, source, "$.screen");
                if (!root.TryGetProperty("events", out list)) throw Fail(source, "$", "missing \"events\" list");
                if (list.ValueKind != JsonValueKind.Array) throw Fail(source, "$.events", "must be a list");
            }
            else throw Fail(source, "$", "must be an object with \"events\" or a list of events");

            var events = new List<InputScriptEvent>();
            int i = 0;
            string prefix = root.ValueKind == JsonValueKind.Array ? "$" : "$.events";
            // Paths count list elements, while Order counts the events produced. A press with a
            // hold adds two, so the two numbers can drift apart.
            foreach (var e in list.EnumerateArray()) ReadEvent(e, source, $"{prefix}[{i++}]", events);
            // stable: events of one frame keep the order of the file
            var ordered = events.Select((ev, n) => ev with { Order = n }).OrderBy(x => x.Frame).ThenBy(x => x.Order).ToList();
            return (ordered, screen);
        }
    }

    /// <summary>
    /// Works in two passes: the first finds the single action and refuses unknown names, the second
    /// reads values, once it is known which properties the action permits.
    /// </summary>
    private static void ReadEvent(JsonElement e, string source, string path, List<InputScriptEvent> into)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, path, "an event must be an object");
        string? action = null;
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(Actions, p.Name) >= 0)
            {
                // Also catches the same action written twice in one event, since the enumeration
                // yields duplicate properties separately.
                if (action is not null) throw Fail(source, path, $"both \"{action}\" and \"{p.Name}\": one action per event");
                action = p.Name;
            }
            else if (p.Name is not ("frame" or "hold" or "frames" or "finger" or "at"))
                throw Fail(source, $"{path}.{p.Name}", "unknown property");
        }
        if (action is null) throw Fail(source, path, "no action (press, release, move, scroll, pointer or touch)");
        if (!e.TryGetProperty("frame", out var fe)) throw Fail(source, path, "missing \"frame\"");
        int frame = ReadInt(fe, source, path + ".frame", min: 1, max: MaxFrame);
        // A property that has no meaning for the action is an error rather than being ignored, so
        // a misplaced "hold" on a release is reported.
        Allow(e, source, path, action, "hold", action == "press");
        Allow(e, source, path, action, "frames", action is "move" or "scroll");
        Allow(e, source, path, action, "finger", action == "touch");
        Allow(e, source, path, action, "at", action == "touch");

        // Cannot fail, because the action name was taken from this object's own properties.
        var value = e.GetProperty(action);
        switch (action)
        {
            case "press":
            case "release":
            {
                bool down = action == "press";
                var (key, button) = ReadControl(value, source, $"{path}.{action}");
                // Key.None from ReadControl means the control is a mouse button, and only then is
                // the button index meaningful.
                if (key != Key.None) into.Add(new(frame, down ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, key));
                else into.Add(new(frame, down ? InputScriptAction.ButtonDown : InputScriptAction.ButtonUp, Index: button));
                if (e.TryGetProperty("hold", out var h))
                {
                    int hold = ReadInt(h, source, path + ".hold", min: 1, max: MaxFrame);
                    // The release falls on the first frame after the hold: frame 10 with hold 5
                    // goes down at 10 and up at 15, so it covers frames 10 to 14. Both terms are
                    // at most MaxFrame, so the sum fits an int.
                    int up = frame + hold;
                    if (up > MaxFrame) throw Fail(source, path + ".hold", $"ends at frame {up}, past the last frame a script can name ({MaxFrame})");
                    into.Add(key != Key.None ? new(up, InputScriptAction.KeyUp, key) : new(up, InputScriptAction.ButtonUp, Index: button));
                }
                break;
            }
            case "move":
            case "scroll":
            case "pointer":
            {
                // A plain number scrolls vertically, so 2 becomes (0, 2); a pair sets both
                // directions.
                var v = action == "scroll" && value.ValueKind == JsonValueKind.Number
                    ? new Vector2(0, ReadFloat(value, source, path + ".scroll"))
                    : ReadVector(value, source, $"{path}.{action}");
                var kind = action switch { "move" => InputScriptAction.Move, "scroll" => InputScriptAction.Scroll, _ => InputScriptAction.Pointer };
                int count = e.TryGetProperty("frames", out var fr) ? ReadInt(fr, source, path + ".frames", min: 1, max: MaxFrame) : 1;
                // The last frame is inclusive: frame 10 with frames 3 applies in 10, 11 and 12,
                // hence the minus 1.
                if (frame + (long)count - 1 > MaxFrame)
                    throw Fail(source, path + ".frames", $"ends at frame {frame + (long)count - 1}, past the last frame a script can name ({MaxFrame})");
                // one event that repeats, not one per frame: a long hold costs nothing up front
                into.Add(new(frame, kind, Value: v, HasValue: true, Frames: count));
                break;
            }
            // Only "touch" gets here, as the action is one of the names in Actions.
            default:
                ReadTouch(e, value, frame, source, path, into);
                break;
        }
    }

    private static void ReadTouch(JsonElement e, JsonElement value, int frame, string source, string path, List<InputScriptEvent> into)
    {
        if (value.ValueKind != JsonValueKind.String) throw Fail(source, path + ".touch", "must be \"begin\", \"move\", \"end\" or \"cancel\"");
        var kind = value.GetString() switch
        {
            "begin" => InputScriptAction.TouchBegin,
            "move" => InputScriptAction.TouchMove,
            "end" => InputScriptAction.TouchEnd,
            "cancel" => InputScriptAction.TouchCancel,
            var other => throw Fail(source, path + ".touch", $"unknown touch phase \"{other}\" (begin, move, end or cancel)"),
        };
        // Without "finger" the touch belongs to finger 0, which suits scripts with a single touch.
        int finger = e.TryGetProperty("finger", out var f) ? ReadInt(f, source, path + ".finger", min: 0) : 0;
        bool hasAt = e.TryGetProperty("at", out var at);
        if (!hasAt && kind is InputScriptAction.TouchBegin or InputScriptAction.TouchMove)
            throw Fail(source, path, "a touch begin or move needs \"at\": [x, y]");
        // An end or cancel may leave out the position. It then carries zero with HasValue false,
        // which keeps it distinct from a real touch at (0, 0).
        var pos = hasAt ? ReadVector(at, source, path + ".at") : Vector2.Zero;
        into.Add(new(frame, kind, Index: finger, Value: pos, HasValue: hasAt));
    }

    /// <summary>
    /// Returns either a key with button -1, or Key.None with a button from 0 to 2. Names match in
    /// any letter case.
    /// </summary>
    private static (Key Key, int Button) ReadControl(JsonElement v, string source, string path)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(source, path, "must be a key name or Mouse0/Mouse1/Mouse2");
        string name = v.GetString()!;
        switch (name.ToLowerInvariant())
        {
            case "mouse0" or "mouseleft": return (Key.None, 0);
            case "mouse1" or "mouseright": return (Key.None, 1);
            case "mouse2" or "mousemiddle": return (Key.None, 2);
        }
        // A single digit means the key in the digit row: "7" gives Alpha0 + 7, which relies on
        // those ten enum members being consecutive.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return (Key.Alpha0 + (name[0] - '0'), -1);
        // digits alone would parse as enum numbers, so only names are accepted
        // letters and digits only: the enum parser reads "A,B" as the two flags combined, which names another key
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key is not (Key.None or Key.Count) && Enum.IsDefined(key))
            return (key, -1);
        // Reached by an empty name, by "None" and "Count", which parse but are not real keys, and
        // by names the enum does not define.
        throw Fail(source, path, $"unknown key \"{name}\"");
    }

    private static void Allow(JsonElement e, string source, string path, string action, string prop, bool allowed)
    {
        if (!allowed && e.TryGetProperty(prop, out _)) throw Fail(source, $"{path}.{prop}", $"not allowed with \"{action}\"");
    }

    private static int ReadInt(JsonElement v, string source, string path, int min, int max = int.MaxValue)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, path, "must be a whole number");
        // Fails both for fractions and for numbers outside the int range. The double tells them
        // apart: 1.5 differs from its floor and is called not whole, while 3000000000 equals its
        // floor and gets the limit message.
        if (!v.TryGetInt32(out int n))
            throw Fail(source, path, v.TryGetDouble(out var d) && d == Math.Floor(d) ? $"must be at most {max}" : "must be a whole number");
        if (n < min) throw Fail(source, path, $"must be at least {min}");
        if (n > max) throw Fail(source, path, $"must be at most {max}");
        return n;
    }

    private static float ReadFloat(JsonElement v, string source, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, path, "must be a number");
        // A number too large for a float can come back as infinity instead of throwing, so the
        // finite check below is what rejects 1e99.
        float f = v.GetSingle();
        if (!float.IsFinite(f)) throw Fail(source, path, "must be finite");
        return f;
    }

    private static Vector2 ReadVector(JsonElement v, string source, string path)
    {
        // The length is checked first, so both index reads are in range and a third element is
        // refused rather than dropped.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(source, path, "must be a pair [x, y]");
        return new Vector2(ReadFloat(v[0], source, path + "[0]"), ReadFloat(v[1], source, path + "[1]"));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)" and
    /// the compiler knows the path ends there, even inside a switch expression.
    /// </summary>
    private static InputScriptException Fail(string source, string path, string reason) => new($"{source}: {path}: {reason}");
}
