/*
 * Covers a display that cannot be opened from two sides: DisplayProblem called directly must name
 * the display in its text, and the game started as its own process must print the same wording and
 * exit with 2.
 */
using Longreach.Platform.Rendering;
using Longreach.Tests.Support;

namespace Longreach.Tests.Game;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":4242")]
    [InlineData(":4242.0")]
    [InlineData("no-such-host.invalid:0")]
    [InlineData("not a display")]
    public void A_display_that_does_not_open_is_named_in_the_problem(string display)
    {
        var problem = GameWindow.DisplayProblem(display, null);

        Assert.NotNull(problem);
        Assert.Contains($"cannot open the display {display}", problem);
    }

    [Fact]
    public async Task The_executable_says_the_display_could_not_be_opened_and_exits_2()
    {
        // WAYLAND_DISPLAY is nulled beside the bad DISPLAY, so that :4242 decides the outcome.
        var run = await GameProcess.RunAsync(["--frames", "1"], env: new Dictionary<string, string?> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null },
            timeoutSeconds: 60);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot open the display :4242", run.Err);
    }
}
