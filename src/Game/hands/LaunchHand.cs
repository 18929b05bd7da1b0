using Longreach.Platform.Core;

namespace Longreach.hands;

/// <summary>A launchable hand on its cable. (Flight, fastening and return are built on top of these fields.)</summary>
public class LaunchHand : Behaviour
{
    public string Hand = "Left";
    public bool holdingbattery;
}
