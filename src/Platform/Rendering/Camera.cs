using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// A perspective view from its object's pose, looking along the object's forward axis (+z) with +y up.
/// Cameras draw in increasing <see cref="Depth"/>, each into its <see cref="TargetTexture"/> or, without one, the screen.
/// Screen points are pixels with the origin bottom-left; viewport points run 0..1 from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    private readonly List<CommandBuffer> _commandBuffers = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clip plane in metres.</summary>
    public float NearClipPlane { get; set; } = 0.05f;

    /// <summary>Distance of the far clip plane in metres.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Whether the camera also keeps a depth image ("_CameraDepthTexture") for effects that need it. The programs that
    /// read it are drawn by the camera's command buffers, so it is drawn only in frames where one of them draws a
    /// renderer; otherwise the last one is kept.
    /// </summary>
    public bool DepthTexture { get; set; }

    /// <summary>Command lists the camera runs after drawing its scene, before its image effects.</summary>
    public IReadOnlyList<CommandBuffer> CommandBuffers => _commandBuffers;

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? World.Display().Width;

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int PixelHeight => TargetTexture?.Height ?? World.Display().Height;

    /// <summary>Width over height of the image.</summary>
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>World-to-camera matrix (row-vector convention; camera space: x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.Rotation);
            m.Translation = transform.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>The first enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world)
    {
        var list = world.Rendering().Cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].gameObject.Tag == "MainCamera") return list[i];
        return null;
    }

    /// <summary>The world-space ray from the camera through a viewport point (0..1, bottom-left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2 - 1) * t * Aspect, (viewport.Y * 2 - 1) * t, 1f);
        var rot = transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        return new Ray(transform.Position + dir * (NearClipPlane / Vector3.Normalize(local).Z), dir);
    }

    /// <summary>The world-space ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>
    /// The world-space ray through the pointer: the view centre while the cursor is locked (where the crosshair
    /// is), else the mouse position on the screen (pixels, bottom-left origin), whatever size the camera draws at.
    /// </summary>
    public Ray PointerRay()
    {
        if (World.Cursor.Locked) return ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var screen = World.Display().Size;
        return ViewportPointToRay(World.Input.MousePosition / Vector2.Max(screen, Vector2.One));
    }

    /// <summary>A screen point (pixels) as a viewport point (0..1).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight));

    /// <summary>A world point as a viewport point (x, y in 0..1 when visible) and its distance in front (z, metres).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(p.X / (z * t * Aspect) * 0.5f + 0.5f, p.Y / (z * t) * 0.5f + 0.5f, p.Z);
    }

    /// <summary>A world point as a screen point (pixels, bottom-left origin) and its distance in front (z, metres).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Runs a command list every frame after the scene is drawn.</summary>
    public void AddCommandBuffer(CommandBuffer buffer)
    {
        if (!_commandBuffers.Contains(buffer)) _commandBuffers.Add(buffer);
    }

    /// <summary>Stops running a command list.</summary>
    public void RemoveCommandBuffer(CommandBuffer buffer) => _commandBuffers.Remove(buffer);

    /// <summary>Stops running every command list.</summary>
    public void RemoveAllCommandBuffers() => _commandBuffers.Clear();

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering().Cameras.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering().Cameras.Remove(this);
}
