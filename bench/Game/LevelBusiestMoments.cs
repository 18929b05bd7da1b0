using System.Numerics;
using Longreach.creatures;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.Bench.Game;

/// <summary>
/// Brings each shipped level to its busiest moment in a started world, one 1/60 s frame at a time, and checks it
/// is there. What a moment needs before every later frame (the lower level's chase carries the player on) comes
/// back as an action; the others need nothing, as nobody touches the controls after the moment.
/// </summary>
internal static class LevelBusiestMoments
{
    /// <summary>The levels by scene file name, in play order.</summary>
    public static readonly string[] Levels = ["intake", "workshops", "boiler-works", "lower-level"];

    /// <summary>Steps <paramref name="scene"/> to its level's moment; returns what to do before each later frame.</summary>
    public static Action Reach(string level, World world, Scene scene, string levels, Action<int> step) => level switch
    {
        "intake" => Intake(world, scene, levels, step),
        "workshops" => Workshops(world, scene, levels, step),
        "boiler-works" => BoilerWorks(world, scene, levels, step),
        "lower-level" => LowerLevel(world, scene, step),
        _ => throw new ArgumentException($"no busiest moment for {level}", nameof(level)),
    };

    private static Action Intake(World world, Scene scene, string levels, Action<int> step)
    {
        IntakeBusiestMoment.Reach(world, scene, levels, step);
        return () => { };
    }

    // the right hand hangs on the gear in the upper gear room, the crate on its plate below the open door
    private static Action Workshops(World world, Scene scene, string levels, Action<int> step)
    {
        var red = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Red")!.GetComponent<LaunchHand>()!;
        world.InputBackend = new ScriptedInput(Path.Combine(levels, "input", "workshops-playthrough.json"));
        // the script is followed until the hand fastens, so the moment survives a re-planned script
        StepUntil(step, 8000, () => !red.returned && red.handTransform?.Parent?.gameObject.Name == "Gear");
        world.InputBackend = ScriptedInput.FromJson("[]");
        step(10);
        if (red.returned || red.CableSim is not { isActive: true } || red.handTransform?.Parent?.gameObject.Name != "Gear")
            throw new InvalidOperationException("the workshops are not at their busiest: the right hand is not hanging on the gear");
        return () => { };
    }

    // the magnet hand hangs on the iron block across the shaft, the cart on its plate holding the door
    private static Action BoilerWorks(World world, Scene scene, string levels, Action<int> step)
    {
        var magnet = scene.Find("Player/View/Camera/Rig/Arms/Backpack/Hand_Magnet")!.GetComponent<LaunchHand>()!;
        var plate = scene.Find("CartPlate")!.GetComponent<PowerActivator>()!;
        world.InputBackend = new ScriptedInput(Path.Combine(levels, "input", "boiler-works-playthrough.json"));
        StepUntil(step, 12000, () => !magnet.returned && magnet.handTransform?.Parent?.gameObject.Name == "IronBlock" && plate.powered);
        world.InputBackend = ScriptedInput.FromJson("[]");
        step(10);
        if (magnet.returned || magnet.CableSim is not { isActive: true } || magnet.handTransform?.Parent?.gameObject.Name != "IronBlock" || !plate.powered)
            throw new InvalidOperationException("the boiler works are not at their busiest: the magnet hand is not on the iron block with the cart on its plate");
        return () => { };
    }

    private static void StepUntil(Action<int> step, int most, Func<bool> there)
    {
        for (int i = 0; i < most && !there(); i++) step(1);
    }

    // a chase in the pump hall with the den's largest wave out: the player is carried round a 4.5 m circle faster
    // than they run and keeps looking at the monster, so it and the creatures stay close and in view
    private static Action LowerLevel(World world, Scene scene, Action<int> step)
    {
        var centre = new Vector3(0f, 0.1f, 12f);
        const float radius = 4.5f, speed = 7f;
        world.InputBackend = ScriptedInput.FromJson("[]");
        var player = scene.Find("Player")!.transform;
        var controller = player.gameObject.GetComponent<player.RigidboyPlayerController>()!;
        player.gameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        var monster = scene.Find("Monster")!.GetComponent<LurkerAI>()!;
        monster.GetComponent<Longreach.Platform.Navigation.NavMeshAgent>()!.Warp(new Vector3(-6.5f, 0f, 18.5f));
        var spawner = scene.Find("Spawner")!.GetComponent<SpawnCritters>()!;
        // the den's own creature
        var template = spawner.enemyPrefabs[0]!;
        for (int i = 0; i < spawner.maxSpawn; i++)
            scene.Instantiate(template, centre + new Vector3(-1.5f + 0.75f * i, 0f, -1f), Quaternion.Identity);
        float angle = 0f;
        void Carry()
        {
            angle += speed / radius / 60f;
            player.Position = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            var to = monster.transform.Position - player.Position;
            controller.targetY = controller.currentY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        }
        void Frame() { Carry(); step(1); }
        for (int i = 0; i < 60 * 20 && monster.currentState != LurkerAI.State.Chase; i++) Frame();
        for (int i = 0; i < 60 * 5; i++) Frame();
        var wave = scene.FindObjectsOfType<PipkinAI>();
        if (monster.currentState != LurkerAI.State.Chase)
            throw new InvalidOperationException($"the monster is not chasing but in {monster.currentState}");
        if (wave.Length != spawner.maxSpawn || wave.Any(c => c.currentState != PipkinAI.State.Chase || !c.gameObject.ActiveInHierarchy))
            throw new InvalidOperationException("the wave is not all chasing: " + string.Join(",", wave.Select(c => c.currentState)));
        return Carry;
    }
}
