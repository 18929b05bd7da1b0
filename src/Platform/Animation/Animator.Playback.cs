/*
 * Advances one animator by a frame: it takes at most one transition, moves the state time and any
 * cross-fade, writes the pose, then fires the events that time passed over. Advance drives this,
 * and after a controller is bound it first has BindPose resolve the channels to objects and record
 * their rest values. WritePose evaluates the playing state, plus the outgoing one during a fade,
 * into buffers indexed by channel, blends them and hands the results to Apply. State, fade and
 * parameter fields are shared with the public calls of the class, which may also run from inside
 * an event.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Animation;

// Playback: transitions, time, events and the pose. Every channel the controller animates is written every
// frame (the rest pose where the playing state has no curve for it), so late steps that add offsets to the
// pose always start from this frame's animation.
public sealed partial class Animator
{
    [NonCloned] private int _state;
    /// <summary>
    /// Seconds into the state, not wrapped at the clip's end: a looping 2 s clip stands at 5 in its
    /// third pass. Exit times and event passes rely on this running total.
    /// </summary>
    [NonCloned] private double _stateTime;
    /// <summary>
    /// Set by Enter and cleared by the next Advance that moves time, so an event exactly at the
    /// entry time still fires.
    /// </summary>
    [NonCloned] private bool _entered;
    /// <summary>
    /// Index of the state being faded out, or -1 when no cross-fade runs; the other fade fields
    /// have meaning only while this is 0 or more.
    /// </summary>
    [NonCloned] private int _fadeFrom = -1;
    [NonCloned] private double _fadeFromTime;
    [NonCloned] private float _fadeElapsed, _fadeDuration;

    [NonCloned] private bool _poseBound;
    /// <summary>
    /// The arrays from here on run parallel to the controller's Channels, so one channel index
    /// reads target, rest value and pose alike.
    /// </summary>
    [NonCloned] private Transform?[] _targets = [];
    [NonCloned] private IColorAnimatable[][] _colorTargets = [];
    [NonCloned] private Vector4[] _rest = [];
    [NonCloned] private bool[] _restKnown = [];
    /// <summary>
    /// A belongs to the state being faded out and B to the playing one. Old values are not cleared,
    /// so an entry counts only where its touch flag is set.
    /// </summary>
    [NonCloned] private Vector4[] _poseA = [], _poseB = [];
    [NonCloned] private bool[] _touchA = [], _touchB = [];

    // Called by the animation system once per frame with the frame's delta in seconds.
    internal void Advance(float dt)
    {
        if (!EnsureBound()) return;
        if (!_poseBound) BindPose();
        float d = dt * speed;
        // A frozen machine leaves before transitions are tried, so triggers set while speed is 0
        // stay pending.
        if (d == 0f || float.IsNaN(d)) return;

        // Transitions come before time moves, so a state entered here already advances in this
        // frame.
        TryTransition();
        var ctrl = _bound!;
        var st = ctrl.States[_state];
        double prev = _stateTime;
        double sd = d * (double)StateSpeed(st);
        _stateTime = Math.Max(0, _stateTime + sd);
        bool includeStart = _entered;
        _entered = false;
        if (_fadeFrom >= 0)
        {
            _fadeFromTime = Math.Max(0, _fadeFromTime + d * (double)StateSpeed(ctrl.States[_fadeFrom]));
            // The fade counts the size of the step, not its sign, so it also finishes when the
            // machine plays backwards.
            _fadeElapsed += MathF.Abs(d);
            if (_fadeElapsed >= _fadeDuration) _fadeFrom = -1;
        }
        // The pose is written first, so event handlers see this frame's pose. Clip and times are
        // handed to FireEvents as values because a handler may call Play and change the fields.
        WritePose();
        if (sd > 0 && st.Clip is { Events.Count: > 0 } clip) FireEvents(clip, st.Loop, prev, _stateTime, includeStart);
    }

    /// <summary>
    /// The parameter multiplies the state's own speed: speed 2 with parameter 0.5 plays at 1. A
    /// negative product runs time back, down to 0.
    /// </summary>
    private float StateSpeed(AnimatorState s) => s.SpeedParameter >= 0 ? s.Speed * (float)_params[s.SpeedParameter] : s.Speed;

    private static float Normalized(AnimatorState s, double time) => s.Length > 0 ? (float)(time / s.Length) : 1f;

    // in double, as events are checked: rounded to float, a state time a hair short of its clip's end read as the
    // end, and the state was left before an event at that last moment had fired
    private bool Reached(AnimatorState s, float exit) => s.Length <= 0 || _stateTime >= exit * (double)s.Length;

    /// <summary>
    /// Turns a normalised time into seconds: 0.25 of a 4 s state starts at 1 s. The fade fields are
    /// left to the caller.
    /// </summary>
    private void Enter(int state, float normalizedTime)
    {
        _state = state;
        _stateTime = normalizedTime * (double)_bound!.States[state].Length;
        _entered = true;
    }

    /// <summary>
    /// The first transition that holds wins, so list order is priority, and any-state transitions
    /// go before the state's own.
    /// </summary>
    private void TryTransition()
    {
        // a cross-fade runs to its end before the machine looks for the next transition
        if (_fadeFrom >= 0) return;
        var ctrl = _bound!;
        // indexed loops: the lists are read-only interfaces and foreach would allocate every frame
        var any = ctrl.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return; }
        }
        var own = ctrl.States[_state].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    /// <summary>
    /// The exit time, if given, and the conditions must hold together; with no conditions the exit
    /// time decides alone.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && !Reached(_bound!.States[_state], exit)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(_params[conditions[i].Parameter])) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var ps = _bound!.Parameters;
        // Only triggers that this transition tested are consumed; others stay set for a later one.
        foreach (var c in t.Conditions)
            if (ps[c.Parameter].Type == AnimatorParameterType.Trigger) _params[c.Parameter] = 0;
        if (t.Duration > 0f)
        {
            // The outgoing state and time must be saved before Enter overwrites them.
            _fadeFrom = _state;
            _fadeFromTime = _stateTime;
            _fadeElapsed = 0f;
            _fadeDuration = t.Duration;
        }
        Enter(t.To, t.Offset);
    }

    // each event fires once for every pass of clip time over it, however far one frame jumps
    private void FireEvents(AnimationClip clip, bool loop, double prev, double cur, bool includeStart)
    {
        var events = clip.Events;
        double len = clip.Length;
        if (!loop || len <= 0)
        {
            for (int i = 0; i < events.Count; i++)
                if (Passed(events[i].Time, prev, cur, includeStart)) Dispatch(events[i]);
            return;
        }
        // Counts passes of the clip. With length 2, prev 1.5 and cur 4.25, k runs from 0 to 2, and
        // an event at 0.25 is tested at 0.25, 2.25 and 4.25, so it fires twice.
        long k0 = (long)Math.Floor(prev / len), k1 = (long)Math.Floor(cur / len);
        // a frame is at most a third of a second; this only bounds absurd speeds on tiny clips
        k0 = Math.Max(k0, k1 - 1000);
        for (long k = k0; k <= k1; k++)
            for (int i = 0; i < events.Count; i++)
                if (Passed(k * len + events[i].Time, prev, cur, includeStart)) Dispatch(events[i]);
    }

    /// <summary>
    /// The range excludes prev and includes cur, so an event on the border of two frames fires in
    /// the first only. Just after entry prev counts as well.
    /// </summary>
    private static bool Passed(double at, double prev, double cur, bool includeStart) =>
        at <= cur && (at > prev || (includeStart && at >= prev));

    private void Dispatch(AnimationEvent e)
    {
        // An earlier event of the same frame may have destroyed this animator.
        if (IsDestroyed || gameObject is null) return;
        AnimationEventDispatcher.Send(gameObject, e, World.Log);
    }

    /// <summary>
    /// Rest values are taken from the objects as they stand now, so this must run before the first
    /// pose of a binding is written.
    /// </summary>
    private void BindPose()
    {
        _poseBound = true;
        var channels = _bound!.Channels;
        int n = channels.Length;
        _targets = new Transform?[n];
        _colorTargets = new IColorAnimatable[n][];
        _rest = new Vector4[n];
        _restKnown = new bool[n];
        _poseA = new Vector4[n]; _poseB = new Vector4[n];
        _touchA = new bool[n]; _touchB = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var ch = channels[i];
            var t = ch.Path.Length == 0 ? transform : transform.Find(ch.Path);
            _targets[i] = t;
            _colorTargets[i] = [];
            if (t is null)
            {
                WarnOnce("path:" + ch.Path, $"finds no object at path \"{ch.Path}\"; its curves are skipped");
                continue;
            }
            _restKnown[i] = true;
            switch (ch.Kind)
            {
                case AnimationChannelKind.Position: _rest[i] = new Vector4(t.LocalPosition, 0); break;
                case AnimationChannelKind.Rotation:
                    var q = t.LocalRotation;
                    _rest[i] = new Vector4(q.X, q.Y, q.Z, q.W);
                    break;
                case AnimationChannelKind.Scale: _rest[i] = new Vector4(t.LocalScale, 0); break;
                case AnimationChannelKind.Active: _rest[i] = new Vector4(t.gameObject.ActiveSelf ? 1 : 0, 0, 0, 0); break;
                case AnimationChannelKind.Color:
                    _colorTargets[i] = t.gameObject.Components.OfType<IColorAnimatable>().ToArray();
                    _restKnown[i] = false;
                    // The first component that reports the colour supplies the rest value, though
                    // Apply later writes to the whole list.
                    foreach (var c in _colorTargets[i])
                        if (c.TryGetAnimatedColor(ch.MaterialProperty!, out var col))
                        {
                            _rest[i] = new Vector4(col.R, col.G, col.B, col.A);
                            _restKnown[i] = true;
                            break;
                        }
                    break;
            }
        }
    }

    private void EvaluateState(int stateIndex, double time, Vector4[] pose, bool[] touched)
    {
        // Cleared even when the state has no clip, so its channels fall back to their rest values.
        Array.Clear(touched);
        var st = _bound!.States[stateIndex];
        if (st.Clip is not { } clip) return;
        float len = clip.Length;
        float t = st.Loop && len > 0 ? (float)(time % len) : (float)Math.Min(time, len);
        float w = st.WeightParameter >= 0 ? MathF.Max(0f, (float)_params[st.WeightParameter]) : 1f;
        var map = _bound.CurveChannels[stateIndex];
        var channels = _bound.Channels;
        for (int c = 0; c < clip.Curves.Count; c++)
        {
            int ch = map[c];
            if (_targets[ch] is null) continue;
            var curve = clip.Curves[c];
            var v = curve.Evaluate(t);
            var rest = _rest[ch];
            var kind = channels[ch].Kind;
            if (curve.Additive) v = AddToRest(kind, rest, v);
            // On a position axis with rest 2 and clip value 6, weight 0.5 gives 4 and 1.5 gives 8.
            // A colour with no known rest has nothing to blend from and ignores the weight.
            if (w != 1f && (_restKnown[ch] || kind != AnimationChannelKind.Color)) v = Blend(kind, rest, v, w);
            pose[ch] = v;
            touched[ch] = true;
        }
    }

    private static Vector4 AddToRest(AnimationChannelKind kind, Vector4 rest, Vector4 v) => kind switch
    {
        AnimationChannelKind.Position => rest + v,
        AnimationChannelKind.Scale => rest * v,
        // the offset turns the object about its own axes, after its rest rotation
        AnimationChannelKind.Rotation => QuatToVec(Quaternion.Concatenate(VecToQuat(v), VecToQuat(rest))),
        _ => v,
    };

    // weights above 1 exaggerate positions and scales; rotations, flags and colours stop at the clip's value
    private static Vector4 Blend(AnimationChannelKind kind, Vector4 a, Vector4 b, float f) => kind switch
    {
        AnimationChannelKind.Rotation => QuatToVec(Quaternion.Slerp(VecToQuat(a), VecToQuat(b), Math.Clamp(f, 0f, 1f))),
        AnimationChannelKind.Position or AnimationChannelKind.Scale => a + (b - a) * f,
        _ => Vector4.Lerp(a, b, Math.Clamp(f, 0f, 1f)),
    };

    private static Quaternion VecToQuat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static Vector4 QuatToVec(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void WritePose()
    {
        var channels = _bound!.Channels;
        bool fading = _fadeFrom >= 0;
        if (fading) EvaluateState(_fadeFrom, _fadeFromTime, _poseA, _touchA);
        EvaluateState(_state, _stateTime, _poseB, _touchB);
        float blend = fading && _fadeDuration > 0 ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        for (int i = 0; i < channels.Length; i++)
        {
            var target = _targets[i];
            if (target is null || target.IsDestroyed) continue;
            var kind = channels[i].Kind;
            bool a = fading && _touchA[i], b = _touchB[i];
            // With neither a curve nor a known rest value there is nothing to write, so the object
            // keeps what it has.
            if (!a && !b && !_restKnown[i]) continue;
            Vector4 v;
            if (!fading) v = b ? _poseB[i] : _rest[i];
            else
            {
                // A side without a curve for this channel contributes the rest value, so the
                // channel eases to or from rest.
                var from = a ? _poseA[i] : _rest[i];
                var to = b ? _poseB[i] : _rest[i];
                v = Blend(kind, from, to, blend);
            }
            Apply(i, target, kind, v);
        }
    }

    private void Apply(int channel, Transform t, AnimationChannelKind kind, Vector4 v)
    {
        switch (kind)
        {
            case AnimationChannelKind.Position:
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            case AnimationChannelKind.Rotation:
                var q = VecToQuat(v);
                if (t.LocalRotation != q) t.LocalRotation = q;
                break;
            case AnimationChannelKind.Scale:
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            case AnimationChannelKind.Active:
                bool on = v.X >= 0.5f;
                if (t.gameObject.ActiveSelf != on) t.gameObject.SetActive(on);
                break;
            case AnimationChannelKind.Color:
                var col = new Color(v.X, v.Y, v.Z, v.W);
                var property = _bound!.Channels[channel].MaterialProperty!;
                foreach (var c in _colorTargets[channel]) c.SetAnimatedColor(property, col);
                break;
        }
    }
}
