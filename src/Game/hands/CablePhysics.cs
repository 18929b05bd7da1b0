using System.Numerics;
using Longreach.devices;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.hands;

/// <summary>
/// The cable between the backpack and one launched hand: a polyline that bends only where it meets
/// obstacles, drawn as a tube in this object's local space.
/// </summary>
public class CablePhysics : Behaviour
{
    public LaunchHand? launchHand;
    public Rigidbody? playerRb;
    public Transform? startTransform;
    public Transform? endTransform;
    [LayerMask] public int collisionLayer;
    public int visualSegmentsPerSection = 8;
    public float surfaceOffset = 0.015f;
    internal List<Vector3> ropePoints = new();
    internal HashSet<PowerPole> polesTouchedThisFrame = new();
    public bool isActive;
    public float cableRadius = 0.05f;
    public int radialSegments = 8;
    internal Mesh? cableMesh;
    internal MeshFilter? meshFilter;
    public RotateArms? aimOverride;
    public bool controlsRightArm;

    // reused every frame so a steady cable allocates nothing
    private readonly List<Vector3> _path = new();
    private readonly RaycastHit[] _hits = new RaycastHit[64];
    private readonly List<PowerPole> _touched = new();
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    // where the backpack end was last frame: a slow frame can carry the stretch clean across a pole
    private Vector3 _lastStart;
    private bool _hasLastStart;

    protected override void Start()
    {
        meshFilter = gameObject.GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (gameObject.GetComponent<MeshRenderer>() is null) gameObject.AddComponent<MeshRenderer>();
        cableMesh = new Mesh("CableMesh");
        meshFilter.Mesh = cableMesh;
        InitializeCable();
    }

    protected override void LateUpdate()
    {
        if (!isActive)
        {
            if (cableMesh is not null && cableMesh.VertexCount > 0) cableMesh.Clear();
            return;
        }
        if (aimOverride != null)
        {
            var aim = ropePoints.Count > 1 ? ropePoints[1] : endTransform != null ? endTransform.Position : ropePoints.Count > 0 ? ropePoints[0] : transform.Position;
            if (controlsRightArm) aimOverride.rightHitPoint = aim;
            else aimOverride.leftHitPoint = aim;
        }
        polesTouchedThisFrame.Clear();
        if (ropePoints.Count <= 1 || startTransform == null || endTransform == null) { _hasLastStart = false; return; }
        var start = startTransform.Position;
        ropePoints[^1] = endTransform.Position;
        if (_hasLastStart) SweepStartMotion(_lastStart, start);
        ropePoints[0] = start;
        _lastStart = start;
        _hasLastStart = true;
        HandleWrapping();
        HandleUnwrapping();
        DetectPoleContacts();
        RenderRope();
        AdjustScale();
    }

    /// <summary>Restarts the cable as one straight stretch from the backpack end to the hand end.</summary>
    public void InitializeCable()
    {
        ropePoints.Clear();
        _hasLastStart = false;
        if (startTransform == null || endTransform == null) return;
        ropePoints.Add(startTransform.Position);
        ropePoints.Add(endTransform.Position);
    }

    /// <summary>Drops the wrap point nearest the hand; a straight cable stays as it is.</summary>
    public void RemoveLastWrapPoint()
    {
        if (ropePoints.Count > 2) ropePoints.RemoveAt(ropePoints.Count - 2);
    }

    /// <summary>Length of the polyline in metres.</summary>
    public float GetCableLength() => CableGeometry.Length(ropePoints);

    /// <summary>The polyline itself (world positions, backpack end first).</summary>
    public List<Vector3> GetCablePoints() => ropePoints;

    /// <summary>Pulls the player horizontally toward the first bend by 20 m/s² per metre of excess, cancelling speed along that line.</summary>
    public void ApplySharedTension(float excess)
    {
        if (launchHand == null || launchHand.CanReturn || playerRb == null || ropePoints.Count < 2 || startTransform == null) return;
        var d = ropePoints[1] - startTransform.Position;
        d.Y = 0f;
        float h = d.Length();
        if (h <= 0.001f) return;
        var u = d / h;
        var v = playerRb.Velocity;
        v.Y = 0f;
        var along = u * Vector3.Dot(v, u);
        playerRb.AddForce(u * excess * 20f - along, ForceMode.Acceleration);
    }

