/*
 * Reads the level files as plain JSON, without the game's loader, and compares the scene index
 * stored on a level's Exit with the position of the expected next file in scenes.json.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Longreach.Tests.Game;

// The levels follow one another through their exits; the last one returns to the menu.
public class LevelChainTests
{
    private static string Levels(string file) => Path.Combine(AppContext.BaseDirectory, "levels", file);

    /// <summary>
    /// The strings in these files must hold no double slash, because the pattern cuts from one to
    /// the end of its line.
    /// </summary>
    private static JsonElement Read(string file)
    {
        // the level files carry line comments, which the game's reader allows
        var text = Regex.Replace(File.ReadAllText(Levels(file)), "//[^\n]*", "");
        return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true }).RootElement.Clone();
    }

    private static int ExitTarget(string level)
    {
        var objects = Read(level);
        // The root may be an object holding the list or the bare list itself.
        if (objects.ValueKind == JsonValueKind.Object) objects = objects.GetProperty("objects");
        // Single makes a level with no Exit, or with two, fail here.
        var exit = objects.EnumerateArray().Single(o => o.TryGetProperty("name", out var n) && n.GetString() == "Exit");
        return exit.GetProperty("overrides").GetProperty("").GetProperty("components").GetProperty("triggerScene")
            .GetProperty("fields").GetProperty("sceneindex").GetInt32();
    }

    [Theory]
    [InlineData("intake.scene.json", "workshops.scene.json")]
    [InlineData("workshops.scene.json", "boiler-works.scene.json")]
    [InlineData("boiler-works.scene.json", "lower-level.scene.json")]
    public void A_level_exit_loads_the_next_level_by_its_place_in_the_scene_list(string level, string next)
    {
        var list = Read("scenes.json").GetProperty("scenes").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(0, list.IndexOf("menu.scene.json"));
        // Positions count from zero with the menu at 0, so reordering scenes.json means updating
        // the exits too.
        Assert.Equal(list.IndexOf(next), ExitTarget(level));
    }
}
