using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Marks a carriable object as a gear, so a hand carries it as a gear rather than a battery.</summary>
public class gear : Behaviour;
