using System.Diagnostics;
using System.Globalization;
using Longreach.Tests.Support;

namespace Longreach.Tests.Game.intake;

/// <summary>
/// Plays the game in its own window with real key and mouse events from xdotool, as a person at the keyboard
/// would. It sees what the game writes when asked: the texts on screen, where the view is, and the sounds
/// started; every step waits on one of those, so a slow software renderer only makes it take longer.
/// </summary>
internal sealed class RealWindowDriver : IDisposable
{
    public readonly record struct Pose(int Frame, float Time, float X, float Y, float Z, float Yaw, float Pitch);

    private readonly string _dir;
    private readonly RunningGame _game;
    private readonly string _textLog, _poseLog, _audioLog;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string _window = "";
    private float _degreesPerPixel;

    /// <summary>Why the driver cannot run here, or null when xdotool and a display are both present.</summary>
    public static string? Missing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no X display: run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\"";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? null : "xdotool does not run";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "xdotool is not installed (apt-get install xdotool)";
        }
    }

    public RealWindowDriver(string levelsDir, string workDir, Xunit.Abstractions.ITestOutputHelper? log = null)
    {
        _dir = workDir;
        _textLog = Path.Combine(workDir, "text.log");
        _poseLog = Path.Combine(workDir, "pose.log");
        _audioLog = Path.Combine(workDir, "audio.jsonl");
        _game = RunningGame.Start(["--audio-trace", _audioLog], levelsDir, new Dictionary<string, string?>
        {
            ["LONGREACH_SETTINGS_DIR"] = Path.Combine(workDir, "settings"),
            [Longreach.WindowLauncher.TextLogVariable] = _textLog,
            [Longreach.PoseLogFile.Variable] = _poseLog,
        }, log, "the driven game");
    }

    /// <summary>Everything the game printed so far, and how long the run has taken, for failure messages.</summary>
    public string Output
    {
        get
        {
            var poses = string.Join("\n", Lines(_poseLog).TakeLast(12));
            return $"after {_clock.Elapsed.TotalSeconds:0.0} s; the last poses:\n{poses}\nthe game printed:\n{_game.Output}";
        }
    }

    /// <summary>Waits for the game's window and gives it the keyboard.</summary>
    public void FindWindow()
    {
        _window = Until("the game window", 30, () =>
        {
            var id = Xdo(false, "search", "--onlyvisible", "--pid", _game.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Longreach").Split('\n')[0].Trim();
            return id.Length > 0 ? id : null;
        });
        // no window manager under a bare virtual display: the keyboard goes where it is given (or under the pointer)
        Xdo(false, "windowfocus", "--sync", _window);
        Xdo(true, "mousemove", "--window", _window, "640", "360");
    }

    /// <summary>Moves the pointer to a point of the window (pixels from its top left) and clicks, as quick as xdotool clicks.</summary>
    public void ClickAt(int x, int y)
    {
        Xdo(true, "mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        Xdo(true, "click", "1");
    }

    /// <summary>A quick tap of a key (xdotool's name).</summary>
    public void Tap(string key) => Xdo(true, "key", "--window", _window, key);

    public void Click() => Xdo(true, "click", "1");
    public void MouseDown() => Xdo(true, "mousedown", "1");
    public void KeyDown(string key) => Xdo(true, "keydown", key);
    public void KeyUp(string key) => Xdo(true, "keyup", key);

    /// <summary>Waits until the game's clock has run on by some seconds (a slow frame rate makes that longer).</summary>
    public void WaitGameSeconds(float seconds)
    {
        float from = LastPose?.Time ?? 0f;
        Until($"{seconds} s of game time", seconds * 30 + 30, () => LastPose is { } p && p.Time >= from + seconds ? "" : null);
    }
    public void MouseUp() => Xdo(true, "mouseup", "1");

    /// <summary>The last texts the game drew on screen, joined by " | ".</summary>
    public string ScreenText
    {
        get
        {
            var last = Lines(_textLog).LastOrDefault(l => l.Contains('\t'));
            return last is null ? "" : last[(last.IndexOf('\t') + 1)..];
        }
    }

    /// <summary>The clip names of the sounds started so far, oldest first.</summary>
    public List<string> Sounds => Lines(_audioLog)
        .Select(l => l.IndexOf("\"clip\":\"", StringComparison.Ordinal) is var i and >= 0 ? l[(i + 8)..l.IndexOf('"', i + 8)] : "")
        .Where(c => c.Length > 0).ToList();

    public Pose? LastPose
    {
        get
        {
            var l = Lines(_poseLog).LastOrDefault(s => s.Split(' ').Length == 7);
            if (l is null) return null;
            var f = l.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            return new Pose((int)f[0], f[1], f[2], f[3], f[4], f[5], f[6]);
        }
    }

    public string WaitForText(string text, double seconds) => Until($"\"{text}\" on screen (showing: \"{ScreenText}\")", seconds, () => ScreenText.Contains(text, StringComparison.Ordinal) ? ScreenText : null);

    public void WaitForSound(string clip, int after, double seconds) =>
        Until($"the sound \"{clip}\" (sounds since: {string.Join(", ", Sounds.Skip(after))})", seconds, () => Sounds.Skip(after).Contains(clip) ? "" : null);

    public void WaitForPose(string what, Func<Pose, bool> test, double seconds) =>
        Until(what, seconds, () => LastPose is { } p && test(p) ? "" : null);

    public void WaitForOutput(string text, double seconds) => Until($"\"{text}\" in the game's output", seconds, () => Output.Contains(text, StringComparison.Ordinal) ? "" : null);

    /// <summary>Waits until the view has held still for a few frames, and returns where it is.</summary>
    public Pose Settle()
    {
        Pose? before = null;
        return Until("the view to come to rest", 20, () =>
        {
            Thread.Sleep(120);
            var now = LastPose;
            if (now is null) return null;
            if (before is { } b && now.Value.Frame >= b.Frame + 2)
            {
                var n = now.Value;
                if (MathF.Abs(Angle(n.Yaw - b.Yaw)) < 0.05f && MathF.Abs(n.Pitch - b.Pitch) < 0.05f && MathF.Abs(n.X - b.X) < 0.002f && MathF.Abs(n.Z - b.Z) < 0.002f)
                    return now;
                before = now;
            }
            before ??= now;
            return null;
        }).Value;
    }

    /// <summary>Learns how far the view turns for a pixel of mouse motion (it depends on the stored sensitivity).</summary>
    public void CalibrateLook()
    {
        var a = Settle();
        Xdo(true, "mousemove_relative", "--", "60", "0");
        var b = Settle();
        _degreesPerPixel = Angle(b.Yaw - a.Yaw) / 60f;
        if (MathF.Abs(_degreesPerPixel) < 1e-3f) throw new InvalidOperationException($"60 px of mouse motion turned the view {Angle(b.Yaw - a.Yaw)} degrees. {Output}");
    }

    /// <summary>Turns the view to a heading and pitch (degrees, pitch up positive).</summary>
    public Pose Look(float yaw, float pitch)
    {
        var p = Settle();
        for (int tries = 0; tries < 4; tries++)
        {
            float dYaw = Angle(yaw - p.Yaw), dPitch = pitch - p.Pitch;
            if (MathF.Abs(dYaw) < 1.5f && MathF.Abs(dPitch) < 1.5f) return p;
            int dx = (int)MathF.Round(dYaw / _degreesPerPixel), dy = (int)MathF.Round(-dPitch / MathF.Abs(_degreesPerPixel));
            Xdo(true, "mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));
            p = Settle();
        }
        return p;
    }

    /// <summary>Nudges the pitch by a few pixels at a time until the screen shows a text; false when it never does.</summary>
    public bool TiltUntil(string text, int pixelsPerStep, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            if (ScreenText.Contains(text, StringComparison.Ordinal)) return true;
            Xdo(true, "mousemove_relative", "--", "0", pixelsPerStep.ToString(CultureInfo.InvariantCulture));
            Settle();
        }
        return ScreenText.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Walks forward with W until something stops the body (it moves less than 5 cm in half a second of game time).</summary>
    public Pose WalkUntilBlocked(float seconds = 8)
    {
        Xdo(true, "keydown", "w");
        try
        {
            var mark = LastPose!.Value;
            float from = mark.Time;
            Until("the walk to meet something in the way", seconds * 30 + 30, () =>
            {
                if (LastPose is not { } p) return null;
                if (p.Time > from + seconds) return "";
                if (p.Time < mark.Time + 0.5f) return null;
                bool moved = MathF.Abs(p.X - mark.X) + MathF.Abs(p.Z - mark.Z) > 0.05f;
                mark = p;
                return moved ? null : "";
            });
        }
        finally { Xdo(true, "keyup", "w"); }
        return Settle();
    }

    /// <summary>Jumps while walking forward, holding W until the view passes a mark (or some seconds of game time), then lands.</summary>
    public Pose JumpForwardUntil(Func<Pose, bool> past, float seconds)
    {
        float from = LastPose?.Time ?? 0f;
        Xdo(true, "keydown", "w");
        try
        {
            Thread.Sleep(100);
            Xdo(true, "key", "space");
            Until("the jump to carry the view past its mark", seconds * 30 + 30, () => LastPose is { } p && (past(p) || p.Time > from + seconds) ? "" : null);
        }
        finally { Xdo(true, "keyup", "w"); }
        return Settle();
    }

    /// <summary>Walks with W to within a radius of a floor point (x, z), turning toward it whenever it drifts off.</summary>
    public Pose WalkTo(float x, float z, float radius = 0.4f, double seconds = 30)
    {
        var start = _clock.Elapsed.TotalSeconds;
        while (true)
        {
            var p = Settle();
            float dx = x - p.X, dz = z - p.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) <= radius) return p;
            if (_clock.Elapsed.TotalSeconds - start > seconds)
                throw new TimeoutException($"walking to ({x}, {z}) stopped at ({p.X}, {p.Z}). {Output}");
            float bearing = MathF.Atan2(dx, dz) * 180f / MathF.PI;
            Look(bearing, 0f);
            float far = MathF.Sqrt(dx * dx + dz * dz);
            if (far < 1.2f)
            {
                // close by, a short press at a time: at a few frames a second one held press overshoots by a metre
                Xdo(true, "keydown", "w");
                Thread.Sleep(90);
                Xdo(true, "keyup", "w");
                continue;
            }
            Xdo(true, "keydown", "w");
            try
            {
                float best = float.MaxValue;
                var legStart = _clock.Elapsed.TotalSeconds;
                var progressAt = legStart;
                while (_clock.Elapsed.TotalSeconds - legStart < 8)
                {
                    Thread.Sleep(20);
                    if (LastPose is not { } q) continue;
                    float ex = x - q.X, ez = z - q.Z;
                    float d = MathF.Sqrt(ex * ex + ez * ez);
                    if (d < best - 0.05f) { best = d; progressAt = _clock.Elapsed.TotalSeconds; }
                    // let go a metre short (the walk carries on a little), off to one side, or against a wall
                    if (d <= 1.0f || MathF.Abs(Angle(MathF.Atan2(ex, ez) * 180f / MathF.PI - q.Yaw)) > 25f
                        || _clock.Elapsed.TotalSeconds - progressAt > 1.5) break;
                }
            }
            finally { Xdo(true, "keyup", "w"); }
        }
    }

    private static float Angle(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private T Until<T>(string what, double seconds, Func<T?> probe)
    {
        var end = _clock.Elapsed.TotalSeconds + seconds;
        while (true)
        {
            if (_game.Process.HasExited) throw new InvalidOperationException($"the game ended (exit {_game.Process.ExitCode}) while waiting for {what}. {Output}");
            var v = probe();
            if (v is not null) return v;
            if (_clock.Elapsed.TotalSeconds > end) throw new TimeoutException($"waited {seconds} s for {what}. {Output}");
            Thread.Sleep(50);
        }
    }

    private static List<string> Lines(string path)
    {
        if (!File.Exists(path)) return [];
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        var all = r.ReadToEnd().Split('\n');
        // the last piece may be a line still being written
        return all.Take(all.Length - 1).Select(l => l.TrimEnd('\r')).ToList();
    }

    private string Xdo(bool check, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (check && p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {err}");
        return text;
    }

    public void Dispose() => _game.Dispose();
}
