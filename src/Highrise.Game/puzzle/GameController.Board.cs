/*
 * Keeps the heights on the board and a parallel grid of object ids, and judges the board against
 * the level's side numbers. Single-cell reads and writes go through CheckCell first, while the
 * verdict gathers four sides into reused arrays and leaves the comparing to BoardRules. Both grids
 * start at 0 × 0, so cell access throws until larger ones replace them.
 */
using Highrise.Puzzle;

namespace Highrise.Game;

public sealed partial class GameController
{
    private int[,] gameBoard = new int[0, 0];
    private int[,] placeHoldersWithObjectID = new int[0, 0];
    // Scratch for the verdict, which runs every frame on a full board.
    private readonly int[] lineBuffer = new int[Highrise.Puzzle.Deduction.PuzzleClues.MaxSize];
    /// <summary>
    /// Slots are indexed by side and overwritten on each verdict, so their contents matter only
    /// during that call.
    /// </summary>
    private readonly int[][] sideScratch = new int[4][];
    private readonly int[][] maskScratch = new int[4][];

    public void FillGameBoard(int i, int j, int value)
    {
        CheckCell(i, j);
        gameBoard[i, j] = value;
    }

    public int GetValueGameBoardIJ(int i, int j)
    {
        CheckCell(i, j);
        return gameBoard[i, j];
    }

    public void FillPlaceHolders(int i, int j, int id)
    {
        CheckCell(i, j);
        placeHoldersWithObjectID[i, j] = id;
    }

    public int GetValuePlaceHoldersIJ(int i, int j)
    {
        CheckCell(i, j);
        return placeHoldersWithObjectID[i, j];
    }

    public int CountOfApartmentsSeen(int[] satir) => BoardRules.CountOfApartmentsSeen(satir);

    public bool CompareTextToArray(int TextValue, int[] array) => BoardRules.CompareTextToArray(TextValue, array);

    public bool CheckRowAndColumn(int[,] gameBoard) => BoardRules.CheckRowAndColumn(gameBoard);

    /// <summary>True when at least one side number of the level is shown and every shown one is met by the board.</summary>
    public bool CompareTextToGameboard()
    {
        // A level must be set by now: null would throw on the next line.
        var info = gameInformation!;
        var masks = info.SizeXSizeTexts[difficulty];
        int level = info.currentLevel;
        for (int side = 0; side < 4; side++)
        {
            sideScratch[side] = SideNumbers(side);
            maskScratch[side] = masks[side][level];
        }

        return BoardRules.CompareTextToGameboard(gameBoard, sideScratch, maskScratch, lineBuffer.AsSpan(0, ApartmentCount));
    }

    private void CheckCell(int i, int j)
    {
        // As uint, a negative index becomes huge (-1 turns into 4294967295), so one comparison per
        // axis covers both ends.
        if ((uint)i >= (uint)gameBoard.GetLength(0) || (uint)j >= (uint)gameBoard.GetLength(1))
        {
            throw new ArgumentOutOfRangeException(nameof(i), $"Cell ({i}, {j}) is outside the {gameBoard.GetLength(0)} × {gameBoard.GetLength(1)} board.");
        }
    }
}
