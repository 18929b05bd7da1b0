using System.Numerics;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The fittings that dress the facility's rooms and the player's sleeves. Several are made of parts, one
/// material each, listed in each summary in order. Sizes in metres; each summary says where the origin lies.
/// </summary>
public static class FacilityMeshes
{
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>The recipes by name, added to the catalogue of meshes.</summary>
    public static IEnumerable<KeyValuePair<string, Func<string, MeshData>>> Recipes =>
    [
        new("sleeve", Sleeve),
        new("pipe", Pipe),
        new("cable-run", CableRun),
        new("vent", Vent),
        new("ibeam", IBeam),
        new("door-frame", DoorFrame),
        new("door-frame-bare", DoorFrame),
        new("wall-lamp", WallLamp),
    ];

    /// <summary>A jacket sleeve 0.34 m long along z, the wrist at +z: creased fabric tapering to the wrist (part 0), a ribbed cuff and an elbow patch (part 1); origin at its middle.</summary>
    public static MeshData Sleeve(string name)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Pitch(90f), new Vector3(1f, 1f, 0.9f));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.05f, 0.041f, 0.34f, 18);
        // creases: soft rings standing a little proud of the sleeve
        float[] at = [-0.12f, -0.07f, -0.035f, 0.03f, 0.085f];
        for (int i = 0; i < at.Length; i++)
        {
            float r = 0.05f - (at[i] + 0.17f) / 0.34f * 0.009f + 0.0025f;
            b.At(new Vector3(0, 0.002f * (i % 2), at[i]), Pitch(90f + (i % 2 == 0 ? 6f : -5f)), new Vector3(1f, 1f, 0.9f));
            MeshShapes.Cylinder(b, Vector3.Zero, r, r, 0.012f, 18, caps: false);
        }
        b.NextPart();
        b.At(new Vector3(0, 0, 0.16f), Pitch(90f), new Vector3(1f, 1f, 0.9f));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.044f, 0.043f, 0.035f, 18);
        for (int k = 0; k < 3; k++) MeshShapes.Cylinder(b, new Vector3(0, -0.012f + k * 0.012f, 0), 0.0455f, 0.0455f, 0.004f, 18, caps: false);
        // a patch over the elbow, on the outer side
        b.At(new Vector3(0.04f, 0.012f, -0.11f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(0.022f, 0.05f, 0.08f), 0.008f);
        return b.Build(name);
    }

    /// <summary>A 2 m pipe along z, 0.06 m in radius, with a flange at each end (part 0) and two clamps reaching 0.2 m to a wall at −x (part 1); origin on the pipe's axis.</summary>
    public static MeshData Pipe(string name)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Pitch(90f));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.06f, 0.06f, 2f, 16);
        foreach (float z in new[] { -0.975f, 0.975f })
        {
            MeshShapes.Cylinder(b, new Vector3(0, z, 0), 0.085f, 0.085f, 0.03f, 16);
            // bolt heads round the flange
            for (int k = 0; k < 6; k++)
            {
                float a = k * MathF.Tau / 6f;
                MeshShapes.Cylinder(b, new Vector3(MathF.Cos(a) * 0.07f, z + (z < 0 ? 0.02f : -0.02f), MathF.Sin(a) * 0.07f), 0.008f, 0.008f, 0.012f, 6);
            }
        }
        b.NextPart();
        foreach (float z in new[] { -0.5f, 0.5f })
        {
            b.At(new Vector3(0, 0, z), Pitch(90f));
            MeshShapes.Tube(b, Vector3.Zero, 0.061f, 0.072f, 0.04f, 16);
            b.At(Vector3.Zero);
            MeshShapes.ChamferBox(b, new Vector3(-0.135f, 0, z), new Vector3(0.13f, 0.03f, 0.04f), 0.006f);
            MeshShapes.ChamferBox(b, new Vector3(-0.195f, 0, z), new Vector3(0.012f, 0.1f, 0.08f), 0.004f);
        }
        return b.Build(name);
    }

    /// <summary>Three cables 2 m long along z, stacked up a wall at −x (part 0), held by clips every half metre (part 1); origin at the middle cable.</summary>
    public static MeshData CableRun(string name)
    {
        var b = new MeshBuilder();
        float[] ys = [-0.035f, 0f, 0.035f];
        float[] rs = [0.013f, 0.016f, 0.011f];
        for (int i = 0; i < 3; i++)
        {
            // each cable sags a touch differently between the clips
            for (int s = 0; s < 4; s++)
            {
                float z0 = -1f + s * 0.5f;
                b.At(new Vector3(0, ys[i] - 0.004f * (i + 1) * 0.5f, z0 + 0.25f), Pitch(90f));
                MeshShapes.Cylinder(b, Vector3.Zero, rs[i], rs[i], 0.5f, 8, caps: false);
            }
        }
        b.NextPart();
        b.At(Vector3.Zero);
        for (int s = 0; s <= 4; s++)
        {
            float z = -1f + s * 0.5f;
            if (s == 4) z -= 0.02f;
            if (s == 0) z += 0.02f;
            MeshShapes.ChamferBox(b, new Vector3(0.005f, 0, z), new Vector3(0.05f, 0.12f, 0.025f), 0.006f);
            MeshShapes.ChamferBox(b, new Vector3(-0.025f, 0, z), new Vector3(0.012f, 0.14f, 0.04f), 0.003f);
        }
        return b.Build(name);
    }

    /// <summary>A wall vent 0.8 × 0.5 m facing −z: a frame with slanted slats (part 0) over a dark throat (part 1); origin at the middle of its back, on the wall.</summary>
    public static MeshData Vent(string name)
    {
        var b = new MeshBuilder();
        const float w = 0.8f, h = 0.5f, d = 0.06f, t = 0.05f;
        MeshShapes.ChamferBox(b, new Vector3(0, h / 2 - t / 2, -d / 2), new Vector3(w, t, d), 0.01f);
        MeshShapes.ChamferBox(b, new Vector3(0, -h / 2 + t / 2, -d / 2), new Vector3(w, t, d), 0.01f);
        MeshShapes.ChamferBox(b, new Vector3(-w / 2 + t / 2, 0, -d / 2), new Vector3(t, h - 2 * t, d), 0.01f);
        MeshShapes.ChamferBox(b, new Vector3(w / 2 - t / 2, 0, -d / 2), new Vector3(t, h - 2 * t, d), 0.01f);
        for (int k = 0; k < 6; k++)
        {
            float y = -h / 2 + t + (k + 0.5f) * (h - 2 * t) / 6f;
            b.At(new Vector3(0, y, -d * 0.5f), Pitch(-40f));
            MeshShapes.Box(b, Vector3.Zero, new Vector3(w - 2 * t, 0.008f, 0.055f));
        }
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            b.At(new Vector3(x * (w / 2 - t / 2), y * (h / 2 - t / 2), -d - 0.003f), Pitch(90f));
            MeshShapes.Cylinder(b, Vector3.Zero, 0.009f, 0.009f, 0.008f, 8);
        }
        b.NextPart();
        b.At(Vector3.Zero);
        b.FlatQuad(new Vector3(-w / 2 + t, h / 2 - t, -0.005f), new Vector3(w / 2 - t, h / 2 - t, -0.005f),
            new Vector3(w / 2 - t, -h / 2 + t, -0.005f), new Vector3(-w / 2 + t, -h / 2 + t, -0.005f), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A steel I-beam 1 m long along x, 0.2 m deep with 0.12 m flanges; origin at its middle. Stretch it along x to span a room.</summary>
    public static MeshData IBeam(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Box(b, Vector3.Zero, new Vector3(1f, 0.16f, 0.018f));
        MeshShapes.Box(b, new Vector3(0, 0.09f, 0), new Vector3(1f, 0.02f, 0.12f));
        MeshShapes.Box(b, new Vector3(0, -0.09f, 0), new Vector3(1f, 0.02f, 0.12f));
        return b.Build(name);
    }

    /// <summary>
    /// A steel frame round a 1.6 × 2.5 m doorway, standing 0.08 m proud of the wall towards −z: jambs and a head
    /// with bolts (part 0) and a black hood over the head for a state lamp (part 1; "door-frame-bare" has none, for a
    /// doorway without a lamp); origin at the bottom middle of the opening, on the wall.
    /// </summary>
    public static MeshData DoorFrame(string name)
    {
        var b = new MeshBuilder();
        const float half = 0.8f, top = 2.5f, t = 0.14f, d = 0.08f;
        MeshShapes.ChamferBox(b, new Vector3(-half - t / 2, (top + t) / 2, -d / 2), new Vector3(t, top + t, d), 0.015f);
        MeshShapes.ChamferBox(b, new Vector3(half + t / 2, (top + t) / 2, -d / 2), new Vector3(t, top + t, d), 0.015f);
        MeshShapes.ChamferBox(b, new Vector3(0, top + t / 2, -d / 2), new Vector3(2 * half, t, d), 0.015f);
        // bolts up the jambs
        for (int k = 0; k < 6; k++)
            foreach (float x in new[] { -half - t / 2, half + t / 2 })
            {
                b.At(new Vector3(x, 0.2f + k * 0.45f, -d - 0.004f), Pitch(90f));
                MeshShapes.Cylinder(b, Vector3.Zero, 0.014f, 0.012f, 0.01f, 8);
            }
        if (name.EndsWith("-bare", StringComparison.OrdinalIgnoreCase)) return b.Build(name);
        // a back plate behind the lamp's lens and a visor over it
        b.NextPart();
        b.At(Vector3.Zero);
        MeshShapes.ChamferBox(b, new Vector3(0, 2.78f, -0.015f), new Vector3(0.52f, 0.28f, 0.03f), 0.008f);
        MeshShapes.ChamferBox(b, new Vector3(0, 2.94f, -0.12f), new Vector3(0.56f, 0.025f, 0.24f), 0.008f);
        return b.Build(name);
    }

    /// <summary>A caged bulkhead lamp for walls, facing −z: base plate and cage bars (part 0), the glowing glass (part 1); origin at the back of the base, on the wall.</summary>
    public static MeshData WallLamp(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.ChamferBox(b, new Vector3(0, 0, -0.02f), new Vector3(0.3f, 0.2f, 0.04f), 0.012f);
        for (int k = -2; k <= 2; k++)
        {
            b.At(new Vector3(k * 0.045f, 0, -0.09f), Roll(0));
            MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(0.01f, 0.17f, 0.01f), 0.003f);
        }
        MeshShapes.ChamferBox(b, new Vector3(0, 0, -0.1f), new Vector3(0.22f, 0.012f, 0.012f), 0.003f);
        b.NextPart();
        b.At(new Vector3(0, 0, -0.045f), Pitch(90f), new Vector3(1.3f, 1f, 0.8f));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.075f, 0.07f, 0.06f, 16);
        b.At(new Vector3(0, 0, -0.075f), Quaternion.Identity, new Vector3(1.3f, 0.8f, 0.5f));
        MeshShapes.Sphere(b, Vector3.Zero, 0.07f, 14, 8);
        return b.Build(name);
    }
}
