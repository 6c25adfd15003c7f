using System.Globalization;

namespace Highrise.Puzzle;

/// <summary>What kind of fault keeps a full board from winning.</summary>
public enum LossKind
{
    /// <summary>A row or column holds one height more than once.</summary>
    RepeatedHeight,

    /// <summary>A shown side number is not what the board shows from that side.</summary>
    UnmetSideNumber,

    /// <summary>The level shows no side number at all, so nothing can be met.</summary>
    NoSideNumberShown,
}

/// <summary>
/// Why a full board lost, found the way the verdict judges it: repeated heights first (rows, then
/// columns), then the shown side numbers side by side (0 to 3) and line by line. Lines are counted
/// from 0 here; <see cref="Describe"/> names them as the board does (<see cref="LineNames"/>).
/// </summary>
/// <param name="Kind">What is wrong.</param>
/// <param name="InRow">For a repeated height: true in a row, false in a column.</param>
/// <param name="Line">The row or column (from 0); for a side number, its line on that side.</param>
/// <param name="Height">The repeated height.</param>
/// <param name="Count">How often the height stands in the line.</param>
/// <param name="Side">For a side number: its side, 0 to 3 (left, right, top, bottom).</param>
/// <param name="Seen">How many blocks the board shows from that side.</param>
/// <param name="Shown">The side number.</param>
public sealed record LossReason(LossKind Kind, bool InRow = false, int Line = 0, int Height = 0, int Count = 0, int Side = 0, int Seen = 0, int Shown = 0)
{
    private static readonly string[] Counts = ["", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
    private static readonly string[] SideNames = ["left", "right", "top", "bottom"];

    /// <summary>
    /// The first fault of a board against its side numbers and masks (as in <see cref="BoardRules"/>),
    /// or null when it has none. Empty cells are not faults; the board is normally full.
    /// </summary>
    public static LossReason? Of(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks) =>
        BoardAnalysis.Of(board, BoardClues.Over(sideNumbers, masks)).FirstLoss;

    /// <summary>One line for the player, for example "Two 3s in column B" or "Row 2 from the left sees 3, not 2".</summary>
    public string Describe()
    {
        var culture = CultureInfo.InvariantCulture;
        return Kind switch
        {
            LossKind.RepeatedHeight => string.Create(culture, $"{(Count < Counts.Length ? Counts[Count] : Count.ToString(culture))} {Height}s in {(InRow ? "row " + LineNames.Row(Line) : "column " + LineNames.Column(Line))}"),
            LossKind.UnmetSideNumber => string.Create(culture, $"{(Side < 2 ? "Row " + LineNames.Row(Line) : "Column " + LineNames.Column(Line))} from the {SideNames[Side]} sees {Seen}, not {Shown}"),
            _ => "No side number is shown",
        };
    }
}
