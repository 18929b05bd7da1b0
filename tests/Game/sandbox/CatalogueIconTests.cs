/*
 * Checks the pictures drawn for catalogue entries by reading their pixels, without comparing
 * against stored images. TemplateIcon.Render turns a template into a texture with a clear
 * background, or into null when there is nothing to draw. CatalogueIcons uses such pictures to
 * fill the entries of a catalogue that have no icon yet.
 */
using Longreach;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

public class CatalogueIconTests
{
    private static (byte A, byte R, byte G, byte B) Pixel(Texture t, int x, int y)
    {
        // Pixels lie row by row, four bytes each in the order red, green, blue, alpha.
        int i = (y * t.Width + x) * 4;
        return (t.Pixels![i + 3], t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("PowerPole")]
    [InlineData("Door")]
    [InlineData("tools/SwingHandle")]
    public void A_template_icon_shows_the_template_on_a_clear_background(string template)
    {
        var world = GameWorld.Create(SandboxScene.Levels());
        var t = TemplateIcon.Render(GameWorld.Levels(world).Template(template), 64)!;
        Assert.Equal((64, 64), (t.Width, t.Height));
        // Two opposite corners must be clear, so the model may not fill the picture from edge to
        // edge.
        Assert.Equal(0, Pixel(t, 0, 0).A);
        Assert.Equal(0, Pixel(t, 63, 63).A);
        int drawn = Enumerable.Range(0, 64 * 64).Count(i => t.Pixels![i * 4 + 3] == 255);
        // the model fills a good part of the picture, whatever its proportions
        Assert.InRange(drawn, 64 * 64 / 40, 64 * 64 * 9 / 10);
    }

    [Fact]
    public void The_crate_icon_is_drawn_in_the_crate_material_tone_and_shaded_by_face()
    {
        var world = GameWorld.Create(SandboxScene.Levels());
        var t = TemplateIcon.Render(GameWorld.Levels(world).Template("Crate"), 64)!;
        // Only opaque pixels count, so the clear background adds no colour of its own.
        var colours = Enumerable.Range(0, 64 * 64).Where(i => t.Pixels![i * 4 + 3] == 255)
            .Select(i => (t.Pixels![i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2])).Distinct().ToArray();
        // wood is warm: red over blue on every drawn pixel, and faces turned differently to the light differ
        Assert.All(colours, c => Assert.True(c.Item1 > c.Item3));
        Assert.True(colours.Length >= 2);
    }

    [Fact]
    public void A_template_without_anything_to_draw_has_no_icon_and_a_set_icon_is_kept()
    {
        var world = GameWorld.Create(SandboxScene.Levels());
        var empty = new SceneObject("Empty", null, world);
        Assert.Null(TemplateIcon.Render(empty));

        var host = new HeadlessHost(world);
        var scene = host.NewScene();
        var own = new Texture("own", 1, 1, new byte[4]);
        var ui = scene.CreateObject("ui").AddComponent<PrefabCatalogUI>();
        var crate = GameWorld.Levels(world).Template("Crate");
        ui.prefabs = [new PrefabCatalogEntry { prefab = crate, icon = own }, new PrefabCatalogEntry { prefab = crate }, new PrefabCatalogEntry { prefab = empty }];
        var icons = scene.CreateObject("icons");
        // Kept inactive while the component is added, so that its catalogue is set before it
        // starts. Switching it on then fills the icons at once; no frame is stepped before the
        // checks.
        icons.SetActive(false);
        icons.AddComponent<CatalogueIcons>().catalogue = ui;
        icons.SetActive(true);
        Assert.Same(own, ui.prefabs[0].icon);
        Assert.StartsWith("icon:Crate", ui.prefabs[1].icon!.Name);
        // An entry with nothing to draw keeps a null icon and does not stop the others from being
        // filled.
        Assert.Null(ui.prefabs[2].icon);
    }
}
