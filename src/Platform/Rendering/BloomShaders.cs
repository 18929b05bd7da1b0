namespace Longreach.Platform.Rendering;

/// <summary>GLSL 330 sources of the bloom passes (raylib's default vertex stage feeds them).</summary>
internal static class BloomShaders
{
    // four bilinear taps a source texel off each corner average a 4 × 4 block; only what is brighter than the
    // threshold passes, with a soft knee so the glow does not switch on at one exact brightness
    public const string Prefilter = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 bright(vec3 c)
        {
            float b = max(c.r, max(c.g, c.b));
            float knee = threshold * 0.5 + 1e-4;
            float soft = clamp(b - threshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee);
            // full white passes whole, so the glow's strength is the intensity the scene asks for
            return c * clamp(max(soft, b - threshold) / max(1.0 - threshold, 1e-3), 0.0, 1.0) / max(b, 1e-4) * min(b, 1.0);
        }
        void main()
        {
            vec3 c = bright(texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb)
                   + bright(texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb)
                   + bright(texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb)
                   + bright(texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb);
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // the same four-tap average without the threshold, to halve an already cut-out image again
    public const string Downsample = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb
                   + texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb;
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // a 9-tap gaussian along one direction in five bilinear taps; the direction's length spaces the taps, so later passes reach further
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            vec2 o1 = direction * 1.3846154, o2 = direction * 3.2307692;
            c += (texture(texture0, fragTexCoord + o1).rgb + texture(texture0, fragTexCoord - o1).rgb) * 0.3162162;
            c += (texture(texture0, fragTexCoord + o2).rgb + texture(texture0, fragTexCoord - o2).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // the wide glow and the tight halo close round the light, scaled, for additive drawing over the image
    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D tight;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 glow = texture(texture0, fragTexCoord).rgb + texture(tight, fragTexCoord).rgb * 0.8;
            finalColor = vec4(glow * intensity, 1.0);
        }
        """;
}
