using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.lower;

// "The footsteps fade" tells the player it is safe to move: it shows once the monster is well off and its walk leads
// further away, never while it stands, heads back or searches.
public class LowerLevelWarningTests
{
    [Theory]
    [InlineData("walks away", 5f, 15f, 8f, 20f, LurkerAI.State.Patrol, true)]
    [InlineData("stands far off", 7f, 20f, float.NaN, float.NaN, LurkerAI.State.Patrol, false)]
    [InlineData("heads back", 7f, 20f, 0f, 5f, LurkerAI.State.Patrol, false)]
    [InlineData("searches, walking away", 7f, 20f, 8f, 20f, LurkerAI.State.Search, false)]
    public void The_fade_line_shows_only_while_it_patrols_away(string what, float fx, float fz, float gx, float gz, LurkerAI.State state, bool fades)
    {
        var level = new LowerLevel();
        var monster = level.Get<LurkerAI>("Monster");
        var agent = level.Get<NavMeshAgent>("Monster");
        var warning = LowerLevel.Get<ChaseWarning>(level.Scene, "MonsterWarning");
        var notice = level.Scene.FindObjectOfType<InteractionPrompt>()!.notice!;
        var body = level.Get<Rigidbody>("Player");
        level.Host.Step(2);
        // the walk is driven here, not by its own rounds
        monster.enabled = false;
        monster.currentState = state;
        body.Position = new Vector3(0f, 0.1f, 4f);
        agent.Warp(new Vector3(0f, 0f, 8f));
        level.Host.Step(5);
        Assert.True(warning.near, $"{what}: not announced as near");

        // from well off, the walk it is on
        agent.Warp(new Vector3(fx, 0f, fz));
        if (float.IsNaN(gx)) agent.ResetPath();
        else agent.destination = new Vector3(gx, 0f, gz);
        bool faded = false;
        for (int f = 0; f < 90; f++)
        {
            body.Position = new Vector3(0f, 0.1f, 4f);
            level.Host.Step();
            faded |= notice.text.StartsWith("The footsteps fade");
        }
        Assert.True(faded == fades, $"{what}: fade line {(faded ? "shown" : "not shown")}, the monster at {monster.transform.Position}");
    }
}
