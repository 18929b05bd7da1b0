using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.settings;

namespace Longreach.Tests.Game.boiler;

// The bot script plays the boiler works from the spawn point to the exit, headless, as a player would.
public class BoilerWorksPlaythroughTests
{
    [Fact]
    public void The_bot_script_works_every_device_in_order_and_leaves_through_the_exit()
    {
        var level = new BoilerWorksLevel();
        int index = level.Scene.BuildIndex;
        level.World.InputBackend = new ScriptedInput(BoilerWorksLevel.Script);
        var receiver = level.Get<GreenReciever>("GreenReceiver");
        var greenDoor = level.Get<PowerActivator>("GreenDoor");
        var burnDoor = level.Get<Door>("BurnDoor/Hinge/Slab");
        var web = level.Get<BurnObject>("BurnWeb");
        var grate = level.Get<freeze>("FreezeGrate/Grate");
        var breakable = level.Get<Breakable>("FreezeGrate/Grate");
        var boards = level.Get<Barricade>("Barricade/Boards");
        var swing = level.Get<SwingHandle>("Swing/Grip");
        var gas = level.Get<Longreach.Platform.Physics.BoxCollider>("Gas");
        var conductor = level.Get<Conductor>(BoilerWorksLevel.Backpack + "Hand_Conductive");
        var player = level.Scene.Find("Player")!.transform;
        var controller = level.Get<Longreach.player.RigidboyPlayerController>("Player");
        var hands = level.Get<HandManager>("Player");
        var cart = level.Scene.Find("MineCart")!.transform;
        var plate = level.Get<PowerActivator>("CartPlate");
        var point = level.Get<MagneticPull>("MagnetPoint");
        var magnet = level.Get<magnetHand>(BoilerWorksLevel.Backpack + "Hand_Magnet");
        var block = level.Scene.Find("IronBlock")!.transform;

        // everything starts shut: the gas on, the grate whole, the web on its locked door; the pressure hand, the cuffs
        // and the magnet hand still in their cells, the cart away from its plate
        Assert.True(gas.enabled && breakable.collider!.enabled && burnDoor.Locked && !boards.Pulled && !receiver.powered);
        Assert.False(hands.hasPressureHand || hands.HasVeltCuffs || hands.hasMagnetHand || plate.powered);
        Assert.True(magnet.postiveforce);

        // the frame each step was first seen; the order is checked once the run is over
        var seen = new Dictionary<string, int>();
        void Saw(string step, bool now, int frame) { if (now) seen.TryAdd(step, frame); }
        float lowest = float.MaxValue, swingTop = float.MinValue;
        int frames = 0;
        while (level.Running && frames < 7000)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            Saw("green door open", receiver.powered && greenDoor.powered, frames);
            Saw("pressure hand taken", hands.hasPressureHand && receiver.powered, frames);
            Saw("cuffs taken", hands.HasVeltCuffs, frames);
            Saw("magnet hand taken", hands.hasMagnetHand, frames);
            Saw("green door shut again", seen.ContainsKey("green door open") && !receiver.powered && !greenDoor.powered, frames);
            Saw("web burnt", !burnDoor.Locked && !web.collider!.enabled && conductor.CurrentElement == "fire", frames);
            Saw("grate frozen", grate.frozen && breakable.isbreakable, frames);
            Saw("grate broken", !breakable.collider!.enabled, frames);
            Saw("boards loose", boards.Pulled, frames);
            Saw("on the swing", swing.grabbed, frames);
            Saw("over the pit", player.Position.Z > 19.5f && player.Position.Y > -1f, frames);
            Saw("gas off", !gas.enabled, frames);
            Saw("past the gas", player.Position.Z > 34f, frames);
            Saw("in the squeeze", controller.squeeze && player.Position.Z > 35f, frames);
            // the switch sends the pushed cart straight on, and the pulled-back cart onto the spur and its plate
            Saw("cart at the buffers", cart.Position.Z > 48.5f && cart.Position.X < 7.5f, frames);
            Saw("cart on the plate", plate.powered && cart.Position.X > 9.6f, frames);
            Saw("in the shaft door", player.Position.Z > 50.6f, frames);
            Saw("magnet flipped to repel", !magnet.postiveforce, frames);
            Saw("pulled by the point", point.isBeingPulled, frames);
            Saw("over the shaft", player.Position.Z > 57.6f && player.Position.Y > -0.5f && !point.isBeingPulled, frames);
            Saw("block pushed off", block.Position.Z > 64f, frames);
            lowest = MathF.Min(lowest, player.Position.Y);
            if (swing.grabbed) swingTop = MathF.Max(swingTop, player.Position.Y);
        }

        Assert.True(frames < 7000, $"the exit was not reached; the bot got as far as {player.Position} having seen {string.Join(", ", seen.Keys)}");
        Assert.Equal(0, level.World.SceneFlow.ActiveBuildIndex); // the last level so far returns to the menu
        string[] order =
        [
            "green door open", "pressure hand taken", "web burnt", "green door shut again", "cuffs taken", "grate frozen",
            "grate broken", "magnet hand taken", "boards loose", "on the swing", "over the pit", "gas off", "past the gas",
            "in the squeeze", "cart at the buffers", "cart on the plate", "in the shaft door", "magnet flipped to repel",
            "pulled by the point", "over the shaft", "block pushed off",
        ];
        foreach (var step in order) Assert.True(seen.ContainsKey(step), $"never saw: {step}");
        for (int i = 1; i < order.Length; i++)
            Assert.True(seen[order[i - 1]] < seen[order[i]], $"{order[i - 1]} (frame {seen[order[i - 1]]}) came after {order[i]} (frame {seen[order[i]]})");
        // the green charge lasts its 15 s and no longer
        Assert.InRange(seen["green door shut again"] - seen["green door open"], 15 * 60 - 3, 15 * 60 + 3);
        // the handle lifted the player over the pit, who never dropped into it
        Assert.True(swingTop > 1f, $"the swing reached only {swingTop}");
        Assert.True(lowest > -0.5f, $"the player fell to {lowest}");
    }
}
