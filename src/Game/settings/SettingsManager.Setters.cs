using System.Globalization;
using Longreach.Platform.Rendering;

namespace Longreach.settings;

// the operations the menu's widgets call, and the camera hand-over the creatures use
public partial class SettingsManager
{
    public void SetSensitivity(float value)
    {
        if (playerController != null)
        {
            playerController!.lookSpeedX = value;
            playerController.lookSpeedY = value;
        }
        Store.SetFloat(SensitivityKey, value);
    }

    public void SetQuality(int index)
    {
        Screen.SetQualityLevel(index);
        Store.SetInt(QualityKey, index);
    }

    public void SetVSync(bool on)
    {
        Screen.VSync = on;
        Store.SetInt(VSyncKey, on ? 1 : 0);
    }

    public void SetFullscreen(bool on)
    {
        // touch platforms never read or write the window settings
        if (OnMobile) return;
        Screen.FullScreen = on;
        Store.SetInt(FullScreenKey, on ? 1 : 0);
    }

    public void SetResolution(int index)
    {
        if (OnMobile || index < 0 || index >= resolutions.Length) return;
        var r = resolutions[index];
        Screen.SetResolution(r.Width, r.Height, Screen.FullScreen);
        Store.SetInt(ResolutionKey, index);
    }

    public void SetFOV(float value)
    {
        if (playerCamera != null) playerCamera!.FieldOfView = value;
        if (!isLoading) Store.SetFloat(FOVKey, value);
    }

    public void SetRenderScale(float scale)
    {
        if (playerCamera == null) return;
        var (width, height) = RenderSize(Screen.Width, Screen.Height, scale);
        renderTexture?.Release();
        // nearest-pixel sampling: a low render scale shows as coarse pixels, not as blur
        renderTexture = new RenderTexture(width, height, 24, "PlayerView");
        renderTexture.Texture.Bilinear = false;
        playerCamera!.TargetTexture = renderTexture;
        if (renderImage != null) renderImage!.texture = renderTexture.Texture;
        if (!isLoading) Store.SetFloat(RenderScaleKey, scale);
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Render Scale: {0} ({1}x{2})", scale, width, height));
    }

    /// <summary>The texture size for a screen size and scale: each product in 32-bit float, halves to even, at least 1.</summary>
    internal static (int Width, int Height) RenderSize(int screenWidth, int screenHeight, float scale)
    {
        float w = (float)screenWidth * scale;
        float h = (float)screenHeight * scale;
        return (Math.Max(1, (int)MathF.Round(w, MidpointRounding.ToEven)), Math.Max(1, (int)MathF.Round(h, MidpointRounding.ToEven)));
    }

    public void SetActiveCamera(Camera? newCam)
    {
        if (newCam == null) return;
        if (playerCamera != null)
        {
            playerCamera!.TargetTexture = null;
            playerCamera.enabled = false;
        }
        playerCamera = newCam;
        newCam!.enabled = true;
        newCam.TargetTexture = renderTexture;
    }
}
