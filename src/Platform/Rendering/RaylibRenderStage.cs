using System.Numerics;
using Longreach.Platform.Core;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The window's render stage: every enabled camera by depth into its target (the screen without one), with
/// the sun's shadow map, instanced opaque batches, particles, blended surfaces back to front, command lists
/// and image effects; then the interface and the GUI pass through the raylib painter, and an optional screenshot.
/// World space is left-handed; only here is it mirrored along z for OpenGL.
/// </summary>
public sealed unsafe partial class RaylibRenderStage : IRenderStage, IGraphicsDevice, IDisposable
{
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<BlendedItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    // ties keep the order the renderers came in, so coplanar surfaces do not trade places between frames
    private static readonly Comparison<Batch> NearestFirst = static (a, b) => a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest) : a.Order.CompareTo(b.Order);

    private readonly World _world;
    private readonly RenderContext _ctx;
    private readonly GpuResources _gpu = new();
    private readonly RaylibPainter _painter;
    private readonly SurfaceProgram _lit;
    private readonly SurfaceProgram _depth;
    private readonly RL.Shader _chromatic;
    private readonly int _chromaticIntensity;
    private readonly Material _chromaticMaterial = new("Hidden/ChromaticAberration");
    private readonly Dictionary<(Mesh, int, Material, ulong), Batch> _batches = new();
    private readonly List<Batch> _frameBatches = new();
    private readonly Dictionary<(Mesh, int), Batch> _shadowBatches = new();
    private readonly List<Batch> _frameShadowBatches = new();
    private readonly Material _casterMaterial = new("Hidden/ShadowCaster");
    private readonly LightPicker _picker = new();
    private Light? _shadowSun;
    private ulong _uploadedSet;
    private bool _uploadedValid;
    private int _lightEpoch, _uploadedEpoch;
    private readonly List<BlendedItem> _blended = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<(Batch, int)> _stale = new();
    private readonly Dictionary<(uint, string), int> _locations = new();
    private readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Texture _dot = MakeDot();
    private RenderTexture? _shadowMap;
    private RenderTexture? _tempA, _tempB;
    private RenderTexture? _depthImage;
    private readonly RaylibBloomPass _bloom = new();
    private int _frame;

    /// <summary>Builds the programs; call with the window open.</summary>
    public RaylibRenderStage(World world)
    {
        _world = world;
        _ctx = world.Rendering();
        _painter = new RaylibPainter(_gpu);
        _lit = new SurfaceProgram(GpuResources.LoadSurfaceProgram(ShaderSources.SurfaceVertex, ShaderSources.LitFragment));
        _depth = new SurfaceProgram(GpuResources.LoadSurfaceProgram(ShaderSources.SurfaceVertex, ShaderSources.DepthFragment));
        if (_lit.Shader.Id == 0) world.Log.Error("the lit shader failed to compile; surfaces draw unlit");
        _lit.Material.Maps[(int)RL.MaterialMapIndex.Specular].Texture = _gpu.White;
        _lit.Shader.Locs[(int)RL.ShaderLocationIndex.MapSpecular] = RL.Raylib.GetShaderLocation(_lit.Shader, "shadowMap");
        _chromatic = RL.Raylib.LoadShaderFromMemory(null, ShaderSources.ChromaticFragment);
        _chromaticIntensity = RL.Raylib.GetShaderLocation(_chromatic, "intensity");
        _ctx.Graphics.Device = this;
        _bloom.Warm();
    }

    /// <summary>When set, the next frame is saved there as a PNG (full path) and this is cleared.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once a requested screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Draw calls issued in the last frame (batches, blended surfaces, particle systems).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times a set of lights was sent to the lit program in the last frame (once per change between draws).</summary>
    public int LightUploads { get; private set; }

    /// <summary>Renderers left out in the last frame because they lay wholly outside a camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>The painter the interface draws with.</summary>
    public RaylibPainter Painter => _painter;

    /// <summary>Draws the frame: cameras, interface, GUI pass, screenshot.</summary>
    public void Render(Scene scene)
    {
        _frame++;
        DrawCalls = 0;
        Culled = 0;
        LightUploads = 0;
        ToggleColliderView();
        ToggleNavigationView();
        _gpu.CollectReleased();
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.Black);
        RenderCameras();
        _painter.Begin();
        Ui.UiSystem.Draw(scene, _painter);
        DrawSceneCover();
        _painter.End();
        _painter.TextLog?.EndFrame(_world.Time.FrameCount);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            ScreenshotSaved = SaveScreen(path);
        }
        RL.Raylib.EndDrawing();
        if (_frame % 300 == 0) DropStaleBatches();
    }

    // black over everything while a scene change darkens, loads and comes up again; "Loading" while it blocks
    private void DrawSceneCover()
    {
        var flow = _world.SceneFlow;
        float a = flow.CoverAlpha;
        if (a <= 0f) return;
        float w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        _painter.FillRect(new Mathematics.Rect(0, 0, w, h), new Mathematics.Color(0, 0, 0, a));
        if (!flow.ShowLoading) return;
        float size = MathF.Max(18f, h / 24f);
        var extent = _painter.MeasureText("Loading", size);
        _painter.DrawText("Loading", new System.Numerics.Vector2((w - extent.X) / 2f, (h - extent.Y) / 2f), size, new Mathematics.Color(0.85f, 0.82f, 0.75f, 1f));
    }

    /// <summary>Draws every enabled camera by depth without starting a frame (benchmarks call this between their own Begin/EndDrawing).</summary>
    public void RenderCameras()
    {
        _cameras.Clear();
        var cams = _ctx.Cameras;
        for (int i = 0; i < cams.Count; i++) _cameras.Add(cams[i]);
        _cameras.Sort(ByDepth);
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].IsActiveAndEnabled) RenderCamera(_cameras[i]);
    }

    private bool SaveScreen(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = RL.Raylib.ExportImage(img, path);
        RL.Raylib.UnloadImage(img);
        if (!ok) _world.Log.Error($"could not write the screenshot {path}");
        return ok;
    }

    private void DropStaleBatches()
    {
        _stale.Clear();
        foreach (var b in _batches.Values) if (_frame - b.LastFrame > 300) _stale.Add((b, 0));
        foreach (var (b, _) in _stale) _batches.Remove((b.Mesh, b.Part, b.Material, b.Lights));
        _stale.Clear();
        foreach (var b in _shadowBatches.Values) if (_frame - b.LastFrame > 300) _stale.Add((b, 0));
        foreach (var (b, _) in _stale) _shadowBatches.Remove((b.Mesh, b.Part));
    }

    private static Texture MakeDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * a * 255);
            }
        return new Texture("particle dot", n, n, px) { Repeat = false };
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _ctx.Graphics.Device = null;
        _painter.Dispose();
        _gpu.Dispose();
        RL.Raylib.UnloadShader(_lit.Shader);
        RL.Raylib.UnloadShader(_depth.Shader);
        RL.Raylib.UnloadShader(_chromatic);
        _bloom.Dispose();
    }

    private sealed class Batch(Mesh mesh, int part, Material material, ulong lights)
    {
        public readonly Mesh Mesh = mesh;
        public readonly int Part = part;
        public readonly Material Material = material;
        // the lights these surfaces share, as bits over the camera's gathered lights
        public readonly ulong Lights = lights;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastFrame;
        // squared distance from the camera to the nearest of this frame's boxes
        public float Nearest;
        public int Order;

        public void Add(in Matrix4x4 glModel)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = glModel;
        }
    }

    private readonly record struct BlendedItem(Mesh Mesh, int Part, Material Material, Matrix4x4 GlModel, float Distance, ulong Lights);
}
