using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.lower;

// Long runs of seeded random input through the lower level once the bot has its tools: nothing throws, no
// transform turns NaN and nothing that moves stays out of the level for good. A catch by the monster or a
// creature reloads the level, and the soak carries on in the fresh one.
public class LowerLevelSoakTests
{
    // keys a restless player mashes; Escape is left out (it quits the game)
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.LeftControl, Key.Space, Key.E,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.F,
    ];

    [Theory]
    [InlineData(11, 4350)] // in the store: the flare launcher on, a lemon in the left hand, the monster on its rounds
    [InlineData(2024, 5230)] // by the socket: the wave met, its friend close by, the battery seated
    public void Twenty_thousand_frames_of_random_input_after_the_bot_break_nothing_and_lose_nothing(int seed, int botFrames)
    {
        var level = new LowerLevel();
        var errors = new List<string>();
        level.World.Log.Sink = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        level.World.InputBackend = new ScriptedInput(LowerLevel.Script);
        level.Host.Step(botFrames);
        Assert.True(level.Running);
        Assert.True(level.Get<HandManager>("Player").hasPressureHand);
        var input = new SoakInput(seed, Keys, scrolls: true);
        level.World.InputBackend = input;

        Scene? scene = null;
        var outside = new Dictionary<SceneObject, int>();
        int reloads = -1, framesOut = 0;
        for (int frame = 1; frame <= 20_000; frame++)
        {
            if (!ReferenceEquals(scene, level.World.ActiveScene))
            {
                // the whole soak stays in this level: the ending, which the playthrough covers, is switched off
                scene = level.World.ActiveScene;
                Assert.Equal(level.Scene.BuildIndex, scene.BuildIndex);
                LowerLevel.Root(scene, "Ending").SetActive(false);
                outside.Clear();
                reloads++;
            }
            level.Host.Step();
            if (frame % 10 != 0 || !ReferenceEquals(scene, level.World.ActiveScene)) continue;
            AssertInLevel(scene, frame, outside);
            if (scene.FindObjectsOfType<LaunchHand>().Any(h => !h.returned)) framesOut++;
        }
        Assert.Empty(errors);
        Assert.True(framesOut > 100, $"a hand was out in only {framesOut} of 2000 samples");
        Assert.True(reloads < 200, $"{reloads} reloads");
    }

    // finite everywhere; a moving body in play may leave the level box (a throw, a fall) but must be back within
    // 5 s, brought back by the level's recovery, destroyed or taken out of play
    private static void AssertInLevel(Scene scene, int frame, Dictionary<SceneObject, int> outside)
    {
        var recovery = scene.FindObjectOfType<LevelRecovery>()!;
        foreach (var o in scene.AllObjects())
        {
            var t = o.transform;
            var p = t.Position;
            var q = t.Rotation;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                Assert.Fail($"frame {frame}: {o.Name} at {p}, rotation {q}");
            bool inPlay = o.ActiveInHierarchy && o.GetComponents<Collider>().Any(c => c.enabled && !c.IsTrigger);
            if (o.GetComponent<Rigidbody>() is { IsKinematic: false } && inPlay && recovery.IsOutside(p))
            {
                int since = outside.TryGetValue(o, out var f) ? f : outside[o] = frame;
                if (frame - since > 300) Assert.Fail($"frame {frame}: {o.Name} out of the level at {p} since frame {since}");
            }
            else outside.Remove(o);
        }
    }
}
