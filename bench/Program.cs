using BenchmarkDotNet.Running;

namespace Longreach.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench -- --filter '*Frame*' --job short
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
