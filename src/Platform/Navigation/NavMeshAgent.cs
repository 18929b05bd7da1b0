using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: setting <see cref="destination"/> plans a path, and once per frame
/// after Update the agent steers along the path's corners, speeding up and braking within its acceleration,
/// turning at its angular speed, keeping clear of other agents and never leaving the mesh.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>Top speed (metres per second).</summary>
    public float speed = 3.5f;

    /// <summary>How fast the velocity may change (metres per second squared).</summary>
    public float acceleration = 8f;

    /// <summary>How fast the object turns to face where it walks (degrees per second).</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far before the end of its path (metres).</summary>
    public float stoppingDistance;

    /// <summary>Radius other agents keep clear of (metres).</summary>
    public float radius = 0.4f;

    [NonCloned] private NavPath? _path;
    // a copy keeps its destination (planned again from its own place) and its stopped flag
    private Vector3 _destination;
    private bool _hasPath, _pathPending, _stopped;
    [NonCloned] private Vector3 _target;
    [NonCloned] private bool _onMesh;
    [NonCloned] private int _poly = -1;
    [NonCloned] private int _meshVersion = -1;
    [NonCloned] private Vector3 _position, _velocity, _desired, _next;
    [NonCloned] private Vector3 _written;
    [NonCloned] private bool _hasWritten;
    [NonCloned] private int _corridorStart;
    [NonCloned] private int _cornerIndex;
    [NonCloned] private float _refunnelTimer;
    [NonCloned] private float _remaining;

    /// <summary>Where the agent is going; setting it plans a path there.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while a path was asked for but not planned yet (no mesh so far).</summary>
    public bool pathPending => _pathPending;

    /// <summary>True while the agent has a path (also once it stands at the end, until <see cref="ResetPath"/>).</summary>
    public bool hasPath => _hasPath;

    /// <summary>Complete, or partial when the destination cannot be reached.</summary>
    public NavPathStatus pathStatus => _hasPath && _path is not null ? _path.Status : NavPathStatus.Invalid;

    /// <summary>Distance left along the path (metres); 0 without a path.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0f;

    /// <summary>The agent's velocity (metres per second); setting it overrides the steering for this frame.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>A stopped agent keeps its path but brakes to a halt.</summary>
    public bool isStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    /// <summary>True when the agent stands on the mesh.</summary>
    public bool isOnNavMesh => _onMesh && _meshVersion == Navigation.MeshVersion && Navigation.Mesh is not null;

    /// <summary>The straight path from the agent's position: the corners still ahead, the end last.</summary>
    public ReadOnlySpan<Vector3> corners => _hasPath && _path is not null && _cornerIndex < _path.CornerCount
        ? _path.Corners[_cornerIndex..]
        : ReadOnlySpan<Vector3>.Empty;

    private NavigationSystem Navigation => NavigationSystem.Of(World);

    /// <summary>Plans a path to target; false when there is no mesh yet (the plan then waits) or no way onto it.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _pathPending = true;
        var query = Navigation.Query;
        if (query is null) return false;
        return Plan(query);
    }

    /// <summary>Forgets the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pathPending = false;
        _path?.Clear();
        _remaining = 0f;
    }

    /// <summary>Puts the agent at the mesh point nearest to position, without a path; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        var query = Navigation.Query;
        if (query is null || !query.FindNearestPoly(position, query.SearchExtents, out int poly, out var p))
        {
            _onMesh = false;
            return false;
        }
        PlaceOn(poly, p);
        WriteTransform(p);
        return true;
    }

    /// <inheritdoc />
    protected override void Awake() => _path = new NavPath(256);

    /// <inheritdoc />
    protected override void OnEnable() => Navigation.AddAgent(this);

    /// <inheritdoc />
    protected override void OnDisable() => Navigation.RemoveAgent(this);

    /// <inheritdoc />
    protected override void OnCloned()
    {
        _path = new NavPath(256);
        if (_hasPath) _pathPending = true;
        _hasPath = _onMesh = _hasWritten = false;
        _poly = -1;
    }

    private void PlaceOn(int poly, Vector3 p)
    {
        _poly = poly;
        _position = p;
        _onMesh = true;
        _meshVersion = Navigation.MeshVersion;
    }
}
