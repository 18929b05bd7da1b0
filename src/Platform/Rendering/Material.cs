using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// How a surface looks: a shader, a colour with alpha, a main texture with uv offset and scale, an emission
/// colour and named float, colour and texture properties. A material is shared by every renderer that holds
/// it; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private readonly Dictionary<string, Vector2> _offsets = new();
    private readonly Dictionary<string, Vector2> _scales = new();
    private readonly HashSet<string> _keywords = new();

    /// <summary>A material of a shader.</summary>
    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>A material of a built-in shader by name ("Standard" when the name is unknown).</summary>
    public Material(string shaderName = "Standard") : this(Shader.Builtin(shaderName) ?? new Shader(shaderName)) { }

    /// <summary>A copy of another material, properties included.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        EmissionColor = source.EmissionColor;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._offsets) _offsets[kv.Key] = kv.Value;
        foreach (var kv in source._scales) _scales[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    /// <summary>Asset name.</summary>
    public string Name { get; set; }

    /// <summary>The shader that draws it.</summary>
    public Shader Shader { get; set; }

    /// <summary>Base colour and alpha ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Base texture ("_MainTex"); null draws plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Offset added to uvs of the main texture (in texture repeats).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Scale of uvs of the main texture (repeats per uv unit).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself ("_EmissionColor"), added after lighting.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Draw order bucket: below 2500 opaque, from 2500 on blended and sorted (-1: from the shader).</summary>
    public int RenderQueue { get; set; } = -1;

    /// <summary>True when the surface is blended and drawn back to front after opaque surfaces.</summary>
    public bool IsTransparent => RenderQueue >= 0 ? RenderQueue >= 2500 : Shader.IsTransparent;

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A named float (0 when unset).</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Sets a named colour; "_Color" and "_EmissionColor" set the base and emission colours.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: _colors[name] = value; break;
        }
    }

    /// <summary>A named colour (black when unset).</summary>
    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => _colors.GetValueOrDefault(name, Color.Black),
    };

    /// <summary>Sets a named texture; "_MainTex" sets the main texture.</summary>
    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") MainTexture = value;
        else _textures[name] = value;
    }

    /// <summary>A named texture, or null.</summary>
    public Texture? GetTexture(string name) => name == "_MainTex" ? MainTexture : _textures.GetValueOrDefault(name);

    /// <summary>Sets the uv offset of a named texture.</summary>
    public void SetTextureOffset(string name, Vector2 value)
    {
        if (name == "_MainTex") MainTextureOffset = value;
        else _offsets[name] = value;
    }

    /// <summary>The uv offset of a named texture.</summary>
    public Vector2 GetTextureOffset(string name) => name == "_MainTex" ? MainTextureOffset : _offsets.GetValueOrDefault(name);

    /// <summary>Sets the uv scale of a named texture.</summary>
    public void SetTextureScale(string name, Vector2 value)
    {
        if (name == "_MainTex") MainTextureScale = value;
        else _scales[name] = value;
    }

    /// <summary>The uv scale of a named texture.</summary>
    public Vector2 GetTextureScale(string name) => name == "_MainTex" ? MainTextureScale : _scales.GetValueOrDefault(name, Vector2.One);

    /// <summary>True when the property was set or is one of the standard ones.</summary>
    public bool HasProperty(string name) => name is "_Color" or "_MainTex" or "_EmissionColor"
        || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>Turns a shader variant keyword on.</summary>
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    /// <summary>Turns a shader variant keyword off.</summary>
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>True while a keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    internal Dictionary<string, float> Floats => _floats;
    internal Dictionary<string, Color> Colors => _colors;
    internal Dictionary<string, Texture?> Textures => _textures;
    internal HashSet<string> Keywords => _keywords;

    /// <inheritdoc />
    public override string ToString() => Name;
}
