using Longreach.Tests.Support;

namespace Longreach.Tests.Game.boiler;

// The bot's run through the boiler works is the same in every process, bit for bit: the swing, the blast, the
// boards, the cart and the magnetic pull are all physics, and a replay that drifts would miss the handle or the point.
public class BoilerWorksDeterminismTests
{
    private const int Frames = 6590;

    private static async Task<string> RunInOwnProcess()
    {
        var run = await GameProcess.RunAsync(["run", "--headless", "--scene", BoilerWorksLevel.Levels(BoilerWorksLevel.File),
            "--input", BoilerWorksLevel.Script, "--frames", Frames.ToString(),
            "--watch", "Player:Transform.Position", "Player:Rigidbody.Velocity", "Barricade/Boards:Transform.Position",
            "Swing/Grip:Transform.Position", "MineCart:Transform.Position", "IronBlock:Transform.Position"], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.Err);
        return run.Out;
    }

    [Fact]
    public async Task The_bot_playthrough_gives_the_same_positions_bit_for_bit_in_three_processes()
    {
        var runs = await Task.WhenAll(RunInOwnProcess(), RunInOwnProcess(), RunInOwnProcess());
        var first = runs[0].Split('\n');
        Assert.True(first.Length > Frames);
        // the last line is past the shaft: the player stands on its far ledge, on the floor, the block pushed off
        var last = first.Last(l => l.Contains("Player:Transform.Position"));
        var pos = System.Text.Json.JsonDocument.Parse(last).RootElement.GetProperty("Player:Transform.Position");
        Assert.True(pos[2].GetSingle() > 58f && MathF.Abs(pos[1].GetSingle() - 0.09f) < 0.05f, last);
        for (int r = 1; r < runs.Length; r++)
        {
            var again = runs[r].Split('\n');
            Assert.Equal(first.Length, again.Length);
            for (int i = 0; i < first.Length; i++)
                Assert.True(first[i] == again[i], $"process {r + 1} differs from the first at line {i + 1}:\n{first[i]}\n{again[i]}");
        }
    }
}
