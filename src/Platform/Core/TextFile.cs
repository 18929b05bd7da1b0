using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Longreach.Platform.Core;

/// <summary>
/// Reads the game's own text files (levels, input scripts, materials): regular files only, at most
/// <see cref="MaxBytes"/>, strict UTF-8. A FIFO would block the reader for good and /dev/zero would fill memory.
/// </summary>
public static partial class TextFile
{
    /// <summary>The largest file read (bytes).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of a file; throws <see cref="IOException"/> naming what is wrong (not a regular file, too large, not UTF-8).</summary>
    public static string Read(string path, int maxBytes = MaxBytes)
    {
        using var stream = Open(path);
        // a pipe or device cannot seek (a FIFO) or never ends (/dev/zero): neither is a file of ours
        if (!stream.CanSeek) throw new IOException("not a regular file");
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new IOException($"larger than {maxBytes:N0} bytes, or not a regular file");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        var bytes = buffer.AsSpan(0, total);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new IOException($"not valid UTF-8 (byte {e.Index + (total - bytes.Length)})");
        }
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // opened without blocking: opening a FIFO with no writer would otherwise wait for one forever
        int fd = open(path, ONonBlock | OCloExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // let the ordinary open say what is wrong (missing, no permission) in .NET's own words
            if (errno is 2 or 13 or 20 or 21) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            throw new IOException($"cannot open the file (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);
}
