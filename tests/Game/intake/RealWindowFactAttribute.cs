namespace Longreach.Tests.Game.intake;

/// <summary>A test that drives the real window with xdotool: skipped, with the reason, only where there is no X
/// display or no xdotool, and never in CI (LONGREACH_CI=1), which has both, so there it fails instead.</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("LONGREACH_CI") == "1") return;
        if (RealWindowDriver.Missing() is { } why) Skip = why;
    }
}
