using System.Numerics;
using Jitter2.Dynamics;

namespace Longreach.Platform.Physics;

// Jitter2's continuous collision still lets a small, fast body slip through a thin static wall now and then
// (0.05 m boxes at 50 m/s through a 0.1 m wall: about one in five; neither more CCD passes, a lower relaxation,
// a zero velocity threshold nor more substeps changed that). So after each step the centre path of every body
// that was swept is cast against static and kinematic colliders, and a body found beyond one is put back at the
// wall with its speed into the wall taken away.
public sealed partial class PhysicsWorld
{
    private readonly List<(Rigidbody Body, Vector3 From, Vector3 Middle)> _swept = new();

    private void RecordSweptBodies(List<Rigidbody> bodies)
    {
        _swept.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is { EnableCcd: true, MotionType: MotionType.Dynamic } jb)
                _swept.Add((rb, jb.Position, ShapesMiddle(rb, jb.Position) - (Vector3)jb.Position));
        }
    }

    // the middle of the body's shapes: a body whose origin sits at its feet (the player) would otherwise drag the
    // probe along the floor and take the edge of the next floor slab for a wall it went through
    private static Vector3 ShapesMiddle(Rigidbody rb, Vector3 origin)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            var (at, size) = c.Bounds;
            min = Vector3.Min(min, at - 0.5f * size);
            max = Vector3.Max(max, at + 0.5f * size);
        }
        return min.X <= max.X ? 0.5f * (min + max) : origin;
    }

    private void CatchTunnelledBodies()
    {
        for (int i = 0; i < _swept.Count; i++)
        {
            var (rb, from, middle) = _swept[i];
            if (rb.Body is not { } jb) continue;
            Vector3 path = (Vector3)jb.Position - from;
            float length = path.Length();
            // the probe is thinner than the body, so a body that only touches the wall is never caught
            float radius = 0.5f * rb.SmallestHalfExtent;
            if (!(length > radius)) continue;
            var dir = path / length;
            // the probe starts a little behind the body: a body the last step left touching the wall would
            // otherwise start the probe inside it, where a cast sees nothing
            float back = rb.SmallestHalfExtent;
            if (!WallOnPath(rb, from + middle - dir * back, radius, dir, length + back, out var hit)) continue;
            // back along the path until the whole body is clear of the wall, so the next step cannot push it out
            // on the far side
            float clear = MathF.Max(0f, hit.Distance - back - (BoundingRadius(rb, (Vector3)jb.Position + middle) - radius));
            jb.Position = from + dir * clear;
            Vector3 v = jb.Velocity;
            float into = Vector3.Dot(v, hit.Normal);
            if (into < 0f) jb.Velocity = v - into * hit.Normal;
        }
    }

    private bool WallOnPath(Rigidbody rb, Vector3 from, float radius, Vector3 dir, float length, out RaycastHit wall)
    {
        wall = default;
        int mask = ~(int)_layerIgnores[rb.gameObject.Layer];
        CollectSweep(from, radius, dir, length, mask, QueryTriggers.Ignore);
        foreach (var hit in _hits)
        {
            var c = hit.Collider;
            if (c.AttachedRigidbody is { IsKinematic: false } || ReferenceEquals(c.AttachedRigidbody, rb) || Ignored(rb, c)) continue;
            wall = hit;
            return true;
        }
        return false;
    }

    // the shapes' bounds are already where the step left the body
    private static float BoundingRadius(Rigidbody rb, Vector3 centre)
    {
        float r = 0f;
        foreach (var c in rb.Colliders)
        {
            var (at, size) = c.Bounds;
            r = MathF.Max(r, Vector3.Distance(at, centre) + 0.5f * size.Length());
        }
        return r;
    }

    private bool Ignored(Rigidbody rb, Collider c)
    {
        if (_ignoredPairs.Count == 0) return false;
        foreach (var own in rb.Colliders)
            if (_ignoredPairs.Contains(PairKey(own.Id, c.Id))) return true;
        return false;
    }
}
