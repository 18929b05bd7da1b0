namespace Longreach.Platform.Rendering;

/// <summary>
/// A component on a camera's object that post-processes the camera's image: called after the camera drew
/// (and ran its command lists) with the image and where the result must go; draw with <see cref="Graphics.Blit"/>.
/// </summary>
public interface IImageEffect
{
    /// <summary>Turns the source image into the destination.</summary>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);

    /// <summary>
    /// True when the effect would give its source back unchanged this frame: the camera then skips it, and when no
    /// effect is left draws straight to its target, saving a copy of the whole image.
    /// </summary>
    bool PassesThrough => false;
}
