using System.Numerics;

namespace Highrise.Game;

/// <summary>
/// Where small notes of a height stand on a cell: a fixed grid of slots, one per height, the same on
/// every cell of a board, so a height is always found in the same place and no two notes touch.
/// Rows of slots run from the far edge (the top of the flat view), heights left to right, never more
/// than three across: three in one row on a 3 × 3 board, two by two on 4 × 4, three by two on 5 × 5
/// and 6 × 6, three by three from 7 × 7 on (the last row short of the full three on 7 × 7 and 8 × 8).
/// Pencil marks and the heights a hint rules out share it.
/// </summary>
public static class MarkSlots
{
    /// <summary>Slots across a cell.</summary>
    public static int Across(int size) => size == 4 ? 2 : 3;

    /// <summary>Rows of slots on a cell.</summary>
    public static int Down(int size) => (size + Across(size) - 1) / Across(size);

    /// <summary>
    /// Font size of a note, in reference pixels: as large as the slots leave room for in the flat view,
    /// where the grid fills the window's height (digits at least 12 px tall at 1280 × 800 up to 7 × 7).
    /// Where the cells show smaller (the 3D view), the notes are drawn smaller still, to fit (<see cref="FittedFont"/>).
    /// </summary>
    public static float FontSize(int size) => size switch
    {
        <= 4 => 26f,
        5 => 24f,
        6 => 22f,
        7 => 20f,
        8 => 17f,
        _ => 15f,
    };

    /// <summary>The slot of a height on a cell, from the cell's middle, just over its tile.</summary>
    public static Vector3 Spot(int size, int height, float lift = 0.03f)
    {
        int across = Across(size), down = Down(size);
        int column = (height - 1) % across, row = (height - 1) / across;
        return new Vector3((column - ((across - 1) / 2f)) * Pitch(across), lift, (row - ((down - 1) / 2f)) * Pitch(down));
    }

    /// <summary>
    /// The font size, in pixels, at which a note fits its slot where the slots show this far apart on
    /// the screen across and down: a digit and a gap near as wide across, a digit's height and a
    /// little down; never more than the notes' own size, nor under 9 px.
    /// </summary>
    public static float FittedFont(int size, float uiScale, float across, float down)
    {
        float most = FontSize(size) * uiScale;
        float fits = MathF.Min(across * 0.85f, down / 0.95f);
        return float.IsFinite(fits) ? Math.Clamp(fits, MathF.Min(9f, most), most) : most;
    }

    /// <summary>World units between neighbouring slots, for so many in a line across the cell's 0.92 wide tile.</summary>
    private static float Pitch(int count) => count switch
    {
        <= 2 => 0.4f,
        _ => 0.31f,
    };
}
