/*
 * Keeps raylib copies of engine objects in step with their source data, on demand. MeshParts,
 * TextureOf and TargetOf look at the GpuHandle stored on the mesh, texture or render texture,
 * create the GPU object when it is missing, and record the owner in a list. For meshes and
 * textures, version numbers saved at the last upload decide whether data is sent again. Compiled
 * programs have no handle and live in a dictionary instead. CollectReleased drops render textures
 * marked as released, and Dispose walks the lists to unload the rest. All of it needs raylib's
 * window, and so its OpenGL context, to be open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The window's GPU copies of meshes, textures, render targets and programs. Everything uploads on first use
/// and again only when its version changes; freed render textures are unloaded before each frame.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    internal sealed class GpuMesh
    {
        public RL.Mesh[] Parts = [];
        /// <summary>
        /// Versions of the mesh at the last upload; -1 differs from any version counted from 0 up,
        /// so a new entry is rebuilt on first use.
        /// </summary>
        public int Topology = -1, Vertex = -1;
    }

    internal sealed class GpuTexture
    {
        public RL.Texture2D Texture;
        public int Version = -1;
        public bool Flipped;
        public bool Bilinear, Repeat;
    }

    internal sealed class GpuTarget
    {
        public RL.RenderTexture2D Target;
    }

    /// <summary>
    /// These lists hold owners rather than GPU objects, so that Dispose can reach each handle and
    /// clear it.
    /// </summary>
    private readonly List<Mesh> _meshes = new();
    private readonly List<RenderTexture> _targets = new();
    private readonly List<Texture> _textures = new();
    /// <summary>
    /// Keyed by shader, pass index and whether the instanced vertex shader is used, since the same
    /// fragment source links into a different program for each vertex stage.
    /// </summary>
    private readonly Dictionary<(Shader, int, bool), RL.Shader> _custom = new();
    private readonly RL.Texture2D _white;

    public GpuResources()
    {
        byte[] px = [255, 255, 255, 255];
        // The array needs pinning only during the call, because raylib copies the pixels to the
        // GPU. The image points at managed memory, so it must not be passed to UnloadImage.
        fixed (byte* p = px)
        {
            var img = new RL.Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            _white = RL.Raylib.LoadTextureFromImage(img);
        }
    }

    /// <summary>A plain white 1×1 texture.</summary>
    public RL.Texture2D White => _white;

    /// <summary>The raylib meshes of a mesh, one per submesh, uploaded or updated as needed; empty when it has no triangles.</summary>
    public ReadOnlySpan<RL.Mesh> MeshParts(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.GpuHandle = g;
            _meshes.Add(mesh);
        }
        // Topology is tested first because Rebuild also writes the vertex data and stores both
        // versions; a vertex change alone reuses the existing buffers. Rebuild unloads the old
        // parts, so a span returned earlier must not be used after it.
        if (g.Topology != mesh.TopologyVersion) Rebuild(mesh, g);
        else if (g.Vertex != mesh.VertexVersion) Update(mesh, g);
        return g.Parts;
    }

    private static void Rebuild(Mesh mesh, GpuMesh g)
    {
        foreach (var p in g.Parts) RL.Raylib.UnloadMesh(p);
        int vc = mesh.VertexCount;
        var parts = new List<RL.Mesh>(mesh.SubMeshCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetTriangleSpan(s);
            // An empty submesh adds no part, so positions in Parts can differ from submesh
            // numbers: if only submesh 0 of three is empty, Parts[0] holds submesh 1.
            if (vc == 0 || idx.Length == 0) continue;
            // Each part gets the full vertex set, so submesh indices need no remapping: 4 vertices
            // and two submeshes of 6 indices give two parts of 4 vertices and 2 triangles each.
            var m = new RL.Mesh(vc, idx.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            var ind = new Span<ushort>(m.Indices, idx.Length);
            // front faces are clockwise in our left-handed space; mirrored for OpenGL they must be counter-clockwise
            for (int i = 0; i < idx.Length; i += 3)
            {
                // Swapping the last two corners reverses the winding, so 0, 1, 2 is stored as 0,
                // 2, 1.
                ind[i] = (ushort)idx[i];
                ind[i + 1] = (ushort)idx[i + 2];
                ind[i + 2] = (ushort)idx[i + 1];
            }
            CopyVertexData(mesh, m);
            // Uploaded as dynamic because Update rewrites these buffers. The call fills in the
            // buffer ids by reference, so the struct is added to the list only afterwards.
            RL.Raylib.UploadMesh(ref m, true);
            parts.Add(m);
        }
        g.Parts = parts.ToArray();
        g.Topology = mesh.TopologyVersion;
        g.Vertex = mesh.VertexVersion;
    }

    /// <summary>
    /// The mesh struct is passed by value, but its pointers lead to the same native arrays, so the
    /// writes reach the caller's mesh. Missing normals become straight up and missing uvs zero.
    /// </summary>
    private static void CopyVertexData(Mesh mesh, RL.Mesh m)
    {
        int vc = mesh.VertexCount;
        mesh.VertexSpan.CopyTo(new Span<Vector3>(m.Vertices, vc));
        var n = new Span<Vector3>(m.Normals, vc);
        if (mesh.HasNormals) mesh.NormalSpan.CopyTo(n);
        else n.Fill(Vector3.UnitY);
        var uv = new Span<Vector2>(m.TexCoords, vc);
        if (mesh.HasUv) mesh.UvSpan.CopyTo(uv);
        else uv.Clear();
    }

    /// <summary>
    /// Writes into buffers sized by Rebuild, so the vertex count must be unchanged; a new count has
    /// to come with a new TopologyVersion.
    /// </summary>
    private static void Update(Mesh mesh, GpuMesh g)
    {
        int vc = mesh.VertexCount;
        foreach (var m in g.Parts)
        {
            // keep raylib's CPU copy current too, then send the three vertex streams
            CopyVertexData(mesh, m);
            // The second argument is raylib's fixed buffer slot: 0 positions, 1 texture
            // coordinates, 2 normals.
            RL.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vc * sizeof(Vector3), 0);
            RL.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vc * sizeof(Vector2), 0);
            RL.Raylib.UpdateMeshBuffer(m, 2, m.Normals, vc * sizeof(Vector3), 0);
        }
        g.Vertex = mesh.VertexVersion;
    }

    /// <summary>The GPU texture of a texture (white when null), uploaded or refreshed as needed.</summary>
    public RL.Texture2D TextureOf(Texture? texture, out bool flipped)
    {
        flipped = false;
        if (texture is null) return _white;
        if (texture.RenderTarget is { } rt)
        {
            // OpenGL keeps a render target's rows bottom up, so the caller is told to turn the
            // image over when sampling.
            flipped = true;
            return TargetOf(rt).Texture;
        }
        if (texture.GpuHandle is not GpuTexture g)
        {
            // No handle is stored here, so a texture that gets its pixels later is uploaded by a
            // later call.
            if (texture.Pixels is null || texture.Width <= 0 || texture.Height <= 0) return _white;
            g = new GpuTexture();
            fixed (byte* p = texture.Pixels)
            {
                var img = new RL.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = RL.Raylib.LoadTextureFromImage(img);
            }
            g.Version = texture.Version;
            // Stored as the opposite value so that the comparison below must fail once, which
            // applies both filter and wrap to the new texture even when Repeat is false.
            g.Bilinear = !texture.Bilinear;
            texture.GpuHandle = g;
            _textures.Add(texture);
        }
        else if (g.Version != texture.Version && texture.Pixels is { } px)
        {
            // Overwrites the image in place at the size of the first upload, so the pixels must
            // still fill that width and height at four bytes each.
            fixed (byte* p = px) RL.Raylib.UpdateTexture(g.Texture, p);
            g.Version = texture.Version;
        }
        if (g.Bilinear != texture.Bilinear || g.Repeat != texture.Repeat)
        {
            g.Bilinear = texture.Bilinear;
            g.Repeat = texture.Repeat;
            RL.Raylib.SetTextureFilter(g.Texture, texture.Bilinear ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
            RL.Raylib.SetTextureWrap(g.Texture, texture.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        }
        return g.Texture;
    }

    /// <summary>The raylib render target of a render texture, made on first use.</summary>
    public RL.RenderTexture2D TargetOf(RenderTexture rt)
    {
        if (rt.GpuHandle is GpuTarget g) return g.Target;
        g = new GpuTarget { Target = RL.Raylib.LoadRenderTexture(rt.Width, rt.Height) };
        // Filter and wrap are set only here, at creation; TextureOf returns a target's texture
        // before reaching its own filter check.
        RL.Raylib.SetTextureFilter(g.Target.Texture, rt.Texture.Bilinear ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(g.Target.Texture, RL.TextureWrap.Clamp);
        rt.GpuHandle = g;
        _targets.Add(rt);
        return g.Target;
    }

    /// <summary>Unloads render textures the game released.</summary>
    public void CollectReleased()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var rt = _targets[i];
            if (!rt.Released || rt.GpuHandle is not GpuTarget g) continue;
            RL.Raylib.UnloadRenderTexture(g.Target);
            rt.GpuHandle = null;
            _targets.RemoveAt(i);
        }
    }

    /// <summary>The program of a custom shader pass (surface: instanced vertex shader; otherwise full screen), or null when it failed.</summary>
    public RL.Shader? CustomProgram(Shader shader, int pass, bool surface)
    {
        if (shader.IsBuiltin || pass < 0 || pass >= shader.FragmentPasses.Count) return null;
        var key = (shader, pass, surface);
        if (!_custom.TryGetValue(key, out var program))
        {
            // With a null vertex source raylib supplies its default vertex shader, which suits
            // full-screen drawing.
            program = surface
                ? LoadSurfaceProgram(ShaderSources.SurfaceVertex, shader.FragmentPasses[pass])
                : RL.Raylib.LoadShaderFromMemory(null, shader.FragmentPasses[pass]);
            // A program with id 0 is stored too, so a failed pass is not compiled again on each
            // call; it is turned into null on return.
            _custom[key] = program;
        }
        return program.Id == 0 ? null : program;
    }

    /// <summary>Loads a program that draws meshes through the instanced vertex shader.</summary>
    public static RL.Shader LoadSurfaceProgram(string vs, string fs)
    {
        var sh = RL.Raylib.LoadShaderFromMemory(vs, fs);
        if (sh.Id == 0) return sh;
        // Raylib's instanced drawing reads the per-instance matrix attribute from the model matrix
        // slot, so the slot must hold this attribute's location instead of a uniform's.
        sh.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        return sh;
    }

    /// <summary>
    /// Must run before the window closes, while the OpenGL context exists. Handles are cleared as
    /// well, so surviving meshes and textures do not point at unloaded GPU objects.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            if (m.GpuHandle is GpuMesh g) foreach (var p in g.Parts) RL.Raylib.UnloadMesh(p);
            m.GpuHandle = null;
        }
        foreach (var t in _textures)
        {
            if (t.GpuHandle is GpuTexture g) RL.Raylib.UnloadTexture(g.Texture);
            t.GpuHandle = null;
        }
        foreach (var rt in _targets)
        {
            if (rt.GpuHandle is GpuTarget g) RL.Raylib.UnloadRenderTexture(g.Target);
            rt.GpuHandle = null;
        }
        foreach (var s in _custom.Values) if (s.Id != 0) RL.Raylib.UnloadShader(s);
        RL.Raylib.UnloadTexture(_white);
        _meshes.Clear(); _textures.Clear(); _targets.Clear(); _custom.Clear();
    }
}
