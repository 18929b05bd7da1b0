/*
 * Draws the extra passes around a camera's main drawing: the sun's shadow map, the packed depth
 * image, the image effect chain, full-screen blits, surfaces with custom programs, and recorded
 * command lists. The two depth passes read batch lists that must already be filled for the frame,
 * and both draw with the shared depth material. Image effects pass the picture between two
 * temporary targets, and the last step writes the final one. Custom programs get their uniforms by
 * name through one location cache, whether they run in a blit or in an instanced draw. Targets are
 * opened and closed in pairs, so a command list closes its own before a blit.
 */
using System.Numerics;
using Longreach.Platform.Core;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

public sealed unsafe partial class RaylibRenderStage
{
    /// <summary>
    /// One raylib material per program id, kept between draws; DrawCustomPtr rewrites its maps for
    /// the surface at hand before drawing.
    /// </summary>
    private readonly Dictionary<uint, RL.Material> _customMaterials = new();

    /// <summary>
    /// Draws the casters in _frameShadowBatches as seen from the sun and hands back the matrix that
    /// takes a world position to the map's clip space. The matrix belongs to this box and sun pose,
    /// so it must be used with the map drawn in the same call.
    /// </summary>
    private bool RenderShadowMap(Light sun, in ShadowBox box, out Matrix4x4 shadowMatrix)
    {
        shadowMatrix = Matrix4x4.Identity;
        var q = _ctx.Display.Quality;
        var map = Temp(ref _shadowMap, q.ShadowMapSize, q.ShadowMapSize);
        // packed depth must not be blended between texels
        map.Texture.Bilinear = false;
        var pose = Matrix4x4.CreateFromQuaternion(sun.transform.Rotation);
        pose.Translation = box.Origin;
        // The light's pose maps light space to world space, so its inverse is the view: box.Origin
        // becomes the eye and the sun's rotation its axes.
        Matrix4x4.Invert(pose, out var lightView);
        var ortho = GlOrtho(ShadowBox.Radius, ShadowBox.Near, ShadowBox.Depth);

        BeginTarget(map);
        RL.Raylib.ClearBackground(RL.Color.White);
        Begin3D(lightView, Matrix4x4.Transpose(ortho));
        // packed depth must land unblended
        RL.Rlgl.DisableColorBlend();
        for (int i = 0; i < _frameShadowBatches.Count; i++)
        {
            var b = _frameShadowBatches[i];
            var parts = _gpu.MeshParts(b.Mesh);
            // Transforms grows ahead of need, so b.Count, not the array length, says how many
            // instances are valid.
            fixed (Matrix4x4* p = b.Transforms) RL.Raylib.DrawMeshInstanced(parts[b.Part], _depth.Material, p, b.Count);
            DrawCalls++;
        }
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndMode3D();
        EndTarget(map);
        // Row-vector order: world to light space, then the z flip from left-handed space to
        // OpenGL's, then the projection; the transpose turns it into column form. A point at
        // distance d before the light gets z = -d, then (2d - far - near) / (far - near), so near
        // lands on -1 and far on 1.
        shadowMatrix = Matrix4x4.Transpose(lightView * MirrorZ * ortho);
        return true;
    }

    // the camera's view depth, packed into colour like the shadow map, for programs that sample "_CameraDepthTexture"
    private void RenderDepthImage(Camera cam, int w, int h)
    {
        // Without a depth program nothing is drawn and the global texture is left as it was.
        if (_depth.Shader.Id == 0) return;
        var image = Temp(ref _depthImage, w, h);
        image.Texture.Bilinear = false;
        BeginTarget(image);
        RL.Raylib.ClearBackground(RL.Color.White);
        Begin3D(cam.WorldToCameraMatrix, Projection(cam, w / (float)h));
        RL.Rlgl.DisableColorBlend();
        for (int i = 0; i < _frameBatches.Count; i++)
        {
            var b = _frameBatches[i];
            // Surfaces with custom shaders are left out, so a program that samples this image
            // finds the depth of built-in surfaces only, not its own.
            if (!b.Material.Shader.IsBuiltin) continue;
            var parts = _gpu.MeshParts(b.Mesh);
            fixed (Matrix4x4* p = b.Transforms) RL.Raylib.DrawMeshInstanced(parts[b.Part], _depth.Material, p, b.Count);
            DrawCalls++;
        }
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndMode3D();
        EndTarget(image);
        _ctx.Graphics.SetGlobalTexture("_CameraDepthTexture", image.Texture);
    }

