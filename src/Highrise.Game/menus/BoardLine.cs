using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The small line under the level title that names the board and the difficulty, such as "5 × 5 · Hard".</summary>
public sealed class BoardLine : Component
{
    private GameController? controller;
    private TextLabel? label;
    private (int, int)? described;
    private string? written;

    protected override void Start()
    {
        controller = GameController.Find(World);
        label = GameObject.GetComponent<TextLabel>();
        Update();
    }

    protected override void Update()
    {
        if (controller == null || label == null)
        {
            return;
        }

        // Only when the board changes: making the text every frame would allocate every frame.
        var board = (controller.ApartmentCount, controller.difficulty);
        if (board != described || !ReferenceEquals(label.Text, written))
        {
            described = board;
            // An endless puzzle names its grade as the endless panel and the menu do ("Normal").
            written = Describe(board.ApartmentCount, board.difficulty);
            label.Text = written;
        }
    }

    /// <summary>The line for a board size and difficulty; the difficulty named as the menu names it.</summary>
    public static string Describe(int size, int difficulty)
    {
        if (size is < 3 or > 9)
        {
            return "";
        }

        var n = size.ToString(CultureInfo.InvariantCulture);
        string? name = DifficultyName(difficulty);
        return name == null ? $"{n} × {n}" : $"{n} × {n} · {name}";
    }

    /// <summary>A difficulty as the menu names it ("Normal" for the middle one), or null for none of the four.</summary>
    public static string? DifficultyName(int difficulty) => difficulty switch
    {
        0 => "Easy",
        1 => "Normal",
        2 => "Hard",
        3 => "Expert",
        _ => null,
    };
}
