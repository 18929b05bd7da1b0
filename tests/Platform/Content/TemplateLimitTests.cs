/*
 * Checks the limits that stop templates from growing into too many objects or nesting too deep,
 * and that a set within them loads in full. The tests write templates B0, B1 and so on, each
 * holding copies of the next, and a scene that places B0.
 */
using Longreach.Platform.Content;
using static Longreach.Tests.Platform.Content.LevelFixtures;

namespace Longreach.Tests.Platform.Content;

public class TemplateLimitTests
{
    private static string Holding(string name, string next, int copies) =>
        $$"""{ "name": "{{name}}", "children": [ {{string.Join(", ", Enumerable.Repeat($$"""{ "template": "{{next}}" }""", copies))}} ] }""";

    /// <summary>
    /// In the first row B7 is the last template, so one B3 expands to 1 + 10 + 100 + 1000 + 10000 =
    /// 11111 objects. In the second the chain B0 to B32 has 33 names, one past the limit of 32; the
    /// message shows five at each end and counts the 23 between.
    /// </summary>
    public static TheoryData<string, int, int, string> Bombs => new()
    {
        // eight templates each holding ten copies of the next: 10^8 objects
        { "ten copies eight deep", 8, 10, "more than 50000 objects (this copy of B0 → B1 → B2 → B3 adds 11111)" },
        // one copy each, far deeper than any level needs (20,000 ran out of stack)
        { "a chain of 2,000", 2_000, 1, "templates nest more than 32 deep (B0 → B1 → B2 → B3 → B4 → … 23 more … → B28 → B29 → B30 → B31 → B32)" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_template_bomb_is_refused_with_the_chain_that_broke_the_limit(string name, int depth, int copies, string reason)
    {
        using var folder = new Folder();
        // The last template has no children, so the set is finite and every reference resolves;
        // only its size or depth can be refused.
        for (int i = 0; i < depth; i++)
            folder.Write($"templates/B{i}.json", i == depth - 1 ? $$"""{ "name": "B{{i}}" }""" : Holding($"B{i}", $"B{i + 1}", copies));
        var file = folder.Write("bomb.scene.json", """{ "objects": [ { "template": "B0" } ] }""");
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        Assert.True(e.Problems.Any(p => p.Reason.Contains(reason, StringComparison.Ordinal)), $"{name}: {e.Message}");
        // The problem is also pinned to the reference in the scene file, not just to a template.
        Assert.Contains(e.Problems, p => p.File == file && p.Path == "$.objects[0].template");
    }

    [Fact]
    public void Templates_within_the_limits_load_with_every_copy()
    {
        using var folder = new Folder();
        folder.Write("templates/B0.json", Holding("B0", "B1", 10));
        folder.Write("templates/B1.json", Holding("B1", "B2", 10));
        folder.Write("templates/B2.json", """{ "name": "B2" }""");
        var file = folder.Write("ok.scene.json", """{ "objects": [ { "template": "B0" }, { "template": "B0", "name": "Second" } ] }""");
        var (_, loader) = folder.Loader();

        var scene = loader.LoadScene(file);

        // Each B0 brings 111 objects with one transform apiece, and the scene places it twice,
        // which makes 222.
        Assert.Equal(2 * (1 + 10 + 100), scene.Roots.Sum(r => r.GetComponentsInChildren<Longreach.Platform.Core.Transform>(true).Length));
    }
}
