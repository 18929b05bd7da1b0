/*
 * Shows the physics colliders as coloured wire lines inside the camera's 3D pass.
 * ToggleColliderView flips DrawColliders from the keyboard, and RenderCamera calls
 * DrawColliderWires after the surfaces. That method has the physics world fill a shared list, and
 * DrawWire breaks each shape into boxes, rings or triangles that all end in Line. Shapes are laid
 * out around their own origin, and a matrix takes them into the world.
 */
using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

public sealed unsafe partial class RaylibRenderStage
{
    /// <summary>
    /// Kept between calls to avoid a new list each frame; it is cleared before every fill.
    /// </summary>
    private readonly List<DebugShape> _debugShapes = new(256);

    /// <summary>Draws every collider as wire lines over the scene (green solid, yellow trigger, grey static, blue asleep).</summary>
    public bool DrawColliders { get; set; }

    /// <summary>The key that switches <see cref="DrawColliders"/> in the window; null switches the key off.</summary>
    public Key? ColliderViewKey { get; set; } = Key.F3;

    private void ToggleColliderView()
    {
        if (ColliderViewKey is { } k && _world.Input.GetKeyDown(k)) DrawColliders = !DrawColliders;
    }

    // in the camera's 3D pass, after the surfaces, without depth so walls do not hide what is inside them
    private void DrawColliderWires()
    {
        if (!DrawColliders || _world.TryGetService<PhysicsWorld>() is not { } physics) return;
        _debugShapes.Clear();
        physics.GetDebugShapes(_debugShapes);
        // Lines are only queued when drawn, and the depth setting counts at the flush. This flush
        // keeps earlier geometry depth-tested, and the one after the loop draws the wires before
        // the test returns.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        for (int i = 0; i < _debugShapes.Count; i++) DrawWire(_debugShapes[i]);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
    }

    private static void DrawWire(in DebugShape s)
    {
        // The first match wins, so a static trigger is yellow and a sleeping static body grey.
        var color = s.IsTrigger ? new RL.Color(255, 220, 40, 255)
            : s.IsStatic ? new RL.Color(150, 150, 150, 255)
            : s.IsSleeping ? new RL.Color(80, 140, 255, 255)
            : new RL.Color(60, 255, 90, 255);
        // With row vectors the left factor applies first: the shape turns about its own origin,
        // then moves.
        var m = Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.Position);
        switch (s.Kind)
        {
            case DebugShapeKind.Box:
                WireBox(m, s.Size * 0.5f, color);
                break;
            case DebugShapeKind.Sphere:
                WireRing(m, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, s.Size.X, color);
                WireRing(m, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, s.Size.X, color);
                WireRing(m, Vector3.UnitZ, Vector3.UnitX, Vector3.Zero, s.Size.X, color);
                break;
            case DebugShapeKind.Capsule:
            {
                // Size.X is the radius and Size.Y the full height, caps included. Radius 0.5 and
                // height 2 put the cap centres at +0.5 and -0.5; a height under twice the radius
                // gives 0, which draws a sphere.
                float r = s.Size.X, half = MathF.Max(0f, s.Size.Y * 0.5f - r);
                var up = new Vector3(0, half, 0);
                WireRing(m, Vector3.UnitZ, Vector3.UnitX, up, r, color);
                WireRing(m, Vector3.UnitZ, Vector3.UnitX, -up, r, color);
                WireRing(m, Vector3.UnitX, Vector3.UnitY, up, r, color);
                WireRing(m, Vector3.UnitX, Vector3.UnitY, -up, r, color);
                WireRing(m, Vector3.UnitZ, Vector3.UnitY, up, r, color);
                WireRing(m, Vector3.UnitZ, Vector3.UnitY, -up, r, color);
                foreach (var side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
                    Line(m, side * r + up, side * r - up, color);
                break;
            }
            case DebugShapeKind.Mesh when s.Mesh is { } mesh:
            {
                var v = mesh.Vertices;
                var t = mesh.Indices;
                var sm = Matrix4x4.CreateScale(s.Size) * m;
                // Each three indices form a triangle, and a leftover one or two are ignored. Edges
                // shared by two triangles are drawn twice.
                for (int i = 0; i + 2 < t.Count; i += 3)
                {
                    Line(sm, v[t[i]], v[t[i + 1]], color);
                    Line(sm, v[t[i + 1]], v[t[i + 2]], color);
                    Line(sm, v[t[i + 2]], v[t[i]], color);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Three axes times four sign pairs give the twelve edges; p is an edge's middle and d half its
    /// length. With h = (1, 2, 3), a = 0, s1 = -1 and s2 = 1, the line runs from (-1, -2, 3) to (1,
    /// -2, 3).
    /// </summary>
    private static void WireBox(in Matrix4x4 m, Vector3 h, RL.Color c)
    {
        for (int a = 0; a < 3; a++)
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var p = a switch { 0 => new Vector3(0, s1 * h.Y, s2 * h.Z), 1 => new Vector3(s1 * h.X, 0, s2 * h.Z), _ => new Vector3(s1 * h.X, s2 * h.Y, 0) };
                    var d = a switch { 0 => new Vector3(h.X, 0, 0), 1 => new Vector3(0, h.Y, 0), _ => new Vector3(0, 0, h.Z) };
                    Line(m, p - d, p + d, c);
                }
    }

    /// <summary>
    /// u and v must be perpendicular unit vectors for a true circle. Sixteen steps of 22.5 degrees
    /// start at u, and the last one comes back to it and closes the ring.
    /// </summary>
    private static void WireRing(in Matrix4x4 m, Vector3 u, Vector3 v, Vector3 center, float r, RL.Color c)
    {
        const int n = 16;
        var prev = center + u * r;
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var p = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            Line(m, prev, p, c);
            prev = p;
        }
    }

    // the 3D pass already mirrors z for OpenGL in its model-view matrix, so world points go in as they are
    private static void Line(in Matrix4x4 m, Vector3 a, Vector3 b, RL.Color c) =>
        RL.Raylib.DrawLine3D(Vector3.Transform(a, m), Vector3.Transform(b, m), c);
}
