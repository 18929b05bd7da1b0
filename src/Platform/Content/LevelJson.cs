using System.Text.Json;

namespace Longreach.Platform.Content;

/// <summary>Parsing shared by every level file: comments and trailing commas allowed, syntax errors as problems.</summary>
internal static class LevelJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses text; a syntax error becomes a problem naming the line and column.</summary>
    public static JsonDocument Parse(string text, string file)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException(new LevelProblem(file, e.Path ?? "$",
                $"syntax error at line {line}, column {col}: {FirstSentence(e.Message)}") { Line = (int)line });
        }
    }

    /// <summary>Reads a file; a missing or unreadable file becomes a problem.</summary>
    public static string Read(string path)
    {
        try
        {
            return Core.TextFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(new LevelProblem(path, "$", e is FileNotFoundException or DirectoryNotFoundException
                ? "file not found" : $"cannot read the file: {e.Message}"));
        }
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>A string in double quotes with control characters escaped, so a problem stays on one line.</summary>
    public static string Quote(string s) => JsonSerializer.Serialize(s, QuoteOptions);

    private static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Member(string path, string name) =>
        name.Length > 0 && !char.IsDigit(name[0]) && name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{name}" : $"{path}['{name}']";

    /// <summary>Longest excerpt of the file a syntax problem quotes.</summary>
    public const int MaxExcerpt = 40;

    // the parser quotes the bad literal with the rest of its line, which can be the whole file
    private static string FirstSentence(string message)
    {
        foreach (var cut in new[] { " Path:", " LineNumber:" })
        {
            int i = message.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        int end = message.StartsWith('\'') ? message.IndexOf("' is ", 1, StringComparison.Ordinal) : -1;
        if (end > MaxExcerpt + 1) message = $"'{message[1..(MaxExcerpt + 1)]}…{message[end..]}";
        return OneLine(message.TrimEnd('.', ' '));
    }

    /// <summary>Text with line breaks and other control characters escaped, so each problem stays one line.</summary>
    public static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var b = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        return b.ToString();
    }
}
