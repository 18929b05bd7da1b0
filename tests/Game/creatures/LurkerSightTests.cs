/*
 * Pins down when the monster's eye sees the player: by distance, by angle, by what stands between
 * them, and by how long one sight result is kept. Each test arranges a MonsterRig, steps the host
 * and reads the state, where Chase means seen and Patrol means not seen. Sight is tested at
 * intervals, so a test that steps once must place everything before that step.
 */
using System.Numerics;
using Longreach.creatures;

namespace Longreach.Tests.Game.creatures;

public class LurkerSightTests
{
    /// <summary>
    /// The rows straddle the limits of 15 m and 45 degrees to either side. No tune is passed, so
    /// they hold for the monster's default range and cone.
    /// </summary>
    public static TheoryData<string, float, float, bool> Placements => new()
    {
        { "straight ahead inside the range", 14.9f, 0f, true },
        { "straight ahead past the range", 15.1f, 0f, false },
        { "44 degrees right", 8f, 44f, true },
        { "46 degrees right", 8f, 46f, false },
        { "44 degrees left", 8f, -44f, true },
        { "46 degrees left", 8f, -46f, false },
        { "behind", 5f, 180f, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_player_is_seen_only_inside_the_range_and_the_cone(string where, float distance, float bearing, bool seen)
    {
        var rig = new MonsterRig();
        rig.PlacePlayer(distance, bearing);
        rig.Host.Step();
        Assert.True((seen ? LurkerAI.State.Chase : LurkerAI.State.Patrol) == rig.State, where);
    }

    public static TheoryData<string, int, bool, string, bool> Blockers => new()
    {
        { "a wall on a sight layer", MonsterRig.SightLayer, false, "Untagged", false },
        { "a trigger volume on a sight layer", MonsterRig.SightLayer, true, "Untagged", false },
        { "a wall on the default layer", 0, false, "Untagged", false },
        { "a collider tagged Player", MonsterRig.SightLayer, false, "Player", true },
        { "a wall on a layer the eye ignores", MonsterRig.OtherLayer, false, "Untagged", true },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_stands_between_the_eye_and_the_player_decides_sight(string what, int layer, bool trigger, string tag, bool seen)
    {
        var rig = new MonsterRig();
        rig.PlacePlayer(10f, 0f);
        // The sight line runs level at 2 m from the eye to the aim point; the wall stands halfway
        // and reaches from 0 to 3 m, so the ray must cross it.
        rig.Wall(new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f), layer, trigger, tag);
        rig.Host.Step();
        Assert.True((seen ? LurkerAI.State.Chase : LurkerAI.State.Patrol) == rig.State, what);
    }

    [Fact]
    public void A_player_stepping_into_view_is_noticed_only_at_the_next_test_a_tenth_of_a_second_later()
    {
        var rig = new MonsterRig();
        rig.Host.Step();
        Assert.Equal(LurkerAI.State.Patrol, rig.State);
        rig.PlacePlayer(8f, 0f);
        // the frame of the test and five more make 0.1 s at 60 frames a second
        for (int frame = 2; frame <= 6; frame++)
        {
            rig.Host.Step();
            Assert.True(rig.State == LurkerAI.State.Patrol, $"frame {frame} already saw the player");
        }
        // These are frames 7 and 8; the second is slack in case six frame times add up to slightly
        // under 0.1 s.
        rig.Host.Step(2);
        Assert.Equal(LurkerAI.State.Chase, rig.State);
    }

    [Fact]
    public void A_player_stepping_out_of_view_keeps_the_chase_fed_until_the_cached_sight_expires()
    {
        var rig = new MonsterRig(tune: ai => ai.visionCheckInterval = 1f);
        rig.PlacePlayer(8f, 0f);
        rig.Host.Step();
        Assert.Equal(LurkerAI.State.Chase, rig.State);
        rig.Player.transform.Position = new Vector3(28f, 0f, -28f);
        // a one-second cache plus three seconds unseen
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Search, 60 * 6));
        // The clock is read whole because the player was seen on the first step: 1 s of cache and
        // 3 s unseen give about 4 s.
        float unseenFor = rig.Host.World.Time.Time;
        Assert.InRange(unseenFor, 3.95f, 4.1f);
    }

    [Fact]
    public void Without_a_player_or_an_eye_the_monster_never_sees_and_keeps_patrolling()
    {
        // The rig runs tune last, so the null stays. PlacePlayer moves the rig's own player, which
        // therefore stands in plain view, 6 m ahead, in both cases.
        foreach (var cut in new Action<LurkerAI>[] { ai => ai.player = null, ai => ai.visionOrigin = null })
        {
            var rig = new MonsterRig(patrolPointCount: 2, tune: cut);
            rig.PlacePlayer(6f, 0f);
            rig.Host.Step(120);
            Assert.Equal(LurkerAI.State.Patrol, rig.State);
        }
    }
}
