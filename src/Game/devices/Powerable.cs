using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Records whether something that may need power has it; worked from level-bound event lists.</summary>
public class Powerable : Behaviour
{
    public bool requiresPower = true;
    internal bool isPowered;

    /// <summary>True when no power is needed or power is present.</summary>
    public bool IsPowered() => !requiresPower || isPowered;

    /// <summary>Stores whether power is present.</summary>
    public void SetPower(bool state) => isPowered = state;
}
