/*
 * Measures the cost of recomputing a tube's vertices on the CPU and passing the mesh to the GPU
 * layer. Setup opens the window before it makes GpuResources, builds the index list once and
 * uploads the mesh a first time, so that first upload stays out of the timing. Each measured call
 * then moves the shared clock _t forward, overwrites the same two arrays and calls MeshParts
 * again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Bench.Rendering;

/// <summary>
/// A cable tube of 8 segments per ring rebuilt along a moving path and sent to the GPU, as the cable does
/// every frame: new positions and normals, same triangles. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class TubeRebuildBenchmarks
{
    private const int Segments = 8;
    private const float Radius = 0.03f;
    private HeadlessHost _host = null!;
    private GameWindow _window = null!;
    private GpuResources _gpu = null!;
    private Mesh _mesh = null!;
    private Vector3[] _pos = [];
    private Vector3[] _nrm = [];
    private float _t;

    [Params(9, 200)]
    public int Rings;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _window = GameWindow.Open(_host.World);
        _gpu = new GpuResources();
        int n = Rings * Segments;
        _pos = new Vector3[n];
        _nrm = new Vector3[n];
        // Each gap between two rings holds one quad, six indices, per segment: 9 rings give 8 * 8
        // * 6 = 384 indices over 72 vertices.
        var tris = new int[(Rings - 1) * Segments * 6];
        int k = 0;
        for (int r = 0; r < Rings - 1; r++)
            for (int s = 0; s < Segments; s++)
            {
                // The modulo closes the ring: segment 7 of ring 0 gives a = 7, b = 0, c = 15, d =
                // 8.
                int a = r * Segments + s, b = r * Segments + (s + 1) % Segments;
                int c = a + Segments, d = b + Segments;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        _mesh = new Mesh("tube");
        Rebuild();
        _mesh.SetTriangles(tris);
        _gpu.MeshParts(_mesh);
    }

    [Benchmark(Description = "rebuild + upload tube")]
    public int RebuildAndUpload()
    {
        Rebuild();
        return _gpu.MeshParts(_mesh).Length;
    }

    // rings along a sagging, swaying curve, each ring perpendicular to the path
    private void Rebuild()
    {
        _t += 0.016f;
        float sway = MathF.Sin(_t) * 0.5f;
        for (int r = 0; r < Rings; r++)
        {
            // Runs from 0 to 1 along the tube; Rings must be at least 2, or this divides zero by
            // zero.
            float u = r / (float)(Rings - 1);
            var centre = new Vector3(u * 6f, -MathF.Sin(u * MathF.PI) * (1f + sway), u * 2f + sway * u);
            var next = new Vector3(u * 6f + 0.01f, -MathF.Sin((u + 0.001f) * MathF.PI) * (1f + sway), (u + 0.001f) * 2f);
            var tangent = Vector3.Normalize(next - centre);
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            // Side and tangent are perpendicular unit vectors, so up has unit length too, and dir
            // below can serve as the normal without normalizing.
            var up = Vector3.Cross(side, tangent);
            for (int s = 0; s < Segments; s++)
            {
                float a = s * (MathF.PI * 2f / Segments);
                var dir = side * MathF.Cos(a) + up * MathF.Sin(a);
                _pos[r * Segments + s] = centre + dir * Radius;
                _nrm[r * Segments + s] = dir;
            }
        }
        _mesh.SetVertices(_pos);
        _mesh.SetNormals(_nrm);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Released in the reverse order of Setup, the GPU resources before their window.
        _gpu.Dispose();
        _window.Dispose();
    }
}
