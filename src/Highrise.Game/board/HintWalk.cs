using System.Globalization;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>How a cell or a side number is marked on the board by the hint or the check.</summary>
public enum BoardMark
{
    None,

    /// <summary>Read by the deduction the hint names.</summary>
    Read,

    /// <summary>Changed by that deduction: the block it gives, or the heights it rules out.</summary>
    Result,

    /// <summary>A block no solution agrees with.</summary>
    Wrong,
}

/// <summary>What a hint shows on one cell after its deduction: the height it gives, or the heights it rules out.</summary>
/// <param name="Gives">True for one settled height; false when <see cref="Text"/> names heights ruled out.</param>
/// <param name="RuledOut">The heights ruled out (bit h - 1 = height h); 0 when it gives one.</param>
public sealed record HintResult(Cell Cell, string Text, bool Gives, int RuledOut = 0);

/// <summary>
/// The hint and the check as plain data: the steps of a walk through the deductions on the board it
/// was asked on, and what it shows now (a heading, a sentence, marked cells and side numbers, the
/// results on cells). The view draws it; whatever changes the board or the side numbers (a new
/// version of the play session) ends it.
/// </summary>
public sealed class HintWalk
{
    private readonly Dictionary<Cell, BoardMark> cells = [];
    private readonly HashSet<SideRef> sides = [];
    private readonly List<HintResult> results = [];

    // The walk so far: the candidates on the board it was asked on, and the step on show.
    private Candidates? walk;
    private DeductionStep? step;
    private bool resultShown;

    /// <summary>Whether something is on show.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The session version the board had when it was asked; -1 while nothing is on show.</summary>
    public long AskedOn { get; private set; } = -1;

    public string Heading { get; private set; } = "";

    public string Sentence { get; private set; } = "";

    /// <summary>Changes whenever anything on show does, so a view redraws only then.</summary>
    public int Changes { get; private set; }

    public IReadOnlyList<HintResult> Results => results;

    public BoardMark MarkOn(Cell cell) => cells.TryGetValue(cell, out var mark) ? mark : BoardMark.None;

    public IEnumerable<KeyValuePair<Cell, BoardMark>> MarkedCells => cells;

    public bool IsSideMarked(SideRef side) => sides.Contains(side);

    /// <summary>
    /// The hint button on a board of <paramref name="version"/>: the next deduction, then what it
    /// leads to, then the one after; on a board that cannot be finished, the wrong block first.
    /// </summary>
    public void Hint(PuzzleClues clues, int[,] board, long version)
    {
        if (walk != null && step != null && version == AskedOn)
        {
            if (!resultShown)
            {
                ShowResult(step);
                return;
            }

            walk.Apply(step.Changes);
            var next = DeductionEngine.Next(clues, walk);
            if (next == null)
            {
                Show("Hint", walk.IsSettled ? "Every block follows now: place them." : Puzzle.Deduction.Hint.NothingFollows, version);
                return;
            }

            ShowStep(next, version);
            return;
        }

        var hint = Puzzle.Deduction.Hint.For(clues, board);
        if (hint.Wrong is { } wrong)
        {
            Show("Hint", hint.Sentence, version);
            foreach (var cell in wrong.CellsRead)
            {
                Mark(cell, BoardMark.Read);
            }

            Mark(wrong.Cell, BoardMark.Wrong);
            return;
        }

        if (hint.Step is not { } first)
        {
            Show("Hint", hint.Sentence, version);
            return;
        }

        walk = Candidates.FromBoard(board);
        ShowStep(first, version);
    }

    /// <summary>The check button: "Still solvable", or the blocks no solution agrees with.</summary>
    public void Check(PuzzleClues clues, int[,] board, long version)
    {
        var result = BoardCheck.Check(clues, board);
        Show("Check", result.Message, version);
        foreach (var cell in result.Wrong)
        {
            Mark(cell, BoardMark.Wrong);
        }
    }

    /// <summary>Nothing on show any more, and the walk is forgotten.</summary>
    public void PutAway()
    {
        Clear();
        walk = null;
        step = null;
        resultShown = false;
        AskedOn = -1;
        IsOpen = false;
        Heading = Sentence = "";
    }

    private void ShowStep(DeductionStep next, long version)
    {
        step = next;
        resultShown = false;
        Show(Techniques.Name(next.Technique), next.Sentence, version);
        foreach (var cell in next.CellsRead)
        {
            Mark(cell, BoardMark.Read);
        }

        foreach (var side in next.SidesRead)
        {
            sides.Add(side);
        }
    }

    private void ShowResult(DeductionStep shown)
    {
        resultShown = true;
        Changes++;
        var settled = shown.Settled.ToList();
        foreach (var change in shown.Changes)
        {
            Mark(change.Cell, BoardMark.Result);
            bool one = settled.Exists(s => s.Cell == change.Cell);

            int ruledOut = one ? 0 : change.Before & ~change.After;
            results.Add(new HintResult(change.Cell, one ? Heights(change.After) : "not\n" + Heights(ruledOut), one, ruledOut));
        }

        Sentence = shown.Sentence + " " + LeadsTo(shown, settled);
    }

    private static string LeadsTo(DeductionStep shown, List<(Cell Cell, int Height)> settled)
    {
        if (settled.Count > 0)
        {
            var blocks = settled.Take(3).Select(s => $"a {s.Height.ToString(CultureInfo.InvariantCulture)} in {s.Cell}");
            string more = settled.Count > 3 ? $", and {settled.Count - 3} more" : "";
            return "So there goes " + string.Join("; ", blocks) + more + ".";
        }

        if (shown.Changes.Count == 1)
        {
            var change = shown.Changes[0];
            return $"So {change.Cell} cannot hold {Heights(change.Before & ~change.After, " or ")}.";
        }

        return $"So {shown.Changes.Count.ToString(CultureInfo.InvariantCulture)} cells lose the heights marked on them.";
    }

    private static string Heights(int mask, string between = " ") =>
        string.Join(between, Candidates.Heights(mask).Select(h => h.ToString(CultureInfo.InvariantCulture)));

    private void Show(string heading, string text, long version)
    {
        Clear();
        AskedOn = version;
        Heading = heading;
        Sentence = text;
        IsOpen = true;
    }

    private void Mark(Cell cell, BoardMark mark)
    {
        // A wrong block stays red, and what a step changes outranks what it reads.
        var now = MarkOn(cell);
        if (now == BoardMark.Wrong || (mark == BoardMark.Read && now == BoardMark.Result))
        {
            return;
        }

        cells[cell] = mark;
    }

    private void Clear()
    {
        cells.Clear();
        sides.Clear();
        results.Clear();
        Changes++;
    }
}
