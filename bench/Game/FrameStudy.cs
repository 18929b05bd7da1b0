/*
 * Times drawn frames of chosen levels from the command line and prints the results to the console.
 * Run reads the arguments and hands each level to Study, or to Walk when a walk interval is given;
 * both build a window rig of their own for the level and dispose of it at the end. Study brings
 * the level to its busiest moment, then switches one case on, times it and switches it off before
 * the next, so all cases share one running scene. Walk instead follows a scripted playthrough and
 * times short drawn stretches along it.
 */
using System.Diagnostics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.Bench.Game;

/// <summary>
/// A quick look at where a window frame of each level's busiest moment goes: the default quality, then one cost
/// at a time taken away, in turns within one window so the machine's changing load falls on every case alike
/// (the median of the rounds is printed). For finding what to work on; the figures to report come from
/// <see cref="LevelWindowFrameBench"/>.
/// <c>dotnet run -c Release --project bench -- frame-study [level ...] [--frames N] [--rounds R] [--cases a,b] [--shots DIR]</c>
/// </summary>
internal static class FrameStudy
{
    /// <summary>
    /// The order matters: the first case in use is the base for the printed differences. Set knows
    /// further names (lights6, bloom8, bloomU, low) that run only when given with --cases.
    /// </summary>
    private static readonly string[] AllCases =
        ["default", "nobloom", "nooutline", "lights1", "lights4", "nofog", "nocreatures", "noblended", "scale0.5", "no3d"];

