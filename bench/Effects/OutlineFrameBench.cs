using BenchmarkDotNet.Attributes;
using Longreach.effects;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Rendering;
using RL = Raylib_cs;

namespace Longreach.Bench.Effects;

/// <summary>
/// One rendered frame of the mechanisms hall in a 1280 × 720 window, the player looking at the key card, with the
/// selection outline on (depth image, mask list, two full-screen passes) and with the same camera's outline
/// switched off before it ever set up (no depth image, no list, no passes). The ratio of the two is the outline's
/// share of the frame. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class OutlineFrameBench
{
    private HeadlessHost _host = null!;
    private GameWindow _window = null!;
    private RaylibRenderStage _stage = null!;

    [Params(true, false)]
    public bool Outline { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var world = GameWorld.Create(levels);
        world.Log.Sink = null;
        world.Display().VSync = false;
        _window = GameWindow.Open(world);
        RL.Raylib.SetTargetFPS(0);
        _stage = new RaylibRenderStage(world);
        world.RenderStage = _stage;
        var scene = GameWorld.Start(world, Path.Combine(levels, "mechanisms-test.scene.json"));
        scene.FindObjectOfType<SelectionOutlineController>()!.enabled = Outline;
        _host = new HeadlessHost(world);
        // the hall's script turns the player to the key card by frame 405
        world.InputBackend = new ScriptedInput(Path.Combine(levels, "input", "mechanisms-test.json"));
        _host.Step(405);
        world.InputBackend = ScriptedInput.FromJson("[]");
        _host.Step(5);
        var outline = scene.FindObjectOfType<SelectionOutlineController>(includeInactive: true)!;
        if (Outline != outline.Selected)
            throw new InvalidOperationException($"the outline is {(outline.Selected ? "on" : "off")} with Outline = {Outline}");
    }

    [Benchmark(Description = "rendered frame of the hall, pointing at the key card")]
    public void Frame()
    {
        RL.Raylib.BeginDrawing();
        _stage.RenderCameras();
        RL.Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _window.Dispose();
    }
}
