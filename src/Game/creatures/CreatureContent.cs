using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;
using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>
/// The generated look and sound of the small creatures, the lemon and the flare: meshes ("critter",
/// "critter_eyes", "critter_pupils", "lemon", "flare_stick") and clips ("critter_chitter_1..3",
/// "critter_skitter_1..3", "lemon_eat"). Sizes in metres; the creature's origin is between its feet.
/// </summary>
public static class CreatureContent
{
    /// <summary>Mesh names this recipe book answers.</summary>
    public static readonly string[] MeshNames = ["critter", "critter_eyes", "critter_pupils", "lemon", "flare_stick"];

    /// <summary>Sound names this recipe book answers.</summary>
    public static readonly string[] SoundNames =
        ["critter_chitter_1", "critter_chitter_2", "critter_chitter_3", "critter_skitter_1", "critter_skitter_2", "critter_skitter_3", "lemon_eat"];

    // where the eyes sit on the body, shared by the whites and the pupils
    private static readonly Vector3 LeftEye = new(-0.085f, 0.43f, 0.15f);
    private const float EyeRadius = 0.075f;

    /// <summary>Adds the recipes to a world's assets (once per world).</summary>
    public static void Install(World world)
    {
        if (world.TryGetService<Marker>() is not null) return;
        world.SetService(new Marker());
        world.Assets.AddProvider(Provide);
    }

    private static object? Provide(World world, Type type, string name)
    {
        if (type.IsAssignableFrom(typeof(MeshData))) return BuildMesh(name);
        if (type.IsAssignableFrom(typeof(AudioClip))) return BuildSound(name);
        return null;
    }

    /// <summary>The mesh of a name, or null when it is not one of these.</summary>
    public static MeshData? BuildMesh(string name) => name switch
    {
        "critter" => Body(name),
        "critter_eyes" => Eyes(name, EyeRadius, 0f),
        "critter_pupils" => Eyes(name, EyeRadius * 0.5f, EyeRadius * 0.9f),
        "lemon" => Lemon(name),
        "flare_stick" => FlareStick(name),
        _ => null,
    };

    /// <summary>The caption of a sound of this book, or null when the name is not one of these.</summary>
    public static string? CaptionOf(string name) => name switch
    {
        "critter_chitter_1" or "critter_chitter_2" or "critter_chitter_3" => "[creature chitters]",
        "critter_skitter_1" or "critter_skitter_2" or "critter_skitter_3" => "[legs skitter]",
        "lemon_eat" => "[crunching]",
        _ => null,
    };

    /// <summary>The clip of a name, or null when it is not one of these.</summary>
    public static AudioClip? BuildSound(string name)
    {
        uint seed = ContentHash.Of(name);
        float[]? samples = name switch
        {
            "critter_chitter_1" or "critter_chitter_2" or "critter_chitter_3" => Chitter(seed),
            "critter_skitter_1" or "critter_skitter_2" or "critter_skitter_3" => Skitter(seed),
            "lemon_eat" => Crunch(seed),
            _ => null,
        };
        return samples is null ? null : new AudioClip(name, samples, SynthBuffer.Rate) { Caption = CaptionOf(name) };
    }

