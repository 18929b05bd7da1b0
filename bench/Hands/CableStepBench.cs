using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Hands;

/// <summary>
/// One late-frame step of an active cable bent round 10 blocks, among 200 static boxes: a wrap probe per stretch
/// (each clear), an unwrap line per inner point (each blocked), the pole sweep per stretch with a pole touched at
/// the hand end, and the tube rebuilt from 89 rings. The cable stays the same from step to step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CableStepBench
{
    private const int WrapPoints = 10;
    private const int Boxes = 200;

    private CablePhysics _cable = null!;
    private PowerPole _pole = null!;
    private readonly List<Vector3> _rope = new();

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Log.Sink = null;
        var scene = host.NewScene("yard");

        // a zigzag at 1 m height: even points on z = 0, odd ones on z = 3, 2 m apart in x; a block on the straight
        // line from each point to the next but one keeps every bend
        for (int k = 0; k <= WrapPoints + 1; k++) _rope.Add(new Vector3(2f * k, 1f, k % 2 == 0 ? 0f : 3f));
        int placed = 0;
        for (int k = 1; k <= WrapPoints; k++, placed++)
            Box(scene, $"block{k}", new Vector3(2f * k, 1f, k % 2 == 0 ? 3f : 0f), new Vector3(0.6f, 0.6f, 0.6f));

        // the hand end rests 2 cm in front of a powered pole
        var end = _rope[^1];
        var dir = Vector3.Normalize(end - _rope[^2]);
        var poleObj = Box(scene, "pole", end + dir * (0.02f + 0.5f), new Vector3(1f, 1f, 1f), Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0));
        placed++;
        poleObj.AddComponent<AudioSource>().playOnAwake = false;
        _pole = poleObj.AddComponent<PowerPole>();
        var source = scene.CreateObject("source").AddComponent<ElectricalSource>();
        source.Powering = true;
        _pole.source = source;

        // the rest of the level, away from the cable
        var rng = new Random(11);
        for (; placed < Boxes; placed++)
        {
            var p = new Vector3(Next(rng, -40, 60), Next(rng, 4, 12), Next(rng, -40, 40));
            Box(scene, $"box{placed}", p, new Vector3(Next(rng, 0.5f, 3f), Next(rng, 0.5f, 3f), Next(rng, 0.5f, 3f)));
        }

        var start = scene.CreateObject("start").transform;
        start.Position = _rope[0];
        var hand = scene.CreateObject("hand").transform;
        hand.Position = end;
        var cableObj = scene.CreateObject("cable");
        _cable = cableObj.AddComponent<CablePhysics>();
        _cable.startTransform = start;
        _cable.endTransform = hand;
        _cable.collisionLayer = host.World.Layers.Mask("Default");
        host.Step(1);
        _cable.ropePoints.Clear();
        _cable.ropePoints.AddRange(_rope);
        _cable.isActive = true;
        // warm up buffers, then check that the step keeps the cable as it is
        for (int i = 0; i < 3; i++) _cable.InvokeLateUpdate();
        if (_cable.ropePoints.Count != _rope.Count || !_cable.polesTouchedThisFrame.Contains(_pole))
            throw new InvalidOperationException($"the bench cable is not steady: {_cable.ropePoints.Count} points, pole touched: {_cable.polesTouchedThisFrame.Contains(_pole)}");
        if (_cable.cableMesh!.VertexCount != ((WrapPoints + 1) * 8 + 1) * 8)
            throw new InvalidOperationException($"unexpected tube: {_cable.cableMesh.VertexCount} vertices");
    }

    [Benchmark]
    public int LateStep()
    {
        _cable.InvokeLateUpdate();
        return _cable.ropePoints.Count;
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
