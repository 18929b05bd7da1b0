using System.Diagnostics;

namespace Longreach.Bench.Game;

/// <summary>
/// Start-up of the game against a bare Raylib-cs window with the same flags (bench/BareWindow), the two
/// launched in turn, so both see the same load on the machine: process start to the first drawn frame
/// (the game on its main menu), timed from just before the launch to the line each prints after that frame.
/// The game runs with its sound device off (LONGREACH_AUDIO=off), as the bare window opens none.
/// Run as `dotnet run -c Release --project bench -- startup-pair [rounds]` on a display.
/// </summary>
public static class StartupPair
{
    /// <summary>Runs the rounds and prints each pair, then the medians and their ratio; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY (or run under xvfb-run)");
            return 2;
        }
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 20;
        string folder = AppContext.BaseDirectory;
        string game = GameBuild() ?? Path.Combine(folder, "longreach.dll");
        string bare = Path.Combine(folder, "longreach-bare-window.dll");
        Console.WriteLine($"game: {game}");
        string settings = Directory.CreateTempSubdirectory("longreach-startup-").FullName;
        try
        {
            // one launch each first, so neither pays for a cold disk cache inside the figures
            Time(game, settings, true);
            Time(bare, settings, false);
            var games = new List<double>();
            var bares = new List<double>();
            var ratios = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                // the order swaps each round, so neither always runs straight after the other
                double g, b;
                if (i % 2 == 0) { g = Time(game, settings, true); b = Time(bare, settings, false); }
                else { b = Time(bare, settings, false); g = Time(game, settings, true); }
                games.Add(g);
                bares.Add(b);
                ratios.Add(g / b);
                Console.WriteLine($"round {i + 1,2}: game {g,7:F0} ms   bare window {b,7:F0} ms   {g / b:F2}x");
            }
            Console.WriteLine($"median: game {Median(games):F0} ms, bare window {Median(bares):F0} ms, " +
                $"ratio of medians {Median(games) / Median(bares):F2}x, median of round ratios {Median(ratios):F2}x ({rounds} rounds)");
            Console.WriteLine($"fastest: game {games.Min():F0} ms, bare window {bares.Min():F0} ms, {games.Min() / bares.Min():F2}x");
            if (_relaunched > 0) Console.WriteLine($"{_relaunched} launch(es) failed and were made again");
            return 0;
        }
        finally
        {
            Directory.Delete(settings, true);
        }
    }

    /// <summary>Launches that failed and were made again (a virtual display that refuses a connection now and then).</summary>
    private static int _relaunched;

    // milliseconds from the launch to the first-frame line; a failed launch is tried again twice
    private static double Time(string dll, string settings, bool isGame)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return TimeOnce(dll, settings, isGame);
            }
            catch (InvalidOperationException e) when (attempt < 2)
            {
                _relaunched++;
                Console.WriteLine($"  launch failed, again: {e.Message.Trim()}");
            }
        }
    }

    private static double TimeOnce(string dll, string settings, bool isGame)
    {
        // the native launcher when it was built, as a player starts the game; else through the dotnet host
        string native = Path.ChangeExtension(dll, null);
        var psi = File.Exists(native) ? new ProcessStartInfo(native) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        if (isGame)
        {
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add("1");
            psi.Environment["LONGREACH_SETTINGS_DIR"] = settings;
            psi.Environment["LONGREACH_AUDIO"] = "off";
        }
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = Path.GetDirectoryName(dll)!;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        double ms = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("first frame drawn", StringComparison.Ordinal))
            {
                ms = clock.Elapsed.TotalMilliseconds;
                break;
            }
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill(true);
        if (double.IsNaN(ms)) throw new InvalidOperationException($"{Path.GetFileName(dll)} ended (exit {p.ExitCode}) without drawing a frame: {errors}");
        return ms;
    }

    // the game's own release build (what `dotnet run -c Release --project src/Game` starts, compiled ahead) when
    // it is there; the copy in the benchmark's folder holds the engine's plain build
    private static string? GameBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Longreach.sln"))) continue;
            var release = Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0");
            if (!Directory.Exists(release)) return null;
            var ahead = Path.Combine(release, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "longreach.dll");
            if (File.Exists(ahead)) return ahead;
            foreach (var sub in Directory.EnumerateDirectories(release))
                if (File.Exists(Path.Combine(sub, "longreach.dll"))) return Path.Combine(sub, "longreach.dll");
            var plain = Path.Combine(release, "longreach.dll");
            return File.Exists(plain) ? plain : null;
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
