namespace Longreach.Tests.Support;

/// <summary>A finished child process: its exit code, everything it wrote to stdout and stderr, and how many launches it took.</summary>
internal sealed record GameRun(int ExitCode, string Out, string Err, int Launches);
