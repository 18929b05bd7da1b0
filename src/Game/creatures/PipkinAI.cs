using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.creatures;

/// <summary>
/// A small swarming creature on its own rigid body: runs straight at the player, climbs the walls in its way,
/// runs home once it has lost sight of the player for a moment, and scares the player when it touches them.
/// Flares send it home, a lemon makes it friendly for good. All of it runs in the physics step.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
[RequireComponent(typeof(AudioSource))]
public class PipkinAI : Behaviour
{
    public enum State
    {
        Chase = 0,
        Return = 1,
        Jumpscare = 2,
        Friendly = 3,
    }

    private float returnTimer;
    public float maxReturnTime = 10f;
    public float moveSpeed = 5f;
    public float rotationSpeed = 6f;
    public float viewDistance = 15f;
    public float viewAngle = 60f;
    [LayerMask] public int obstacleMask;
    [LayerMask] public int groundMask;
    public float climbUpForce = 10f;
    public float stickForce = 20f;
    public float wallCheckDistance = 1.2f;
    private Rigidbody? rb;
    private Transform? player;
    private Vector3 homePosition;
    private float loseSightTimer;
    public float loseSightDelay = 1.5f;
    private bool isClimbing;
    public float friendlyStopDistance = 2f;
    public State currentState = State.Chase;
    public SceneObject? jumpscareCamera;
    public Animator? enemyAnimator;
    private bool hasJumpscared;
    private AudioSource? ambientSource;

    // a destroy waits for the end of the frame; later physics steps of the same frame must not act again
    private bool _leaving;
    // whether this physics step set a turn; a step that sets none stops the turn of the last one
    private bool _turning;

    internal float ReturnTimer => returnTimer;
    internal float LoseSightTimer => loseSightTimer;
    internal bool IsClimbing => isClimbing;
    internal bool HasJumpscared => hasJumpscared;
    internal Vector3 HomePosition => homePosition;

    protected override void Start()
    {
        ambientSource = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
        player = gameObject.Scene?.FindWithTag("Player")?.transform;
        homePosition = transform.Position;
        // upright, and only this code turns the body
        if (rb != null)
        {
            rb.FreezeRotation = false;
            rb.KeepUpright = true;
        }
    }

    /// <summary>Makes the creature friendly for good; bound from level data.</summary>
    public void BecomeFriendly()
    {
        loseSightTimer = 0f;
        currentState = State.Friendly;
    }

