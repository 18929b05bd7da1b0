using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Game;

/// <summary>
/// The lower level: one whole headless frame (1/60 s) at its busiest, and its load time. The busiest moment is a
/// chase in the pump hall with a full wave out: the player is carried round a 4.5 m circle in the middle of the hall
/// at 7 m/s, the monster runs after them on its navigation mesh, and the den's largest wave of its own creatures runs
/// at them too. Both are slower than the player, so each settles on an inner circle close
/// behind, in sight and never catching up: every measured frame does the same work, with every lamp flickering and
/// the hall's sounds playing. The load is the scene file read, built and woken into a fresh world.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LowerLevelBench
{
    private static readonly Vector3 Centre = new(0f, 0.1f, 12f);
    private const float Radius = 4.5f, Speed = 7f;

    private HeadlessHost _host = null!;
    private string _levels = null!;
    private Transform _player = null!;
    private LurkerAI _monster = null!;
    private PipkinAI[] _wave = [];
    private float _angle;
    private int _waveSize;

    [GlobalSetup]
    public void Setup()
    {
        _levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(_levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(_levels, "lower-level.scene.json"));
        world.InputBackend = ScriptedInput.FromJson("[]");
        _host = new HeadlessHost(world);
        _player = scene.Find("Player")!.transform;
        // carried, not walking: a kinematic body makes no fresh floor contacts each time it is moved
        _player.gameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        _monster = scene.Find("Monster")!.GetComponent<LurkerAI>()!;
        // it starts up the hall, on the circle; from the hall's north-west corner it comes at the player from outside it
        _monster.GetComponent<Longreach.Platform.Navigation.NavMeshAgent>()!.Warp(new Vector3(-6.5f, 0f, 18.5f));
        var spawner = scene.Find("Spawner")!.GetComponent<SpawnCritters>()!;
        // the den's own creature and its largest wave
        var template = spawner.enemyPrefabs[0]!;
        _waveSize = spawner.maxSpawn;
        for (int i = 0; i < _waveSize; i++)
            scene.Instantiate(template, Centre + new Vector3(-1.5f + 0.75f * i, 0f, -1f), Quaternion.Identity);
        for (int i = 0; i < 60 * 20 && _monster.currentState != LurkerAI.State.Chase; i++) Frame();
        // settle into the circling chase
        for (int i = 0; i < 60 * 5; i++) Frame();
        _wave = scene.FindObjectsOfType<PipkinAI>();
        Check();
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
            throw new InvalidOperationException($"the monster is not chasing but in {_monster.currentState}");
        if (_wave.Length != _waveSize || _wave.Any(c => c.currentState != PipkinAI.State.Chase || !c.gameObject.ActiveInHierarchy))
            throw new InvalidOperationException("the wave is not all chasing: " + string.Join(",", _wave.Select(c => c.currentState)));
    }

    [Benchmark]
    public void BusiestFrame() => Frame();

    [Benchmark]
    public Scene Load()
    {
        var world = GameWorld.Create(_levels);
        world.Log.Sink = null;
        return GameWorld.Start(world, Path.Combine(_levels, "lower-level.scene.json"));
    }
}
