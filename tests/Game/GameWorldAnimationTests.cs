/*
 * Loads a one-door level from inline text into a headless world, then drives its Animator by the
 * bool open. The result is read from the Hinge child's rotation.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game;

public class GameWorldAnimationTests
{
    [Fact]
    public void A_level_names_a_controller_by_asset_name_and_its_door_opens_on_the_bool()
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        const string level = """
        { "objects": [ { "name": "Door",
            "components": [ { "type": "Animator", "fields": { "controller": "door", "speed": 2 } } ],
            "children": [ { "name": "Hinge" } ] } ] }
        """;
        var scene = GameWorld.Levels(world).LoadSceneText(level, "door-test.scene.json");
        host.Use(scene);
        var animator = scene.Find("Door")!.GetComponent<Animator>()!;
        Assert.Equal("door", animator.controller?.Name);

        animator.SetBool("open", true);
        // The bool only sets the state; stepping the host is what plays the swing.
        host.Step(40);
        float yaw = Longreach.Platform.Mathematics.Angles.ToEuler(scene.Find("Door/Hinge")!.transform.LocalRotation).Y;
        // Compared to two decimals, so 40 steps must finish the swing, not merely come near its
        // end.
        Assert.Equal(90f, yaw, 2);
    }
}
