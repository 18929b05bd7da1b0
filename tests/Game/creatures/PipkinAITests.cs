/*
 * Checks the PipkinAI creature in a small physics world: chase, sight, the way home, climbing,
 * friendship and the jumpscare. Each test builds a CreatureRig with the player at a chosen spot,
 * adds a creature, runs Begin or Step and then reads state, velocity or position. Where Move or
 * CanSeePlayer is tested alone, the state is set to Jumpscare first and the method is called
 * directly, with no host step in between. Time is counted in steps of Dt, so the time limits in
 * the asserts leave a few steps of slack.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using static Longreach.Tests.Game.creatures.CreatureRig;

namespace Longreach.Tests.Game.creatures;

public class PipkinAITests
{
    /// <summary>
    /// Two ways to lose sight: the player stands 40 units off, past the 15 a creature can see, or 8
    /// units off behind a screen at z = 4. Both must give the same chase time.
    /// </summary>
    [Theory]
    [InlineData("too far")]
    [InlineData("behind a wall")]
    public void A_creature_that_cannot_see_the_player_still_runs_at_them_for_a_second_and_a_half_then_turns_home(string why)
    {
        var rig = new CreatureRig(why == "too far" ? new Vector3(0, 0, 40) : new Vector3(0, 0, 8));
        if (why == "behind a wall") rig.Box("Screen", new Vector3(0, 2, 4), new Vector3(6, 4, 0.4f), "Default");
        var c = rig.Creature(Vector3.Zero);
        rig.Begin();
        // Begin is counted as the first step, so the clock starts at one Dt and not at zero.
        float t = Dt;
        while (c.currentState == PipkinAI.State.Chase && t < 3f)
        {
            rig.Host.Step();
            t += Dt;
            // Speed is checked only in the open. Behind the wall the creature reaches the screen's
            // near face at z = 3.8 after about 0.76 s at speed 5 and is held there, long before
            // the chase ends. The first 0.2 s are left out as run-up.
            if (c.currentState == PipkinAI.State.Chase && t > 0.2f && why == "too far")
                Assert.True(Body(c).Velocity.Z > 4.5f, $"running at the player at {t:0.00} s");
        }
        Assert.Equal(PipkinAI.State.Return, c.currentState);
        // The upper limit allows three steps of 0.02 s beyond the second and a half.
        Assert.InRange(t, 1.5f, 1.56f);
        // the return starts in the step that turned it: one step of return time already
        Assert.Equal(Dt, c.ReturnTimer, 4);
    }

    /// <summary>
    /// The cases sit in pairs on either side of a limit: 29 and 31 degrees to each side for the
    /// half angle of 30, and 14.9 and 15.1 for the distance. The last case repeats the plain first
    /// one with a wall halfway, so the wall alone makes the difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, true)]
    [InlineData(29f, 10f, false, true)]
    [InlineData(31f, 10f, false, false)]
    [InlineData(-29f, 10f, false, true)]
    [InlineData(-31f, 10f, false, false)]
    [InlineData(0f, 14.9f, false, true)]
    [InlineData(0f, 15.1f, false, false)]
    [InlineData(0f, 10f, true, false)]
    public void The_player_is_seen_inside_a_sixty_degree_cone_within_fifteen_units_with_a_clear_line(float degrees, float distance, bool wall, bool seen)
    {
        var rig = new CreatureRig(Vector3.Zero);
        if (wall) rig.Box("Screen", new Vector3(0, 1.5f, 5), new Vector3(6, 3, 0.3f), "Default");
        // The creature starts 100 units away, so Begin cannot bring it into sight or touch of the
        // player before the case is set up.
        var c = rig.Creature(new Vector3(0, 0, -100));
        rig.Begin();
        c.currentState = PipkinAI.State.Jumpscare; // holds it still
        c.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // The player is placed by turning the creature's forward axis: 29 degrees at distance 10
        // puts them about 4.8 to the side and 8.7 ahead.
        var dir = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, degrees, 0));
        rig.Player.transform.Position = dir * distance;
        Assert.Equal(seen, c.CanSeePlayer());
    }

    /// <summary>
    /// Free way: from z = 20 to within one unit of home is 19 units, which take 3.8 s at speed 5.
    /// Blocked way: the creature never gets there, so the ten seconds of return time decide.
    /// </summary>
    [Theory]
    [InlineData(false, 3.8f, 0.08f)]
    [InlineData(true, 10f, 0.04f)]
    public void A_returning_creature_vanishes_within_a_unit_of_home_or_once_its_return_time_is_up(bool blocked, float expected, float slack)
    {
        var rig = new CreatureRig(new Vector3(0, 0, -100));
        if (blocked) rig.Box("Screen", new Vector3(0, 1.5f, 10), new Vector3(6, 3, 0.4f), "Default");
        var c = rig.Creature(Vector3.Zero);
        rig.Begin();
        c.currentState = PipkinAI.State.Return;
        // Home stays at the origin where the creature was made; moving the body afterwards gives
        // it a way to go back.
        Body(c).Position = new Vector3(0, 0, 20);
        float t = 0f;
        var closest = float.MaxValue;
        // A destroyed creature converts to false, which ends the loop; the 12 s limit stops a
        // creature that never vanishes.
        while (c && t < 12f)
        {
            // Measured before the step, while the loop condition has just shown that the creature
            // still exists.
            closest = MathF.Min(closest, Vector3.Distance(c.transform.Position, c.HomePosition));
            rig.Host.Step();
            t += Dt;
        }
        Assert.False(c, "destroyed");
        Assert.InRange(t, expected - slack, expected + slack);
        // The far face of the screen is at z = 10.2, so a distance above 9 shows that it was time
        // and not nearness to home that removed the creature.
        if (blocked) Assert.True(closest > 9f);
    }

    // creature at the origin facing +z: probes leave from (x, 0.5, 0) for x = 0, +0.4, -0.4, 1.2 m along +z
    [Theory]
    [InlineData(-0.1f, 0.1f, 1.0f, "Ground", true)]
    [InlineData(0.3f, 0.5f, 1.0f, "Ground", true)]
    [InlineData(-0.5f, -0.3f, 1.0f, "Ground", true)]
    [InlineData(0.5f, 0.8f, 1.0f, "Ground", false)]
    [InlineData(-0.1f, 0.1f, 1.25f, "Ground", false)]
    [InlineData(-1f, 1f, 1.0f, "Default", false)]
    public void Walls_found_by_the_centre_or_a_side_probe_are_climbed_up_at_ten_pressed_in_at_twenty(float x0, float x1, float z, string layer, bool climbs)
    {
        // The player is far off along +z, so nothing but the wall is near the probes.
        var rig = new CreatureRig(new Vector3(0, 0, 100));
        var c = rig.Creature(Vector3.Zero);
        rig.Begin();
        c.currentState = PipkinAI.State.Jumpscare;
        var body = Body(c);
        body.Position = Vector3.Zero;
        body.Rotation = Quaternion.Identity;
        // The near face of the box lies exactly at z, since its centre is half its depth of 0.1
        // further on. So 1.0 is within the probe length of 1.2 and 1.25 is not, and a wall from x
        // = 0.5 to 0.8 passes beside the probe at 0.4.
        rig.Box("Wall", new Vector3((x0 + x1) / 2, 1.5f, z + 0.05f), new Vector3(x1 - x0, 3, 0.1f), layer);

        c.Move(Vector3.UnitZ, Dt);

        Assert.Equal(climbs, c.IsClimbing);
        Assert.Equal(!climbs, body.UseGravity);
        // Velocity is read straight after Move, before a physics step lets the wall or gravity
        // change it.
        var v = body.Velocity;
        if (climbs)
        {
            Assert.Equal(10f, v.Y, 3);
            Assert.Equal(20f, v.Z, 3);
        }
        else Assert.Equal(5f, v.Z, 3);
    }

    [Fact]
    public void Climbing_ends_with_gravity_back_once_the_probes_find_no_wall()
    {
        var rig = new CreatureRig(new Vector3(0, 0, 100));
        var c = rig.Creature(Vector3.Zero);
        rig.Begin();
        c.currentState = PipkinAI.State.Jumpscare;
        // The near face is at z = 1.0, in reach of the probes. Switching the wall off later takes
        // it away from them without moving the creature.
        var wall = rig.Box("Wall", new Vector3(0, 1.5f, 1.05f), new Vector3(2, 3, 0.1f));
        c.Move(Vector3.UnitZ, Dt);
        Assert.True(c.IsClimbing);
        wall.SetActive(false);
        c.Move(Vector3.UnitZ, Dt);
        Assert.False(c.IsClimbing);
        Assert.True(Body(c).UseGravity);
    }

    /// <summary>
    /// The two distances lie just inside and just outside the two units at which a friend stops;
    /// turning is expected in both.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void A_friend_runs_to_the_player_until_two_units_off_then_stands_and_turns_to_them(float distance, bool runs)
    {
        var rig = new CreatureRig(new Vector3(0, 0, distance));
        // Facing 90 degrees away from the player leaves a turn large enough to measure in a single
        // step.
        var c = rig.Creature(Vector3.Zero, yaw: 90f);
        c.moveSpeed = 5f;
        rig.Begin();
        c.BecomeFriendly();
        var before = Vectors.Angle(c.transform.Forward, Vector3.UnitZ);
        // Puts the body back at the origin, because any move made during Begin would shift a
        // distance that is only 0.1 from the limit.
        Body(c).Position = Vector3.Zero;
        rig.Host.Step();

        var v = Body(c).Velocity;
        if (runs) Assert.True(v.Z > 4f, $"running: {v}");
        else Assert.True(Flat(v) < 0.01f, $"standing: {v}");
        Assert.True(Vectors.Angle(c.transform.Forward, Vector3.UnitZ) < before - 1f, "turned towards the player");
        Assert.Equal(PipkinAI.State.Friendly, c.currentState);
    }

    /// <summary>
    /// Starts close enough for the chase to end in a touch within six steps, then stages a second
    /// touch by hand.
    /// </summary>
    [Fact]
    public void The_first_touch_scares_once_and_a_second_touch_does_nothing()
    {
        var rig = new CreatureRig(new Vector3(0, 0, 1.2f));
        var c = rig.Creature(Vector3.Zero);
        var ambient = c.GetComponent<Longreach.Platform.Audio.AudioSource>()!;
        rig.Host.Step(6);

        Assert.Equal(PipkinAI.State.Jumpscare, c.currentState);
        Assert.True(c.HasJumpscared);
        Assert.False(rig.Player.ActiveSelf);
        Assert.True(c.jumpscareCamera!.ActiveSelf);
        Assert.False(ambient.enabled);
        Assert.True(Body(c).IsKinematic);
        var facing = c.transform.Forward;
        Assert.True(Vectors.Angle(facing, Vector3.UnitZ) < 1f);

        // the run goes on somehow: the player is back, walks off and touches the creature again
        c.jumpscareCamera.SetActive(false);
        rig.Player.SetActive(true);
        // The player first goes 6 units away for three steps, so that the contact ends and coming
        // back to 0.8 counts as a new touch.
        rig.PlayerBody.Position = new Vector3(0, 0, 6);
        rig.Host.Step(3);
        rig.PlayerBody.Position = new Vector3(0, 0, 0.8f);
        rig.Host.Step(3);
        // A second scare would switch the player off and the camera on again, as the first one
        // did.
        Assert.True(rig.Player.ActiveSelf);
        Assert.False(c.jumpscareCamera.ActiveSelf);
        Assert.Equal(PipkinAI.State.Jumpscare, c.currentState);
    }

    [Fact]
    public void A_friend_touching_the_player_does_nothing()
    {
        var rig = new CreatureRig(new Vector3(0, 0, 0.6f));
        var c = rig.Creature(Vector3.Zero);
        // Friendship comes before the first step, since at 0.6 units the bodies may touch as soon
        // as physics runs.
        c.BecomeFriendly();
        rig.Host.Step(6);
        Assert.True(rig.Player.ActiveSelf);
        Assert.False(c.HasJumpscared);
        Assert.Equal(PipkinAI.State.Friendly, c.currentState);
        Assert.False(c.jumpscareCamera!.ActiveSelf);
    }

    [Fact]
    public void Without_a_player_in_the_scene_a_creature_stays_where_it_is()
    {
        var rig = new CreatureRig(Vector3.Zero);
        // The tag is taken off before the creature is made, so the creature finds no player
        // although the body still stands 3 units away.
        rig.Player.Tag = "Untagged";
        var c = rig.Creature(new Vector3(3, 0, 0));
        rig.Host.Step(50);
        Assert.Equal(PipkinAI.State.Chase, c.currentState);
        Assert.True(Flat(Body(c).Velocity) < 0.01f);
        Assert.True(Vector3.Distance(c.transform.Position, new Vector3(3, 0, 0)) < 0.05f);
    }

    /// <summary>
    /// Climbing presses the creature into the wall at twenty, yet the animator flag must stay off
    /// there, so it has to follow the horizontal speed that is left once the wall holds the body.
    /// </summary>
    [Theory]
    [InlineData("wall", false)]
    [InlineData("floor", true)]
    public void Moving_shows_only_with_horizontal_speed_not_while_climbing_straight_up(string where, bool moving)
    {
        var rig = new CreatureRig(new Vector3(0, 20, 10));
        if (where == "wall") rig.Box("Wall", new Vector3(0, 10, 0.9f), new Vector3(4, 20, 0.4f));
        else rig.Player.transform.Position = new Vector3(0, 0, 30);
        var c = rig.Creature(Vector3.Zero, animated: true);
        // The player is about 22 units away in the wall case and 30 in the floor case, both past
        // the usual 15.
        c.viewDistance = 100f;
        rig.Host.Step(20);
        Assert.Equal(where == "wall", c.IsClimbing);
        Assert.Equal(moving, c.enemyAnimator!.GetBool("moving"));
        // At ten units a second, 20 steps allow for about 4 units of climb, so one unit leaves
        // room for the approach.
        if (where == "wall") Assert.True(c.transform.Position.Y > 1f, "it went up");
    }
}
