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

    // The pencil marks the walk began on (heights ruled out per cell): its steps rest on them too.
    private int[,]? walkMarks;

    // What the board showed when the walk began (blocks and pencil marks), and the steps shown since
    // whose conclusions the board does not show: a step that rests on them says them first.
    private Candidates? seen;
    private readonly List<DeductionStep> unseen = [];
    private readonly List<PencilNote> toNote = [];

    // A long chain is shown a few links a press: its pages, and the one on show.
    private List<string> pages = [];
    private int page;

    /// <summary>Links of a chain shown on one press; the rest follow on the next presses.</summary>
    public const int LinksPerPress = 5;

    /// <summary>Ends a page of a chain that goes on on the next press.</summary>
    public const string ChainGoesOn = "(Press Hint for the rest.)";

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

    /// <summary>The free choice on show: the cell and the heights that each still lead to a win; null otherwise.</summary>
    public FreeChoice? Choice { get; private set; }

    /// <summary>What "Note it" writes on the result of a step: per cell it rules heights out of without settling it, every height but those it leaves there; empty when it offers nothing.</summary>
    public IReadOnlyList<PencilNote> ToNote => toNote;

    /// <summary>What the panel says once "Note it" has written the marks.</summary>
    public const string Noted = "Noted as pencil marks. Press Hint for the next step.";

    /// <summary>
    /// The hint button on a board of <paramref name="version"/> with the player's pencil marks
    /// (<paramref name="ruledOut"/>, heights ruled out, bit h - 1; null for none): the next deduction
    /// from what the board shows, then what it leads to (offering "Note it" where it rules heights
    /// out), then the one after, saying first any earlier conclusion it rests on that the board does
    /// not show. Where nothing follows and several boards still win, a free choice; on a board that
    /// cannot be finished, the wrong block first.
    /// </summary>
    public void Hint(PuzzleClues clues, int[,] board, long version, int[,]? ruledOut = null)
    {
        // The walk goes on only from what it began on: the same board and the same pencil marks.
        if (walk != null && version == AskedOn && SameMarks(ruledOut, walkMarks))
        {
            if (step != null && !resultShown && page < pages.Count - 1)
            {
                page++;
                Sentence = pages[page];
                Changes++;
                return;
            }

            if (step != null && !resultShown)
            {
                ShowResult(step, board);
                return;
            }

            if (step != null)
            {
                walk.Apply(step.Changes);
                unseen.Add(step);
            }

            var next = DeductionEngine.Next(clues, walk);
            if (next != null)
            {
                ShowStep(next, version, Earlier(next));
            }
            else if (walk.IsSettled)
            {
                Show("Hint", "Every block follows now: place them.", version);
            }
            else if (BoardHint.ChoiceOn(clues, walk) is { } choice)
            {
                ShowChoice(choice, version);
                string earlier = Earlier([choice.Cell]);
                Sentence = earlier.Length == 0 ? Sentence : earlier + " " + Sentence;
            }
            else
            {
                Show("Hint", Puzzle.Deduction.Hint.NothingFollows, version);
            }

            return;
        }

        var hint = BoardHint.For(clues, board, ruledOut);
        switch (hint.Kind)
        {
            case HintKind.Wrong:
                Show("Hint", hint.Sentence, version);
                foreach (var cell in hint.Wrong!.CellsRead)
                {
                    Mark(cell, BoardMark.Read);
                }

                Mark(hint.Wrong.Cell, BoardMark.Wrong);
                return;
            case HintKind.FreeChoice:
                walk = Start(clues, board, ruledOut);
                ShowChoice(hint.Choice!, version);
                return;
            case HintKind.Place or HintKind.NoteIt:
                walk = Start(clues, board, ruledOut);
                ShowStep(hint.Step!, version, "");
                return;
            default:
                Show("Hint", hint.Sentence, version);
                return;
        }
    }

    /// <summary>
    /// After "Note it" wrote the marks: the walk is forgotten, so the next press reads the board and
    /// its marks afresh, and the panel says so until the board changes.
    /// </summary>
    public void NotedOn(long version)
    {
        walk = null;
        step = null;
        resultShown = false;
        Show("Hint", Noted, version);
    }

    /// <summary>The check button: "Still solvable" (with how many ways when there are several), or the blocks no solution agrees with.</summary>
    public void Check(PuzzleClues clues, int[,] board, long version)
    {
        // The check's panel takes the hint's place: the next Hint reads the board afresh.
        walk = null;
        step = null;
        resultShown = false;
        var result = BoardCheck.Ways(clues, board);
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
        seen = null;
        unseen.Clear();
        pages = [];
        page = 0;
        AskedOn = -1;
        IsOpen = false;
        Heading = Sentence = "";
    }

    /// <summary>The candidates the walk starts from: the board's blocks and, when they leave a win, its pencil marks.</summary>
    private Candidates Start(PuzzleClues clues, int[,] board, int[,]? ruledOut)
    {
        var start = Candidates.FromBoard(board, ruledOut);
        if (ruledOut != null && SolutionCounter.Count(clues, start, 1) == 0)
        {
            start = Candidates.FromBoard(board);
        }

        seen = start.Clone();
        unseen.Clear();
        walkMarks = ruledOut == null ? null : (int[,])ruledOut.Clone();
        return start.Clone();
    }

    private static bool SameMarks(int[,]? a, int[,]? b)
    {
        if (a == null || b == null)
        {
            return a == b;
        }

        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1))
        {
            return false;
        }

        foreach (var (x, y) in a.Cast<int>().Zip(b.Cast<int>()))
        {
            if (x != y)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The earlier conclusions <paramref name="next"/> rests on that the board does not show, said
    /// with their reasons; empty when it reads only what the board shows.
    /// </summary>
    private string Earlier(DeductionStep next) => Earlier(next.CellsRead.Concat(next.Changes.Select(c => c.Cell)));

    private string Earlier(IEnumerable<Cell> cellsRead)
    {
        if (seen == null || walk == null)
        {
            return "";
        }

        var read = cellsRead.ToHashSet();
        var hidden = read.Where(c => walk[c] != seen[c]).ToHashSet();
        if (hidden.Count == 0)
        {
            return "";
        }

        // The latest step that changed those cells, with its reason.
        var steps = unseen.Where(s => s.Changes.Any(c => hidden.Contains(c.Cell))).TakeLast(1);
        return string.Join(" ", steps.Select(s => "Earlier: " + s.Sentence + " " + LeadsTo(s, [.. s.Settled])));
    }

    private void ShowStep(DeductionStep next, long version, string earlier)
    {
        step = next;
        resultShown = false;
        Show(Techniques.Name(next.Technique), earlier.Length == 0 ? next.Sentence : earlier + " " + next.Sentence, version);
        foreach (var cell in next.CellsRead)
        {
            Mark(cell, BoardMark.Read);
        }

        foreach (var side in next.SidesRead)
        {
            sides.Add(side);
        }

        pages = next.Links.Count > 0 ? ChainPages(next, earlier) : [Sentence];
        page = 0;
        Sentence = pages[0];
    }

    /// <summary>
    /// A chain as the panel shows it, a page a press: its supposition (after any earlier conclusion
    /// it rests on), then each step that follows from it on a numbered line of its own, said short
    /// (what the cell or line holds, not what that rules out elsewhere), a few a page, then the
    /// contradiction it ends in.
    /// </summary>
    internal static List<string> ChainPages(DeductionStep chain, string earlier)
    {
        var (head, tail) = Split(chain);
        var lines = chain.Links.Select((link, i) => $"{(i + 1).ToString(CultureInfo.InvariantCulture)}. {Short(link.Sentence)}").ToList();
        var result = new List<string>();
        for (int first = 0; first < lines.Count; first += LinksPerPress)
        {
            string start = first == 0 ? (earlier.Length == 0 ? head : earlier + " " + head) : head;
            bool last = first + LinksPerPress >= lines.Count;
            string end = last ? (tail.Length > 0 ? "\n" + tail : "") : "\n" + ChainGoesOn;
            result.Add(start + "\n" + string.Join("\n", lines.Skip(first).Take(LinksPerPress)) + end);
        }

        return result;
    }

    /// <summary>A chain's sentence without its links: the supposition, and the contradiction it ends in.</summary>
    private static (string Head, string Tail) Split(DeductionStep chain)
    {
        string whole = chain.Sentence;
        string joined = string.Join(" ", chain.Links.Select(l => l.Sentence));
        int at = joined.Length == 0 ? -1 : whole.IndexOf(joined, StringComparison.Ordinal);
        return at > 0 ? (whole[..at].TrimEnd(), whole[(at + joined.Length)..].TrimStart()) : (whole, "");
    }

    private static string Short(string sentence)
    {
        int so = sentence.IndexOf(", so ", StringComparison.Ordinal);
        return so > 0 ? sentence[..so] + "." : sentence;
    }

    private void ShowChoice(FreeChoice choice, long version)
    {
        step = null;
        Show("Free choice", choice.Sentence, version);
        Choice = choice;
        Mark(choice.Cell, BoardMark.Read);
    }

    private void ShowResult(DeductionStep shown, int[,] board)
    {
        resultShown = true;
        Changes++;
        toNote.Clear();
        toNote.AddRange(NotesOf(board, shown));
        var settled = shown.Settled.ToList();
        foreach (var change in shown.Changes)
        {
            Mark(change.Cell, BoardMark.Result);
            bool one = settled.Exists(s => s.Cell == change.Cell);

            int ruledOut = one ? 0 : change.Before & ~change.After;
            results.Add(new HintResult(change.Cell, one ? Heights(change.After) : "not\n" + Heights(ruledOut), one, ruledOut));
        }

        // A chain's links were shown a page a press; its result says the supposition and the contradiction only.
        var (head, tail) = shown.Links.Count > 0 ? Split(shown) : (shown.Sentence, "");
        Sentence = (tail.Length > 0 ? head + " … " + tail : head) + " " + LeadsTo(shown, settled);
        if (toNote.Count > 0)
        {
            Sentence += " \"Note it\" pencils in the heights still possible there.";
        }
    }

    /// <summary>
    /// What "Note it" writes on the empty cells a step rules heights out of without settling them:
    /// every height but those the step leaves there, so a cell is left with no height the step, the
    /// walk before it or a block in its row or column rules out. A cell that loses only heights a
    /// block the step settles rules out of its lines is not noted (the block shows them once placed).
    /// </summary>
    private static List<PencilNote> NotesOf(int[,] board, DeductionStep shown)
    {
        int n = board.GetLength(0);
        int[] inRow = new int[n], inColumn = new int[n];
        foreach (var (cell, height) in shown.Settled)
        {
            inRow[cell.Row] |= Candidates.Bit(height);
            inColumn[cell.Column] |= Candidates.Bit(height);
        }

        var notes = new List<PencilNote>();
        foreach (var change in shown.Changes)
        {
            int after = change.After;
            int ruled = change.Before & ~after & ~inRow[change.Cell.Row] & ~inColumn[change.Cell.Column];
            if ((after & (after - 1)) != 0 && ruled != 0 && board[change.Cell.Row, change.Cell.Column] == 0)
            {
                notes.Add(new PencilNote(change.Cell, Candidates.AllOf(n) & ~after));
            }
        }

        return notes;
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
        toNote.Clear();
        Choice = null;
        Changes++;
    }
}
