using Highrise.Puzzle;

namespace Highrise.Game;

/// <summary>
/// The board grid and the occupancy grid, as the cells have recorded them. Both are the play
/// session's: the heights are its record, and a cell's block is the session's block on it, told by
/// the instance id of the object that shows it. The accessors write through the session, which checks
/// every write against what it decided.
/// </summary>
public sealed partial class GameController
{
    // Scratch for the side-number rule.
    private readonly int[] lineBuffer = new int[Highrise.Puzzle.Deduction.PuzzleClues.MaxSize];

    public void FillGameBoard(int i, int j, int value)
    {
        CheckCell(i, j);
        Session.Record(i, j, value, Session.HolderAt(i, j));
    }

    public int GetValueGameBoardIJ(int i, int j)
    {
        CheckCell(i, j);
        return Session.HeightAt(i, j);
    }

    public void FillPlaceHolders(int i, int j, int id)
    {
        CheckCell(i, j);
        Session.Record(i, j, Session.HeightAt(i, j), blockNumbers.GetValueOrDefault(id));
    }

    public int GetValuePlaceHoldersIJ(int i, int j)
    {
        CheckCell(i, j);
        return InstanceOf(Session.HolderAt(i, j));
    }

    public int CountOfApartmentsSeen(int[] satir) => BoardRules.CountOfApartmentsSeen(satir);

    public bool CompareTextToArray(int TextValue, int[] array) => BoardRules.CompareTextToArray(TextValue, array);

    public bool CheckRowAndColumn(int[,] gameBoard) => BoardRules.CheckRowAndColumn(gameBoard);

    /// <summary>True when at least one side number of the level is shown and every shown one is met by the board.</summary>
    public bool CompareTextToGameboard()
    {
        var clues = Clues;
        return BoardRules.CompareTextToGameboard(Session.Board(), clues.AllSideNumbers, clues.Masks, lineBuffer.AsSpan(0, ApartmentCount));
    }

    private void CheckCell(int i, int j)
    {
        int n = Session.Size;
        if ((uint)i >= (uint)n || (uint)j >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(i), $"Cell ({i}, {j}) is outside the {n} × {n} board.");
        }
    }
}
