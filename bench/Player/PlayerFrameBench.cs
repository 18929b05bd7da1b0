using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.player;

namespace Longreach.Bench.Player;

/// <summary>
/// One headless frame (1/60 s) of the feel room with the player walking a steady circle on its concrete floor: forward
/// and the lean key held and the mouse turning every frame, so the body moves, the footsteps run, the view leans,
/// the arms lag and sway with the mouse and the held item drifts. Nothing else in the room moves.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlayerFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(levels, "feel-test.scene.json"));
        _host = new HeadlessHost(world);
        // a circle of a little over a metre inside the concrete strip, for as long as the benchmark runs; crossing
        // onto another floor would start new contacts, which is an event and not every frame's work
        scene.Find("Player")!.GetComponent<Longreach.Platform.Physics.Rigidbody>()!.Position = new System.Numerics.Vector3(1.5f, 0.1f, 3f);
        world.InputBackend = new SteadyInput();
        _host.Step(300);
        var player = scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;
        var body = player.transform.Position;
        if (player.footstepCoroutine is null || !player.isGrounded || player.squeeze || body.X is < 0.4f or > 3.6f)
            throw new InvalidOperationException($"the player is not walking the concrete floor (at {body})");
    }

    [Benchmark]
    public void WalkingFrame() => _host.Step();

    // forward and lean held, the mouse turning right 26.7 px a frame (4° at the stored default sensitivity) (a script would spend its own bytes per event)
    private sealed class SteadyInput : IInputBackend
    {
        public void Poll(InputState state, GameTime time)
        {
            state.SetKey(Key.W, true);
            state.SetKey(Key.A, true);
            state.AddMouseDelta(new System.Numerics.Vector2(26.6667f, 0));
        }
    }
}
