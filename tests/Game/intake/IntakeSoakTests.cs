using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.intake;

// Long runs of seeded random input through the first level: nothing throws, no transform turns NaN, and once the
// input stops the hands come home.
public class IntakeSoakTests
{
    // keys a restless player mashes; Escape is left out (it quits the game)
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.LeftControl, Key.Space, Key.E,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7,
    ];

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public void Twenty_thousand_frames_of_random_input_throw_nothing_keep_every_transform_finite_and_end_with_the_hands_home(int seed)
    {
        var level = new IntakeLevel();
        var errors = new List<string>();
        level.World.Log.Sink = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        // the bot script first collects the backpack and both hands and walks into the power hall
        level.World.InputBackend = new ScriptedInput(IntakeLevel.Levels("input", "intake-playthrough.json"));
        level.Host.Step(1500);
        var manager = level.Get<HandManager>("Player");
        Assert.True(manager.hasBlueHand && manager.hasRedHand);
        var input = new SoakInput(seed, Keys, scrolls: true);
        level.World.InputBackend = input;

        int framesOut = 0;
        for (int frame = 1; frame <= 20_000; frame++)
        {
            level.Host.Step();
            if (frame % 10 != 0) continue;
            AssertFinite(level.World.ActiveScene, frame);
            if (level.World.ActiveScene.FindObjectsOfType<LaunchHand>().Any(h => !h.returned)) framesOut++;
        }
        Assert.Empty(errors);
        // the run has to have exercised the hands, not just walked about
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
        AssertFinite(level.World.ActiveScene, 20_000);
    }

    private static void AssertFinite(Scene scene, int frame)
    {
        foreach (var o in scene.AllObjects())
        {
            var t = o.transform;
            var p = t.Position;
            var q = t.Rotation;
            if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) continue;
            Assert.Fail($"frame {frame}: {o.Name} at {p}, rotation {q}");
        }
    }
}
