/*
 * Checks that scene list entries and template names which leave their folder or are malformed are
 * refused at the place where they are written. Each theory puts one bad name into otherwise valid
 * JSON, reads it through SceneList.Load or LoadScene, and examines the problems thrown. Reasons
 * must also be free of raw control characters, even when the name contains some.
 */
using Longreach.Platform.Content;
using static Longreach.Tests.Platform.Content.LevelFixtures;

namespace Longreach.Tests.Platform.Content;

public class LevelPathTests
{
    /// <summary>
    /// Paths are judged by where they end up: in sub/../../x.scene.json the first .. cancels sub
    /// and the second climbs out.
    /// </summary>
    public static TheoryData<string, string> SceneEntries => new()
    {
        { "a\u0000b.scene.json", "control character" },
        { "good.scene.json\n", "control character" },
        { "/etc/passwd", "leaves the folder" },
        { "../x.scene.json", "leaves the folder" },
        { "sub/../../x.scene.json", "leaves the folder" },
        { "..", "leaves the folder" },
        { "", "not a file name" },
    };

    [Theory]
    [MemberData(nameof(SceneEntries))]
    public void A_scene_list_entry_outside_the_levels_folder_is_refused_at_its_index(string entry, string reason)
    {
        using var folder = new Folder();
        folder.Write("good.scene.json", """{ "objects": [] }""");
        // Serialize escapes the control characters, so the JSON stays valid and the entry itself
        // is what gets refused. The good entry comes first, which puts the bad one at index 1.
        var list = folder.Write("scenes.json", $$"""{ "scenes": ["good.scene.json", {{System.Text.Json.JsonSerializer.Serialize(entry)}}] }""");

        var e = Assert.Throws<LevelFileException>(() => SceneList.Load(list, folder.Root));

        var p = Assert.Single(e.Problems);
        Assert.Equal("$.scenes[1]", p.Path);
        Assert.Contains(reason, p.Reason);
        Assert.DoesNotContain('\n', p.Reason);
        Assert.DoesNotContain('\0', p.Reason);
    }

    public static TheoryData<string> TemplateNames => new()
    {
        "../Secret", "/etc/passwd", "a\u0000b", "sub/../../Secret", "sub\\Wall", "",
    };

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void A_template_name_outside_the_templates_folder_is_refused_where_it_is_used(string name)
    {
        using var folder = new Folder();
        // A real file sits where ../Secret points, so a refusal cannot come merely from the file
        // being missing. Wall does the same for the backslash name where that is a separator.
        folder.Write("Secret.json", """{ "name": "Secret" }""");
        folder.Write("templates/sub/Wall.json", """{ "name": "Wall" }""");
        var quoted = System.Text.Json.JsonSerializer.Serialize(name);
        var file = folder.Write("t.scene.json", $$"""
            { "objects": [ { "template": {{quoted}} },
              { "name": "A", "components": [ { "type": "Everything", "fields": { "prefab": { "template": {{quoted}} } } } ] } ] }
            """);
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        Assert.Contains(e.Problems, p => p.Path == "$.objects[0].template" && p.Reason.Contains("is not a template name"));
        // The same name is also used in a field, and both uses must be reported from a single
        // load.
        Assert.Contains(e.Problems, p => p.Path == "$.objects[1].components[0].fields.prefab.template" && p.Reason.Contains("is not a template name"));
        Assert.All(e.Problems, p => Assert.False(p.Reason.Any(char.IsControl), p.Reason));
    }
}
