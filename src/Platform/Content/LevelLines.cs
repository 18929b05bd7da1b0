using System.Text;
using System.Text.Json;

namespace Longreach.Platform.Content;

/// <summary>Finds the line of a JSON path in a level file's text, so every problem can say where it stands.</summary>
internal static class LevelLines
{
    /// <summary>The problems of one file with their lines filled in from its text (problems of other files unchanged).</summary>
    public static IReadOnlyList<LevelProblem> Add(IReadOnlyList<LevelProblem> problems, string text, string file)
    {
        if (!problems.Any(p => p.File == file && p.Line == 0)) return problems;
        Dictionary<string, int>? lines = null;
        var result = new List<LevelProblem>(problems.Count);
        foreach (var p in problems)
        {
            if (p.File != file || p.Line != 0) { result.Add(p); continue; }
            lines ??= Map(text);
            result.Add(p with { Line = Find(lines, p.Path) });
        }
        return result;
    }

    // the path itself, else the nearest entry above it (a path may carry a note such as " (child ...)")
    private static int Find(Dictionary<string, int> lines, string path)
    {
        for (var p = path; p.Length > 0; p = Parent(p))
            if (lines.TryGetValue(p, out int line)) return line;
        return 0;
    }

    private static string Parent(string path)
    {
        int cut = Math.Max(Math.Max(path.LastIndexOf('.'), path.LastIndexOf('[')), path.LastIndexOf(' '));
        return cut > 0 ? path[..cut] : "";
    }

    private static Dictionary<string, int> Map(string text)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<(string Path, bool Array, int Index)>();
        string? pending = null;
        int line = 1;
        long counted = 0;
        try
        {
            while (reader.Read())
            {
                for (long i = counted; i < reader.TokenStartIndex; i++)
                    if (bytes[i] == (byte)'\n') line++;
                counted = reader.TokenStartIndex;
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pending = LevelJson.Member(stack.Peek().Path, reader.GetString()!);
                    map.TryAdd(pending, line);
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }
                string path;
                if (pending is not null) { path = pending; pending = null; }
                else if (stack.Count == 0) path = "$";
                else
                {
                    var top = stack.Pop();
                    path = $"{top.Path}[{top.Index}]";
                    stack.Push(top with { Index = top.Index + 1 });
                }
                map.TryAdd(path, line);
                if (reader.TokenType == JsonTokenType.StartObject) stack.Push((path, false, 0));
                else if (reader.TokenType == JsonTokenType.StartArray) stack.Push((path, true, 0));
            }
        }
        catch (JsonException)
        {
            // a file that does not parse has its syntax problem, which carries its own line
        }
        return map;
    }
}
