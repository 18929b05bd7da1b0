using System.Numerics;
using Longreach.creatures;
using Longreach.player;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.lower;

// A second script walks straight at the monster: the catch plays its scare and the level starts again where the
// threat starts, fresh.
public class LowerLevelCaughtTests
{
    [Fact]
    public void A_catch_plays_the_scare_then_reloads_the_level_with_the_monster_on_patrol_and_the_player_at_the_start()
    {
        var level = new LowerLevel();
        level.World.InputBackend = new ScriptedInput(LowerLevel.CaughtScript);
        var monster = level.Get<LurkerAI>("Monster");
        var player = level.Scene.Find("Player")!;
        var start = player.transform.Position;
        var scare = level.Scene.Find("Monster/Scare")!;
        var ending = LowerLevel.Root(level.Scene, "EndingCanvas");

        var notice = level.Scene.FindObjectOfType<InteractionPrompt>()!.notice!;
        int frames = 0, caughtAt = -1, warnedAt = -1;
        while (level.Running && frames < 900)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            // a player who cannot hear it is told it is near, or that the chase is on, before it can catch
            if (warnedAt < 0 && (notice.text.StartsWith("IT HAS SEEN YOU") || notice.text.StartsWith("Heavy footsteps close by"))) warnedAt = frames;
            if (caughtAt < 0 && monster.currentState == LurkerAI.State.Jumpscare)
            {
                caughtAt = frames;
                Assert.False(player.ActiveSelf);
                Assert.True(scare.ActiveSelf);
            }
        }
        Assert.True(caughtAt > 0, "the monster never caught the player");
        Assert.True(warnedAt > 0 && warnedAt < caughtAt, $"warned at {warnedAt}, caught at {caughtAt}");
        Assert.False(level.Running, "the level was not reloaded");
        Assert.False(ending.ActiveSelf);
        // the scare runs its clip before the reload
        Assert.InRange(frames - caughtAt, 120, 200);

        level.Host.Step(5);
        var again = level.World.ActiveScene;
        Assert.Equal(level.Scene.BuildIndex, again.BuildIndex);
        Assert.Equal("lower-level", again.Name);
        var fresh = LowerLevel.Get<LurkerAI>(again, "Monster");
        Assert.Equal(LurkerAI.State.Patrol, fresh.currentState);
        Assert.False(again.Find("Monster/Scare")!.ActiveSelf);
        var body = again.Find("Player")!;
        Assert.True(body.ActiveInHierarchy);
        Assert.True(Vector3.Distance(start, body.transform.Position) < 0.1f, $"the player came back at {body.transform.Position}, not {start}");
        // and the fresh level says what got the player, for longer than an ordinary notice
        var prompt = again.FindObjectOfType<InteractionPrompt>()!;
        Assert.StartsWith("The monster caught you.", prompt.notice!.text);
        level.Host.Step(4 * 60);
        Assert.StartsWith("The monster caught you.", prompt.notice!.text);
    }
}
