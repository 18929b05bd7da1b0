using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// The two programs of the selection outline, found by name: "Outline/Target" draws a target into the mask
/// (red where it is in view, green where other geometry hides it), "Outline/PostprocessOutline" widens the mask
/// into an outline (pass 0) and lays it over the camera image (pass 1).
/// </summary>
public static class OutlineShaders
{
    public const string TargetName = "Outline/Target";
    public const string PostprocessName = "Outline/PostprocessOutline";

    /// <summary>Makes both programs findable by name in a world (once).</summary>
    public static void Install(World world)
    {
        if (world.TryGetService<Installed>() is not null) return;
        world.SetService(new Installed());
        world.Assets.Register(TargetName, new Shader(TargetName, Target));
        world.Assets.Register(PostprocessName, new Shader(PostprocessName, Widen, Compose));
    }

    private sealed class Installed;

    // the target's own depth against the camera's depth image tells in view from hidden; the main texture's
    // alpha cuts holes when the controller keeps them (it leaves the texture white otherwise)
    private const string Target = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthTexture;
        uniform float _COLORIZE;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a < 0.5) discard;
            float hidden = 0.0;
            if (_COLORIZE > 0.5)
            {
                vec2 uv = gl_FragCoord.xy / vec2(textureSize(_CameraDepthTexture, 0));
                float scene = dot(texture(_CameraDepthTexture, uv), vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0));
                hidden = gl_FragCoord.z > scene + 0.0003 ? 1.0 : 0.0;
            }
            finalColor = vec4(1.0 - hidden, hidden, 0.0, 1.0);
        }
        """;

    // coverage of the silhouette within the outline width, outside the silhouette only; the hardness parameter is
    // an exponent (small: a crisp band, large: a soft fade); green carries the hidden share of that coverage
    private const string Widen = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _Mask;
        uniform float _OutlineWidth;
        uniform float _OutlineHardness;
        out vec4 finalColor;
        void main()
        {
            vec2 texel = 1.0 / vec2(textureSize(_Mask, 0));
            vec2 self = texture(_Mask, fragTexCoord).rg;
            float inside = max(self.r, self.g);
            float radius = max(_OutlineWidth, 0.5);
            int r = int(ceil(radius));
            float cover = 0.0, hid = 0.0, total = 0.0;
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                {
                    float d = length(vec2(x, y));
                    if (d > radius + 0.5) continue;
                    float w = 1.0 - d / (radius + 1.0);
                    vec2 m = texture(_Mask, fragTexCoord + vec2(x, y) * texel).rg;
                    cover += w * max(m.r, m.g);
                    hid += w * m.g;
                    total += w;
                }
            float a = pow(clamp(2.0 * cover / total, 0.0, 1.0), max(_OutlineHardness, 0.01)) * (1.0 - inside);
            finalColor = vec4(a, cover > 0.0 ? hid / cover : 0.0, 0.0, 1.0);
        }
        """;

    private const string Compose = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _Outline;
        uniform vec4 _OutlineColor;
        uniform vec4 _OccludedColor;
        uniform float _COLORIZE;
        uniform float _OCCLUDED;
        out vec4 finalColor;
        void main()
        {
            vec4 src = texture(texture0, fragTexCoord);
            vec2 o = texture(_Outline, fragTexCoord).rg;
            float a = o.r;
            vec3 colour = _OutlineColor.rgb;
            if (_COLORIZE > 0.5)
            {
                if (_OCCLUDED > 0.5) a *= 1.0 - step(0.5, o.g);
                else colour = mix(_OutlineColor.rgb, _OccludedColor.rgb, step(0.5, o.g));
            }
            finalColor = vec4(mix(src.rgb, min(colour, vec3(1.0)), clamp(a, 0.0, 1.0)), 1.0);
        }
        """;
}
