namespace Longreach.Platform.Animation;

/// <summary>
/// A state machine asset: parameters with defaults, states with clips, and transitions from a state or from
/// any state. It holds no playback state; every <see cref="Animator"/> that uses it keeps its own.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    /// <summary>Builds a controller; transitions must already be attached to their states.</summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> anyStateTransitions, int defaultState = 0)
    {
        if (states.Count == 0) throw new ArgumentException("a controller needs at least one state");
        if (defaultState < 0 || defaultState >= states.Count) throw new ArgumentOutOfRangeException(nameof(defaultState));
        Name = name;
        Parameters = parameters;
        States = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultState = defaultState;
        for (int i = 0; i < parameters.Count; i++)
            if (!_parameterIndex.TryAdd(parameters[i].Name, i)) throw new ArgumentException($"parameter \"{parameters[i].Name}\" is defined twice");
        for (int i = 0; i < states.Count; i++)
            if (!_stateIndex.TryAdd(states[i].Name, i)) throw new ArgumentException($"state \"{states[i].Name}\" is defined twice");
        BuildChannels();
    }

    /// <summary>The asset name (file name without extension).</summary>
    public string Name { get; }

    /// <summary>Parameters in definition order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>States in definition order.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Transitions tried from every state before the state's own ones.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>Index of the state a fresh machine starts in.</summary>
    public int DefaultState { get; }

    /// <summary>Index of a parameter by name, or −1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of a state by name, or −1.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    // every property any clip writes, and for each state which channel each of its curves feeds
    internal AnimationChannel[] Channels { get; private set; } = [];
    internal int[][] CurveChannels { get; private set; } = [];

    private void BuildChannels()
    {
        var channels = new List<AnimationChannel>();
        var index = new Dictionary<AnimationChannel, int>();
        CurveChannels = new int[States.Count][];
        for (int s = 0; s < States.Count; s++)
        {
            var curves = States[s].Clip?.Curves ?? [];
            var map = new int[curves.Count];
            for (int c = 0; c < curves.Count; c++)
            {
                var ch = new AnimationChannel(curves[c].Path, KindOf(curves[c].Property), curves[c].MaterialProperty);
                if (!index.TryGetValue(ch, out var k))
                {
                    k = channels.Count;
                    channels.Add(ch);
                    index[ch] = k;
                }
                map[c] = k;
            }
            CurveChannels[s] = map;
        }
        Channels = channels.ToArray();
    }

    private static AnimationChannelKind KindOf(AnimationProperty p) => p switch
    {
        AnimationProperty.Position => AnimationChannelKind.Position,
        AnimationProperty.Rotation or AnimationProperty.Quaternion => AnimationChannelKind.Rotation,
        AnimationProperty.Scale => AnimationChannelKind.Scale,
        AnimationProperty.Active => AnimationChannelKind.Active,
        _ => AnimationChannelKind.Color,
    };

    /// <summary>Reads a controller from its JSON text (see docs/animation-format.md); clips not defined inline come from the resolver.</summary>
    public static AnimatorController Parse(string name, string json, Func<string, AnimationClip?>? clipResolver = null) =>
        AnimatorControllerReader.Read(name, json, clipResolver);
}
