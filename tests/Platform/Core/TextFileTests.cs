/*
 * Checks that TextFile.Read returns the text of a regular UTF-8 file and throws an IOException for
 * input that is too long, badly encoded or not a regular file. Fifo and Bytes build the inputs in
 * a temporary directory. xunit makes a new instance for each test case, so each case has its own
 * directory, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

public sealed class TextFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-text-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Fifo()
    {
        var path = Path.Combine(_dir, "pipe.json");
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        return path;
    }

    private string Bytes(params byte[] bytes)
    {
        var path = Path.Combine(_dir, "bytes.json");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "fifo", "not a regular file" },
        { "/dev/zero", "larger than" },
        { "invalid byte", "not valid UTF-8 (byte 3)" },
        { "overlong slash", "not valid UTF-8" },
        { "lone surrogate", "not valid UTF-8" },
        { "cut in the middle", "not valid UTF-8" },
        { "too long", "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_file_that_is_not_short_regular_utf8_text_is_refused_without_blocking(string kind, string reason)
    {
        // The byte cases each break one UTF-8 rule: 0xFF occurs in no sequence, C0 AF spells "/"
        // in two bytes instead of one, ED A0 80 encodes the surrogate U+D800, and E2 82 lacks its
        // third byte. The last case is one byte over the limit of 1024.
        var path = kind switch
        {
            "fifo" => Fifo(),
            "/dev/zero" => "/dev/zero",
            "invalid byte" => Bytes((byte)'{', (byte)' ', (byte)'"', 0xFF, (byte)'"', (byte)'}'),
            "overlong slash" => Bytes((byte)'"', 0xC0, 0xAF, (byte)'"'),
            "lone surrogate" => Bytes((byte)'"', 0xED, 0xA0, 0x80, (byte)'"'),
            "cut in the middle" => Bytes((byte)'"', 0xE2, 0x82),
            _ => Bytes(Enumerable.Repeat((byte)' ', 1025).ToArray()),
        };

        // Opening a pipe that has no writer can block for good, so the read runs on another thread
        // and the test gives up after ten seconds.
        var read = Task.Run(() => TextFile.Read(path, maxBytes: 1024));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"{kind}: still reading");
        var e = await Assert.ThrowsAnyAsync<IOException>(() => read);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_utf8_file_reads_whole_with_its_byte_order_mark_dropped()
    {
        // The "ü" takes two bytes and the "✓" three, so a mix-up of byte and character counts
        // would show in the result.
        var text = "{ \"name\": \"Kühlraum ✓\" }" + new string(' ', 5000);
        var path = Bytes([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);

        Assert.Equal(text, TextFile.Read(path));
    }
}
