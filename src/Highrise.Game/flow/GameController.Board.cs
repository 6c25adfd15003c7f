using Highrise.Puzzle;

namespace Highrise.Game;

public sealed partial class GameController
{
    // The grids are the play session's; the scene's cell volumes write them through the accessors.
    private int[,] gameBoard => Session.Heights;

    private int[,] placeHoldersWithObjectID => Session.Occupants;

    // Scratch for the verdict, which runs every frame on a full board.
    private readonly int[] lineBuffer = new int[Highrise.Puzzle.Deduction.PuzzleClues.MaxSize];

    public void FillGameBoard(int i, int j, int value)
    {
        CheckCell(i, j);
        Session.Fill(i, j, value);
    }

    public int GetValueGameBoardIJ(int i, int j)
    {
        CheckCell(i, j);
        return gameBoard[i, j];
    }

    public void FillPlaceHolders(int i, int j, int id)
    {
        CheckCell(i, j);
        Session.Hold(i, j, id);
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
        var clues = Clues;
        return BoardRules.CompareTextToGameboard(gameBoard, clues.AllSideNumbers, clues.Masks, lineBuffer.AsSpan(0, ApartmentCount));
    }

    private void CheckCell(int i, int j)
    {
        if ((uint)i >= (uint)gameBoard.GetLength(0) || (uint)j >= (uint)gameBoard.GetLength(1))
        {
            throw new ArgumentOutOfRangeException(nameof(i), $"Cell ({i}, {j}) is outside the {gameBoard.GetLength(0)} × {gameBoard.GetLength(1)} board.");
        }
    }
}
