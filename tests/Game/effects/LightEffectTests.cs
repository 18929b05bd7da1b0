/*
 * Checks a flickering light and a texture scroller through what they write to a light or a
 * material. Each test builds a small scene, sets the component's fields and then steps a host
 * whose frame time is fixed at 0.02 s, so elapsed time is the frame count times 0.02. The expected
 * offsets are worked out from that product, and changing the frame time would break them.
 */
using System.Numerics;
using Longreach.effects;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.effects;

public sealed class LightEffectTests
{
    private static (HeadlessHost Host, Scene Scene) NewScene()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Log.Sink = null;
        return (host, host.NewScene());
    }

    [Theory]
    [InlineData(10f, 0.5f, 1.5f)]
    [InlineData(37f, 0.5f, 1.5f)]
    [InlineData(3f, 0.1f, 4f)]
    public void A_flickering_light_wanders_between_its_bounds_and_never_leaves_them(float speed, float min, float max)
    {
        var (host, scene) = NewScene();
        var o = scene.CreateObject("Lamp");
        var light = o.AddComponent<Light>();
        var flicker = o.AddComponent<flickerLight>();
        flicker.flickeringLight = light;
        flicker.speed = speed;
        flicker.minIntensity = min;
        flicker.maxIntensity = max;
        var seen = new List<float>();
        host.Step(600, _ => seen.Add(light.Intensity));
        Assert.All(seen, i => Assert.InRange(i, min, max));
        // it does flicker: a fair share of the range is used, and neighbouring frames differ
        Assert.True(seen.Max() - seen.Min() > 0.3f * (max - min));
        // 600 frames give 599 neighbouring pairs, so up to 98 of them may repeat a value.
        Assert.True(seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second) > 500);
    }

    [Fact]
    public void A_flicker_without_a_light_does_nothing()
    {
        var (host, scene) = NewScene();
        var o = scene.CreateObject("Lamp");
        // The light sits on the same object but is not assigned to the flicker, which must not
        // pick it up by itself; 1 is the light's untouched intensity.
        var light = o.AddComponent<Light>();
        o.AddComponent<flickerLight>();
        host.Step(20);
        Assert.Equal(1f, light.Intensity);
    }

    [Fact]
    public void A_scroller_moves_its_own_material_up_from_where_the_offset_was()
    {
        var (host, scene) = NewScene();
        var shared = new Material("Unlit/Texture") { Name = "screen", MainTextureOffset = new Vector2(0.25f, 0.5f) };
        var screens = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var o = scene.CreateObject($"Screen{i}");
            o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.ByName("quad");
            screens[i] = o.AddComponent<MeshRenderer>();
            screens[i].SharedMaterial = shared;
        }
        // No target is set, so the scroller takes the renderer on its own object and gives it a
        // material of its own; writing to the shared one would move the second screen as well.
        var scroll = screens[0].gameObject.AddComponent<MaterialYOffsetScroller>();
        scroll.scrollSpeed = 0.5f;
        host.Step(50);
        var own = screens[0].SharedMaterial!;
        Assert.NotSame(shared, own);
        Assert.Equal(0.25f, own.MainTextureOffset.X, 5);
        // 50 frames are 1 s, so the offset goes from 0.5 to 1.0 and is not wrapped back to 0.
        Assert.Equal(0.5f + 0.5f * 50 * 0.02f, own.MainTextureOffset.Y, 4);
        Assert.Equal(new Vector2(0.25f, 0.5f), shared.MainTextureOffset);
        Assert.Same(shared, screens[1].SharedMaterial);
    }

    [Fact]
    public void A_scroller_reaches_a_named_renderer_elsewhere_and_does_nothing_without_one()
    {
        var (host, scene) = NewScene();
        var display = scene.CreateObject("Display");
        display.AddComponent<MeshFilter>().Mesh = MeshPrimitives.ByName("quad");
        var rend = display.AddComponent<MeshRenderer>();
        rend.SharedMaterial = new Material("Unlit/Texture");
        var driver = scene.CreateObject("Driver").AddComponent<MaterialYOffsetScroller>();
        driver.targetRenderer = rend;
        var idle = scene.CreateObject("Idle").AddComponent<MaterialYOffsetScroller>();
        host.Step(10);
        // The speed is left at its default; 0.1 a second over 0.2 s gives 0.02.
        Assert.Equal(0.1f * 10 * 0.02f, rend.SharedMaterial!.MainTextureOffset.Y, 5);
        Assert.Null(idle.material);
        Assert.Null(idle.targetRenderer);
    }
}
