using Longreach.Platform.Input;

namespace Longreach.Platform.Core;

/// <summary>
/// Runs a world without a window at a fixed frame time: tests and benchmarks build or load a scene,
/// feed input and step frames, then read any field.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A host for a world (a new one when null) stepping frames of a fixed time in seconds.</summary>
    public HeadlessHost(World? world = null, float frameTime = 1f / 60f)
    {
        World = world ?? new World();
        FrameTime = frameTime;
        // nothing waits for a headless frame: it runs every step its frame time is due, as a slow machine would not
        World.Time.MaxFixedStepsPerFrame = int.MaxValue;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>The active scene.</summary>
    public Scene Scene => World.ActiveScene;

    /// <summary>Makes a scene active (unloading the old one) and awakens it.</summary>
    public Scene Use(Scene scene)
    {
        World.SceneFlow.SwitchTo(scene);
        return scene;
    }

    /// <summary>Starts a fresh empty live scene and returns it.</summary>
    public Scene NewScene(string name = "test") => Use(new Scene(World, name));

    /// <summary>Sets where input comes from.</summary>
    public void SetInput(IInputBackend backend) => World.InputBackend = backend;

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Loop.RunFrame(FrameTime);

    /// <summary>Runs n frames, calling after each one with the frame count.</summary>
    public void Step(int frames, Action<int>? afterFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Loop.RunFrame(FrameTime);
            afterFrame?.Invoke(World.Time.FrameCount);
            if (World.QuitRequested) break;
        }
    }

    /// <summary>Runs frames until the condition holds or the limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
