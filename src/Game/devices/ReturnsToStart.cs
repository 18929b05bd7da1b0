using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.devices;

/// <summary>
/// A puzzle object the level cannot be finished without: when it falls out of the level or rests in an
/// <see cref="OutOfReach"/> zone for a while, it goes back to where the level put it, so no throw can
/// leave the level unsolvable.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class ReturnsToStart : Behaviour
{
    /// <summary>Seconds in an out-of-reach zone before the object counts as lost.</summary>
    public float lostAfter = 3f;
    public LevelRecovery? recovery;

    internal Vector3 startPosition;
    internal Quaternion startRotation;
    internal Transform? startParent;
    internal int zones;
    internal float zoneTime;
    internal int returns;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = gameObject.GetComponent<Rigidbody>();
        startPosition = transform.Position;
        startRotation = transform.Rotation;
        startParent = transform.Parent;
    }

    protected override void Start() => recovery ??= gameObject.Scene?.FindObjectOfType<LevelRecovery>();

    internal void EnterZone() => zones++;
    internal void ExitZone() => zones = Math.Max(0, zones - 1);

    protected override void FixedUpdate()
    {
        // held by a hand, seated in a socket or otherwise taken over: not lost, whatever its height
        if (_body == null || _body.IsKinematic || transform.Parent != startParent) { zoneTime = 0f; return; }
        zoneTime = zones > 0 ? zoneTime + World.Time.FixedDeltaTime : 0f;
        bool outside = recovery != null && recovery.IsOutside(transform.Position);
        if (outside || zoneTime >= lostAfter) ReturnHome();
    }

    /// <summary>The object back at its start pose, at rest; hands fastened to it go home first.</summary>
    public void ReturnHome()
    {
        foreach (var hand in gameObject.GetComponentsInChildren<LaunchHand>()) hand.ForceImmediateReturn();
        if (_body != null)
        {
            _body.Position = startPosition;
            _body.Rotation = startRotation;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        transform.SetPositionAndRotation(startPosition, startRotation);
        zoneTime = 0f;
        returns++;
    }
}
