/*
 * Checks how parts inside the instantiated templates are wired to one another once they stand in a
 * scene. Yard builds a fresh world for each test and hands back the host, the scene and a copy
 * function, which looks a template up by name and places it. The tests then read references and
 * flags on the copies; the gas test steps the host once first, while the player test looks at the
 * copy before a frame has run.
 */
using System.Numerics;
using Longreach;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.devices;

// The shipped light-tool and gas templates, copied into a live scene as game code would.
public class ToolTemplateTests
{
    private static (HeadlessHost Host, Scene Scene, Func<string, Vector3, SceneObject> Copy) Yard()
    {
        var world = GameWorld.Create(Path.Combine(AppContext.BaseDirectory, "levels"));
        world.Log.Sink = null;
        var host = new HeadlessHost(world, 0.02f);
        var scene = host.NewScene();
        var levels = GameWorld.Levels(world);
        return (host, scene, (name, at) => scene.Instantiate(levels.Template(name), at, Quaternion.Identity));
    }

    [Fact]
    public void Two_gas_copies_drive_screen_effects_of_their_own()
    {
        var (host, _, copy) = Yard();
        var a = copy("tools/RedGas", Vector3.Zero).GetComponent<RedSmokeEffects>()!;
        var b = copy("tools/RedGas", new Vector3(0, 0, 20)).GetComponent<RedSmokeEffects>()!;
        host.Step();
        Assert.NotNull(a.chromaticAberration);
        // A shared effect object would let one cloud overwrite the intensity set by the other.
        Assert.NotSame(a.chromaticAberration, b.chromaticAberration);
        Assert.Same(a.postProcessVolume, a.GetComponent<PostProcessVolume>());
    }

    [Fact]
    public void The_players_torch_answers_to_the_players_own_record_and_the_toy_waits_hidden()
    {
        var (host, _, copy) = Yard();
        var player = copy("Player", new Vector3(0, 0.1f, 0));
        var torch = player.transform.Find("View/Camera/Torch")!.gameObject.GetComponent<flashlight>()!;
        Assert.Same(player.GetComponent<Longreach.hands.HandManager>(), torch.handmanager);
        Assert.NotNull(torch.flashlightanimator);
        var toy = player.transform.Find("View/Camera/Lumlet")!.gameObject;
        Assert.False(toy.ActiveSelf);
        var use = player.GetComponent<Longreach.player.Interact>()!;
        Assert.Equal(host.World.Layers.Mask("Lumlet"), use.lumletPickup);
    }
}