    public static int Run(string[] args)
    {
        int frames = 20, rounds = 5, walk = 0;
        string? shots = null;
        var levels = new List<string>();
        string[] cases = AllCases;
        // An option takes the argument after it as its value, and whatever is not a known option
        // counts as a level name. So "intake --frames 40" studies one level with 40 timed frames a
        // round.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i]);
            else if (args[i] == "--cases") cases = args[++i].Split(',');
            else if (args[i] == "--shots") shots = args[++i];
            else if (args[i] == "--walk") walk = int.Parse(args[++i]);
            else levels.Add(args[i]);
        }
        if (levels.Count == 0) levels.AddRange(LevelBusiestMoments.Levels);
        // A walk uses only the interval and the frame count; cases, rounds and shots have no
        // effect on it.
        if (walk > 0)
        {
            foreach (var level in levels) Walk(level, walk, frames);
            return 0;
        }
        foreach (var level in levels) Study(level, cases, frames, rounds, shots);
        return 0;
    }

    private static void Study(string level, string[] cases, int frames, int rounds, string? shots)
    {
        using var rig = new WindowBenchRig();
        var world = rig.World;
        int index = QualityLevel.DefaultIndex;
        rig.Store.SetInt(SettingsManager.QualityKey, index);
        world.Display().SetQualityLevel(index);
        var scene = GameWorld.Start(world, rig.Scene(level));
        var host = new HeadlessHost(world);
        // The level is stepped to its moment before the window opens, so the long way there is not
        // drawn. The action that comes back has to run before every later frame, warm-up and
        // screenshot frames included.
        var before = LevelBusiestMoments.Reach(level, world, scene, rig.Levels, n => host.Step(n));
        rig.OpenWindow();
        world.Time.MaxFixedStepsPerFrame = 8;
        var settings = SettingsManager.Instance(world)!;
        var view = settings.playerCamera!;
        var outline = view.gameObject.GetComponent<Longreach.effects.SelectionOutlineController>();
        var rs = world.RenderSettings();
        var quality = world.Display().Quality;
        float bloom = rs.BloomIntensity;
        // The behaviours are picked by exact namespace. Distinct is needed because a renderer
        // beneath two of them would be listed twice, and keeping only enabled renderers means that
        // ending the case does not turn on one that was off.
        var creatureRenderers = scene.FindObjectsOfType<Component>()
            .Where(x => x.GetType().Namespace == "Longreach.creatures" && x is Behaviour)
            .SelectMany(x => x.gameObject.GetComponentsInChildren<Renderer>()).Distinct().Where(r => r.enabled).ToArray();
        var blended = scene.FindObjectsOfType<Renderer>().Where(r => r.enabled && r.MaterialSpan.ToArray().Any(m => m is { IsTransparent: true })).ToArray();

        // With on = true this applies a case, and with on = false it puts back the values read
        // above, so those must be read before the first call. A name that matches no case, such as
        // "default", changes nothing and measures the frame as it stands.
        void Set(string c, bool on)
        {
            switch (c)
            {
                case "nobloom": rs.BloomIntensity = on ? 0f : bloom; break;
                case "nooutline": if (outline is not null) outline.enabled = !on; break;
                case "lights1": world.Display().UseCustomQuality(quality with { MaxLights = on ? 1 : quality.MaxLights }); break;
                case "lights4": world.Display().UseCustomQuality(quality with { MaxLights = on ? 4 : quality.MaxLights }); break;
                case "nofog": rs.Fog = !on; break;
                case "nocreatures": foreach (var r in creatureRenderers) r.enabled = !on; break;
                case "noblended": foreach (var r in blended) r.enabled = !on; break;
                case "scale0.5": settings.SetRenderScale(on ? 0.5f : 1f); break;
                case "no3d": view.enabled = !on; break;
                case "lights6": world.Display().UseCustomQuality(quality with { MaxLights = on ? 6 : quality.MaxLights }); break;
                // This case and the next change only the Name of the quality and keep its other
                // values, whereas "low" swaps in a whole other level.
                case "bloom8": world.Display().UseCustomQuality(on ? quality with { Name = "Medium" } : quality); break;
                case "bloomU": world.Display().UseCustomQuality(on ? quality with { Name = "Ultra" } : quality); break;
                case "low": world.Display().UseCustomQuality(on ? QualityLevel.Standard[0] : quality); break;
            }
        }

        for (int i = 0; i < 15; i++) { before(); rig.Frame(); }
        var times = cases.ToDictionary(c => c, _ => new List<double>());
        var stats = new Dictionary<string, string>();
        for (int round = 0; round < rounds; round++)
            foreach (var c in cases)
            {
                Set(c, true);
                // Three untimed frames let the change settle, so a one-off cost of switching stays
                // out of the figure.
                for (int i = 0; i < 3; i++) { before(); rig.Frame(); }
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) { before(); rig.Frame(); }
                // Each round adds one mean per case: 20 frames in 300 ms count as 15 ms.
                times[c].Add(sw.Elapsed.TotalMilliseconds / frames);
                var s = rig.Stage;
                stats[c] = $"{s.DrawCalls} draws, {s.Culled} culled, {s.LightUploads} light sets";
                // The picture is taken after the stopwatch has been read, in an extra frame, so
                // saving it does not weigh on this case's time. Only the last round takes one,
                // named for example intake-nofog.png.
                if (round == rounds - 1 && shots is not null)
                {
                    rig.Stage.ScreenshotPath = Path.GetFullPath(Path.Combine(shots, $"{level}-{c}.png"));
                    before();
                    rig.Frame();
                }
                // Undone before the next case starts, or the savings would add up from case to
                // case.
                Set(c, false);
            }
        Console.WriteLine($"== {level}: {creatureRenderers.Length} creature renderers ({string.Join(" ", creatureRenderers.Select(r => r.DrawnMesh).Distinct().Select(m => $"{m?.Name}:{m?.VertexCount}"))}), {blended.Length} blended, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        // The first case listed is the base, so with "--cases nofog,default" the differences are
        // against nofog. The draw counts printed beside them are those of the last round.
        double baseMs = Median(times[cases[0]]);
        foreach (var c in cases)
        {
            double ms = Median(times[c]);
            Console.WriteLine($"{level,-13} {c,-12} {ms,7:F1} ms {1000 / ms,5:F1} fps {ms - baseMs,+7:F1}  [{string.Join(" ", times[c].Select(t => t.ToString("F0")))}]  {stats[c]}");
        }
    }

    // the bot's playthrough at the default quality, drawn in the window for a few frames every so often
    private static void Walk(string level, int every, int frames)
    {
        using var rig = new WindowBenchRig();
        var world = rig.World;
        rig.Store.SetInt(SettingsManager.QualityKey, QualityLevel.DefaultIndex);
        world.Display().SetQualityLevel(QualityLevel.DefaultIndex);
        var scene = GameWorld.Start(world, rig.Scene(level));
        var host = new HeadlessHost(world);
        world.InputBackend = new Longreach.Platform.Input.ScriptedInput(Path.Combine(rig.Levels, "input", level + "-playthrough.json"));
        rig.OpenWindow();
        world.Time.MaxFixedStepsPerFrame = 8;
        var stage = world.RenderStage;
        var player = scene.Find("Player")!.transform;
        // Each turn covers "every" frames of the script: with 600 and 20, 580 run undrawn and 20
        // are drawn and timed, and the line says frame 600. The interval must not be smaller than
        // the frame count, or the undrawn share would be negative.
        for (int f = 0; f < 12000; f += every)
        {
            // Without a render stage the host's steps draw nothing, which gets quickly to the next
            // stretch; the stage goes back on before the timed frames.
            world.RenderStage = null;
            host.Step(every - frames);
            world.RenderStage = stage;
            // the exit loads the next level: the walk is over
            if (!ReferenceEquals(scene, world.ActiveScene)) break;
            var sw = Stopwatch.StartNew();
            rig.Frames(frames);
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            var p = player.Position;
            Console.WriteLine($"{level,-13} frame {f + every,5}  {ms,6:F1} ms  at ({p.X:F1}, {p.Y:F1}, {p.Z:F1})  {rig.Stage.DrawCalls} draws {rig.Stage.LightUploads} light sets  load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        }
    }

    private static double Median(List<double> xs)
    {
        // Works on a sorted copy, so the times keep their round order for printing. Five rounds
        // give the third value, four the mean of the second and third. An empty list throws, so at
        // least one round is needed.
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
