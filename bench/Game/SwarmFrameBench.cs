using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole headless frame of a swarm in full chase: the shipped creature template copied into a block on an open
/// floor, all running after a player who keeps walking away at their own speed, so every creature casts its sight
/// ray and its three wall probes, sets its body, turns and animates each physics step, and the physics world moves
/// them all and their touch volumes. The frame is 0.02 s, exactly one physics step. Their view reaches 40 m here so
/// the back rows of the big block keep seeing the player; far off they would give up and run home. Every few
/// hundred metres the whole chase is moved back, so the floor never runs out.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SwarmFrameBench
{
    private const float Dt = 0.02f;
    private HeadlessHost _host = null!;
    private Rigidbody _player = null!;
    private Rigidbody[] _bodies = [];

    [Params(64, 200)]
    public int Creatures;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var loader = GameWorld.Levels(world);
        var scene = loader.LoadSceneText("""
            { "objects": [
              { "name": "Floor", "transform": { "position": [0, -0.5, 0], "scale": [80, 1, 1400] },
                "components": [ { "type": "BoxCollider" } ] },
              { "name": "Player", "tag": "Player", "layer": "Player", "transform": { "position": [0, 0.1, 10] },
                "components": [ { "type": "Rigidbody", "fields": { "IsKinematic": true } },
                                { "type": "CapsuleCollider", "fields": { "Center": [0, 0.9, 0], "Radius": 0.35, "Height": 2 } } ] },
            ] }
            """, "swarm-bench.scene.json");
        world.SceneFlow.SwitchTo(scene);
        _host = new HeadlessHost(world, Dt);
        _host.Step();
        var template = loader.Template("creatures/Critter");
        int side = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        for (int i = 0; i < Creatures; i++)
        {
            var at = new Vector3((i % side - (side - 1) / 2f) * 0.9f, 0.05f, -(i / side) * 0.9f);
            scene.Instantiate(template, at, Quaternion.Identity).GetComponent<PipkinAI>()!.viewDistance = 40f;
        }
        _player = scene.Find("Player")!.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++) Frame();
        var swarm = scene.FindObjectsOfType<PipkinAI>();
        _bodies = swarm.Select(c => c.GetComponent<Rigidbody>()!).ToArray();
        // the whole chase moved once, as the wrap in Frame moves it, and run on for a while: the physics' pair and
        // contact stores grow once to what a swarm and its wrap need, not in the frames measured
        Shift(400f);
        for (int i = 0; i < 400; i++) Frame();
        if (swarm.Length != Creatures || swarm.Any(c => c.currentState != PipkinAI.State.Chase))
            throw new InvalidOperationException($"the swarm is not all chasing: {swarm.Length} creatures, " +
                string.Join(",", swarm.GroupBy(c => c.currentState).Select(g => $"{g.Key} {g.Count()}")));
    }

    [Benchmark]
    public void Frame()
    {
        var p = _player.Position;
        p.Z += 5f * Dt;
        _player.Position = p;
        if (p.Z > 500f) Shift(-1000f);
        _host.Step();
    }

    private void Shift(float dz)
    {
        _player.Position += new Vector3(0, 0, dz);
        foreach (var b in _bodies) b.Position += new Vector3(0, 0, dz);
    }
}
