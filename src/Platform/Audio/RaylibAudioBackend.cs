using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Longreach.Platform.Audio;

/// <summary>
/// Voices on raylib's audio device. Each clip is uploaded once as a sound; every one-off voice is an alias of it,
/// so one clip can sound several times at once. Looping voices are music streams over an in-memory copy of the
/// clip, which raylib loops without a gap. raylib crashes on aliases of invalid sounds, so every native call is
/// guarded by a validity check, and a clip that fails to load simply stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly struct Voice
    {
        public readonly Sound Alias;
        public readonly Music Stream;
        public readonly bool Loop;

        public Voice(Sound alias) => Alias = alias;

        public Voice(Music stream)
        {
            Stream = stream;
            Loop = true;
        }
    }

    // Stream sub-buffers of this many frames ride out frames of up to a few tenths of a second.
    private const int StreamBufferFrames = 8192;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly bool _ownsDevice;
    private int _next;
    private bool _disposed;

    private RaylibAudioBackend(bool ownsDevice, string system)
    {
        _ownsDevice = ownsDevice;
        System = system;
    }

    // raylib names the sound system it opened only in its log, which reaches a static callback without any context.
    // The device is one per process (raylib keeps it globally), so what it reports while opening belongs to the
    // process too: the callback writes it here, under the lock every opening holds.
    private sealed class OpenLog
    {
        public string? System;
    }

    private static readonly OpenLog Opening = new();

    /// <summary>Opens the device; null with a reason when there is none (no sound card, no server).</summary>
    public static RaylibAudioBackend? TryOpen(out string reason)
    {
        lock (Opening)
        {
            bool wasReady = Raylib.IsAudioDeviceReady();
            Opening.System = null;
            if (!wasReady)
            {
                Raylib.SetTraceLogCallback(&ReadOpenLog);
                Raylib.SetTraceLogLevel(TraceLogLevel.Info);
                try
                {
                    Raylib.InitAudioDevice();
                }
                finally
                {
                    // back to raylib's own printing, at warnings and above as the window keeps it
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    Raylib.SetTraceLogCallback(null);
                }
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no audio device could be opened";
                return null;
            }
            reason = "";
            return new RaylibAudioBackend(!wasReady, Opening.System ?? "unknown");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ReadOpenLog(int level, sbyte* text, sbyte* args)
    {
        string line = Logging.GetLogMessage((nint)text, (nint)args);
        const string marker = "Backend:";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) Opening.System = line[(at + marker.Length)..].Trim();
        // warnings and errors still reach the console as raylib would print them
        else if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine(line);
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <summary>The sound system raylib opened, as it names it ("miniaudio | PulseAudio", "miniaudio | ALSA").</summary>
    public string System { get; }

    /// <inheritdoc />
    public bool IsAudible => true;

    /// <inheritdoc />
    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_next;
        if (_disposed || !Raylib.IsAudioDeviceReady() || clip.Frames == 0) return id;
        if (loop)
        {
            var stream = StreamOf(clip);
            if (!Raylib.IsMusicValid(stream)) return id;
            stream.Looping = true;
            Apply(stream, volume, pitch, pan);
            Raylib.PlayMusicStream(stream);
            // a stream plays its buffers empty until they are filled; filling now starts it with this frame, not the next
            Raylib.UpdateMusicStream(stream);
            _voices[id] = new Voice(stream);
            return id;
        }
        var source = SoundOf(clip);
        if (!Raylib.IsSoundValid(source)) return id;
        var alias = Raylib.LoadSoundAlias(source);
        if (!Raylib.IsSoundValid(alias)) return id;
        Apply(alias, volume, pitch, pan);
        Raylib.PlaySound(alias);
        _voices[id] = new Voice(alias);
        return id;
    }

    /// <inheritdoc />
    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) Apply(v.Stream, volume, pitch, pan);
        else Apply(v.Alias, volume, pitch, pan);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop ? Raylib.IsMusicStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Alias));

    /// <inheritdoc />
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) Raylib.UpdateMusicStream(v.Stream);
            else if (!Raylib.IsSoundPlaying(v.Alias)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    /// <summary>Maps pan -1 (left) .. 1 (right) to raylib's 0..1, where raylib 5.5 gives 1 to the left channel.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private static void Apply(Music m, float volume, float pitch, float pan)
    {
        Raylib.SetMusicVolume(m, Math.Max(0f, volume));
        Raylib.SetMusicPitch(m, Math.Max(0.01f, Math.Abs(pitch)));
        Raylib.SetMusicPan(m, RaylibPan(pan));
    }

    private static void Apply(Sound s, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(s, Math.Max(0f, volume));
        // a rate of exactly 0 would stall the mixer; very slow is the nearest audible meaning
        Raylib.SetSoundPitch(s, Math.Max(0.01f, Math.Abs(pitch)));
        Raylib.SetSoundPan(s, RaylibPan(pan));
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        s = Upload(clip);
        _sounds[clip] = s;
        return s;
    }

    // A fresh stream over the clip's WAV image; raylib reads the image in place, so it lives until Dispose.
    private Music StreamOf(AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            var bytes = WavImage(clip);
            var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            wav = (data, bytes.Length);
            _wavs[clip] = wav;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        fixed (byte* type = ".wav\0"u8) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Data, wav.Size);
    }

    /// <summary>The clip as a 16-bit PCM WAV file image.</summary>
    internal static byte[] WavImage(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return bytes;
    }

    private static Sound Upload(AudioClip clip)
    {
        int count = clip.Samples.Length;
        if (count == 0) return default;
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = Raylib.MemAlloc((uint)(count * sizeof(short))),
        };
        var dst = new Span<short>(wave.Data, count);
        var src = clip.Samples;
        for (int i = 0; i < count; i++) dst[i] = (short)(Math.Clamp(src[i], -1f, 1f) * short.MaxValue);
        // LoadSoundFromWave copies the samples into the device's buffer
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var wav in _wavs.Values) NativeMemory.Free((void*)wav.Data);
        _wavs.Clear();
        foreach (var s in _sounds.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ownsDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
