/*
 * Binds one raylib shader to a material and looks up its uniform locations once, at construction,
 * so drawing code need not search by name.
 */
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>A mesh-drawing program with its raylib material and the uniform locations the renderer sets.</summary>
internal sealed class SurfaceProgram
{
    public SurfaceProgram(RL.Shader shader)
    {
        // Must be set before the lookups below, because Loc reads this field.
        Shader = shader;
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        BaseColor = Loc("baseColor");
        Emission = Loc("emission");
        UvTransform = Loc("uvTransform");
        Unlit = Loc("unlit");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        LightCount = Loc("lightCount");
        LightPos = Loc("lightPos");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Fog = Loc("fog");
        FogColor = Loc("fogColor");
        ShadowMatrix = Loc("shadowMatrix");
        ShadowLight = Loc("shadowLight");
    }

    public readonly RL.Shader Shader;
    /// <summary>
    /// Not readonly: this is a struct, and a readonly field could not be modified in place after
    /// construction.
    /// </summary>
    public RL.Material Material;
    public readonly int BaseColor, Emission, UvTransform, Unlit, Ambient, ViewPos, LightCount, LightPos, LightDir, LightColor, Fog, FogColor, ShadowMatrix, ShadowLight;

    /// <summary>
    /// Gives -1 for shader id 0 without asking raylib, the same value raylib reports for a uniform
    /// the program lacks.
    /// </summary>
    private int Loc(string name) => Shader.Id == 0 ? -1 : RL.Raylib.GetShaderLocation(Shader, name);
}
