using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Platform.Physics;

// Trigger overlaps and collision contacts, gathered during and after the step and delivered afterwards.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        // the bodies' objects at the time of the event; a detached collider has lost its body by delivery
        public SceneObject? BodyObjectA, BodyObjectB;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private struct TriggerPair
    {
        public Collider A, B;
        public long Key;
        public int SeenStep;
        // the two bodies' poses when the overlap was last tested; unchanged poses keep the answer
        public JVector PosA, PosB;
        public JQuaternion RotA, RotB;
    }

    private readonly List<Collider> _triggers = new(16);
    private bool _triggersDirty = true;

    // the enabled triggers in the order they joined, gathered again only when a collider is placed or removed
    private List<Collider> Triggers()
    {
        if (!_triggersDirty) return _triggers;
        _triggersDirty = false;
        _triggers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i] is { Attached: true, IsTrigger: true } c) _triggers.Add(c);
        return _triggers;
    }

    private static bool SamePoses(in TriggerPair p, JRigidBody a, JRigidBody b) =>
        p.PosA == a.Position && p.PosB == b.Position && p.RotA == a.Orientation && p.RotB == b.Orientation;

    private readonly List<PendingEvent> _events = new(64);
    private readonly List<TriggerPair> _pairs = new(64);
    private readonly Dictionary<long, int> _pairIndex = new(64);
    private int _triggerStep;
    private bool _dispatching;

    /// <summary>Delivers the trigger and collision notifications gathered since the last delivery.</summary>
    public void DispatchEvents()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // handlers may disable colliders, which queues more exits; those go out in this pass too
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.Kind, e.A, e.BodyObjectA, e.B, e, false);
                Deliver(e.Kind, e.B, e.BodyObjectB, e.A, e, true);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void Deliver(EventKind kind, Collider self, SceneObject? bodyObject, Collider other, in PendingEvent e, bool flip)
    {
        // a contact's details are only made for an object with a behaviour that handles them
        Collision? collision = null;
        var own = self.gameObject;
        DeliverTo(own, kind, other, ref collision, e, flip);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) DeliverTo(bodyObject, kind, other, ref collision, e, flip);
    }

    private static Collision MakeCollision(Collider other, in PendingEvent e, bool flip)
    {
        // the stored normal points from A toward B; each side sees it pointing at itself
        var n = flip ? e.Normal : -e.Normal;
        var rv = flip ? -e.RelativeVelocity : e.RelativeVelocity;
        return new Collision
        {
            Collider = other, Point = e.Point, Normal = n, RelativeVelocity = rv,
            RelativeSpeed = MathF.Max(0f, Vector3.Dot(rv, n)),
        };
    }

    private static void DeliverTo(SceneObject target, EventKind kind, Collider other, ref Collision? collision, in PendingEvent e, bool flip)
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.ActiveAndEnabledState) continue;
            switch (kind)
            {
                case EventKind.TriggerEnter: b.InvokeOnTriggerEnter(other); break;
                case EventKind.TriggerStay: b.InvokeOnTriggerStay(other); break;
                case EventKind.TriggerExit: b.InvokeOnTriggerExit(other); break;
                default:
                    if (b.HearsCollisions) b.InvokeOnCollisionEnter(collision ??= MakeCollision(other, e, flip));
                    break;
            }
        }
    }

    // ---- triggers ----

    private void FindTriggerOverlaps()
    {
        int step = ++_triggerStep;
        var tree = _sim.DynamicTree;
        var triggers = Triggers();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.Attached || !t.IsTrigger) continue;
            bool triggerHasBody = t.Body is not null;
            for (int s = 0; s < t.Shapes.Count; s++)
            {
                var shape = t.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new TriggerCandidates(t, triggerHasBody, _candidates);
                tree.Query(ref sink, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var otherShape = (RigidBodyShape)_candidates[k];
                    var o = ((IColliderShape)otherShape).Owner;
                    long key = PairKey(t.Id, o.Id);
                    var ba = shape.RigidBody;
                    var bb = otherShape.RigidBody;
                    if (_pairIndex.TryGetValue(key, out int idx))
                    {
                        // updated in place: the list is not changed while this is held
                        ref var pair = ref CollectionsMarshal.AsSpan(_pairs)[idx];
                        if (pair.SeenStep == step) continue;
                        // a pair at rest (a box asleep in a zone) overlaps as it did; only moved pairs are tested again
                        if (!SamePoses(pair, ba, bb) && !Overlaps(shape, otherShape)) continue;
                        pair.SeenStep = step;
                        pair.PosA = ba.Position; pair.RotA = ba.Orientation;
                        pair.PosB = bb.Position; pair.RotB = bb.Orientation;
                        if (HearsStay(t) || HearsStay(o)) Queue(EventKind.TriggerStay, t, o);
                        continue;
                    }
                    if (!Overlaps(shape, otherShape)) continue;
                    _pairIndex[key] = _pairs.Count;
                    _pairs.Add(new TriggerPair
                    {
                        A = t, B = o, Key = key, SeenStep = step,
                        PosA = ba.Position, RotA = ba.Orientation, PosB = bb.Position, RotB = bb.Orientation,
                    });
                    Queue(EventKind.TriggerEnter, t, o);
                }
            }
        }
        _candidates.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].SeenStep == step) continue;
            var p = _pairs[i];
            Queue(EventKind.TriggerExit, p.A, p.B);
            RemovePairAt(i);
        }
    }

    // The colliders a trigger may meet, sorted out while the tree is walked: a swarm's touch volume has many
    // neighbours in its box and most of them are left out by layer.
    private readonly struct TriggerCandidates(Collider trigger, bool triggerHasBody, List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape { Owner: var o }) return;
            // two triggers meet once, from the one with the lower id
            if (o.IsTrigger && o.Id <= trigger.Id) return;
            if (!o.Attached) return;
            var otherBody = o.Body;
            if (otherBody is null ? !triggerHasBody : ReferenceEquals(otherBody, trigger.Body)) return;
            if (Collider.Excluded(trigger, o)) return;
            into.Add(proxy);
        }
    }

    // an overlap that goes on is only reported where a behaviour handles it (on the collider's object or its body's)
    private static bool HearsStay(Collider c) =>
        c.gameObject.HearsTriggerStay || (c.Body is { } rb && !ReferenceEquals(rb.gameObject, c.gameObject) && rb.gameObject.HearsTriggerStay);

    // a sphere, alone or moved within its body, as a world centre and radius
    private static bool SphereOf(RigidBodyShape s, out JVector centre, out float radius)
    {
        var body = s.RigidBody;
        switch (s)
        {
            case SphereShape sphere:
                centre = body.Position;
                radius = sphere.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape sphere } moved:
                var q = body.Orientation;
                centre = body.Position + JVector.Transform(moved.Translation, q);
                radius = sphere.Radius;
                return true;
            default:
                centre = default;
                radius = 0f;
                return false;
        }
    }

    // Two spheres (a swarm's touch volumes and bodies, most of the pairs) are compared by their centres, and a
    // sphere against a box or a capsule (a floor, a player) by the nearest point; the general test walks both
    // shapes' support maps and costs many times more.
    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        if (SphereOf(a, out var ca, out float ra))
        {
            if (SphereOf(b, out var cb, out float rb))
            {
                float reach = ra + rb;
                return ((Vector3)(ca - cb)).LengthSquared() < reach * reach;
            }
            if (SphereMeets(b, ca, ra, out bool meets)) return meets;
        }
        else if (SphereOf(b, out var cb, out float rb) && SphereMeets(a, cb, rb, out bool meets)) return meets;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    // A sphere against a box or a capsule, alone or moved and turned within its body; false when the shape is
    // neither and the general test has to answer.
    private static bool SphereMeets(RigidBodyShape s, JVector centre, float radius, out bool meets)
    {
        var body = s.RigidBody;
        var local = (Vector3)JVector.ConjugatedTransform(centre - body.Position, body.Orientation);
        var shape = s;
        if (s is ColliderOffsetShape moved)
        {
            // the offset is a turn and a shift, so the transpose undoes the turn
            local = JVector.TransposedTransform((JVector)local - moved.Translation, moved.Transformation);
            shape = moved.OriginalShape;
        }
        switch (shape)
        {
            case BoxShape box:
                var half = (Vector3)box.Size * 0.5f;
                meets = Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half)) < radius * radius;
                return true;
            case CapsuleShape capsule:
                // the capsule's axis is its local y
                float along = MathF.Max(0f, MathF.Abs(local.Y) - capsule.Length * 0.5f);
                float reach = radius + capsule.Radius;
                meets = local.X * local.X + local.Z * local.Z + along * along < reach * reach;
                return true;
            default:
                meets = false;
                return false;
        }
    }

    private void RemovePairAt(int i)
    {
        _pairIndex.Remove(_pairs[i].Key);
        int last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex[moved.Key] = i;
        }
        _pairs.RemoveAt(last);
    }

    // A collider leaving the simulation ends its overlaps at once: exit goes out with the next delivery.
    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            Queue(EventKind.TriggerExit, p.A, p.B);
            RemovePairAt(i);
        }
    }

    private void Queue(EventKind kind, Collider a, Collider b, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        _events.Add(new PendingEvent
        {
            Kind = kind, A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relativeVelocity,
            BodyObjectA = a.Body?.gameObject, BodyObjectB = b.Body?.gameObject,
        });
    }

    // ---- contacts ----

    // Live shape contacts per collider pair: a mesh touches through many triangles, and contacts flicker
    // as bodies settle, but the game hears one enter per meeting of two colliders.
    private readonly Dictionary<long, (int Live, int EndedStep)> _touching = new();
    private readonly List<long> _scratchKeys = new();
    private const int ContactGraceSteps = 3;
    // A pair whose last contact ended longer ago than the grace meets afresh anyway, so it is forgotten; otherwise
    // every pair that ever touched would stay (a swarm reshuffles thousands of them). Looked over every few steps.
    private const int ForgetEverySteps = 8;

    internal int TouchingPairCount => _touching.Count;

    private void ForgetPartedContacts()
    {
        if (_triggerStep % ForgetEverySteps != 0 || _touching.Count == 0) return;
        foreach (var (key, state) in _touching)
            if (state.Live == 0 && _triggerStep - state.EndedStep > ContactGraceSteps) _touching.Remove(key);
    }

    private void OnBeginCollide(JRigidBody self, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var other = ReferenceEquals(b1, self) ? b2 : b1;
        // a pair of moving bodies raises this on both; take it once
        if (other.Tag is Rigidbody && !ReferenceEquals(b1, self)) return;
        ref var cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        // Key1's shape sits on Body1
        if (!ReferenceEquals(BodyOf(c1), b1)) (c1, c2) = (c2, c1);
        long key = PairKey(c1.Id, c2.Id);
        bool fresh;
        if (_touching.TryGetValue(key, out var state))
        {
            fresh = state.Live == 0 && _triggerStep - state.EndedStep > ContactGraceSteps;
            _touching[key] = (state.Live + 1, state.EndedStep);
        }
        else
        {
            fresh = true;
            _touching[key] = (1, 0);
        }
        var m1 = c1.SharedMaterial;
        var m2 = c2.SharedMaterial;
        cd.Friction = PhysicsMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);
        if (!fresh) return;
        ref var contact = ref cd.Contact0;
        if ((cd.UsageMask & 0b0001) == 0)
        {
            if ((cd.UsageMask & 0b0010) != 0) contact = ref cd.Contact1;
            else if ((cd.UsageMask & 0b0100) != 0) contact = ref cd.Contact2;
            else if ((cd.UsageMask & 0b1000) != 0) contact = ref cd.Contact3;
        }
        Vector3 p1 = b1.Position;
        Vector3 r1 = contact.RelativePosition1;
        Vector3 r2 = contact.RelativePosition2;
        Vector3 point = p1 + r1;
        Vector3 normal = contact.Normal;
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
        Queue(EventKind.CollisionEnter, c1, c2, point, normal, v2 - v1);
    }

    private void OnEndCollide(JRigidBody self, Arbiter arbiter)
    {
        var other = ReferenceEquals(arbiter.Body1, self) ? arbiter.Body2 : arbiter.Body1;
        if (other.Tag is Rigidbody && !ReferenceEquals(arbiter.Body1, self)) return;
        ref var cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) return;
        long key = PairKey(c1.Id, c2.Id);
        if (!_touching.TryGetValue(key, out var state)) return;
        _touching[key] = (Math.Max(0, state.Live - 1), _triggerStep);
    }

    // Removed shapes raise no end of contact; their pairs are dropped here.
    private void ForgetContactsOf(Collider c)
    {
        if (_touching.Count == 0) return;
        _scratchKeys.Clear();
        foreach (var key in _touching.Keys)
            if ((int)(key >> 32) == c.Id || (int)(key & 0xffffffff) == c.Id) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys) _touching.Remove(key);
        _scratchKeys.Clear();
    }

    private static JRigidBody? BodyOf(Collider c) => c.StaticBody ?? c.Body?.Body;
}
