using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

public sealed partial class GameController
{
    private BoardKeeper? keeper;
    private int[] levelShows = [];

    /// <summary>Keeps the board between runs; null before set-up.</summary>
    public BoardKeeper? Keeper => keeper;

    /// <summary>Notes the level as it starts and brings back its saved board, if it has one that fits.</summary>
    /// <summary>Starts keeping the board; true when a saved board came back onto it.</summary>
    private bool StartKeeping()
    {
        int n = ApartmentCount;
        var clues = Clues;
        levelShows = new int[4 * n];
        for (int k = 0; k < levelShows.Length; k++)
        {
            levelShows[k] = clues.IsShown(k / n, k % n) ? 1 : 0;
        }

        keeper = GameObject.GetComponent<BoardKeeper>() ?? GameObject.AddComponent<BoardKeeper>();
        return keeper.Restore(this);
    }

    /// <summary>The blocks the puzzle on the board gives; none for a catalogue level.</summary>
    internal IReadOnlyList<GivenBlock> Givens => endless?.Puzzle.Givens ?? [];

    /// <summary>The slot of the saved boards this level's board goes in.</summary>
    internal string? SavedBoardSlot() =>
        endless != null ? SavedBoard.PuzzleSlot(endless.Puzzle.Code, endless.IsDaily)
        : difficulty is >= 0 and <= 2 ? SavedBoard.LevelSlot(ApartmentCount, difficulty) : null;

    /// <summary>Whether a saved board of this slot is of the level on the board (not an earlier level of the list, not another seed).</summary>
    internal bool IsSavedBoardOfThisLevel(SavedBoard saved) =>
        endless != null ? saved.CodeOf() == endless.Puzzle.Code : saved.ListOf() == (ApartmentCount, difficulty) && saved.Level == currentLevel + 1;

    /// <summary>The level's solution, [row, column].</summary>
    internal int[,] LevelSolution() => gameInformation!.SizeXSizeAnswer[difficulty][gameInformation.currentLevel];

    /// <summary>Which side numbers the level showed as it started, side × N + position, 1 = shown.</summary>
    internal int[] LevelShows() => levelShows;

    internal SavedBoard SavedBoardOf(PlaySnapshot board, BoardViewState view, long savedAt) =>
        endless != null
            ? SavedBoard.ForPuzzle(endless.Puzzle.Code, endless.IsDaily, savedAt, board, view, Looks())
            : SavedBoard.ForLevel(ApartmentCount, difficulty, currentLevel, savedAt, board, view, Looks());

    /// <summary>Per cell, the lit windows its block shows; 0 for an empty cell.</summary>
    private int[] Looks()
    {
        int n = ApartmentCount;
        var looks = new int[n * n];
        for (int k = 0; k < looks.Length; k++)
        {
            looks[k] = BlockAt(k / n, k % n)?.GetComponent<MeshRenderer>()?.DrawnVariant ?? 0;
        }

        return looks;
    }
}
