/*
 * Plays the den scene from its level file with scripted input and checks what the creatures did
 * over the whole run. A Run loads the scene, applies the test's changes, attaches the input script
 * and only then creates the host. Its Play method steps the host and, after each step, samples the
 * creatures into one Life record apiece. The tests then assert on those records, which outlast the
 * creatures, and on what is left in the scene.
 */
using System.Numerics;
using Longreach;
using Longreach.creatures;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.creatures;

// The den scene played headless with its input scripts.
public class CreatureSceneRunTests
{
    /// <summary>
    /// Without parts this is the levels root that GameWorld.Create takes; with parts it is a path
    /// below it.
    /// </summary>
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    // What one creature went through, sampled every frame while it existed.
    private sealed class Life
    {
        /// <summary>
        /// Grows only when the state differs from the last entry, so [Chase, Return] means exactly
        /// one switch, however many frames each lasted. A state entered and left within one step is
        /// not seen.
        /// </summary>
        public readonly List<PipkinAI.State> States = new();
        public float FarthestChase;
        public Vector3 LastPosition, Home;
        public float LastReturnTimer;
        /// <summary>
        /// NaN stands for "did not turn home while a flare was there". Comparisons with NaN are
        /// false, so such a creature drops out of a "less than" filter by itself.
        /// </summary>
        public float FlareDistanceAtReturn = float.NaN;
        public bool Gone;
    }

    private sealed class Run
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly SceneObject Player;
        public readonly SpawnCritters Spawner;
        /// <summary>
        /// Entries stay after a creature is gone, so the count is that of the creatures seen in the
        /// run, not of those still there.
        /// </summary>
        public readonly Dictionary<PipkinAI, Life> Lives = new();
        public int RearmedFrame = -1;
        public bool PlayerEverHidden;
        public Vector3 SpawnPoint => Scene.Find("SpawnPoint")!.transform.Position;

        public Run(string script, Action<Scene>? setUp = null)
        {
            var world = GameWorld.Create(Levels());
            world.Log.Sink = null;
            Scene = GameWorld.Start(world, Levels("creatures-test.scene.json"));
            // Runs before the first step, so changes to spawner counts or lemon positions are in
            // place when the scene starts to move.
            setUp?.Invoke(Scene);
            world.InputBackend = new ScriptedInput(Levels("input", script));
            Host = new HeadlessHost(world);
            Player = Scene.Find("Player")!;
            Spawner = Scene.Find("Spawner")!.GetComponent<SpawnCritters>()!;
        }

