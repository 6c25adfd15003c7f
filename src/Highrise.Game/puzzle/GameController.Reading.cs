using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>The side numbers the player sees now (hidden ones as 0), as the hint and the check read them.</summary>
    internal PuzzleClues ShownClues()
    {
        var info = gameInformation!;
        var masks = info.SizeXSizeTexts[difficulty];
        int n = ApartmentCount;
        var clues = new int[BoardRules.SideCount * n];
        for (int side = 0; side < BoardRules.SideCount; side++)
        {
            var numbers = SideNumbers(side);
            var mask = masks[side][info.currentLevel];
            for (int i = 0; i < n; i++)
            {
                clues[(side * n) + i] = mask[i] == 1 ? numbers[i] : 0;
            }
        }

        return new PuzzleClues(n, clues);
    }

    /// <summary>A copy of the heights on the board, 0 for an empty cell.</summary>
    internal int[,] BoardSnapshot() => (int[,])gameBoard.Clone();
}
