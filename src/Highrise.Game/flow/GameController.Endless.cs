using System.Globalization;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

public sealed partial class GameController
{
    // Scene bindings of the boards only endless puzzles use.
    public TextLabel[] SixXSix = [];
    public TextLabel[] SevenXSeven = [];
    public GameObject[] _6x6ApartmentsArray = [];
    public GameObject[] _7x7ApartmentsArray = [];
    public GameObject? Table6x6;
    public GameObject? Table7x7;
    public TextLabel[] EightXEight = [];
    public TextLabel[] NineXNine = [];
    public GameObject[] _8x8ApartmentsArray = [];
    public GameObject[] _9x9ApartmentsArray = [];
    public GameObject? Table8x8;
    public GameObject? Table9x9;

    /// <summary>The line under the title naming the endless puzzle, so it can be shared and played again.</summary>
    public TextLabel? PuzzleCodeLine;

    /// <summary>Width of a tray card on the 6 x 6 and 7 x 7 boards, in reference pixels.</summary>
    public const float TrayCardWidthOnBigBoards = 84f;

    /// <summary>Width of a tray card on the 8 x 8 and 9 x 9 boards, and the picture's side on them, in reference pixels.</summary>
    public const float TrayCardWidthOnLargestBoards = 72f;

    private const float TrayPictureOnLargestBoards = 46f;

    private EndlessLevel? endless;

    /// <summary>The endless puzzle on the board; null for a catalogue level.</summary>
    public EndlessPuzzle? Endless => endless?.Puzzle;

    public bool IsEndless => endless != null;

    /// <summary>Scaled seconds spent on the endless puzzle so far; stands still while paused and after the win.</summary>
    public float EndlessSeconds => endless?.Seconds ?? 0f;

    private bool CanSetUpEndless(EndlessPuzzle puzzle, out string reason)
    {
        int n = puzzle.Code.Size;
        reason = "";
        if (BoardOfSize(n).Table == null)
        {
            reason = $"the scene has no {n}x{n} board";
        }
        else if (ApartmentsButtons.Length < n || CountOfRemainingApartments.Length < n)
        {
            reason = "the scene has too few apartment buttons";
        }

        return reason.Length == 0;
    }

    /// <summary>Binds the endless puzzle into a level record of its own, read like a catalogue level.</summary>
    private void CreateEndlessInformation(EndlessLevel level)
    {
        var (levels, texts, answers) = level.Tables();
        var (table, labels, templates) = BoardOfSize(level.Puzzle.Code.Size);
        table!.SetActive(true);
        currentLevel = 0;
        gameInformation = new GameInformation(levels, answers, texts, labels, 0, templates);
    }

    private void ShowEndlessTitle(EndlessPuzzle puzzle)
    {
        // The line under the title names the board and the grade; the title names the seed.
        if (Level != null)
        {
            Level.Text = (endless!.IsDaily ? "Daily #" : "Endless #") + puzzle.Code.Seed.ToString(CultureInfo.InvariantCulture);
        }

        if (PuzzleCodeLine != null)
        {
            PuzzleCodeLine.Text = "Puzzle " + puzzle.Code;
        }

        // Up to nine heights and the tools beside them still fit the tray on narrower cards; on the
        // narrowest the picture shrinks too, so it keeps clear of the height and the stock.
        if (puzzle.Code.Size > 5)
        {
            bool largest = puzzle.Code.Size > 7;
            for (int i = 0; i < ApartmentsButtons.Length; i++)
            {
                if (ApartmentsButtons[i].GetComponent<UIRect>() is { } card)
                {
                    card.Size = card.Size with { X = largest ? TrayCardWidthOnLargestBoards : TrayCardWidthOnBigBoards };
                }

                if (largest && ApartmentsButtons[i].FindChild("Icon_Sub") is { } picture)
                {
                    foreach (var rect in new[] { picture.GetComponent<UIRect>(), picture.FindChild("Image")?.GetComponent<UIRect>() })
                    {
                        rect?.Size = new System.Numerics.Vector2(TrayPictureOnLargestBoards, TrayPictureOnLargestBoards);
                    }
                }
            }

            if (largest && ApartmentsButtons.Length > 0 && ApartmentsButtons[0].Parent?.GetComponent<RowLayout>() is { } row)
            {
                row.Spacing = 10f;
            }
        }

        if (gameSceneButtons?.nextLevelButton?.FindChild("NextLevelButton Label")?.GetComponent<TextLabel>() is { } next)
        {
            next.Text = "Next puzzle";
        }
    }

    /// <summary>
    /// The puzzle's given blocks stand from the start: the session keeps them as it keeps a joker's
    /// (never moved, swapped, taken back or undone), and they come out of the stock.
    /// </summary>
    private void GiveEndlessBlocks(EndlessPuzzle puzzle)
    {
        foreach (var given in puzzle.Givens)
        {
            if (Session.Give(given.Height, given.Cell.Row, given.Cell.Column) == 0)
            {
                World.Log.Error($"The given {given.Height} on {given.Cell} could not be put up.");
            }
        }
    }

    /// <summary>Every frame of an endless puzzle: count the time, and store the win once when it comes.</summary>
    private void EndlessStep(bool boardWon) =>
        endless?.Step(boardWon, Time.DeltaTime, World.Prefs, GameObject.GetComponent<LevelTimer>()?.Seconds);

    /// <summary>"Next puzzle" on the win panel: a new puzzle of the same size and grade.</summary>
    private void NextEndlessPuzzle()
    {
        GameOverMenu?.SetActive(false);
        EndlessPlay.Play(World, EndlessPlay.NextCode(World, endless!.Puzzle.Code));
        adsController?.ShowInterstitial();
    }

    private (GameObject? Table, TextLabel[] Labels, GameObject[] Templates) BoardOfSize(int n) => n switch
    {
        3 => (Table3x3, ThreeXThree, _3x3ApartmentsArray),
        4 => (Table4x4, FourXFour, _4x4ApartmentsArray),
        5 => (Table5x5, FiveXFive, _5x5ApartmentsArray),
        6 => (Table6x6, SixXSix, _6x6ApartmentsArray),
        7 => (Table7x7, SevenXSeven, _7x7ApartmentsArray),
        8 => (Table8x8, EightXEight, _8x8ApartmentsArray),
        9 => (Table9x9, NineXNine, _9x9ApartmentsArray),
        _ => (null, [], []),
    };
}
