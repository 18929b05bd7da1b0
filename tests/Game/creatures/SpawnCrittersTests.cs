/*
 * Checks how SpawnCritters starts a wave when the player walks in, spaces its creatures out, and
 * arms again once they are gone. Den builds the spawner with its trigger box, spawn point and
 * templates; Enter and Leave then move the player's body and step the host so that the trigger
 * takes notice. Tests count the creatures among the scene's roots after a number of steps of 0.02
 * s. Enter takes two of those steps itself, which belong to the timing of a wave.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.creatures;

// A spawner volume at the origin, a spawn point 10 m north and a player body that the test walks in and out.
public class SpawnCrittersTests
{
    /// <summary>
    /// Sets up one spawner per test. Optional callbacks change the templates and the spawner before
    /// Rig.Begin, so the settings are in place when the scene starts running.
    /// </summary>
    private sealed class Den
    {
        public readonly CreatureRig Rig = new(new Vector3(0, 0, -20));
        public readonly SpawnCritters Spawner;
        public readonly Transform Point;

        public Den(int min, int max, int templates = 1, Action<SceneObject>? template = null, Action<SpawnCritters>? setUp = null)
        {
            var o = Rig.Scene.CreateObject("Spawner");
            var box = o.AddComponent<BoxCollider>();
            // The trigger reaches from -2 to 2 in x and from -1 to 1 in z, so a player at the
            // origin is inside and one at z = -20 is well outside.
            box.Size = new Vector3(4, 2, 2);
            box.Center = new Vector3(0, 1, 0);
            box.IsTrigger = true;
            Spawner = o.AddComponent<SpawnCritters>();
            Point = Rig.Scene.CreateObject("SpawnPoint").transform;
            Point.SetPositionAndRotation(new Vector3(0, 0, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            Spawner.spawnPoint = Point;
            Spawner.minSpawn = min;
            Spawner.maxSpawn = max;
            // Templates do not show up among the scene's roots, so Spawned counts copies only,
            // although both carry names that begin with Critter.
            Spawner.enemyPrefabs = Enumerable.Range(0, templates).Select(i => new SceneObject($"Critter{i}", null, Rig.World)).ToArray();
            foreach (var t in Spawner.enemyPrefabs) template?.Invoke(t!);
            setUp?.Invoke(Spawner);
            Rig.Begin();
        }

        /// <summary>
        /// Two steps let physics see the new position and the spawner answer before the test goes
        /// on.
        /// </summary>
        public void Enter() { Rig.PlayerBody.Position = Vector3.Zero; Rig.Host.Step(2); }
        public void Leave() { Rig.PlayerBody.Position = new Vector3(0, 0, -20); Rig.Host.Step(2); }

        public SceneObject[] Spawned() => Rig.Scene.Roots.Where(r => r.Name.StartsWith("Critter")).ToArray();
    }

    [Fact]
    public void A_wave_of_one_brings_exactly_one_creature_at_the_spawn_point()
    {
        var den = new Den(1, 1);
        den.Enter();
        // Two seconds are four times the usual gap between creatures, so a second one would have
        // shown up by now.
        den.Rig.Host.Step(100);
        var one = Assert.Single(den.Spawned());
        // The template has no behaviour or body of its own, so the copy stays exactly where it was
        // put and can be compared without slack.
        Assert.Equal(den.Point.Position, one.transform.Position);
        Assert.Equal(den.Point.Rotation, one.transform.Rotation);
        Assert.True(den.Spawner.IsActive);
    }

    [Fact]
    public void Waves_fall_between_the_smallest_and_largest_size_and_come_one_creature_each_half_second()
    {
        // Collects the sizes of twelve waves, to show that both ends of the range, 2 and 4, can
        // come up as well as 3.
        var sizes = new HashSet<int>();
        for (int wave = 0; wave < 12; wave++)
        {
            var den = new Den(2, 4, templates: 2);
            // A fixed seed per wave makes the sizes the same on each run. It is set after the den
            // is built, so that nothing drawn during setup shifts the result.
            den.Rig.World.Random.Reseed(wave);
            den.Enter();
            Assert.Single(den.Spawned());
            // With the two steps of Enter this makes 22, or 0.44 s, just short of the second
            // creature; the six steps that follow bring it to 0.56 s.
            den.Rig.Host.Step(20);
            Assert.Equal(1, den.Spawned().Length);
            den.Rig.Host.Step(6); // half a second after the first
            Assert.Equal(2, den.Spawned().Length);
            // The fourth creature of the largest wave is due 1.5 s after the first, so two more
            // seconds finish a wave of any size.
            den.Rig.Host.Step(100);
            sizes.Add(den.Spawned().Length);
        }
        Assert.Equal([2, 3, 4], sizes.Order());
    }

    [Fact]
    public void Leaving_and_coming_back_during_a_wave_starts_nothing_new()
    {
        var den = new Den(3, 3);
        // These four moves take eight steps, 0.16 s, so they all fall between the first creature
        // and the second.
        den.Enter();
        den.Leave();
        den.Enter();
        den.Leave();
        den.Rig.Host.Step(100);
        Assert.Equal(3, den.Spawned().Length);
        // This time the wave is complete but still alive, which must hold back a new one just as a
        // running wave does.
        den.Enter();
        den.Rig.Host.Step(100);
        Assert.Equal(3, den.Spawned().Length);
    }

    [Fact]
    public void The_spawner_arms_again_only_once_the_last_creature_of_the_wave_is_gone()
    {
        var den = new Den(2, 2);
        den.Enter();
        den.Leave();
        den.Rig.Host.Step(60);
        var wave = den.Spawned();
        Assert.Equal(2, wave.Length);

        // One death is not enough: the spawner drops the creature from AliveEnemies within a few
        // steps but stays active.
        den.Rig.World.Destroy(wave[0]);
        den.Rig.Host.Step(3);
        Assert.True(den.Spawner.IsActive);
        Assert.Single(den.Spawner.AliveEnemies);
        den.Enter();
        Assert.Single(den.Spawned());

        // The player has to be outside before the last creature goes, so that the next Enter is a
        // fresh entry into the trigger.
        den.Leave();
        den.Rig.World.Destroy(wave[1]);
        den.Rig.Host.Step(3);
        Assert.False(den.Spawner.IsActive);
        den.Enter();
        den.Rig.Host.Step(60);
        var next = den.Spawned();
        Assert.Equal(2, next.Length);
        // Compares the objects themselves: the new wave must be made of new copies, not of the
        // destroyed ones.
        Assert.DoesNotContain(next, wave.Contains);
    }

    [Fact]
    public void Without_templates_a_wave_spawns_nothing_and_the_spawner_arms_again()
    {
        // The wave size is still 2, but there is nothing to copy; the spawner must not wait for
        // creatures that never came.
        var den = new Den(2, 2, templates: 0);
        den.Enter();
        den.Rig.Host.Step(60);
        Assert.Empty(den.Spawned());
        Assert.False(den.Spawner.IsActive);
    }

    // the notice line a player reads, and what it said last
    private static Text Notice(Den den)
    {
        // Tests call this after the den has begun, so they step the host twice before the player
        // walks in to let the new prompt start.
        var o = den.Rig.Scene.CreateObject("Prompt");
        var prompt = o.AddComponent<InteractionPrompt>();
        prompt.notice = den.Rig.Scene.CreateObject("Notice", o.transform).AddComponent<Text>();
        return prompt.notice;
    }

    [Fact]
    public void A_warning_goes_up_as_the_player_walks_in_and_the_first_creature_waits_its_delay()
    {
        var den = new Den(2, 2, setUp: s =>
        {
            s.firstDelay = 1f;
            s.warning = "something stirs";
        });
        var notice = Notice(den);
        den.Rig.Host.Step(2);
        den.Enter();
        Assert.Equal("something stirs", notice.text);
        Assert.Empty(den.Spawned());
        den.Rig.Host.Step(45); // 0.9 s in
        Assert.Empty(den.Spawned());
        // Counting Enter, 47 steps (0.94 s) have passed with no creature; eight more make 1.1 s,
        // past the delay of one second. The second creature follows half a second after the first,
        // at about 1.5 s, and is there by step 80.
        den.Rig.Host.Step(8);
        Assert.Single(den.Spawned());
        den.Rig.Host.Step(25);
        Assert.Equal(2, den.Spawned().Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_friend_quiets_the_den_only_when_the_spawner_is_told_to(bool quietWithFriend)
    {
        var den = new Den(3, 3, template: t => t.AddComponent<PipkinAI>(), setUp: s =>
        {
            s.quietWithFriend = quietWithFriend;
            s.quietNotice = "quiet";
            // A gap of one second leaves the third creature still to come at the moment the friend
            // is made.
            s.spawnDelay = 1f;
        });
        var notice = Notice(den);
        den.Rig.Host.Step(2);
        den.Enter();
        // About 1.14 s after walking in, two creatures are out. The first is still within the
        // second and a half it chases without seeing the player, so both are expected in Chase.
        den.Rig.Host.Step(55);
        var wave = den.Spawned().Select(o => o.GetComponent<PipkinAI>()!).ToArray();
        Assert.Equal(2, wave.Length);
        Assert.All(wave, c => Assert.Equal(PipkinAI.State.Chase, c.currentState));

        wave[0].BecomeFriendly();
        den.Rig.Host.Step(2);
        Assert.Equal(quietWithFriend, den.Spawner.IsQuiet);
        Assert.Equal(quietWithFriend ? PipkinAI.State.Return : PipkinAI.State.Chase, wave[1].currentState);
        Assert.Equal(quietWithFriend ? "quiet" : "", notice.text);
        Assert.Equal(PipkinAI.State.Friendly, wave[0].currentState);

        // the third creature of the wave comes only to a den that was not quieted
        den.Leave();
        // Remembers each creature seen in any frame, because one that returns home vanishes and
        // would be missing from a count taken at the end.
        var ever = new HashSet<SceneObject>(wave.Select(c => c.gameObject));
        for (int f = 0; f < 100; f++)
        {
            den.Rig.Host.Step();
            ever.UnionWith(den.Spawned());
        }
        Assert.Equal(quietWithFriend ? 2 : 3, ever.Count);
        // with the whole wave gone, a quiet den stays quiet and any other brings a new wave
        foreach (var o in den.Spawned()) den.Rig.World.Destroy(o);
        den.Rig.Host.Step(3);
        den.Enter();
        // Ten steps are far less than the one-second gap, so a new wave shows exactly its first
        // creature.
        den.Rig.Host.Step(10);
        Assert.Equal(quietWithFriend ? 0 : 1, den.Spawned().Length);
    }
}
