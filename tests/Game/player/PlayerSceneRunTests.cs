/*
 * Runs the program's headless mode on the player test scene with the sprint script for 100 frames,
 * then parses each printed line as JSON and compares the watched move speed at three points of the
 * run.
 */
using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.player;

// The shipped test scene and input script, driven through the command line as a level designer would.
public class PlayerSceneRunTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void The_sprint_script_reproduces_the_applied_speed_after_thirty_frames_of_sprint()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["run", "--headless", "--scene", Levels("player-test.scene.json"),
            "--input", Levels("input", "player-sprint.json"), "--frames", "100",
            "--watch", "Player:RigidboyPlayerController.currentMoveSpeed"], o, e);

        Assert.True(code == 0, e.ToString());
        var speeds = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("Player:RigidboyPlayerController.currentMoveSpeed").GetSingle())
            .ToArray();
        // The array counts from zero, so speeds[59] is the sixtieth printed line and speeds[89]
        // comes thirty lines after it.
        Assert.Equal(5f, speeds[59], 3);
        Assert.Equal(8.19f, speeds[89], 2);
        Assert.InRange(speeds[99], 8.5f, 10f);
    }
}
