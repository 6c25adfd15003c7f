using System.Numerics;

namespace Highrise.Desktop.Render;

/// <summary>
/// The picture the blocks' walls are dressed with: a white strip for plain faces, then a grid of
/// cells, each one floor by one bay of a wall: a window (dark glass, or lit) with its sill and the
/// floor's cornice line, the wall itself left clear. A wall takes a run of cells (bays × floors), so a
/// whole wall of windows is one textured quad. Cells are lit at random, fixed by a seed.
/// </summary>
public static class WindowAtlas
{
    public const int Width = 256;
    public const int Height = 512;
    public const int Cell = 32;
    public const int Columns = Width / Cell;
    public const int WhiteRows = 4;
    public const int Rows = (Height / Cell) - WhiteRows;

    /// <summary>Where plain faces sample: the middle of the white strip.</summary>
    public static readonly Vector2 WhiteUv = new(0.5f, WhiteRows * Cell / 2f / Height);

    /// <summary>Share of windows that are lit.</summary>
    public const int LitPercent = 30;

    /// <summary>Texture coordinates of a run of cells: top left and bottom right.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) Run(int column, int row, int columns, int rows) =>
        (new Vector2(column * Cell / (float)Width, ((WhiteRows + row) * Cell) / (float)Height),
         new Vector2((column + columns) * Cell / (float)Width, ((WhiteRows + row + rows) * Cell) / (float)Height));

    /// <summary>Whether the window of a cell is lit.</summary>
    public static bool IsLit(int column, int row) => Mix((column * 7919) + (row * 104729)) % 100 < LitPercent;

    /// <summary>The atlas as RGBA bytes, row by row from the top.</summary>
    public static byte[] Pixels()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b, a) = y < WhiteRows * Cell ? ((byte)255, (byte)255, (byte)255, (byte)255) : CellPixel(x / Cell, (y / Cell) - WhiteRows, x % Cell, y % Cell);
                int i = ((y * Width) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }

        return rgba;
    }

    private static (byte R, byte G, byte B, byte A) CellPixel(int column, int row, int x, int y)
    {
        // Clear wall is white at no opacity, so smoothing at the edges fades to the wall, not to black.
        if (y < 2)
        {
            return (255, 255, 255, 90);
        }

        if (x >= 9 && x < 23 && y >= 9 && y < 25)
        {
            if (IsLit(column, row))
            {
                return y < 12 ? ((byte)255, (byte)244, (byte)200, (byte)255) : ((byte)255, (byte)224, (byte)128, (byte)255);
            }

            return y < 12 ? ((byte)70, (byte)88, (byte)126, (byte)255) : ((byte)34, (byte)46, (byte)76, (byte)255);
        }

        if (x >= 8 && x < 24 && y >= 25 && y < 28)
        {
            return (255, 255, 255, 120);
        }

        return (255, 255, 255, 0);
    }

    private static int Mix(int value)
    {
        unchecked
        {
            uint h = (uint)value * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (int)(h & 0x7fffffff);
        }
    }
}