    // OpenGL orthographic projection in row-vector form, a square of half size r
    private static Matrix4x4 GlOrtho(float r, float near, float far) => new(
        1f / r, 0, 0, 0,
        0, 1f / r, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private static bool HasImageEffects(Camera cam) => CountImageEffects(cam) > 0;

    /// <summary>
    /// Effects that pass through are left out of CountImageEffects and skipped by RunImageEffects,
    /// so they have to be asked for separately here.
    /// </summary>
    private static bool HasPassingEffects(Camera cam)
    {
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IImageEffect { PassesThrough: true } && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// The conditions must match those of the loop in RunImageEffects, which recognises its last
    /// effect by this count; if they differed, the final target could be missed or written too
    /// early.
    /// </summary>
    private static int CountImageEffects(Camera cam)
    {
        int n = 0;
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IImageEffect { PassesThrough: false } && comps[i].IsActiveAndEnabled) n++;
        return n;
    }

    /// <summary>
    /// The strongest volume wins; volumes do not add up. Intensity 0.8 at weight 0.5 gives 0.4 and
    /// beats 0.3 at weight 1. Weights outside 0..1 are clamped, and no active volume gives 0.
    /// </summary>
    private float ChromaticIntensity()
    {
        float ca = 0f;
        var vols = _ctx.Volumes;
        for (int i = 0; i < vols.Count; i++)
            if (vols[i].IsActiveAndEnabled && vols[i].Profile?.ChromaticAberration is { Enabled: true } c)
                ca = MathF.Max(ca, c.Intensity * Math.Clamp(vols[i].Weight, 0f, 1f));
        return ca;
    }

    /// <summary>
    /// Runs the camera's effects in component order, each reading the previous result, with the
    /// chromatic pass after them. A null final means the screen.
    /// </summary>
    private void RunImageEffects(Camera cam, RenderTexture source, RenderTexture? final, float ca, int w, int h)
    {
        int count = CountImageEffects(cam);
        bool withCa = ca > 0.001f;
        var cur = source;
        int k = 0;
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IImageEffect fx || fx.PassesThrough || !comps[i].IsActiveAndEnabled) continue;
            k++;
            bool last = k == count && !withCa;
            // Switching between the two temporaries keeps an effect from reading the image it
            // writes. Two effects go source, _tempA, final; with the chromatic pass also on they
            // go source, _tempA, _tempB, final.
            var dst = last ? final : ReferenceEquals(cur, _tempA) ? Temp(ref _tempB, w, h) : Temp(ref _tempA, w, h);
            fx.OnRenderImage(cur, dst);
            // A null destination comes up when the last effect draws to the screen, and no later
            // step reads cur then.
            if (dst is not null) cur = dst;
        }
        if (withCa)
        {
            // Blit copies this float into the program's uniform of the same name through
            // SetCustomUniforms.
            _chromaticMaterial.SetFloat("intensity", ca);
            Blit(cur, final, _chromaticMaterial, 0);
        }
        else if (count == 0) Blit(cur, final, null, 0);
    }

    /// <summary>Draws a source image through a material pass over the whole destination (null: the screen).</summary>
    public void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass)
    {
        var src = source is null ? _gpu.White : _gpu.TargetOf(source).Texture;
        BeginTarget(destination);
        int dw = destination?.Width ?? RL.Raylib.GetScreenWidth();
        int dh = destination?.Height ?? RL.Raylib.GetScreenHeight();
        RL.Shader? program = null;
        if (material is not null)
        {
            // The chromatic program is built with the stage, so it is picked by name. Other
            // built-in shaders leave program null, and the blit becomes a plain copy.
            if (material.Shader.Name == "Hidden/ChromaticAberration") program = _chromatic;
            else if (!material.Shader.IsBuiltin) program = _gpu.CustomProgram(material.Shader, pass, false);
        }
        if (program is { } sh)
        {
            RL.Raylib.BeginShaderMode(sh);
            // Must follow BeginShaderMode: raylib keeps extra sampler textures only until its
            // batch is next flushed, and switching shaders can flush it.
            SetCustomUniforms(sh, material!, blit: true);
        }
        RL.Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, so the negative source height turns the
        // image upright.
        RL.Raylib.DrawTexturePro(src, new RL.Rectangle(0, 0, src.Width, -src.Height), new RL.Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, RL.Color.White);
        // raylib only queues the quad; flushing here draws it while blending is still off and the
        // program still bound.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        if (program is not null) RL.Raylib.EndShaderMode();
        EndTarget(destination);
        DrawCalls++;
    }

    // the material's named properties become uniforms of the same name
    private void SetCustomUniforms(RL.Shader sh, Material m, bool blit)
    {
        foreach (var kv in m.Floats) SetFloat(sh, Location(sh, kv.Key), kv.Value);
        foreach (var kv in m.Colors) SetVec4(sh, Location(sh, kv.Key), new Vector4(kv.Value.R, kv.Value.G, kv.Value.B, kv.Value.A));
        var c = m.Color;
        // Written after the Colors entries, so the material's Color wins over an entry named
        // "_Color".
        SetVec4(sh, Location(sh, "_Color"), new Vector4(c.R, c.G, c.B, c.A));
        // Keywords reach programs as 1 or 0, and come after the floats, so a keyword replaces a
        // float of the same name.
        foreach (var kv in _ctx.Graphics.Keywords) SetFloat(sh, Location(sh, kv.Key), kv.Value ? 1f : 0f);
        // Instanced draws stop here because DrawCustomPtr supplies their textures through material
        // map slots.
        if (!blit) return;
        foreach (var kv in m.Textures)
        {
            int loc = Location(sh, kv.Key);
            if (loc >= 0) RL.Raylib.SetShaderValueTexture(sh, loc, _gpu.TextureOf(kv.Value, out _));
        }
        foreach (var kv in _ctx.Graphics.Textures)
        {
            int loc = Location(sh, kv.Key);
            // The material's own texture takes precedence over a global one of the same name.
            if (loc >= 0 && !m.Textures.ContainsKey(kv.Key)) RL.Raylib.SetShaderValueTexture(sh, loc, _gpu.TextureOf(kv.Value, out _));
        }
    }

    private int Location(RL.Shader sh, string name)
    {
        if (!_locations.TryGetValue((sh.Id, name), out int loc))
        {
            // A name the program lacks is cached as -1 too, so it is looked up once per program.
            loc = RL.Raylib.GetShaderLocation(sh, name);
            _locations[(sh.Id, name)] = loc;
        }
        return loc;
    }

    private void DrawCustom(RL.Shader program, RL.Mesh part, Material mat, Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* p = transforms) DrawCustomPtr(program, part, mat, p, count);
    }

    private void DrawCustomPtr(RL.Shader program, RL.Mesh part, Material mat, Matrix4x4* transforms, int count)
    {
        if (!_customMaterials.TryGetValue(program.Id, out var rm))
        {
            rm = RL.Raylib.LoadMaterialDefault();
            rm.Shader = program;
            _customMaterials[program.Id] = rm;
        }
        // Maps is a pointer, so writing through this copy of the struct also changes the cached
        // material's maps.
        rm.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _gpu.TextureOf(mat.MainTexture, out bool flipped);
        // Slot 0 holds the main texture. Material textures are bound before globals, so globals
        // are the ones dropped when slots run out.
        int slot = 1;
        foreach (var kv in mat.Textures) BindSlot(program, ref rm, ref slot, kv.Key, kv.Value);
        foreach (var kv in _ctx.Graphics.Textures)
            if (!mat.Textures.ContainsKey(kv.Key)) BindSlot(program, ref rm, ref slot, kv.Key, kv.Value);
        var sc = mat.MainTextureScale;
        var off = mat.MainTextureOffset;
        // Scale in xy, offset in zw. An unflipped image has its v turned over: scale 1 and offset
        // 0.25 become -1 and 0.75, which is 1 - (v + 0.25).
        SetVec4(program, Location(program, "uvTransform"), flipped ? new Vector4(sc.X, sc.Y, off.X, off.Y) : new Vector4(sc.X, -sc.Y, off.X, 1f - off.Y));
        SetCustomUniforms(program, mat, blit: false);
        RL.Raylib.DrawMeshInstanced(part, rm, transforms, count);
        DrawCalls++;
    }

    // raylib binds material maps 1..3 to the sampler locations set here
    private void BindSlot(RL.Shader program, ref RL.Material rm, ref int slot, string name, Texture? texture)
    {
        if (slot > 3) return;
        int loc = Location(program, name);
        // A texture the program does not sample uses up no slot.
        if (loc < 0) return;
        // Locs is a pointer shared with the cached material's shader, so the draw that follows
        // sees this location.
        program.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + slot] = loc;
        rm.Maps[slot].Texture = _gpu.TextureOf(texture, out _);
        slot++;
    }

    /// <summary>Runs a command list now; drawing commands use the camera's view (the main camera when none is given).</summary>
    public void Execute(CommandBuffer buffer, Camera? camera)
    {
        // There may be no main camera either; DrawRenderer commands are then skipped while the
        // others still run.
        camera ??= Camera.Main(_world);
        RenderTexture? target = camera?.TargetTexture;
        // True while a render texture begun by this method is the current target, so a target the
        // caller opened is not closed here.
        bool open = false;
        var cmds = buffer.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.Kind)
            {
                case RenderCommandKind.SetTarget:
                    if (open) EndTarget(target);
                    // No target in the command means the camera's own, and the screen if it has
                    // none.
                    target = c.Target ?? camera?.TargetTexture;
                    BeginTarget(target);
                    open = target is not null;
                    break;
                case RenderCommandKind.Clear:
                    if (c.ClearColorBuffer) RL.Raylib.ClearBackground(ToRl(c.ClearColor));
                    else if (c.ClearDepth) RL.Rlgl.ClearScreenBuffers();
                    break;
                case RenderCommandKind.DrawRenderer:
                    if (camera is null || c.Renderer is not { } r || c.Material is not { } mat || r.DrawnMesh is not { } mesh) break;
                    int w = target?.Width ?? RL.Raylib.GetScreenWidth(), h = target?.Height ?? RL.Raylib.GetScreenHeight();
                    // The height is kept at 1 or more so that a zero-height window does not divide
                    // by zero.
                    Begin3D(camera.WorldToCameraMatrix, Projection(camera, w / (float)Math.Max(1, h)));
                    var gl = Matrix4x4.Transpose(r.transform.WorldMatrix);
                    var parts = _gpu.MeshParts(mesh);
                    if (parts.Length > 0)
                    {
                        // An index past the end draws the last part: index 5 on a mesh of two
                        // parts draws part 1.
                        var part = parts[Math.Min(c.Index, parts.Length - 1)];
                        if (!mat.Shader.IsBuiltin && _gpu.CustomProgram(mat.Shader, 0, true) is { } prog) DrawCustomPtr(prog, part, mat, &gl, 1);
                        else
                        {
                            // No batch carries a light set for this single draw, so the lights are
                            // picked from the renderer's world box.
                            UseLights(_picker.Pick(r.CachedBounds));
                            SetMaterialUniforms(_lit, mat);
                            RL.Raylib.DrawMeshInstanced(part, _lit.Material, &gl, 1);
                        }
                    }
                    RL.Raylib.EndMode3D();
                    break;
                case RenderCommandKind.Blit:
                    if (open) EndTarget(target);
                    // Unlike SetTarget, a null target here is the screen, even when the camera has
                    // a target texture. Blit opens and closes its own target, hence the closing
                    // before and reopening after.
                    Blit(c.Source, c.Target, c.Material, c.Index);
                    if (open) BeginTarget(target);
                    break;
            }
        }
        if (open) EndTarget(target);
    }
}
