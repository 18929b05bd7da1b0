using System.Numerics;
using Longreach.Platform.Navigation;

namespace Longreach.Bench.Navigation;

/// <summary>The shared levels built once per process with the reference settings, and their query lists.</summary>
public static class NavBenchData
{
    /// <summary>The settings the shared levels are measured with.</summary>
    public static readonly NavMeshBuildSettings Settings = new()
    {
        CellSize = 0.2f, CellHeight = 0.1f, AgentRadius = 0.4f, AgentHeight = 1.8f, MaxClimb = 0.4f, MaxSlope = 45f,
    };

    private static readonly Dictionary<string, NavMeshGeometry> Geometry = new();
    private static readonly Dictionary<string, NavMesh> Meshes = new();

    /// <summary>The level's triangles.</summary>
    public static NavMeshGeometry Load(string level)
    {
        if (!Geometry.TryGetValue(level, out var g)) Geometry[level] = g = ObjMesh.Load(NavBenchFiles.PathOf(level + ".obj"));
        return g;
    }

    /// <summary>The level's mesh.</summary>
    public static NavMesh Mesh(string level)
    {
        if (!Meshes.TryGetValue(level, out var m)) Meshes[level] = m = NavMeshBuilder.Build(Load(level), Settings);
        return m;
    }

    /// <summary>The level's 100 start and end points.</summary>
    public static (Vector3[] Starts, Vector3[] Ends) Queries(string level)
    {
        var q = ObjMesh.LoadQueries(NavBenchFiles.PathOf(level + ".queries.txt"));
        return (q.Select(x => x.Start).ToArray(), q.Select(x => x.End).ToArray());
    }
}
