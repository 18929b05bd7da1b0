using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.settings;

namespace Longreach.Tests.Game.workshops;

// Long runs of seeded random input through the second level once the bot holds its tools: nothing throws, no
// transform turns NaN, nothing that matters leaves the building, and once the input stops the hands come home.
public class WorkshopsSoakTests
{
    // keys a restless player mashes; Escape and I are left out (quit, menu), F works the torch and the light toy
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.LeftControl, Key.Space, Key.E, Key.F,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4,
    ];

    // the level's inside: x across the halls, y from the ground floor to the pad hall's roof, z from the back wall to the far end
    private static bool Inside(Vector3 p) => MathF.Abs(p.X) < 4.3f && p.Y > -0.5f && p.Y < 12.5f && p.Z > -0.5f && p.Z < 80.5f;

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    public void Twenty_thousand_frames_of_random_input_keep_everything_finite_inside_and_end_with_the_hands_home(int seed)
    {
        var level = new WorkshopsLevel();
        var errors = new List<string>();
        level.World.Log.Sink = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        // the bot first collects the light toy and the rocket hand, and stands by the jump pad
        level.World.InputBackend = new ScriptedInput(WorkshopsLevel.Script);
        level.Host.Step(3810);
        var manager = level.Get<HandManager>("Player");
        Assert.True(manager.hasPurpleHand && level.Scene.Find("Player/View/Camera/Lumlet")!.ActiveSelf);
        // the exit stays shut so the whole run is spent in the level rather than the menu
        level.Get<triggerScene>("Exit").enabled = false;
        var input = new SoakInput(seed, Keys, scrolls: false);
        level.World.InputBackend = input;
        var player = level.Scene.Find("Player")!.transform;
        var crate = level.Scene.Find("PlateCrate")!.transform;

        int framesOut = 0;
        for (int frame = 1; frame <= 20_000; frame++)
        {
            level.Host.Step();
            if (frame % 10 != 0) continue;
            AssertFinite(level.Scene, frame);
            Assert.True(Inside(player.Position), $"frame {frame}: the player got out to {player.Position}");
            Assert.True(Inside(crate.Position), $"frame {frame}: the crate got out to {crate.Position}");
            if (level.Scene.FindObjectsOfType<LaunchHand>().Any(h => !h.returned)) framesOut++;
        }
        Assert.True(level.Running);
        Assert.Empty(errors);
        Assert.True(framesOut > 200, $"a hand was out in only {framesOut} of 2000 samples");

        // the input stops; a hand still fastened somewhere waits for its second click, so each side that is out gets one
        input.Stopped = true;
        level.Host.Step(10);
        foreach (var hand in level.Scene.FindObjectsOfType<LaunchHand>())
        {
            if (hand.returned || hand.isReturning) continue;
            input.Click = hand.Hand == "Left" ? 0 : 1;
            level.Host.Step(2);
        }
        var hands = level.Scene.FindObjectsOfType<LaunchHand>();
        int frames = 0;
        while (frames < 240 && !hands.All(h => h.returned)) { level.Host.Step(); frames++; }

        Assert.True(hands.All(h => h.returned), "hands still out 4 s after the input stopped: " +
            string.Join(", ", hands.Where(h => !h.returned).Select(h => h.gameObject.Name)));
        AssertFinite(level.Scene, 20_000);
    }

    private static void AssertFinite(Scene scene, int frame)
    {
        foreach (var o in scene.AllObjects())
        {
            var p = o.transform.Position;
            var q = o.transform.Rotation;
            if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) continue;
            Assert.Fail($"frame {frame}: {o.Name} at {p}, rotation {q}");
        }
    }
}
