using System.Diagnostics;

namespace Longreach.Platform.Core;

/// <summary>
/// The one place where a frame happens. Each stage runs for the whole active scene, in this order,
/// and structural changes (destroys, scene loads) wait for their named stage.
/// </summary>
public sealed class FrameLoop
{
    private readonly World _world;
    private readonly long[] _stageTicks = new long[Enum.GetValues<FrameStage>().Length];

    internal FrameLoop(World world) => _world = world;

    /// <summary>Stopwatch ticks each stage took in the last frame (indexed by <see cref="FrameStage"/>).</summary>
    public ReadOnlySpan<long> StageTicks => _stageTicks;

    /// <summary>Fixed steps run in the last frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    /// <summary>Game time in seconds given up so far because frames fell behind by more than the step cap.</summary>
    public double DroppedFixedTime { get; private set; }

    // a run of frames that fell behind, reported once when it ends
    private double _droppedRun;
    private int _droppedFrames;

    /// <summary>Runs one frame of rawDelta seconds (clamped to the time's maximum).</summary>
    public void RunFrame(float rawDelta)
    {
        var w = _world;
        var time = w.Time;

        // 1. a scene load asked for in the last frame happens now
        long t0 = Stopwatch.GetTimestamp();
        w.SceneFlow.ApplyPending();
        var scene = w.ActiveScene;
        time.BeginFrame(rawDelta);
        w.SceneFlow.AdvanceFade(time.DeltaTime);
        long t1 = Mark(FrameStage.SceneLoad, t0);

        // 2. input edges for this frame
        w.Input.BeginFrame(time.DeltaTime);
        w.InputBackend?.Poll(w.Input, time);
        w.Input.EndPoll(time.DeltaTime);
        var early = w.FrameStartServices;
        for (int i = 0; i < early.Count; i++) early[i].AfterInput();
        long t2 = Mark(FrameStage.Input, t1);

        // 3. Starts of behaviours awakened since the last frame
        scene.RunPendingStarts();
        long t3 = Mark(FrameStage.Start, t2);

        // 4. the fixed steps that are due: FixedUpdate, physics, then its notifications
        int steps = 0, cap = time.MaxFixedStepsPerFrame;
        while (steps < cap && time.TryBeginFixedStep())
        {
            scene.RunFixedUpdate();
            w.PhysicsStage?.Step(time.FixedDeltaTime);
            w.PhysicsStage?.DispatchEvents();
            time.EndFixedStep();
            steps++;
        }
        FixedStepsLastFrame = steps;
        NoteBacklog(steps == cap ? time.DropFixedBacklog() : 0);
        long t4 = Mark(FrameStage.FixedSteps, t3);

        // 5. Update
        scene.RunUpdate();
        long t5 = Mark(FrameStage.Update, t4);

        // 6. sequences and delayed calls that are due
        scene.Sequences.ResumeDue();
        long t6 = Mark(FrameStage.Sequences, t5);

        // 7. services that move objects on what Update decided (navigation agents)
        var movers = w.MoverServices;
        for (int i = 0; i < movers.Count; i++) movers[i].AfterUpdate(time.DeltaTime);
        long t7a = Mark(FrameStage.Movers, t6);

        // 8. animation poses and events
        w.AnimationStage?.Advance(time.DeltaTime);
        long t7 = Mark(FrameStage.Animation, t7a);

        // 9. LateUpdate, then the services that follow it
        scene.RunLateUpdate();
        var late = w.LateFrameServices;
        for (int i = 0; i < late.Count; i++) late[i].AfterLateUpdate();
        long t8 = Mark(FrameStage.LateUpdate, t7);

        // 10. cameras, passes, interface, GUI pass
        w.RenderStage?.Render(scene);
        long t9 = Mark(FrameStage.Render, t8);

        // 11. deferred destroys
        scene.RunDestroys();
        Mark(FrameStage.Destroy, t9);
    }

    private void NoteBacklog(double dropped)
    {
        if (dropped > 0)
        {
            DroppedFixedTime += dropped;
            _droppedRun += dropped;
            _droppedFrames++;
            return;
        }
        if (_droppedFrames == 0) return;
        _world.Log.Warning($"{_droppedFrames} frame{(_droppedFrames == 1 ? "" : "s")} fell behind by more than {_world.Time.MaxFixedStepsPerFrame} fixed steps; {_droppedRun:0.###} s of game time was dropped");
        _droppedRun = 0;
        _droppedFrames = 0;
    }

    private long Mark(FrameStage stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _stageTicks[(int)stage] = now - since;
        return now;
    }
}
