/*
 * Moves the agent in three passes that must run in order each frame: Steer picks the wanted
 * velocity, Integrate turns it into a proposed position, and Commit slides the agent over the mesh
 * to it and writes the transform. They hand over through _desired, _velocity and _next, and
 * _desired may be altered between the first two. Plan finds the corridor of polygons, and Refunnel
 * cuts the straight corners out of what is left of it whenever the agent has moved on or the timer
 * runs out.
 */
using System.Numerics;

namespace Longreach.Platform.Navigation;

public sealed partial class NavMeshAgent
{
    private const float CornerReach = 0.1f;
    /// <summary>
    /// Lower bound for the stopping distance, so that an agent with stoppingDistance 0 need not hit
    /// a remaining length of exactly 0.
    /// </summary>
    private const float ArriveEpsilon = 0.01f;
    private const float RefunnelSeconds = 0.25f;

    internal Vector3 Position => _position;
    internal Vector3 Desired { get => _desired; set => _desired = value; }
    internal Vector3 Next { get => _next; set => _next = value; }
    /// <summary>
    /// Looks only at the flag, unlike isOnNavMesh, which also compares the mesh version.
    /// </summary>
    internal bool Active => _onMesh;
    internal int Poly { get => _poly; set => _poly = value; }
    internal Vector3 Velocity { get => _velocity; set => _velocity = value; }

    private bool Plan(NavMeshQuery query)
    {
        // Cleared before anything can fail, so a failed plan leaves no path and is not repeated by
        // the next Steer.
        _pathPending = false;
        _path ??= new NavPath(256);
        _path.Clear();
        _hasPath = false;
        if (!EnsureOnMesh(query)) return false;
        if (!query.FindNearestPoly(_destination, query.SearchExtents, out int endPoly, out var end)) return false;
        var status = query.FindPath(_poly, endPoly, _position, end, _path.PolyBuffer, out int count);
        if (status == NavPathStatus.Invalid) return false;
        _path.PolyCount = count;
        _path.Status = status;
        // A partial corridor stops short of the destination, so the agent heads for the point of
        // its last polygon nearest to the wanted end.
        _target = status == NavPathStatus.Partial ? query.Mesh.ClosestPoint(_path.PolyBuffer[count - 1], end, out _) : end;
        _corridorStart = 0;
        _hasPath = true;
        Refunnel(query);
        return true;
    }

    private void Refunnel(NavMeshQuery query)
    {
        var path = _path!;
        path.CornerCount = query.FindStraightPath(_position, _target, path.PolyBuffer.AsSpan(_corridorStart, path.PolyCount - _corridorStart), path.CornerBuffer);
        // Corner 0 is taken as the agent's own position, so steering aims at corner 1 when there
        // is one.
        _cornerIndex = path.CornerCount > 1 ? 1 : 0;
        _refunnelTimer = RefunnelSeconds;
        UpdateRemaining();
    }

    /// <summary>
    /// Sums from the agent through the corners ahead, in 3D: from (0,0,0) over (3,0,4) to (3,0,10)
    /// gives 5 + 6 = 11.
    /// </summary>
    private void UpdateRemaining()
    {
        var path = _path!;
        if (!_hasPath || path.CornerCount == 0)
        {
            _remaining = 0f;
            return;
        }
        var prev = _position;
        float sum = 0f;
        for (int i = _cornerIndex; i < path.CornerCount; i++)
        {
            sum += Vector3.Distance(prev, path.CornerBuffer[i]);
            prev = path.CornerBuffer[i];
        }
        _remaining = sum;
    }

    // onto the mesh from where the transform stands, when not already there
    private bool EnsureOnMesh(NavMeshQuery query)
    {
        // A transform more than 0.1 mm from where it was last written was moved by other code, so
        // the agent must be placed anew.
        bool moved = _hasWritten && Vector3.DistanceSquared(transform.Position, _written) > 1e-8f;
        if (_onMesh && _meshVersion == Navigation.MeshVersion && !moved) return true;
        _onMesh = false;
        if (!query.FindNearestPoly(transform.Position, query.SearchExtents, out int poly, out var p)) return false;
        PlaceOn(poly, p);
        return true;
    }

