using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Longreach.Platform.Physics;

// Contacts of a sphere with a sphere or a box, by plain geometry. The general test walks both shapes' support maps
// and then builds a manifold, which for a sphere is one point anyway; a bunched swarm of round bodies on a floor is
// hundreds of such pairs a step. Anything else, a sphere deep inside a box, and bodies swept this step take the
// general path.
public sealed partial class PhysicsWorld
{
    internal enum RoundTouch : byte { Unhandled, Apart, Touching }

    // true when the pair was handled here (touching or not)
    private bool RoundContact(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba.EnableCcd || bb.EnableCcd) return false;
        // the general path skips these itself
        if (!ba.IsActive && !bb.IsActive) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        var touch = RoundGeometry(a, b, out var pa, out var pb, out var n);
        if (touch == RoundTouch.Touching) _sim.RegisterContact(a.ShapeId, b.ShapeId, ba, bb, pa, pb, n);
        return touch != RoundTouch.Unhandled;
    }

    // The contact of a and b as the general test gives it: a point on each (world space) and the normal from a
    // toward b.
    internal static RoundTouch RoundGeometry(RigidBodyShape a, RigidBodyShape b, out JVector pa, out JVector pb, out JVector n)
    {
        pa = pb = n = default;
        bool aRound = SphereOf(a, out var ca, out float ra);
        bool bRound = SphereOf(b, out var cb, out float rb);
        if (aRound && bRound)
        {
            var d = cb - ca;
            float reach = ra + rb;
            float dist2 = d.LengthSquared();
            if (dist2 >= reach * reach) return RoundTouch.Apart;
            if (dist2 < 1e-12f) return RoundTouch.Unhandled;
            n = d * (1f / MathF.Sqrt(dist2));
            pa = ca + n * ra;
            pb = cb - n * rb;
            return RoundTouch.Touching;
        }
        if (aRound && BoxContact(b, ca, ra, out bool touching, out var onBox, out var outward))
        {
            if (!touching) return RoundTouch.Apart;
            n = -outward;
            pa = ca - outward * ra;
            pb = onBox;
            return RoundTouch.Touching;
        }
        if (bRound && BoxContact(a, cb, rb, out touching, out onBox, out outward))
        {
            if (!touching) return RoundTouch.Apart;
            n = outward;
            pa = onBox;
            pb = cb - outward * rb;
            return RoundTouch.Touching;
        }
        return RoundTouch.Unhandled;
    }

    // A sphere against a box shape (alone or moved and turned in its body): whether they touch, the nearest point
    // of the box and the outward normal there (world space). False when the shape is no box or the sphere's centre
    // is inside the box.
    private static bool BoxContact(RigidBodyShape s, JVector centre, float radius, out bool touching, out JVector onBox, out JVector outward)
    {
        touching = false;
        onBox = outward = default;
        var shape = s;
        JVector shift = JVector.Zero;
        JMatrix turn = JMatrix.Identity;
        bool moved = false;
        if (s is ColliderOffsetShape offset)
        {
            shape = offset.OriginalShape;
            shift = offset.Translation;
            turn = offset.Transformation;
            moved = true;
        }
        if (shape is not BoxShape box) return false;
        var body = s.RigidBody;
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(centre - body.Position, q);
        if (moved) local = JVector.TransposedTransform(local - shift, turn);
        var half = box.Size * 0.5f;
        var clamped = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
        var diff = local - clamped;
        float dist2 = diff.LengthSquared();
        if (dist2 < 1e-12f) return false;
        if (dist2 >= radius * radius) return true;
        var n = diff * (1f / MathF.Sqrt(dist2));
        if (moved)
        {
            clamped = JVector.Transform(clamped, turn) + shift;
            n = JVector.Transform(n, turn);
        }
        onBox = JVector.Transform(clamped, q) + body.Position;
        outward = JVector.Transform(n, q);
        touching = true;
        return true;
    }
}
