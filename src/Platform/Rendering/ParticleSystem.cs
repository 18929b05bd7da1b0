using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Simple billboard particles in world space: emitted at a rate while playing and in bursts, leaving the object
/// in a cone around its forward axis, falling with gravity, fading out over their lifetime. The quality level's
/// particle density scales how many are emitted.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _life = [];
    private int _count;
    private float _rateCarry;
    private float _playTime;
    [NonCloned] private Random? _random;

    /// <summary>Keeps emitting after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds of emission for a system that does not loop.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Speed at emission in metres per second.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Billboard size in metres.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Colour at emission; alpha fades to zero over the lifetime.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Most particles alive at once, 0 to <see cref="ParticleLimit"/>.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        // a level value of two billion would have one frame spawn until memory runs out
        set => _maxParticles = Math.Clamp(value, 0, ParticleLimit);
    }

    /// <summary>The most particles one system can hold.</summary>
    public const int ParticleLimit = 100_000;

    private int _maxParticles = 500;

    /// <summary>Multiple of gravity (9.81 m/s² down) applied to particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half angle of the emission cone around forward in degrees (90: a hemisphere).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Drawing: texture and tint ("Particles" shader, blended); null draws soft white dots.</summary>
    public Material? Material { get; set; }

    /// <summary>True while emitting at the rate.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Starts emitting at the rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits a burst at once (scaled by the quality's particle density, at least one).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int n = Math.Max(1, (int)MathF.Round(count * Density));
        for (int i = 0; i < n; i++) Spawn();
    }

    internal ReadOnlySpan<Vector3> Positions => _position.AsSpan(0, _count);

    /// <summary>Colour of a live particle now.</summary>
    internal Color ColorOf(int i)
    {
        float k = 1f - _age[i] / _life[i];
        return StartColor with { A = StartColor.A * Math.Clamp(k, 0f, 1f) };
    }

    private float Density => World.Display().Quality.ParticleDensity;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        World.Rendering().ParticleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Rendering().ParticleSystems.Remove(this);
        IsPlaying = false;
        _count = 0;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances the particles by dt seconds and emits what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var g = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // keep the array packed: move the last one into this slot
                _count--;
                _position[i] = _position[_count]; _velocity[i] = _velocity[_count];
                _age[i] = _age[_count]; _life[i] = _life[_count];
                i--;
                continue;
            }
            _velocity[i] += g * dt;
            _position[i] += _velocity[i] * dt;
        }
        if (!IsPlaying) return;
        _playTime += dt;
        if (!Looping && _playTime >= Duration) { IsPlaying = false; return; }
        _rateCarry += EmissionRate * Density * dt;
        if (!float.IsFinite(_rateCarry) || _rateCarry < 0f) _rateCarry = 0f;
        // at most what fits: a huge rate would otherwise count down one by one past what float can subtract
        int due = (int)MathF.Min(_rateCarry, MaxParticles - _count + 1);
        _rateCarry -= MathF.Floor(_rateCarry);
        for (int k = 0; k < due; k++) Spawn();
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_position.Length <= _count)
        {
            int n = Math.Max(16, Math.Min(MaxParticles, _position.Length * 2));
            Array.Resize(ref _position, n); Array.Resize(ref _velocity, n);
            Array.Resize(ref _age, n); Array.Resize(ref _life, n);
        }
        _random ??= new Random(GetHashCode());
        // a direction in the cone around local forward
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float phi = (float)_random.NextDouble() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        int k = _count++;
        _position[k] = transform.Position;
        _velocity[k] = Vector3.Transform(local, transform.Rotation) * StartSpeed;
        _age[k] = 0f;
        _life[k] = MathF.Max(0.01f, StartLifetime);
    }
}
