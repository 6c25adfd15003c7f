using System.Numerics;

namespace Highrise.Game;

/// <summary>
/// Where small notes of a height stand on a cell: a fixed grid of slots, one per height, the same on
/// every cell of a board, so a height is always found in the same place and no two notes touch.
/// Rows of slots run from the far edge (the top of the flat view), heights left to right: three across
/// in one row on a 3 × 3 board, two by two on 4 × 4, three by two on 5 × 5 and 6 × 6, four by two on
/// 7 × 7 and 8 × 8 (two rows, as the 3D view shows a cell's depth shortened), three by three on 9 × 9.
/// Pencil marks and the heights a hint rules out share it.
/// </summary>
public static class MarkSlots
{
    /// <summary>Slots across a cell.</summary>
    public static int Across(int size) => size switch
    {
        4 => 2,
        7 or 8 => 4,
        _ => 3,
    };

    /// <summary>Rows of slots on a cell.</summary>
    public static int Down(int size) => (size + Across(size) - 1) / Across(size);

    /// <summary>Font size of a note, in reference pixels: digits at least 12 px tall at 1280 × 800 up to 7 × 7.</summary>
    public static float FontSize(int size) => size switch
    {
        <= 4 => 26f,
        <= 6 => 22f,
        7 => 20f,
        _ => 17f,
    };

    /// <summary>The slot of a height on a cell, from the cell's middle, just over its tile.</summary>
    public static Vector3 Spot(int size, int height, float lift = 0.03f)
    {
        int across = Across(size), down = Down(size);
        int column = (height - 1) % across, row = (height - 1) / across;
        return new Vector3((column - ((across - 1) / 2f)) * Pitch(across), lift, (row - ((down - 1) / 2f)) * Pitch(down));
    }

    /// <summary>World units between neighbouring slots, for so many in a line across the cell's 0.92 wide tile.</summary>
    private static float Pitch(int count) => count switch
    {
        <= 2 => 0.4f,
        3 => 0.29f,
        _ => 0.22f,
    };
}
