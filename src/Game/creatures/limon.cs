using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>Marks the lemon: a hand carries it at its lemon point.</summary>
public class limon : Behaviour;
