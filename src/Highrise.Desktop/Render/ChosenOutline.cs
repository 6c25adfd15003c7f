using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>A dark frame round a raised ("open") button, so the chosen card shows by its shape as well as by its lift.</summary>
internal static class ChosenOutline
{
    private static readonly Color Ink = new(40, 44, 58, 255);

    public static void Draw(GameObject button, Rectangle area, float roundness, float uiScale)
    {
        if (button.GetComponent<Animator>() is { } animator && animator.GetBool(UiMotionTracker.OpenParameter))
        {
            Raylib.DrawRectangleRoundedLinesEx(area, roundness, 6, MathF.Max(2f, 4f * uiScale), Ink);
        }
    }
}
