/*
 * Writes broken materials.json files into a scratch level folder and runs the game's command line
 * in-process against it. The check command must list the problem on its output, while run must
 * refuse to start and explain on its error writer; both return 2.
 */
using Longreach;

namespace Longreach.Tests.Game;

public sealed class MaterialsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "longreach-materials-" + Guid.NewGuid().ToString("N"));

    public MaterialsFileTests()
    {
        Directory.CreateDirectory(_root);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "levels", "layers.json"), Path.Combine(_root, "layers.json"));
        // A scene that names no material, so the materials file is the only broken thing in the
        // folder.
        File.WriteAllText(Path.Combine(_root, "room.scene.json"), """{ "objects": [ { "name": "Floor" } ] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string> Broken => new()
    {
        { """{ "materials": { "Red": { "color": [1, 0, 0] }, } x }""", "$: syntax error at line 1, column" },
        { "{ \"materials\": {\n  \"Red\": { \"color\": [1, 0, 0] \n} ", "$: syntax error at line 3" },
        { """{ "materials": 3 }""", "$: expected an object with the object \"materials\"" },
        { """{ "colours": {} }""", "$: expected an object with the object \"materials\"" },
        { """{ "materials": { "Red": [1, 0, 0] } }""", "$.materials.Red: a material is an object" },
        { """{ "materials": { "Red": { "tiling": "wide" } } }""", "$.materials.Red: cannot be read" },
        { """{ "materials": { "Red": { "color": "red" } } }""", "$.materials.Red.color: a colour is [r, g, b]" },
        { """{ "materials": { "Red": { "texture": "nothing-by-this-name" } } }""", "$.materials.Red.texture: no texture named" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_materials_file_is_reported_by_check_with_its_place_and_exit_2(string text, string expected)
    {
        File.WriteAllText(Path.Combine(_root, "materials.json"), text);
        var o = new StringWriter();
        var e = new StringWriter();

        int code = Program.Run(["check", _root], o, e);

        // The exit code alone would not show which problem was found, so the message is matched as
        // well.
        Assert.Equal(2, code);
        // syntax problems know their line; the others name the material
        Assert.Matches(@"materials\.json(:\d+)?: " + System.Text.RegularExpressions.Regex.Escape(expected), o.ToString());
    }

    [Fact]
    public void A_materials_file_that_does_not_parse_is_the_one_problem_check_lists()
    {
        File.WriteAllText(Path.Combine(_root, "materials.json"), """{ "materials": { "Red": { } """);
        // The lamp uses Red, which cannot be looked up once the file fails to parse. That must not
        // add a second problem.
        File.WriteAllText(Path.Combine(_root, "lamp.scene.json"), """{ "objects": [ { "name": "Lamp", "components": [ { "type": "MeshFilter", "fields": { "Mesh": "cube" } }, { "type": "MeshRenderer", "fields": { "SharedMaterial": "Red" } } ] } ] }""");
        var o = new StringWriter();
        var e = new StringWriter();

        int code = Program.Run(["check", _root], o, e);

        Assert.Equal(2, code);
        // Single fails on an extra line as well as on none.
        var line = Assert.Single(o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("materials.json:1: $: syntax error", line);
        // The skipped name check is told on the error writer, which keeps it out of the problem
        // list.
        Assert.Contains("material names were not checked", e.ToString());
    }

    [Fact]
    public void A_run_of_a_folder_with_a_broken_materials_file_is_refused_with_exit_2()
    {
        File.WriteAllText(Path.Combine(_root, "materials.json"), """{ "materials": { "Red": { } """);
        var o = new StringWriter();
        var e = new StringWriter();

        // One headless frame keeps the run short should the folder be accepted after all.
        int code = Program.Run(["run", "--headless", "--scene", Path.Combine(_root, "room.scene.json"), "--frames", "1"], o, e);

        Assert.Equal(2, code);
        Assert.Contains("materials.json:1: $: syntax error at line 1", e.ToString());
    }
}
