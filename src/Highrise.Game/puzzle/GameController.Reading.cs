using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>The side numbers the player sees now (hidden ones as 0), as the hint and the check read them.</summary>
    internal PuzzleClues ShownClues()
    {
        int n = ApartmentCount;
        var clues = new int[BoardRules.SideCount * n];
        for (int side = 0; side < BoardRules.SideCount; side++)
        {
            for (int i = 0; i < n; i++)
            {
                clues[(side * n) + i] = ShownClue(side, i);
            }
        }

        return new PuzzleClues(n, clues);
    }

    /// <summary>The number beside one line as the player sees it: 0 while it is hidden.</summary>
    internal int ShownClue(int side, int index)
    {
        var info = gameInformation!;
        return info.SizeXSizeTexts[difficulty][side][info.currentLevel][index] == 1 ? SideNumbers(side)[index] : 0;
    }

    /// <summary>A copy of the heights on the board, 0 for an empty cell.</summary>
    internal int[,] BoardSnapshot() => (int[,])gameBoard.Clone();
}
