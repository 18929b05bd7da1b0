using System.Collections;
using System.Reflection;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Tests.Game.intake;

namespace Longreach.Tests.Game.audio;

/// <summary>
/// Every sound the shipped game can play carries a caption: what the level files and templates give their
/// components to play (clips on sources and on the behaviours that play one-shots), and what is actually started
/// while each shipped level is played.
/// </summary>
public class CaptionCoverageTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // the clips a component holds, each with the caption it would show and where it sits
    internal static IEnumerable<(string Where, string Clip, string? Caption)> ClipsOf(Component c, string where)
    {
        for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(c);
                var at = $"{where} {type.Name}.{f.Name}";
                if (value is AudioClip clip)
                    yield return (at, clip.Name, c is AudioSource s && f.Name == nameof(AudioSource.clip) && s.caption.Length > 0 ? s.caption : clip.Caption);
                else if (value is IEnumerable list and not string && f.FieldType != typeof(string))
                    foreach (var item in list)
                        if (item is AudioClip each) yield return (at, each.Name, each.Caption);
            }
    }

    private static IEnumerable<(string Where, string Clip, string? Caption)> ClipsUnder(SceneObject root, string file)
    {
        var stack = new Stack<SceneObject>([root]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var c in o.Components)
                foreach (var hit in ClipsOf(c, $"{file}: {o.Name}")) yield return hit;
            for (int i = 0; i < o.transform.ChildCount; i++) stack.Push(o.transform.GetChild(i).gameObject);
        }
    }

    private static string[] ShippedScenes()
    {
        var world = GameWorld.Create(IntakeLevel.Levels());
        return GameWorld.Levels(world).SceneFiles.ToArray();
    }

    [Fact]
    public void Every_sound_a_shipped_scene_or_template_holds_has_a_caption()
    {
        var world = GameWorld.Create(IntakeLevel.Levels());
        world.Log.Sink = null;
        var loader = GameWorld.Levels(world);
        var found = new List<(string Where, string Clip, string? Caption)>();
        foreach (var file in loader.SceneFiles)
        {
            var scene = loader.LoadScene(Path.Combine(loader.LevelsDirectory, file));
            foreach (var o in scene.AllObjects())
                foreach (var c in o.Components) found.AddRange(ClipsOf(c, $"{file}: {o.Name}"));
        }
        foreach (var path in Directory.EnumerateFiles(loader.TemplatesDirectory, "*.json", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(loader.TemplatesDirectory, path)[..^".json".Length].Replace('\\', '/');
            found.AddRange(ClipsUnder(loader.Template(name), "templates/" + name));
        }

        // the walk reaches sources, one-shot fields and lists of clips alike
        var names = found.Select(f => f.Clip).ToHashSet();
        foreach (var expected in new[] { "hum", "door_open", "launch", "reel", "backpack_on", "footstep_concrete_1", "lurker_roar", "critter_chitter_1" })
            Assert.Contains(expected, names);
        var missing = found.Where(f => string.IsNullOrWhiteSpace(f.Caption)).Select(f => $"{f.Where} = {f.Clip}").Distinct().ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} sounds have no caption:\n{string.Join("\n", missing)}");
    }

    public static TheoryData<string> Levels() => new(ShippedScenes().Select(Path.GetFileName).OfType<string>());

    // each shipped scene played for a while by seeded random input (the first level by its bot script first, so
    // the doors, the power and the hands are all heard); every voice started is listed
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_sound_started_while_a_shipped_scene_is_played_has_a_caption(string file)
    {
        var world = GameWorld.Create(IntakeLevel.Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var heard = new List<(string Clip, string? Caption)>();
        AudioSystem.For(world).VoiceStarted += v => heard.Add((v.Clip.Name, v.Caption));
        GameWorld.Start(world, IntakeLevel.Levels(file));
        if (file == "intake.scene.json")
        {
            world.InputBackend = new ScriptedInput(IntakeLevel.Levels("input", "intake-playthrough.json"));
            host.Step(2400);
        }
        // the sandbox opens in building mode; F1 flips it to playing and back
        Key[] keys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.LeftControl, Key.E, Key.Alpha1, Key.Alpha2, .. file == "sandbox.scene.json" ? new[] { Key.F1 } : []];
        world.InputBackend = new SoakInput(11, keys, scrolls: false);
        host.Step(1200);

        var missing = heard.Where(h => string.IsNullOrWhiteSpace(h.Caption)).Select(h => h.Clip).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{file}: sounds played without a caption: {string.Join(", ", missing)}");
        Console.WriteLine($"{file}: {heard.Count} voices, {string.Join(", ", heard.Select(h => h.Clip).Distinct())}");
        if (file != "menu.scene.json") Assert.NotEmpty(heard);
    }
}
