using Highrise.Engine.Prefs;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>
/// An endless puzzle on the game scene's board: its level record in the catalogue's shape, so the
/// verdict, the jokers and the loss reasons read it like a catalogue level, its own clock, and its
/// win, stored once under its own keys as it happens.
/// </summary>
public sealed class EndlessLevel(EndlessPuzzle puzzle, bool daily)
{
    public EndlessPuzzle Puzzle { get; } = puzzle;

    /// <summary>The day's puzzle of its size.</summary>
    public bool IsDaily { get; } = daily;

    /// <summary>Scaled seconds spent on it so far; stands still while paused and after the win.</summary>
    public float Seconds { get; private set; }

    public bool WinStored { get; private set; }

    /// <summary>The stored win beat the best time of its size and grade.</summary>
    public bool WinWasBest { get; private set; }

    /// <summary>
    /// One level, the same under every difficulty index. The side numbers are the whole solution's,
    /// so the number joker reveals true ones; the masks show the puzzle's.
    /// </summary>
    public (List<List<List<int[]>>> Levels, List<List<List<int[]>>> Masks, List<List<int[,]>> Answers) Tables()
    {
        int n = Puzzle.Code.Size;
        var all = PuzzleClues.AllOf(Puzzle.Solution);
        var levels = new List<List<List<int[]>>>();
        var texts = new List<List<List<int[]>>>();
        var answers = new List<List<int[,]>>();
        for (int d = 0; d < Difficulties.GradeCount; d++)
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
                    mask[i] = Puzzle.Clues.At(side, i) != 0 ? 1 : 0;
                }

                sides.Add([numbers]);
                masks.Add([mask]);
            }

            levels.Add(sides);
            texts.Add(masks);
            answers.Add([(int[,])Puzzle.Solution.Clone()]);
        }

        return (levels, texts, answers);
    }

    /// <summary>
    /// Every frame: count the time, and store the win once when it comes. The level clock, where
    /// there is one, is the time the win panel shows, so it is the time stored.
    /// </summary>
    public void Step(bool boardWon, float deltaTime, IPreferenceStore prefs, double? levelClock)
    {
        if (WinStored)
        {
            return;
        }

        if (boardWon)
        {
            WinStored = true;
            WinWasBest = EndlessRecords.StoreWin(prefs, Puzzle.Code, levelClock is { } clock ? (float)clock : Seconds, IsDaily);
            return;
        }

        Seconds += deltaTime;
    }
}
