/*
 * Runs the selection outline without a window and checks which card it picks, what its command
 * buffer then holds, and how its settings reach the camera, keywords and material. Rig builds a
 * world with one main camera carrying the controller; a test adds cards in front of it, steps the
 * host and reads Selected, Drawn or the log. The cursor stays locked, so tests move the cards in
 * and out of aim, not the pointer. Settings go in through the Rig constructor, which applies them
 * before the camera object is activated and the first render is made.
 */
using System.Numerics;
using Longreach.effects;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using static Longreach.effects.SelectionOutlineController;

namespace Longreach.Tests.Game.effects;

public class SelectionOutlineTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f);
        public readonly Scene Scene;
        public readonly SelectionOutlineController Outline;
        public readonly Camera Camera;

        public Rig(bool shaders = true, Action<SelectionOutlineController>? set = null)
        {
            World.Log.Sink = null;
            // The layer gets its name before a card exists, because Card assigns layers by name.
            World.Layers.SetName(11, "KeyCard");
            if (shaders) OutlineShaders.Install(World);
            // With the cursor locked the aim stays put: a card at (0, 0, 2) is under the pointer
            // and one at (5, 0, 2) is not.
            World.Cursor.Locked = true;
            Scene = Host.NewScene();
            var cam = Scene.CreateObject("Camera");
            // The object stays inactive while the controller is added and configured, so whatever
            // runs on activation already finds the tag and the settings from set.
            cam.SetActive(false);
            cam.Tag = "MainCamera";
            Outline = cam.AddComponent<SelectionOutlineController>();
            set?.Invoke(Outline);
            cam.SetActive(true);
            Camera = cam.GetComponent<Camera>()!;
            // the effect sets itself up when it first renders; headless nothing renders, so the test stands in
            Outline.OnRenderImage(new RenderTexture(64, 36), null);
        }

        public World World => Host.World;

        /// <summary>
        /// The position is in world space, so a child made with z = 2.1 under a parent at z = 2
        /// sits 0.1 behind it, not at 4.1. Without a renderer the card keeps its collider and can
        /// still be hit, but has nothing to draw.
        /// </summary>
        public SceneObject Card(string name, float z, string layer = "KeyCard", bool renderer = true, Transform? parent = null)
        {
            var o = Scene.CreateObject(name, parent);
            o.LayerName = layer;
            o.transform.Position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.25f, 0.02f);
            o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.ByName("cube");
            if (renderer) o.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name };
            return o;
        }

        /// <summary>
        /// Keeps the order in which the draws were recorded. It needs a command buffer, so it
        /// throws if the effect never set itself up.
        /// </summary>
        public Renderer[] Drawn => Outline.cmd!.Commands.Where(c => c.Kind == RenderCommandKind.DrawRenderer).Select(c => c.Renderer!).ToArray();
        public string[] Logged(LogLevel level) => World.Log.Lines.Where(l => l.Level == level).Select(l => l.Text).ToArray();
    }

    [Theory]
    [InlineData("KeyCard", true)]
    [InlineData("Default", false)]
    public void Only_a_card_on_the_key_card_layer_under_the_pointer_is_outlined(string layer, bool outlined)
    {
        var rig = new Rig();
        var card = rig.Card("Card", 2f, layer);
        rig.Host.Step();
        Assert.Equal(outlined, rig.Outline.Selected);
        Assert.Equal(outlined ? [card.GetComponent<Renderer>()!] : [], rig.Drawn);
        if (!outlined) return;
        // the list draws into the mask, cleared first
        Assert.Equal([RenderCommandKind.SetTarget, RenderCommandKind.SetTarget, RenderCommandKind.Clear, RenderCommandKind.DrawRenderer],
            rig.Outline.cmd!.Commands.Select(c => c.Kind));
        // Two target switches come before the clear; the second is the one in force when the clear
        // and the draw run, so that one has to be the mask.
        Assert.Same(rig.Outline.Mask, rig.Outline.cmd.Commands[1].Target);
        Assert.Contains(rig.Outline.cmd, rig.Camera.CommandBuffers);

        // pointer off the card: no outline, an empty list
        card.transform.Position = new Vector3(5, 0, 2);
        // One frame without a hit must drop the selection, the recorded commands and the
        // remembered renderer together.
        rig.Host.Step();
        Assert.False(rig.Outline.Selected);
        Assert.Empty(rig.Outline.cmd.Commands);
        Assert.Null(rig.Outline.TargetRenderer);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("wall")]
    public void A_card_behind_another_collider_is_not_outlined(string between)
    {
        var rig = new Rig();
        rig.Card("Card", 3f);
        var front = rig.Scene.CreateObject("Front");
        front.transform.Position = new Vector3(0, 0, 1.5f);
        var c = front.AddComponent<BoxCollider>();
        // The box spans z = 1.4 to 1.6 and is far wider than the card, so it covers the card's
        // near face at z = 2.99 completely.
        c.Size = new Vector3(2, 2, 0.2f);
        c.IsTrigger = between == "trigger";
        rig.Host.Step();
        Assert.False(rig.Outline.Selected);
        Assert.Empty(rig.Drawn);
    }

    [Theory]
    [InlineData(SelMode.AndChildren, 3)]
    [InlineData(SelMode.OnlyParent, 1)]
    public void A_card_of_several_parts_is_outlined_whole_or_only_the_part_with_the_hit_renderer(SelMode mode, int drawn)
    {
        var rig = new Rig(set: o => o.SelectionMode = mode);
        var card = rig.Card("Card", 2f);
        var chip = rig.Card("Chip", 2.1f, parent: card.transform);
        // With the colliders of both parts off, only the parent's can be hit, so the hit renderer
        // is the parent's in both modes. Strip hangs under Chip, so the count of 3 also proves
        // that grandchildren are included.
        chip.GetComponent<BoxCollider>()!.enabled = false;
        rig.Card("Strip", 2.1f, parent: chip.transform).GetComponent<BoxCollider>()!.enabled = false;
        rig.Host.Step();
        var names = rig.Drawn.Select(r => r.gameObject.Name).ToArray();
        Assert.Equal(drawn, names.Length);
        Assert.Equal("Card", names[0]);
        // The count alone would still pass if one part were drawn twice and another left out.
        Assert.Equal(names.Distinct().Count(), names.Length);
    }

    [Fact]
    public void Moving_from_one_card_to_another_redraws_the_mask_with_the_newest_last()
    {
        var rig = new Rig();
        var a = rig.Card("A", 2f);
        var b = rig.Card("B", 2f);
        b.transform.Position = new Vector3(4, 0, 2);
        rig.Host.Step(2);
        Assert.Single(rig.Drawn);
        // Both cards move between two steps, so the aim goes straight from A to B with no empty
        // frame between them.
        a.transform.Position = new Vector3(-4, 0, 2);
        b.transform.Position = new Vector3(0, 0, 2);
        rig.Host.Step(2);
        var cmds = rig.Outline.cmd!.Commands;
        Assert.Equal(RenderCommandKind.DrawRenderer, cmds[^1].Kind);
        Assert.Same(b.GetComponent<Renderer>(), cmds[^1].Renderer);
        // Reading from the end allows older commands earlier in the list; what matters is that B
        // alone is drawn after the last clear.
        Assert.Equal(RenderCommandKind.Clear, cmds[^2].Kind);
    }

    [Fact]
    public void A_card_without_a_renderer_warns_each_time_it_is_targeted()
    {
        var rig = new Rig();
        var card = rig.Card("Bare", 2f, renderer: false);
        rig.Host.Step(3);
        // Three frames on the same card give one warning. The frame with the card moved away ends
        // that targeting, so coming back counts as a new one and warns again.
        Assert.Equal([NoRenderer], rig.Logged(LogLevel.Warning));
        card.transform.Position = new Vector3(5, 0, 2);
        rig.Host.Step();
        card.transform.Position = new Vector3(0, 0, 2);
        rig.Host.Step();
        Assert.Equal([NoRenderer, NoRenderer], rig.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Without_the_shaders_the_effect_logs_its_error_stays_unset_and_outlines_nothing()
    {
        var rig = new Rig(shaders: false);
        rig.Card("Card", 2f);
        rig.Host.Step(3);
        // One error is expected for the render in the Rig and the three frames together, not one
        // per frame.
        Assert.Equal([MissingShaders], rig.Logged(LogLevel.Error));
        Assert.False(rig.Outline.Ini);
        Assert.False(rig.Outline.Selected);
        Assert.Null(rig.Outline.cmd);
    }

    /// <summary>
    /// Both modes that treat hidden parts differently need the depth texture and _COLORIZE;
    /// OnlyVisible adds _OCCLUDED on top. The keywords are read from the world's graphics, not from
    /// the outline material.
    /// </summary>
    [Theory]
    [InlineData(OutlineMode.Whole, false, false, false)]
    [InlineData(OutlineMode.ColorizeOccluded, true, true, false)]
    [InlineData(OutlineMode.OnlyVisible, true, true, true)]
    public void The_outline_mode_sets_the_depth_request_and_the_keywords(OutlineMode mode, bool depth, bool colorize, bool occluded)
    {
        var rig = new Rig(set: o => o.OutlineType = mode);
        var gfx = rig.World.Rendering().Graphics;
        Assert.Equal(depth, rig.Camera.DepthTexture);
        Assert.Equal(colorize, gfx.IsKeywordEnabled("_COLORIZE"));
        Assert.Equal(occluded, gfx.IsKeywordEnabled("_OCCLUDED"));
    }

    [Fact]
    public void The_defaults_give_an_orange_outline_green_when_hidden_width_two_and_hardness_parameter_1_3585()
    {
        var rig = new Rig();
        var m = rig.Outline.OutlineMat!;
        Assert.Equal(OutlineShaders.PostprocessName, m.Shader.Name);
        // Pass 0 widens the mask into the outline and pass 1 composes it with the picture, so the
        // shader must offer both.
        Assert.Equal(2, m.Shader.PassCount);
        Assert.Equal(2f, m.Floats["_OutlineWidth"], 5);
        Assert.Equal(1.3585f, m.Floats["_OutlineHardness"], 4);
        Assert.Equal(new Color(1f, 0.55f, 0f, 1f), m.Colors["_OutlineColor"]);
        Assert.Equal(new Color(0.5f, 0.9f, 0.3f, 1f), m.Colors["_OccludedColor"]);
        // The material has to sample the very textures that are rendered into; an equal but
        // separate texture would leave the outline blank.
        Assert.Same(rig.Outline.Mask!.Texture, m.GetTexture("_Mask"));
        Assert.Same(rig.Outline.Outline!.Texture, m.GetTexture("_Outline"));
        // The mask is held to the camera's pixel size, not to the 64 by 36 image that the Rig
        // passes in.
        Assert.Equal((rig.Camera.PixelWidth, rig.Camera.PixelHeight), (rig.Outline.Mask.Width, rig.Outline.Mask.Height));
    }
}
