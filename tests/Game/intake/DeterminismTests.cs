using Longreach.Tests.Support;

namespace Longreach.Tests.Game.intake;

// The same input must give the same run in every process: replays, bot scripts and bug reports depend on it.
// Separate processes, because what differs between them (hash seeds, object hash codes) is fixed within one.
public class DeterminismTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static async Task<string> RunInOwnProcess()
    {
        var run = await GameProcess.RunAsync(["run", "--headless", "--scene", Levels("intake.scene.json"),
            "--input", Levels("input", "intake-playthrough.json"), "--frames", "2700",
            "--watch", "Player:Transform.Position", "Player:Rigidbody.Velocity", "Battery:Transform.Position"], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Err);
        return run.Out;
    }

    [Fact]
    public async Task The_bot_playthrough_gives_the_same_positions_bit_for_bit_in_every_process()
    {
        var runs = await Task.WhenAll(RunInOwnProcess(), RunInOwnProcess(), RunInOwnProcess());
        var first = runs[0].Split('\n');
        Assert.True(first.Length > 2700);
        // past the right hand's throw: the battery sits in its socket in every run
        Assert.Contains("\"Battery:Transform.Position\":[-3.8,1.07,55.5]", first[2690]);
        for (int r = 1; r < runs.Length; r++)
        {
            var again = runs[r].Split('\n');
            Assert.Equal(first.Length, again.Length);
            for (int i = 0; i < first.Length; i++)
                Assert.True(first[i] == again[i], $"process {r + 1} differs from the first at line {i + 1}:\n{first[i]}\n{again[i]}");
        }
    }
}
