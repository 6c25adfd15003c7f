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

    /// <summary>Font size of the names, in reference pixels: at least 14 px in a window of 1024 × 640, and they fit beside the grid.</summary>
    public static float FontSize(int size) => size <= 5 ? 20f : 18f;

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

    /// <summary>The screen boxes of a board's names (its centre at origin) where the side numbers' layout puts them: rows first, then columns.</summary>
    public static void Boxes(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, List<ScreenBox> into)
    {
        var placement = new SideNumberLayout.Placement();
        SideNumberLayout.Layout(camera, screen, uiScale, size, origin, named: true, placement);
        into.Clear();
        into.AddRange(placement.NameBoxes);
    }
}
