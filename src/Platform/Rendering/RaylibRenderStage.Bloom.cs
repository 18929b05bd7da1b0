using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

public sealed partial class RaylibRenderStage
{
    private bool _bloomBroken;

    // the scene asks for the glow, the quality level allows it, and the camera draws the world (not a minimap of the interface)
    private BloomQuality? BloomFor(Camera cam)
    {
        if (_bloomBroken || _ctx.Settings.BloomIntensity <= 0f || cam.ClearFlags == CameraClearFlags.Depth) return null;
        return BloomQuality.For(_ctx.Display.Quality);
    }

    private void ApplyBloom(RenderTexture image, int w, int h, BloomQuality quality)
    {
        var s = _ctx.Settings;
        var target = _gpu.TargetOf(image);
        // the cut-out's taps each average a block of texels, which needs filtering even on a target shown pixel-sharp
        bool point = !image.Texture.Bilinear;
        if (point) RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        if (!_bloom.Apply(target, w, h, s.BloomIntensity, s.BloomThreshold, quality))
        {
            _bloomBroken = true;
            _world.Log.Error("the bloom programs failed to compile; lights draw without glow");
        }
        if (point) RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Point);
        DrawCalls += _bloom.DrawCalls;
    }
}
