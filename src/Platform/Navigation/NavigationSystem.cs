using Longreach.Platform.Core;

namespace Longreach.Platform.Navigation;

/// <summary>
/// The navigation service of a world: the mesh in use (from the scene's <see cref="NavMeshSurface"/>, or one set
/// by code), its query object, and the agents, which it moves once per frame after Update.
/// </summary>
public sealed class NavigationSystem : IMoverService
{
    private readonly World _world;
    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private NavMesh? _mesh;
    private NavMeshQuery? _query;

    private NavigationSystem(World world) => _world = world;

    /// <summary>The world's navigation service, created and hooked into the frame on first use.</summary>
    public static NavigationSystem Of(World world) => world.GetService(static w =>
    {
        var s = new NavigationSystem(w);
        w.MoverServices.Add(s);
        return s;
    });

    /// <summary>The mesh in use; a surface that has not built yet builds now. Null when the scene has none.</summary>
    public NavMesh? Mesh
    {
        get
        {
            EnsureMesh();
            return _mesh;
        }
    }

    /// <summary>Queries on <see cref="Mesh"/> (shared by the agents; one thread).</summary>
    public NavMeshQuery? Query
    {
        get
        {
            EnsureMesh();
            return _query;
        }
    }

    /// <summary>Counts mesh changes, so holders of polygon ids know to look again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The enabled agents.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Uses mesh (null: none) for every agent from now on.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        if (ReferenceEquals(mesh, _mesh)) return;
        _mesh = mesh;
        _query = mesh is null ? null : new NavMeshQuery(mesh);
        MeshVersion++;
    }

    /// <summary>Moves every agent by dt seconds: plan, steer, keep apart, stay on the mesh.</summary>
    public void AfterUpdate(float dt)
    {
        if (_agents.Count == 0 || dt <= 0f) return;
        var query = Query;
        if (query is null) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Steer(dt, query, MeshVersion);
        AgentSeparation.Apply(_agents, dt, query);
    }

    internal void Register(NavMeshSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void Unregister(NavMeshSurface s)
    {
        _surfaces.Remove(s);
        if (s.Mesh is not null && ReferenceEquals(s.Mesh, _mesh)) SetMesh(null);
    }

    internal void SurfaceChanged(NavMeshSurface s)
    {
        if (_surfaces.Contains(s)) SetMesh(s.Mesh);
    }

    internal void AddAgent(NavMeshAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void RemoveAgent(NavMeshAgent a) => _agents.Remove(a);

    private void EnsureMesh()
    {
        if (_mesh is not null) return;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (s.Mesh is null && s.gameObject.Scene is { IsLive: true }) s.EnsureBuilt();
            if (_mesh is not null) return;
        }
    }
}
