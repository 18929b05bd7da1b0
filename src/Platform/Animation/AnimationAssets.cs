using Longreach.Platform.Core;

namespace Longreach.Platform.Animation;

/// <summary>
/// Resolves asset names to controllers read from levels/animation/&lt;name&gt;.json (and clips from
/// levels/animation/clips/&lt;name&gt;.json) for the world's asset registry. A file that is missing or
/// broken logs one error naming it and resolves to nothing.
/// </summary>
public sealed class AnimationAssets
{
    private readonly World _world;
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip?> _clips = new(StringComparer.Ordinal);
    private string? _levelsFolder;
    private bool _searched;

    private AnimationAssets(World world) => _world = world;

    /// <summary>The world's controller provider, registered on first use; a given levels folder replaces the one found.</summary>
    public static AnimationAssets Install(World world, string? levelsFolder = null)
    {
        var assets = world.GetService(static w =>
        {
            var a = new AnimationAssets(w);
            w.Assets.AddProvider(a.Provide);
            return a;
        });
        if (levelsFolder is not null) assets.LevelsFolder = levelsFolder;
        return assets;
    }

    /// <summary>The levels folder (absolute path), or null when none was given or found.</summary>
    public string? LevelsFolder
    {
        get
        {
            if (_levelsFolder is null && !_searched)
            {
                _searched = true;
                _levelsFolder = FindLevelsFolder();
            }
            return _levelsFolder;
        }
        set
        {
            _levelsFolder = value is null ? null : Path.GetFullPath(value);
            _controllers.Clear();
            _clips.Clear();
        }
    }

    /// <summary>The folder "levels" next to the executable, in the current directory or in one of their parents; null when none.</summary>
    public static string? FindLevelsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "levels");
                if (Directory.Exists(Path.Combine(candidate, "animation"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>The controller of an asset name, loaded once; null (after one logged error) when it cannot be read.</summary>
    public AnimatorController? LoadController(string name)
    {
        if (_controllers.TryGetValue(name, out var known)) return known;
        AnimatorController? made = null;
        var path = FileOf(name, "");
        if (path is not null)
        {
            try
            {
                made = AnimatorController.Parse(name, Core.TextFile.Read(path), LoadClip);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                _world.Log.Error($"animation controller {path}: {e.Message}");
                _world.Assets.Refused(typeof(AnimatorController), name, $"{path} is unusable: {e.Message}");
            }
        }
        _controllers[name] = made;
        return made;
    }

    /// <summary>A clip from the clip folder, loaded once; null (after one logged error) when it cannot be read.</summary>
    public AnimationClip? LoadClip(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        AnimationClip? made = null;
        var path = FileOf(name, "clips");
        if (path is not null && File.Exists(path))
        {
            try
            {
                made = AnimatorControllerReader.ReadClipFile(name, Core.TextFile.Read(path));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                _world.Log.Error($"animation clip {path}: {e.Message}");
            }
        }
        _clips[name] = made;
        return made;
    }

    private string? FileOf(string name, string sub)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains(".."))
        {
            _world.Log.Error($"animation asset name \"{name}\" is not a plain file name");
            return null;
        }
        var folder = LevelsFolder;
        if (folder is null)
        {
            _world.Log.Error($"animation asset \"{name}\": no levels folder found");
            return null;
        }
        var path = Path.Combine(folder, "animation", sub, name + ".json");
        if (sub.Length == 0 && !File.Exists(path))
        {
            _world.Log.Error($"animation controller \"{name}\": no file {path}");
            return null;
        }
        return path;
    }

    private object? Provide(World world, Type type, string name)
    {
        if (type == typeof(AnimatorController)) return LoadController(name);
        if (type == typeof(AnimationClip)) return LoadClip(name);
        return null;
    }
}
