/*
 * Compares the cost of drawing one set of cubes through the engine's render stage with two
 * hand-written raylib paths. Setup opens the window, builds the scene and, in the same loop,
 * records each cube's matrix for the bare paths, so all of them draw the same placements. It then
 * prepares the bare shaders, whose light uniforms are set once and stay in the GL programs. Each
 * benchmark brackets its work with BeginDrawing and EndDrawing, and the bare ones change only the
 * base colour between draws. The GPU objects depend on the open window, which Cleanup therefore
 * closes last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using RL = Raylib_cs;

namespace Longreach.Bench.Rendering;

/// <summary>
/// 2,000 lit cubes of 4 materials, one frame each: through the renderer (instanced batches built from the
/// scene's renderers), as 4 bare raylib instanced calls with ready matrices, and as one bare DrawMesh per cube.
/// All three draw the same 1280 × 720 window with the same lit shading and 4 lights. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public unsafe class CubeDrawingBenchmarks
{
    private const int Cubes = 2000;

    /// <summary>Edge of each cube: 0.8 fills much of the screen (software GL is then bound by shading pixels),
    /// 0.08 leaves the cost of submitting the draws.</summary>
    [Params(0.8f, 0.08f)]
    public float CubeSize { get; set; }
    private HeadlessHost _host = null!;
    private GameWindow _window = null!;
    private RaylibRenderStage _stage = null!;
    /// <summary>
    /// Shared by the three paths: the scene's renderers use the materials themselves, while the
    /// bare paths read only their Color.
    /// </summary>
    private readonly Material[] _materials = new Material[4];
    /// <summary>
    /// One array of ready matrices per material, 500 cubes in each, since cube i takes material i %
    /// 4.
    /// </summary>
    private readonly Matrix4x4[][] _instances = new Matrix4x4[4][];
    /// <summary>
    /// The same matrices in cube order, so that index i still gives the material as i % 4.
    /// </summary>
    private Matrix4x4[] _single = null!;
    private RL.Mesh _cube;
    private RL.Shader _instShader, _singleShader;
    private RL.Material _instMat, _singleMat;
    /// <summary>
    /// Locations of baseColor in the two programs. They are looked up once in Setup, so no
    /// benchmark pays for a lookup by name.
    /// </summary>
    private int _instColor, _singleColor;
    private RL.Camera3D _rlCamera;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        // Set before the window opens. Together with the target of 0 below, which lifts raylib's
        // frame cap, it keeps EndDrawing from waiting, as a wait would hide the drawing cost.
        world.Display().VSync = false;
        _window = GameWindow.Open(world);
        RL.Raylib.SetTargetFPS(0);
        // Comes after the window, as GPU resources can only be made once a GL context exists.
        _stage = new RaylibRenderStage(world);
        world.RenderStage = _stage;
        var scene = _host.NewScene("cubes");

        var camObj = scene.CreateObject("Camera");
        camObj.Tag = "MainCamera";
        camObj.transform.Position = new Vector3(0, 18, -30);
        camObj.transform.Rotation = Angles.Euler(new Vector3(30, 0, 0));
        camObj.AddComponent<Camera>().ClearFlags = CameraClearFlags.SolidColor;
        var sun = scene.CreateObject("Sun");
        sun.transform.Rotation = Angles.Euler(new Vector3(50, 30, 0));
        sun.AddComponent<Light>().Type = LightType.Directional;
        for (int i = 0; i < 3; i++)
        {
            var l = scene.CreateObject($"Lamp {i}");
            l.transform.Position = new Vector3(-15 + i * 15, 3, 5);
            var light = l.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 15;
        }

        var mesh = MeshPrimitives.Cube();
        var colors = new[] { new Color(0.8f, 0.3f, 0.2f), new Color(0.2f, 0.6f, 0.7f), new Color(0.8f, 0.8f, 0.75f), new Color(0.9f, 0.75f, 0.1f) };
        for (int m = 0; m < 4; m++) _materials[m] = new Material("Standard") { Color = colors[m] };
        var lists = new List<Matrix4x4>[4];
        for (int m = 0; m < 4; m++) lists[m] = new List<Matrix4x4>();
        var single = new List<Matrix4x4>();
        for (int i = 0; i < Cubes; i++)
        {
            var o = scene.CreateObject($"Cube {i}");
            // Fifty cubes to a row, 1.2 apart: i = 75 is column 25 of row 1, so (0, 0.6, -10.8).
            // The whole block runs from x = -30 to 28.8 and z = -12 to 34.8.
            o.transform.Position = new Vector3(i % 50 - 25, 0.5f, i / 50 - 10) * 1.2f;
            // Each cube turns 7 degrees more than the last. Even at 45 degrees a 0.8 cube is only
            // 1.13 wide, less than the 1.2 spacing, so neighbours do not cut into each other.
            o.transform.Rotation = Angles.Euler(new Vector3(0, i * 7 % 360, 0));
            o.transform.LocalScale = new Vector3(CubeSize);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = _materials[i % 4];
            // System.Numerics keeps the translation in the last row, while raylib's matrix layout
            // has it in the last column. Without the transpose the bare paths would draw the cubes
            // in the wrong places.
            var gl = Matrix4x4.Transpose(o.transform.WorldMatrix);
            lists[i % 4].Add(gl);
            single.Add(gl);
        }
        for (int m = 0; m < 4; m++) _instances[m] = lists[m].ToArray();
        _single = single.ToArray();
        // Runs one frame with the scene complete, before the bare resources are loaded.
        _host.Step();

        // the bare paths: same cube, same lit fragment shader, uniforms set once
        _cube = RL.Raylib.GenMeshCube(1, 1, 1);
        // Instanced drawing takes the model matrix per instance and per-cube drawing takes it as a
        // uniform, so each needs its own vertex stage. Both share the fragment source, which keeps
        // the shading work alike.
        _instShader = GpuResources.LoadSurfaceProgram(ShaderSources.SurfaceVertex, ShaderSources.LitFragment);
        _singleShader = RL.Raylib.LoadShaderFromMemory(SingleVertex, ShaderSources.LitFragment);
        _instMat = RL.Raylib.LoadMaterialDefault();
        _instMat.Shader = _instShader;
        _singleMat = RL.Raylib.LoadMaterialDefault();
        _singleMat.Shader = _singleShader;
        _instColor = SetupLights(_instShader);
        _singleColor = SetupLights(_singleShader);
        var p = camObj.transform.Position;
        var f = camObj.transform.Forward;
        // Position and target both have z negated, so the camera at z = -30 goes to 30 here. The
        // target is one unit along the negated forward direction, and only the direction matters
        // to the view.
        _rlCamera = new RL.Camera3D(new Vector3(p.X, p.Y, -p.Z), new Vector3(p.X + f.X, p.Y + f.Y, -(p.Z + f.Z)), Vector3.UnitY, 60, RL.CameraProjection.Perspective);
    }

    /// <summary>
    /// Vertex stage for the one-call-per-cube path. raylib finds mvp, matModel and the vertex
    /// inputs by these names and uploads both matrices at each DrawMesh, so renaming them breaks
    /// the drawing. The outputs are matched by name with the inputs of the lit fragment shader.
    /// Normals go through the inverse transpose, which stays correct under uneven scale, and
    /// fragShadow is a constant zero.
    /// </summary>
    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(matModel))) * vertexNormal;
            fragShadow = vec4(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Writes the lighting uniforms into one program and returns the location of baseColor, the one
    /// uniform the benchmarks still change. It has to run for each program, because uniform values
    /// belong to the program they were set on.
    /// </summary>
    private static int SetupLights(RL.Shader sh)
    {
        // The three arrays run in parallel, one entry per light. Entry 0 is the sun and the others
        // repeat the lamp positions from Setup, so moving a lamp there means changing it here too.
        var pos = new Vector4[] { new(0, 0, 0, 1), new(-15, 3, 5, 2), new(0, 3, 5, 2), new(15, 3, 5, 2) };
        // The sun's y of -0.77 is about -sin 50°, from its 50 degree pitch in Setup.
        var dir = new Vector4[] { new(0.3f, -0.77f, 0.55f, 0), new(0, 0, 1, 0), new(0, 0, 1, 0), new(0, 0, 1, 0) };
        // The 15 in the last three entries equals the lamps' Range in Setup.
        var col = new Vector4[] { new(1, 1, 1, 10), new(1, 1, 1, 15), new(1, 1, 1, 15), new(1, 1, 1, 15) };
        int n = 4, shadow = -1, unlit = 0;
        var uv = new Vector4(1, -1, 0, 1);
        var amb = new Vector3(0.2f);
        RL.Raylib.SetShaderValue(sh, RL.Raylib.GetShaderLocation(sh, "lightCount"), &n, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(sh, RL.Raylib.GetShaderLocation(sh, "shadowLight"), &shadow, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(sh, RL.Raylib.GetShaderLocation(sh, "unlit"), &unlit, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(sh, RL.Raylib.GetShaderLocation(sh, "uvTransform"), &uv, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(sh, RL.Raylib.GetShaderLocation(sh, "ambient"), &amb, RL.ShaderUniformDataType.Vec3);
        // Arrays live on the managed heap and must be pinned while raylib reads them; the locals
        // above are on the stack and need only their address taken.
        fixed (Vector4* p = pos) RL.Raylib.SetShaderValueV(sh, RL.Raylib.GetShaderLocation(sh, "lightPos"), p, RL.ShaderUniformDataType.Vec4, 4);
        fixed (Vector4* p = dir) RL.Raylib.SetShaderValueV(sh, RL.Raylib.GetShaderLocation(sh, "lightDir"), p, RL.ShaderUniformDataType.Vec4, 4);
        fixed (Vector4* p = col) RL.Raylib.SetShaderValueV(sh, RL.Raylib.GetShaderLocation(sh, "lightColor"), p, RL.ShaderUniformDataType.Vec4, 4);
        return RL.Raylib.GetShaderLocation(sh, "baseColor");
    }

    [Benchmark(Description = "renderer: 2000 cubes, 4 materials")]
    public void Renderer()
    {
        // Called directly rather than through a host step, so the time covers the cameras'
        // rendering and the buffer swap but no scene update.
        RL.Raylib.BeginDrawing();
        _stage.RenderCameras();
        RL.Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "bare raylib: 4 instanced calls")]
    public void BareInstanced()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.DarkGray);
        RL.Raylib.BeginMode3D(_rlCamera);
        for (int m = 0; m < 4; m++)
        {
            var c = _materials[m].Color;
            var v = new Vector4(c.R, c.G, c.B, 1);
            // Must come before the draw: the value lives in the program, so the 500 instances of
            // the next call take it together.
            RL.Raylib.SetShaderValue(_instShader, _instColor, &v, RL.ShaderUniformDataType.Vec4);
            var arr = _instances[m];
            // Pinned only for the call, which copies the matrices into a GPU buffer before it
            // returns.
            fixed (Matrix4x4* p = arr) RL.Raylib.DrawMeshInstanced(_cube, _instMat, p, arr.Length);
        }
        RL.Raylib.EndMode3D();
        RL.Raylib.EndDrawing();
    }

    [Benchmark(Description = "bare raylib: one DrawMesh per cube")]
    public void BarePerCube()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.DarkGray);
        RL.Raylib.BeginMode3D(_rlCamera);
        // Follows cube order, so the material changes at each step and the colour is uploaded
        // 2,000 times a frame, against 4 times in the instanced path.
        for (int i = 0; i < _single.Length; i++)
        {
            var c = _materials[i % 4].Color;
            var v = new Vector4(c.R, c.G, c.B, 1);
            RL.Raylib.SetShaderValue(_singleShader, _singleColor, &v, RL.ShaderUniformDataType.Vec4);
            RL.Raylib.DrawMesh(_cube, _singleMat, _single[i]);
        }
        RL.Raylib.EndMode3D();
        RL.Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Unloading needs the GL context, so the mesh and the stage go before the window that owns
        // it.
        RL.Raylib.UnloadMesh(_cube);
        _stage.Dispose();
        _window.Dispose();
    }
}
