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

    /// <summary>
    /// A backpack with straps on its +z side (towards the wearer); origin at the bottom centre, 0.5 m tall. Parts: the
    /// canvas body, lid and pockets (0); straps, handle and the frame the spools hang on (1); the spools' steel
    /// flanges and hubs (2); the cable wound on them (3); the status light on the lid (4).
    /// </summary>
    public static MeshData Backpack(string name)
    {
        var b = new MeshBuilder();
        // a softer, rounder body than a case: a bevelled core with a bulging front
        MeshShapes.ChamferBox(b, new Vector3(0, 0.22f, 0.005f), new Vector3(0.3f, 0.42f, 0.17f), 0.06f);
        MeshShapes.ChamferBox(b, new Vector3(0, 0.16f, -0.085f), new Vector3(0.24f, 0.2f, 0.06f), 0.028f);
        // the lid flap hangs over the front, with a strap pocket on it
        MeshShapes.ChamferBox(b, new Vector3(0, 0.43f, -0.01f), new Vector3(0.28f, 0.05f, 0.2f), 0.02f);
        MeshShapes.ChamferBox(b, new Vector3(0, 0.39f, -0.105f), new Vector3(0.22f, 0.08f, 0.025f), 0.01f);
        // bottom pad
        MeshShapes.ChamferBox(b, new Vector3(0, 0.02f, 0.005f), new Vector3(0.31f, 0.04f, 0.18f), 0.015f);
        b.NextPart();
        foreach (float x in new[] { -0.08f, 0.08f })
        {
            // shoulder straps curve off the back, padded, with buckles low down
            MeshShapes.ChamferBox(b, new Vector3(x, 0.27f, 0.1f), new Vector3(0.055f, 0.34f, 0.022f), 0.008f);
            MeshShapes.ChamferBox(b, new Vector3(x, 0.08f, 0.1f), new Vector3(0.03f, 0.1f, 0.012f), 0.004f);
            MeshShapes.ChamferBox(b, new Vector3(x, 0.14f, 0.108f), new Vector3(0.045f, 0.02f, 0.01f), 0.003f);
            // lid straps down the front
            MeshShapes.ChamferBox(b, new Vector3(x * 0.8f, 0.35f, -0.12f), new Vector3(0.025f, 0.12f, 0.008f), 0.003f);
        }
        MeshShapes.ChamferBox(b, new Vector3(0, 0.48f, 0.05f), new Vector3(0.11f, 0.02f, 0.02f), 0.006f);
        foreach (float x in new[] { -0.05f, 0.05f })
            MeshShapes.ChamferBox(b, new Vector3(x, 0.465f, 0.05f), new Vector3(0.016f, 0.03f, 0.016f), 0.004f);
        // the spool frame: a bar across the back top and side arms down to each spool
        MeshShapes.ChamferBox(b, new Vector3(0, 0.33f, 0.075f), new Vector3(0.42f, 0.025f, 0.025f), 0.006f);
        foreach (float x in new[] { -0.2f, 0.2f })
            MeshShapes.ChamferBox(b, new Vector3(x, 0.27f, 0.075f), new Vector3(0.02f, 0.13f, 0.02f), 0.005f);
        b.NextPart();
        // two cable spools on the sides, axles across, flanges out
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            float side = MathF.Sign(x);
            b.At(new Vector3(x, 0.21f, 0.02f), Roll(90f));
            MeshShapes.Cylinder(b, new Vector3(0, -0.035f, 0), 0.085f, 0.085f, 0.01f, 24);
            MeshShapes.Cylinder(b, new Vector3(0, 0.035f, 0), 0.085f, 0.085f, 0.01f, 24);
            MeshShapes.Cylinder(b, new Vector3(0, side * -0.05f, 0), 0.022f, 0.022f, 0.03f, 12);
            // spokes on the outer flange
            for (int k = 0; k < 4; k++)
            {
                b.At(new Vector3(x + side * 0.041f, 0.21f, 0.02f), Pitch(k * 45f));
                MeshShapes.Box(b, Vector3.Zero, new Vector3(0.006f, 0.15f, 0.012f));
            }
        }
        b.NextPart();
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            // the wound cable, in ridges so it reads as turns of cable rather than a drum
            b.At(new Vector3(x, 0.21f, 0.02f), Roll(90f));
            MeshShapes.Cylinder(b, Vector3.Zero, 0.066f, 0.066f, 0.06f, 24);
            for (int k = 0; k < 5; k++)
                MeshShapes.Cylinder(b, new Vector3(0, -0.024f + k * 0.012f, 0), 0.07f, 0.07f, 0.007f, 24, caps: false);
            // the free end leading up into the pack
            b.At(new Vector3(x * 0.82f, 0.3f, 0.02f), Roll(x < 0 ? -35f : 35f));
            MeshShapes.Cylinder(b, Vector3.Zero, 0.011f, 0.011f, 0.1f, 8);
        }
        b.NextPart();
        b.At(Vector3.Zero);
        MeshShapes.ChamferBox(b, new Vector3(0.08f, 0.458f, -0.08f), new Vector3(0.03f, 0.01f, 0.02f), 0.003f);
        MeshShapes.ChamferBox(b, new Vector3(0.035f, 0.458f, -0.08f), new Vector3(0.03f, 0.01f, 0.02f), 0.003f);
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

    /// <summary>
    /// A hanging industrial lamp; origin at the ceiling mount, hanging along −y, 0.66 m long. Parts: the housing
    /// (rose, stem, socket, the shade's outside and rim) (0) and what glows (the shade's inside and the bulb) (1).
    /// </summary>
    public static MeshData Lamp(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Cylinder(b, new Vector3(0, -0.012f, 0), 0.09f, 0.08f, 0.024f, 20);
        MeshShapes.Cylinder(b, new Vector3(0, -0.22f, 0), 0.008f, 0.008f, 0.4f, 8);
        MeshShapes.Cylinder(b, new Vector3(0, -0.44f, 0), 0.04f, 0.03f, 0.06f, 16);
        MeshShapes.Cylinder(b, new Vector3(0, -0.54f, 0), 0.22f, 0.045f, 0.14f, 28, caps: false);
        MeshShapes.Annulus(b, new Vector3(0, -0.61f, 0), 0.214f, 0.225f, -Vector3.UnitY, 28);
        MeshShapes.Tube(b, new Vector3(0, -0.609f, 0), 0.218f, 0.228f, 0.012f, 28);
        // a wire guard across the mouth
        foreach (float a in new[] { 0f, 60f, 120f })
        {
            b.At(new Vector3(0, -0.615f, 0), Yaw(a));
            MeshShapes.Box(b, Vector3.Zero, new Vector3(0.43f, 0.006f, 0.006f));
        }
        b.NextPart();
        // the shade's inner face lit by the bulb, so it reads from below
        b.At(Vector3.Zero);
        MeshShapes.Cylinder(b, new Vector3(0, -0.54f, 0), 0.214f, 0.04f, 0.136f, 28, inside: true);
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

    /// <summary>
    /// A cylindrical battery 0.33 m tall (radius 0.07); origin at its centre. Parts: the casing (0); end caps, grip
    /// bands and the negative terminal (1); the wrap-around label (2); the charge ring and lights (3); the
    /// positive terminal (4).
    /// </summary>
    public static MeshData Battery(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Cylinder(b, new Vector3(0, 0.095f, 0), 0.07f, 0.07f, 0.07f, 24, caps: false);
        MeshShapes.Cylinder(b, new Vector3(0, -0.095f, 0), 0.07f, 0.07f, 0.07f, 24, caps: false);
        MeshShapes.Cylinder(b, Vector3.Zero, 0.0695f, 0.0695f, 0.12f, 24, caps: false);
        b.NextPart();
        MeshShapes.Cylinder(b, new Vector3(0, 0.14f, 0), 0.072f, 0.064f, 0.02f, 24);
        MeshShapes.Cylinder(b, new Vector3(0, -0.14f, 0), 0.064f, 0.072f, 0.02f, 24);
        foreach (float y in new[] { -0.1f, 0.085f })
            MeshShapes.Cylinder(b, new Vector3(0, y, 0), 0.074f, 0.074f, 0.012f, 24);
        // terminal bases and the negative post
        foreach (float x in new[] { -0.03f, 0.03f })
            MeshShapes.Cylinder(b, new Vector3(x, 0.154f, 0), 0.017f, 0.019f, 0.008f, 12);
        MeshShapes.Cylinder(b, new Vector3(-0.03f, 0.166f, 0), 0.01f, 0.01f, 0.018f, 10);
        // a carry loop between the posts
        MeshShapes.ChamferBox(b, new Vector3(0, 0.158f, 0.035f), new Vector3(0.05f, 0.012f, 0.012f), 0.003f);
        b.NextPart();
        MeshShapes.Cylinder(b, Vector3.Zero, 0.0712f, 0.0712f, 0.12f, 24, caps: false);
        b.NextPart();
        MeshShapes.Cylinder(b, new Vector3(0, 0.117f, 0), 0.0715f, 0.0715f, 0.01f, 24, caps: false);
        for (int k = 0; k < 3; k++)
            MeshShapes.ChamferBox(b, new Vector3(-0.015f + k * 0.015f, 0.151f, -0.04f), new Vector3(0.01f, 0.006f, 0.008f), 0.002f);
        b.NextPart();
        MeshShapes.Cylinder(b, new Vector3(0.03f, 0.166f, 0), 0.011f, 0.01f, 0.018f, 10);
        MeshShapes.Cylinder(b, new Vector3(0.03f, 0.178f, 0), 0.007f, 0.005f, 0.006f, 10);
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

    /// <summary>The gear of <see cref="Gear"/> stood on its edge, in the xy plane (its axle along z), as a loose
    /// gear's box stands; origin at its centre.</summary>
    public static MeshData GearStanding(string name)
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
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
