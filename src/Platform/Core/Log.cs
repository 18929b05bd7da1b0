namespace Longreach.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing.</summary>
    Info,
    /// <summary>Something went wrong and was worked around.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>The world's debug log: keeps the lines (tests read them) and forwards them to a sink.</summary>
public sealed class Log
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    /// <summary>Where lines go besides the kept list (stderr by default; null for silence).</summary>
    public Action<LogLevel, string>? Sink { get; set; } = (l, t) => Console.Error.WriteLine(l == LogLevel.Info ? t : $"{l.ToString().ToLowerInvariant()}: {t}");

    /// <summary>Lines written so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at a level.</summary>
    public void Write(LogLevel level, string text)
    {
        if (_lines.Count < 10_000) _lines.Add((level, text));
        Sink?.Invoke(level, text);
    }

    /// <summary>True when some kept line contains the text.</summary>
    public bool Contains(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
}
