using System.Reflection;
using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

/// <summary>
/// Loads scene and template files of a levels folder into a world. Scenes are built into a scene that is not
/// live and handed over only when complete; any problem throws a <see cref="LevelFileException"/> naming file,
/// JSON path and reason. Only engine and game component types are created, and only public operations of
/// game components are bound. See docs/level-format.md.
/// </summary>
public sealed class LevelLoader
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _loadingTemplates = new();
    private readonly Dictionary<string, string> _failedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, int> _templateSizes = new(ReferenceEqualityComparer.Instance);

    /// <summary>How deep templates may hold templates (a template placing itself is refused at any depth).</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>How many objects one scene or template file may create, template copies included.</summary>
    public const int MaxObjects = 50_000;
    private readonly Dictionary<Type, (Dictionary<string, LevelMember>, HashSet<string>)> _members = new();
    private IReadOnlyList<string> _sceneFiles = [];

    /// <summary>A loader for a levels folder; components and operations of the game assemblies may be named in files.</summary>
    public LevelLoader(World world, string levelsDirectory, IEnumerable<Assembly> gameAssemblies)
    {
        World = world;
        LevelsDirectory = Path.GetFullPath(levelsDirectory);
        Types = new LevelTypes(gameAssemblies);
    }

    /// <summary>The world scenes are built for.</summary>
    public World World { get; }

    /// <summary>The levels folder (absolute).</summary>
    public string LevelsDirectory { get; }

    /// <summary>Where templates live: the templates folder of the levels folder.</summary>
    public string TemplatesDirectory => Path.Combine(LevelsDirectory, "templates");

    /// <summary>Scene files in build-index order (absolute paths), once a scene list was used.</summary>
    public IReadOnlyList<string> SceneFiles => _sceneFiles;

    internal LevelTypes Types { get; }

    /// <summary>Builds a scene from a file, not yet live (the caller activates it or hands it to the scene flow).</summary>
    public Scene LoadScene(string path, int buildIndex = -1) => LoadSceneText(LevelJson.Read(path), path, buildIndex);

    /// <summary>Builds a scene from text; file names the source in problems and gives the scene its name.</summary>
    public Scene LoadSceneText(string json, string file, int buildIndex = -1)
    {
        using var doc = LevelJson.Parse(json, file);
        var scene = new Scene(World, SceneName(file), buildIndex) { SourcePath = file };
        var builder = new SceneBuilder(this, file, scene);
        builder.BuildScene(doc.RootElement);
        if (builder.Problems.Count > 0) throw new LevelFileException(LevelLines.Add(builder.Problems.ToArray(), json, file));
        return scene;
    }

    /// <summary>Parses a level-side JSON file (comments and trailing commas allowed); a syntax error throws a <see cref="LevelFileException"/> with line and column.</summary>
    public static System.Text.Json.JsonDocument ParseJson(string text, string file) => LevelJson.Parse(text, file);

    /// <summary>The root of a template (kept outside any scene) by name, loaded from templates/NAME.json once.</summary>
    public SceneObject Template(string name)
    {
        var problems = new List<LevelProblem>();
        var t = FindTemplate(name, problems, out var missing);
        if (t is not null) return t;
        if (problems.Count == 0) problems.Add(new LevelProblem(TemplatePath(name), "$", missing));
        throw new LevelFileException(problems);
    }

    /// <summary>The name a loaded template root was loaded under ("Crate", "tools/Valve"), or null for any other object.</summary>
    public string? TemplateNameOf(SceneObject root)
    {
        foreach (var (name, t) in _templates)
            if (ReferenceEquals(t, root)) return name;
        return null;
    }

    /// <summary>The scene's name for a file: the file name without ".scene.json" or ".json".</summary>
    public static string SceneName(string file)
    {
        var name = Path.GetFileName(file);
        foreach (var ext in new[] { ".scene.json", ".json" })
            if (name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return name[..^ext.Length];
        return name;
    }

    /// <summary>Reads a scene list (levels/scenes.json) and lets the world's scene flow load scenes by build index from it.</summary>
    public void UseSceneList(string scenesFile)
    {
        _sceneFiles = SceneList.Load(scenesFile, LevelsDirectory);
        var files = _sceneFiles;
        World.SceneFlow.SceneCount = files.Count;
        World.SceneFlow.Loader = index => index >= 0 && index < files.Count ? LoadScene(files[index], index) : null;
    }

    /// <summary>The build index of a scene file in the scene list, or −1.</summary>
    public int BuildIndexOf(string sceneFile)
    {
        var full = Path.GetFullPath(sceneFile);
        for (int i = 0; i < _sceneFiles.Count; i++)
            if (string.Equals(_sceneFiles[i], full, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Validates one level file by what it is (scene list, layer list, template or scene) and returns its problems.</summary>
    public IReadOnlyList<LevelProblem> Check(string path)
    {
        try
        {
            var name = Path.GetFileName(path);
            if (name == "scenes.json") SceneList.Load(path, Path.GetDirectoryName(Path.GetFullPath(path))!);
            else if (name == "layers.json") LayerFile.Load(path, new LayerTable());
            else if (IsUnder(path, TemplatesDirectory))
            {
                var rel = Path.GetRelativePath(TemplatesDirectory, Path.GetFullPath(path)).Replace('\\', '/');
                Template(rel[..^".json".Length]);
            }
            else if (name.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase)) LoadScene(path);
            else return [new LevelProblem(path, "$", "not a level file (scenes end in .scene.json, templates live in templates/)")];
            return [];
        }
        catch (LevelFileException e)
        {
            return e.Problems;
        }
    }

    /// <summary>The level files of a folder, by name: scenes.json, layers.json, *.scene.json and templates/**.json.</summary>
    public IEnumerable<string> LevelFilesIn(string directory) =>
        Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is "scenes.json" or "layers.json"
                        || f.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase) || IsUnder(f, TemplatesDirectory))
            .Order(StringComparer.Ordinal);

    internal SceneObject? FindTemplate(string name, List<LevelProblem> problems, out string missing)
    {
        missing = "";
        if (_templates.TryGetValue(name, out var cached)) return cached;
        // a template that failed once in this load fails again at every copy: say so without building it anew,
        // which for copies of copies would take time that grows with every level
        if (_failedTemplates.TryGetValue(name, out var failed))
        {
            missing = failed;
            return null;
        }
        if (name.Length == 0 || name.Contains('\\') || LevelPaths.Inside(TemplatesDirectory, name + ".json", out _) is not { } file)
        {
            missing = $"{LevelJson.Quote(name)} is not a template name (a path inside templates/, without .json)";
            return null;
        }
        if (!File.Exists(file))
        {
            missing = $"no template named \"{name}\" (looked for {file})";
            return null;
        }
        if (_loadingTemplates.Contains(name))
        {
            missing = $"template \"{name}\" contains itself ({TemplateChain(name)})";
            return null;
        }
        if (_loadingTemplates.Count >= MaxTemplateDepth)
        {
            missing = $"templates nest more than {MaxTemplateDepth} deep ({TemplateChain(name)})";
            return null;
        }
        _loadingTemplates.Add(name);
        try
        {
            var text = LevelJson.Read(file);
            using var doc = LevelJson.Parse(text, file);
            var builder = new SceneBuilder(this, file, null);
            var root = builder.BuildTemplate(doc.RootElement);
            if (builder.Problems.Count > 0 || root is null)
            {
                problems.AddRange(LevelLines.Add(builder.Problems.ToArray(), text, file));
                missing = _failedTemplates[name] = $"template \"{name}\" has problems";
                return null;
            }
            _templates[name] = root;
            return root;
        }
        catch (LevelFileException e)
        {
            problems.AddRange(e.Problems);
            missing = _failedTemplates[name] = $"template \"{name}\" has problems";
            return null;
        }
        finally
        {
            _loadingTemplates.RemoveAt(_loadingTemplates.Count - 1);
            if (_loadingTemplates.Count == 0) _failedTemplates.Clear();
        }
    }

    internal (Dictionary<string, LevelMember> Settable, HashSet<string> Private) MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out var m)) _members[type] = m = LevelMember.Of(type);
        return m;
    }

    /// <summary>The templates being loaded, outermost first, and the one asked for next: "A → B → C".</summary>
    internal string TemplateChain(string next)
    {
        var names = _loadingTemplates.Append(next).ToList();
        if (names.Count > 12) names = [.. names.Take(5), $"… {names.Count - 10} more …", .. names.TakeLast(5)];
        return string.Join(" → ", names);
    }

    /// <summary>Drops a loaded template, so the next use reads its file again (its file changed).</summary>
    internal void ForgetTemplate(string name) => _templates.Remove(name);

    /// <summary>Objects in a template's tree (counted once per template).</summary>
    internal int TemplateSize(SceneObject root)
    {
        if (_templateSizes.TryGetValue(root, out int n)) return n;
        n = Count(root);
        _templateSizes[root] = n;
        return n;

        static int Count(SceneObject o)
        {
            int total = 1;
            foreach (var c in o.transform.ChildList) total += Count(c.gameObject);
            return total;
        }
    }

    private string TemplatePath(string name) => Path.Combine(TemplatesDirectory, name + ".json");

    private static bool IsUnder(string path, string dir)
    {
        var rel = Path.GetRelativePath(dir, Path.GetFullPath(path));
        return !rel.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(rel);
    }
}
