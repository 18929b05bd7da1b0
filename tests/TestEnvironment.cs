using System.Runtime.CompilerServices;
using Longreach.Platform.Storage;

namespace Longreach.Tests;

internal static class TestEnvironment
{
    // no test may read or write the real player's settings: stores made without a folder land in a scratch one
    [ModuleInitializer]
    internal static void KeepSettingsAwayFromTheUser()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SettingsStore.DirectoryVariable))) return;
        var dir = Path.Combine(Path.GetTempPath(), "longreach-test-settings-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(SettingsStore.DirectoryVariable, dir);
    }
}
