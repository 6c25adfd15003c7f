using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// How a board of size N shows through a camera: where its cells' tallest possible blocks and their
/// roofs land on the screen, and how big a side number's badge is. The side numbers are laid out
/// against these boxes, so they stay clear of any block the board can hold.
/// </summary>
public static class BoardView
{
    /// <summary>Font size of the side numbers, in reference pixels.</summary>
    public const float SideNumberFont = 34f;

    /// <summary>Half the side of a side number's badge, in pixels, for a UI scale.</summary>
    public static float BadgeHalf(float uiScale) => SideNumberFont * uiScale * 0.78f;

    /// <summary>The world box of a block of this height on a cell of a board whose centre is at origin.</summary>
    public static Bounds Block(Vector3 origin, int size, int row, int column, int height)
    {
        float tall = BoardGeometry.Tall(size, height);
        var cell = origin + BoardGeometry.Cell(size, row, column);
        return new Bounds(cell + new Vector3(0, tall / 2f, 0), new Vector3(BoardGeometry.BlockWidth, tall, BoardGeometry.BlockWidth));
    }

    /// <summary>The screen box around a world box's corners; empty when any corner is behind the camera.</summary>
    public static ScreenBox Project(Camera camera, Vector2 screen, Bounds box)
    {
        var result = ScreenBox.Empty;
        var half = box.Size / 2f;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            if (camera.WorldToScreen(corner, screen) is not { } p)
            {
                return ScreenBox.Empty;
            }

            result = result.Include(p);
        }

        return result;
    }

    /// <summary>The screen box of a box's top face (a block's roof).</summary>
    public static ScreenBox Roof(Camera camera, Vector2 screen, Bounds box)
    {
        var top = new Bounds(box.Center + new Vector3(0, box.Size.Y / 2f, 0), box.Size with { Y = 0f });
        return Project(camera, screen, top);
    }
}
