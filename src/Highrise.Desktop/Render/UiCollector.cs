using Highrise.Engine;

namespace Highrise.Desktop.Render;

/// <summary>
/// The active UI rectangles in the engine's draw order, in a list kept between frames so the
/// renderer does not allocate every frame.
/// </summary>
public sealed class UiCollector
{
    public List<UIRect> Rects { get; } = [];

    public void Collect(World world) => world.CollectUi(Rects);

    /// <summary>The topmost collected rectangle under a point that takes the pointer, as a press would find it.</summary>
    public UIRect? Under(System.Numerics.Vector2 point)
    {
        for (int i = Rects.Count - 1; i >= 0; i--)
        {
            var rect = Rects[i];
            if (rect.BlocksPointer && rect.ScreenRect.Contains(point))
            {
                return rect;
            }
        }

        return null;
    }
}
