using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.hands;

/// <summary>
/// Eases a body in as a hand drags it near the player. The full pull throws a heavy crate at the player fast
/// enough to knock them back or pin them against a wall; with this on the body, across the last metres its speed
/// toward the player is held down, the pull turns level (the body slides instead of being tipped onto an edge) and
/// fades out, and the body comes to rest in front of the player. Distances are on the floor, from the player's
/// centre to the body's near side.
/// </summary>
public class DragEase : Component
{
    /// <summary>Where the easing begins (metres).</summary>
    public float easeFrom = 3f;
    /// <summary>Where the pull and the approach end; the player's body ends 0.35 m out.</summary>
    public float stopAt = 0.9f;
    /// <summary>The most speed toward the player (m/s) the body keeps where the easing begins; it falls toward the stop.</summary>
    public float approachSpeed = 1.5f;
    /// <summary>The approach speed always left (m/s), so a body tipping over an edge still falls flat instead of being
    /// held balanced; with no pull left that close, nothing drives it faster than this into the player.</summary>
    public float creep = 0.6f;
    /// <summary>The last stretch before the stop (metres) over which the pull fades; farther out it pulls in full, so
    /// the body still comes off a shelf the player stands close to.</summary>
    public float pullFade = 0.5f;

    /// <summary>The eased pull (a force) toward the player along u, at full strength force; also holds down the body's
    /// approach.</summary>
    public Vector3 Pull(Rigidbody body, Vector3 player, Vector3 u, float force)
    {
        var flat = new Vector2(body.Position.X - player.X, body.Position.Z - player.Z);
        float centre = flat.Length();
        if (centre < 1e-4f) return Vector3.Zero;
        var away = flat / centre;
        // the body's reach toward the player along that line, from its box
        float half = 0f;
        if (GetComponent<Collider>() is { } box)
        {
            var size = box.Bounds.Size;
            half = MathF.Abs(away.X) * size.X * 0.5f + MathF.Abs(away.Y) * size.Z * 0.5f;
        }
        float gap = centre - half - stopAt;
        float far = Math.Clamp(gap / Math.Max(1e-3f, easeFrom - stopAt), 0f, 1f);
        float toward = -(body.Velocity.X * away.X + body.Velocity.Z * away.Y);
        float allowed = Math.Max(creep, approachSpeed * far);
        if (toward > allowed)
            body.AddForce(new Vector3(away.X, 0f, away.Y) * (toward - allowed), ForceMode.VelocityChange);
        var level = new Vector3(u.X, 0f, u.Z);
        var dir = level.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Lerp(u, Vector3.Normalize(level), 1f - far)) : u;
        return dir * force * Math.Clamp(gap / Math.Max(1e-3f, pullFade), 0f, 1f);
    }
}
