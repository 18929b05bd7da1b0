/*
 * Fills the scene its object belongs to with a small showcase of meshes, materials, lights,
 * particles and interface, entirely from code. Awake runs Build once, which sets the fog and
 * ambient light, then creates the camera, the solid objects, the lights and the sparks. Build ends
 * by passing the camera to BuildInterface, which redirects it into a render texture and shows that
 * texture behind the title and the bar. Add and Place hold the repeated steps for scene objects
 * and for interface rectangles, and Checker paints the one texture that several materials share.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach;

/// <summary>
/// Builds a small lit room around itself for looking at the renderer: a checker floor, crates of four materials,
/// a glowing lamp with a warm point light, a spot light, a sun with shadows, sparks and a little fog. The camera
/// draws into a render texture shown full screen by a raw image, under a title text and a half-filled bar.
/// </summary>
public sealed class DemoRoom : Behaviour
{
    /// <summary>Title drawn at the top left.</summary>
    public string title = "LONGREACH";

    /// <summary>Share of the bar at the bottom left that is filled.</summary>
    public float barFill = 0.5f;

    /// <summary>
    /// The title and bar fill are read during this call, so they must be set before the object
    /// wakes; a later change does not reach the interface already built.
    /// </summary>
    protected override void Awake() => Build(gameObject.Scene!, World);

    private void Build(Scene scene, World world)
    {
        var settings = world.RenderSettings();
        settings.AmbientLight = new Color(0.16f, 0.17f, 0.2f);
        settings.Fog = true;
        settings.FogDensity = 0.03f;
        // The same colour as the camera's background below, so distant surfaces fade into the
        // backdrop instead of standing out against it. Change the two together.
        settings.FogColor = new Color(0.08f, 0.09f, 0.11f);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.transform.Position = new Vector3(0, 2.2f, -6.5f);
        camObj.transform.Rotation = Angles.Euler(new Vector3(14, 0, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.08f, 0.09f, 0.11f);

        // 64 pixels over 8 cells makes squares 8 pixels wide; the floor repeats the texture 4
        // times each way through its scale.
        var checker = Checker("checker", 64, 8, new Color(0.55f, 0.56f, 0.6f), new Color(0.3f, 0.31f, 0.35f));
        var floorMat = new Material("Standard") { Name = "floor", MainTexture = checker, MainTextureScale = new Vector2(4, 4) };
        Add(scene, "Floor", MeshPrimitives.Plane(), floorMat, Vector3.Zero, Quaternion.Identity, new Vector3(2, 1, 2));
        var wallMat = new Material("Standard") { Name = "wall", Color = new Color(0.45f, 0.47f, 0.5f), MainTexture = checker };
        Add(scene, "Back Wall", MeshPrimitives.Cube(), wallMat, new Vector3(0, 2.5f, 6), Quaternion.Identity, new Vector3(14, 5, 0.3f));

        // Shared instances: crates 1 and 5 and the ball use the same teal material, so changing it
        // changes all three.
        var mats = new[]
        {
            new Material("Standard") { Name = "rust", Color = new Color(0.75f, 0.35f, 0.15f), MainTexture = checker },
            new Material("Standard") { Name = "teal", Color = new Color(0.2f, 0.6f, 0.65f) },
            new Material("Standard") { Name = "pale", Color = new Color(0.85f, 0.85f, 0.8f), MainTexture = checker },
            new Material("Standard") { Name = "hazard", Color = new Color(0.9f, 0.75f, 0.1f) },
        };
        for (int i = 0; i < 8; i++)
        {
            // The crates stand one unit apart from x = -3.5 to 3.5, odd ones 1.2 further back.
            // Crate 5, for example, is teal, at x = 1.5 and z = 2.7, turned 85 degrees. The height
            // of 0.4 is half the 0.8 scale, which rests a unit cube on the floor.
            float x = -3.5f + i;
            Add(scene, $"Crate {i}", MeshPrimitives.Cube(), mats[i % 4], new Vector3(x, 0.4f, 1.5f + (i % 2) * 1.2f),
                Angles.Euler(new Vector3(0, i * 17, 0)), new Vector3(0.8f));
        }
        Add(scene, "Ball", MeshPrimitives.Sphere(), mats[1], new Vector3(-1.5f, 0.6f, -0.5f), Quaternion.Identity, new Vector3(1.2f));
        Add(scene, "Pillar", MeshPrimitives.Cylinder(), mats[2], new Vector3(2.5f, 1f, 0f), Quaternion.Identity, Vector3.One * 0.8f);
        Add(scene, "Capsule", MeshPrimitives.Capsule(), mats[3], new Vector3(1f, 1f, -1f), Angles.Euler(new Vector3(0, 0, 30)), Vector3.One * 0.6f);

        var glow = new Material("Standard") { Name = "lamp", Color = new Color(0.2f, 0.2f, 0.2f), EmissionColor = new Color(1f, 0.75f, 0.4f) };
        var lamp = Add(scene, "Lamp", MeshPrimitives.Sphere(), glow, new Vector3(0.5f, 2.4f, 0.5f), Quaternion.Identity, new Vector3(0.25f));
        // The light goes on the lamp object itself, so it shines from the glowing sphere and
        // follows it if it moves.
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.75f, 0.45f);
        point.Intensity = 1.6f;
        point.Range = 7f;

        var spotObj = scene.CreateObject("Spot");
        spotObj.transform.Position = new Vector3(-3, 4, -1);
        spotObj.transform.Rotation = Rotations.LookRotation(new Vector3(0.4f, -1f, 0.5f), Vector3.UnitY);
        var spot = spotObj.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(0.6f, 0.8f, 1f);
        spot.Intensity = 2f;
        spot.Range = 10f;
        spot.SpotAngle = 40f;

        // No position is set, since a directional light is defined by its rotation alone.
        var sunObj = scene.CreateObject("Sun");
        sunObj.transform.Rotation = Angles.Euler(new Vector3(40, 55, 0));
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.8f;
        sun.Color = new Color(0.8f, 0.85f, 1f);
        sun.Shadows = true;

        var sparksObj = scene.CreateObject("Sparks");
        // Just below the lamp at y = 2.4, so the sparks seem to come from it.
        sparksObj.transform.Position = new Vector3(0.5f, 2.3f, 0.5f);
        // A quarter turn about X stands the object's forward axis upright instead of level.
        sparksObj.transform.Rotation = Angles.Euler(new Vector3(-90, 0, 0));
        var sparks = sparksObj.AddComponent<ParticleSystem>();
        sparks.EmissionRate = 30;
        sparks.StartSpeed = 1.5f;
        sparks.StartSize = 0.08f;
        sparks.GravityModifier = 0.3f;
        sparks.ConeAngle = 40;
        sparks.StartColor = new Color(1f, 0.8f, 0.4f);

        BuildInterface(scene, world, cam);
    }

    private void BuildInterface(Scene scene, World world, Camera cam)
    {
        // Read once, when the room is built; nothing here resizes the texture if the display
        // changes size later.
        var size = world.Display().Size;
        cam.TargetTexture = new RenderTexture((int)size.X, (int)size.Y, 24, "player view");
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Created before the title and the bar, so that these later siblings are drawn over the
        // full-screen view.
        var view = scene.CreateObject("View", canvasObj.transform);
        var raw = view.AddComponent<RawImage>();
        raw.texture = cam.TargetTexture.Texture;
        raw.rectTransform.Stretch();

        var titleObj = scene.CreateObject("Title", canvasObj.transform);
        var text = titleObj.AddComponent<Text>();
        text.text = title;
        text.fontSize = 48;
        text.color = Color.White;
        // The upper left corner, with y pointing up: 40 in from the left and 30 down from the top.
        Place(text.rectTransform, new Vector2(0, 1), new Vector2(40, -30), new Vector2(520, 70));

        var barObj = scene.CreateObject("Bar", canvasObj.transform);
        var bar = barObj.AddComponent<Image>();
        bar.color = new Color(0.95f, 0.15f, 0.1f);
        bar.fillMethod = FillMethod.Horizontal;
        // A share of the bar's width: the default 0.5 shows 200 of its 400 units.
        bar.fillAmount = barFill;
        Place(bar.rectTransform, new Vector2(0, 0), new Vector2(40, 40), new Vector2(400, 50));
    }

    // a rectangle of a size anchored at a corner, its pivot on that corner
    private static void Place(RectTransform rt, Vector2 corner, Vector2 offset, Vector2 size)
    {
        // When both anchors coincide, sizeDelta is the rectangle's whole size rather than a
        // difference from its parent's, so these must stay equal.
        rt.anchorMin = rt.anchorMax = rt.pivot = corner;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// Creates a drawable object and returns it, so a caller can attach more to it, as the lamp
    /// does with its light.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var o = scene.CreateObject(name);
        o.transform.SetPositionAndRotation(pos, rot);
        o.transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return o;
    }

    private static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        // Integer division: cells must not exceed size, or cell becomes 0 and the loop divides by
        // zero.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The parity of column plus row picks the colour: pixel (8, 0) gives 1 and takes
                // b, pixel (8, 8) gives 2 and takes a.
                var c = ((x / cell + y / cell) & 1) == 0 ? a : b;
                int i = (y * size + x) * 4;
                // Four bytes per pixel, red first and alpha opaque. The casts drop fractions, so
                // 0.55 becomes 140, and they expect channels within 0..1.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        return new Texture(name, size, size, px);
    }
}
