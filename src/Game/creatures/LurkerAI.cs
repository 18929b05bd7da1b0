/*
 * Drives a monster as a state machine: Update runs the current state's step, and ChangeState
 * applies the speeds, timers and destination that belong to a new state. Sight moves Patrol or
 * Search to Chase, losing sight for long enough moves Chase to Search, and an unsuccessful search
 * falls back to Patrol. Touching the player's body enters Jumpscare, which no step here leaves;
 * reset reloads the scene instead. LateUpdate passes the outcome to the animator after the state
 * step has run.
 */
using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.creatures;

/// <summary>
/// The large monster: patrols between random points with pauses, chases the player on sight, searches where it
/// last saw them and ends the run with a jump scare when the player body walks into its trigger.
/// </summary>
public class LurkerAI : Behaviour
{
    public enum State { Patrol = 0, Chase = 1, Search = 2, Jumpscare = 3 }

    public Camera? jumpscareCamera;
    public Animator? animator;
    public float patrolAnimSpeed = 0.6f;
    public float searchAnimSpeed = 0.8f;
    public float chaseAnimSpeed = 1.2f;
    public float patrolSpeed = 2f;
    public float chaseSpeed = 5f;
    public float searchSpeed = 3f;
    // on first sight it stands, turns to the player and roars this long before it runs: the player's chance to hide
    public float chaseDelay = 0f;
    public float turnSpeed = 6f;
    public float visionRange = 15f;
    /// <summary>
    /// Full width of the view cone in degrees: 90 means up to 45 to either side of visionOrigin's
    /// forward.
    /// </summary>
    public float visionAngle = 90f;
    public float loseSightTime = 3f;
    /// <summary>
    /// Counted from the start of the search, so the walk to the last seen spot uses it up too.
    /// </summary>
    public float searchTime = 5f;
    /// <summary>
    /// Must include the player's layer as well as the walls, since sight needs the ray's first hit
    /// to be the player.
    /// </summary>
    [LayerMask] public int visionMask;
    public Transform[] patrolPoints = [];
    public float minPauseTime = 1f;
    public float maxPauseTime = 3f;
    private bool isPaused;
    private float pauseTimer;
    /// <summary>
    /// -1 matches no index, so the first draw may pick any point.
    /// </summary>
    private int lastPatrolIndex = -1;
    private NavMeshAgent? agent;
    public Transform? player;
    private float lostSightTimer;
    private float searchTimer;
    private Vector3 lastKnownPosition;
    /// <summary>
    /// Change it through ChangeState; a direct write would keep the previous state's speeds, timers
    /// and destination. ChaseWarning reads it every frame.
    /// </summary>
    public State currentState = State.Patrol;
    public Transform? visionOrigin;
    public SceneObject? jumpscareCam;
    private bool jumpscared;
    public AudioSource? audiosource;
    public AudioClip? alert;
    /// <summary>
    /// True once the alert has sounded in this chase; entering any state but Chase clears it, so
    /// the next chase roars again.
    /// </summary>
    private bool hasplayed;
    private float visionCheckTimer;
    public float visionCheckInterval = 0.1f;
    private bool canSeePlayerCached;
    /// <summary>
    /// Above zero only while a chase is still held in its opening stand; Search and Jumpscare zero
    /// it so it cannot leak into a later chase.
    /// </summary>
    internal float windupTimer;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        ChangeState(State.Patrol);
    }

    protected override void Update()
    {
        // a monster without its agent cannot walk, chase or search
        if (agent == null) return;
        // Jumpscare has no case, so nothing moves the monster or looks for the player once the
        // catch has begun.
        switch (currentState)
        {
            case State.Search: Search(); break;
            case State.Chase: Chase(); break;
            case State.Patrol:
                Patrol();
                if (CanSeePlayer())
                {
                    ChangeState(State.Chase);
                    // Must follow ChangeState, which sets the chase speed that the windup then
                    // puts to zero. Search skips this call, so a player found again is chased at
                    // once.
                    BeginWindup();
                }
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (currentState == State.Jumpscare)
        {
            if (!jumpscared)
            {
                animator?.SetTrigger("Jumpscare");
                jumpscared = true;
            }
            return;
        }
        if (agent == null) return;
        bool wantsToMove = currentState != State.Patrol || !isPaused;
        // The velocity is squared: 0.05 is a speed of about 0.22, below which the walk animation
        // stops even if a path remains.
        bool reallyMoves = agent.hasPath && agent.remainingDistance > agent.stoppingDistance && agent.velocity.LengthSquared() > 0.05f;
        animator?.SetBool("IsMoving", wantsToMove && reallyMoves);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // the body itself: a child collider of the player carries the tag but no rigid body
        if (other.CompareTag("Player") && other.GetComponent<Rigidbody>() is not null) Jumpscare();
    }

    /// <summary>Reloads the active scene; called by the jump-scare clip's last event.</summary>
    public void reset() => World.SceneFlow.ReloadActiveScene();

    private void ChangeState(State newState)
    {
        currentState = newState;
        switch (newState)
        {
            case State.Patrol:
                SetSpeeds(patrolSpeed, patrolAnimSpeed);
                GoToRandomPatrolPoint();
                hasplayed = false;
                break;
            case State.Chase:
                SetSpeeds(chaseSpeed, chaseAnimSpeed);
                break;
            case State.Search:
                windupTimer = 0f;
                SetSpeeds(searchSpeed, searchAnimSpeed);
                if (agent != null) agent.destination = lastKnownPosition;
                searchTimer = 0f;
                hasplayed = false;
                break;
            case State.Jumpscare:
                windupTimer = 0f;
                SetSpeeds(0f, 1f);
                hasplayed = false;
                break;
        }
    }

    private void SetSpeeds(float agentSpeed, float animSpeed)
    {
        if (agent != null) agent.speed = agentSpeed;
        if (animator != null) animator.speed = animSpeed;
    }

    private void Patrol()
    {
        if (isPaused)
        {
            pauseTimer -= World.Time.DeltaTime;
            if (pauseTimer <= 0f)
            {
                isPaused = false;
                // Runs in the same frame the pause ends, so the arrival test next sees the new
                // walk and not the old one.
                GoToRandomPatrolPoint();
            }
        }
        else if (!agent!.pathPending && agent.remainingDistance < 0.5f)
        {
            isPaused = true;
            pauseTimer = World.Random.Range(minPauseTime, maxPauseTime);
            agent.ResetPath();
        }
    }

    /// <summary>
    /// Redraws until the point differs from the last one; a single-point list is exempt, as the
    /// loop could never end there.
    /// </summary>
    private void GoToRandomPatrolPoint()
    {
        if (patrolPoints == null || patrolPoints.Length == 0) return;
        int index = World.Random.Range(0, patrolPoints.Length);
        while (index == lastPatrolIndex && patrolPoints.Length > 1) index = World.Random.Range(0, patrolPoints.Length);
        lastPatrolIndex = index;
        // an unset entry in the list gives no destination rather than a walk to the origin
        if (agent != null && patrolPoints[index] != null) agent.destination = patrolPoints[index].Position;
    }

    private void BeginWindup()
    {
        if (chaseDelay <= 0f || agent == null) return;
        windupTimer = chaseDelay;
        agent.speed = 0f;
        agent.ResetPath();
    }

    private void Windup()
    {
        windupTimer -= World.Time.DeltaTime;
        if (player != null)
        {
            var d = player.Position - transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f)
            {
                var face = Rotations.LookRotation(d, Vector3.UnitY);
                // Turns by a share of the remaining angle: turnSpeed 6 and a 0.02 s frame give
                // 0.12 of it. The clamp stops a long frame from turning past the player.
                transform.Rotation = Quaternion.Slerp(transform.Rotation, face, Math.Clamp(turnSpeed * World.Time.DeltaTime, 0f, 1f));
            }
        }
        if (windupTimer > 0f) return;
        agent!.speed = chaseSpeed;
        if (player != null) agent.destination = player.Position;
    }

    private void Chase()
    {
        if (windupTimer > 0f) Windup();
        // Tested again because Windup may have just run out; the run then starts in this same
        // frame.
        if (windupTimer > 0f)
        {
            PlayAlertOnce();
            KeepSight();
            return;
        }
        var target = player != null ? player.Position : agent!.destination;
        // Replans only when the player is over 1 unit from the current destination, not for every
        // small step. Without a player the target is the destination itself, so nothing changes.
        if (Vector3.Distance(agent!.destination, target) > 1f) agent.destination = target;
        PlayAlertOnce();
        KeepSight();
    }

    private void PlayAlertOnce()
    {
        if (hasplayed) return;
        if (audiosource != null && alert != null) audiosource.PlayOneShot(alert, 1.5f);
        hasplayed = true;
    }

    /// <summary>
    /// Chase steers to the player's real position even while unseen; only lastKnownPosition stays
    /// at the last sighting, and Search walks there after loseSightTime.
    /// </summary>
    private void KeepSight()
    {
        if (CanSeePlayer())
        {
            lastKnownPosition = player!.Position;
            lostSightTimer = 0f;
        }
        else
        {
            lostSightTimer += World.Time.DeltaTime;
            if (lostSightTimer >= loseSightTime) ChangeState(State.Search);
        }
    }

    private void Search()
    {
        searchTimer += World.Time.DeltaTime;
        if (CanSeePlayer())
        {
            ChangeState(State.Chase);
            return;
        }
        if (!agent!.pathPending && agent.remainingDistance <= agent.stoppingDistance) agent.ResetPath();
        if (searchTimer >= searchTime) ChangeState(State.Patrol);
    }

    /// <summary>
    /// Repeats the last answer until visionCheckInterval has passed: 0.1 s is about six frames at
    /// 60 per second. Each call subtracts a frame's time, so call it once per frame or the interval
    /// shrinks.
    /// </summary>
    private bool CanSeePlayer()
    {
        visionCheckTimer -= World.Time.DeltaTime;
        if (visionCheckTimer > 0f) return canSeePlayerCached;
        visionCheckTimer = visionCheckInterval;
        canSeePlayerCached = TestSight();
        return canSeePlayerCached;
    }

    private bool TestSight()
    {
        if (player == null || visionOrigin == null) return false;
        var eye = visionOrigin.Position;
        // a head pushed into a wall would look out of its far side: from inside a wall it sees nothing
        var neck = new Vector3(transform.Position.X, eye.Y, transform.Position.Z);
        if (World.Physics.Linecast(neck, eye, out var inWall, visionMask, QueryTriggers.Ignore) && !inWall.GameObject.CompareTag("Player"))
            return false;
        // Aims one unit above the player's origin, so range and angle are measured to that point.
        var dir = player.Position + Vector3.UnitY - eye;
        float distance = dir.Length();
        if (distance > visionRange) return false;
        if (Vectors.Angle(visionOrigin.Forward, dir) > visionAngle * 0.5f) return false;
        var along = distance <= 0.00001f ? Vector3.Zero : dir / distance;
        return World.Physics.Raycast(eye, along, out var hit, visionRange, visionMask, QueryTriggers.Report)
               && hit.GameObject.CompareTag("Player");
    }

    /// <summary>
    /// The state changes first, which stops the agent and sets the animator to normal speed for the
    /// scare. Switching on jumpscareCam also runs OnEnable on its components, which is how a
    /// CaughtBy there records the catch before the reload.
    /// </summary>
    private void Jumpscare()
    {
        ChangeState(State.Jumpscare);
        jumpscareCam?.SetActive(true);
        player?.gameObject.SetActive(false);
        SettingsManager.Instance(World)?.SetActiveCamera(jumpscareCamera);
    }
}
