using System.Numerics;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Raylib_cs;
using Image = Highrise.Engine.Image;

namespace Highrise.Desktop.Render;

/// <summary>
/// The 2D passes: world-anchored labels (the side numbers) at their projected points, then the
/// screen-space UI in the engine's draw order, with the buttons' "open" lift and the stock labels'
/// pulse applied to their subtrees.
/// </summary>
internal sealed class UiPainter(FontBackend font, DrawFailures failures)
{
    private const int Segments = 6;
    private readonly UiCollector collector = new();
    private readonly UiMotionTracker motions = new();
    private readonly TextLayoutCache layouts = new(font.Widths);

    /// <summary>True when a button's lift or a label's pulse is still under way.</summary>
    public bool Moving => motions.Moving;

    public void BeginFrame(World world, float deltaSeconds)
    {
        collector.Collect(world);
        motions.BeginFrame();
        layouts.BeginFrame();
        foreach (var rect in collector.Rects)
        {
            if (rect.GameObject.GetComponent<Animator>() is { } animator)
            {
                motions.Track(rect.GameObject.InstanceId, animator, deltaSeconds);
            }
        }
    }

    public void EndFrame()
    {
        motions.EndFrame();
        layouts.EndFrame();
    }

    /// <summary>
    /// Side numbers and other labels pinned to world points, drawn upright over the 3D view; those
    /// that hide behind buildings are left out where a block stands in front of them.
    /// </summary>
    public void DrawWorldLabels(World world, Highrise.Engine.Camera camera, BuildingOcclusion occlusion)
    {
        // Struck labels last, so a stroke shows over a label standing in the same place.
        DrawWorldLabels(world, camera, occlusion, struck: false);
        DrawWorldLabels(world, camera, occlusion, struck: true);
    }

