using System.Numerics;

namespace Highrise.Engine;

public sealed partial class World
{
    // Reused so that walking the UI, which the front end does every frame, allocates nothing.
    private readonly List<UIRect> uiRoots = [];
    private readonly List<UIRect> uiUnderScratch = [];
    private readonly List<UIRect> shortcutScratch = [];

    /// <summary>
    /// Every active UI rectangle in draw order (later ones on top): top-level rectangles by sort order,
    /// then each one's children after it, in creation order.
    /// </summary>
    public void CollectUi(List<UIRect> into)
    {
        into.Clear();
        var roots = uiRoots;
        roots.Clear();
        foreach (var obj in objects)
        {
            if (obj.Parent == null && !obj.IsRemoved && obj.ActiveSelf)
            {
                CollectRoots(obj, roots);
            }
        }

        // Stable: equal sort orders keep creation order.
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
            Walk(root.GameObject, into);
        }
    }

    /// <summary>The topmost UI rectangle under a screen point that takes the pointer, if any.</summary>
    public UIRect? UiUnder(Vector2 point)
    {
        var list = uiUnderScratch;
        CollectUi(list);
        return TopmostIn(list, point);
    }

    /// <summary>The object whose collider is nearest along the main camera's ray through a screen point.</summary>
    public GameObject? ColliderUnder(Vector2 point)
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(point, Screen);
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var obj in objects)
        {
            if (obj.IsRemoved || obj.IsRemovalPending || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var collider = obj.GetComponent<BoxCollider>();
            if (collider is not { Enabled: true })
            {
                continue;
            }

            if (collider.Bounds.Intersect(ray) is { } distance && distance < bestDistance)
            {
                bestDistance = distance;
                best = obj;
            }
        }

        return best;
    }

    /// <summary>
    /// Each key pressed this frame presses the topmost button that lists it as a shortcut and that a
    /// click at its centre would reach (not one covered by a panel), once per key.
    /// </summary>
    private void RouteShortcuts()
    {
        var rects = shortcutScratch;
        CollectUi(rects);
        foreach (var key in Keys.PressedThisFrame)
        {
            for (int i = rects.Count - 1; i >= 0; i--)
            {
                var obj = rects[i].GameObject;
                if (obj.GetComponent<Button>() is not { Interactable: true, Shortcut: not null } button
                    || !button.IsLive || !button.HasShortcut(key) || !Reaches(TopmostIn(rects, rects[i].ScreenRect.Center), obj))
                {
                    continue;
                }

                button.Click();
                break;
            }
        }
    }

    private static UIRect? TopmostIn(List<UIRect> rects, Vector2 point)
    {
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (rects[i].BlocksPointer && rects[i].ScreenRect.Contains(point))
            {
                return rects[i];
            }
        }

        return null;
    }

    private static bool Reaches(UIRect? hit, GameObject target)
    {
        for (var o = hit?.GameObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A press goes at once to the topmost UI control under it. A press that no control takes belongs
    /// to the scene: it is a tap only if the pointer goes up again without having wandered off, so a
    /// drag that turns the view taps nothing.
    /// </summary>
    private void RoutePress(Vector2 point)
    {
        var ui = UiUnder(point);
        if (ui != null)
        {
            Pointer.PressBeganOnUi = true;
            ui.GameObject.GetComponent<Button>()?.Click();
        }
    }

    /// <summary>The release of a press on the scene: the nearest collider where it went down gets the tap.</summary>
    private void RouteRelease()
    {
        if (Pointer.PressBeganOnUi || Pointer.MovedBeyondSlop)
        {
            return;
        }

        if (ColliderUnder(Pointer.PressPosition) is { } target)
        {
            DeliverTap(target);
        }
    }

    private static void CollectRoots(GameObject obj, List<UIRect> roots)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        var rect = obj.GetComponent<UIRect>();
        if (rect != null)
        {
            roots.Add(rect);
            return;
        }

        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectRoots(children[i], roots);
        }
    }

    private static void Walk(GameObject obj, List<UIRect> into)
    {
        if (!obj.ActiveSelf || obj.IsRemoved)
        {
            return;
        }

        if (obj.GetComponent<UIRect>() is { } rect)
        {
            into.Add(rect);
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], into);
        }
    }
}
