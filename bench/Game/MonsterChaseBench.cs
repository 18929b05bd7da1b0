using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Bench.Game;

/// <summary>
/// One whole headless frame (1/60 s) of the monster rooms during a chase: the monster steers after the player on
/// the navigation mesh, tests its sight every tenth of a second, re-plans when the player is more than a metre
/// from its destination and plays its run. The player is carried round a 3.5 m circle in the hall at 7 m/s, faster
/// than the monster runs, so the chase goes on for ever: the monster settles on an inner circle, close behind and
/// in sight, and every measured frame does the same kind of work.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MonsterChaseBench
{
    private static readonly Vector3 Centre = new(0f, 0.1f, 8.5f);
    private const float Radius = 3.5f, Speed = 7f;

    private HeadlessHost _host = null!;
    private Transform _player = null!;
    private LurkerAI _monster = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(levels, "monster-test.scene.json"));
        world.InputBackend = ScriptedInput.FromJson("[]");
        _host = new HeadlessHost(world);
        _player = scene.Find("Player")!.transform;
        // carried, not walking: a kinematic body makes no fresh floor contacts each time it is moved
        _player.gameObject.GetComponent<Longreach.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        _monster = scene.Find("Monster")!.GetComponent<LurkerAI>()!;
        for (int i = 0; i < 60 * 20 && _monster.currentState != LurkerAI.State.Chase; i++) Frame();
        // settle into the circling chase
        for (int i = 0; i < 60 * 5; i++) Frame();
        if (_monster.currentState != LurkerAI.State.Chase)
            throw new InvalidOperationException($"the monster is not chasing but in {_monster.currentState}");
    }

    private void Frame()
    {
        _angle += Speed / Radius * _host.FrameTime;
        _player.Position = Centre + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * Radius;
        _host.Step();
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_monster.currentState != LurkerAI.State.Chase)
            throw new InvalidOperationException($"the chase ended during the measurement: {_monster.currentState}");
    }

    [Benchmark]
    public void ChaseFrame() => Frame();
}
