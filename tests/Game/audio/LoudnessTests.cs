using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.Tests.Game.audio;

// The loudest one-shots of the shipped templates, as heard right beside them: their clip's peak times the source's
// volume times the scale the game plays them at. None may pass the mix ceiling on its own.
public class LoudnessTests
{
    private static (Scene Scene, Func<string, SceneObject> Copy) Yard()
    {
        var world = Longreach.GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        var host = new HeadlessHost(world, 0.02f);
        var scene = host.NewScene();
        var levels = Longreach.GameWorld.Levels(world);
        return (scene, name => scene.Instantiate(levels.Template(name), Vector3.Zero, Quaternion.Identity));
    }

    // the stations play their spark at three times its scale when a conductive hand fastens
    [Theory]
    [InlineData("IceStation")]
    [InlineData("FireStation")]
    [InlineData("GreenStation")]
    [InlineData("intake/ElementStation")]
    public void A_stations_spark_at_three_times_stays_under_the_ceiling(string template)
    {
        var (_, copy) = Yard();
        var station = copy(template).GetComponent<ElementConductor>()!;
        float peak = station.grabsfx!.Peak * station.globalAudio!.volume * 3f;
        Assert.InRange(peak, 0.3f, AudioSystem.MixCeiling - 0.05f);
    }

    // a hand lets its element go at twice its other sounds' scale
    [Theory]
    [InlineData("fire")]
    [InlineData("ice")]
    [InlineData("green")]
    public void An_element_running_out_at_twice_stays_under_the_ceiling(string element)
    {
        var (_, copy) = Yard();
        var hand = copy("Player").transform.Find("View/Camera/Rig/Arms/Backpack/Hand_Conductive")!.gameObject.GetComponent<Conductor>()!;
        var clip = element switch { "fire" => hand.fireRelease, "ice" => hand.iceRelease, _ => hand.greenRelease };
        Assert.InRange(clip!.Peak * hand.globalAudio!.volume * 2f, 0.2f, AudioSystem.MixCeiling - 0.05f);
    }

    [Fact]
    public void The_jump_at_three_times_sits_a_little_over_a_walking_step_and_under_a_sprinting_one()
    {
        var (_, copy) = Yard();
        var player = copy("Player").GetComponent<RigidboyPlayerController>()!;
        float volume = player.footstepSource!.volume;
        float jump = player.jumpsfx!.Peak * volume * 3f;
        foreach (var step in player.concreteFootsteps.Concat(player.MetalFootsteps))
        {
            // walking steps play at scale 1, sprinting ones at 1.5
            double over = 20 * Math.Log10(jump / (step.Peak * volume));
            Assert.InRange(over, 0.5, 3.5);
            Assert.True(jump < step.Peak * volume * 1.5f * 1.2f, $"the jump is {over:0.0} dB over {step.Name}");
        }
        Assert.True(jump <= AudioSystem.MixCeiling - 0.05f);
    }
}
