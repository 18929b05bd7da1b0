using System.Numerics;
using Longreach.Platform.Physics;

namespace Longreach.player;

// the walk in the air
public partial class RigidboyPlayerController
{
    // Pressed into an edge below the waist, the round bottom of the body rides up over it and the contact turns the
    // walk into a climb, throwing the body far above its jump (beside a crate, 1.8 m against 1.2). In the air the
    // walk's push into such an edge is dropped until the body has risen clear; walls (touched at the waist) keep it.
    internal Vector3 AirWalk(Vector3 walk)
    {
        var body = playerstandingCollider;
        float speed = walk.Length();
        if (body == null || speed < 1e-4f) return walk;
        var dir = walk / speed;
        float r = body.Radius;
        var bottom = transform.TransformPoint(body.Center - Vector3.UnitY * MathF.Max(0f, body.Height * 0.5f - r));
        // from a little behind, so an edge the last step left touching is still found
        const float back = 0.05f;
        float reach = back + speed * World.Time.FixedDeltaTime + 0.05f;
        if (!World.Physics.SphereCast(bottom - dir * back, r * 0.95f, dir, out var hit, reach, groundLayer, QueryTriggers.Ignore)) return walk;
        if (hit.Point.Y > bottom.Y - 0.001f) return walk;
        var n = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        if (n.LengthSquared() < 1e-6f) return walk;
        n = Vector3.Normalize(n);
        float into = Vector3.Dot(walk, n);
        return into < 0f ? walk - n * into : walk;
    }
}
