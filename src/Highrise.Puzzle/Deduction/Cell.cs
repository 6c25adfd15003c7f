namespace Highrise.Puzzle.Deduction;

/// <summary>A cell of the board, counted from 0 in code; players read it counted from 1.</summary>
public readonly record struct Cell(int Row, int Column)
{
    /// <summary>"row 2, column C": the cell as a player reads it.</summary>
    public override string ToString()
    {
        return $"row {LineNames.Row(Row)}, column {LineNames.Column(Column)}";
    }
}

/// <summary>One side number around the board: side 0..3 and the line it stands beside, from 0.</summary>
public readonly record struct SideRef(int Side, int Index);

/// <summary>What a step did to one cell: the heights it allowed before and after (bit h - 1 = height h).</summary>
public readonly record struct CellChange(Cell Cell, int Before, int After);
