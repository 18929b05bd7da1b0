using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Audio;

/// <summary>
/// The audio service of a world: owns the backend, finds the listener and, once per frame after LateUpdate,
/// brings every playing source's gain and pan up to date and drops finished voices. Every voice is scaled by
/// its source's category gain and the master gain, then by a limiter that keeps the summed peaks of all voices
/// under <see cref="MixCeiling"/> on each channel, so the mix never clips however many sounds pile up.
/// </summary>
public sealed partial class AudioSystem : ILateFrameService, IDisposable
{
    // How far a fully 3D source at the listener's side moves to that ear (1 would mute the other one).
    private const float PanStrength = 0.6f;

    private readonly World _world;
    private readonly List<AudioSource> _playing = new();
    private readonly HashSet<AudioSource> _playingSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioListener> _listeners = new();
    private SceneObject? _cameraListener;
    private int _listenerFrame = -1;
    private Transform? _listener;

    private AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    /// <summary>The backend voices play on.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>Sources that hold at least one voice.</summary>
    public int PlayingSourceCount => _playing.Count;

    /// <summary>
    /// Registers the world's audio service. With useDevice the sound device is opened (call after the window
    /// exists); when it cannot be, or without useDevice, the silent backend is used and one log line says so.
    /// A silent service already present is replaced by a device one; its voices are dropped.
    /// </summary>
    public static AudioSystem Install(World world, bool useDevice)
    {
        var existing = world.TryGetService<AudioSystem>();
        if (existing is not null && (!useDevice || existing.Backend.IsAudible)) return existing;
        IAudioBackend? backend = null;
        if (useDevice)
        {
            backend = RaylibAudioBackend.TryOpen(out var reason);
            if (backend is null) world.Log.Info($"audio: {reason}; using the silent backend (sounds keep their timing)");
            else world.Log.Info($"audio: {backend.Name} device ready ({((RaylibAudioBackend)backend).System})");
        }
        else world.Log.Info("audio: headless, using the silent backend");
        backend ??= new SilentAudioBackend(() => world.Time.TimeAsDouble);
        return Replace(world, existing, backend);
    }

    /// <summary>Registers the world's audio service on a backend of the caller's (a tool's or a test's), replacing any
    /// service already present; its voices are dropped.</summary>
    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return Replace(world, world.TryGetService<AudioSystem>(), backend);
    }

    private static AudioSystem Replace(World world, AudioSystem? existing, IAudioBackend backend)
    {
        var sys = new AudioSystem(world, backend);
        if (existing is not null)
        {
            sys._listeners.AddRange(existing._listeners);
            sys.TakeMixFrom(existing);
            world.LateFrameServices.Remove(existing);
            existing.Dispose();
        }
        world.SetService(sys);
        world.LateFrameServices.Add(sys);
        return sys;
    }

    /// <summary>The world's audio service, installing the silent one on first use (headless worlds).</summary>
    public static AudioSystem For(World world) => world.TryGetService<AudioSystem>() ?? Install(world, false);

    /// <summary>The transform sounds are heard from this frame: the last enabled listener, else the main camera, else the first active object tagged "MainCamera"; null when there is none.</summary>
    public Transform? Listener
    {
        get
        {
            // looked up once per frame (and again when a listener comes or goes), not once per voice
            if (_listenerFrame == _world.Time.FrameCount && (_listener is null || _listener.gameObject.ActiveInHierarchy)) return _listener;
            _listenerFrame = _world.Time.FrameCount;
            _listener = FindListener();
            return _listener;
        }
    }

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
        _listenerFrame = -1;
    }

    internal void RemoveListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listenerFrame = -1;
    }

    private Transform? FindListener()
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].IsActiveAndEnabled) return _listeners[i].transform;
        // the main camera when rendering knows its cameras; otherwise (headless, no camera component) the tagged object
        if (_world.TryGetService<RenderContext>() is not null && Camera.Main(_world) is { } main && main.gameObject.Scene == _world.ActiveScene)
            return main.transform;
        var cam = _cameraListener;
        if (cam is not null && EngineObject.Alive(cam) && cam.ActiveInHierarchy && cam.Tag == "MainCamera" && cam.Scene == _world.ActiveScene)
            return cam.transform;
        _cameraListener = _world.ActiveScene.FindWithTag("MainCamera");
        return _cameraListener?.transform;
    }

    internal void Track(AudioSource s)
    {
        if (_playingSet.Add(s)) _playing.Add(s);
    }

    /// <summary>Linear gain and pan (-1 left .. 1 right) of a source voice at a volume scale, as heard by the listener now
    /// (category, master and limiter gains included).</summary>
    public (float Gain, float Pan) GainAndPan(AudioSource s, float volumeScale)
    {
        var (gain, pan) = UnlimitedGainAndPan(s, volumeScale);
        return (gain * LimiterGain, pan);
    }

    /// <summary>Gain and pan of a source voice before the limiter: volume, category, master volume and distance.</summary>
    public (float Gain, float Pan) UnlimitedGainAndPan(AudioSource s, float volumeScale)
    {
        float gain = s.mute ? 0f : Math.Max(0f, s.volume * volumeScale) * GetGain(s.category) * _master;
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f || gain <= 0f) return (gain, 0f);
        var ears = Listener;
        if (ears is null) return (gain, 0f);
        var offset = s.transform.Position - ears.Position;
        float d = offset.Length();
        gain *= 1f - blend + blend * Attenuation(d, s.minDistance, s.maxDistance);
        float pan = d > 1e-4f ? blend * PanStrength * Vector3.Dot(offset / d, ears.Right) : 0f;
        return (gain, pan);
    }

    /// <summary>Distance gain of a 3D source at d world units: 1 within min, falling off as min/d and faded to 0 at max.</summary>
    public static float Attenuation(float d, float min, float max)
    {
        min = Math.Max(min, 1e-3f);
        if (d <= min) return 1f;
        if (max <= min || d >= max) return 0f;
        return min / d * (1f - (d - min) / (max - min));
    }

    /// <inheritdoc />
    public void AfterLateUpdate()
    {
        float load = 0;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            float l = s.IsDestroyed ? -1f : s.Refresh(this);
            if (l < 0f)
            {
                _playing.RemoveAt(i);
                _playingSet.Remove(s);
            }
            else load += l;
        }
        Settle(load, _world.Time.DeltaTime);
        foreach (var s in _playing) s.Apply(this);
        Backend.Update();
    }

    /// <summary>Stops every voice and releases the device.</summary>
    public void Dispose()
    {
        _playing.Clear();
        _playingSet.Clear();
        Backend.Dispose();
    }
}
