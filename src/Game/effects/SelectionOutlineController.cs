using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// On a camera: outlines the key card under the pointer. The card's renderers go into a mask texture through a
/// command list; a two-pass image effect widens the mask into an outline over the camera image, in a second
/// colour where other geometry hides the card.
/// </summary>
[RequireComponent(typeof(Camera))]
public class SelectionOutlineController : Behaviour, IImageEffect
{
    /// <summary>Which renderers are outlined.</summary>
    public enum SelMode { OnlyParent = 0, AndChildren = 1 }

    /// <summary>How parts hidden behind other geometry are treated.</summary>
    public enum OutlineMode { Whole = 0, ColorizeOccluded = 1, OnlyVisible = 2 }

    /// <summary>Whether the target's texture cuts holes into the mask.</summary>
    public enum AlphaType { KeepHoles = 0, Intact = 1 }

    internal const string MissingShaders = "Can't find the outline shaders,please check the Always Included Shaders in Graphics settings.";
    internal const string NoRenderer = "No renderer provided for outline.";

    internal Material? OutlineMat;
    internal Shader? OutlineShader;
    internal Shader? TargetShader;
    internal RenderTexture? Mask;
    internal RenderTexture? Outline;
    internal Camera? cam;
    internal CommandBuffer? cmd;
    internal bool Ini;
    internal bool Selected;
    private bool _outlineEmpty;
    public SelMode SelectionMode = SelMode.AndChildren;
    public OutlineMode OutlineType = OutlineMode.ColorizeOccluded;
    public AlphaType AlphaMode = AlphaType.KeepHoles;
    internal Renderer? TargetRenderer;
    internal Renderer? lastTarget;
    internal Renderer[]? ChildrenRenderers;
    public Color OutlineColor = new(1f, 0.55f, 0f, 1f);
    public Color OccludedColor = new(0.5f, 0.9f, 0.3f, 1f);
    public float OutlineWidth = 0.2f;
    public float OutlineHardness = 0.85f;

    private Graphics Gfx => World.Rendering().Graphics;

    /// <summary>Sets the effect up: shaders, material, mask and outline textures, the command list on the camera.</summary>
    public void Inital()
    {
        var rendering = World.Rendering();
        OutlineShader = rendering.FindShader(OutlineShaders.PostprocessName);
        TargetShader = rendering.FindShader(OutlineShaders.TargetName);
        if (OutlineShader is null || TargetShader is null)
        {
            World.Log.Error(MissingShaders);
            return;
        }
        cam = gameObject.GetComponent<Camera>();
        if (cam is null) return;
        OutlineMat = new Material(OutlineShader) { Name = "Outline" };
        ApplyOutlineType();
        int w = Math.Max(1, cam.PixelWidth), h = Math.Max(1, cam.PixelHeight);
        // one RGBA target in every mode: red holds the silhouette in view, green the hidden part
        Mask = new RenderTexture(w, h, 0, "Outline Mask");
        Outline = new RenderTexture(w, h, 0, "Outline");
        cam.RemoveAllCommandBuffers();
        cmd = new CommandBuffer("Outline Command Buffer");
        cmd.SetRenderTarget(Mask);
        cam.AddCommandBuffer(cmd);
        Ini = true;
    }

    /// <summary>Sets the depth request and the two keywords from <see cref="OutlineType"/> (also after a change at run time).</summary>
    public void ApplyOutlineType()
    {
        cam ??= gameObject.GetComponent<Camera>();
        bool depth = OutlineType != OutlineMode.Whole;
        if (cam is not null) cam.DepthTexture = depth;
        if (depth) Gfx.EnableKeyword("_COLORIZE");
        else Gfx.DisableKeyword("_COLORIZE");
        if (OutlineType == OutlineMode.OnlyVisible) Gfx.EnableKeyword("_OCCLUDED");
        else Gfx.DisableKeyword("_OCCLUDED");
    }

    protected override void Update()
    {
        if (!Ini || cam is null) return;
        var ray = cam.PointerRay();
        if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.GameObject.LayerName == "KeyCard")
        {
            var obj = hit.GameObject;
            TargetRenderer = obj.GetComponent<Renderer>();
            if (lastTarget == null) lastTarget = TargetRenderer;
            if (SelectionMode == SelMode.AndChildren) ChildrenRenderers = obj.GetComponentsInChildren<Renderer>();
            if (TargetRenderer != lastTarget || !Selected) SetTarget();
            lastTarget = TargetRenderer;
            return;
        }
        TargetRenderer = lastTarget = null;
        if (Selected) ClearTarget();
    }

    internal void SetTarget()
    {
        if (cmd is null) return;
        cmd.SetRenderTarget(Mask);
        cmd.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 1f));
        Selected = true;
        if (TargetRenderer == null)
        {
            World.Log.Warning(NoRenderer);
            return;
        }
        RenderTarget(TargetRenderer);
        if (SelectionMode != SelMode.AndChildren || ChildrenRenderers is null) return;
        foreach (var r in ChildrenRenderers)
            if (r != null && r != TargetRenderer) RenderTarget(r);
    }

    // the mask is brought up to date in this very frame; the camera keeps re-running the list after that
    internal void RenderTarget(Renderer target)
    {
        var material = new Material(TargetShader!) { Name = "Outline Target" };
        if (AlphaMode == AlphaType.KeepHoles && target.SharedMaterial is { } shared && shared.HasProperty("_MainTex") && shared.MainTexture is { } tex)
            material.MainTexture = tex;
        cmd!.DrawRenderer(target, material);
        Gfx.ExecuteCommandBuffer(cmd);
    }

    internal void ClearTarget()
    {
        Selected = false;
        if (cmd is null) return;
        cmd.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 1f));
        Gfx.ExecuteCommandBuffer(cmd);
        cmd.Clear();
    }

    /// <summary>Nothing is selected and the kept outline is empty, so laying it over the image would change nothing.</summary>
    public bool PassesThrough => OutlineMat is not null && Mask is not null && Outline is not null && !Selected && _outlineEmpty;

    /// <summary>Widens the mask into the outline and lays it over the camera image.</summary>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (OutlineMat is null) Inital();
        if (OutlineMat is null || Mask is null || Outline is null)
        {
            // without the effect the image still has to get through
            Gfx.Blit(source, destination);
            return;
        }
        OutlineMat.SetFloat("_OutlineWidth", OutlineWidth * 10f);
        OutlineMat.SetFloat("_OutlineHardness", (1f - OutlineHardness) * 8.99f + 0.01f);
        OutlineMat.SetColor("_OutlineColor", OutlineColor);
        OutlineMat.SetColor("_OccludedColor", OccludedColor);
        OutlineMat.SetTexture("_Mask", Mask.Texture);
        // an empty mask widens to an empty outline, so while nothing is selected the last one is kept: the widening
        // reads dozens of mask texels per pixel, a large share of a frame under a software renderer
        if (Selected || !_outlineEmpty) Gfx.Blit(source, Outline, OutlineMat, 0);
        _outlineEmpty = !Selected;
        OutlineMat.SetTexture("_Outline", Outline.Texture);
        Gfx.Blit(source, destination, OutlineMat, 1);
    }

    protected override void OnDestroy()
    {
        if (cam != null && cmd is not null) cam.RemoveCommandBuffer(cmd);
        Mask?.Release();
        Outline?.Release();
    }
}
