using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.workshops;

// The bot script plays the second level from the spawn point to the exit, headless, as a player would.
public class WorkshopsPlaythroughTests
{
    [Fact]
    public void The_bot_script_works_every_device_in_order_and_leaves_through_the_exit()
    {
        var level = new WorkshopsLevel();
        level.World.InputBackend = new ScriptedInput(WorkshopsLevel.Script);
        var hands = level.Get<HandManager>("Player");
        var lumlet = level.Scene.Find("Player/View/Camera/Lumlet")!;
        var scanSlab = level.Get<Door>("DoorScan/Hinge/Slab");
        var card = level.Get<KeyCard>("KeyCard");
        var mark = level.Get<UVReveal>("CodeMark");
        var lift = level.Get<Lift>("Lift");
        var plate = level.Get<PhysicsButton>("Plate");
        var crate = level.Get<Rigidbody>("PlateCrate");
        var slot = level.Get<DetectGear>("GearSlot");
        var body = level.Get<Rigidbody>("Player");
        string[] doors = ["DoorE", "DoorScan", "DoorCard", "DoorCode", "DoorPlate", "DoorGear"];
        var animators = doors.Select(d => level.Get<Animator>(d)).ToArray();

        // the player comes in with the first level's hands, none of this level's tools, and every door shut
        Assert.Equal((true, true, true, true, false), (hands.hasArmRig, hands.hasBlueHand, hands.hasRedHand, hands.hasConductiveHand, hands.hasPurpleHand));
        Assert.False(lumlet.ActiveSelf);
        Assert.True(scanSlab.Locked);
        Assert.All(animators, a => Assert.False(a.GetBool("open")));

        // the frame each step was first seen done
        var seen = new Dictionary<string, int>();
        void Mark(string step, bool done, int frame) { if (done) seen.TryAdd(step, frame); }
        float highest = 0f;
        int frames = 0;
        while (level.Running && frames < 4500)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            for (int i = 0; i < doors.Length; i++) Mark(doors[i], animators[i].GetBool("open"), frames);
            Mark("lumlet", lumlet.ActiveSelf, frames);
            Mark("scanner", !scanSlab.Locked, frames);
            Mark("card", card.PICKED, frames);
            Mark("code seen", mark.glow > 0.3f, frames);
            Mark("lift up", lift.transform.Position.Y > 2.85f && body.Position.Y > 2.9f, frames);
            Mark("plate", plate.HasObjects, frames);
            Mark("gear", slot.complete, frames);
            Mark("rocket", hands.hasPurpleHand, frames);
            highest = MathF.Max(highest, body.Position.Y);
            // a door that a device opened stays open: the crate stays on its plate, nothing closes behind the player
            if (seen.ContainsKey("DoorPlate")) Assert.True(plate.HasObjects, $"frame {frames}: the crate left the plate");
        }

        Assert.True(frames < 4500, "the exit was not reached");
        Assert.Equal(0, level.World.SceneFlow.ActiveBuildIndex);
        // each device worked, in the order the rooms come in
        string[] order = ["DoorE", "lumlet", "scanner", "DoorScan", "card", "DoorCard", "code seen", "DoorCode",
            "lift up", "plate", "DoorPlate", "gear", "DoorGear", "rocket"];
        foreach (var step in order) Assert.True(seen.ContainsKey(step), $"never done: {step}");
        for (int i = 1; i < order.Length; i++)
            Assert.True(seen[order[i - 1]] <= seen[order[i]], $"{order[i]} (frame {seen[order[i]]}) came before {order[i - 1]} (frame {seen[order[i - 1]]})");
        // the dragged crate came to rest on the plate, where the level left it
        Assert.InRange(crate.transform.Position.Z, 47.9f, 49.1f);
        // the ledge with the exit is 3 m above the upper floor: only the pad's throw gets there
        Assert.True(highest > 6.5f, $"the player never rose above {highest} m");
    }
}
