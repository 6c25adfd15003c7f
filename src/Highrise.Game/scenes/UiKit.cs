/*
 * Creates UI objects in code, each returned ready to use. Rect is the base: Card, Label and Button
 * call it and add their own components, and Button also nests a Label inside itself. Overlay
 * instead stretches a parentless rectangle.
 */
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Small builders for the screen-space UI the scenes are made of.</summary>
internal static class UiKit
{
    /// <summary>
    /// A null parent creates the object without one. Presses are blocked unless the caller passes
    /// false for blocks.
    /// </summary>
    public static GameObject Rect(World world, string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size, bool blocks = true)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.Anchor(anchor, position, size);
        rect.BlocksPointer = blocks;
        return obj;
    }

    /// <summary>A full-screen layer that dims what is behind it and takes every press.</summary>
    public static GameObject Overlay(World world, string name, int sortOrder)
    {
        var obj = world.CreateObject(name);
        var rect = obj.AddComponent<UIRect>();
        rect.Stretch();
        rect.SortOrder = sortOrder;
        obj.AddComponent<Image>().Color = Palette.Panel;
        return obj;
    }

    public static GameObject Card(World world, string name, GameObject parent, Vector2 size)
    {
        var obj = Rect(world, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = obj.AddComponent<Image>();
        image.Color = Palette.Card;
        image.Roundness = 0.12f;
        return obj;
    }

    /// <summary>
    /// Returns the text component rather than its object, so callers reach the rectangle through
    /// GameObject.
    /// </summary>
    public static TextLabel Label(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Rgba color, TextAlign align = TextAlign.Center)
    {
        // Text must not block the pointer, or a label lying over a button would take the presses
        // meant for it.
        var obj = Rect(world, name, parent, anchor, position, size, blocks: false);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        return label;
    }

    public static GameObject Button(World world, string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size, string? text, Rgba color, Action onClick, string? picture = null, string? shortcut = null)
    {
        var obj = Rect(world, name, parent, anchor, position, size);
        var button = obj.AddComponent<Button>();
        button.Color = color;
        button.Picture = picture;
        button.Shortcut = shortcut;
        button.AddListener(onClick);
        // Null text makes a button with no label child, so code that looks the label up must allow
        // for its absence.
        if (text != null)
        {
            // The font is 45% of the button's height, capped at 30: a height of 64 gives 28.8,
            // while 96 would give 43.2 and is cut to 30.
            var label = Label(world, name + " Label", obj, new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, MathF.Min(30f, size.Y * 0.45f), Palette.ButtonText);
            // Stretching replaces the fixed size just passed. The rectangle cannot be null here,
            // because Label builds its object through Rect.
            label.GameObject.GetComponent<UIRect>()!.Stretch();
        }

        return obj;
    }
}