    // first pass of a frame: re-plan where needed and choose the velocity the path asks for
    internal void Steer(float dt, NavMeshQuery query, int meshVersion)
    {
        _desired = Vector3.Zero;
        // Read before EnsureOnMesh, which updates _onMesh and _meshVersion and would hide a change
        // of mesh.
        bool wasOn = _onMesh && _meshVersion == meshVersion;
        if (!EnsureOnMesh(query))
        {
            _next = _position;
            return;
        }
        if (!wasOn && _hasPath) _pathPending = true; // a new mesh or a moved object: plan again from here
        if (_pathPending) Plan(query);
        if (!_hasPath) return;

        var path = _path!;
        _refunnelTimer -= dt;
        if (_refunnelTimer <= 0f) Refunnel(query);
        while (_cornerIndex < path.CornerCount - 1 && NavMath.DistXZ(_position, path.CornerBuffer[_cornerIndex]) < CornerReach) _cornerIndex++;
        UpdateRemaining();

        float stopAt = MathF.Max(stoppingDistance, ArriveEpsilon);
        if (_stopped || _remaining <= stopAt || path.CornerCount == 0) return;
        var corner = path.CornerBuffer[_cornerIndex];
        var to = new Vector3(corner.X - _position.X, 0f, corner.Z - _position.Z);
        float len = to.Length();
        if (len < 1e-5f) return;
        // brake so as to halt inside the stopping distance rather than at its edge
        float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, _remaining - stoppingDistance * 0.5f));
        // Brake speed is the root of 2 * acceleration * distance: at acceleration 8 and no
        // stopping distance, 1 m left allows 4 m/s, which the default speed caps at 3.5, and 0.25
        // m left allows 2 m/s.
        _desired = to / len * MathF.Min(MathF.Max(speed, 0f), brake);
    }

    // after separation: integrate the velocity within the acceleration and propose the next position
    internal void Integrate(float dt)
    {
        var change = _desired - _velocity;
        change.Y = 0f;
        float maxChange = MathF.Max(acceleration, 0f) * dt;
        float cl = change.Length();
        // Scales the whole change so its direction is kept: at acceleration 8 and dt 0.02 the
        // velocity shifts by at most 0.16 m/s. Without a path _desired is zero, and the same limit
        // brakes the agent.
        if (cl > maxChange && cl > 0f) change *= maxChange / cl;
        _velocity = new Vector3(_velocity.X + change.X, 0f, _velocity.Z + change.Z);
        var step = _velocity * dt;
        // never step past the end of the path
        if (_hasPath && _path!.CornerCount > 0 && _cornerIndex == _path.CornerCount - 1)
        {
            float left = NavMath.DistXZ(_position, _target);
            float sl = step.Length();
            if (sl > left && sl > 0f) step *= left / sl;
        }
        _next = _position + step;
    }

    // last pass: stay on the mesh, follow the corridor, write the pose
    internal void Commit(float dt, NavMeshQuery query)
    {
        if (!_onMesh) return;
        var old = _position;
        // A negative result leaves position and polygon as they were.
        int poly = query.MoveAlongSurface(_poly, _position, _next, out var p);
        if (poly >= 0)
        {
            _position = p;
            if (poly != _poly) CorridorMoved(poly, query);
            _poly = poly;
        }
        // Taken from the distance really covered, so speed lost against a wall does not build up;
        // dt must be above zero.
        _velocity = new Vector3((_position.X - old.X) / dt, 0f, (_position.Z - old.Z) / dt);
        if (_hasPath) UpdateRemaining();
        WriteTransform(_position, dt);
    }

    /// <summary>
    /// Searches forward from _corridorStart only. In corridor 4, 7, 9 with the agent in 7, entering
    /// 9 drops 7 and recuts the corners, while going back to 4 plans anew. _position must already
    /// be updated, as both ways start from it.
    /// </summary>
    private void CorridorMoved(int poly, NavMeshQuery query)
    {
        if (!_hasPath) return;
        var path = _path!;
        for (int k = _corridorStart; k < path.PolyCount; k++)
        {
            if (path.PolyBuffer[k] != poly) continue;
            _corridorStart = k;
            _poly = poly;
            Refunnel(query);
            return;
        }
        // pushed off the corridor: plan again from here
        _poly = poly;
        Plan(query);
    }

    /// <summary>
    /// With dt left at 0, as in Warp, the rotation is kept.
    /// </summary>
    private void WriteTransform(Vector3 p, float dt = 0f)
    {
        var t = transform;
        var rotation = t.Rotation;
        float sp = MathF.Sqrt(_velocity.X * _velocity.X + _velocity.Z * _velocity.Z);
        if (dt > 0f && sp > 0.05f)
        {
            var fwd = t.Forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            float want = MathF.Atan2(_velocity.X, _velocity.Z);
            // Wraps the turn into -π to π so the agent takes the shorter way: from 170° to -170°
            // is +20°, not -340°.
            float diff = MathF.IEEERemainder(want - yaw, MathF.Tau);
            float maxTurn = MathF.Max(angularSpeed, 0f) * MathF.PI / 180f * dt;
            yaw += Math.Clamp(diff, -maxTurn, maxTurn);
            // Built from yaw alone, so any pitch or roll is dropped while walking.
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
        t.SetPositionAndRotation(p, rotation);
        // Read back instead of storing p, so that EnsureOnMesh compares like with like and does
        // not take rounding in the transform for a move.
        _written = t.Position;
        _hasWritten = true;
    }
}