    // A round, slightly hunched body on six thin jointed legs that splay out like a spider's.
    private static MeshData Body(string name)
    {
        var b = new MeshBuilder();
        b.At(new Vector3(0, 0.36f, 0), Quaternion.Identity, new Vector3(1f, 0.85f, 1.1f));
        MeshShapes.Sphere(b, Vector3.Zero, 0.2f, 20, 14);
        // a smaller hind bulge so the silhouette reads front to back
        b.At(new Vector3(0, 0.33f, -0.17f), Quaternion.Identity, new Vector3(1f, 0.8f, 1f));
        MeshShapes.Sphere(b, Vector3.Zero, 0.13f, 16, 10);
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                float z = 0.1f - i * 0.11f;
                var hip = new Vector3(side * 0.15f, 0.34f, z);
                var knee = new Vector3(side * 0.33f, 0.5f, z + (i - 1) * 0.06f);
                var foot = new Vector3(side * 0.42f, 0f, z + (i - 1) * 0.14f);
                Limb(b, hip, knee, 0.016f);
                Limb(b, knee, foot, 0.011f);
            }
        return b.Build(name);
    }

    private static void Limb(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        var along = to - from;
        b.At((from + to) * 0.5f, FromUp(Vector3.Normalize(along)));
        MeshShapes.Cylinder(b, Vector3.Zero, radius, radius, along.Length(), 8, caps: true);
        b.At(to);
        MeshShapes.Sphere(b, Vector3.Zero, radius * 1.3f, 8, 6);
    }

    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float s = axis.Length();
        if (s < 1e-6f) return dir.Y >= 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / s, MathF.Atan2(s, Vector3.Dot(Vector3.UnitY, dir)));
    }

    // Two big eyes on the front of the body; the pupils are the same pair pushed forward, half as big.
    private static MeshData Eyes(string name, float radius, float forward)
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            var centre = new Vector3(LeftEye.X * -side, LeftEye.Y, LeftEye.Z + forward);
            b.At(centre, Quaternion.Identity, forward > 0 ? new Vector3(1f, 1f, 0.45f) : Vector3.One);
            MeshShapes.Sphere(b, Vector3.Zero, radius, 16, 12);
        }
        return b.Build(name);
    }

    // About 0.14 m long along z with a nub at each end; origin at its centre.
    private static MeshData Lemon(string name)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 1.3f));
        MeshShapes.Sphere(b, Vector3.Zero, 0.05f, 18, 12);
        foreach (float end in new[] { -1f, 1f })
        {
            b.At(new Vector3(0, 0, end * 0.066f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            MeshShapes.Cylinder(b, Vector3.Zero, 0.014f, 0.006f * 1f, 0.016f, 10);
        }
        return b.Build(name);
    }

    // A 0.2 m stick along z with a burning head at the front; origin at its centre.
    private static MeshData FlareStick(string name)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.018f, 0.018f, 0.2f, 12);
        b.At(new Vector3(0, 0, 0.1f));
        MeshShapes.Sphere(b, Vector3.Zero, 0.024f, 12, 8);
        return b.Build(name);
    }

    // A burst of dry, fast clicks with a pitch that rises and falls: the sound of something small talking.
    private static float[] Chitter(uint seed)
    {
        var s = new SynthBuffer(0.55f, seed);
        float rate = s.Range(26f, 38f);
        float pitch = s.Range(2400f, 3600f);
        int clicks = (int)(0.45f * rate);
        for (int i = 0; i < clicks; i++)
        {
            float start = i / rate + s.Range(0f, 0.006f);
            float hz = pitch * (1f + 0.35f * MathF.Sin(i * 0.9f));
            var osc = new Oscillator();
            var band = Biquad.BandPass(hz, 4f);
            float gain = s.Range(0.5f, 1f) * SynthBuffer.Hump(start, 0.5f);
            s.Add(start, 0.018f, t => band.Process(osc.Square(hz) + s.Noise() * 0.6f) * SynthBuffer.Perc(t, 0.001f, 0.012f) * gain);
        }
        return s.Normalize(0.55f).Samples;
    }

    // Many tiny hard taps at an uneven pace: thin legs on concrete.
    private static float[] Skitter(uint seed)
    {
        var s = new SynthBuffer(0.6f, seed);
        float t0 = 0f;
        while (t0 < 0.55f)
        {
            var hp = Biquad.HighPass(s.Range(1800f, 3200f));
            float gain = s.Range(0.4f, 1f);
            s.Add(t0, 0.012f, t => hp.Process(s.Noise()) * SynthBuffer.Perc(t, 0.0005f, 0.006f) * gain);
            t0 += s.Range(0.018f, 0.045f);
        }
        return s.Normalize(0.5f).Samples;
    }

    // Two wet crunches.
    private static float[] Crunch(uint seed)
    {
        var s = new SynthBuffer(0.5f, seed);
        foreach (float start in new[] { 0f, 0.24f })
        {
            var lp = Biquad.LowPass(s.Range(1500f, 2500f));
            s.Add(start, 0.16f, t => lp.Process(s.Noise() * (0.6f + 0.4f * MathF.Sin(t * 900f))) * SynthBuffer.Perc(t, 0.004f, 0.09f));
        }
        return s.Normalize(0.6f).Samples;
    }

    private sealed class Marker;
}
