/*
 * Recomputes the row on every LateUpdate, so children shown, hidden or resized are picked up
 * without a call. One pass measures the widths, a second places the children in child order.
 */
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Lines up the active children of a UI rectangle in a centred row and fits the rectangle around them.</summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 14f;

    public float Padding { get; set; } = 14f;

    protected override void LateUpdate()
    {
        var children = GameObject.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetComponent<UIRect>() is { } rect)
            {
                total += rect.Size.X;
                count++;
            }
        }

        // With nothing to show, the rectangle keeps its last width.
        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        // Three children 92 wide with spacing 14 total 304: x starts at -152, the centres land at
        // -106, 0 and 106, and the padded width is 332.
        float x = -total / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            // This test must match the measuring pass, or the row drifts off centre.
            if (children[i].ActiveSelf && children[i].GetComponent<UIRect>() is { } rect)
            {
                rect.Position = new Vector2(x + (rect.Size.X / 2f), 0f);
                x += rect.Size.X + Spacing;
            }
        }

        if (GameObject.GetComponent<UIRect>() is { } own)
        {
            own.Size = own.Size with { X = total + (2 * Padding) };
        }
    }
}
