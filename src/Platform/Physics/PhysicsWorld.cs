using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Longreach.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one world (Jitter2 underneath), stepped once per fixed step by the frame loop.
/// Holds the bodies and colliders of the active scene, answers queries and delivers trigger and collision events.
/// Game code reaches it as <c>World.Physics</c>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStage
{
    private readonly World _world;
    private readonly JWorld _sim;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _scratchShapes = new(4);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<Rigidbody> _gravityHeld = new();
    private readonly uint[] _layerIgnores = new uint[32];
    private bool _structureDirty;
    private int _nextColliderId = 1;

    /// <summary>Creates the simulation of a world and plugs it into the frame loop; use <c>World.Physics</c> instead.</summary>
    public PhysicsWorld(World world)
    {
        _world = world;
        _sim = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // two substeps keep stacks standing at 50 steps a second
            SubstepCount = 2,
            // the regular solver, even stepped on one thread, orders contacts differently from one process to the
            // next, so the same input script drifted apart after a few hundred frames
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _sim.BroadPhaseFilter = new PairFilter(this);
        _sim.DynamicTree.Filter = TreePairFilter;
        _rayPre = RayPre;
        _rayPostNearest = RayPostNearest;
        _rayPostAll = RayPostAll;
        _sweepPre = SweepPre;
        _sweepPostNearest = SweepPostNearest;
        _sweepPostAll = SweepPostAll;
        _nearestPre = NearestPre;
        _overlapPostAll = OverlapPostAll;
        _overlapPostAny = OverlapPostAny;
        world.PhysicsStage = this;
        world.TransformChanges = _changes;
    }

    /// <summary>Gravity in world space (m/s²).</summary>
    public Vector3 Gravity
    {
        get => _sim.Gravity;
        set => _sim.Gravity = value;
    }

    /// <summary>Solver substeps per fixed step (at least 1).</summary>
    public int SubstepCount
    {
        get => _sim.SubstepCount;
        set => _sim.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether bodies at rest may sleep (cheaper steps); sleeping is never visible to the game.</summary>
    public bool AllowSleeping
    {
        get => _sim.AllowDeactivation;
        set => _sim.AllowDeactivation = value;
    }

    /// <summary>The rigid bodies in the simulation.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The enabled colliders in the simulation.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Stops (or restores) contacts between two colliders; triggers still report.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Id == 0) a.Id = _nextColliderId++;
        if (b.Id == 0) b.Id = _nextColliderId++;
        long key = PairKey(a.Id, b.Id);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
        // existing contacts only end when the pair is looked at afresh
        if (a.Attached) Rebuild(a);
    }

    /// <summary>Stops (or restores) contacts between every collider on layer a and every collider on layer b (0..31).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "layers are 0..31");
        if (ignore) { _layerIgnores[a] |= 1u << b; _layerIgnores[b] |= 1u << a; }
        else { _layerIgnores[a] &= ~(1u << b); _layerIgnores[b] &= ~(1u << a); }
    }

    /// <summary>True when contacts between layers a and b (0..31) are switched off.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_layerIgnores[a] & (1u << b)) != 0;

    // ---- the fixed step ----

    /// <summary>One fixed step: bodies and colliders moved by code follow their transforms, dt seconds are simulated, poses are written back.</summary>
    public void Step(float dt)
    {
        BeginSyncCount();
        EnsureSynced();
        var before = GatherBefore();
        // before the moves: the sweep decision of a fast body sees its new speed
        for (int i = 0; i < before.Count; i++) before[i].ApplyPending();
        ApplyMoves(before, dt);
        HoldGravityForWrittenVelocities(before);
        RecordSweptBodies(before);
        ForgetPartedContacts();
        _sim.Step(dt, false);
        CatchTunnelledBodies();
        AddHeldGravity(dt);
        var after = GatherAfter();
        // the step's own results are not changes by code
        _changes.Paused = true;
        try { AfterStep(after); }
        finally { _changes.Paused = false; }
        FindTriggerOverlaps();
    }

    // A body whose velocity the game wrote for this step moves at exactly that velocity: inside Jitter's substeps
    // gravity would already pull it, so a body held at zero every step would sink. Its gravity for this step is
    // added afterwards instead, as velocity the next step starts from (and the game reads).
    private void HoldGravityForWrittenVelocities(List<Rigidbody> bodies)
    {
        _gravityHeld.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.VelocityWritten || !rb.UseGravity || rb.IsKinematic) continue;
            rb.Body!.AffectedByGravity = false;
            _gravityHeld.Add(rb);
        }
    }

    private void AddHeldGravity(float dt)
    {
        var dv = (JVector)(Gravity * dt);
        for (int i = 0; i < _gravityHeld.Count; i++)
        {
            var rb = _gravityHeld[i];
            // only bodies that pull under gravity and are not kinematic were held back
            if (rb.Body is not { } jb) continue;
            jb.AffectedByGravity = true;
            if (jb.IsActive) jb.Velocity += dv;
        }
        _gravityHeld.Clear();
    }

    private void ApplyMoves(List<Rigidbody> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.Body!;
            // sweeping only fast bodies: it would otherwise stop slow ones short of a contact and eat their bounce
            if (rb.ContinuousCollision && jb.MotionType == MotionType.Dynamic)
            {
                float reach = 0.5f * rb.SmallestHalfExtent / dt;
                bool fast = ((Vector3)jb.Velocity).LengthSquared() > reach * reach;
                if (fast != jb.EnableCcd) jb.EnableCcd = fast;
                if (fast) NoteSwept(rb);
            }
            if (rb.HasMoveTarget)
            {
                if (rb.IsKinematic)
                {
                    jb.Velocity = (rb.MoveTarget - (Vector3)jb.Position) / dt;
                    rb.KinematicMoveInFlight = true;
                }
                else
                {
                    jb.Position = rb.MoveTarget;
                    rb.HasMoveTarget = false;
                }
                jb.SetActivationState(true);
            }
            if (rb.HasRotationTarget)
            {
                if (rb.IsKinematic)
                {
                    jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, rb.RotationTarget, dt);
                    rb.KinematicMoveInFlight = true;
                }
                else
                {
                    jb.Orientation = rb.RotationTarget;
                    rb.HasRotationTarget = false;
                }
                jb.SetActivationState(true);
            }
        }
    }

    // A collider whose transform changed by code: reparented, rescaled, moved within its body, or static and moved.
    private void FollowTransform(Collider c)
    {
        var owner = c.StaticOnly ? null : FindOwner(c);
        var t = c.transform;
        if (!ReferenceEquals(owner, c.Body) || t.LossyScale != c.BuiltScale)
        {
            Detach(c);
            Attach(c, owner);
            return;
        }
        var (center, rotation) = ShapeFrame(c);
        if (c.StaticBody is { } sb)
        {
            // moving a static body wakes what rests on it
            sb.Position = center;
            sb.Orientation = rotation;
            return;
        }
        var (relPos, relRot) = RelativeFrame(owner!, center, rotation);
        if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-10f || !SameRotation(relRot, c.RelativeRotation))
        {
            Detach(c);
            Attach(c, owner);
        }
    }

    private void AfterStep(List<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.Body!;
            bool moved = false;
            if (rb.KinematicMoveInFlight)
            {
                // land exactly on the target and stop there until the next move
                if (rb.HasMoveTarget) jb.Position = rb.MoveTarget;
                if (rb.HasRotationTarget) jb.Orientation = rb.RotationTarget;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                rb.KinematicMoveInFlight = false;
                moved = true;
            }
            // written only when set: a store to every awake body each step costs more than the test
            if (rb.HasMoveTarget || rb.HasRotationTarget) rb.HasMoveTarget = rb.HasRotationTarget = false;
            if (rb.VelocityWritten)
            {
                // the island may have gone to sleep in this very step and dropped the velocity the game wrote
                if (!jb.IsActive && !rb.IsKinematic)
                {
                    jb.Velocity = rb.WrittenVelocity;
                    jb.AngularVelocity = rb.WrittenAngularVelocity;
                    if (rb.WrittenVelocity != Vector3.Zero || rb.WrittenAngularVelocity != Vector3.Zero) jb.SetActivationState(true);
                }
                rb.VelocityWritten = false;
            }
            // a kinematic body only moves by its own kinematic move; writing its pose back otherwise would pin it
            // in the world while a parent carries its transform along
            if ((!jb.IsActive || rb.IsKinematic) && !moved) continue;
            var t = rb.transform;
            Vector3 at = jb.Position;
            Quaternion turn = jb.Orientation;
            // an awake body that did not move this step keeps its transform (and the transform's stamp)
            if (at == rb.WrittenPosition && turn == rb.WrittenRotation && t.WorldChangeStamp == rb.PoseStamp) continue;
            t.SetPositionAndRotation(at, turn);
            rb.PoseStamp = t.WorldChangeStamp;
            rb.WrittenPosition = at;
            rb.WrittenRotation = turn;
            // colliders on other objects than the body's own sit below it
            if (t.ChildCount == 0) continue;
            NoteCarrier(rb);
            var cols = rb.Colliders;
            for (int k = 0; k < cols.Count; k++)
                if (!ReferenceEquals(cols[k].gameObject, rb.gameObject)) cols[k].PoseStamp = cols[k].transform.WorldChangeStamp;
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Concatenate(Quaternion.Inverse(from), to);
        if (d.W < 0f) d = -d;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    // A body teleported by code: the body follows its transform at once, so queries see it before the next step.
    internal void SyncBodyFromTransform(Rigidbody rb)
    {
        if (rb.Body is not { } jb) return;
        var t = rb.transform;
        // each write rebuilds the body's bounds and drops its contacts: a turn in place leaves the position alone
        JVector at = t.Position;
        JQuaternion turn = t.Rotation;
        if (jb.Position != at) jb.Position = at;
        if (jb.Orientation != turn) jb.Orientation = turn;
        jb.SetActivationState(true);
        rb.PoseStamp = t.WorldChangeStamp;
        Touch(rb);
    }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        var jb = _sim.CreateRigidBody();
        jb.Tag = rb;
        rb.Body = jb;
        rb.Physics = this;
        var t = rb.transform;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.BeginCollide += arbiter => OnBeginCollide(jb, arbiter);
        jb.EndCollide += arbiter => OnEndCollide(jb, arbiter);
        rb.ApplySettings();
        rb.PoseStamp = t.WorldChangeStamp;
        rb.Seq = _nextSeq++;
        _bodies.Add(rb);
        NoteSweepChoice(rb);
        Touch(rb);
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.Physics, this)) return;
        // its colliders become static or join a body further up; the next resolve places them
        for (int i = rb.Colliders.Count - 1; i >= 0; i--) Detach(rb.Colliders[i]);
        _sim.Remove(rb.Body!);
        rb.Body = null;
        rb.Physics = null;
        NoteSweepChoice(rb);
        _bodies.Remove(rb);
        _structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Physics is not null) return;
        c.Physics = this;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Seq = _nextSeq++;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.Physics, this)) return;
        EndPairsOf(c);
        Detach(c);
        _colliders.Remove(c);
        c.Physics = null;
    }

    // Shapes are rebuilt at the next resolve (size, trigger flag or ignore list changed).
    internal void Rebuild(Collider c)
    {
        if (c.Refused)
        {
            c.Refused = false;
            _structureDirty = true;
        }
        if (!c.Attached) return;
        Detach(c);
        _structureDirty = true;
    }

    // Places every collider that is not where it belongs: on its body, or static.
    private void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = c.StaticOnly ? null : FindOwner(c);
            if (c.Attached && ReferenceEquals(owner, c.Body)) continue;
            if (c.Attached) Detach(c);
            if (c.Refused) continue;
            if (PhysicsLimits.Problem(c) is { } why)
            {
                // Jitter2 throws from deep inside its step on such a shape; leave it out and say where it is
                c.Refused = true;
                _world.Log.Error($"{c.gameObject.Scene?.SourcePath ?? "(no file)"}: {ObjectPath(c.gameObject)}: {why}; the collider is left out of the physics");
                continue;
            }
            Attach(c, owner);
        }
    }

    private static string ObjectPath(SceneObject o) =>
        o.transform.Parent is { } p ? ObjectPath(p.gameObject) + "/" + o.Name : o.Name;

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && ReferenceEquals(rb.Physics, this)) return rb;
        }
        return null;
    }

    // World pose of the collider's shape frame: the centre offset and the shape's own axis applied.
    private static (Vector3 Center, Quaternion Rotation) ShapeFrame(Collider c)
    {
        var t = c.transform;
        return (t.TransformPoint(c.LocalCenter), Quaternion.Concatenate(c.LocalShapeRotation, t.Rotation));
    }

    private static (Vector3, Quaternion) RelativeFrame(Rigidbody owner, Vector3 center, Quaternion rotation)
    {
        var bt = owner.transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        return (Vector3.Transform(center - bt.Position, inv), Quaternion.Normalize(Quaternion.Concatenate(rotation, inv)));
    }

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        _scratchShapes.Clear();
        c.BuildShapes(scale, _scratchShapes);
        foreach (var s in _scratchShapes) ((IColliderShape)s).Trigger = c.IsTrigger;
        var (center, rotation) = ShapeFrame(c);
        if (owner is null)
        {
            if (!c.StaticOnly || _scratchShapes.Count > 0)
            {
                var sb = _sim.CreateRigidBody();
                sb.Tag = c;
                foreach (var s in _scratchShapes) { c.Shapes.Add(s); sb.AddShape(s, MassInertiaUpdateMode.Preserve); }
                sb.Position = center;
                sb.Orientation = rotation;
                sb.MotionType = MotionType.Static;
                sb.Restitution = Math.Clamp(c.SharedMaterial.Bounciness, 0f, 1f);
                c.StaticBody = sb;
            }
            if (c.StaticOnly && FindOwner(c) is { } above)
                _world.Log.Warning($"mesh collider on {c.gameObject.Name} stays static; it does not move with the rigid body on {above.gameObject.Name}");
        }
        else
        {
            var jb = owner.Body!;
            var (relPos, relRot) = RelativeFrame(owner, center, rotation);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            bool offset = relPos.LengthSquared() > 1e-12f || !SameRotation(relRot, Quaternion.Identity);
            foreach (var s in _scratchShapes)
            {
                RigidBodyShape placed = offset ? new ColliderOffsetShape(c, s, relPos, JMatrix.CreateFromQuaternion(relRot)) { Trigger = c.IsTrigger } : s;
                c.Shapes.Add(placed);
                jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            }
            c.Body = owner;
            owner.Colliders.Add(c);
            owner.UpdateMass();
            jb.SetActivationState(true);
            Touch(owner);
        }
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
        c.PoseStamp = t.WorldChangeStamp;
        c.Attached = true;
        _triggersDirty = true;
        _scratchShapes.Clear();
    }

    private void Detach(Collider c)
    {
        if (!c.Attached) return;
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        ForgetContactsOf(c);
        if (c.StaticBody is { } sb)
        {
            _sim.Remove(sb);
            c.StaticBody = null;
        }
        else if (c.Body is { Body: { } jb } owner)
        {
            foreach (var s in c.Shapes) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            owner.UpdateMass();
            jb.SetActivationState(true);
            Touch(owner);
        }
        c.Body = null;
        c.Shapes.Clear();
        c.Attached = false;
        _triggersDirty = true;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Triggers never push, so the broad phase never pairs them at all: a swarm's overlapping touch volumes would
    // otherwise fill its pair set and each pair be turned away again every step. A collider that becomes or stops
    // being a trigger is placed afresh, and its pairs with it.
    // It runs for every pair the tree looks at in a step (every awake body against the floor under it), so it
    // tells the engine's own shapes apart by their exact types and reads only the shape and its body.
    private static bool TreePairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (ShapeOf(a, out var ja, out bool ta) && ShapeOf(b, out var jb, out bool tb)) return !ta && !tb && !ReferenceEquals(ja, jb);
        return JWorld.DefaultDynamicTreeFilter(a, b) && a is not IColliderShape { Trigger: true } && b is not IColliderShape { Trigger: true };
    }

    private static bool ShapeOf(IDynamicTreeProxy p, out JRigidBody? body, out bool trigger)
    {
        switch (p)
        {
            case ColliderBoxShape s: body = s.RigidBody; trigger = s.Trigger; return true;
            case ColliderSphereShape s: body = s.RigidBody; trigger = s.Trigger; return true;
            case ColliderOffsetShape s: body = s.RigidBody; trigger = s.Trigger; return true;
            case ColliderCapsuleShape s: body = s.RigidBody; trigger = s.Trigger; return true;
            case ColliderTriangleShape s: body = s.RigidBody; trigger = s.Trigger; return true;
            default: body = null; trigger = false; return false;
        }
    }

    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            // triggers never push; their overlaps are found after the step
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if ((physics._layerIgnores[ca.gameObject.Layer] & (1u << cb.gameObject.Layer)) != 0) return false;
            if (Collider.Excluded(ca, cb)) return false;
            var ignored = physics._ignoredPairs;
            return ignored.Count == 0 || !ignored.Contains(PairKey(ca.Id, cb.Id));
        }
    }
}
