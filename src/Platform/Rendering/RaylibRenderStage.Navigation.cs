using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Navigation;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

public sealed unsafe partial class RaylibRenderStage
{
    /// <summary>Draws the navigation mesh (polygons tinted, walls outlined) and every agent's path over the scene.</summary>
    public bool DrawNavigation { get; set; }

    /// <summary>The key that switches <see cref="DrawNavigation"/> in the window; null switches the key off.</summary>
    public Key? NavigationViewKey { get; set; } = Key.F4;

    private void ToggleNavigationView()
    {
        if (NavigationViewKey is { } k && _world.Input.GetKeyDown(k)) DrawNavigation = !DrawNavigation;
    }

    // in the camera's 3D pass like the collider wires: polygons a little above the floor, paths above them
    private void DrawNavigationOverlay()
    {
        if (!DrawNavigation || _world.TryGetService<NavigationSystem>() is not { } nav || nav.Mesh is not { } mesh) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        var lift = new Vector3(0f, 0.05f, 0f);
        for (int p = 0; p < mesh.PolyCount; p++)
        {
            // neighbouring polygons get different tints so their shapes read
            byte shade = (byte)(60 + (p * 67) % 120);
            var fill = new RL.Color((byte)0, shade, (byte)(255 - shade), (byte)70);
            int nv = mesh.PolyVertexCount(p);
            var a = mesh.PolyVertex(p, 0) + lift;
            for (int k = 2; k < nv; k++)
                RL.Raylib.DrawTriangle3D(a, mesh.PolyVertex(p, k - 1) + lift, mesh.PolyVertex(p, k) + lift, fill);
            for (int k = 0; k < nv; k++)
            {
                bool wall = mesh.Neighbour(p, k) == NavMesh.NoLink;
                var c = wall ? new RL.Color(20, 230, 255, 255) : new RL.Color(20, 120, 160, 160);
                RL.Raylib.DrawLine3D(mesh.PolyVertex(p, k) + lift, mesh.PolyVertex(p, (k + 1) % nv) + lift, c);
            }
        }
        var up = new Vector3(0f, 0.15f, 0f);
        var pathColor = new RL.Color(255, 200, 40, 255);
        foreach (var agent in nav.Agents)
        {
            var prev = agent.transform.Position + up;
            foreach (var corner in agent.corners)
            {
                RL.Raylib.DrawLine3D(prev, corner + up, pathColor);
                RL.Raylib.DrawSphere(corner + up, 0.06f, pathColor);
                prev = corner + up;
            }
            RL.Raylib.DrawCircle3D(agent.transform.Position + up, agent.radius, Vector3.UnitX, 90f, new RL.Color(255, 120, 40, 255));
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthTest();
    }
}
