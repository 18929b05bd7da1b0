/*
 * Checks that the level loader and the frames after it survive damaged JSON. The constructor
 * copies the shipped levels into a temporary folder, and the single test repeats one round there:
 * pick a file, apply one random change, write it, try it, put the original text back. The verdict
 * of a try is a nullable string, which the test sorts into loaded, refused or faulty. Tries share
 * one world, so each round must undo both its file change and its template's cached copy before
 * the next begins.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Longreach.Platform.Content;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game.levels;

/// <summary>
/// Mutates the shipped scene and template files and loads each result: it must either load and run five frames,
/// or be refused with problems that each name a file and a path inside it. Anything else (an exception of
/// another kind, a crash in the frames) is a fault.
/// </summary>
public sealed class LevelFuzzTests : IDisposable
{
    /// <summary>
    /// Changing either number changes which mutations are tried; the two range checks at the end of
    /// the test scale with the case count.
    /// </summary>
    private const int Seed = 2212;
    private const int Cases = 3000;

    /// <summary>
    /// Only read from, since other tests load the same folder; the mutations go to the copy under
    /// _root.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "levels");
    private readonly string _root = Directory.CreateTempSubdirectory("longreach-fuzz-").FullName;

    public LevelFuzzTests()
    {
        foreach (var f in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_root, Path.GetRelativePath(Shipped, f));
            // File.Copy does not create folders, so subfolders such as templates must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Made by the first Try, once the constructor has filled _root, and kept for the cases after
    /// it.
    /// </summary>
    private World? _world;

    [Fact]
    public void Mutated_level_files_load_and_run_or_are_refused_with_their_place()
    {
        // the big scenes cost most per frame; they come up less often than the small ones and the templates
        var scenes = Directory.GetFiles(_root, "*.scene.json").Order(StringComparer.Ordinal).ToArray();
        // Sorted because the file system's order may differ between machines, and a random index
        // must pick the same file everywhere.
        var templates = Directory.GetFiles(Path.Combine(_root, "templates"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        int loaded = 0, refused = 0;
        // Five faults are enough to report, so a badly broken loader ends the run early.
        for (int i = 0; i < Cases && faults.Count < 5; i++)
        {
            // A generator per case lets the case number in a fault message reproduce its mutation
            // without replaying the earlier ones.
            var random = new Random(Seed + i);
            // Next(3) gives 0, 1 or 2, so about two cases in three mutate a template.
            bool template = random.Next(3) > 0;
            var target = template ? templates[random.Next(templates.Length)] : scenes[random.Next(scenes.Length)];
            var original = File.ReadAllText(target);
            var (mutated, how) = Mutate(original, random);
            File.WriteAllText(target, mutated);
            try
            {
                switch (Try(target, template))
                {
                    case null: loaded++; break;
                    case "": refused++; break;
                    case var fault: faults.Add($"case {i} ({how} in {Path.GetRelativePath(_root, target)}): {fault}"); break;
                }
            }
            finally
            {
                // Restored even if Try throws, so mutations do not pile up and a scene case never
                // reads a template damaged earlier.
                File.WriteAllText(target, original);
            }
        }

        // Checked before the counts, because stopping early at five faults would leave those low
        // as well.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, faults));
        // the mutations must reach both outcomes, or the test proves little
        Assert.InRange(loaded, Cases / 20, Cases);
        // With 3000 cases, at least 150 must load and at least 600 must be refused.
        Assert.InRange(refused, Cases / 5, Cases);
    }

    // null: loaded and ran; "": refused with located problems; else what went wrong
    private string? Try(string file, bool template)
    {
        Scene scene;
        // one world for every case: the unchanged templates stay loaded, the mutated one is read afresh
        if (_world is null)
        {
            _world = GameWorld.Create(_root);
            _world.Log.Sink = null;
        }
        var world = _world;
        var loader = GameWorld.Levels(world);
        var name = template ? Path.GetRelativePath(loader.TemplatesDirectory, file).Replace('\\', '/')[..^".json".Length] : "";
        if (template) loader.ForgetTemplate(name);
        try
        {
            if (template)
            {
                // A template is not a scene, so a one-object scene wraps it; the path only labels
                // that text, as no such file is written here.
                scene = loader.LoadSceneText($$"""{ "objects": [ { "template": {{JsonSerializer.Serialize(name)}} } ] }""", Path.Combine(_root, "fuzz.scene.json"));
            }
            else scene = loader.LoadScene(file);
        }
        catch (LevelFileException e)
        {
            var unlocated = e.Problems.FirstOrDefault(p => p.File.Length == 0 || !p.Path.StartsWith('$') || p.Reason.Length == 0);
            if (unlocated is not null) return $"a problem without its place: {unlocated}";
            // Some mutations put a line break or NUL into names, and a message quoting one raw
            // would spill over its line.
            if (e.Problems.Any(p => p.ToString().Any(char.IsControl))) return $"a problem over several lines: {e.Message}";
            return "";
        }
        catch (Exception e)
        {
            return $"loading threw {e}";
        }
        finally
        {
            // Drops the mutated copy on success and failure alike, or later cases naming this
            // template would get it from the shared world.
            if (template) loader.ForgetTemplate(name);
        }
        try
        {
            var host = new HeadlessHost(world);
            host.Use(scene);
            host.Step(5);
        }
        catch (Exception e)
        {
            return $"the frames threw {e}";
        }
        return null;
    }

    /// <summary>
    /// Chosen around numeric limits: 1e39 overflows a float but 3.4e38 fits, -1e400 overflows a
    /// double, and 2147483648 is one past the largest int.
    /// </summary>
    private static readonly string[] Numbers = ["1e39", "-1e400", "1e20", "-1e20", "1e-45", "0", "-0", "-1", "2147483648", "1e308", "3.4e38", "0.5", "100000"];
    /// <summary>
    /// Kept as JSON source, quotes and escapes included, because each entry is parsed before it is
    /// put in the tree.
    /// </summary>
    private static readonly string[] Strings = ["\"\"", "\"../x\"", "\"/etc/passwd\"", "\"a\\u0000b\"", "\"line\\nbreak\"", "\"Player\"", "\"Nope\"", "\"A,B\"", "\"" + new string('x', 300) + "\""];
    private static readonly string[] Values = ["null", "true", "[]", "{}", "[1, 2]", "[1, 2, 3]", "[1e39, 0, 0]", "{ \"ref\": \"Nowhere\" }", "{ \"template\": \"Crate\" }", "\"x\""];

    /// <summary>
    /// Makes one change and describes it. Kinds 0 to 2 swap a number, 3 puts in a string, 4 removes
    /// a node, 5 doubles an array item, and 6 or whatever does not fit gets an entry of Values.
    /// Kinds 7 to 9 damage the raw text instead.
    /// </summary>
    private static (string Text, string How) Mutate(string text, Random random)
    {
        int kind = random.Next(10);
        if (kind < 7 && JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) is { } root)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            // numbers and strings are where most problems hide: aim a share of the mutations at them
            var numbers = nodes.Where(n => n is JsonValue x && x.GetValueKind() == JsonValueKind.Number).ToList();
            var node = kind < 3 && numbers.Count > 0 ? numbers[random.Next(numbers.Count)] : nodes[random.Next(nodes.Count)];
            string how;
            if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && kind < 3)
            {
                var n = Numbers[random.Next(Numbers.Length)];
                // Described before replacing, since a node taken out of the tree no longer knows
                // its path.
                how = $"number {v} at {node.GetPath()} → {n}";
                Replace(node, JsonNode.Parse(n)!);
            }
            else if (kind < 4)
            {
                var s = Strings[random.Next(Strings.Length)];
                how = $"{node.GetPath()} → {s[..Math.Min(12, s.Length)]}";
                Replace(node, JsonNode.Parse(s)!);
            }
            else if (kind < 5 && node.Parent is JsonObject or JsonArray)
            {
                how = $"removed {node.GetPath()}";
                Remove(node);
            }
            else if (kind < 6 && node.Parent is JsonArray arr)
            {
                how = $"doubled {node.GetPath()}";
                // A node can have only one parent, so the array needs a clone; inserting the node
                // itself would throw.
                arr.Insert(arr.IndexOf(node), node.DeepClone());
            }
            else
            {
                var s = Values[random.Next(Values.Length)];
                how = $"{node.GetPath()} → {s}";
                Replace(node, JsonNode.Parse(s)!);
            }
            return (root.ToJsonString(), how);
        }
        // text-level: a cut, a stray character, a swapped span
        var b = new StringBuilder(text);
        int at = random.Next(b.Length);
        switch (random.Next(3))
        {
            case 0:
                // Clamped to the text's end: at 90 in 100 characters, at most 10 are cut.
                int len = Math.Min(random.Next(1, 40), b.Length - at);
                b.Remove(at, len);
                return (b.ToString(), $"cut {len} at {at}");
            case 1:
                const string stray = "{}[],:\"\\0e-.\u0000\n";
                char c = stray[random.Next(stray.Length)];
                b.Insert(at, c);
                return (b.ToString(), $"inserted U+{(int)c:X4} at {at}");
            default:
                return (b.ToString(0, at), $"truncated at {at}");
        }
    }

    /// <summary>
    /// Lists the node and then its descendants. A JSON null has no node object, so nulls are
    /// skipped and never picked.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child is not null) Collect(child, into); }
        else if (node is JsonArray a) foreach (var child in a) { if (child is not null) Collect(child, into); }
    }

    /// <summary>
    /// The root has no parent and is left unchanged.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode with)
    {
        if (node.Parent is JsonObject o) o[node.GetPropertyName()] = with;
        else if (node.Parent is JsonArray a) a[a.IndexOf(node)] = with;
    }

    private static void Remove(JsonNode node)
    {
        if (node.Parent is JsonObject o) o.Remove(node.GetPropertyName());
        else if (node.Parent is JsonArray a) a.RemoveAt(a.IndexOf(node));
    }
}
