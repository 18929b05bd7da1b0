using System.Globalization;
using System.Text;
using System.Text.Json;
using Longreach.Platform.Audio;

namespace Longreach;

/// <summary>
/// Writes the audio trace of a run: one JSON line per voice started, with the frame, game time, wall clock
/// (Unix milliseconds), clip, category, gain, pan, pitch, whether it loops, and the clip's peak and length.
/// </summary>
public sealed class AudioTraceFile : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly StreamWriter _out;

    private AudioTraceFile(AudioSystem audio, StreamWriter output)
    {
        _audio = audio;
        _out = output;
        audio.Trace += Write;
    }

    /// <summary>Starts tracing the audio service into a file (created or replaced).</summary>
    public static AudioTraceFile Open(AudioSystem audio, string path) =>
        new(audio, new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true });

    private void Write(AudioTraceEntry e)
    {
        var c = CultureInfo.InvariantCulture;
        _out.WriteLine(string.Create(c,
            $"{{\"frame\":{e.Frame},\"time\":{e.Time:0.######},\"wallMs\":{e.WallMs:0.###},\"clip\":{JsonSerializer.Serialize(e.Clip)},\"category\":\"{e.Category}\",\"gain\":{e.Gain:0.######},\"pan\":{e.Pan:0.####},\"pitch\":{e.Pitch:0.####},\"loop\":{(e.Loop ? "true" : "false")},\"peak\":{e.ClipPeak:0.####},\"length\":{e.ClipLength:0.####}}}"));
    }

    /// <summary>Stops tracing and closes the file.</summary>
    public void Dispose()
    {
        _audio.Trace -= Write;
        _out.Dispose();
    }
}