    private void HandleWrapping()
    {
        var physics = World.Physics;
        float probe = cableRadius * 2.5f;
        for (int i = 0; i + 1 < ropePoints.Count; i++)
        {
            Vector3 a = ropePoints[i], b = ropePoints[i + 1];
            float l = Vector3.Distance(a, b);
            if (l <= 0.001f) continue;
            var dir = l > 1e-5f ? (b - a) / l : Vector3.Zero;
            if (!physics.SphereCast(a, probe, dir, out var hit, l, collisionLayer)) continue;
            var w = hit.Point + hit.Normal * surfaceOffset;
            // a bend this close to an end would only make a degenerate stretch
            if (Vector3.Distance(w, a) <= 0.05f || Vector3.Distance(w, b) <= 0.05f) continue;
            ropePoints.Insert(i + 1, w);
            hit.Collider.gameObject.GetComponent<PowerPole>()?.Startglow();
            return;
        }
    }

    // The first stretch swings with the player. When the backpack end moved far this frame (a slow frame, a sprint),
    // the stretches in between are cast too, so an obstacle the swing passed over still gets its wrap point.
    private void SweepStartMotion(Vector3 from, Vector3 to)
    {
        const float step = 0.03f;
        float moved = Vector3.Distance(from, to);
        if (moved <= step) return;
        int n = Math.Min(16, (int)MathF.Ceiling(moved / step));
        var physics = World.Physics;
        float probe = cableRadius * 2.5f;
        var b = ropePoints[1];
        for (int k = 1; k < n; k++)
        {
            var a = Vector3.Lerp(from, to, k / (float)n);
            float l = Vector3.Distance(a, b);
            if (l <= 0.001f) continue;
            if (!physics.SphereCast(a, probe, (b - a) / l, out var hit, l, collisionLayer)) continue;
            var w = hit.Point + hit.Normal * surfaceOffset;
            if (Vector3.Distance(w, a) <= 0.05f || Vector3.Distance(w, b) <= 0.05f) continue;
            ropePoints.Insert(1, w);
            hit.Collider.gameObject.GetComponent<PowerPole>()?.Startglow();
            return;
        }
    }

    private void HandleUnwrapping()
    {
        if (ropePoints.Count < 3) return;
        var physics = World.Physics;
        for (int i = 0; i + 2 < ropePoints.Count; i++)
        {
            if (physics.Linecast(ropePoints[i], ropePoints[i + 2], out _, collisionLayer)) continue;
            ropePoints.RemoveAt(i + 1);
            return;
        }
    }

    private void DetectPoleContacts()
    {
        var physics = World.Physics;
        for (int i = 0; i + 1 < ropePoints.Count; i++)
        {
            Vector3 a = ropePoints[i], b = ropePoints[i + 1];
            float l = Vector3.Distance(a, b);
            if (l <= 0.001f) continue;
            var dir = l > 1e-5f ? (b - a) / l : Vector3.Zero;
            int n = physics.SphereCastNonAlloc(a, 0.05f, dir, _hits, l, collisionLayer);
            for (int h = 0; h < n; h++)
                if (_hits[h].Collider.gameObject.GetComponent<PowerPole>() is { } pole && polesTouchedThisFrame.Add(pole)) _touched.Add(pole);
        }
        // each touched pole that is live in the scene is told once; poles do not depend on each other, so walking
        // the touched ones instead of searching the whole scene lights the same poles without allocating
        foreach (var pole in _touched)
            if (!pole.IsDestroyed && pole.gameObject.ActiveInHierarchy) pole.Startglow();
        _touched.Clear();
    }

    private void RenderRope()
    {
        CableGeometry.BuildPath(ropePoints, visualSegmentsPerSection, _path);
        GenerateTubeMesh(_path);
    }

    private void GenerateTubeMesh(List<Vector3> points)
    {
        // a tube needs at least one vertex per ring; bad level data leaves the mesh as it is
        if (points.Count <= 1 || cableMesh is null || radialSegments < 1) return;
        int r = radialSegments;
        int vc = CableGeometry.VertexCount(points.Count, r), ic = CableGeometry.IndexCount(points.Count, r);
        if (_vertices.Length < vc) _vertices = new Vector3[vc];
        if (_indices.Length < ic) _indices = new int[ic];
        var vs = _vertices.AsSpan(0, vc);
        var ix = _indices.AsSpan(0, ic);
        CableGeometry.BuildTube(points, r, cableRadius, transform.WorldToLocalMatrix, Quaternion.Inverse(transform.Rotation), vs, ix);
        cableMesh.Clear();
        cableMesh.SetVertices(vs);
        cableMesh.SetTriangles(ix, 0);
        cableMesh.RecalculateNormals();
    }

    private void AdjustScale()
    {
        var parent = transform.Parent;
        if (parent is null) { transform.LocalScale = Vector3.One; return; }
        var s = parent.LossyScale;
        transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }
}
