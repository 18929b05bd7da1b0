using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.settings;

namespace Longreach.Tests.Game.boiler;

// The bot script plays the boiler works from the spawn point to the way down, headless, as a player would.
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

        // everything starts shut: the gas on, the grate whole, the web on its locked door
        Assert.True(gas.enabled && breakable.collider!.enabled && burnDoor.Locked && !boards.Pulled && !receiver.powered);

        // the frame each step was first seen; the order is checked once the run is over
        var seen = new Dictionary<string, int>();
        void Saw(string step, bool now, int frame) { if (now) seen.TryAdd(step, frame); }
        float lowest = float.MaxValue, swingTop = float.MinValue;
        int frames = 0;
        while (level.Running && frames < 4500)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            Saw("green door open", receiver.powered && greenDoor.powered, frames);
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
            lowest = MathF.Min(lowest, player.Position.Y);
            if (swing.grabbed) swingTop = MathF.Max(swingTop, player.Position.Y);
        }

        Assert.True(frames < 4500, $"the exit was not reached; the bot got as far as {player.Position} having seen {string.Join(", ", seen.Keys)}");
        Assert.Equal(index + 1, level.World.SceneFlow.ActiveBuildIndex); // on to the lower level
        string[] order =
        [
            "green door open", "web burnt", "grate frozen", "green door shut again", "grate broken", "boards loose",
            "on the swing", "over the pit", "gas off", "past the gas", "in the squeeze",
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
