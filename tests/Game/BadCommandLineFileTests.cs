/*
 * Feeds the command line hostile files and an absurd frame time, and checks the exit code and
 * messages. Make builds the bad file in a temporary folder, and the theory passes it as scene or
 * input script to Program.Run in this process. xUnit creates a new instance per case, so cases
 * don't share the folder, and Dispose removes it.
 */
using System.Diagnostics;
using Longreach;

namespace Longreach.Tests.Game;

public sealed class BadCommandLineFileTests : IDisposable
{
    private static readonly string Demo = Path.Combine(AppContext.BaseDirectory, "levels", "demo.scene.json");
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-badfiles-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Make(string kind)
    {
        var path = Path.Combine(_dir, kind + ".scene.json");
        switch (kind)
        {
            case "fifo":
                // Opening a pipe that has no writer blocks the reader, which is how a careless
                // read would hang. This needs the mkfifo command on the machine.
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "latin1":
                // In UTF-8 the byte 0xE9 must be followed by continuation bytes; here a quote
                // follows, so decoding fails.
                File.WriteAllBytes(path, [.. "{ \"objects\": [ { \"name\": \""u8.ToArray(), 0xE9, .. "\" } ] }"u8.ToArray()]);
                break;
            case "zero":
                // The device never reaches an end, so only a size limit can stop the read. Nothing
                // is created in the folder.
                return "/dev/zero";
        }
        return path;
    }

    public static TheoryData<string, string, string> Cases => new()
    {
        { "--scene", "fifo", "not a regular file" },
        { "--scene", "zero", "larger than" },
        { "--scene", "latin1", "not valid UTF-8" },
        { "--input", "fifo", "not a regular file" },
        { "--input", "latin1", "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_run_given_a_file_that_is_not_short_utf8_text_refuses_it_with_exit_2(string option, string kind, string reason)
    {
        var file = Make(kind);
        // The input cases use the good demo scene, so the script is the only thing left to refuse.
        string[] args = option == "--scene"
            ? ["run", "--headless", "--scene", file, "--frames", "1"]
            : ["run", "--headless", "--scene", Demo, "--frames", "1", "--input", file];
        var o = new StringWriter();
        var e = new StringWriter();

        // Runs on another thread so that a blocked read fails the assertion after 30 seconds
        // instead of hanging the test.
        var run = Task.Run(() => Program.Run(args, o, e));

        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, $"{option} {kind}: still running");
        Assert.Equal(2, await run);
        Assert.Contains(reason, e.ToString());
    }

    [Fact]
    public void A_frame_time_past_the_longest_frame_is_said_to_be_clamped()
    {
        var o = new StringWriter();
        var e = new StringWriter();

        int code = Program.Run(["run", "--headless", "--scene", Demo, "--frames", "2", "--dt", "1e30"], o, e);

        Assert.Equal(0, code);
        // Clamping is a warning, not an error: the message goes to stderr while the exit code
        // stays 0.
        Assert.Contains("--dt 1E+30 is longer than the longest frame the loop takes; each frame runs 0.333 s", e.ToString());
        Assert.Contains("\"time\":0.333333", o.ToString());
    }
}
