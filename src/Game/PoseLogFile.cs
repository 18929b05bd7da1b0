using System.Globalization;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach;

/// <summary>
/// Writes where the view is each frame of a window run: a line of the frame, the game time in seconds, the main
/// camera's position and its yaw and pitch in degrees. Tools and the tests that drive the real window steer by it.
/// </summary>
public sealed class PoseLogFile : ILateFrameService, IDisposable
{
    /// <summary>The variable naming the file; unset, nothing is written.</summary>
    public const string Variable = "LONGREACH_POSE_LOG";

    private readonly World _world;
    private readonly StreamWriter _out;

    private PoseLogFile(World world, StreamWriter output)
    {
        _world = world;
        _out = output;
    }

    /// <summary>Starts writing to the file the variable names, or returns null when it names none.</summary>
    public static PoseLogFile? FromEnvironment(World world)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } path) return null;
        var stream = new FileStream(Path.GetFullPath(path), FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        var log = new PoseLogFile(world, new StreamWriter(stream) { AutoFlush = true });
        world.LateFrameServices.Add(log);
        return log;
    }

    /// <inheritdoc />
    public void AfterLateUpdate()
    {
        if (Camera.Main(_world) is not { } cam) return;
        var t = cam.transform;
        var e = t.EulerAngles;
        // pitch up is positive here (the transform's x angle grows looking down)
        float pitch = e.X > 180f ? 360f - e.X : -e.X;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_world.Time.FrameCount} {_world.Time.TimeAsDouble:0.###} {t.Position.X:0.###} {t.Position.Y:0.###} {t.Position.Z:0.###} {e.Y:0.##} {pitch:0.##}"));
    }

    /// <summary>Stops writing and closes the file.</summary>
    public void Dispose()
    {
        _world.LateFrameServices.Remove(this);
        _out.Dispose();
    }
}