    protected override void FixedUpdate()
    {
        if (_leaving || currentState == State.Jumpscare || player == null || rb == null) return;
        float dt = World.Time.FixedDeltaTime;
        // how the body really moved in the last physics step: while climbing, the push into the wall is in the
        // commanded velocity but the wall takes it out, and a creature going straight up is not running
        var motion = rb.Velocity;

        _turning = false;
        bool seen = CanSeePlayer();
        if (currentState == State.Chase)
        {
            if (seen) loseSightTimer = 0f;
            else
            {
                loseSightTimer += dt;
                if (loseSightTimer > loseSightDelay)
                {
                    returnTimer = 0f;
                    currentState = State.Return;
                }
            }
        }

        switch (currentState)
        {
            case State.Chase:
                Move(Towards(player.Position), dt);
                break;
            case State.Friendly:
                Befriended(dt);
                break;
            case State.Return:
                returnTimer += dt;
                if (returnTimer > maxReturnTime || Vector3.Distance(transform.Position, homePosition) <= 1f)
                {
                    Leave();
                    return;
                }
                Move(Towards(homePosition), dt);
                break;
        }

        if (!_turning && rb.AngularVelocity != Vector3.Zero) rb.AngularVelocity = Vector3.Zero;
        if (enemyAnimator != null)
            enemyAnimator.SetBool("moving", MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z) > 0.1f);
    }

    private void Befriended(float dt)
    {
        var to = player!.Position - transform.Position;
        if (to.Length() > friendlyStopDistance)
        {
            Move(Vectors.Normalize(to), dt);
            return;
        }
        var v = rb!.Velocity;
        rb.Velocity = new Vector3(0f, v.Y, 0f);
        if (to.X * to.X + to.Z * to.Z > 0.001f)
            TurnTowards(Rotations.LookRotation(new Vector3(to.X, 0f, to.Z), Vector3.UnitY), rotationSpeed * dt);
    }

    // The body turns through the physics step, at the rate that brings it to the next heading by the step's end:
    // writing its rotation would rebuild its bounds and drop its contacts every step. A creature already on its
    // heading does not turn.
    private void TurnTowards(Quaternion goal, float fraction)
    {
        var current = rb!.Rotation;
        var next = Interpolation.Slerp(current, goal, fraction);
        if (MathF.Abs(Quaternion.Dot(current, next)) > 0.99999994f) return;
        var turn = Quaternion.Concatenate(Quaternion.Inverse(current), next);
        if (turn.W < 0f) turn = -turn;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        if (s < 1e-6f) return;
        float angle = 2f * MathF.Atan2(s, turn.W);
        rb.AngularVelocity = new Vector3(turn.X, turn.Y, turn.Z) / s * (angle / World.Time.FixedDeltaTime);
        _turning = true;
    }

    private Vector3 Towards(Vector3 target) => Vectors.Normalize(target - transform.Position);

    private void Leave()
    {
        _leaving = true;
        World.Destroy(gameObject);
    }

    /// <summary>True when the player is within view distance, inside the vision cone and not hidden by an obstacle.</summary>
    public bool CanSeePlayer()
    {
        if (player == null) return false;
        var from = transform.Position;
        var to = player.Position - from;
        float d = to.Length();
        if (d > viewDistance) return false;
        var dir = Vectors.Normalize(to);
        if (Vectors.Angle(transform.Forward, dir) > viewAngle * 0.5f) return false;
        return !World.Physics.Raycast(from + Vector3.UnitY * 1.5f, dir, d, obstacleMask);
    }

    internal void Move(Vector3 direction, float dt)
    {
        if (IsWallAhead(direction, out var wall))
        {
            StartClimbing(wall, dt);
            return;
        }
        StopClimbing();
        if (direction.X * direction.X + direction.Z * direction.Z > 0.001f)
            TurnTowards(Rotations.LookRotation(new Vector3(direction.X, 0f, direction.Z), Vector3.UnitY), rotationSpeed * dt);
        rb!.Velocity = new Vector3(direction.X * moveSpeed, rb.Velocity.Y, direction.Z * moveSpeed);
    }

    /// <summary>Casts the three wall probes (centre, then 0.4 m right and left) along the running direction.</summary>
    internal bool IsWallAhead(Vector3 direction, out RaycastHit hit)
    {
        var physics = World.Physics;
        var basePoint = transform.Position + Vector3.UnitY * 0.5f;
        var side = transform.Right * 0.4f;
        hit = default;
        // one look at the bounds around all three rays first: out in the open no wall is near, and the rays are skipped
        float len = direction.Length();
        if (!(len > 1e-6f)) return false;
        var reach = direction * (wallCheckDistance / len);
        var a = basePoint - side;
        var b = basePoint + side;
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(a + reach, b + reach)) - new Vector3(0.01f);
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(a + reach, b + reach)) + new Vector3(0.01f);
        if (!physics.CheckBounds(min, max, groundMask)) return false;
        if (physics.Raycast(basePoint, direction, out hit, wallCheckDistance, groundMask)) return true;
        if (physics.Raycast(basePoint + side, direction, out hit, wallCheckDistance, groundMask)) return true;
        if (physics.Raycast(basePoint - side, direction, out hit, wallCheckDistance, groundMask)) return true;
        hit = default;
        return false;
    }

    private void StartClimbing(in RaycastHit wall, float dt)
    {
        isClimbing = true;
        rb!.UseGravity = false;
        var n = wall.Normal;
        TurnTowards(Rotations.LookRotation(-n, Vector3.UnitY), dt * 10f);
        rb.Velocity = Vector3.UnitY * climbUpForce - n * stickForce;
    }

    private void StopClimbing()
    {
        if (!isClimbing) return;
        isClimbing = false;
        rb!.UseGravity = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasJumpscared || currentState == State.Friendly || !other.CompareTag("Player")) return;
        hasJumpscared = true;
        currentState = State.Jumpscare;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        var victim = other.gameObject;
        victim.SetActive(false);
        if (jumpscareCamera != null) jumpscareCamera.SetActive(true);

        var flat = victim.transform.Position - transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-10f)
        {
            var face = Rotations.LookRotation(flat, Vector3.UnitY);
            if (rb != null) rb.Rotation = face;
            else transform.Rotation = face;
        }
        if (ambientSource != null) ambientSource.enabled = false;

        if (jumpscareCamera != null && SettingsManager.Instance(World) is { } settings)
        {
            var cam = jumpscareCamera.GetComponent<Camera>() ?? jumpscareCamera.GetComponentInChildren<Camera>(true);
            if (cam != null) settings.SetActiveCamera(cam);
        }
        if (enemyAnimator != null)
        {
            enemyAnimator.SetBool("moving", false);
            enemyAnimator.SetTrigger("scare");
        }
    }
}
