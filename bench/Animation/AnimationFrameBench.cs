/*
 * Times a single Advance call on the animation system, without the rest of a frame. Setup builds
 * the scene once for each value of Animators, sets the animators' parameters and steps the host.
 * The benchmark then keeps advancing that same system by 1/60 s, so animation state carries over
 * from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Bench.Animation;

// Cost of the animation stage for a scene of walking player rigs and swinging doors.
[ShortRunJob]
[MemoryDiagnoser]
public class AnimationFrameBench
{
    private AnimationSystem _system = null!;

    [Params(10, 200)]
    public int Animators;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        world.Log.Sink = null;
        _system = AnimationSystem.Install(world);
        var assets = AnimationAssets.Install(world);
        var player = assets.LoadController("playeranimations")!;
        var door = assets.LoadController("door")!;
        var host = new HeadlessHost(world);
        var scene = new Scene(world, "bench");
        var animators = new List<Animator>();
        for (int i = 0; i < Animators; i++)
        {
            // Even indices make players and odd ones doors, so 10 animators are five of each,
            // sharing two controllers.
            bool isDoor = i % 2 == 1;
            var root = scene.CreateObject(isDoor ? "door" : "player");
            scene.CreateObject(isDoor ? "Hinge" : "Arms", root.transform);
            var a = root.AddComponent<Animator>();
            a.controller = isDoor ? door : player;
            animators.Add(a);
        }
        host.Use(scene);
        foreach (var a in animators)
        {
            a.SetBool("walk", true);
            a.SetFloat("BobIntensity", 1f);
            a.SetBool("open", true);
        }
        // Ten frames run here so that work done only in the first frames stays out of the
        // measurement.
        host.Step(10);
    }

    [Benchmark]
    public void AdvanceOneFrame() => _system.Advance(1f / 60f);
}
