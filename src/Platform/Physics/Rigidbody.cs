using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longreach.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Platform.Physics;

/// <summary>
/// A simulated body. It owns the colliders on its object and on children without a body of their own.
/// Its pose is written to the transform after each fixed step; moving the transform by code moves the body.
/// Sleeping is invisible: writing a velocity, adding a force or moving the body wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _keepUpright;
    private float _drag;
    private float _angularDrag;
    private bool _continuousCollision;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NonCloned] internal JRigidBody? Body;
    [NonCloned] internal PhysicsWorld? Physics;
    [NonCloned] internal readonly List<Collider> Colliders = new(1);
    [NonCloned] internal ulong PoseStamp;
    [NonCloned] internal bool HasMoveTarget;
    [NonCloned] internal Vector3 MoveTarget;
    [NonCloned] internal bool HasRotationTarget;
    [NonCloned] internal Quaternion RotationTarget;
    [NonCloned] internal bool KinematicMoveInFlight;
    [NonCloned] internal bool VelocityWritten;
    // forces and accelerations wait for the next fixed step, so they act on top of a velocity the game writes there
    [NonCloned] internal Vector3 PendingImpulse;
    [NonCloned] internal Vector3 PendingAngularImpulse;
    [NonCloned] internal bool HasPending;
    // half the smallest extent of the body's shapes (metres); moving further than part of it in a step needs sweeping
    [NonCloned] internal float SmallestHalfExtent = 0.05f;
    // the step's bookkeeping: join order, whether the game wrote to it since the last step, last pose written back
    [NonCloned] internal long Seq;
    [NonCloned] internal bool Touched;
    [NonCloned] internal bool InSweptList;
    [NonCloned] internal bool InSweepers;
    [NonCloned] internal bool IsCarrier;
    [NonCloned] internal int WorkMark;
    [NonCloned] internal System.Numerics.Vector3 WrittenPosition = new(float.NaN);
    [NonCloned] internal Quaternion WrittenRotation = new(float.NaN, 0f, 0f, 0f);

    /// <summary>Mass in kilograms (must be positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be a positive number of kilograms");
            _mass = value;
            UpdateMass();
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/> or its transform) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; ClearPending(); }
            UpdateMass();
            Body.SetActivationState(true);
            Physics?.Touch(this);
        }
    }

    /// <summary>Locks all rotation (characters stay upright).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is null) return;
            Body.AllowedMotion = AllowedMotion;
            if (value) Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Locks rotation about the horizontal axes only: the body stays upright and turns about the vertical when code
    /// sets its <see cref="AngularVelocity"/>. Turning so, through the step, keeps its contacts, where writing
    /// <see cref="Rotation"/> each step drops them. <see cref="FreezeRotation"/> overrides it.
    /// </summary>
    public bool KeepUpright
    {
        get => _keepUpright;
        set
        {
            _keepUpright = value;
            if (Body is not null) Body.AllowedMotion = AllowedMotion;
        }
    }

    private MotionAxes AllowedMotion =>
        _freezeRotation ? MotionAxes.Linear : _keepUpright ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;

    /// <summary>Linear drag in 1/s: velocity shrinks by a factor 1/(1 + drag·dt) per fixed step. 0 = none.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag in 1/s, as <see cref="Drag"/> for spin. 0 = none.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>
    /// Sweeps fast motion (more than a fraction of the body's size per step) so thin walls are not passed through.
    /// Off unless level data turns it on, for small bodies that are thrown or launched; a collapsing stack
    /// that sweeps costs many times a step that does not.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is not null && !value) Body.EnableCcd = false;
            Physics?.NoteSweepChoice(this);
            Physics?.Touch(this);
        }
    }

    /// <summary>Linear velocity in world space (m/s). Ignored on kinematic bodies.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null || _isKinematic) return;
            _angularVelocity = Body.AngularVelocity;
            Body.Velocity = value;
            VelocityWritten = true;
            Physics?.Touch(this);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space (radians per second about each axis). Ignored on kinematic bodies.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            _velocity = Body.Velocity;
            Body.AngularVelocity = value;
            VelocityWritten = true;
            Physics?.Touch(this);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position in world space (metres); setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is null ? transform.Position : (Vector3)Body.Position;
        set
        {
            transform.Position = value;
            Physics?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>The body's rotation in world space; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? transform.Rotation : (Quaternion)Body.Orientation;
        set
        {
            transform.Rotation = value;
            Physics?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>True while the simulation has put the body to rest; any write wakes it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>
    /// Adds a force (see <see cref="ForceMode"/>) at the centre of mass, in world space. Impulses and velocity
    /// changes act at once; forces and accelerations add up and act in the next fixed step, after the
    /// fixed-step code of every component (a velocity written there does not wipe them out).
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Physics?.Touch(this);
        var impulse = ToImpulse(force, mode);
        if (IsDeferred(mode)) Defer(impulse, Vector3.Zero);
        else Body.ApplyImpulse(impulse, true);
    }

    /// <summary>Adds a force (see <see cref="ForceMode"/>) at a world-space point, which also spins the body; timing as <see cref="AddForce"/>.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic) return;
        Physics?.Touch(this);
        var impulse = ToImpulse(force, mode);
        if (IsDeferred(mode))
        {
            var angular = _freezeRotation ? Vector3.Zero : Vector3.Cross(worldPoint - (Vector3)Body.Position, impulse);
            Defer(impulse, angular);
            return;
        }
        JVector j = impulse, at = worldPoint;
        Body.ApplyImpulse(j, at, true);
    }

    /// <summary>Adds a torque in world space (N·m for Force, N·m·s for Impulse; mass-free for the other modes); timing as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || _freezeRotation) return;
        Physics?.Touch(this);
        var l = ToImpulse(torque, mode);
        if (IsDeferred(mode)) Defer(Vector3.Zero, l);
        else ApplyAngularImpulse(l);
    }

    private static bool IsDeferred(ForceMode mode) => mode is ForceMode.Force or ForceMode.Acceleration;

    private void Defer(Vector3 linear, Vector3 angular)
    {
        PendingImpulse += linear;
        PendingAngularImpulse += angular;
        HasPending = true;
        Physics?.Touch(this);
    }

    // the physics step, after the components' fixed steps: what was added since the last step acts now, once
    internal void ApplyPending()
    {
        if (!HasPending) return;
        var linear = PendingImpulse;
        var angular = PendingAngularImpulse;
        ClearPending();
        if (Body is null || _isKinematic) return;
        if (linear != Vector3.Zero) { JVector j = linear; Body.ApplyImpulse(j, true); }
        if (!_freezeRotation) ApplyAngularImpulse(angular);
    }

    internal void ClearPending()
    {
        PendingImpulse = PendingAngularImpulse = Vector3.Zero;
        HasPending = false;
    }

    private void ApplyAngularImpulse(Vector3 l)
    {
        if (Body is null || l.LengthSquared() < 1e-20f) return;
        // a couple of opposite impulses a unit apart gives a pure angular impulse
        var axis = Vector3.Normalize(l);
        var r = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        JVector f = Vector3.Cross(l, r) * 0.5f, nf = -(Vector3)f;
        JVector p1 = (Vector3)Body.Position + r, p2 = (Vector3)Body.Position - r;
        Body.ApplyImpulse(f, p1, true);
        Body.ApplyImpulse(nf, p2, true);
    }

    /// <summary>Velocity of a world-space point fixed to the body (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>
    /// Moves the body to a world position over the next fixed step: a kinematic body travels there
    /// (pushing what is in the way) and stops exactly on it; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        MoveTarget = target;
        HasMoveTarget = true;
        Physics?.Touch(this);
    }

    /// <summary>Turns the body to a world rotation over the next fixed step (kinematic) or at once (dynamic).</summary>
    public void MoveRotation(Quaternion target)
    {
        RotationTarget = Quaternion.Normalize(target);
        HasRotationTarget = true;
        Physics?.Touch(this);
    }

    /// <summary>Wakes the body if the simulation put it to rest.</summary>
    public void WakeUp()
    {
        Body?.SetActivationState(true);
        Physics?.Touch(this);
    }

    /// <summary>Lets the simulation put the body to rest now.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    internal Vector3 WrittenVelocity => _velocity;
    internal Vector3 WrittenAngularVelocity => _angularVelocity;

    private Vector3 ToImpulse(Vector3 v, ForceMode mode)
    {
        float dt = World.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * (dt * _mass),
            ForceMode.VelocityChange => v * _mass,
            _ => v,
        };
    }

    internal void ApplySettings()
    {
        var b = Body!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion;
        ApplyDamping();
        UpdateMass();
        if (!_isKinematic)
        {
            b.Velocity = _velocity;
            if (!_freezeRotation) b.AngularVelocity = _angularVelocity;
        }
    }

    internal void UpdateMass()
    {
        if (Body is null) return;
        float smallest = float.MaxValue;
        foreach (var shape in Body.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = (Vector3)box.Max - (Vector3)box.Min;
            smallest = MathF.Min(smallest, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        SmallestHalfExtent = smallest == float.MaxValue ? 0.05f : smallest;
        // the simulation takes the bouncier body of a pair, so a compound body bounces like its bounciest collider
        float bounce = 0f;
        foreach (var c in Colliders) bounce = MathF.Max(bounce, c.SharedMaterial.Bounciness);
        Body.Restitution = Math.Clamp(bounce, 0f, 1f);
        if (!_isKinematic) Body.SetMassInertia(_mass);
    }

    private void ApplyDamping()
    {
        if (Body is null) return;
        float dt = World.Time.FixedDeltaTime;
        // Jitter2 scales velocity by (1 − d) once per step
        Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    internal void KeepVelocityFields()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.GetService(static w => new PhysicsWorld(w)).AddBody(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        KeepVelocityFields();
        ClearPending();
        Physics?.RemoveBody(this);
    }

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Body = null;
        Physics = null;
        Colliders.Clear();
        HasMoveTarget = HasRotationTarget = KinematicMoveInFlight = VelocityWritten = false;
        Touched = InSweptList = InSweepers = IsCarrier = false;
        WorkMark = 0;
        WrittenPosition = new(float.NaN);
        ClearPending();
    }
}
