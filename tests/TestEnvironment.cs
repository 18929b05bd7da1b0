using System.Runtime.CompilerServices;
using Longreach.Platform.Storage;

namespace Longreach.Tests;

internal static class TestEnvironment
{
    // games the tests start in a window stay silent (tests that listen to the device take this out again)
    [ModuleInitializer]
    internal static void KeepWindowRunsSilent() => Environment.SetEnvironmentVariable(Longreach.WindowLauncher.AudioVariable, "off");

    // no test may read or write the real player's settings: stores made without a folder land in a scratch one
    [ModuleInitializer]
    internal static void KeepSettingsAwayFromTheUser()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SettingsStore.DirectoryVariable))) return;
        var dir = Path.Combine(Path.GetTempPath(), "longreach-test-settings-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(SettingsStore.DirectoryVariable, dir);
    }
}
