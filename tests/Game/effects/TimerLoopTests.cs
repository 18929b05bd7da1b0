/*
 * Puts extreme timer values from level text into a game world and checks that five frames still
 * finish. Each case's component is spliced into a scene with one object, and the host steps on its
 * own thread against a 20 second limit, so an endless loop fails the assertion instead of hanging
 * the test.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.effects;

namespace Longreach.Tests.Game.effects;

public sealed class TimerLoopTests
{
    // a per-frame countdown that cannot drain must not hang the frame: every case has to finish its frames
    public static TheoryData<string, string> Timers => new()
    {
        { "pulse every 1e-45 s", """{ "type": "Pulse", "fields": { "interval": 1e-45 } }""" },
        { "pulse every 1e-30 s", """{ "type": "Pulse", "fields": { "interval": 1e-30 } }""" },
        { "particles at 1e30 per second", """{ "type": "ParticleSystem", "fields": { "EmissionRate": 1e30 } }""" },
        { "particles at the largest rate", """{ "type": "ParticleSystem", "fields": { "EmissionRate": 3.4e38 } }""" },
        { "two billion particles at once", """{ "type": "ParticleSystem", "fields": { "EmissionRate": 1e30, "MaxParticles": 2000000000 } }""" },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public async Task A_level_value_cannot_make_a_timer_loop_without_end(string name, string component)
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var scene = GameWorld.Levels(world).LoadSceneText($$"""{ "objects": [ { "name": "T", "components": [ {{component}} ] } ] }""", "timer.scene.json");
        var host = new HeadlessHost(world);
        host.Use(scene);

        // LongRunning asks for a dedicated thread, so a stuck loop does not tie up a pool thread.
        var run = Task.Factory.StartNew(() => host.Step(5), TaskCreationOptions.LongRunning);

        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) == run, $"{name}: five frames did not finish");
        // WhenAny does not rethrow, so this await brings out an exception thrown inside the
        // frames.
        await run;
        var t = scene.Find("T")!;
        // At least one pulse per frame and at most 1000, so 5 to 5000 over five frames.
        if (t.GetComponent<Pulse>() is { } pulse) Assert.InRange(pulse.count, 5, 5 * 1000);
        if (t.GetComponent<ParticleSystem>() is { } particles) Assert.InRange(particles.ParticleCount, 1, Math.Min(particles.MaxParticles, ParticleSystem.ParticleLimit));
    }
}
