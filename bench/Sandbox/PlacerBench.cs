using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.sandbox;

namespace Longreach.Bench.Sandbox;

/// <summary>
/// The sandbox placer in the shipped hall with the power puzzle's pieces standing on the floor: the ghost's
/// per-frame work (the aim ray, the grid snap and the preview pose written to the ghost) and the placing of one
/// catalogue object (a copy of its template awakened in the live scene, then removed again at once so every
/// operation starts from the same scene).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlacerBench
{
    private HeadlessHost _host = null!;
    private RuntimePrefabPlacer _placer = null!;
    private Scene _scene = null!;

    [Params(0, 4)]
    public int Entry;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        _scene = GameWorld.Start(world, Path.Combine(levels, "sandbox.scene.json"));
        _host = new HeadlessHost(world);
        _host.Step(2);
        _placer = _scene.FindObjectOfType<RuntimePrefabPlacer>()!;
        for (int i = 0; i < 5; i++)
        {
            _placer.SetPrefab(i);
            _placer.PlaceAt(new Vector3(i * 2 - 4, 0, 3), Quaternion.Identity);
        }
        _placer.SetPrefab(Entry);
        _placer.gridIndex = 1;
        _placer.currentRotation = new Vector3(0, 45, 0);
        _placer.transform.SetPositionAndRotation(new Vector3(0.3f, 7, -16), Angles.Euler(28, 4, 0));
        _host.Step(2);
        _placer.UpdateGhost();
        if (_placer.ghostObject is null) throw new InvalidOperationException("no ghost to move");
    }

    [Benchmark]
    public void GhostUpdate() => _placer.UpdateGhost();

    [Benchmark]
    public void PlaceObject()
    {
        var copy = _placer.PlaceAt(new Vector3(1, 0, -2), Quaternion.Identity)!;
        _scene.DestroyImmediate(copy);
    }
}
