using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Marks a battery object.</summary>
public class battery : Behaviour;
