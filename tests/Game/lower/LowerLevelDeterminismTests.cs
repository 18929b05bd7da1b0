using Longreach.Tests.Support;

namespace Longreach.Tests.Game.lower;

// The bot's run through the lower level is the same in every process, bit for bit: the monster's rounds, the
// wave's size and every creature's run are drawn from the world's seeded random numbers and its physics.
public class LowerLevelDeterminismTests
{
    private const int Frames = 5700;

    private static async Task<string> RunInOwnProcess()
    {
        var run = await GameProcess.RunAsync(["run", "--headless", "--scene", LowerLevel.Levels(LowerLevel.File),
            "--input", LowerLevel.Script, "--frames", Frames.ToString(),
            "--watch", "Player:Transform.Position", "Player:Rigidbody.Velocity", "Monster:Transform.Position",
            "Monster:LurkerAI.currentState", "Socket:PowerActivator.powered"], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.Err);
        return run.Out;
    }

    [Fact]
    public async Task The_bot_playthrough_gives_the_same_positions_bit_for_bit_in_three_processes()
    {
        var runs = await Task.WhenAll(RunInOwnProcess(), RunInOwnProcess(), RunInOwnProcess());
        var first = runs[0].Split('\n');
        Assert.True(first.Length > Frames);
        // the last line is in the way out, the battery seated behind the player
        var last = System.Text.Json.JsonDocument.Parse(first.Last(l => l.Contains("Player:Transform.Position"))).RootElement;
        var pos = last.GetProperty("Player:Transform.Position");
        Assert.True(pos[0].GetSingle() < -4f && MathF.Abs(pos[1].GetSingle() - 0.07f) < 0.05f, pos.ToString());
        Assert.True(last.GetProperty("Socket:PowerActivator.powered").GetBoolean());
        for (int r = 1; r < runs.Length; r++)
        {
            var again = runs[r].Split('\n');
            Assert.Equal(first.Length, again.Length);
            for (int i = 0; i < first.Length; i++)
                Assert.True(first[i] == again[i], $"process {r + 1} differs from the first at line {i + 1}:\n{first[i]}\n{again[i]}");
        }
    }
}
