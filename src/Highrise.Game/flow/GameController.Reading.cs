using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>The level's side numbers and which the player sees: the play session's own copy.</summary>
    internal BoardClues Clues => Session.Clues ?? throw new InvalidOperationException("The level has no side numbers before it is set up.");

    /// <summary>The side numbers the player sees now (hidden ones as 0), as the hint and the check read them.</summary>
    internal PuzzleClues ShownClues() => Clues.ToPuzzleClues();

    /// <summary>The number beside one line as the player sees it: 0 while it is hidden.</summary>
    internal int ShownClue(int side, int index) => Clues.ShownNumber(side, index);

    /// <summary>A copy of the heights on the board, 0 for an empty cell.</summary>
    internal int[,] BoardSnapshot() => Session.Board();
}
