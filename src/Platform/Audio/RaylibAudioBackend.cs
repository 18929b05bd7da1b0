using Raylib_cs;

namespace Longreach.Platform.Audio;

/// <summary>
/// Voices on raylib's audio device. Each clip is uploaded once as a sound; every voice is an alias of it, so
/// one clip can sound several times at once. raylib crashes on aliases of invalid sounds, so every native
/// call is guarded by a validity check, and a clip that fails to load simply stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly struct Voice(Sound alias, bool loop)
    {
        public readonly Sound Alias = alias;
        public readonly bool Loop = loop;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly bool _ownsDevice;
    private int _next;
    private bool _disposed;

    private RaylibAudioBackend(bool ownsDevice) => _ownsDevice = ownsDevice;

    /// <summary>Opens the device; null with a reason when there is none (no sound card, no server).</summary>
    public static RaylibAudioBackend? TryOpen(out string reason)
    {
        bool wasReady = Raylib.IsAudioDeviceReady();
        if (!wasReady) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "no audio device could be opened";
            return null;
        }
        reason = "";
        return new RaylibAudioBackend(!wasReady);
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool IsAudible => true;

    /// <inheritdoc />
    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_next;
        if (_disposed || !Raylib.IsAudioDeviceReady()) return id;
        var source = SoundOf(clip);
        if (!Raylib.IsSoundValid(source)) return id;
        var alias = Raylib.LoadSoundAlias(source);
        if (!Raylib.IsSoundValid(alias)) return id;
        Apply(alias, volume, pitch, pan);
        Raylib.PlaySound(alias);
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    /// <inheritdoc />
    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v.Alias, volume, pitch, pan);
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    /// <inheritdoc />
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            // raylib sounds do not loop by themselves; restart at the end (at most a frame of gap)
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    /// <summary>Maps pan -1 (left) .. 1 (right) to raylib's 0..1, where raylib 5.5 gives 1 to the left channel.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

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
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ownsDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
