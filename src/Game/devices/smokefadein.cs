using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Marks the gas cloud's fade-in object for level data; it does nothing itself.</summary>
public class smokefadein : Behaviour;
