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

    /// <summary>The line under the title naming the endless puzzle, so it can be shared and played again.</summary>
    public TextLabel? PuzzleCodeLine;

    /// <summary>Width of a tray card on the 6 x 6 and 7 x 7 boards, in reference pixels.</summary>
    public const float TrayCardWidthOnBigBoards = 84f;

    private EndlessPuzzle? endlessPuzzle;
    private float endlessSeconds;
    private bool endlessWinStored;
    private bool endlessWinWasBest;

    /// <summary>The endless puzzle on the board; null for a catalogue level.</summary>
    public EndlessPuzzle? Endless => endlessPuzzle;

    public bool IsEndless => endlessPuzzle != null;

    /// <summary>Scaled seconds spent on the endless puzzle so far; stands still while paused and after the win.</summary>
    public float EndlessSeconds => endlessSeconds;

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

    /// <summary>
    /// Binds the endless puzzle into a level record of its own: one level, the same under every
    /// difficulty index, so the verdict, the jokers and the loss reasons read it like a catalogue level.
    /// The side numbers are the whole solution's, so the number joker reveals true ones.
    /// </summary>
    private void CreateEndlessInformation(EndlessPuzzle puzzle)
    {
        int n = puzzle.Code.Size;
        var all = PuzzleClues.AllOf(puzzle.Solution);
        var levels = new List<List<List<int[]>>>();
        var texts = new List<List<List<int[]>>>();
        var answers = new List<List<int[,]>>();
        for (int d = 0; d < 3; d++)
        {
            var sides = new List<List<int[]>>();
            var masks = new List<List<int[]>>();
            for (int side = 0; side < BoardRules.SideCount; side++)
            {
                var numbers = new int[n];
                var mask = new int[n];
                for (int i = 0; i < n; i++)
                {
                    numbers[i] = all.At(side, i);
                    mask[i] = puzzle.Clues.At(side, i) != 0 ? 1 : 0;
                }

                sides.Add([numbers]);
                masks.Add([mask]);
            }

            levels.Add(sides);
            texts.Add(masks);
            answers.Add([(int[,])puzzle.Solution.Clone()]);
        }

        var (table, labels, templates) = BoardOfSize(n);
        table!.SetActive(true);
        currentLevel = 0;
        gameInformation = new GameInformation(levels, answers, texts, labels, 0, templates);
    }

    private void ShowEndlessTitle(EndlessPuzzle puzzle)
    {
        // The line under the title names the board and the grade; the title names the seed.
        if (Level != null)
        {
            Level.Text = (EndlessPlay.IsDaily(World) ? "Daily #" : "Endless #") + puzzle.Code.Seed.ToString(CultureInfo.InvariantCulture);
        }

        if (PuzzleCodeLine != null)
        {
            PuzzleCodeLine.Text = "Puzzle " + puzzle.Code;
        }

        // Seven heights and the tools beside them still fit the tray on narrower cards.
        if (puzzle.Code.Size > 5)
        {
            for (int i = 0; i < ApartmentsButtons.Length; i++)
            {
                if (ApartmentsButtons[i].GetComponent<UIRect>() is { } card)
                {
                    card.Size = card.Size with { X = TrayCardWidthOnBigBoards };
                }
            }
        }

        if (gameSceneButtons?.nextLevelButton?.FindChild("NextLevelButton Label")?.GetComponent<TextLabel>() is { } next)
        {
            next.Text = "Next puzzle";
        }
    }

    /// <summary>Every frame of an endless puzzle: count the time, and store the win once when it comes.</summary>
    private void EndlessStep(bool boardWon)
    {
        if (endlessPuzzle == null || endlessWinStored)
        {
            return;
        }

        if (boardWon)
        {
            // The level clock, where there is one, is the time the win panel shows.
            endlessWinStored = true;
            var clock = GameObject.GetComponent<LevelTimer>();
            endlessWinWasBest = EndlessRecords.StoreWin(World.Prefs, endlessPuzzle.Code, clock != null ? (float)clock.Seconds : endlessSeconds, EndlessPlay.IsDaily(World));
            return;
        }

        endlessSeconds += Time.DeltaTime;
    }

    /// <summary>"Next puzzle" on the win panel: a new puzzle of the same size and grade.</summary>
    private void NextEndlessPuzzle()
    {
        GameOverMenu?.SetActive(false);
        adsController?.ShowInterstitial();
        EndlessPlay.Play(World, EndlessPlay.NextCode(World, endlessPuzzle!.Code));
    }

    private (GameObject? Table, TextLabel[] Labels, GameObject[] Templates) BoardOfSize(int n) => n switch
    {
        3 => (Table3x3, ThreeXThree, _3x3ApartmentsArray),
        4 => (Table4x4, FourXFour, _4x4ApartmentsArray),
        5 => (Table5x5, FiveXFive, _5x5ApartmentsArray),
        6 => (Table6x6, SixXSix, _6x6ApartmentsArray),
        7 => (Table7x7, SevenXSeven, _7x7ApartmentsArray),
        _ => (null, [], []),
    };
}
