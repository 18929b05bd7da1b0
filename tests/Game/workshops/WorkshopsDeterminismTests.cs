using Longreach.Tests.Support;

namespace Longreach.Tests.Game.workshops;

// The second level's bot run must be the same in every process, like the first level's.
public class WorkshopsDeterminismTests
{
    private static async Task<string> RunInOwnProcess()
    {
        var run = await GameProcess.RunAsync(["run", "--headless", "--scene", WorkshopsLevel.Levels("workshops.scene.json"),
            "--input", WorkshopsLevel.Script, "--frames", "3910",
            "--watch", "Player:Transform.Position", "Player:Rigidbody.Velocity", "PlateCrate:Transform.Position", "Lift:Transform.Position"], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Err);
        return run.Out;
    }

    [Fact]
    public async Task The_bot_playthrough_gives_the_same_positions_bit_for_bit_in_every_process()
    {
        var runs = await Task.WhenAll(RunInOwnProcess(), RunInOwnProcess(), RunInOwnProcess());
        var first = runs[0].Split('\n');
        Assert.True(first.Length > 3700);
        // by then the lift is up and the crate was dragged onto the plate
        Assert.Contains("\"Lift:Transform.Position\":[0,2.9,40.95]", first[3690]);
        Assert.Contains("\"PlateCrate:Transform.Position\":[", first[3690]);
        for (int r = 1; r < runs.Length; r++)
        {
            var again = runs[r].Split('\n');
            Assert.Equal(first.Length, again.Length);
            for (int i = 0; i < first.Length; i++)
                Assert.True(first[i] == again[i], $"process {r + 1} differs from the first at line {i + 1}:\n{first[i]}\n{again[i]}");
        }
    }
}
