using Highrise.Engine;

namespace Highrise.Desktop.Front;

/// <summary>
/// Gathers the active UI rectangles in the engine's draw order (top-level rectangles by sort order,
/// stable, each followed by its subtree in creation order), into lists it keeps, so the renderer
/// does not allocate every frame. Must agree with <see cref="World.CollectUi"/>.
/// </summary>
public sealed class UiCollector
{
    private readonly List<UIRect> roots = [];

    public List<UIRect> Rects { get; } = [];

    public void Collect(World world)
    {
        Rects.Clear();
        roots.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Parent == null && !obj.IsRemoved && obj.ActiveSelf)
            {
                CollectRoots(obj);
            }
        }

        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && roots[j].SortOrder > item.SortOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }

            roots[j + 1] = item;
        }

        foreach (var root in roots)
        {
            Walk(root.GameObject);
        }
    }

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

    private void CollectRoots(GameObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        if (obj.GetComponent<UIRect>() is { } rect)
        {
            roots.Add(rect);
            return;
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectRoots(children[i]);
        }
    }

    private void Walk(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsRemoved)
        {
            return;
        }

        if (obj.GetComponent<UIRect>() is { } rect)
        {
            Rects.Add(rect);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }
    }
}
