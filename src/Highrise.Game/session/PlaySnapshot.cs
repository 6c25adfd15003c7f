namespace Highrise.Game;

/// <summary>Who put a block on the board.</summary>
public enum BlockOwner
{
    /// <summary>The player: it can be moved, swapped, taken back and undone.</summary>
    Player,

    /// <summary>The apartment joker: it stays where it was paid for.</summary>
    Joker,

    /// <summary>Shown at set-up: it stays, as a joker's block does.</summary>
    Given,
}

/// <summary>
/// Everything a play session holds, as plain data: what a player expects back after a restart.
/// Cells are numbered row × N + column; side numbers side × N + position, sides as the board rules
/// read them. Block ids are not kept: restoring puts new blocks up on the same cells.
/// </summary>
/// <param name="Format">
/// The layout of this record: <see cref="CurrentFormat"/> when written by this game; <see cref="FullMarksFormat"/>
/// when written before, its steps then carrying the marks of every cell (cells 0 to N × N − 1, changed or not).
/// </param>
/// <param name="Size">N.</param>
/// <param name="Heights">N × N heights, 0 = empty.</param>
/// <param name="Owners">N × N, who put the block on each cell (read only where a height stands).</param>
/// <param name="PlayerOrder">Cells of the player's blocks, the one put there last at the end ("Keep trying" takes it first).</param>
/// <param name="Marks">N × N pencil marks, height h as bit h − 1.</param>
/// <param name="Numbers">The 4N side numbers, shown or not: a snapshot goes back only onto the board it was taken on.</param>
/// <param name="Shown">4N entries, 1 for a side number the player sees (revealed ones included).</param>
/// <param name="Seconds">The clock.</param>
/// <param name="Undo">Steps that can be undone, oldest first.</param>
/// <param name="Redo">Steps that can be redone, the next one to redo last.</param>
public sealed record PlaySnapshot(
    int Format,
    int Size,
    int[] Heights,
    BlockOwner[] Owners,
    int[] PlayerOrder,
    int[] Marks,
    int[] Numbers,
    int[] Shown,
    double Seconds,
    BoardStep[] Undo,
    BoardStep[] Redo)
{
    /// <summary>Each step holds the marks of only the cells it changed.</summary>
    public const int CurrentFormat = 2;

    /// <summary>Each step held two lists of every cell's marks, before and after.</summary>
    public const int FullMarksFormat = 1;

    /// <summary>Whether this game reads snapshots of <paramref name="format"/>.</summary>
    public static bool IsReadable(int format) => format is CurrentFormat or FullMarksFormat;

    /// <summary>
    /// Whether every step of the history has the marks its format gives it: in the full-marks format
    /// every cell of the board once, in order (the steps were written before only changes were kept).
    /// </summary>
    public bool StepsFitFormat()
    {
        foreach (var step in (Undo ?? []).Concat(Redo ?? []))
        {
            if (step?.Marks is not { } marks || (Format == FullMarksFormat && marks.Length != Size * Size))
            {
                return false;
            }
        }

        return true;
    }
}
