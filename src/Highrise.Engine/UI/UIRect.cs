using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// A rectangle of the screen-space UI, anchored to its parent's rectangle (or the screen), so the
/// layout follows the window size. Positions and sizes are in reference pixels of a 1280 × 800
/// screen and scale with <see cref="World.UiScale"/>. Anchors and pivot run 0..1 from the top left.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, in reference pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether a press over this rectangle stops here (panels and controls) or passes through.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Draw order among top-level rectangles; higher is drawn later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Anchors the rectangle to one point of its parent, with a fixed size.</summary>
    public UIRect Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Position = position;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches the rectangle over its whole parent, inset by a margin.</summary>
    public UIRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Where the rectangle is on the current screen.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var parentRect = ParentRect();
            float scale = World.UiScale;
            float anchorX = parentRect.X + (AnchorMin.X * parentRect.Width);
            float anchorY = parentRect.Y + (AnchorMin.Y * parentRect.Height);
            float spanW = (AnchorMax.X - AnchorMin.X) * parentRect.Width;
            float spanH = (AnchorMax.Y - AnchorMin.Y) * parentRect.Height;
            float width = MathF.Max(0, spanW + (Size.X * scale));
            float height = MathF.Max(0, spanH + (Size.Y * scale));
            float pivotX = anchorX + (spanW * Pivot.X) + (Position.X * scale);
            float pivotY = anchorY + (spanH * Pivot.Y) + (Position.Y * scale);
            return new ScreenRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height);
        }
    }

    private ScreenRect ParentRect()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            var rect = p.GetComponent<UIRect>();
            if (rect != null)
            {
                return rect.ScreenRect;
            }
        }

        return new ScreenRect(0, 0, World.Screen.X, World.Screen.Y);
    }
}
