/*
 * Checks the wording and the position of the problems reported when a scene file fails to load.
 * ProblemTextTests feeds in broken literals, names with control characters and a reference to a
 * bad animation controller, and expects short one-line reasons. ProblemLineTests loads one scene
 * with five mistakes and matches each JSON path to a line number. The tests write their files to a
 * fresh folder and read Problems from the LevelFileException that LoadScene throws.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Content;
using static Longreach.Tests.Platform.Content.LevelFixtures;

namespace Longreach.Tests.Platform.Content;

public class ProblemTextTests
{
    public static TheoryData<string, string> Texts => new()
    {
        // a bad literal: the parser quotes it with the rest of the line
        { "{ \"objects\": [ { \"name\": \"A\", \"active\": tXXX" + new string('y', 32_000) + " } ] }", "is an invalid JSON literal" },
        { "{ \"objects\": [ { \"name\": \"A\", \"active\": nul" + new string('l', 5_000) + " } ] }", "syntax error at line 1" },
        { "{ \"objects\": [ { \"name\": \"A\", \"active\": falsy" + string.Concat(Enumerable.Repeat("x\n", 3_000)) + " } ] }", "syntax error at line 1" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_syntax_error_quotes_a_short_excerpt_of_the_file(string json, string reason)
    {
        using var folder = new Folder();
        var file = folder.Write("bad.scene.json", json);
        var (_, loader) = folder.Loader();

        // Exactly one problem is expected, so the long tail must not add others.
        var p = Assert.Single(Assert.Throws<LevelFileException>(() => loader.LoadScene(file)).Problems);

        Assert.Contains(reason, p.Reason);
        Assert.InRange(p.Reason.Length, 1, 200);
    }

    /// <summary>
    /// These are raw strings, so \n reaches the file as a backslash and an n, and the JSON parser
    /// turns it into a real line break. The expected text is an ordinary string, where "sp\\ned"
    /// means the visible escape sp\ned that the message must print.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "sp\ned": 1 } } ] } ] }""", "sp\\ned" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Every\nthing" } ] } ] }""", "Every\\nthing" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "other": { "ref": "B\r\nC" } } } ] } ] }""", "B\\r\\nC" },
        { """{ "objects": [ { "template": "x\ny" } ] }""", "x\\ny" },
        { """{ "objects": [ { "name": "A", "layer": "La\tva" } ] }""", "La\\tva" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "label": "\u0007" } } ] } ], "x\u001by": 1 }""", "x\\u001by" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_with_line_breaks_is_escaped_so_each_problem_is_one_line(string json, string escaped)
    {
        using var folder = new Folder();
        var file = folder.Write("names.scene.json", json);
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        // This covers every problem in the file and every control character, tabs and escapes
        // included, not only line breaks.
        Assert.All(e.Problems, p => Assert.False(p.ToString().Any(char.IsControl), p.ToString()));
        Assert.Contains(e.Problems, p => p.ToString().Contains(escaped));
    }

    [Fact]
    public void A_reference_to_an_unusable_animation_controller_says_what_is_wrong_with_it()
    {
        using var folder = new Folder();
        folder.Write("animation/door.json", """{ "parameters": [ { "name": "open", "type": "colour" } ], "states": [ { "name": "Closed" } ] }""");
        var file = folder.Write("door.scene.json", """{ "objects": [ { "name": "Door", "components": [ { "type": "Animator", "fields": { "controller": "door" } } ] } ] }""");
        var (host, loader) = folder.Loader();
        // The asset folder is given before the load so that the controller name "door" can be
        // looked up as animation/door.json.
        AnimationAssets.Install(host.World, folder.Root);

        var p = Assert.Single(Assert.Throws<LevelFileException>(() => loader.LoadScene(file)).Problems);

        // The path names the scene field that holds the reference, while the reason carries the
        // fault found inside door.json.
        Assert.Equal("$.objects[0].components[0].fields.controller", p.Path);
        Assert.Contains("door.json is unusable", p.Reason);
        Assert.Contains("\"colour\" is not bool, trigger, float or int", p.Reason);
    }
}

public class ProblemLineTests
{
    private const string Scene = """
        {
          "objects": [
            { "name": "A",
              "layer": "Lava",
              "components": [
                { "type": "Nope" },
                { "type": "Everything", "fields": {
                    "speed": "fast",
                    "mask": ["Player",
                             "Lava"] } }
              ] },
            { "name": "B", "transform": { "scale": 1e39 } }
          ]
        }
        """;

    public static TheoryData<string, int> Places => new()
    {
        { "$.objects[0].layer", 4 },
        { "$.objects[0].components[0].type", 6 },
        { "$.objects[0].components[1].fields.speed", 8 },
        { "$.objects[0].components[1].fields.mask[1]", 10 },
        { "$.objects[1].transform.scale", 12 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_problem_names_the_line_its_path_starts_on(string path, int line)
    {
        using var folder = new Folder();
        var file = folder.Write("lines.scene.json", Scene);
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        // All the mistakes in the scene come back in one exception, so the problem is picked by
        // its exact path.
        var p = Assert.Single(e.Problems, p => p.Path == path);
        Assert.Equal(line, p.Line);
        Assert.StartsWith($"{file}:{line}: {path}: ", p.ToString());
    }
}
