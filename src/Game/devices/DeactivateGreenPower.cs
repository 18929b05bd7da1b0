using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Drops a green hand's charge when a level event list calls <see cref="Deactivate"/>.</summary>
public class DeactivateGreenPower : Behaviour
{
    public GreenHand? greenHand;

    /// <summary>Takes the charge from <see cref="greenHand"/>.</summary>
    public void Deactivate() => greenHand?.Deactivate();
}
