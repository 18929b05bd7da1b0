using System.Numerics;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The modelled props, composed of bevelled boxes, cylinders and spheres so edges catch the light.
/// Sizes in metres; each method says where its origin lies.
/// </summary>
public static class PropMeshes
{
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>A right hand, palm down, fingers along +z, slightly curled; origin at the wrist joint. About 0.22 m long.</summary>
    public static MeshData Hand(string name)
    {
        var b = new MeshBuilder();
        b.At(new Vector3(0, 0, 0.055f));
        MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(0.09f, 0.032f, 0.1f), 0.008f);
        // fingers: index to little, the middle one longest
        float[] xs = [-0.032f, -0.011f, 0.011f, 0.032f];
        float[] lengths = [0.074f, 0.084f, 0.078f, 0.06f];
        for (int f = 0; f < 4; f++)
            Finger(b, new Vector3(xs[f], 0.002f, 0.1f), Quaternion.Identity, lengths[f], 0.019f - f * 0.001f);
        // the ball of the thumb bulges out of the palm's inner side, and the thumb leaves from it
        b.At(new Vector3(-0.036f, -0.006f, 0.045f), Yaw(-28f));
        MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(0.036f, 0.028f, 0.06f), 0.01f);
        Finger(b, new Vector3(-0.05f, -0.008f, 0.062f), Yaw(-38f) * Roll(-30f), 0.06f, 0.021f);
        // a cuff, flattened to the palm's thickness, with a raised band where the cable attaches
        b.At(new Vector3(0, 0, -0.012f), Pitch(90f), new Vector3(1f, 1f, 0.62f));
        MeshShapes.Cylinder(b, Vector3.Zero, 0.05f, 0.052f, 0.036f, 24);
        MeshShapes.Cylinder(b, new Vector3(0, -0.022f, 0), 0.056f, 0.056f, 0.01f, 24);
        return b.Build(name);
    }

    // Two bevelled segments from a knuckle along the rotated +z, each joint curling further down.
    private static void Finger(MeshBuilder b, Vector3 knuckle, Quaternion baseRotation, float length, float width)
    {
        float first = length * 0.55f, second = length * 0.45f;
        var r1 = baseRotation * Pitch(14f);
        b.At(knuckle, r1);
        MeshShapes.ChamferBox(b, new Vector3(0, 0, first * 0.5f), new Vector3(width, width * 0.85f, first), width * 0.22f);
        var joint = knuckle + Vector3.Transform(new Vector3(0, 0, first), r1);
        var r2 = r1 * Pitch(22f);
        b.At(joint, r2);
        MeshShapes.ChamferBox(b, new Vector3(0, 0, second * 0.5f), new Vector3(width * 0.92f, width * 0.78f, second), width * 0.25f);
    }

    /// <summary>A backpack with straps on its +z side (towards the wearer), a front pocket and two cable canisters; origin at the bottom centre. 0.46 m tall.</summary>
    public static MeshData Backpack(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.ChamferBox(b, new Vector3(0, 0.23f, 0), new Vector3(0.34f, 0.46f, 0.18f), 0.035f);
        MeshShapes.ChamferBox(b, new Vector3(0, 0.15f, -0.1f), new Vector3(0.26f, 0.2f, 0.05f), 0.018f);
        // lid flap over the top front edge
        MeshShapes.ChamferBox(b, new Vector3(0, 0.445f, -0.01f), new Vector3(0.3f, 0.04f, 0.19f), 0.012f);
        // shoulder straps and their bottom anchors
        foreach (float x in new[] { -0.09f, 0.09f })
        {
            MeshShapes.ChamferBox(b, new Vector3(x, 0.25f, 0.1f), new Vector3(0.05f, 0.38f, 0.02f), 0.006f);
            MeshShapes.ChamferBox(b, new Vector3(x, 0.05f, 0.098f), new Vector3(0.06f, 0.04f, 0.03f), 0.008f);
        }
        // carry handle: two posts and a bar
        MeshShapes.ChamferBox(b, new Vector3(-0.05f, 0.48f, 0.04f), new Vector3(0.02f, 0.04f, 0.02f), 0.004f);
        MeshShapes.ChamferBox(b, new Vector3(0.05f, 0.48f, 0.04f), new Vector3(0.02f, 0.04f, 0.02f), 0.004f);
        MeshShapes.ChamferBox(b, new Vector3(0, 0.5f, 0.04f), new Vector3(0.12f, 0.018f, 0.022f), 0.005f);
        // cable canisters on the sides, with end caps
        foreach (float x in new[] { -0.19f, 0.19f })
        {
            MeshShapes.Cylinder(b, new Vector3(x, 0.22f, 0.01f), 0.04f, 0.04f, 0.3f, 18);
            MeshShapes.Cylinder(b, new Vector3(x, 0.385f, 0.01f), 0.045f, 0.042f, 0.03f, 18);
            MeshShapes.Cylinder(b, new Vector3(x, 0.055f, 0.01f), 0.042f, 0.045f, 0.03f, 18);
        }
        return b.Build(name);
    }

    /// <summary>A steel door slab 1.2 × 2.2 × 0.08 m with raised panels, a kick plate and lever handles on both faces; origin at the bottom centre.</summary>
    public static MeshData Door(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.ChamferBox(b, new Vector3(0, 1.1f, 0), new Vector3(1.2f, 2.2f, 0.08f), 0.012f);
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * 0.045f;
            MeshShapes.ChamferBox(b, new Vector3(0, 1.58f, z), new Vector3(0.92f, 0.8f, 0.02f), 0.008f);
            MeshShapes.ChamferBox(b, new Vector3(0, 0.72f, z), new Vector3(0.92f, 0.7f, 0.02f), 0.008f);
            MeshShapes.ChamferBox(b, new Vector3(0, 0.12f, side * 0.042f), new Vector3(1.1f, 0.18f, 0.012f), 0.004f);
            // lever: a round rose, a short neck and a bar towards the hinge side
            b.At(new Vector3(0.45f, 1.05f, side * 0.04f), Pitch(90f));
            MeshShapes.Cylinder(b, new Vector3(0, side * 0.006f, 0), 0.035f, 0.035f, 0.012f, 16);
            MeshShapes.Cylinder(b, new Vector3(0, side * 0.03f, 0), 0.01f, 0.01f, 0.04f, 12);
            b.At(Vector3.Zero);
            MeshShapes.ChamferBox(b, new Vector3(0.4f, 1.05f, side * 0.09f), new Vector3(0.13f, 0.022f, 0.022f), 0.006f);
        }
        return b.Build(name);
    }

    /// <summary>A hanging industrial lamp: ceiling rose, stem, cone shade open at the bottom and a bulb; origin at the ceiling mount, hanging along −y. 0.66 m long.</summary>
    public static MeshData Lamp(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Cylinder(b, new Vector3(0, -0.012f, 0), 0.09f, 0.08f, 0.024f, 20);
        MeshShapes.Cylinder(b, new Vector3(0, -0.22f, 0), 0.008f, 0.008f, 0.4f, 8);
        MeshShapes.Cylinder(b, new Vector3(0, -0.44f, 0), 0.04f, 0.03f, 0.06f, 16);
        // the shade has an inner face so it reads from below too
        MeshShapes.Cylinder(b, new Vector3(0, -0.54f, 0), 0.22f, 0.045f, 0.14f, 28, caps: false);
        MeshShapes.Cylinder(b, new Vector3(0, -0.54f, 0), 0.214f, 0.04f, 0.136f, 28, inside: true);
        MeshShapes.Annulus(b, new Vector3(0, -0.61f, 0), 0.214f, 0.225f, -Vector3.UnitY, 28);
        MeshShapes.Tube(b, new Vector3(0, -0.609f, 0), 0.218f, 0.228f, 0.012f, 28);
        MeshShapes.Sphere(b, new Vector3(0, -0.6f, 0), 0.055f, 16, 12);
        return b.Build(name);
    }

    /// <summary>A 2.5 m post with a base plate, collar, two bands and a rounded cap; origin at the bottom centre.</summary>
    public static MeshData Pole(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.ChamferBox(b, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, 0.3f), 0.01f);
        MeshShapes.Cylinder(b, new Vector3(0, 0.1f, 0), 0.075f, 0.065f, 0.12f, 20);
        MeshShapes.Cylinder(b, new Vector3(0, 1.3f, 0), 0.045f, 0.045f, 2.3f, 20);
        foreach (float y in new[] { 0.8f, 1.65f })
            MeshShapes.Cylinder(b, new Vector3(0, y, 0), 0.053f, 0.053f, 0.03f, 20);
        MeshShapes.Cylinder(b, new Vector3(0, 2.43f, 0), 0.062f, 0.062f, 0.06f, 20);
        MeshShapes.Sphere(b, new Vector3(0, 2.47f, 0), 0.05f, 16, 10);
        return b.Build(name);
    }

    /// <summary>A cylindrical battery 0.33 m tall (radius 0.07) with end caps, grip bands and a terminal on top; origin at its centre.</summary>
    public static MeshData Battery(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Cylinder(b, Vector3.Zero, 0.07f, 0.07f, 0.26f, 24);
        MeshShapes.Cylinder(b, new Vector3(0, 0.14f, 0), 0.07f, 0.062f, 0.02f, 24);
        MeshShapes.Cylinder(b, new Vector3(0, -0.14f, 0), 0.062f, 0.07f, 0.02f, 24);
        MeshShapes.Cylinder(b, new Vector3(0, 0.1625f, 0), 0.025f, 0.022f, 0.025f, 16);
        foreach (float y in new[] { -0.08f, 0.08f })
            MeshShapes.Cylinder(b, new Vector3(0, y, 0), 0.074f, 0.074f, 0.016f, 24);
        return b.Build(name);
    }

    /// <summary>A 12-tooth gear 0.4 m across and 0.05 m thick lying in the xz plane, with a hub; origin at its centre.</summary>
    public static MeshData Gear(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Gear(b, Vector3.Zero, 0.07f, 0.16f, 0.2f, 12, 0.05f);
        MeshShapes.Tube(b, Vector3.Zero, 0.035f, 0.07f, 0.08f, 20);
        return b.Build(name);
    }

    /// <summary>A 1 m wooden crate: a core with framed edges and a diagonal brace on each side; origin at its centre.</summary>
    public static MeshData Crate(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(0.94f), 0.01f);
        const float e = 0.455f, t = 0.09f;
        // the twelve edge boards
        for (int axis = 0; axis < 3; axis++)
        for (int s1 = -1; s1 <= 1; s1 += 2)
        for (int s2 = -1; s2 <= 1; s2 += 2)
        {
            var size = axis switch { 0 => new Vector3(1f, t, t), 1 => new Vector3(t, 1f - 2 * t, t), _ => new Vector3(t, t, 1f - 2 * t) };
            var c = axis switch { 0 => new Vector3(0, s1 * e, s2 * e), 1 => new Vector3(s1 * e, 0, s2 * e), _ => new Vector3(s1 * e, s2 * e, 0) };
            MeshShapes.ChamferBox(b, c, size, 0.012f);
        }
        // diagonal braces on the four sides
        for (int side = 0; side < 4; side++)
        {
            var face = Yaw(side * 90f);
            b.At(Vector3.Transform(new Vector3(0, 0, 0.475f), face), face * Roll(45f));
            MeshShapes.ChamferBox(b, Vector3.Zero, new Vector3(1.08f, 0.085f, 0.03f), 0.008f);
        }
        return b.Build(name);
    }
}
