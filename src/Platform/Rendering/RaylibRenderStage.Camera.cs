using System.Numerics;
using Longreach.Platform.Mathematics;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

public sealed unsafe partial class RaylibRenderStage
{
    // left-handed world to OpenGL's right-handed view: flip z
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private void RenderCamera(Camera cam)
    {
        int w = Math.Max(1, cam.PixelWidth), h = Math.Max(1, cam.PixelHeight);
        float ca = ChromaticIntensity();
        var bloom = BloomFor(cam);
        RenderTexture? final = cam.TargetTexture;
        // the glow is added to an image in place; drawn straight to the screen there is none to add it to
        bool effects = HasImageEffects(cam) || ca > 0.001f || (bloom is not null && final is null);
        RenderTexture? drawInto = effects ? Temp(ref _tempA, w, h) : final;

        BuildBatches(cam);
        bool shadows = RenderShadowMap(cam, out var shadowMatrix);

        BeginTarget(drawInto);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox: RL.Raylib.ClearBackground(ToRl(_ctx.Settings.SkyColor)); break;
            case CameraClearFlags.SolidColor: RL.Raylib.ClearBackground(ToRl(cam.BackgroundColor)); break;
            case CameraClearFlags.Depth: RL.Rlgl.ClearScreenBuffers(); break;
        }
        Begin3D(cam.WorldToCameraMatrix, Projection(cam, w / (float)h));
        SetFrameUniforms(cam, shadows, shadowMatrix);
        DrawOpaque(_lit);
        DrawParticles(cam);
        DrawBlended(cam);
        DrawColliderWires();
        DrawNavigationOverlay();
        RL.Raylib.EndMode3D();
        EndTarget(drawInto);

        if (cam.DepthTexture) RenderDepthImage(cam, w, h);

        var buffers = cam.CommandBuffers;
        for (int i = 0; i < buffers.Count; i++) Execute(buffers[i], cam);

