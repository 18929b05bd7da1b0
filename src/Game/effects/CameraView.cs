using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.effects;

/// <summary>
/// Draws a camera into a render texture of the screen's size and shows it in a raw image, the way the player's
/// view is shown; level data can name a camera and an image but not make the texture between them.
/// </summary>
public sealed class CameraView : Behaviour
{
    public Camera? viewCamera;
    public RawImage? image;

    protected override void Awake()
    {
        if (viewCamera == null || image == null) return;
        var size = World.Display().Size;
        viewCamera.TargetTexture = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), 24, "camera view");
        image.texture = viewCamera.TargetTexture.Texture;
    }
}
