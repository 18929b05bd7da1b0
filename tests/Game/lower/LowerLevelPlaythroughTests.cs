using Longreach.creatures;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Game.lower;

// The bot script plays the lower level from the landing to the ladder, headless, as a player would: it is seen,
// hides until the monster gives up, closes the circuit, meets the wave with flares and a lemon, seats the battery
// and reads the ending on its way back to the menu.
public class LowerLevelPlaythroughTests
{
    [Fact]
    public void The_bot_survives_by_hiding_works_every_device_in_order_and_ends_at_the_menu()
    {
        var level = new LowerLevel();
        int index = level.Scene.BuildIndex;
        level.World.InputBackend = new ScriptedInput(LowerLevel.Script);
        var monster = level.Get<LurkerAI>("Monster");
        var pole = level.Get<PowerPole>("Pole");
        var door = level.Get<PowerActivator>("Receiver");
        var socket = level.Get<PowerActivator>("Socket");
        var spawner = level.Get<SpawnCritters>("Spawner");
        var hands = level.Get<HandManager>("Player");
        var left = level.Get<LaunchHand>(LowerLevel.Backpack + "Hand_Blue");
        var hidden = LowerLevel.Root(level.Scene, "HiddenCard");
        var ending = LowerLevel.Root(level.Scene, "EndingCanvas");
        var player = level.Scene.Find("Player")!;
        var flares = new HashSet<PipkinAI>();
        var promptLine = level.Get<Text>("Player/HUD/Prompt");
        var noticeLine = level.Get<Text>("Player/HUD/Notice");
        string overEnding = "";

        // everything starts shut: the door unpowered, no wave, no launcher, the ending hidden
        Assert.False(door.powered || socket.powered || spawner.IsActive || hands.hasPressureHand || ending.ActiveSelf);
        Assert.Equal(LurkerAI.State.Patrol, monster.currentState);

        var seen = new Dictionary<string, int>();
        void Saw(string step, bool now, int frame) { if (now) seen.TryAdd(step, frame); }
        var states = new List<LurkerAI.State> { monster.currentState };
        bool hiddenWhileSearched = false, everCaught = false;
        int frames = 0;
        while (level.Running && frames < 6600)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            if (monster.currentState != states[^1]) states.Add(monster.currentState);
            everCaught |= !player.ActiveSelf || monster.currentState == LurkerAI.State.Jumpscare;
            if (monster.currentState == LurkerAI.State.Search && hidden.ActiveSelf) hiddenWhileSearched = true;
            var critters = level.Scene.FindObjectsOfType<PipkinAI>();
            foreach (var c in critters) if (c.currentState == PipkinAI.State.Return) flares.Add(c);
            Saw("seen", monster.currentState == LurkerAI.State.Chase, frames);
            Saw("searched for", seen.ContainsKey("seen") && monster.currentState == LurkerAI.State.Search, frames);
            Saw("lost", seen.ContainsKey("searched for") && monster.currentState == LurkerAI.State.Patrol, frames);
            Saw("pole lit", pole.powered, frames);
            Saw("door open", door.powered, frames);
            Saw("launcher taken", hands.hasPressureHand, frames);
            Saw("lemon in hand", left.returned && left.holdingbattery && left.battery?.GetComponent<limon>() is not null, frames);
            Saw("wave", spawner.IsActive, frames);
            Saw("befriended", critters.Any(c => c.currentState == PipkinAI.State.Friendly), frames);
            Saw("sent home", critters.Any(c => c.currentState == PipkinAI.State.Return), frames);
            Saw("den quiet", spawner.IsQuiet, frames);
            Saw("battery seated", socket.powered, frames);
            Saw("ending shown", ending.ActiveSelf, frames);
            // the ending's words stand alone: no prompt or notice drawn over them
            if (ending.ActiveSelf && overEnding.Length == 0 && promptLine.text.Length + noticeLine.text.Length > 0)
                overEnding = promptLine.text + " | " + noticeLine.text;
        }

        Assert.True(frames < 6600, $"the level was not left; the bot got as far as {player.transform.Position} having seen {string.Join(", ", seen.Keys)}");
        Assert.False(everCaught);
        Assert.True(overEnding.Length == 0, $"drawn over the ending: {overEnding}");
        Assert.Equal(0, level.World.SceneFlow.ActiveBuildIndex); // the last level returns to the menu
        Assert.Equal(4, index);
        string[] order =
        [
            "seen", "searched for", "lost", "pole lit", "door open", "launcher taken", "lemon in hand", "wave",
            "sent home", "befriended", "battery seated", "ending shown",
        ];
        foreach (var step in order) Assert.True(seen.ContainsKey(step), $"never saw: {step}");
        for (int i = 1; i < order.Length; i++)
            Assert.True(seen[order[i - 1]] < seen[order[i]], $"{order[i - 1]} (frame {seen[order[i - 1]]}) came after {order[i]} (frame {seen[order[i]]})");
        // the monster lost the bot in the niche: a chase that turned into a search and then back into its rounds
        int chase = states.IndexOf(LurkerAI.State.Chase);
        Assert.True(chase >= 0 && states.Count > chase + 2 && states[chase + 1] == LurkerAI.State.Search && states[chase + 2] == LurkerAI.State.Patrol,
            string.Join(" -> ", states));
        Assert.True(hiddenWhileSearched, "the bot was not in a hiding place, with the hidden card up, while the monster searched");
        // the friend quieted the den at once
        Assert.True(seen.TryGetValue("den quiet", out int quiet) && quiet >= seen["befriended"] && quiet - seen["befriended"] <= 2,
            $"den quiet at {(seen.TryGetValue("den quiet", out int q) ? q : -1)}, befriended at {seen["befriended"]}");
        // more than one creature was turned home by the flares, and the wave's friend kept the den quiet
        Assert.True(flares.Count >= 2, $"{flares.Count} creatures sent home");
        // the message stays up for its seconds before the menu comes
        Assert.InRange(frames - seen["ending shown"], 7 * 60 - 3, 7 * 60 + 3);
    }
}
