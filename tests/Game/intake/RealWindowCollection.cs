namespace Longreach.Tests.Game.intake;

/// <summary>Real key and mouse events go to whatever window is on top, so these tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "real window";
}
