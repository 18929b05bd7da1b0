using System.Globalization;
using Longreach.Platform.Audio;
using Longreach.content;
using Longreach.Platform.Storage;
using Longreach.settings;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.audio;

/// <summary>Starts (or finds) the PulseAudio null sink once for the recorded-sound tests.</summary>
public sealed class PulseAudioFixture : IDisposable
{
    private readonly Lazy<PulseAudioSink> _sink = new(PulseAudioSink.Open);

    public PulseAudioSink Sink => _sink.Value;

    public void Dispose()
    {
        if (_sink.IsValueCreated) _sink.Value.Dispose();
    }
}

/// <summary>
/// The shipped game in a real window plays into a PulseAudio null sink while the sink's monitor is recorded; the
/// recording is laid beside the game's audio trace. Sound must be there, start within 60 ms of the frame that plays
/// it, and never reach full scale.
/// </summary>
[Collection("audio device")]
public sealed class RecordedSoundTests(PulseAudioFixture pulse, ITestOutputHelper output) : IClassFixture<PulseAudioFixture>, IDisposable
{
    // How late a sound may be heard after the frame that started it, and how early: what already sounds adds to a
    // slow attack and lifts it over the level a few milliseconds before the clip alone would be.
    private const double MaxLatencyMs = 60, MaxEarlyMs = 15;

    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-recorded-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private sealed record Run(string Name, string? Scene, string? Script, int Frames, int Timed, string? MutedKey = null, string? Muted = null,
        bool PileUp = false);

    // twelve loud metal impacts started in one frame: 12 × 0.85 × 0.69 of full scale if nothing held them back
    private static string PileUpScene() =>
        "{ \"objects\": [" + string.Join(", ", Enumerable.Range(0, 12).Select(i =>
            $"{{ \"name\": \"Bang{i}\", \"components\": [ {{ \"type\": \"AudioSource\", \"fields\": {{ \"clip\": \"impact_metal\", \"volume\": 1, \"playOnAwake\": true }} }} ] }}")) + "] }";

    private static readonly Run[] Runs =
    [
        // scene null: scene 0, the menu; script null: the pointer resting. Timed: how many sounds at least must stand
        // clear enough to time. The last two store one volume slider at 0, which must silence that category.
        new("menu", null, null, 150, 1),
        new("intake", "intake.scene.json", "intake-playthrough.json", 1100, 6),
        new("intake, effects at 0", "intake.scene.json", "intake-playthrough.json", 400, 0, PlayerOptions.EffectsVolumeKey, "Effects"),
        new("intake, ambience at 0", "intake.scene.json", "intake-playthrough.json", 400, 4, PlayerOptions.AmbienceVolumeKey, "Ambience"),
        new("pile-up", "pile-up", null, 90, 0, PileUp: true),
    ];

