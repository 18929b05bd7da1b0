/*
 * Renders one camera's view into its target texture or the screen. RenderCamera drives it:
 * BuildBatches sorts renderers into opaque batches, a blended list and shadow casters, the shadow
 * map is made, and the 3D pass draws opaque surfaces, particles, blended surfaces and overlays;
 * command buffers, glow and image effects follow. The lists, the light picker and the record of
 * uploaded lights are fields refilled for each camera, so one camera must finish before the next
 * starts. SetFrameUniforms has to run before lit draws, and UseLights before each of them. World
 * matrices follow System.Numerics' row-vector layout and are transposed on their way to raylib.
 */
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
        // At least one pixel each way, so the aspect ratio below never divides by zero and the
        // temporary image has a valid size.
        int w = Math.Max(1, cam.PixelWidth), h = Math.Max(1, cam.PixelHeight);
        float ca = ChromaticIntensity();
        var bloom = BloomFor(cam);
        RenderTexture? final = cam.TargetTexture;
        // the glow is added to an image in place; drawn straight to the screen there is none to add it to
        bool effects = HasImageEffects(cam) || ca > 0.001f || (bloom is not null && final is null);
        // Null here means the screen. With effects the scene goes to the temporary image first,
        // and RunImageEffects carries it on to the final target.
        RenderTexture? drawInto = effects ? Temp(ref _tempA, w, h) : final;
        // effects that pass the image through left it opaque; drawn straight to the target it must stay so
        bool keepOpaque = !effects && final is not null && HasPassingEffects(cam);

        var sun = ShadowSun();
        var shadowBox = sun is null ? default : ShadowBox.Over(cam.transform.Position, cam.transform.Forward, sun.transform.Rotation);
        // This takes "a sun exists", not "shadows work": casters must be collected before
        // RenderShadowMap can report whether there is a map to use.
        BuildBatches(cam, sun is not null, shadowBox);
        var shadowMatrix = Matrix4x4.Identity;
        bool shadows = sun is not null && RenderShadowMap(sun, shadowBox, out shadowMatrix);

        BeginTarget(drawInto);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox: RL.Raylib.ClearBackground(ToRl(Opaque(_ctx.Settings.SkyColor, keepOpaque))); break;
            case CameraClearFlags.SolidColor: RL.Raylib.ClearBackground(ToRl(Opaque(cam.BackgroundColor, keepOpaque))); break;
            case CameraClearFlags.Depth: RL.Rlgl.ClearScreenBuffers(); break;
        }
        // This comes after BeginTarget, because BeginTextureMode sets up matrices of its own that
        // would replace the camera's.
        Begin3D(cam.WorldToCameraMatrix, Projection(cam, w / (float)h));
        SetFrameUniforms(cam, shadows ? sun : null, shadowMatrix);
        if (keepOpaque)
        {
            // colour blends as ever; the target's alpha is left as cleared
            RL.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            // The factors are set first, since this call is what puts them to use. Colour 0.8 at
            // alpha 0.25 over 0.4 gives 0.2 + 0.3 = 0.5, while target alpha becomes 0.25 * 0 + 1 *
            // 1 = 1.
            RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        }
        // Opaque surfaces go first to fill the depth buffer; particles and blended surfaces are
        // then tested against it without writing to it.
        DrawOpaque(_lit);
        DrawParticles(cam);
        DrawBlended(cam);
        DrawColliderWires();
        DrawNavigationOverlay();
        if (keepOpaque) RL.Raylib.EndBlendMode();
        RL.Raylib.EndMode3D();
        EndTarget(drawInto);

        // a second pass over the whole view, worth drawing only for a frame that reads it
        if (cam.DepthTexture && DrawsRenderers(cam.CommandBuffers)) RenderDepthImage(cam, w, h);

        var buffers = cam.CommandBuffers;
        // Buffers run with the camera's target already closed and before glow and image effects,
        // so those work on an image the buffers have finished with.
        for (int i = 0; i < buffers.Count; i++) Execute(buffers[i], cam);

        // drawInto cannot be null here: a bloom without a final texture turns effects on, which
        // supplies the temporary image.
        if (bloom is not null) ApplyBloom(drawInto!, w, h, bloom);
        if (effects) RunImageEffects(cam, drawInto!, final, ca, w, h);
    }

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private static Color Opaque(Color c, bool opaque) => opaque ? new Color(c.R, c.G, c.B, 1f) : c;

    /// <summary>
    /// Stops at the first renderer draw found; no buffers, or only empty ones, give false and spare
    /// the extra depth pass.
    /// </summary>
    private static bool DrawsRenderers(IReadOnlyList<CommandBuffer> buffers)
    {
        for (int i = 0; i < buffers.Count; i++)
        {
            var cmds = buffers[i].Commands;
            for (int k = 0; k < cmds.Count; k++)
                if (cmds[k].Kind == RenderCommandKind.DrawRenderer) return true;
        }
        return false;
    }

    /// <summary>
    /// The field of view is vertical and in degrees. The near plane is held at 0.001 or more
    /// because a perspective matrix breaks down at zero. The result is already in raylib's layout,
    /// so unlike the view matrix it is not transposed.
    /// </summary>
    private static Matrix4x4 Projection(Camera cam, float aspect) =>
        RL.Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, Math.Max(1e-3f, cam.NearClipPlane), cam.FarClipPlane);

    /// <summary>
    /// BeginMode3D is called for its side effects (flushing queued geometry, saving matrices,
    /// turning the depth test on); the dummy camera's matrices are overwritten at once, so the
    /// order of these calls matters. A point 5 units ahead has view z = 5, which MirrorZ turns into
    /// -5, the side OpenGL looks towards.
    /// </summary>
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

    /// <summary>
    /// Returns the slot's image while its size still fits, otherwise releases it and makes a new
    /// one. A reused image still holds its earlier picture, so the caller must clear or cover it.
    /// Cameras of different sizes sharing a slot recreate it at each switch.
    /// </summary>
    private RenderTexture Temp(ref RenderTexture? slot, int w, int h)
    {
        if (slot is null || slot.Width != w || slot.Height != h)
        {
            slot?.Release();
            slot = new RenderTexture(w, h, 24, "camera image");
        }
        return slot;
    }

    /// <summary>
    /// Instances that share mesh, part, material and light set collect in one batch and are drawn
    /// by a single instanced call. Batches stay in their dictionaries between calls, while the
    /// frame lists hold just those in use for this camera.
    /// </summary>
    private void BuildBatches(Camera cam, bool shadows, in ShadowBox shadowBox)
    {
        // Counts are zeroed before the list is dropped. A batch that kept its count would fail the
        // Count == 0 test below and never join the frame list again.
        for (int i = 0; i < _frameBatches.Count; i++) _frameBatches[i].Count = 0;
        _frameBatches.Clear();
        for (int i = 0; i < _frameShadowBatches.Count; i++) _frameShadowBatches[i].Count = 0;
        _frameShadowBatches.Clear();
        _blended.Clear();
        var camPos = cam.transform.Position;
        int mask = cam.CullingMask;
        var set = _ctx.Renderers;
        var view = ViewVolume.Of(cam);
        _picker.Begin(_ctx.Lights, view, camPos, _ctx.Display.Quality.MaxLights);
        // Light sets are bit masks into the picker, which has just been refilled, so equal bits
        // may now mean other lights. The new epoch makes UseLights upload them again.
        _lightEpoch++;
        for (int i = 0; i < set.Count; i++)
        {
            var r = set[i];
            // The mask has one bit per layer: layer 5 is drawn when bit 32 is set.
            if (!r.IsActiveAndEnabled || (mask & (1 << r.gameObject.Layer)) == 0) continue;
            var mesh = r.DrawnMesh;
            if (mesh is null) continue;
            // skinned meshes bend past their rest-pose box; they are always drawn
            bool skinned = r is SkinnedMeshRenderer;
            var bounds = r.CachedBounds;
            bool inView = skinned || view.MayShow(bounds);
            // a caster out of view may still throw its shadow into it, but only from inside the map's box
            bool caster = shadows && r.CastShadows && (skinned || shadowBox.MayHold(bounds));
            if (!inView && !caster) { Culled++; continue; }
            var parts = _gpu.MeshParts(mesh);
            if (parts.Length == 0) continue;
            var mats = r.MaterialSpan;
            var gl = Matrix4x4.Transpose(r.transform.WorldMatrix);
            // A renderer kept just for its shadow needs no lights, as it never reaches the lit
            // program here.
            ulong lights = inView ? _picker.Pick(bounds) : 0;
            // Squared distance to the nearest point of the box, zero when the camera is inside.
            // With the camera at x = 0 and a box from 3 to 5 along x, the clamp gives 3 and the
            // result is 9.
            float near = Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, bounds.Min, bounds.Max));
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat is null) continue;
                // Materials beyond the last part draw that part again: three materials on two
                // parts give parts 0, 1, 1. With fewer materials than parts, the remaining parts
                // are not drawn.
                int part = Math.Min(m, parts.Length - 1);
                if (caster && !mat.IsTransparent && mat.Shader.IsBuiltin) AddShadowCaster(mesh, part, gl);
                if (!inView) continue;
                if (mat.IsTransparent)
                {
                    // Measured to the transform's position, not to the box as for opaque batches;
                    // the back-to-front order rests on it.
                    float d = Vector3.DistanceSquared(camPos, r.transform.Position);
                    _blended.Add(new BlendedItem(mesh, part, mat, gl, d, lights));
                    continue;
                }
                var key = (mesh, part, mat, lights);
                if (!_batches.TryGetValue(key, out var b))
                {
                    b = new Batch(mesh, part, mat, lights);
                    _batches[key] = b;
                }
                // The first instance for this camera enters the batch in the frame list. Nearest
                // starts at the largest float so that the Min below takes the first distance.
                if (b.Count == 0)
                {
                    b.Order = _frameBatches.Count;
                    _frameBatches.Add(b);
                    b.LastFrame = _frame;
                    b.Nearest = float.MaxValue;
                }
                b.Add(gl);
                b.Nearest = MathF.Min(b.Nearest, near);
            }
        }
        // nearest first: what a near wall hides then fails the depth test before it is shaded
        _frameBatches.Sort(NearestFirst);
    }

    /// <summary>
    /// Keyed by mesh and part alone, since casters share one material and use no lights; renderers
    /// that differ only in material therefore share a shadow batch.
    /// </summary>
    private void AddShadowCaster(Mesh mesh, int part, in Matrix4x4 gl)
    {
        if (!_shadowBatches.TryGetValue((mesh, part), out var b))
        {
            b = new Batch(mesh, part, _casterMaterial, 0);
            _shadowBatches[(mesh, part)] = b;
        }
        if (b.Count == 0)
        {
            _frameShadowBatches.Add(b);
            b.LastFrame = _frame;
        }
        b.Add(gl);
    }

    // the first enabled directional light that casts shadows, at a quality with shadows
    private Light? ShadowSun()
    {
        if (!_ctx.Display.Quality.Shadows || _depth.Shader.Id == 0) return null;
        var lights = _ctx.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsActiveAndEnabled && lights[i].Type == LightType.Directional && lights[i].Shadows && lights[i].Intensity > 0) return lights[i];
        return null;
    }

    /// <summary>
    /// Sets what stays the same for the whole camera pass. Disabled fog is sent as density 0, and
    /// the shadow map travels in the material's specular slot, with plain white standing in when
    /// there is none.
    /// </summary>
    private void SetFrameUniforms(Camera cam, Light? shadowSun, in Matrix4x4 shadowMatrix)
    {
        var sh = _lit.Shader;
        var s = _ctx.Settings;
        _shadowSun = shadowSun;
        SetVec3(sh, _lit.Ambient, new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B));
        SetVec3(sh, _lit.ViewPos, cam.transform.Position);
        SetVec4(sh, _lit.Fog, new Vector4(s.Fog ? s.FogDensity : 0f, 0, 0, 0));
        SetVec4(sh, _lit.FogColor, new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, 1));
        if (_lit.ShadowMatrix >= 0) RL.Raylib.SetShaderValueMatrix(sh, _lit.ShadowMatrix, shadowMatrix);
        _lit.Material.Maps[(int)RL.MaterialMapIndex.Specular].Texture =
            shadowSun is not null && _shadowMap is not null ? _gpu.TargetOf(_shadowMap).Texture : _gpu.White;
        // The shadow light's index depends on _shadowSun, which UseLights does not compare, so the
        // record is dropped to force an upload.
        _uploadedValid = false;
        UseLights(0);
    }

    // sends a surface's lights to the lit program unless they are the ones it already has
    private void UseLights(ulong set)
    {
        if (_uploadedValid && _uploadedSet == set && _uploadedEpoch == _lightEpoch) return;
        _uploadedValid = true;
        _uploadedSet = set;
        _uploadedEpoch = _lightEpoch;
        var sh = _lit.Shader;
        int n = 0, shadowIndex = -1;
        // bits &= bits - 1 clears the lowest set bit, so the set 1010 visits picker lights 1 and 3
        // and puts them in slots 0 and 1. Lights past the shader's array size are left out.
        for (ulong bits = set; bits != 0 && n < ShaderSources.MaxLights; bits &= bits - 1)
        {
            var l = _picker[System.Numerics.BitOperations.TrailingZeroCount(bits)];
            var t = l.transform;
            // This is the slot in the uploaded arrays, not the picker's index; it stays -1 when
            // the sun is not in this set.
            if (ReferenceEquals(l, _shadowSun)) shadowIndex = n;
            _lightPos[n] = new Vector4(t.Position, (float)(int)l.Type);
            // SpotAngle is the full cone in degrees: 60 gives cos 30, about 0.866.
            _lightDir[n] = new Vector4(t.Forward, MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f));
            // The fourth component is the inverse range, with the range held at 0.001 or more so
            // that zero gives 1000 and not infinity.
            _lightColor[n] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f / Math.Max(1e-3f, l.Range));
            n++;
        }
        SetInt(sh, _lit.LightCount, n);
        if (n > 0)
        {
            fixed (Vector4* p = _lightPos) RL.Raylib.SetShaderValueV(sh, _lit.LightPos, p, RL.ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _lightDir) RL.Raylib.SetShaderValueV(sh, _lit.LightDir, p, RL.ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _lightColor) RL.Raylib.SetShaderValueV(sh, _lit.LightColor, p, RL.ShaderUniformDataType.Vec4, n);
        }
        SetInt(sh, _lit.ShadowLight, shadowIndex);
        LightUploads++;
    }

    private void DrawOpaque(SurfaceProgram program)
    {
        for (int i = 0; i < _frameBatches.Count; i++)
        {
            var b = _frameBatches[i];
            if (ReferenceEquals(program, _lit)) UseLights(b.Lights);
            DrawBatch(program, b.Mesh, b.Part, b.Material, b.Transforms, b.Count);
        }
    }

    /// <summary>
    /// A custom shader with a usable program takes its own path; without one the surface falls back
    /// to the given program. Only the first count entries of transforms are valid, as the array may
    /// be longer.
    /// </summary>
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

    /// <summary>
    /// Uniforms keep their values between draws, so each one is written for every material, or the
    /// previous surface's would show through.
    /// </summary>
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
        // For a flipped texture this yields one minus the usual v: with scale 2 and offset 0.25, v
        // = 0 maps to 0.75 instead of 0.25.
        SetVec4(sh, program.UvTransform, uv);
        SetInt(sh, program.Unlit, mat.Shader.FadesToSilhouette ? 2 : mat.Shader.IsUnlit ? 1 : 0);
    }

    private void DrawBlended(Camera cam)
    {
        if (_blended.Count == 0) return;
        _blended.Sort(BackToFront);
        // Geometry still queued in raylib's batch is drawn now, before depth writes go off, as it
        // would otherwise be drawn under the new state.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        // One instance per call: grouping equal materials would break the back-to-front order.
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
            UseLights(it.Lights);
            SetMaterialUniforms(_lit, it.Material);
            fixed (Matrix4x4* p = one) RL.Raylib.DrawMeshInstanced(parts[it.Part], _lit.Material, p, 1);
            DrawCalls++;
        }
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws each system as camera-facing quads queued in raylib's batch. Culling is off so their
    /// winding does not matter, and depth writes are off so particles do not cut each other out.
    /// </summary>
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
                // The corners run around the quad from lower left: with size 2, half is 1 and this
                // one lies one unit left and one down. Lower corners take v = 1 because v = 0 is
                // the top row.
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
        // The quads are only queued so far; they must be flushed before culling and depth writes
        // come back on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step (0.5 becomes 128), and the clamp holds brighter values
    /// such as 1.5 at 255 instead of letting the byte cast wrap.
    /// </summary>
    private static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>
    /// A negative location means the program has no such uniform, so the value is skipped. The
    /// parameter lives on the stack, so its address can be taken without pinning; the other setters
    /// work the same way.
    /// </summary>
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
