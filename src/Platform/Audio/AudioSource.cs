using Longreach.Platform.Core;

namespace Longreach.Platform.Audio;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping and started whenever the
/// source becomes active), any number of overlapping one-shots, and 3D attenuation by the distance to the
/// listener. A disabled source, or one on an inactive object, is silent: disabling stops every voice.
/// </summary>
public sealed class AudioSource : Component
{
    private struct Voice
    {
        public int Handle;
        public AudioClip Clip;
        public float VolumeScale;
        public bool Main;
        // gain and pan before the limiter, and the most this voice can add to one output channel
        public float Gain;
        public float Pan;
        public float Load;
    }

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Linear gain, 0..1 (values above 1 amplify).</summary>
    public float volume = 1f;

    /// <summary>Playback-rate factor (2 plays an octave higher and twice as fast).</summary>
    public float pitch = 1f;

    /// <summary>When true the main clip repeats until stopped.</summary>
    public bool loop;

    /// <summary>When true the main clip starts each time the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>0 = flat (no distance effect), 1 = fully positioned in 3D; values between blend.</summary>
    public float spatialBlend;

    /// <summary>Distance in world units within which a 3D source plays at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Distance in world units at and beyond which a 3D source is silent.</summary>
    public float maxDistance = 500f;

    /// <summary>When true every voice plays at zero gain (timing is unchanged).</summary>
    public bool mute;

    /// <summary>Which volume slider this source answers to.</summary>
    public AudioCategory category = AudioCategory.Effects;

    /// <summary>The caption of this source's main clip where it should say more than the clip's own (e.g.
    /// "[generator hums]" for a plain hum); empty keeps the clip's. One-shots always show their clip's.</summary>
    public string caption = "";

    [NonCloned] private readonly List<Voice> _voices = new();
    [NonCloned] private AudioSystem? _system;

    /// <summary>True while the main clip or any one-shot of this source is still sounding.</summary>
    public bool isPlaying
    {
        get
        {
            if (!Bound) return false;
            foreach (var v in _voices)
                if (_system!.Backend.IsPlaying(v.Handle)) return true;
            return false;
        }
    }

    /// <summary>Length in seconds of the main clip, 0 without one (convenience for game code).</summary>
    public float ClipLength => clip?.Length ?? 0f;

    /// <summary>Starts the main clip from its beginning, replacing a main clip that still plays. Silent when disabled or without a clip.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var sys = Bind();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Main) continue;
            sys.Backend.Stop(_voices[i].Handle);
            _voices.RemoveAt(i);
        }
        StartVoice(sys, clip, 1f, main: true, looping: loop);
    }

    /// <summary>Plays a clip once at volume × volumeScale, overlapping whatever already plays. Silent when disabled or the clip is unset.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        StartVoice(Bind(), oneShot, volumeScale, main: false, looping: false);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (Bound)
            foreach (var v in _voices) _system!.Backend.Stop(v.Handle);
        _voices.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();

    /// <inheritdoc />
    protected override void OnCloned()
    {
        _voices.Clear();
        _system = null;
    }

    // True when the voices belong to the world's current audio system (Install may have replaced it).
    private bool Bound
    {
        get
        {
            if (_voices.Count == 0) return false;
            if (_system is not null && ReferenceEquals(World.TryGetService<AudioSystem>(), _system)) return true;
            _voices.Clear();
            _system = null;
            return false;
        }
    }

    private AudioSystem Bind()
    {
        var sys = AudioSystem.For(World);
        if (!ReferenceEquals(sys, _system))
        {
            _voices.Clear();
            _system = sys;
        }
        return sys;
    }

    private void StartVoice(AudioSystem sys, AudioClip c, float volumeScale, bool main, bool looping)
    {
        var (gain, pan) = sys.UnlimitedGainAndPan(this, volumeScale);
        float load = AudioSystem.ChannelLoad(c, gain, pan);
        // room is made before the voice starts, so the first sample is already inside the ceiling
        sys.Admit(load);
        float limited = gain * sys.LimiterGain;
        int handle = sys.Backend.Start(c, limited, pitch, pan, looping);
        _voices.Add(new Voice { Handle = handle, Clip = c, VolumeScale = volumeScale, Main = main, Gain = gain, Pan = pan, Load = load });
        sys.Track(this);
        sys.Traced(this, c, limited, pan, looping);
        sys.Announce(new AudioVoiceStart(this, c, volumeScale, main));
    }

    // Called by the audio system once per frame: follows volume, pitch and distance, drops finished voices.
    // Returns what the voices still held can add to one output channel, or -1 when nothing plays any more.
    internal float Refresh(AudioSystem sys)
    {
        if (!ReferenceEquals(sys, _system)) return -1f;
        float load = 0;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!sys.Backend.IsPlaying(v.Handle))
            {
                sys.Backend.Stop(v.Handle);
                _voices.RemoveAt(i);
                continue;
            }
            (v.Gain, v.Pan) = sys.UnlimitedGainAndPan(this, v.VolumeScale);
            v.Load = AudioSystem.ChannelLoad(v.Clip, v.Gain, v.Pan);
            _voices[i] = v;
            load += v.Load;
        }
        return _voices.Count > 0 ? load : -1f;
    }

    // Hands the backend the gains of the last refresh under the limiter's current gain.
    internal void Apply(AudioSystem sys)
    {
        if (!ReferenceEquals(sys, _system)) return;
        foreach (var v in _voices) sys.Backend.Set(v.Handle, v.Gain * sys.LimiterGain, pitch, v.Pan);
    }

    /// <summary>Number of voices still held (main and one-shots), for tests and the profiler.</summary>
    internal int VoiceCount => _voices.Count;

    /// <summary>The clip and volume scale of each voice still held, oldest first, for tests.</summary>
    internal IEnumerable<(AudioClip Clip, float VolumeScale)> HeldVoices => _voices.Select(v => (v.Clip, v.VolumeScale));
}