    [PulseAudioFact]
    public void The_menu_and_the_first_level_are_heard_on_time_and_never_clip()
    {
        // one test over every run: the server and the recorder are shared, and the levels of all go in one report
        var report = new List<string>();
        foreach (var run in Runs) report.AddRange(RecordAndCheck(run));
        foreach (var line in report) output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("LONGREACH_AUDIO_REPORT") is { Length: > 0 } file) File.WriteAllLines(file, report);
    }

    private static readonly Dictionary<string, AudioClip?> Clips = new();

    // Milliseconds into a traced sound at which its clip first reaches a sample level (NaN when it never does or the
    // clip is not a procedural one).
    private static double Attack(TracedSound s, double level)
    {
        if (!Clips.TryGetValue(s.Clip, out var clip)) Clips[s.Clip] = clip = ProceduralSounds.Build(s.Clip);
        if (clip is null) return double.NaN;
        for (int i = 0; i < clip.Frames; i++)
            if (Math.Abs(clip.Samples[i * clip.Channels]) >= level) return i * 1000.0 / clip.SampleRate / Math.Max(0.01, s.Pitch);
        return double.NaN;
    }

    private IEnumerable<string> RecordAndCheck(Run run)
    {
        var (name, scene, script, frames, timed) = (run.Name, run.Scene, run.Script, run.Frames, run.Timed);
        string settings = Path.Combine(_dir, "settings-" + name.Replace(' ', '-').Replace(",", ""));
        if (run.MutedKey is not null)
        {
            var stored = new SettingsStore(new Longreach.Platform.Core.Log(), settings);
            stored.SetFloat(run.MutedKey, 0f);
            stored.Save();
        }
        string trace = Path.Combine(settings + ".audio.jsonl");
        string input = script is null ? Path.Combine(_dir, "rest.input.json") : Levels("input", script);
        if (script is null) File.WriteAllText(input, """{ "screen": [1280, 720], "events": [ { "frame": 1, "pointer": [900, 600] } ] }""");

        using var recorder = pulse.Sink.Record();
        recorder.WaitFor(0.3);
        var args = new List<string>();
        if (run.PileUp)
        {
            scene = Path.Combine(_dir, "pile-up.scene.json");
            File.WriteAllText(scene, PileUpScene());
        }
        if (scene is not null) args.AddRange(["--scene", run.PileUp ? scene : Levels(scene)]);
        args.AddRange(["--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--audio-trace", trace]);
        var env = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = pulse.Sink.Server,
            ["PULSE_SINK"] = pulse.Sink.Sink,
            [Longreach.WindowLauncher.AudioVariable] = null,
            ["LONGREACH_SETTINGS_DIR"] = settings,
        };
        // generous: on a machine busy with other tests the level can run at a few frames per second
        var game = GameProcess.Run(args, _dir, env, 600, output, $"the {name} run");
        // the last sounds are still on their way through the server
        Thread.Sleep(500);
        var rec = recorder.Stop();
        Assert.True(game.ExitCode == 0, $"{name}: exit {game.ExitCode}: {game.Err}");
        Assert.Contains("audio: raylib device ready (miniaudio | PulseAudio)", game.Err);

        var sounds = TracedSound.Load(trace);
        Assert.NotEmpty(sounds);
        if (run.Muted is { } muted)
        {
            // from the very first frame: nothing of the muted category is started above zero
            var heardMuted = sounds.Where(s => s.Category == muted && s.Gain > 0).Select(s => $"{s.Clip} at frame {s.Frame}").ToList();
            Assert.True(heardMuted.Count == 0, $"{name}: {string.Join(", ", heardMuted)} started above zero");
            Assert.Contains(sounds, s => s.Category == muted);
        }
        int heard = Math.Max(0, rec.FrameAt(sounds[0].WallMs));
        double rms = rec.Rms(heard, rec.Frames), peak = rec.Peak(heard, rec.Frames);
        Assert.True(rms > 1e-3, $"{name}: the recording is silent (RMS {Recording.Db(rms):0.0} dBFS over {rec.Seconds:0.0} s)");
        int clipped = rec.ClippedSamples();
        Assert.True(clipped == 0, $"{name}: {clipped} samples at full scale");
        Assert.True(peak <= AudioSystem.MixCeiling + 0.02, $"{name}: peak {peak:0.000} of full scale passes the mix ceiling {AudioSystem.MixCeiling}");
        // held at the ceiling, not pushed far below it
        if (run.PileUp) Assert.True(peak > 0.6 * AudioSystem.MixCeiling, $"{name}: peak {peak:0.000} of full scale");

        var checkedSounds = new List<(TracedSound Sound, double LatencyMs)>();
        var late = new List<string>();
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            // clear starts only: loud enough, and nothing else started in the 250 ms before or the 80 ms after
            if (s.Reach < 0.03 || (i > 0 && s.WallMs - sounds[i - 1].WallMs < 250)) continue;
            if (i + 1 < sounds.Count && sounds[i + 1].WallMs - s.WallMs < MaxLatencyMs + 20) continue;
            int at = rec.FrameAt(s.WallMs);
            int from = at - rec.Rate * 20 / 1000;
            double bed = rec.Peak(from - rec.Rate * 40 / 1000, from);
            // what already sounds must leave room to see this one rise
            if (bed > 0.5 * s.Reach) continue;
            double rise = 0.25 * s.Reach;
            // the clip's own attack: when its samples first reach the level the recording must rise by
            double attackMs = Attack(s, (bed + rise) / (s.Reach / s.Peak));
            if (double.IsNaN(attackMs)) continue;
            // sharp attacks only: a clip that swells in (a rustle) crosses the level at a moment the bed blurs by tens of ms
            if (attackMs - Attack(s, 0.05 * s.Peak) > 5) continue;
            int onset = rec.Onset(from, at + rec.Rate * 400 / 1000, rise);
            double latency = onset < 0 ? double.PositiveInfinity : rec.WallAt(onset) - s.WallMs - attackMs;
            checkedSounds.Add((s, latency));
            if (latency > MaxLatencyMs || latency < -MaxEarlyMs)
                late.Add($"{s.Clip} (frame {s.Frame}): {(onset < 0 ? "not heard within 400 ms" : $"heard {latency:0} ms after its frame")}");
        }
        Assert.True(late.Count == 0, $"{name}: sounds off their frames: {string.Join("; ", late)}");
        Assert.True(checkedSounds.Count >= timed, $"{name}: only {checkedSounds.Count} sounds stood clear enough to time (expected {timed})");

        yield return $"{name}: {rec.Seconds:0.0} s recorded, {sounds.Count} sounds started, RMS {Recording.Db(rms):0.0} dBFS, peak {Recording.Db(peak):0.0} dBFS, " +
                     $"no clipped samples; {checkedSounds.Count} onsets timed" +
                     (checkedSounds.Count > 0 ? $", latency {checkedSounds.Min(c => c.LatencyMs):0}..{checkedSounds.Max(c => c.LatencyMs):0} ms" : "");
        // one-shots by clip: the loudest moment of each start's own length, which shows how they sit against each other
        foreach (var clip in sounds.Where(s => !s.Loop).GroupBy(s => s.Clip.StartsWith("footstep_", StringComparison.Ordinal) ? "footsteps" : s.Clip))
        {
            double clipPeak = clip.Max(s => rec.Peak(rec.FrameAt(s.WallMs), rec.FrameAt(s.WallMs) + (int)(s.Length / Math.Max(0.01, s.Pitch) * rec.Rate) + rec.Rate / 20));
            yield return $"{name} {clip.Key}: {clip.Count()} starts, peak {Recording.Db(clipPeak):0.0} dBFS";
        }
        foreach (var group in sounds.GroupBy(s => s.Category))
        {
            // the window after each start of the category, whatever else was sounding then
            double sum = 0, catPeak = 0;
            long n = 0;
            foreach (var s in group)
            {
                int a = rec.FrameAt(s.WallMs), b = a + (int)(Math.Min(s.Loop ? 2.0 : s.Length, 2.0) * rec.Rate);
                double r = rec.Rms(a, b);
                sum += r * r * (b - a);
                n += b - a;
                catPeak = Math.Max(catPeak, rec.Peak(a, b));
            }
            yield return $"{name} {group.Key}: {group.Count()} starts ({string.Join(", ", group.Select(s => s.Clip).Distinct())}), " +
                         $"RMS {Recording.Db(Math.Sqrt(sum / Math.Max(1, n))):0.0} dBFS, peak {Recording.Db(catPeak):0.0} dBFS";
        }
    }
}
