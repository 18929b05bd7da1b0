using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.hands;

/// <summary>
/// Eases a dragged body in as it nears the player. The full pull throws a crate at the player fast enough to
/// knock them back or pin them against a wall; so across the last few metres the pull fades out and the body's
/// speed toward the player is held to what lets it stop short, and it comes to rest in front of the player.
/// </summary>
internal static class DragNearPlayer
{
    /// <summary>Floor distance (metres, from the player's centre to the body's near side) where the easing begins.</summary>
    public const float EaseFrom = 3f;

    /// <summary>Floor distance at which the pull and the approach stop altogether; the player's body ends inside 0.4 m.</summary>
    public const float StopAt = 0.9f;

    /// <summary>The most speed toward the player (m/s) a body keeps at the start of the easing; it falls to 0 at <see cref="StopAt"/>.</summary>
    public const float ApproachSpeed = 1.5f;

    /// <summary>The approach speed (m/s) always left to a body, so one tipping over an edge still falls flat instead of
    /// being held balanced; with no pull left so close, nothing drives it faster than this into the player.</summary>
    public const float Creep = 0.6f;

    /// <summary>The last stretch (metres) before <see cref="StopAt"/> over which the pull itself fades; farther out it pulls
    /// in full, so a crate still comes off a shelf the player stands close to.</summary>
    public const float PullFade = 0.5f;

    /// <summary>The pull (a force) on a body toward the player along u, eased: it fades out over the last stretch and,
    /// inside the easing range, turns level, so a body is slid along the floor instead of tipped up onto an edge.
    /// Also holds the body's approach to what the distance allows.</summary>
    public static Vector3 Pull(Rigidbody body, Vector3 player, Vector3 u, float force)
    {
        float share = Ease(body, player, out float near);
        var level = new Vector3(u.X, 0f, u.Z);
        var dir = level.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Lerp(u, Vector3.Normalize(level), near)) : u;
        return dir * force * share;
    }

    // near: 0 outside the easing range, rising to 1 at the stop
    private static float Ease(Rigidbody body, Vector3 player, out float near)
    {
        near = 0f;
        var flat = new Vector2(body.Position.X - player.X, body.Position.Z - player.Z);
        float centre = flat.Length();
        if (centre < 1e-4f) return 0f;
        var away = flat / centre;
        // the body's reach toward the player along that line, from its box
        float half = 0f;
        if (body.gameObject.GetComponent<Collider>() is { } box)
        {
            var size = box.Bounds.Size;
            half = MathF.Abs(away.X) * size.X * 0.5f + MathF.Abs(away.Y) * size.Z * 0.5f;
        }
        float gap = centre - half - StopAt;
        near = 1f - Math.Clamp(gap / (EaseFrom - StopAt), 0f, 1f);
        float toward = -(body.Velocity.X * away.X + body.Velocity.Z * away.Y);
        float allowed = Math.Max(Creep, ApproachSpeed * Math.Clamp(gap / (EaseFrom - StopAt), 0f, 1f));
        if (toward > allowed)
            body.AddForce(new Vector3(away.X, 0f, away.Y) * (toward - allowed), ForceMode.VelocityChange);
        return Math.Clamp(gap / PullFade, 0f, 1f);
    }
}
