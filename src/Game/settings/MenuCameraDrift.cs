using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.settings;

/// <summary>
/// The menu's background camera: glides slowly to and fro along a line through its start position and
/// breathes up and down a little, always looking at one point of the room.
/// </summary>
public class MenuCameraDrift : Behaviour
{
    /// <summary>World point the camera keeps looking at.</summary>
    public Vector3 focus;
    /// <summary>Largest offset from the start position along the glide (world metres).</summary>
    public Vector3 sway = new(1.5f, 0f, 0f);
    /// <summary>Seconds for one glide there and back.</summary>
    public float period = 40f;
    /// <summary>Height of the slow up-and-down motion (metres).</summary>
    public float bob = 0.08f;

    internal Vector3 origin;

    protected override void Start()
    {
        origin = transform.Position;
        Place(0f);
    }

    protected override void Update() => Place(World.Time.Time);

    private void Place(float t)
    {
        float turn = period > 0.01f && float.IsFinite(period) ? t / period : 0f;
        float along = MathF.Sin(turn * MathF.Tau);
        float rise = bob * MathF.Sin(turn * MathF.Tau * 3f + 1f);
        var p = origin + sway * along + new Vector3(0f, rise, 0f);
        transform.Position = p;
        var look = focus - p;
        if (look.LengthSquared() > 1e-6f) transform.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }
}
