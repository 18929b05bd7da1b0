/*
 * Checks that a scene's atmosphere component writes the world's render settings, and that those
 * values do not leak into a following scene that has none. Render settings belong to the world and
 * outlive a scene, so each test reads them there after putting a scene to use.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.effects;

namespace Longreach.Tests.Game.effects;

public sealed class SceneAtmosphereTests
{
    [Fact]
    public void A_scene_sets_its_fog_while_it_runs_and_the_next_scene_without_one_starts_from_the_defaults()
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var defaults = new RenderSettings();
        var scene = GameWorld.Start(world);
        host.Step();
        var menu = scene.FindObjectOfType<SceneAtmosphere>()!;
        var lit = world.RenderSettings();
        Assert.True(lit.Fog);
        Assert.Equal(menu.fogDensity, lit.FogDensity);
        Assert.Equal(menu.ambientLight, lit.AmbientLight);
        // Guards the later check: if the menu's ambient light equalled the default, a reset could
        // not be told from no change.
        Assert.NotEqual(defaults.AmbientLight, lit.AmbientLight);

        var plain = new Scene(world, "plain");
        plain.CreateObject("Crate");
        host.Use(plain);
        host.Step();
        Assert.Equal(defaults.Fog, world.RenderSettings().Fog);
        Assert.Equal(defaults.AmbientLight, world.RenderSettings().AmbientLight);
        Assert.Equal(defaults.FogDensity, world.RenderSettings().FogDensity);

        world.SceneFlow.LoadScene(0);
        host.Step();
        Assert.True(world.RenderSettings().Fog);
        // menu is the component from the first load; its values serve as the expected ones for the
        // scene loaded again.
        Assert.Equal(menu.fogColor, world.RenderSettings().FogColor);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.04f, 0.04f)]
    public void A_broken_fog_density_gives_no_fog_rather_than_a_glare(float given, float applied)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        var scene = new Scene(host.World, "fog");
        scene.CreateObject("Air").AddComponent<SceneAtmosphere>().fogDensity = given;
        host.Use(scene);
        Assert.Equal(applied, host.World.RenderSettings().FogDensity);
    }
}
