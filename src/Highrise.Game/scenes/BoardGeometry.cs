using System.Numerics;

namespace Highrise.Game;

/// <summary>Where things stand on a board of size N: cells one unit apart, centred on the origin, row 0 at the far side.</summary>
public static class BoardGeometry
{
    /// <summary>Height of one floor of an apartment block.</summary>
    public const float FloorHeight = 0.5f;

    public const float BlockWidth = 0.78f;

    /// <summary>How far the board's slab reaches beyond its outer cells.</summary>
    public const float FrameWidth = 0.25f;

    public static Vector3 Cell(int size, int row, int column) =>
        new(column - ((size - 1) / 2f), 0f, row - ((size - 1) / 2f));

    /// <summary>How far out from the grid's edge the names of rows and columns stand, on the frame: near the grid, so they take little room (less on the big cells of small boards).</summary>
    private static float NameInset(int size) => size <= 3 ? 0.04f : 0.07f;

    /// <summary>Where a row's name sits: on the board's frame by the row's left end.</summary>
    public static Vector3 RowName(int size, int row) =>
        new(-(size / 2f) - NameInset(size), 0.02f, row - ((size - 1) / 2f));

    /// <summary>Where a column's name sits: on the board's frame by the column's near end (the bottom of the flat view).</summary>
    public static Vector3 ColumnName(int size, int column) =>
        new(column - ((size - 1) / 2f), 0.02f, (size / 2f) + NameInset(size));

    /// <summary>Where the label of side s, position i sits: just outside the board, beside its line.</summary>
    public static Vector3 SideLabel(int size, int side, int i)
    {
        float edge = (size / 2f) + 0.6f, along = i - ((size - 1) / 2f);
        return side switch
        {
            0 => new Vector3(-edge, 0.05f, along),
            1 => new Vector3(edge, 0.05f, along),
            2 => new Vector3(along, 0.05f, -edge),
            _ => new Vector3(along, 0.05f, edge),
        };
    }
}
