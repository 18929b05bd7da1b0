using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longreach.Platform.Storage;

/// <summary>The settings folder's housekeeping: temporary files that killed saves left behind, and flushing the folder itself.</summary>
internal static partial class SettingsFolder
{
    /// <summary>A temporary file this old is stale even when its process id is in use again (ids are reused).</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>The name of a save's temporary file: hidden, with the process id, so other processes' saves are told apart.</summary>
    public static string TemporaryName(string fileName) => $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    /// <summary>Deletes temporary files of saves that were killed: their process is gone, or they are older than <see cref="StaleAfter"/>.</summary>
    public static int RemoveStaleTemporaries(string directory, string fileName, DateTime nowUtc)
    {
        int removed = 0;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(directory, $".{fileName}.*.tmp").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var f in files)
        {
            var parts = Path.GetFileName(f)[(fileName.Length + 2)..].Split('.');
            bool alive = parts.Length == 3 && int.TryParse(parts[0], out int pid) && IsRunning(pid);
            try
            {
                if (alive && nowUtc - File.GetLastWriteTimeUtc(f) < StaleAfter) continue;
                File.Delete(f);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>
    /// Flushes the folder's own entry list to disk, so that a rename into it survives a power cut; true when the
    /// system confirmed it (always true where folders cannot be flushed this way).
    /// </summary>
    public static bool Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd = open(directory, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
