using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Marks a battery object; it has no behaviour of its own.</summary>
public class battery : Behaviour;
