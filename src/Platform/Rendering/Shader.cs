namespace Longreach.Platform.Rendering;

/// <summary>
/// A shader by name. Built-in names ("Standard", "Unlit/Color", "Unlit/Texture", "Unlit/Glow", "Transparent", "Particles",
/// "Hidden/Blit", "Hidden/ChromaticAberration") are drawn by the window's own programs; other shaders carry
/// GLSL 330 fragment sources, one per pass, which read the material's named properties as uniforms of the
/// same name and the pass input as "texture0" with "fragTexCoord".
/// </summary>
public sealed class Shader
{
    private static readonly string[] BuiltinNames =
        ["Standard", "Unlit/Color", "Unlit/Texture", "Unlit/Glow", "Transparent", "Particles", "Hidden/Blit", "Hidden/ChromaticAberration"];

    /// <summary>A shader of full-screen or surface passes given as fragment sources.</summary>
    public Shader(string name, params string[] fragmentPasses)
    {
        Name = name;
        FragmentPasses = fragmentPasses;
    }

    /// <summary>The name materials and lookups use.</summary>
    public string Name { get; }

    /// <summary>GLSL fragment source of each pass; empty for built-in shaders.</summary>
    public IReadOnlyList<string> FragmentPasses { get; }

    /// <summary>Number of passes.</summary>
    public int PassCount => Math.Max(1, FragmentPasses.Count);

    /// <summary>True for shaders the window draws with its own programs.</summary>
    public bool IsBuiltin => FragmentPasses.Count == 0;

    /// <summary>True for shaders drawn after the opaque ones, blended and sorted back to front.</summary>
    public bool IsTransparent => Name.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
        || Name.Contains("Fade", StringComparison.OrdinalIgnoreCase) || Name.StartsWith("Particles", StringComparison.Ordinal);

    /// <summary>True for shaders that ignore lights.</summary>
    public bool IsUnlit => Name.StartsWith("Unlit", StringComparison.Ordinal) || Name.StartsWith("Particles", StringComparison.Ordinal);

    /// <summary>
    /// True for "Unlit/Glow": an unlit surface at full colour and emission where it faces the eye, fading toward
    /// its silhouette, so a tube or bulb reads as round and glowing instead of flat.
    /// </summary>
    public bool FadesToSilhouette => Name == "Unlit/Glow";

    /// <summary>The built-in shader of a name, or null when the name is not built in.</summary>
    public static Shader? Builtin(string name) => Array.IndexOf(BuiltinNames, name) >= 0 ? new Shader(name) : null;

    /// <summary>The default lit shader.</summary>
    public static Shader Standard => new("Standard");

    /// <inheritdoc />
    public override string ToString() => Name;
}
