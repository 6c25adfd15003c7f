namespace Highrise.Desktop.Tests;

/// <summary>
/// Tests that build the game's scenes in this process never run side by side: the board size the
/// menu chose is kept in flags shared by every world, so one test's choice would change another's board.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "game scenes";
}
