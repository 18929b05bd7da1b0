namespace Longreach.Platform.Rendering;

/// <summary>
/// Writes the texts the interface drew on screen to a file, one line whenever they change from one frame to the
/// next: the frame number, a tab, then the texts in drawing order separated by " | ". A tool or a test driving
/// the real window reads what the player is shown from it without reading pixels.
/// </summary>
public sealed class ScreenTextLog : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly List<string> _frame = new();
    private readonly List<string> _last = new();
    private bool _started;

    private ScreenTextLog(StreamWriter writer) => _writer = writer;

    /// <summary>Creates (or empties) the file; it is flushed after every line, so it can be read while the game runs.</summary>
    public static ScreenTextLog Open(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        return new ScreenTextLog(new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true });
    }

    /// <summary>Notes a text drawn this frame.</summary>
    public void Add(string text)
    {
        if (text.Length > 0) _frame.Add(text.ReplaceLineEndings(" "));
    }

    /// <summary>Ends the frame: writes its texts when they differ from the last frame written.</summary>
    public void EndFrame(int frame)
    {
        if (!_started || !_frame.SequenceEqual(_last))
        {
            _started = true;
            _writer.WriteLine($"{frame}\t{string.Join(" | ", _frame)}");
            _last.Clear();
            _last.AddRange(_frame);
        }
        _frame.Clear();
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer.Dispose();
}
