/*
 * Converts settings between a dictionary and JSON text, keeping each value's kind by the section
 * it sits in. Parse is strict: an unknown section or a mismatched value throws, so a damaged file
 * never yields a partial result. Write produces the form Parse accepts, including names for
 * non-finite floats.
 */
using System.Globalization;
using System.Text.Json;

namespace Longreach.Platform.Storage;

// The settings file: { "ints": {..}, "floats": {..}, "strings": {..} }. Non-finite floats are written as strings.
internal static class SettingsFile
{
    public static Dictionary<string, SettingValue> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        // Keys are case-sensitive and shared by all sections, so a key that appears twice keeps
        // its last value, even when the kinds differ.
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings")) throw new FormatException($"unknown section \"{section.Name}\"");
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var kv in section.Value.EnumerateObject())
            {
                var v = kv.Value;
                // An integer that does not fit, such as 3000000000 or 1.5, fails the first arm's
                // guard and falls through to the exception.
                values[kv.Name] = section.Name switch
                {
                    "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => SettingValue.Of(i),
                    "floats" when v.ValueKind == JsonValueKind.Number => SettingValue.Of(ReadFloat(v)),
                    "floats" when v.ValueKind == JsonValueKind.String && NonFinite(v.GetString()) is { } nf => SettingValue.Of(nf),
                    "strings" when v.ValueKind == JsonValueKind.String => SettingValue.Of(v.GetString()!),
                    _ => throw new FormatException($"{section.Name}.{kv.Name} holds a {v.ValueKind.ToString().ToLowerInvariant()}, not a {section.Name[..^1]}"),
                };
            }
        }
        return values;
    }

    public static byte[] Write(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, flushing its buffer into the stream before the
        // final newline is added.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (kind, section) in new[] { (SettingKind.Int, "ints"), (SettingKind.Float, "floats"), (SettingKind.String, "strings") })
            {
                w.WriteStartObject(section);
                // Sorting makes the bytes depend only on the contents, not on dictionary order.
                foreach (var (key, v) in values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    switch (kind)
                    {
                        case SettingKind.Int: w.WriteNumber(key, v.Int); break;
                        case SettingKind.Float when float.IsFinite(v.Float): w.WriteNumber(key, v.Float); break;
                        // WriteNumber rejects NaN and infinities; the invariant names written here
                        // are ones NonFinite reads back.
                        case SettingKind.Float: w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(key, v.String); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        ms.Write("\n"u8);
        return ms.ToArray();
    }

    private static float ReadFloat(JsonElement v)
    {
        // a number beyond float range is not a float the game wrote
        double d = v.GetDouble();
        float f = (float)d;
        // For example, 1e39 fits a double but becomes infinity when cast to float, so it is
        // refused.
        if (!float.IsFinite(f)) throw new FormatException($"{v.GetRawText()} is out of float range");
        return f;
    }

    /// <summary>
    /// Matching is exact; null for any other string makes Parse reject it.
    /// </summary>
    private static float? NonFinite(string? s) => s switch
    {
        "NaN" => float.NaN,
        "Infinity" or "∞" => float.PositiveInfinity,
        "-Infinity" or "-∞" => float.NegativeInfinity,
        _ => null,
    };
}
