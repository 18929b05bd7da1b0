/*
 * Drives the monster through patrol, chase, search and jump scare, one frame of 1/60 s at a time.
 * Tests cause a change by moving the player or shortening timers, step until the state turns, then
 * compare the agent, animator, alert voices and cameras with what that state should have set.
 * Timing ranges allow a few frames of slack, because states turn on whole frames and sight may be
 * up to a tenth of a second old.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.settings;

namespace Longreach.Tests.Game.creatures;

public class LurkerStateTests
{
    /// <summary>
    /// IsMoving drives no transition and is there only to be read back. Scare can be entered from
    /// itself, so a second Jumpscare trigger would restart the clip, and its 10 s length keeps it
    /// running for the whole measurement.
    /// </summary>
    private const string Controller = """
    {
      "parameters": [ { "name": "IsMoving", "type": "bool" }, { "name": "Jumpscare", "type": "trigger" } ],
      "states": [ { "name": "Idle" }, { "name": "Scare", "clip": "scare" } ],
      "transitions": [ { "from": "any", "to": "Scare", "canTransitionToSelf": true, "conditions": [ { "parameter": "Jumpscare" } ] } ],
      "clips": { "scare": { "length": 10, "curves": [ { "path": "eye", "property": "position", "keys": [ [0, 0, 2, 0], [10, 0, 2.5, 0] ] } ] } }
    }
    """;

    /// <summary>
    /// Call this before the first step, so the speed set by the opening state already reaches the
    /// animator.
    /// </summary>
    private static Animator AddAnimator(MonsterRig rig)
    {
        var a = rig.Monster.AddComponent<Animator>();
        a.controller = AnimatorControllerReader.Read("monster", Controller, null);
        rig.Ai.animator = a;
        return a;
    }

    /// <summary>
    /// Each row is a number of points and a pause spread. A spread of 0 fixes the pause at 0.3 s;
    /// the last row draws between 0.3 and 0.8 s.
    /// </summary>
    public static TheoryData<int, float> PatrolSets => new() { { 0, 0f }, { 1, 0f }, { 2, 0f }, { 3, 0f }, { 4, 0.5f } };

    [Theory]
    [MemberData(nameof(PatrolSets))]
    public void Patrol_walks_to_random_points_pausing_at_each_and_never_picks_the_same_one_twice_running(int count, float pauseSpread)
    {
        var rig = new MonsterRig(patrolPointCount: count, tune: ai => { ai.minPauseTime = 0.3f; ai.maxPauseTime = 0.3f + pauseSpread; });
        var animator = AddAnimator(rig);
        var legs = new List<Vector3>();
        var pauses = new List<float>();
        bool had = false, movingSeenWhilePaused = false, movingSeenWalking = false;
        float pauseStart = -1f;
        for (int i = 0; i < 60 * 40; i++)
        {
            rig.Host.Step();
            bool has = rig.Agent.hasPath;
            // A path appearing marks the start of a leg, and a path vanishing marks the arrival
            // that starts a pause.
            if (has && !had)
            {
                legs.Add(rig.Agent.destination);
                // pauseStart stays at -1 until the first arrival, so any wait before the first leg
                // is not counted as a pause.
                if (pauseStart >= 0f) pauses.Add(rig.Host.World.Time.Time - pauseStart);
            }
            if (!has && had) pauseStart = rig.Host.World.Time.Time;
            if (!has && animator.GetBool("IsMoving")) movingSeenWhilePaused = true;
            if (has && animator.GetBool("IsMoving")) movingSeenWalking = true;
            had = has;
        }

        Assert.Equal(LurkerAI.State.Patrol, rig.State);
        Assert.False(movingSeenWhilePaused, "the walk played while the monster stood");
        if (count == 0)
        {
            Assert.Empty(legs);
            Assert.Equal(Vector2.Zero, new Vector2(rig.Monster.transform.Position.X, rig.Monster.transform.Position.Z));
            Assert.False(movingSeenWalking);
            return;
        }
        Assert.True(movingSeenWalking, "the walk never played");
        Assert.True(legs.Count >= 4, $"only {legs.Count} legs in 40 s");
        var points = rig.Ai.patrolPoints.Select(p => p.Position).ToList();
        // Neighbouring points lie almost 9 m apart, so a 0.6 m tolerance can match only one of
        // them.
        Assert.All(legs, d => Assert.Contains(points, p => Vector3.Distance(p, d) < 0.6f));
        // With several points, two legs running must differ; with a single point, the monster has
        // to pick that same one each time.
        for (int i = 1; i < legs.Count; i++)
            if (count > 1) Assert.True(Vector3.Distance(legs[i], legs[i - 1]) > 1f, $"leg {i} repeats the point before it");
            else Assert.Equal(legs[0], legs[i]);
        if (count == 2) Assert.Equal(2, legs.Distinct().Count());
        if (count == 1) Assert.True(Vector3.Distance(points[0], rig.Monster.transform.Position with { Y = 0f }) < 0.6f);
        // each pause lasts a draw between the shortest and longest pause, counted in whole frames
        Assert.NotEmpty(pauses);
        // For the last row this allows 0.28 to 0.85 s: about one frame below the shortest pause
        // and three above the longest.
        Assert.All(pauses, p => Assert.InRange(p, 0.3f - 0.02f, 0.3f + pauseSpread + 0.05f));
    }

    [Fact]
    public void A_lost_chase_becomes_a_search_at_the_last_seen_place_then_patrol_resumes_with_each_state_setting_its_speeds()
    {
        var rig = new MonsterRig(patrolPointCount: 2);
        var animator = AddAnimator(rig);
        rig.Host.Step();
        Assert.Equal((2f, 0.6f), (rig.Agent.speed, animator.speed));
        rig.PlacePlayer(8f, 0f);
        // Ten frames outlast the tenth of a second, six frames, that may pass before sight is
        // tested again.
        rig.Host.Step(10);
        Assert.Equal(LurkerAI.State.Chase, rig.State);
        Assert.Equal((5f, 1.2f), (rig.Agent.speed, animator.speed));
        Assert.True(animator.GetBool("IsMoving"));

        // the player climbs onto a ledge behind the monster: out of its cone, and out of reach of the one
        // standing below, which turns no more than the rig lets it
        var hideAt = new Vector3(0f, 3f, -6f);
        rig.Player.transform.Position = hideAt;
        float hidden = rig.Host.World.Time.Time;
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Search, 60 * 5));
        float searchFrom = rig.Host.World.Time.Time;
        // Three seconds without sight, plus at most a tenth of a second during which the cached
        // sight still counts.
        Assert.InRange(searchFrom - hidden, 3f, 3.15f);
        Assert.Equal((3f, 0.8f), (rig.Agent.speed, animator.speed));
        // the sight cached before the player left counts as sight, so the last place is where they hid
        Assert.Equal(hideAt, rig.Agent.destination);
        // Half a second at speed 3 covers 1.5 m at most, so the chase must already have brought
        // the monster close to the hiding place.
        rig.Host.Step(30);
        Assert.False(rig.Agent.hasPath, "the search did not stop at the last seen place");
        Assert.False(animator.GetBool("IsMoving"));

        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Patrol, 60 * 6));
        Assert.InRange(rig.Host.World.Time.Time - searchFrom, 4.98f, 5.05f);
        // it went to where it last saw the player and stood there until the search ran out
        Assert.True(Vector3.Distance(rig.Monster.transform.Position with { Y = 0f }, hideAt with { Y = 0f }) < 0.6f);
        Assert.Equal((2f, 0.6f), (rig.Agent.speed, animator.speed));
        Assert.Contains(rig.Ai.patrolPoints, p => p.Position == rig.Agent.destination);
    }

    [Fact]
    public void The_alert_plays_once_per_chase_and_again_when_a_search_turns_back_into_a_chase()
    {
        // A long search cannot run out into patrol before the player is put back in view.
        var rig = new MonsterRig(tune: ai => ai.searchTime = 30f);
        rig.Host.Step();
        Assert.Equal(0, rig.AlertPlays);
        rig.PlacePlayer(10f, 0f);
        rig.Host.Step(30);
        Assert.Equal(LurkerAI.State.Chase, rig.State);
        Assert.Equal(1, rig.AlertPlays);

        rig.Player.transform.Position = new Vector3(28f, 0f, -28f);
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Search, 60 * 5));
        Assert.Equal(1, rig.AlertPlays);
        rig.Host.Step(60);
        var m = rig.Monster.transform;
        // Placed relative to the monster, which has moved since the start; 9 m straight ahead is
        // inside both range and cone.
        rig.Player.transform.Position = m.Position + m.Forward * 9f;
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Chase, 20));
        rig.Host.Step(10);
        // The alert clip is 30 s long and the test takes far less, so the first voice is still
        // held and both plays are counted.
        Assert.Equal(2, rig.AlertPlays);
    }

    [Fact]
    public void The_pause_cut_short_by_a_chase_runs_out_before_patrol_picks_its_next_point()
    {
        // Equal limits fix the pause at 2.5 s, while chase and search are cut to about half a
        // second each so that both end before the pause does.
        var rig = new MonsterRig(patrolPointCount: 2, tune: ai => { ai.minPauseTime = ai.maxPauseTime = 2.5f; ai.searchTime = 0.5f; ai.loseSightTime = 0.5f; });
        rig.Monster.transform.Position = new Vector3(-12f, 0f, -10f);
        rig.Host.Step(20);
        // No path after 20 frames shows that the monster is standing in a pause when the chase
        // interrupts it.
        Assert.False(rig.Agent.hasPath);
        rig.Player.transform.Position = rig.Monster.transform.Position + new Vector3(0f, 0f, 8f);
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Chase, 10));
        rig.Player.transform.Position = new Vector3(28f, 0f, 28f);
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Patrol, 60 * 3));
        float back = rig.Host.World.Time.Time;
        // the old pause still counts down, so the monster stands although patrol set a new point
        rig.Host.Step(3);
        var stand = rig.Monster.transform.Position;
        Assert.True(rig.StepUntil(() => Vector3.Distance(rig.Monster.transform.Position, stand) > 0.2f, 60 * 3));
        // About 1.4 s of the 2.5 s pause has gone by the return to patrol, leaving roughly one
        // second. A pause begun afresh would break this limit.
        Assert.True(rig.Host.World.Time.Time - back < 1.2f);
    }

    public static TheoryData<string, bool, bool> Contacts => new()
    {
        { "the player body", true, true },
        { "a child collider of the player body", false, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Only_a_collider_tagged_Player_with_its_own_rigid_body_starts_the_jump_scare(string what, bool bodyTagged, bool scares)
    {
        var rig = new MonsterRig();
        var lamp = rig.Scene.CreateObject("lamp");
        lamp.SetActive(false);
        // The lamp is a witness that shares the monster's trigger: in the case without a scare it
        // proves that the overlap really took place.
        rig.Monster.AddComponent<DetectPlayer>().objectsToToggle = [lamp];
        var shape = rig.Player.GetComponent<SphereCollider>()!;
        // Leaves the child's sphere as the only active player collider, with the same radius and
        // centre as the one switched off, so only the tag and the missing rigid body differ.
        if (!bodyTagged)
        {
            rig.Player.Tag = "Untagged";
            shape.enabled = false;
            var child = rig.Scene.CreateObject("shin", rig.Player.transform);
            child.Tag = "Player";
            var c = child.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.Center = Vector3.UnitY;
        }
        rig.Host.Step();
        rig.Player.transform.Position = new Vector3(0f, 0f, 0.4f);
        // Enough frames for the contact, yet they end before the next sight test, so a chase
        // cannot disturb the expected Patrol.
        rig.Host.Step(5);
        // switching the player off ends the overlap, so the zone's lamp is out again after a scare
        Assert.True(lamp.ActiveSelf != scares, $"{what}: the lamp of the zone on the monster is {(lamp.ActiveSelf ? "on" : "off")}");
        Assert.True((scares ? LurkerAI.State.Jumpscare : LurkerAI.State.Patrol) == rig.State, what);
        Assert.Equal(!scares, rig.Player.ActiveSelf);
    }

    [Fact]
    public void The_jump_scare_stops_the_monster_switches_the_player_off_and_shows_its_camera_at_the_render_scale_with_one_trigger()
    {
        var rig = new MonsterRig();
        var world = rig.Host.World;
        // Half of 1280 × 720 gives the 640 × 360 target checked below. Size and scale are both set
        // before the settings component is created.
        world.Display().ApplySize(1280, 720);
        SettingsStore.For(world).SetFloat(SettingsManager.RenderScaleKey, 0.5f);
        var view = rig.Scene.CreateObject("view", rig.Player.transform).AddComponent<Camera>();
        var settings = rig.Scene.CreateObject("settings").AddComponent<SettingsManager>();
        settings.playerCamera = view;
        settings.disablemouse = false;
        var scareRoot = rig.Scene.CreateObject("scare", rig.Monster.transform);
        var scareCam = rig.Scene.CreateObject("scare camera", scareRoot.transform).AddComponent<Camera>();
        scareRoot.SetActive(false);
        rig.Ai.jumpscareCam = scareRoot;
        rig.Ai.jumpscareCamera = scareCam;
        var animator = AddAnimator(rig);

        rig.PlacePlayer(6f, 0f);
        // PlacePlayer leaves the player 1 m above the floor, so the two spheres (0.8 and 0.3 m)
        // meet only about 0.46 m apart on the ground. That is some 5.5 m at speed 5, a little over
        // one of the two seconds allowed. An agent stopping distance above 0.46 m would prevent
        // the catch.
        Assert.True(rig.StepUntil(() => rig.State == LurkerAI.State.Jumpscare, 120), $"never caught; the monster is at {rig.Monster.transform.Position}");
        // Without this speed at the catch, standing still afterwards would prove nothing about the
        // scare stopping it.
        Assert.True(rig.Agent.velocity.Length() > 1f, "the monster was not running when it caught the player");
        Assert.False(rig.Player.ActiveSelf);
        Assert.True(scareRoot.ActiveSelf);
        // The settings component hands its render texture from the player's view to the scare
        // camera, so the old view must end up both disabled and without a target.
        Assert.Same(scareCam, settings.playerCamera);
        Assert.False(view.enabled);
        Assert.Null(view.TargetTexture);
        Assert.True(scareCam.enabled);
        Assert.Same(settings.renderTexture, scareCam.TargetTexture);
        Assert.Equal((640, 360), (scareCam.TargetTexture!.Width, scareCam.TargetTexture.Height));
        Assert.Equal((0f, 1f), (rig.Agent.speed, animator.speed));

        // braking takes a few frames; after that it stands still for good
        rig.Host.Step(20);
        var at = rig.Monster.transform.Position;
        rig.Host.Step(60 * 3);
        Assert.Equal(at, rig.Monster.transform.Position);
        Assert.Equal(LurkerAI.State.Jumpscare, rig.State);
        // the scare clip was started once: set again, the trigger would have restarted it
        var state = animator.CurrentStateInfo;
        Assert.Equal("Scare", state.Name);
        // 200 frames have passed since the catch, about 3.33 s. Normalized time times the 10 s
        // length gives the seconds played, and a restarted clip would show fewer.
        Assert.InRange(state.NormalizedTime * state.Length, 3.2f, 3.45f);
    }

    [Fact]
    public void A_monster_without_a_settings_component_still_switches_the_player_off_and_its_scare_on()
    {
        var rig = new MonsterRig();
        var scareRoot = rig.Scene.CreateObject("scare", rig.Monster.transform);
        var scareCam = rig.Scene.CreateObject("scare camera", scareRoot.transform).AddComponent<Camera>();
        // Disabled beforehand so the last check can tell whether anything enabled it.
        scareCam.enabled = false;
        scareRoot.SetActive(false);
        rig.Ai.jumpscareCam = scareRoot;
        rig.Ai.jumpscareCamera = scareCam;
        rig.Host.Step();
        rig.Player.transform.Position = new Vector3(0f, 0f, 0.3f);
        rig.Host.Step(3);
        Assert.Equal(LurkerAI.State.Jumpscare, rig.State);
        Assert.True(scareRoot.ActiveSelf);
        Assert.False(rig.Player.ActiveSelf);
        // Enabling the camera belongs to the hand-over through the settings component; with none
        // present, only the two objects are switched.
        Assert.False(scareCam.enabled);
    }
}
