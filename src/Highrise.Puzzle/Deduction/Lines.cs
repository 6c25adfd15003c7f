namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The geometry of lines and side numbers. Line 0..N-1 are the rows, N..2N-1 the columns; a line's
/// positions run left to right or top to bottom, so side 0 and 2 read a line forwards, 1 and 3 backwards.
/// </summary>
internal static class Lines
{
    public static Cell CellOf(int size, int line, int position)
    {
        return line < size ? new Cell(line, position) : new Cell(position, line - size);
    }

    public static int IndexOf(int size, int line, int position)
    {
        return line < size ? (line * size) + position : (position * size) + (line - size);
    }

    /// <summary>The line a side number stands beside.</summary>
    public static int LineOf(int size, SideRef side)
    {
        return side.Side < 2 ? side.Index : size + side.Index;
    }

    /// <summary>The line position of the cell <paramref name="k"/> cells in from the side number (0 = next to it).</summary>
    public static int PositionFrom(int size, int side, int k)
    {
        return side is 1 or 3 ? size - 1 - k : k;
    }

    /// <summary>The number before a line (left of a row, above a column).</summary>
    public static SideRef FrontOf(int size, int line)
    {
        return line < size ? new SideRef(0, line) : new SideRef(2, line - size);
    }

    /// <summary>The number after a line (right of a row, below a column).</summary>
    public static SideRef BackOf(int size, int line)
    {
        return line < size ? new SideRef(1, line) : new SideRef(3, line - size);
    }

    /// <summary>"row 3" or "column B".</summary>
    public static string Name(int size, int line)
    {
        return line < size ? $"row {LineNames.Row(line)}" : $"column {LineNames.Column(line - size)}";
    }

    /// <summary>The name of a position across the line: a row's cells are lettered columns, a column's numbered rows.</summary>
    public static string CrossLabel(int size, int line, int position)
    {
        return line < size ? LineNames.Column(position) : LineNames.Row(position);
    }

    /// <summary>The word for a position across the line: a row's cells are columns, a column's are rows.</summary>
    public static string CrossName(int size, int line)
    {
        return line < size ? "column" : "row";
    }

    /// <summary>"from the left", "from the right", "from the top", "from the bottom".</summary>
    public static string From(int side)
    {
        return side switch
        {
            0 => "from the left",
            1 => "from the right",
            2 => "from the top",
            _ => "from the bottom",
        };
    }

    /// <summary>"Row 3 shows 2 from the left": the side number as a person reads it.</summary>
    public static string Shows(int size, SideRef side, int clue)
    {
        return $"{Capital(Name(size, LineOf(size, side)))} shows {clue} {(clue == 1 ? "block" : "blocks")} {From(side.Side)}";
    }

    public static string Capital(string text)
    {
        return text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
    }

    /// <summary>"3", "3 or 5", "2, 3 or 5".</summary>
    public static string OrList(IEnumerable<int> numbers)
    {
        return JoinList(numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList(), "or");
    }

    public static string JoinList(IReadOnlyList<string> items, string last)
    {
        return items.Count switch
        {
            0 => "",
            1 => items[0],
            _ => $"{string.Join(", ", items.Take(items.Count - 1))} {last} {items[^1]}",
        };
    }
}
