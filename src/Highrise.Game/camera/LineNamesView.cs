using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Shows or hides a board's row and column names (its "Line Names" child) as the setting says, at
/// once when it changes, and tells the side numbers where the names stand so they keep clear of them.
/// </summary>
public sealed class LineNamesView : Component
{
    public const string ObjectName = "Line Names";

    private GameObject? names;
    private PlaySettings? settings;

    /// <summary>Font size of the names, in reference pixels: they fit on the board's frame.</summary>
    public static float FontSize(int size) => size switch
    {
        <= 5 => 19f,
        <= 7 => 17f,
        _ => 15f,
    };

    /// <summary>Whether the names are on show.</summary>
    public bool Shown => names is { ActiveSelf: true };

    protected override void Awake() => names = GameObject.FindChild(ObjectName);

    protected override void Update()
    {
        settings ??= new PlaySettings(World.Prefs);
        bool wanted = settings.LineNames;
        if (names is { } n && n.ActiveSelf != wanted)
        {
            n.SetActive(wanted);
        }
    }

    /// <summary>The screen boxes of a board's names (its centre at origin), for the side numbers and the framing to keep clear of.</summary>
    public static void Boxes(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, List<ScreenBox> into)
    {
        into.Clear();

        // The ink of a digit or capital: about two thirds of the font size tall, a little less wide; a row's number can have two digits.
        float font = FontSize(size) * uiScale, high = font * 0.36f;
        for (int i = 0; i < size; i++)
        {
            if (camera.WorldToScreen(origin + BoardGeometry.RowName(size, i), screen) is { } row)
            {
                float wide = font * (i >= 9 ? 0.64f : 0.34f);
                into.Add(new ScreenBox(row.X - wide, row.Y - high, row.X + wide, row.Y + high));
            }

            if (camera.WorldToScreen(origin + BoardGeometry.ColumnName(size, i), screen) is { } column)
            {
                into.Add(new ScreenBox(column.X - (font * 0.36f), column.Y - high, column.X + (font * 0.36f), column.Y + high));
            }
        }
    }
}