        if (bloom is not null) ApplyBloom(drawInto!, w, h, bloom);
        if (effects) RunImageEffects(cam, drawInto!, final, ca, w, h);
    }

    private static Matrix4x4 Projection(Camera cam, float aspect) =>
        RL.Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, Math.Max(1e-3f, cam.NearClipPlane), cam.FarClipPlane);

    private static void Begin3D(in Matrix4x4 worldToView, in Matrix4x4 rlProjection)
    {
        var dummy = new RL.Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective);
        RL.Raylib.BeginMode3D(dummy);
        RL.Rlgl.SetMatrixProjection(rlProjection);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToView * MirrorZ));
    }

    private void BeginTarget(RenderTexture? rt)
    {
        if (rt is not null) RL.Raylib.BeginTextureMode(_gpu.TargetOf(rt));
    }

    private static void EndTarget(RenderTexture? rt)
    {
        if (rt is not null) RL.Raylib.EndTextureMode();
    }

    private RenderTexture Temp(ref RenderTexture? slot, int w, int h)
    {
        if (slot is null || slot.Width != w || slot.Height != h)
        {
            slot?.Release();
            slot = new RenderTexture(w, h, 24, "camera image");
        }
        return slot;
    }

    private void BuildBatches(Camera cam)
    {
        for (int i = 0; i < _frameBatches.Count; i++) _frameBatches[i].Count = 0;
        _frameBatches.Clear();
        _blended.Clear();
        var camPos = cam.transform.Position;
        int mask = cam.CullingMask;
        var set = _ctx.Renderers;
        var view = ViewVolume.Of(cam);
        // a caster out of view may still throw its shadow into it
        bool sun = SunCastsShadows();
        for (int i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.gameObject.Layer)) == 0) continue;
            var mesh = r.DrawnMesh;
            if (mesh is null) continue;
            // skinned meshes bend past their rest-pose box; they are always drawn
            if (r is not SkinnedMeshRenderer && !(sun && r.CastShadows) && !view.MayShow(r.CachedBounds)) { Culled++; continue; }
            var parts = _gpu.MeshParts(mesh);
            if (parts.Length == 0) continue;
            var mats = r.MaterialSpan;
            var gl = Matrix4x4.Transpose(r.transform.WorldMatrix);
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat is null) continue;
                int part = Math.Min(m, parts.Length - 1);
                if (mat.IsTransparent)
                {
                    float d = Vector3.DistanceSquared(camPos, r.transform.Position);
                    _blended.Add(new BlendedItem(mesh, part, mat, gl, d));
                    continue;
                }
                if (!_batches.TryGetValue((mesh, part, mat), out var b))
                {
                    b = new Batch(mesh, part, mat);
                    _batches[(mesh, part, mat)] = b;
                }
                if (b.Count == 0)
                {
                    _frameBatches.Add(b);
                    b.LastFrame = _frame;
                    b.CastsShadows = false;
                }
                b.CastsShadows |= r.CastShadows;
                b.Add(gl);
            }
        }
    }

    private bool SunCastsShadows()
    {
        if (!_ctx.Display.Quality.Shadows) return false;
        var lights = _ctx.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsActiveAndEnabled && lights[i].Type == LightType.Directional && lights[i].Shadows) return true;
        return false;
    }

    private void SetFrameUniforms(Camera cam, bool shadows, in Matrix4x4 shadowMatrix)
    {
        var sh = _lit.Shader;
        var s = _ctx.Settings;
        var camPos = cam.transform.Position;
        int n = PickLights(camPos);
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i]!;
            var t = l.transform;
            float type = (float)(int)l.Type;
            _lightPos[i] = new Vector4(t.Position, type);
            _lightDir[i] = new Vector4(t.Forward, MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f));
            _lightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, Math.Max(1e-3f, l.Range));
        }
        SetInt(sh, _lit.LightCount, n);
        if (n > 0)
        {
            fixed (Vector4* p = _lightPos) RL.Raylib.SetShaderValueV(sh, _lit.LightPos, p, RL.ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _lightDir) RL.Raylib.SetShaderValueV(sh, _lit.LightDir, p, RL.ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _lightColor) RL.Raylib.SetShaderValueV(sh, _lit.LightColor, p, RL.ShaderUniformDataType.Vec4, n);
        }
        SetVec3(sh, _lit.Ambient, new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
        SetVec3(sh, _lit.ViewPos, camPos);
        SetVec4(sh, _lit.Fog, new Vector4(s.Fog ? s.FogDensity : 0f, 0, 0, 0));
        SetVec4(sh, _lit.FogColor, new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, 1));
        int shadowIndex = -1;
        if (shadows)
            for (int i = 0; i < n; i++)
                if (_lights[i]!.Type == LightType.Directional && _lights[i]!.Shadows) { shadowIndex = i; break; }
        SetInt(sh, _lit.ShadowLight, shadowIndex);
        if (_lit.ShadowMatrix >= 0) RL.Raylib.SetShaderValueMatrix(sh, _lit.ShadowMatrix, shadowMatrix);
        _lit.Material.Maps[(int)RL.MaterialMapIndex.Specular].Texture =
            shadowIndex >= 0 && _shadowMap is not null ? _gpu.TargetOf(_shadowMap).Texture : _gpu.White;
    }

    // directional lights first, then the nearest point and spot lights, up to the quality's light count
    private int PickLights(Vector3 camPos)
    {
        int max = Math.Min(ShaderSources.MaxLights, _ctx.Display.Quality.MaxLights);
        int n = 0;
        var all = _ctx.Lights;
        for (int i = 0; i < all.Count && n < max; i++)
            if (all[i].IsActiveAndEnabled && all[i].Type == LightType.Directional && all[i].Intensity > 0) _lights[n++] = all[i];
        int dirs = n;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (!l.IsActiveAndEnabled || l.Type == LightType.Directional || l.Intensity <= 0) continue;
            float d = Vector3.DistanceSquared(l.transform.Position, camPos) / (l.Range * l.Range);
            if (n < max) { _lights[n++] = l; continue; }
            // replace the farthest kept one when this is nearer
            int worst = -1;
            float worstD = d;
            for (int k = dirs; k < n; k++)
            {
                var kl = _lights[k]!;
                float kd = Vector3.DistanceSquared(kl.transform.Position, camPos) / (kl.Range * kl.Range);
                if (kd > worstD) { worstD = kd; worst = k; }
            }
            if (worst >= 0) _lights[worst] = l;
        }
        return n;
    }

    private void DrawOpaque(SurfaceProgram program)
    {
        for (int i = 0; i < _frameBatches.Count; i++)
        {
            var b = _frameBatches[i];
            DrawBatch(program, b.Mesh, b.Part, b.Material, b.Transforms, b.Count);
        }
    }

    private void DrawBatch(SurfaceProgram program, Mesh mesh, int part, Material mat, Matrix4x4[] transforms, int count)
    {
        var parts = _gpu.MeshParts(mesh);
        if (part >= parts.Length || count == 0) return;
        if (!mat.Shader.IsBuiltin && _gpu.CustomProgram(mat.Shader, 0, true) is { } custom)
        {
            DrawCustom(custom, parts[part], mat, transforms, count);
            return;
        }
        SetMaterialUniforms(program, mat);
        fixed (Matrix4x4* p = transforms) RL.Raylib.DrawMeshInstanced(parts[part], program.Material, p, count);
        DrawCalls++;
    }

    private void SetMaterialUniforms(SurfaceProgram program, Material mat)
    {
        var sh = program.Shader;
        var tex = _gpu.TextureOf(mat.MainTexture, out bool flipped);
        program.Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex;
        var c = mat.Color;
        SetVec4(sh, program.BaseColor, new Vector4(c.R, c.G, c.B, c.A));
        var e = mat.EmissionColor;
        SetVec3(sh, program.Emission, new Vector3(e.R, e.G, e.B));
        var sc = mat.MainTextureScale;
        var off = mat.MainTextureOffset;
        // mesh uv (0, 0) is a texture's first row, the top one; render targets keep their rows bottom up
        var uv = flipped ? new Vector4(sc.X, -sc.Y, off.X, 1f - off.Y) : new Vector4(sc.X, sc.Y, off.X, off.Y);
        SetVec4(sh, program.UvTransform, uv);
        SetInt(sh, program.Unlit, mat.Shader.IsUnlit ? 1 : 0);
    }

    private void DrawBlended(Camera cam)
    {
        if (_blended.Count == 0) return;
        _blended.Sort(BackToFront);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        for (int i = 0; i < _blended.Count; i++)
        {
            var it = _blended[i];
            var parts = _gpu.MeshParts(it.Mesh);
            if (it.Part >= parts.Length) continue;
            one[0] = it.GlModel;
            if (!it.Material.Shader.IsBuiltin && _gpu.CustomProgram(it.Material.Shader, 0, true) is { } custom)
            {
                fixed (Matrix4x4* p = one) DrawCustomPtr(custom, parts[it.Part], it.Material, p, 1);
                continue;
            }
            SetMaterialUniforms(_lit, it.Material);
            fixed (Matrix4x4* p = one) RL.Raylib.DrawMeshInstanced(parts[it.Part], _lit.Material, p, 1);
            DrawCalls++;
        }
        RL.Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Camera cam)
    {
        var systems = _ctx.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.transform.Right;
        var up = cam.transform.Up;
        int mask = cam.CullingMask;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || (mask & (1 << ps.gameObject.Layer)) == 0) continue;
            var tint = ps.Material?.Color ?? Color.White;
            var tex = _gpu.TextureOf(ps.Material?.MainTexture ?? _dot, out _);
            float half = ps.StartSize * 0.5f;
            var pos = ps.Positions;
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            for (int i = 0; i < pos.Length; i++)
            {
                var c = ps.ColorOf(i) * tint;
                RL.Rlgl.Color4f(c.R, c.G, c.B, c.A);
                var p = pos[i];
                var a = p + (-right - up) * half;
                var b = p + (right - up) * half;
                var d = p + (right + up) * half;
                var e = p + (-right + up) * half;
                RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(a.X, a.Y, a.Z);
                RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(b.X, b.Y, b.Z);
                RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
                RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(e.X, e.Y, e.Z);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            DrawCalls++;
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static void SetInt(RL.Shader sh, int loc, int v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(sh, loc, &v, RL.ShaderUniformDataType.Int);
    }

    private static void SetFloat(RL.Shader sh, int loc, float v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(sh, loc, &v, RL.ShaderUniformDataType.Float);
    }

    private static void SetVec3(RL.Shader sh, int loc, Vector3 v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(sh, loc, &v, RL.ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(RL.Shader sh, int loc, Vector4 v)
    {
        if (loc >= 0) RL.Raylib.SetShaderValue(sh, loc, &v, RL.ShaderUniformDataType.Vec4);
    }
}
