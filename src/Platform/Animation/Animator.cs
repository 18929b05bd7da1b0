using Longreach.Platform.Core;

namespace Longreach.Platform.Animation;

/// <summary>
/// Plays a state-machine asset on its object: parameters set by game code choose states, and the state's clip
/// writes the local pose of objects below this one and calls public operations of its behaviours.
/// The world's <see cref="AnimationSystem"/> advances every active animator after Update and before LateUpdate.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The state machine played (level data gives its asset name); null plays nothing.</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of the whole machine (1 = real time, 0 = frozen).</summary>
    public float speed = 1f;

    [NonCloned] private AnimatorController? _bound;
    [NonCloned] private double[] _params = [];
    [NonCloned] private HashSet<string>? _warned;

    /// <summary>The state playing now (during a cross-fade, the one faded to).</summary>
    public AnimatorStateInfo CurrentStateInfo
    {
        get
        {
            if (!EnsureBound()) return default;
            var s = _bound!.States[_state];
            return new AnimatorStateInfo(s.Name, Normalized(s, _stateTime), s.Length, s.Loop);
        }
    }

    /// <summary>The state playing now, see <see cref="CurrentStateInfo"/>.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => CurrentStateInfo;

    /// <summary>True during a cross-fade.</summary>
    public bool IsInTransition => _bound is not null && _fadeFrom >= 0;

    /// <summary>True when the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => EnsureBound() && _bound!.ParameterIndex(name) >= 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorParameterType.Bool);
        if (i >= 0) _params[i] = value ? 1 : 0;
    }

    /// <summary>Reads a bool parameter (or whether a trigger is set); false when missing.</summary>
    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && _params[i] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i] = 1;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i] = 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorParameterType.Float);
        if (i >= 0) _params[i] = value;
    }

    /// <summary>Reads a float parameter; 0 when missing.</summary>
    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorParameterType.Float);
        return i >= 0 ? (float)_params[i] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorParameterType.Int);
        if (i >= 0) _params[i] = value;
    }

    /// <summary>Reads an int parameter; 0 when missing.</summary>
    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_params[i] : 0;
    }

    /// <summary>Jumps to a state by name at a normalised time, without a cross-fade; an unknown name logs one warning.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        int s = _bound!.StateIndex(stateName);
        if (s < 0) { WarnOnce("state:" + stateName, $"has no state \"{stateName}\""); return; }
        Enter(s, normalizedTime);
        _fadeFrom = -1;
    }

    /// <summary>Puts the machine back in its default state with default parameters and finds its targets again.</summary>
    public void Rebind()
    {
        _bound = null;
        EnsureBound();
    }

    /// <inheritdoc />
    protected override void Awake() => AnimationSystem.Install(World).Add(this);

    /// <inheritdoc />
    protected override void OnDestroy() => World.TryGetService<AnimationSystem>()?.Remove(this);

    private bool EnsureBound()
    {
        if (ReferenceEquals(controller, _bound)) return _bound is not null;
        _bound = controller;
        _poseBound = false;
        if (_bound is null) return false;
        _params = new double[_bound.Parameters.Count];
        for (int i = 0; i < _params.Length; i++) _params[i] = _bound.Parameters[i].DefaultValue;
        Enter(_bound.DefaultState, 0f);
        _fadeFrom = -1;
        return true;
    }

    // index of a parameter of one of the wanted types; a missing or mismatched name warns once and reads as absent
    private int Param(string name, AnimatorParameterType type, AnimatorParameterType? alsoType = null)
    {
        if (!EnsureBound()) return -1;
        int i = _bound!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce("param:" + name, $"has no parameter \"{name}\"; ignored");
            return -1;
        }
        var actual = _bound.Parameters[i].Type;
        if (actual != type && actual != alsoType)
        {
            WarnOnce("type:" + name, $"parameter \"{name}\" is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}; ignored");
            return -1;
        }
        return i;
    }

    private void WarnOnce(string key, string text)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(key)) return;
        var where = gameObject is null ? "?" : PathOf(transform);
        World.Log.Warning($"animator on \"{where}\" (controller \"{_bound?.Name}\") {text}");
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.gameObject.Name : PathOf(t.Parent) + "/" + t.gameObject.Name;
}
