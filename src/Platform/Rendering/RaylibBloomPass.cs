using System.Numerics;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The glow around bright pixels: the bright part of a camera's image is cut out at a fraction of its size,
/// blurred there and added back over the image in place. All the blurring happens on the small images, so the
/// full-size work is one additive draw.
/// </summary>
internal sealed unsafe class RaylibBloomPass : IDisposable
{
    private RL.Shader _prefilter, _downsample, _blur, _composite;
    private int _preTexel, _preThreshold, _downTexel, _blurDirection, _compositeIntensity, _compositeTight;
    private RL.RenderTexture2D _x, _y, _tight, _half;
    private bool _loaded;

    /// <summary>Draw calls of the last <see cref="Apply"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Compiles the programs now (the window is open), so the first frame with a glow does not stall on it.</summary>
    public void Warm() => Load();

    /// <summary>Adds the glow over an image target of a size; returns false when the programs did not compile.</summary>
    public bool Apply(RL.RenderTexture2D image, int w, int h, float intensity, float threshold, BloomQuality quality)
    {
        DrawCalls = 0;
        if (!Load()) return false;
        int sw = Math.Max(1, w / 4), sh = Math.Max(1, h / 4);
        bool eighth = quality.Downsample >= 8;
        int bw = eighth ? Math.Max(1, sw / 2) : sw, bh = eighth ? Math.Max(1, sh / 2) : sh;
        Ensure(ref _x, bw, bh);
        Ensure(ref _y, bw, bh);
        if (eighth) Ensure(ref _half, sw, sh);
        // cut the bright part out at a quarter size
        var cut = eighth ? _half : _x;
        Pass(image.Texture, w, h, cut, _prefilter, () =>
        {
            var t = new Vector2(1f / w, 1f / h);
            RL.Raylib.SetShaderValue(_prefilter, _preTexel, &t, RL.ShaderUniformDataType.Vec2);
            float th = Math.Clamp(threshold, 0f, 1f);
            RL.Raylib.SetShaderValue(_prefilter, _preThreshold, &th, RL.ShaderUniformDataType.Float);
        });
        // and once more to an eighth for the cheaper levels
        if (eighth)
            Pass(_half.Texture, sw, sh, _x, _downsample, () =>
            {
                var t = new Vector2(0.5f / sw, 0.5f / sh);
                RL.Raylib.SetShaderValue(_downsample, _downTexel, &t, RL.ShaderUniformDataType.Vec2);
            });
        // the first pass gives a tight halo, kept; each later pass spreads the taps one texel further for a wide one
        Ensure(ref _tight, bw, bh);
        Pass(_x.Texture, bw, bh, _y, _blur, () => Direction(1f / bw, 0f));
        Pass(_y.Texture, bw, bh, _tight, _blur, () => Direction(0f, 1f / bh));
        var wide = _tight;
        for (int i = 1; i < quality.BlurPasses; i++)
        {
            float spread = 1f + i;
            Pass(wide.Texture, bw, bh, _y, _blur, () => Direction(spread / bw, 0f));
            Pass(_y.Texture, bw, bh, _x, _blur, () => Direction(0f, spread / bh));
            wide = _x;
        }
        // add the glow over the image
        RL.Raylib.BeginTextureMode(image);
        RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
        RL.Raylib.BeginShaderMode(_composite);
        float k = MathF.Max(0f, intensity);
        RL.Raylib.SetShaderValue(_composite, _compositeIntensity, &k, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueTexture(_composite, _compositeTight, _tight.Texture);
        RL.Raylib.DrawTexturePro(wide.Texture, new RL.Rectangle(0, 0, bw, -bh), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndBlendMode();
        RL.Raylib.EndTextureMode();
        DrawCalls++;
        return true;
    }

    private void Direction(float x, float y)
    {
        var d = new Vector2(x, y);
        RL.Raylib.SetShaderValue(_blur, _blurDirection, &d, RL.ShaderUniformDataType.Vec2);
    }

    // one full-target draw of a source through a program, unblended
    private void Pass(RL.Texture2D source, int sw, int sh, RL.RenderTexture2D target, RL.Shader program, Action uniforms)
    {
        RL.Raylib.BeginTextureMode(target);
        RL.Raylib.BeginShaderMode(program);
        uniforms();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(source, new RL.Rectangle(0, 0, sw, -sh), new RL.Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndTextureMode();
        DrawCalls++;
    }

    private static void Ensure(ref RL.RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) RL.Raylib.UnloadRenderTexture(rt);
        rt = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(rt.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(rt.Texture, RL.TextureWrap.Clamp);
    }

    private bool Load()
    {
        if (_loaded) return _prefilter.Id != 0 && _blur.Id != 0 && _composite.Id != 0 && _downsample.Id != 0;
        _loaded = true;
        _prefilter = RL.Raylib.LoadShaderFromMemory(null, BloomShaders.Prefilter);
        _downsample = RL.Raylib.LoadShaderFromMemory(null, BloomShaders.Downsample);
        _blur = RL.Raylib.LoadShaderFromMemory(null, BloomShaders.Blur);
        _composite = RL.Raylib.LoadShaderFromMemory(null, BloomShaders.Composite);
        _preTexel = RL.Raylib.GetShaderLocation(_prefilter, "texel");
        _preThreshold = RL.Raylib.GetShaderLocation(_prefilter, "threshold");
        _downTexel = RL.Raylib.GetShaderLocation(_downsample, "texel");
        _blurDirection = RL.Raylib.GetShaderLocation(_blur, "direction");
        _compositeIntensity = RL.Raylib.GetShaderLocation(_composite, "intensity");
        _compositeTight = RL.Raylib.GetShaderLocation(_composite, "tight");
        return Load();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var rt in new[] { _x, _y, _tight, _half })
            if (rt.Id != 0) RL.Raylib.UnloadRenderTexture(rt);
        if (!_loaded) return;
        foreach (var sh in new[] { _prefilter, _downsample, _blur, _composite })
            if (sh.Id != 0) RL.Raylib.UnloadShader(sh);
    }
}