        public void Play(int frames)
        {
            // Local to the call, so a switch from active to inactive is noticed only within one
            // Play; RearmedFrame likewise counts from the start of that Play.
            bool wasActive = false;
            for (int f = 0; f < frames; f++)
            {
                Host.Step();
                if (!Player.ActiveSelf) PlayerEverHidden = true;
                var flare = Scene.FindObjectOfType<FlareBehavior>();
                foreach (var c in Scene.FindObjectsOfType<PipkinAI>())
                {
                    if (!Lives.TryGetValue(c, out var life)) Lives[c] = life = new Life();
                    // Has to come before the state is appended below, because States[^1] must
                    // still be the previous frame's state for the change to Return to show.
                    if (c.currentState == PipkinAI.State.Return && life.States.Count > 0 && life.States[^1] != PipkinAI.State.Return && flare != null)
                        life.FlareDistanceAtReturn = Vector3.Distance(flare.transform.Position, c.transform.Position);
                    if (c.currentState == PipkinAI.State.Chase)
                        life.FarthestChase = MathF.Max(life.FarthestChase, Vector3.Distance(c.transform.Position, SpawnPoint));
                    if (life.States.Count == 0 || life.States[^1] != c.currentState) life.States.Add(c.currentState);
                    life.LastPosition = c.transform.Position;
                    life.Home = c.HomePosition;
                    life.LastReturnTimer = c.ReturnTimer;
                }
                // Goes through the records and not the scene, since a destroyed creature is no
                // longer found there; its reference then converts to false.
                foreach (var (c, life) in Lives) life.Gone = !c;
                // Catches the step on which the spawner goes from active to inactive; the test for
                // a negative value keeps the first such frame.
                if (wasActive && !Spawner.IsActive && RearmedFrame < 0) RearmedFrame = f;
                wasActive = Spawner.IsActive;
            }
        }
    }

    [Fact]
    public void A_wave_chases_the_player_loses_them_in_the_alcove_and_runs_home_to_vanish()
    {
        var run = new Run("creatures-chase.json");
        run.Play(1100);

        Assert.InRange(run.Lives.Count, 3, 8);
        Assert.False(run.PlayerEverHidden);
        Assert.True(run.RearmedFrame > 0, "the spawner re-arms once the wave is gone");
        foreach (var life in run.Lives.Values)
        {
            Assert.Equal([PipkinAI.State.Chase, PipkinAI.State.Return], life.States);
            Assert.True(life.Gone);
            // each ran out after the player before giving up: 1.5 s at 5 m/s, less the climb over the lip
            Assert.True(life.FarthestChase > 3f, $"ran {life.FarthestChase} m out");
        }
        // home is the spawn point; the ones that made it vanished within a step of it
        Assert.All(run.Lives.Values, l => Assert.True(Vector3.Distance(l.Home, run.Scene.Find("SpawnPoint")!.transform.Position) < 0.01f));
        // Asked of one creature at least; the others only have to be gone, wherever they were last
        // seen.
        Assert.Contains(run.Lives.Values, l => Vector3.Distance(l.LastPosition, l.Home) < 1.2f && l.LastReturnTimer <= 10f);
    }

    [Fact]
    public void A_flare_on_the_den_lip_sends_one_creature_home_while_the_others_keep_coming()
    {
        var run = new Run("creatures-flare.json", scene =>
        {
            var hands = scene.Find("Player")!.GetComponent<HandManager>()!;
            hands.hasPressureHand = true;
        });
        // One step lets the scene's Start code run before the hand is switched. Creatures are not
        // sampled in it, as it is outside Play.
        run.Host.Step();
        run.Player.GetComponent<RigidboyPlayerController>()!.flarehand();
        run.Play(330);

        var flare = run.Scene.FindObjectOfType<FlareBehavior>();
        Assert.NotNull(flare);
        Assert.True(flare!.HasCollided, $"flare at {flare.transform.Position}");
        Assert.True(flare.Used, flare.transform.Position + " " + string.Join("; ", run.Lives.Select(p => $"{p.Value.LastPosition} {string.Join(",", p.Value.States)}")));
        Assert.InRange(flare.transform.Position.Z, 14.5f, 15.2f);
        // one creature turned for home right at the flare; a creature high in a hop over the lip may lose sight of
        // the player on its own, but only far from the flare
        var atFlare = run.Lives.Values.Where(l => l.FlareDistanceAtReturn < 1.5f).ToArray();
        // Exactly one: none would mean the flare had no effect, two that it turned more than a
        // single creature.
        Assert.True(atFlare.Length == 1, string.Join("; ", run.Lives.Values.Select(l => $"{l.LastPosition} {string.Join(",", l.States)} {l.FlareDistanceAtReturn}")));
        Assert.Contains(run.Lives.Values, l => l.States.SequenceEqual([PipkinAI.State.Chase]));
    }

    [Fact]
    public void A_lemon_dropped_in_the_den_makes_the_creature_that_runs_over_it_a_friend_that_stops_short_of_the_player()
    {
        limon? lemon = null;
        var run = new Run("creatures-walk-in.json", scene =>
        {
            var spawner = scene.Find("Spawner")!.GetComponent<SpawnCritters>()!;
            // Equal limits make the wave exactly one creature, which Assert.Single below relies
            // on.
            spawner.minSpawn = spawner.maxSpawn = 1;
            // one lemon off the shelf, on the den floor in the creature's way
            lemon = scene.FindObjectsOfType<limon>()[0];
            lemon.transform.Position = new Vector3(0, 0.1f, 17.5f);
        });
        run.Play(600);

        // The lemon converts to false once it is destroyed. The message is built even when the
        // check passes, so its transform is read after that.
        Assert.False(lemon!, $"lemon at {lemon!.transform.Position}, creature {string.Join(",", run.Lives.Select(p => p.Value.LastPosition + " " + string.Join("/", p.Value.States)))}");
        // The scene starts with three lemons, so two left means that only the one in the
        // creature's way was used up.
        Assert.Equal(2, run.Scene.FindObjectsOfType<limon>().Length);
        var creature = Assert.Single(run.Lives).Key;
        Assert.Equal([PipkinAI.State.Chase, PipkinAI.State.Friendly], run.Lives[creature].States);
        Assert.True(creature, "a friend stays");
        Assert.False(run.PlayerEverHidden);
        Assert.True(run.Spawner.IsActive, "a wave with a friend in it never ends");
        var to = run.Player.transform.Position - creature.transform.Position;
        Assert.InRange(to.Length(), 0.4f, 2.05f);
        // standing still, turned to the player
        var v = creature.GetComponent<Longreach.Platform.Physics.Rigidbody>()!.Velocity;
        // Compares squared speed, so 0.01 means 0.1 along the floor; vertical movement is left
        // out.
        Assert.True(v.X * v.X + v.Z * v.Z < 0.01f);
        // The direction is flattened because the two positions may differ in height, which is no
        // part of turning to the player.
        Assert.True(Longreach.Platform.Mathematics.Vectors.Angle(creature.transform.Forward, new Vector3(to.X, 0, to.Z)) < 10f);
    }
}
