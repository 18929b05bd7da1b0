/*
 * Measures what the engine's physics queries cost on top of the Jitter2 library. Setup builds the
 * same boxes twice, once as scene objects with colliders and once as bodies in a bare Jitter2
 * world, and prepares one set of origins and directions. The four benchmarks then run those
 * queries as rays or sphere casts through either world, with the same range and layer mask, so a
 * pair differs only in the path taken.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Physics;

/// <summary>
/// 10,000 rays and 10,000 sphere casts with a layer mask against a level of 500 static boxes,
/// through the engine and through bare Jitter2 doing the same filtering.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsQueryBenchmarks
{
    private const int Boxes = 500;
    private const int Queries = 10_000;
    private const float Range = 60f;
    private const int ExcludedLayer = 8;

    private PhysicsWorld _physics = null!;
    private int _mask;
    private Jitter2.World _bare = null!;
    private DynamicTree.RayCastFilterPre _barePre = null!;
    private DynamicTree.RayCastFilterPost _barePost = null!;
    private DynamicTree.SweepCastFilterPre _bareSweepPre = null!;
    private DynamicTree.SweepCastFilterPost _bareSweepPost = null!;
    private readonly Vector3[] _origins = new Vector3[Queries];
    private readonly Vector3[] _directions = new Vector3[Queries];

    /// <summary>
    /// A Jitter2 filter is handed only the shape, so the shape itself carries the layer that the
    /// mask is tested against.
    /// </summary>
    private sealed class LayeredBox(JVector size, int layer) : BoxShape(size)
    {
        public readonly int Layer = layer;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same level and queries in each run; adding or reordering draws
        // changes everything drawn after them.
        var rng = new Random(7);
        var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Log.Sink = null;
        host.World.Layers.SetName(ExcludedLayer, "Battery");
        var scene = host.NewScene("level");
        _physics = host.World.Physics;
        // Clears bit 8 of the default mask, so boxes on the excluded layer are rejected in both
        // worlds.
        _mask = host.World.Layers.DefaultQueryMask & ~(1 << ExcludedLayer);
        _bare = new Jitter2.World();
        for (int i = 0; i < Boxes; i++)
        {
            var pos = new Vector3(Next(rng, -50, 50), Next(rng, 0, 10), Next(rng, -50, 50));
            var size = new Vector3(Next(rng, 0.5f, 4f), Next(rng, 0.5f, 4f), Next(rng, 0.5f, 4f));
            var rot = Quaternion.CreateFromYawPitchRoll(Next(rng, 0, 6.28f), 0, 0);
            // Every fifth box goes on the excluded layer: 100 of the 500, leaving 400 that can be
            // hit.
            int layer = i % 5 == 0 ? ExcludedLayer : 0;

            var o = scene.CreateObject($"box{i}");
            o.transform.SetPositionAndRotation(pos, rot);
            o.Layer = layer;
            o.AddComponent<BoxCollider>().Size = size;

            var b = _bare.CreateRigidBody();
            b.AddShape(new LayeredBox(size, layer), MassInertiaUpdateMode.Preserve);
            b.Position = pos;
            b.Orientation = rot;
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(Next(rng, -50, 50), Next(rng, 0.5f, 9.5f), Next(rng, -50, 50));
            // The small y range keeps most rays close to level, along the spread of the boxes.
            // Unit length makes lambda a distance, comparable with hit.Distance and Range.
            _directions[i] = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -0.3f, 0.3f), Next(rng, -1, 1)));
        }
        // A local copy lets the filters capture the mask value instead of reading the field
        // through this on each call.
        int mask = _mask;
        _barePre = p => p is LayeredBox s && ((1 << s.Layer) & mask) != 0;
        // Drops hits at zero distance, so a query goes on to boxes further along.
        _barePost = r => r.Lambda > 0f;
        _bareSweepPre = p => p is LayeredBox s && ((1 << s.Layer) & mask) != 0;
        _bareSweepPost = r => r.Lambda > 0f;
        // the first query settles the engine's structure
        _physics.Raycast(Vector3.Zero, Vector3.UnitX, out _);
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Times are reported per query, since one call runs all 10,000. The returned sum uses each
    /// hit, so the JIT can't drop the queries as dead code.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public float EngineRaycast()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++)
            if (_physics.Raycast(_origins[i], _directions[i], out var hit, Range, _mask)) sum += hit.Distance + hit.Point.X;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float BareRaycast()
    {
        float sum = 0f;
        var tree = _bare.DynamicTree;
        for (int i = 0; i < Queries; i++)
        {
            JVector o = _origins[i], d = _directions[i];
            // The hit point is worked out from origin, direction and lambda, to match the Point.X
            // read in the engine version.
            if (tree.RayCast(o, d, Range, _barePre, _barePost, out _, out _, out float lambda))
                sum += lambda + ((Vector3)o + (Vector3)d * lambda).X;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float EngineSphereCast()
    {
        float sum = 0f;
        for (int i = 0; i < Queries; i++)
            if (_physics.SphereCast(_origins[i], 0.3f, _directions[i], out var hit, Range, _mask)) sum += hit.Distance + hit.Point.X;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float BareSphereCast()
    {
        float sum = 0f;
        var tree = _bare.DynamicTree;
        for (int i = 0; i < Queries; i++)
        {
            JVector o = _origins[i], d = _directions[i];
            // The radius of 0.3 and the range must stay equal to those in EngineSphereCast for the
            // two times to be comparable.
            if (tree.SweepCastSphere(0.3f, o, d, Range, _bareSweepPre, _bareSweepPost, out _, out _, out var pb, out _, out float lambda))
                sum += lambda + pb.X;
        }
        return sum;
    }
}
