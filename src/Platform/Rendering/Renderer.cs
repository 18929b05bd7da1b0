using Longreach.Platform.Core;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's pose with a list of materials, one per submesh. Materials are shared assets;
/// reading <see cref="Material"/> or <see cref="Materials"/> first replaces them with copies owned by this
/// renderer, so changing them affects this renderer alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];
    [NonCloned] private bool[] _owned = [false];

    internal int SetSlot = -1;

    /// <summary>The mesh drawn (local space).</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = [null]; _owned = [false]; }
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    /// <summary>A copy of the shared material list; setting it replaces the list.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = (Material?[])(value ?? []).Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first access.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] is null) return null;
            Own(0);
            return _materials[0];
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first access); a copy of the list.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>Whether this renderer's surface darkens others in the sun's shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds => DrawnMesh is { } m ? m.Bounds.Transformed(transform.WorldMatrix) : new Bounds(transform.Position, default);

    // the world box kept from the last time it was asked for; made again only when the transform or mesh changed
    private ulong _boundsStamp;
    private Mesh? _boundsMesh;
    private Bounds _boundsLocal, _boundsWorld;

    internal Bounds CachedBounds
    {
        get
        {
            var m = DrawnMesh;
            ulong stamp = transform.WorldChangeStamp;
            if (stamp == _boundsStamp && ReferenceEquals(m, _boundsMesh) && (m is null || m.Bounds == _boundsLocal)) return _boundsWorld;
            _boundsStamp = stamp;
            _boundsMesh = m;
            _boundsLocal = m?.Bounds ?? default;
            _boundsWorld = Bounds;
            return _boundsWorld;
        }
    }

    internal ReadOnlySpan<Material?> MaterialSpan => _materials;

    private void Own(int i)
    {
        if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
        if (_owned[i] || _materials[i] is not { } shared) return;
        _materials[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
        _owned[i] = true;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering().Renderers.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering().Renderers.Remove(this);

    /// <inheritdoc />
    protected override void OnCloned()
    {
        // a copy starts sharing the materials it was copied with and makes its own on first access
        _owned = new bool[_materials.Length];
        SetSlot = -1;
        _boundsStamp = 0;
        _boundsMesh = null;
    }
}
