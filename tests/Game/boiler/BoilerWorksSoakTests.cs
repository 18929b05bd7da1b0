using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.boiler;

// Long runs of seeded random input through the boiler works once the bot has worked its devices: nothing throws,
// no transform turns NaN, no body drops out of the world, and once the input stops the hands come home.
public class BoilerWorksSoakTests
{
    // keys a restless player mashes; Escape is left out (it quits the game)
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.LeftControl, Key.Space, Key.E,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7,
    ];

    [Theory]
    [InlineData(11, 3080)] // in the firebox hall, its four ways open and the three tools from its cells taken
    [InlineData(2024, 6310)] // on the far ledge of the magnet shaft, the cart on its plate and the iron block still in its doorway
    public void Twenty_thousand_frames_of_random_input_after_the_bot_break_nothing_and_end_with_the_hands_home(int seed, int botFrames)
    {
        var level = new BoilerWorksLevel();
        var errors = new List<string>();
        level.World.Log.Sink = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        level.World.InputBackend = new ScriptedInput(BoilerWorksLevel.Script);
        level.Host.Step(botFrames);
        Assert.True(level.Running);
        Assert.True(level.Get<Longreach.devices.Barricade>("Barricade/Boards").Pulled);
        var tools = level.Get<HandManager>("Player");
        Assert.True(tools.hasPressureHand && tools.HasVeltCuffs && tools.hasMagnetHand);
        // the whole soak stays in this level: the exit, which the playthrough covers, is switched off
        level.Scene.Find("Exit")!.SetActive(false);
        var input = new SoakInput(seed, Keys, scrolls: true);
        level.World.InputBackend = input;

        int framesOut = 0;
        for (int frame = 1; frame <= 20_000; frame++)
        {
            level.Host.Step();
            if (frame % 10 != 0) continue;
            Assert.True(level.Running, $"frame {frame}: the level is no longer running");
            AssertInWorld(level.World.ActiveScene, frame);
            if (level.World.ActiveScene.FindObjectsOfType<LaunchHand>().Any(h => !h.returned)) framesOut++;
        }
        Assert.Empty(errors);
        Assert.True(framesOut > 200, $"a hand was out in only {framesOut} of 2000 samples");

        // the input stops; a hand still fastened somewhere waits for its second click, so each side that is out gets one
        input.Stopped = true;
        level.Host.Step(10);
        foreach (var hand in level.World.ActiveScene.FindObjectsOfType<LaunchHand>())
        {
            if (hand.returned || hand.isReturning) continue;
            input.Click = hand.Hand == "Left" ? 0 : 1;
            level.Host.Step(2);
        }
        var hands = level.World.ActiveScene.FindObjectsOfType<LaunchHand>();
        int frames = 0;
        while (frames < 240 && !hands.All(h => h.returned)) { level.Host.Step(); frames++; }

        Assert.True(hands.All(h => h.returned), "hands still out 4 s after the input stopped: " +
            string.Join(", ", hands.Where(h => !h.returned).Select(h => h.gameObject.Name)));
        AssertInWorld(level.World.ActiveScene, 20_000);
    }

    // finite everywhere, and no moving body still in play below the ash pit's floor, where nothing could fetch it back
    // (the cart and the iron block go back to their places when they fall into the shaft)
    private static void AssertInWorld(Scene scene, int frame)
    {
        foreach (var o in scene.AllObjects())
        {
            var t = o.transform;
            var p = t.Position;
            var q = t.Rotation;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                Assert.Fail($"frame {frame}: {o.Name} at {p}, rotation {q}");
            // a shattered grate drops away with its collider off: it is out of play, not lost
            bool inPlay = o.ActiveInHierarchy && o.GetComponents<Collider>().Any(c => c.enabled && !c.IsTrigger);
            if (o.GetComponent<Rigidbody>() is { IsKinematic: false } && inPlay && p.Y < -6f)
                Assert.Fail($"frame {frame}: {o.Name} fell out of the world to {p}");
        }
    }
}
