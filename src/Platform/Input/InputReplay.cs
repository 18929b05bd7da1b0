using System.Numerics;
using System.Text.Json;
using Longreach.Platform.Core;

namespace Longreach.Platform.Input;

/// <summary>
/// Plays back a recording made by <see cref="InputRecorder"/>: each frame gets exactly the raw state recorded
/// for its frame number. Frames missing from the recording (and every frame after its end) hold nothing down.
/// </summary>
public sealed class InputReplay : IInputBackend
{
    private readonly Dictionary<int, InputFrameRecord> _frames = new();

    /// <summary>Reads a recording file; a missing or malformed file throws with the path, the line and the reason.</summary>
    public InputReplay(string path) : this(ReadFile(path), path)
    {
    }

    private InputReplay(string text, string source)
    {
        int lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            InputFrameRecord? record;
            try { record = JsonSerializer.Deserialize<InputFrameRecord>(line, InputFrameRecord.Json); }
            catch (JsonException e) { throw new InputScriptException($"{source}: line {lineNumber}: {e.Message}"); }
            if (record is null || record.Frame < 1) throw new InputScriptException($"{source}: line {lineNumber}: needs a frame of at least 1");
            Check(record, source, lineNumber);
            if (!_frames.TryAdd(record.Frame, record)) throw new InputScriptException($"{source}: line {lineNumber}: frame {record.Frame} recorded twice");
            LastFrame = Math.Max(LastFrame, record.Frame);
        }
    }

    /// <summary>A replay from the text of a recording (one JSON object per line).</summary>
    public static InputReplay FromLines(string text) => new(text, "input recording");

    /// <summary>The last recorded frame.</summary>
    public int LastFrame { get; }

    /// <inheritdoc />
    public void Poll(InputState state, GameTime time)
    {
        state.ReleaseAll();
        if (!_frames.TryGetValue(time.FrameCount, out var r)) return;
        foreach (var k in r.Keys ?? []) state.SetKey(k, true);
        foreach (var b in r.Mouse ?? []) state.SetMouseButton(b, true);
        if (r.Screen is { } s) state.ScreenSize = V(s);
        if (r.Pointer is { } p) state.SetMousePosition(V(p));
        if (r.Delta is { } d) state.AddMouseDelta(V(d));
        if (r.Scroll is { } w) state.AddScroll(V(w));
        foreach (var t in r.Touches ?? []) state.AddTouch(new Touch(t.Finger, V(t.At), V(t.Delta), t.Phase));
    }

    private static Vector2 V(float[] a) => new(a[0], a[1]);

    private static void Check(InputFrameRecord r, string source, int line)
    {
        void Pair(float[]? a, string name)
        {
            if (a is not null && a.Length != 2) throw new InputScriptException($"{source}: line {line}: {name} must be a pair [x, y]");
        }
        Pair(r.Pointer, "pointer");
        Pair(r.Delta, "delta");
        Pair(r.Scroll, "scroll");
        Pair(r.Screen, "screen");
        foreach (var t in r.Touches ?? [])
        {
            Pair(t.At, "touch at");
            Pair(t.Delta, "touch delta");
        }
        foreach (var k in r.Keys ?? [])
            if (k is Key.None or Key.Count || !Enum.IsDefined(k)) throw new InputScriptException($"{source}: line {line}: unknown key {k}");
        foreach (var b in r.Mouse ?? [])
            if (b is < 0 or > 2) throw new InputScriptException($"{source}: line {line}: mouse button {b} is not 0, 1 or 2");
    }

    private static string ReadFile(string path)
    {
        try { return Core.TextFile.Read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read input recording: {e.Message}");
        }
    }
}
