/*
 * Builds the procedural meshes, textures and sounds by name and checks their geometry, pixels,
 * samples and lookup. Registry tests work on a fresh World from NewWorld(), while the geometry,
 * label and loop tests call the generators' Build methods directly. Most theory rows come from the
 * generators' own name lists, so a name added there is tested without a change here. Bytes
 * flattens an asset so that two builds can be compared exactly. The tests share no state and need
 * no order.
 */
using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.content;

namespace Longreach.Tests.Game.content;

public class ProceduralContentTests
{
    /// <summary>
    /// Rows carry the type as a string, which TypeOf turns back into a Type. The sign and label
    /// rows are added by hand, because their text is free and a name holds it after the colon.
    /// </summary>
    public static TheoryData<string, string> AllNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var (type, name) in ProceduralContent.Catalogue()) data.Add(type.Name, name);
        data.Add(nameof(Texture), "sign:EXIT");
        data.Add(nameof(Texture), "sign:DANGER|HIGH VOLTAGE");
        data.Add(nameof(Texture), "label:Room 12b");
        return data;
    }

    public static TheoryData<string> MeshNames() => new(ProceduralMeshes.Names);

    /// <summary>
    /// Whatever is not a mesh or texture is looked up as a clip, so a further asset type in the
    /// catalogue needs its own arm here.
    /// </summary>
    private static Type TypeOf(string typeName) => typeName switch
    {
        nameof(MeshData) => typeof(MeshData),
        nameof(Texture) => typeof(Texture),
        _ => typeof(AudioClip),
    };

    /// <summary>
    /// Gives the caller a registry of its own with nothing built in it yet. Install has to run
    /// before the first lookup, or the procedural names are unknown.
    /// </summary>
    private static World NewWorld()
    {
        var w = new World();
        w.Log.Sink = null;
        ProceduralContent.Install(w);
        return w;
    }

    // Everything an asset consists of, as bytes, so two builds can be compared exactly.
    private static byte[] Bytes(object asset) => asset switch
    {
        MeshData m => [.. Floats(m.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z })), .. Floats(m.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z })),
            .. Floats(m.Uvs.SelectMany(v => new[] { v.X, v.Y })), .. m.Indices.SelectMany(BitConverter.GetBytes)],
        Texture t => [.. BitConverter.GetBytes(t.Width), .. BitConverter.GetBytes(t.Height), .. t.Pixels!],
        AudioClip c => [.. BitConverter.GetBytes(c.SampleRate), .. Floats(c.Samples)],
        _ => throw new ArgumentException(asset.GetType().Name),
    };

    /// <summary>
    /// Raw bytes make the comparison stricter than float equality: 0f and -0f count as different.
    /// </summary>
    private static IEnumerable<byte> Floats(IEnumerable<float> f) => f.SelectMany(BitConverter.GetBytes);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_name_builds_a_well_formed_asset_and_builds_it_the_same_way_twice(string typeName, string name)
    {
        var type = TypeOf(typeName);
        var first = NewWorld().Assets.TryGet(type, name);
        // A second world is needed because one registry hands back the object it kept, and
        // comparing that with itself would prove nothing.
        var second = NewWorld().Assets.TryGet(type, name);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(Bytes(first), Bytes(second));
        switch (first)
        {
            case MeshData m:
                // Validate returns null when it has no complaint.
                Assert.Null(m.Validate());
                Assert.True(m.TriangleCount > 0);
                Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
                // With at most 65,535 vertices the highest index is 65,534, which still fits in 16
                // bits.
                Assert.InRange(m.VertexCount, 3, 65_535);
                break;
            case Texture t:
                Assert.Equal(t.Width * t.Height * 4, t.Pixels!.Length);
                // Looks for one byte that differs from the first, so a blank texture of equal
                // bytes fails; "white" is exempt because it is meant to be uniform.
                if (name != "white") Assert.Contains(t.Pixels, b => b != t.Pixels[0]);
                break;
            case AudioClip c:
                Assert.InRange(c.Length, 0.05f, 3f);
                Assert.All(c.Samples, s => Assert.InRange(s, -1f, 1f));
                // Without a lower bound on the peak, a silent clip would pass the range check
                // above.
                Assert.Contains(c.Samples, s => MathF.Abs(s) > 0.3f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_triangle_faces_the_way_its_vertex_normals_point(string name)
    {
        var m = ProceduralMeshes.Build(name)!;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product of two edges from corner a is perpendicular to the triangle and
            // twice its area long, so it is zero when corners coincide or lie in line.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.Length() > 0, $"{name}: triangle {i / 3} has no area");
            // Only the sign counts, so the three normals are summed and not averaged. With normals
            // of (0, 0, -1) the sum is (0, 0, -3), and the face must point to -z as well.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{name}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void Closed_solids_have_every_face_pointing_away_from_their_centre(string name)
    {
        var m = ProceduralMeshes.Build(name)!;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The triangle's midpoint, taken as a direction from the origin, serves as outward, so
            // this works only for solids centred there. On the +x side of a unit cube the midpoint
            // is (0.5, ±0.17, ±0.17) and the dot product about 0.9.
            var outward = Vector3.Normalize((a + b + c) / 3f);
            Assert.True(Vector3.Dot(face, outward) > 0.1f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("plane", 10f, 0f, 10f)]
    [InlineData("quad", 1f, 1f, 0f)]
    [InlineData("door", 1.2f, 2.2f, 0.2f)]
    public void Primitives_have_their_documented_size(string name, float x, float y, float z)
    {
        var m = ProceduralMeshes.Build(name)!;
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void The_quad_faces_minus_z_and_its_uv_origin_is_the_top_left_seen_from_there()
    {
        var m = ProceduralMeshes.Build("quad")!;
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // a camera at -z looking along +z has +x to its right, so the top-left corner is at -x, +y
        int topLeft = Array.FindIndex(m.Uvs, uv => uv == Vector2.Zero);
        // If no corner had a uv of zero, FindIndex would give -1 and the array access would throw,
        // so the test fails in that case too.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), m.Positions[topLeft]);
    }

    [Fact]
    public void A_label_draws_each_glyph_pixel_of_the_built_in_font()
    {
        var t = ProceduralTextures.Build("label:A7")!;
        // These repeat the layout the label builder uses, a 2 by 2 block per font pixel inside a
        // border of 2, and have to change together with it.
        const int scale = 2, pad = 2;
        for (int k = 0; k < 2; k++)
        for (int gy = 0; gy < BitmapFont.GlyphHeight; gy++)
        for (int gx = 0; gx < BitmapFont.GlyphWidth; gx++)
        {
            // Samples the top-left texel of the block: font row 3 gives y = 2 + 3 * 2 = 8.
            int x = pad + (k * BitmapFont.Advance + gx) * scale, y = pad + gy * scale;
            // Four bytes per pixel with alpha last, so the glyph is read from opacity and not from
            // colour.
            bool lit = t.Pixels![(y * t.Width + x) * 4 + 3] > 128;
            Assert.Equal(BitmapFont.IsSet("A7"[k], gx, gy), lit);
        }
    }

    [Theory]
    [InlineData("sign:EXIT", "sign:EXlT")]
    [InlineData("sign:EXIT", "sign:EXIT|")]
    [InlineData("digit:3", "digit:8")]
    [InlineData("footstep_metal_1", "footstep_metal_2")]
    [InlineData("footstep_grass_1", "footstep_wood_1")]
    public void Different_names_give_different_content(string a, string b)
    {
        var w = NewWorld();
        // The rows mix textures and sounds without naming the type, so the texture lookup has to
        // give null for a clip name before the clip lookup is tried.
        var x = (object?)w.Assets.TryGet<Texture>(a) ?? w.Assets.TryGet<AudioClip>(a);
        var y = (object?)w.Assets.TryGet<Texture>(b) ?? w.Assets.TryGet<AudioClip>(b);
        Assert.NotNull(x);
        Assert.NotNull(y);
        Assert.NotEqual(Bytes(x), Bytes(y));
    }

    [Theory]
    [InlineData(typeof(MeshData), "Cube", true)]
    [InlineData(typeof(Texture), "Sign:Exit", true)]
    [InlineData(typeof(AudioClip), "Footstep_Wood_3", true)]
    [InlineData(typeof(MeshData), "teapot", false)]
    [InlineData(typeof(Texture), "digit:12", false)]
    [InlineData(typeof(Texture), "sign:", false)]
    [InlineData(typeof(AudioClip), "footstep_sand_1", false)]
    [InlineData(typeof(AudioClip), "cube", false)]
    public void Names_are_found_ignoring_case_and_unknown_names_give_nothing(Type type, string name, bool found)
    {
        var w = NewWorld();
        // The type is part of the lookup: "cube" exists as a mesh, yet asking for it as a clip
        // finds nothing.
        Assert.Equal(found, w.Assets.Has(type, name));
    }

    [Fact]
    public void The_registry_keeps_what_was_built()
    {
        var w = NewWorld();
        Assert.Same(w.Assets.TryGet<AudioClip>("hum"), w.Assets.TryGet<AudioClip>("hum"));
    }

    public static TheoryData<string> LoopNames() => new(ProceduralSounds.Names.Where(ProceduralSounds.IsLoop));

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_looping_sound_continues_from_its_last_sample_into_its_first(string name)
    {
        var s = ProceduralSounds.Build(name)!.Samples;
        // the jump across the seam is no bigger than the largest step inside the clip
        float largestStep = 0;
        // For samples 0, 0.1, 0.2 the largest step is 0.1 but the seam jumps by 0.2, so that clip
        // would fail.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"{name}: seam {Math.Abs(s[0] - s[^1]):0.000} vs largest step {largestStep:0.000}");
    }
}
