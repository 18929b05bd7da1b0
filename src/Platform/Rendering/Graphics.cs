namespace Longreach.Platform.Rendering;

/// <summary>
/// Full-screen passes and command lists of a world, and the shader state every custom program sees: global
/// keywords (a float uniform of the keyword's name, 1 while on, 0 once turned off) and global textures (a
/// sampler of the texture's name). Without a window the passes and lists do nothing.
/// </summary>
public sealed class Graphics
{
    private readonly Dictionary<string, bool> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <summary>The window's device, or null headless.</summary>
    public IGraphicsDevice? Device { get; set; }

    /// <summary>Draws a source image through a pass of a material over a destination (null: the current target).</summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material = null, int pass = 0) =>
        Device?.Blit(source, destination, material, pass);

    /// <summary>Runs a command list now.</summary>
    public void ExecuteCommandBuffer(CommandBuffer buffer) => Device?.Execute(buffer, null);

    /// <summary>Turns a global shader keyword on for every custom program.</summary>
    public void EnableKeyword(string keyword) => _keywords[keyword] = true;

    /// <summary>Turns a global shader keyword off.</summary>
    public void DisableKeyword(string keyword) => _keywords[keyword] = false;

    /// <summary>True while a global keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.GetValueOrDefault(keyword);

    /// <summary>Sets a texture every custom program can sample by this name (null removes it).</summary>
    public void SetGlobalTexture(string name, Texture? texture)
    {
        if (texture is null) _textures.Remove(name);
        else _textures[name] = texture;
    }

    /// <summary>The global texture of a name, or null.</summary>
    public Texture? GetGlobalTexture(string name) => _textures.GetValueOrDefault(name);

    internal IReadOnlyDictionary<string, bool> Keywords => _keywords;
    internal IReadOnlyDictionary<string, Texture?> Textures => _textures;
}
