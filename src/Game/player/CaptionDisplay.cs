using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.settings;

namespace Longreach.player;

/// <summary>
/// Captions of the sounds the player can hear, at the bottom of the screen while the stored captions setting is
/// on: one line each ("[door opens]"), newest at the bottom, with an arrow toward a source that is off screen.
/// The same caption heard again refreshes its line instead of adding one (footsteps make one line, not ten).
/// </summary>
public class CaptionDisplay : Behaviour
{
    public Text? text;
    /// <summary>The view the arrows are worked out from (the main camera when unset).</summary>
    public Camera? view;
    /// <summary>Lines shown at most; the oldest goes first.</summary>
    public int maxLines = 4;
    /// <summary>Seconds a line stays at least, and at most while a long or looping sound plays.</summary>
    public float minSeconds = 1.5f, maxSeconds = 4f;
    /// <summary>Sounds fainter than this at the listener (distance fall-off alone; the volume sliders do not count,
    /// since a player who turned the sound down may rely on the captions) are not captioned.</summary>
    public float audibleGain = 0.05f;

    private const float OwnSoundRadius = 2f;

    internal bool on;
    internal readonly List<Line> lines = new();
    private AudioSystem? _audio;

    internal sealed class Line
    {
        public string Caption = "";
        public Transform? Source;
        public Vector3 LastPosition;
        public bool Placed;
        public float Left;
        public string Shown = "";
        public int Arrow;
    }

    private int _shownCount;
    private string _shownText = "";

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        if (_audio is not null) _audio.VoiceStarted -= Heard;
        _audio = null;
    }

    // the audio service can be replaced (a device opened after a silent start): the captions follow it
    private void Listen()
    {
        var audio = AudioSystem.For(World);
        if (ReferenceEquals(audio, _audio)) return;
        if (_audio is not null) _audio.VoiceStarted -= Heard;
        _audio = audio;
        _audio.VoiceStarted += Heard;
    }

    private void Heard(AudioVoiceStart v)
    {
        if (!on || v.Caption is not { Length: > 0 } caption || !Audible(v)) return;
        float seconds = Math.Clamp(v.Clip.Length + 0.5f, minSeconds, maxSeconds);
        Line? line = null;
        foreach (var l in lines) if (l.Caption == caption) { line = l; break; }
        if (line is null)
        {
            line = new Line { Caption = caption };
            lines.Add(line);
            if (lines.Count > maxLines) lines.RemoveAt(0);
        }
        // the nearest source of a shared caption points the arrow
        var ears = _audio!.Listener;
        var pos = v.Source.transform.Position;
        if (line.Source is null || ears is null || Vector3.Distance(pos, ears.Position) <= Vector3.Distance(line.LastPosition, ears.Position))
        {
            line.Source = v.Source.transform;
            line.LastPosition = pos;
            line.Placed = v.Source.spatialBlend > 0f;
        }
        line.Left = Math.Max(line.Left, seconds);
    }

    private bool Audible(AudioVoiceStart v)
    {
        var s = v.Source;
        if (s.mute || s.volume * v.VolumeScale <= 0f) return false;
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f || _audio!.Listener is not { } ears) return true;
        float d = Vector3.Distance(s.transform.Position, ears.Position);
        return 1f - blend + blend * AudioSystem.Attenuation(d, s.minDistance, s.maxDistance) >= audibleGain;
    }

    protected override void LateUpdate()
    {
        Listen();
        bool wanted = SettingsStore.For(World).GetInt(PlayerOptions.CaptionsKey, 0) == 1;
        if (wanted != on)
        {
            on = wanted;
            lines.Clear();
        }
        float dt = World.Time.DeltaTime;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            lines[i].Left -= dt;
            if (lines[i].Left <= 0f) lines.RemoveAt(i);
        }
        var cam = view != null ? view : Camera.Main(World);
        // the text is rebuilt only when a line comes, goes or turns its arrow: no garbage on a quiet frame
        bool changed = lines.Count != _shownCount;
        foreach (var l in lines)
        {
            if (l.Source != null && !l.Source.IsDestroyed) l.LastPosition = l.Source.Position;
            int arrow = l.Placed ? Arrow(cam, l.LastPosition) : 0;
            if (arrow == l.Arrow && l.Shown.Length > 0) continue;
            l.Arrow = arrow;
            l.Shown = arrow switch
            {
                < 0 => "<  " + l.Caption,
                > 0 => l.Caption + "  >",
                _ => l.Caption,
            };
            changed = true;
        }
        _shownCount = lines.Count;
        if (text != null && (changed || _shownText != text.text))
        {
            _shownText = lines.Count == 0 ? "" : string.Join("\n", lines.ConvertAll(l => l.Shown));
            text.text = _shownText;
        }
    }

    // -1: off screen to the left, 1: to the right (behind counts by its side), 0: on screen or no view
    internal static int Arrow(Camera? cam, Vector3 source)
    {
        if (cam is null) return 0;
        // a sound of the player's own body (steps, a jump) has no direction worth showing
        if (Vector3.Distance(cam.transform.Position, source) < OwnSoundRadius) return 0;
        var v = cam.WorldToViewportPoint(source);
        if (v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f) return 0;
        bool left = v.Z > 0f ? v.X < 0.5f : v.X > 0.5f;
        return left ? -1 : 1;
    }
}
