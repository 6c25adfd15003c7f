namespace Highrise.Desktop.Tests.Packaging;

/// <summary>
/// Tests that run a whole build of the game: alone, after the others, so the build's load never
/// slows the window tests' frames beside it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BuildCollection
{
    public const string Name = "Builds of the game";
}
