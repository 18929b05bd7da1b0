namespace Longreach.Platform.Core;

/// <summary>Game time of one world. The frame loop advances it; the headless host feeds a fixed frame time.</summary>
public sealed class GameTime
{
    private double _time;
    private double _fixedTime;
    private float _frameDelta;

    /// <summary>Length of one fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame time the loop accepts, in seconds; longer frames are clamped.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Most fixed steps one frame runs (at least 1). A frame that falls further behind drops the rest of its
    /// time, so a heavy moment slows the game down instead of stalling the frames after it.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set => _maxFixedSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a frame runs at least one fixed step");
    }

    private int _maxFixedSteps = 8;

    /// <summary>Game time in seconds at the start of this frame (or of this fixed step, inside one).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Game time in seconds at the start of this frame, in double precision.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Frame time in seconds; inside a fixed step it is the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Game time in seconds of the current or last fixed step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames run so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate, the physics step and its notifications run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    /// <summary>Real seconds since the world was created (for profiling and start-up figures).</summary>
    public double RealTimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(_created).TotalSeconds;

    private readonly long _created = System.Diagnostics.Stopwatch.GetTimestamp();

    internal void BeginFrame(float rawDelta)
    {
        float dt = float.IsFinite(rawDelta) ? Math.Clamp(rawDelta, 0f, MaxDeltaTime) : 0f;
        FrameCount++;
        if (FrameCount > 1) _time += dt;
        _frameDelta = dt;
        Accumulator += dt;
    }

    internal bool TryBeginFixedStep()
    {
        // a hair of slack so that 0.02 + 0.02 in float still counts as two steps
        if (Accumulator + 1e-7 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    // The steps still due after the capped ones are given up: the frame (and game time) is that much shorter.
    // Returns the seconds dropped.
    internal double DropFixedBacklog()
    {
        double steps = Math.Floor((Accumulator + 1e-7) / FixedDeltaTime);
        if (steps < 1) return 0;
        double dropped = steps * FixedDeltaTime;
        Accumulator = Math.Max(0, Accumulator - dropped);
        _time = Math.Max(0, _time - dropped);
        _frameDelta = (float)Math.Max(0, _frameDelta - dropped);
        return dropped;
    }
}
