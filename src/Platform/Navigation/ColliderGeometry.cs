using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Platform.Navigation;

/// <summary>
/// Turns a scene's static colliders into navigation input: boxes, spheres, capsules and meshes on the chosen
/// layers, skipping triggers, disabled colliders and anything that moves with a rigid body.
/// </summary>
public static class ColliderGeometry
{
    private const int Segments = 12, Rings = 6;

    /// <summary>The static collider triangles of scene on the layers in layerMask.</summary>
    public static NavMeshGeometry Collect(Scene scene, int layerMask)
    {
        var geometry = new NavMeshGeometry();
        foreach (var c in scene.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            if ((layerMask & (1 << c.gameObject.Layer)) == 0) continue;
            if (c.GetComponentInParent<Rigidbody>() is not null) continue;
            Add(geometry, c);
        }
        return geometry;
    }

    /// <summary>Adds one collider's surface to geometry, in world space.</summary>
    public static void Add(NavMeshGeometry geometry, Collider c)
    {
        var t = c.transform;
        var (kind, size) = c.DebugGeometry(t.LossyScale);
        var rotation = Quaternion.Concatenate(c.LocalShapeRotation, t.Rotation);
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.TransformPoint(c.LocalCenter));
        int firstTriangle = geometry.TriangleCount;
        switch (kind)
        {
            case DebugShapeKind.Box:
                AddBox(geometry, m, size * 0.5f);
                geometry.MarkSolid(firstTriangle, geometry.TriangleCount - firstTriangle);
                break;
            case DebugShapeKind.Sphere:
                AddCapsule(geometry, m, size.X, 0f);
                geometry.MarkSolid(firstTriangle, geometry.TriangleCount - firstTriangle);
                break;
            case DebugShapeKind.Capsule:
                AddCapsule(geometry, m, size.X, MathF.Max(0f, size.Y * 0.5f - size.X));
                geometry.MarkSolid(firstTriangle, geometry.TriangleCount - firstTriangle);
                break;
            case DebugShapeKind.Mesh when c is MeshCollider mesh:
            {
                // a mesh keeps the object's full matrix (scale included), as the physics shape does
                var world = Matrix4x4.CreateScale(size) * m;
                int b = geometry.Vertices.Count;
                foreach (var v in mesh.Vertices) geometry.AddVertex(Vector3.Transform(v, world));
                var idx = mesh.Indices;
                for (int i = 0; i + 2 < idx.Count; i += 3) geometry.AddTriangle(b + idx[i], b + idx[i + 1], b + idx[i + 2]);
                break;
            }
        }
    }

    private static void AddBox(NavMeshGeometry g, in Matrix4x4 m, Vector3 h)
    {
        int b = g.Vertices.Count;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            g.AddVertex(Vector3.Transform(p, m));
        }
        // faces wound so (b − a) × (c − a) points out of the box
        ReadOnlySpan<int> quads =
        [
            2, 6, 7, 3, // +y
            0, 1, 5, 4, // −y
            1, 3, 7, 5, // +x
            0, 4, 6, 2, // −x
            4, 5, 7, 6, // +z
            0, 2, 3, 1, // −z
        ];
        for (int q = 0; q < quads.Length; q += 4)
        {
            g.AddTriangle(b + quads[q], b + quads[q + 1], b + quads[q + 2]);
            g.AddTriangle(b + quads[q], b + quads[q + 2], b + quads[q + 3]);
        }
    }

    // a sphere is a capsule with no straight part; the axis is local y
    private static void AddCapsule(NavMeshGeometry g, in Matrix4x4 m, float r, float halfLength)
    {
        int b = g.Vertices.Count;
        // rings from the top pole to the bottom pole; the upper half is lifted, the lower half lowered
        int ringCount = Rings * 2 + 1;
        for (int ring = 0; ring < ringCount; ring++)
        {
            float phi = MathF.PI * ring / (ringCount - 1);
            float y = MathF.Cos(phi) * r + (ring <= Rings ? halfLength : -halfLength);
            float rr = MathF.Sin(phi) * r;
            for (int s = 0; s < Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                g.AddVertex(Vector3.Transform(new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr), m));
            }
        }
        for (int ring = 0; ring + 1 < ringCount; ring++)
        for (int s = 0; s < Segments; s++)
        {
            int s1 = (s + 1) % Segments;
            int a0 = b + ring * Segments + s, a1 = b + ring * Segments + s1;
            int c0 = b + (ring + 1) * Segments + s, c1 = b + (ring + 1) * Segments + s1;
            g.AddTriangle(a0, a1, c1);
            g.AddTriangle(a0, c1, c0);
        }
    }
}
