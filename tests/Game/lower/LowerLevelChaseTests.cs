using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.lower;

// A player who reacts to "IT HAS SEEN YOU" and runs for the nearest hiding place gets there before the monster and
// is lost by it; without its pause before the run, a player who only walks is caught on the way.
public class LowerLevelChaseTests
{
    // where the chase starts (player, monster) and the way to the hiding place, behind its cover
    private static readonly string[] Names = ["source", "receiver", "hall mouth", "corridor"];

    // every spot, sprinting and at a plain walk (a player who only holds forward)
    public static TheoryData<string, bool> Runs
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var n in Names) { data.Add(n, true); data.Add(n, false); }
            return data;
        }
    }

    private static (Vector2 player, Vector2 monster, Vector2[] path) Spot(string name) => name switch
    {
        "source" => (new(1.5f, 13.9f), new(7f, 10.5f), [new(-8.6f, 12.55f), new(-9.9f, 12.55f), new(-10.2f, 11.2f)]),
        "receiver" => (new(-0.8f, 15.7f), new(6f, 9f), [new(-5.5f, 20.6f), new(-5.5f, 21.6f), new(-7.3f, 21.6f), new(-7.3f, 23f), new(-5.5f, 23f)]),
        "hall mouth" => (new(0f, 5f), new(-4f, 12f), [new(0f, 2f), new(-2.6f, -0.85f), new(-5f, -0.85f)]),
        "corridor" => (new(0f, 1f), new(0.5f, 9.5f), [new(-2.6f, -0.85f), new(-5f, -0.85f)]),
        _ => throw new ArgumentException(name),
    };

    // the time a new player takes to read the line, look round and set off
    private const float Reaction = 1.5f;

    /// <summary>Runs the chase from a spot; true when the monster caught the player.</summary>
    private static bool Run(string name, bool sprint, float? chaseDelay, out string detail)
    {
        var (start, at, path) = Spot(name);
        var level = new LowerLevel();
        var monster = level.Get<LurkerAI>("Monster");
        if (chaseDelay is float delay) monster.chaseDelay = delay;
        var agent = level.Get<NavMeshAgent>("Monster");
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        var card = LowerLevel.Root(level.Scene, "HiddenCard");
        level.Host.Step(2);

        var p = new Vector3(start.X, 0.1f, start.Y);
        void Put(Vector3 where)
        {
            body.Position = where;
            body.Velocity = Vector3.Zero;
        }
        Put(p);
        var m = new Vector3(at.X, 0f, at.Y);
        agent.Warp(m);
        monster.transform.Rotation = Rotations.LookRotation(new Vector3(p.X - m.X, 0f, p.Z - m.Z));

        const float dt = 1f / 60f;
        int frame = 0;
        while (monster.currentState != LurkerAI.State.Chase && frame < 60)
        {
            Put(p);
            level.Host.Step();
            frame++;
        }
        Assert.True(monster.currentState == LurkerAI.State.Chase, $"{name}: the monster never saw the player");

        // the controller's own sprint: from walking pace toward the sprint pace at its acceleration
        float speed = controller.moveSpeed, top = sprint ? controller.moveSpeed * controller.sprintMultiplier : controller.moveSpeed;
        int next = 0;
        float closest = float.MaxValue, fastest = 0f;
        var last = monster.currentState; string log = "";
        for (int f = 0; f < 15 * 60; f++)
        {
            if (f * dt >= Reaction && next < path.Length)
            {
                speed += (top - speed) * Math.Clamp(controller.sprintAcceleration * dt, 0f, 1f);
                var goal = new Vector3(path[next].X, 0.1f, path[next].Y);
                var to = goal - p;
                float step = speed * dt;
                if (to.Length() <= step) { p = goal; next++; }
                else p += Vector3.Normalize(to) * step;
            }
            Put(p);
            level.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(monster.transform.Position, p));
            fastest = MathF.Max(fastest, agent.velocity.Length());
            if (monster.currentState != last) { last = monster.currentState; log += $" {f * dt:0.0}s {last} eye=({monster.visionOrigin!.Position.X:0.00},{monster.visionOrigin.Position.Y:0.00},{monster.visionOrigin.Position.Z:0.00}) m=({monster.transform.Position.X:0.0},{monster.transform.Position.Z:0.0}) p=({p.X:0.0},{p.Z:0.0});"; }
            if (!level.Running || monster.currentState == LurkerAI.State.Jumpscare)
            {
                detail = $"{name}: caught {f * dt:0.0} s into the run at ({p.X:0.0}, {p.Z:0.0})";
                return true;
            }
        }
        Assert.True(card.ActiveSelf, $"{name}: the run ended at ({p.X:0.0}, {p.Z:0.0}), not hidden");
        // hidden and lost: it no longer chases (nor sees through the wall by the hiding place)
        Assert.True(monster.currentState != LurkerAI.State.Chase, $"{name}:{log}");
        detail = $"{name}: hidden, the monster is in {monster.currentState}, came within {closest:0.0} m, ran at up to {fastest:0.0} m/s";
        return false;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_player_who_runs_for_the_nearest_hiding_place_when_the_chase_starts_is_not_caught(string spot, bool sprint)
    {
        bool caught = Run(spot, sprint, null, out var detail);
        Assert.False(caught, detail);
    }

    [Fact]
    public void Without_the_pause_before_the_run_a_walking_player_is_caught_on_the_way()
    {
        var runs = Names.Select(s => (caught: Run(s, false, 0f, out var detail), detail)).ToList();
        Assert.True(runs.Any(r => r.caught), string.Join(" | ", runs.Select(r => r.detail)));
    }
}
