using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>Scrolls a renderer's own material texture upward at a steady rate: screens, readouts, conveyor bands.</summary>
public class MaterialYOffsetScroller : Behaviour
{
    public Renderer? targetRenderer;
    public float scrollSpeed = 0.1f;
    internal Material? material;
    internal Vector2 currentOffset;

    protected override void Start()
    {
        if (targetRenderer == null) targetRenderer = gameObject.GetComponent<Renderer>();
        if (targetRenderer == null) return;
        // the renderer's own copy, so other objects sharing the material keep still
        material = targetRenderer.Material;
        if (material is not null) currentOffset = material.MainTextureOffset;
    }

    protected override void Update()
    {
        if (material is null) return;
        currentOffset.Y += scrollSpeed * World.Time.DeltaTime;
        material.MainTextureOffset = currentOffset;
    }
}