    private void DrawWorldLabels(World world, Highrise.Engine.Camera camera, BuildingOcclusion occlusion, bool struck)
    {
        var objects = world.Objects;
        var screen = world.Screen;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.GetComponent<TextLabel>() is not { WorldAnchored: true, Enabled: true } label || obj.IsTemplate
                || label.Text.Length == 0 || label.Struck != struck || !obj.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                DrawWorldLabel(world, camera, occlusion, screen, obj, label);
            }
            catch (Exception e) when (failures.Skip(e, $"the label '{obj.Name}'", obj.InstanceId))
            {
            }
        }
    }

    private void DrawWorldLabel(World world, Highrise.Engine.Camera camera, BuildingOcclusion occlusion, Vector2 screen, GameObject obj, TextLabel label)
    {
        if (camera.WorldToScreen(obj.Position, screen) is not { } projected)
        {
            return;
        }

        // Moved clear of the blocks by the game's layout of the side numbers.
        var point = projected + label.ScreenOffset;
        if (point.X < -100 || point.Y < -100 || point.X > screen.X + 100 || point.Y > screen.Y + 100)
        {
            return;
        }

        float size = label.FontSize * world.UiScale;
        var layout = layouts.Get(obj.InstanceId, label.Text, 0, size);
        var color = label.Color.ToColor();
        float height = layout.Lines.Count * size * LineSpacing;
        float radius = label.Badge ? (MathF.Max(layout.Widest, size) * 0.62f) + (size * 0.12f) : MathF.Max(layout.Widest, height) * 0.5f;
        if (label.HiddenBehindBuildings && occlusion.Covers(camera, screen, obj.Position, point, radius))
        {
            return;
        }

        if (label.Badge)
        {
            Raylib.DrawCircleV(point, radius, BadgeBehind(color));
            Raylib.DrawRing(point, radius - MathF.Max(1f, size * 0.06f), radius, 0, 360, 28, Colors.WithAlpha(color, 0.35f));
            WarningBadge.Draw(label, point, radius, size, color);
        }

        DrawLines(label.Text, layout, point.X, point.Y - (height / 2f), TextAlign.Center, size, color, shadow: false);
        if (label.Struck)
        {
            // Corner to corner over the glyphs' box, as a pen strikes a note out.
            float halfWide = (layout.Widest * 0.5f) + (size * 0.12f), halfHigh = size * 0.42f;
            Raylib.DrawLineEx(new Vector2(point.X - halfWide, point.Y + halfHigh), new Vector2(point.X + halfWide, point.Y - halfHigh), MathF.Max(2f, size * 0.12f), color);
        }
    }

    private static readonly Color DarkBadge = new(16, 20, 32, 150);
    private static readonly Color LightBadge = new(255, 255, 255, 190);

    /// <summary>The badge behind a side number, so it reads on any ground: dark or light, whichever the number stands out from more.</summary>
    internal static Color BadgeBehind(Color text) =>
        Colors.Contrast(text, DarkBadge with { A = 255 }) >= Colors.Contrast(text, LightBadge with { A = 255 }) ? DarkBadge : LightBadge;

    /// <summary>The screen-space UI: panels, buttons, pictures and labels, back to front.</summary>
    public void DrawUi(World world)
    {
        Rlgl.DisableBackfaceCulling();
        var pointer = world.Pointer.Position;
        var hovered = collector.Under(pointer);
        float uiScale = world.UiScale;
        try
        {
            foreach (var rect in collector.Rects)
            {
                try
                {
                    DrawElement(world, rect, hovered, uiScale);
                }
                catch (Exception e) when (failures.Skip(e, $"the UI element '{rect.GameObject.Name}'", rect.GameObject.InstanceId))
                {
                }
            }
        }
        finally
        {
            fade = 1f;
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawElement(World world, UIRect rect, UIRect? hovered, float uiScale)
    {
        var obj = rect.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        Motion(obj, uiScale, out var scale, out var offset, out float labelScale);
        fade = FadeOf(obj);
        if (fade <= 0f)
        {
            return;
        }

        var r = rect.ScreenRect;
        var area = new Rectangle(
            (r.X * scale) + offset.X,
            (r.Y * scale) + offset.Y,
            r.Width * scale,
            r.Height * scale);
        var image = obj.GetComponent<Image>();
        var button = obj.GetComponent<Button>();
        if (button is { Enabled: true })
        {
            DrawButton(button, image, area, world.Screen, uiScale * scale, IsOver(hovered, obj), world.Pointer.IsHeld);
        }
        else if (image is { Enabled: true })
        {
            DrawImage(image, area, world.Screen, uiScale * scale);
        }

        if (obj.GetComponent<TextLabel>() is { Enabled: true, WorldAnchored: false } label && label.Text.Length > 0)
        {
            DrawLabel(label, area, uiScale * scale * labelScale);
        }
    }

    private const float LineSpacing = 1.18f;

    /// <summary>How far the object's fading ancestors (and itself) have come in, 0..1.</summary>
    private float fade = 1f;

    private static float FadeOf(GameObject obj)
    {
        float alpha = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<UIFade>() is { IsFading: true } f)
            {
                alpha *= f.Alpha;
            }
        }

        return alpha;
    }

    private Color Faded(Color color) => fade >= 1f ? color : new Color(color.R, color.G, color.B, (byte)(color.A * fade));

    private static bool IsOver(UIRect? hovered, GameObject obj)
    {
        for (var o = hovered?.GameObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, obj))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The lift and scale every animated ancestor (and the object itself) puts on an object, as
    /// screen = rect × scale + offset, and the pulse its labels get.
    /// </summary>
    private void Motion(GameObject obj, float uiScale, out float scale, out Vector2 offset, out float labelScale)
    {
        scale = 1f;
        offset = Vector2.Zero;
        labelScale = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (motions.Get(o.InstanceId) is not { } motion || o.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            labelScale *= motion.LabelScale;
            float k = motion.Scale;
            if (k == 1f && motion.Lift == 0f)
            {
                continue;
            }

            // Scale about the animated object's centre and lift it; inner motions apply first.
            var centre = rect.ScreenRect.Center;
            var move = centre - (centre * k) + new Vector2(0, -motion.Lift * uiScale);
            offset = (offset * k) + move;
            scale *= k;
        }
    }

    /// <summary>Largest corner radius, in reference pixels: big panels keep modest corners.</summary>
    private const float MaxRadius = 24f;

    /// <summary>
    /// The library's roundness (share of the shorter side) for a rectangle. Values up to 1 are such a
    /// share, larger ones a corner radius in reference pixels; a panel over the whole screen is square.
    /// </summary>
    public static float Roundness(float value, Rectangle area, Vector2 screen, float uiScale)
    {
        if (area.X <= 0 && area.Y <= 0 && area.Width >= screen.X && area.Height >= screen.Y)
        {
            return 0f;
        }

        float shorter = MathF.Max(1f, MathF.Min(area.Width, area.Height));
        float radius = value <= 1f ? MathF.Max(0f, value) * shorter / 2f : value * uiScale;
        return MathF.Min(1f, 2f * MathF.Min(radius, MaxRadius * uiScale) / shorter);
    }

    private void DrawImage(Image image, Rectangle area, Vector2 screen, float uiScale)
    {
        var color = Faded(image.Color.ToColor());
        if (image.Picture is { } picture)
        {
            if (IconPainter.Knows(picture))
            {
                IconPainter.Draw(picture, AboveCaption(image.GameObject, area), color, font);
            }

            return;
        }

        if (color.A > 0)
        {
            float roundness = Roundness(image.Roundness, area, screen, uiScale);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(area, roundness, Segments, color);
            }
            else
            {
                Raylib.DrawRectangleRec(area, color);
            }
        }
    }

    private void DrawButton(Button button, Image? image, Rectangle area, Vector2 screen, float uiScale, bool hovered, bool held)
    {
        var color = button.Color.ToColor();
        float roundness = Roundness(0.3f, area, screen, uiScale);
        if (image is { Enabled: true, Picture: null })
        {
            // A button tints the panel it sits on.
            var panel = image.Color.ToColor();
            color = new Color(color.R * panel.R / 255, color.G * panel.G / 255, color.B * panel.B / 255, color.A * panel.A / 255);
            roundness = Roundness(image.Roundness, area, screen, uiScale);
        }

        if (!button.Interactable)
        {
            color = Colors.WithAlpha(Colors.Mix(color, new Color(128, 132, 140, 255), 0.55f), 0.6f);
        }
        else if (hovered)
        {
            color = held ? Colors.Shade(color, 0.86f) : Colors.Mix(color, Color.White, 0.16f);
        }

        color = Faded(color);

        if (color.A > 0)
        {
            // A soft drop under the button lifts it off the page.
            var drop = new Rectangle(area.X, area.Y + (3f * uiScale), area.Width, area.Height);
            Raylib.DrawRectangleRounded(drop, roundness, Segments, new Color(0, 0, 0, (int)(color.A * 0.22f)));
            Raylib.DrawRectangleRounded(area, roundness, Segments, color);
            ChosenOutline.Draw(button.GameObject, area, roundness, uiScale);
        }

        var picture = button.Picture ?? image?.Picture;
        if (picture != null && IconPainter.Knows(picture))
        {
            var ink = Colors.Luminance(button.Color.ToColor()) > 0.7f ? new Color(40, 44, 58, 255) : Color.White;
            if (!button.Interactable)
            {
                ink = Colors.WithAlpha(ink, 0.5f);
            }

            ink = Faded(ink);

            IconPainter.Draw(picture, AboveCaption(button.GameObject, area), ink, font);
        }
    }

    private void DrawLabel(TextLabel label, Rectangle area, float scale)
    {
        float size = label.FontSize * scale;
        var layout = layouts.Get(label.GameObject.InstanceId, label.Text, area.Width, size);
        float height = layout.Lines.Count * size * LineSpacing;
        float top = area.Y + ((area.Height - height) / 2f) + (size * (LineSpacing - 1f) / 2f);
        float x = label.Align switch
        {
            TextAlign.Left => area.X,
            TextAlign.Right => area.X + area.Width,
            _ => area.X + (area.Width / 2f),
        };
        DrawLines(label.Text, layout, x, top, label.Align, size, Faded(label.Color.ToColor()), shadow: !OnPanel(label.GameObject));
    }

    /// <summary>
    /// The part of a control's area its picture may use: all of it, or the part above a caption
    /// that sits in its lower half (a picture with its name under it).
    /// </summary>
    private static Rectangle AboveCaption(GameObject obj, Rectangle area)
    {
        if (obj.GetComponent<UIRect>() is not { } own)
        {
            return area;
        }

        var r = own.ScreenRect;
        float bottom = 1f;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<TextLabel>() is not { WorldAnchored: false, Text.Length: > 0 } || child.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }

            var c = rect.ScreenRect;
            float top = r.Height > 0 ? (c.Y - r.Y) / r.Height : 1f;
            if (top > 0.45f && top < bottom && c.Width < r.Width * 1.01f)
            {
                bottom = top;
            }
        }

        return bottom >= 1f ? area : new Rectangle(area.X, area.Y + (area.Height * 0.04f), area.Width, area.Height * (bottom - 0.04f));
    }

    /// <summary>True when some ancestor paints a background behind the label; bare labels over the 3D view get a shadow.</summary>
    private static bool OnPanel(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Button>() != null || o.GetComponent<Image>() is { Picture: null, Color.A: > 0.3f })
            {
                return true;
            }
        }

        return false;
    }

    private void DrawLines(string text, TextLayoutCache.Entry layout, float x, float top, TextAlign align, float size, Color color, bool shadow)
    {
        var shade = new Color(0, 0, 0, (int)(color.A * 0.45f));
        float step = size * LineSpacing;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float left = align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x - line.Width,
                _ => x - (line.Width / 2f),
            };
            var at = new Vector2(MathF.Round(left), MathF.Round(top + (i * step)));
            if (shadow)
            {
                font.DrawLine(text, line, at + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, shade);
            }

            font.DrawLine(text, line, at, size, color);
        }
    }
}
