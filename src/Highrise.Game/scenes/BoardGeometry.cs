using System.Numerics;

namespace Highrise.Game;

/// <summary>Where things stand on a board of size N: cells one unit apart, centred on the origin, row 0 at the far side.</summary>
public static class BoardGeometry
{
    /// <summary>Height of one floor of an apartment block on the small boards, and of the main menu's city.</summary>
    public const float FloorHeight = 0.5f;

    /// <summary>How tall, in cells, the tallest block of a big board stands.</summary>
    public const float TallestOnBigBoards = 2.25f;

    /// <summary>
    /// Height of one floor on a board of size N. Up to 4 × 4 a floor is half a cell; from 5 × 5 on the
    /// tallest block stands a little over two cells high whatever N is, so a 9 × 9 city keeps a
    /// skyline low enough that the blocks in front hide few roofs behind them.
    /// </summary>
    public static float FloorHeightOf(int size) => size <= 4 ? FloorHeight : TallestOnBigBoards / size;

    /// <summary>How tall a block of this height stands on a board of size N.</summary>
    public static float Tall(int size, int height) => height * FloorHeightOf(size);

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
    public static Vector3 SideLabel(int size, int side, int i) => OnAxis(size, side, i, 0.6f, 0.05f);

    /// <summary>Out from the board, in the world, on side s: left, right, far, near.</summary>
    public static Vector3 Outwards(int side) => side switch
    {
        0 => -Vector3.UnitX,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// The point of line i's axis (the row or column side s reads) this far beyond the grid's edge on
    /// side s, at this height: what stands there is level with its line however the board is seen.
    /// </summary>
    public static Vector3 OnAxis(int size, int side, int i, float beyond, float y)
    {
        float edge = (size / 2f) + beyond, along = i - ((size - 1) / 2f);
        return side switch
        {
            0 => new Vector3(-edge, y, along),
            1 => new Vector3(edge, y, along),
            2 => new Vector3(along, y, -edge),
            _ => new Vector3(along, y, edge),
        };
    }
}
