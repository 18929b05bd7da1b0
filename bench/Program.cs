using BenchmarkDotNet.Running;

namespace Longreach.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench -- --filter '*Frame*' --job short
    // dotnet run -c Release --project bench -- frame-study [level ...]: where a window frame of each level goes
    // dotnet run -c Release --project bench -- startup-pair [rounds]: the game's start-up against a bare window, in turn
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame-study") return Game.FrameStudy.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup-pair") return Game.StartupPair.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
