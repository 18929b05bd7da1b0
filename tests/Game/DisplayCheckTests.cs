using System.Diagnostics;
using Longreach.Platform.Rendering;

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
        var dll = Path.Combine(AppContext.BaseDirectory, "longreach.dll");
        var start = new ProcessStartInfo("dotnet", [dll, "--frames", "1"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = ":4242";
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(2, p.ExitCode);
        Assert.Contains("cannot open the display :4242", await err);
    }
}
