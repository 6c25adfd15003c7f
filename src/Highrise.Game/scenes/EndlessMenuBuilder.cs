using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>The main menu's "Endless" button under the board sizes, and the panel it opens: every board size with its grades and its daily puzzle.</summary>
internal static class EndlessMenuBuilder
{
    public const string OpenButtonName = "EndlessButton";
    public const string PanelName = "EndlessMenu";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(World world, GameObject? boardSizePanel)
    {
        var panel = UiKit.Overlay(world, PanelName, 10);
        var menu = panel.AddComponent<EndlessMenu>();
        // Nine sizes of rows: each its size, its grades, its daily, and the record line under them.
        var card = UiKit.Card(world, "EndlessCard", panel, new Vector2(800, 720));
        UiKit.Label(world, "EndlessTitle", card, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(760, 44), "Endless puzzles", 34, Palette.CardText);
        int first = PuzzleCode.MinSize;
        for (int size = first; size <= PuzzleCode.LargestSize; size++)
        {
            float y = 68 + ((size - first) * 70);
            var n = size.ToString(CultureInfo.InvariantCulture);
            var row = UiKit.Rect(world, $"Endless{n}x{n}", card, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(760, 66), blocks: false);
            UiKit.Label(world, "Size", row, new Vector2(0f, 0f), new Vector2(10, 2), new Vector2(96, 44), $"{n} × {n}", 28, Palette.CardText, TextAlign.Left);
            menu.recordLines[size] = UiKit.Label(world, "Record", row, new Vector2(0f, 1f), new Vector2(112, 0), new Vector2(640, 20), "", 17, Palette.Secondary, TextAlign.Left);
            int chosen = size;
            foreach (int grade in PuzzleCode.AllGrades(size))
            {
                int g = grade;
                var name = Difficulties.Name(grade);
                Rgba colour = grade switch
                {
                    Difficulties.Easy => Palette.Success,
                    Difficulties.Medium => Palette.Joker,
                    Difficulties.Hard => Palette.Danger,
                    _ => Palette.Expert,
                };
                // The object keeps the code's name of the grade; the player reads the menu's ("Normal").
                UiKit.Button(world, $"Endless{n}x{n}{name}", row, new Vector2(0f, 0f), new Vector2(112 + (grade * 124), 2), new Vector2(116, 44), BoardLine.DifficultyName(grade), colour, () => menu.Play(chosen, g));
            }

            UiKit.Button(world, $"Daily{n}x{n}", row, new Vector2(0f, 0f), new Vector2(112 + (Difficulties.GradeCount * 124), 2), new Vector2(140, 44), "Daily", Palette.Button, () => menu.Daily(chosen));
        }

        UiKit.Button(world, "EndlessBackButton", card, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(200, 56), "Back", Palette.Secondary, menu.Close, shortcut: "Escape");
        panel.SetActive(false);
        if (EndlessPlay.OpensOnPanel(world))
        {
            menu.Open();
        }

        // Under the board sizes, so it goes away with them when a size is chosen.
        UiKit.Button(world, OpenButtonName, boardSizePanel, new Vector2(0.5f, 1f), new Vector2(0, 76), new Vector2(300, 60), "Endless", Palette.Button, menu.Open, shortcut: "E");
    }
}
