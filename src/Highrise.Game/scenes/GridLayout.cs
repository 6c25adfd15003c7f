using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Lines up the active children of a UI rectangle in rows from its top left, so many to a row, and
/// fits the rectangle's height around them. With a cell size, every child takes that size; without,
/// each keeps its own (a column of panels one to a row). A child that lays out its own children is
/// laid out first, so its size is this frame's.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Children side by side in a row.</summary>
    public int Columns { get; set; } = 3;

    /// <summary>The size every child takes, in reference pixels; zero keeps each child's own.</summary>
    public Vector2 Cell { get; set; }

    public float Spacing { get; set; } = GameLayout.Spacing;

    public float Padding { get; set; }

    /// <summary>Sets the grid up in one call, as the scene builders do.</summary>
    public GridLayout Set(int columns, Vector2 cell, float spacing, float padding)
    {
        Columns = columns;
        Cell = cell;
        Spacing = spacing;
        Padding = padding;
        return this;
    }

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var children = GameObject.Children;
        int columns = Math.Max(1, Columns);
        int placed = 0;
        float x = Padding, y = Padding, rowHeight = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            child.GetComponent<GridLayout>()?.Arrange();
            if (placed > 0 && placed % columns == 0)
            {
                y += rowHeight + Spacing;
                x = Padding;
                rowHeight = 0f;
            }

            if (Cell != Vector2.Zero)
            {
                rect.Size = Cell;
            }

            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.Position = new Vector2(x, y);
            x += rect.Size.X + Spacing;
            rowHeight = MathF.Max(rowHeight, rect.Size.Y);
            placed++;
        }

        if (GameObject.GetComponent<UIRect>() is { } own)
        {
            own.Size = own.Size with { Y = placed == 0 ? 0f : y + rowHeight + Padding };
        }
    }
}
