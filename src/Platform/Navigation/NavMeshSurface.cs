using System.Diagnostics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Navigation;

/// <summary>
/// The navigation mesh of a level, built from its static colliders for one agent size. Built when the scene
/// starts (or loaded from the file next to the level when that was built from the same colliders and settings)
/// and rebuilt on <see cref="BuildNavMesh"/>.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Horizontal cell size (metres).</summary>
    public float CellSize { get; set; } = 0.2f;

    /// <summary>Vertical cell size (metres).</summary>
    public float CellHeight { get; set; } = 0.1f;

    /// <summary>Agent radius: the mesh keeps this far from walls (metres).</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Head room the agent needs (metres).</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Highest step the agent climbs (metres).</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>Steepest walkable slope (degrees).</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers whose static colliders the mesh is built from.</summary>
    [LayerMask] public int Layers { get; set; } = -1;

    /// <summary>Keep the built mesh in a file next to the level and load it while the level is unchanged.</summary>
    public bool UseCache { get; set; } = true;

    /// <summary>The mesh in use (null until built, or when the build failed).</summary>
    public NavMesh? Mesh => _mesh;

    [NonCloned] private NavMesh? _mesh;
    [NonCloned] private bool _failed;

    /// <summary>Where the mesh file lives, or null for a scene that was not loaded from a file.</summary>
    public string? CachePath => gameObject.Scene?.SourcePath is { } p ? NavMeshFile.PathFor(p) : null;

    /// <summary>The build settings these fields describe.</summary>
    public NavMeshBuildSettings Settings => new()
    {
        CellSize = CellSize, CellHeight = CellHeight, AgentRadius = AgentRadius, AgentHeight = AgentHeight,
        MaxClimb = MaxClimb, MaxSlope = MaxSlope,
    };

    /// <inheritdoc />
    protected override void OnEnable() => NavigationSystem.Of(World).Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => NavigationSystem.Of(World).Unregister(this);

    /// <inheritdoc />
    protected override void Start() => EnsureBuilt();

    /// <summary>Builds (or loads) the mesh once; later calls return the same mesh.</summary>
    public NavMesh? EnsureBuilt()
    {
        if (_mesh is null && !_failed) Load(forceBuild: false);
        return Mesh;
    }

    /// <summary>Rebuilds the mesh from the colliders as they stand now, and stores it when caching is on.</summary>
    public NavMesh? BuildNavMesh()
    {
        _failed = false;
        Load(forceBuild: true);
        return Mesh;
    }

    private void Load(bool forceBuild)
    {
        var log = World.Log;
        var scene = gameObject.Scene;
        if (scene is null) return;
        NavMeshBuildSettings settings;
        try
        {
            settings = Settings;
            settings.Validate();
        }
        catch (ArgumentException e)
        {
            log.Error($"navigation mesh of {Name}: {e.Message}");
            _failed = true;
            return;
        }

        var geometry = ColliderGeometry.Collect(scene, Layers);
        string hash = NavMeshFile.ContentHash(geometry, settings);
        string? file = UseCache ? CachePath : null;
        if (file is not null && !forceBuild)
        {
            var sw = Stopwatch.StartNew();
            try
            {
                if (NavMeshFile.TryLoad(file, hash) is { } cached)
                {
                    Publish(cached);
                    log.Info($"navigation mesh loaded from {Path.GetFileName(file)} in {sw.Elapsed.TotalMilliseconds:F1} ms ({cached.PolyCount} polygons)");
                    return;
                }
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"navigation mesh file {file} unreadable ({e.Message}); building instead");
            }
        }

        NavMesh mesh;
        try
        {
            mesh = NavMeshBuilder.Build(geometry, settings);
        }
        catch (ArgumentException e)
        {
            log.Error($"navigation mesh of {Name}: {e.Message}");
            _failed = true;
            return;
        }
        log.Info($"navigation mesh built in {mesh.BuildMilliseconds:F1} ms: {mesh.PolyCount} polygons from {geometry.TriangleCount} triangles ({mesh.BuildStages})");
        Publish(mesh);
        if (file is null) return;
        try
        {
            NavMeshFile.Save(file, mesh, hash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"navigation mesh not saved to {file}: {e.Message}");
        }
    }

    private void Publish(NavMesh mesh)
    {
        _mesh = mesh;
        NavigationSystem.Of(World).SurfaceChanged(this);
    }
}
