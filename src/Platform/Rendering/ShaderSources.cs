/*
 * Holds the GLSL text for drawing surfaces, filling the shadow map and applying a full-screen
 * colour split. SurfaceVertex hands world position, texture coordinates, normal and shadow-space
 * position to LitFragment, which picks lit, plain or glowing output from its unlit uniform.
 * DepthFragment spreads one depth over four 8-bit channels, and shadowFactor in LitFragment puts
 * it back together with the reciprocal weights 1, 1/255, 1/65025 and 1/16581375, so the two must
 * change together. SurfaceProgram finds many of these uniforms by their spelling; a name changed
 * here must change there too, or its location comes back as -1.
 */
namespace Longreach.Platform.Rendering;

/// <summary>GLSL 330 sources of the window's own programs.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lightPos, lightDir and lightColor arrays in LitFragment are declared with a literal 8
    /// rather than with this constant, so raising it means editing those three declarations as
    /// well. The shader loops up to lightCount without clamping it, so the value uploaded must stay
    /// within 0..8; an index past the end of a uniform array is undefined in GLSL.
    /// </summary>
    public const int MaxLights = 8;

    // instanced surface vertex shader: mvp carries view × projection, the model matrix comes per instance
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 shadowMatrix;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadow;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // the cofactor matrix turns normals like the inverse transpose, up to a scale the fragment stage
            // normalises away, at a fraction of the cost of an inverse per vertex; the determinant's sign keeps a
            // mirrored instance's normals outward
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cof * vertexNormal * sign(dot(m[0], cof[0]));
            fragShadow = shadowMatrix * world;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The w components carry data. lightPos.w is the type: 1 shines along lightDir from
    /// everywhere, 0 is a cone, other values shine all round from lightPos. For a cone, lightDir.w
    /// is the cosine of its edge: 0.8 gives no light at 0.8 and full strength from 0.85, a quarter
    /// of the way to 1. With a range of 10, lightColor.w is 0.1, so at distance 5 k is 0.5 and the
    /// light falls to 0.25. lightDir must have unit length, since it is never normalised here.
    /// Points outside the shadow map count as lit; inside, nine samples are averaged, so three
    /// blocked leave 6/9.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightDir[8];
        uniform vec4 lightColor[8];
        uniform vec4 fog;
        uniform vec4 fogColor;
        uniform int unlit;
        uniform int shadowLight;
        out vec4 finalColor;

        float shadowFactor(vec3 n, vec3 l)
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0015);
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    vec4 d = texture(shadowMap, p.xy + vec2(x, y) * texel);
                    float depth = dot(d, vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0));
                    lit += p.z - bias > depth ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * baseColor;
            vec3 color = base.rgb;
            vec3 glow = emission;
            if (unlit == 2)
            {
                // a glowing tube or bulb: full strength where it faces the eye most, fading to its silhouette; the
                // emission narrower, so a hot core sits in a coloured body
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                float f = abs(dot(n, v));
                // measured against the most its round faces the eye, so a thin cable seen along its length keeps
                // its core: the round runs where the normal turns across the screen (one way on a tube, every way
                // on a bulb); a flat face does not turn and glows whole
                vec3 gx = dFdx(n), gy = dFdy(n);
                bool xFirst = dot(gx, gx) > dot(gy, gy);
                vec3 e1 = xFirst ? gx : gy, other = xFirst ? gy : gx;
                float l1 = length(e1);
                float most = f;
                if (l1 > 1e-5)
                {
                    e1 /= l1;
                    vec3 e2 = other - dot(other, e1) * e1;
                    float l2 = length(e2);
                    float a1 = dot(v, e1), a2 = l2 > 0.35 * l1 ? dot(v, e2 / l2) : 0.0;
                    most = sqrt(f * f + a1 * a1 + a2 * a2);
                }
                f = clamp(f / max(most, 1e-3), 0.0, 1.0);
                float f2 = f * f;
                color *= f2;
                glow *= f2 * f2 * f2;
            }
            else if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 light = ambient;
                vec3 highlight = vec3(0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float att = 1.0;
                    int type = int(lightPos[i].w);
                    if (type == 1)
                    {
                        l = -lightDir[i].xyz;
                        if (i == shadowLight) att = shadowFactor(n, l);
                    }
                    else
                    {
                        // w holds one over the range: a multiply here, not a divide per light and pixel
                        vec3 d = lightPos[i].xyz - fragPosition;
                        float inv = inversesqrt(max(dot(d, d), 1e-8));
                        l = d * inv;
                        float k = clamp(1.0 - dot(d, d) * inv * lightColor[i].w, 0.0, 1.0);
                        att = k * k;
                        if (type == 0)
                        {
                            float c = dot(-l, lightDir[i].xyz);
                            float outer = lightDir[i].w;
                            att *= smoothstep(outer, mix(outer, 1.0, 0.25), c);
                        }
                    }
                    float ndl = max(dot(n, l), 0.0);
                    light += lightColor[i].rgb * ndl * att;
                    vec3 h = normalize(l + v);
                    // the 32nd power by squaring: pow costs a log and an exp per light and pixel in a software renderer
                    float s = max(dot(n, h), 0.0);
                    s *= s; s *= s; s *= s; s *= s; s *= s;
                    highlight += lightColor[i].rgb * s * 0.15 * att * step(0.0, ndl);
                }
                color = color * light + highlight;
            }
            color += glow;
            if (fog.x > 0.0)
            {
                float fd = fog.x * length(viewPos - fragPosition);
                float f = exp(-fd * fd);
                color = mix(fogColor.rgb, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // depth packed into rgba8 for the shadow map (render textures here have no depth texture)
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z;
            vec4 enc = fract(vec4(1.0, 255.0, 65025.0, 16581375.0) * d);
            enc -= enc.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = enc;
        }
        """;

    /// <summary>
    /// Red is sampled further from the centre and blue nearer to it, while green and alpha stay in
    /// place, so colours separate more toward the edges. The shift is zero in the middle and 0.015
    /// × intensity of the width at the left and right edges: 15 pixels on a 1000-pixel image at
    /// intensity 1. Intensity 0 leaves the picture unchanged. Near the border the red sample falls
    /// outside 0..1, where the texture's wrap mode decides what it reads.
    /// </summary>
    public const string ChromaticFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec2 d = (fragTexCoord - 0.5) * intensity * 0.03;
            float r = texture(texture0, fragTexCoord + d).r;
            vec4 g = texture(texture0, fragTexCoord);
            float b = texture(texture0, fragTexCoord - d).b;
            finalColor = vec4(r, g.g, b, g.a);
        }
        """;

    /// <summary>
    /// The trailing newline matters: a #version directive takes up its own line, and GLSL allows
    /// only white space and comments before it, so this text has to come first in any source it is
    /// joined to.
    /// </summary>
    public const string Version = "#version 330\n";
}
