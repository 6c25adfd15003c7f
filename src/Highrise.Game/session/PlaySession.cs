using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>
/// The board in play: what a player expects back on undo and after a restart. It holds the cells as
/// the scene records them (heights and the block on each), who put each block there, the stock, the
/// history, the pencil marks, the side numbers with the revealed ones, and the clock. Every player
/// action is one operation here, called alike by taps, keys, undo and tests; each returns the step it
/// did, or null when it was refused. The blocks themselves live in the scene, reached by a port.
/// </summary>
/// <remarks>
/// <see cref="Version"/> changes whenever the board or the side numbers change, and
/// <see cref="PencilMarks.Changes"/> whenever the marks do, so views redraw on a new one instead of
/// reading the board every frame. <see cref="Analysis"/> is worked out once per version.
/// </remarks>
public sealed class PlaySession
{
    /// <summary>No clock a player ran reads more than this (some 30 years); a saved one that does was not written by the game.</summary>
    public const double MaxSeconds = 1e9;

    private readonly IPlayScene scene;
    private readonly Func<bool> clearsMarksInLines;
    private readonly BoardHistory history = new();
    private readonly List<int> placedByPlayer = [];
    private readonly List<int> givenBlocks = [];
    private readonly HashSet<int> revealed = [];
    private BoardAnalysis? analysis;
    private int version;
    private int analysisVersion = -1;

    /// <param name="size">N; 0 for a scene that has not set up a board.</param>
    /// <param name="scene">Where the blocks are made and moved.</param>
    /// <param name="clearsMarksInLines">Read on every placement: whether it also takes its height's marks out of the cell's row and column.</param>
    public PlaySession(int size, IPlayScene scene, Func<bool>? clearsMarksInLines = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        Size = size;
        this.scene = scene;
        this.clearsMarksInLines = clearsMarksInLines ?? (() => false);
        Heights = new int[size, size];
        Occupants = new int[size, size];
        Used = new int[size];
        Marks = new PencilMarks(size);
    }

    public int Size { get; }

    /// <summary>[row, column] heights, 0 for an empty cell, as the cells last recorded them.</summary>
    public int[,] Heights { get; }

    /// <summary>[row, column] id of the block recorded on each cell, 0 for none.</summary>
    public int[,] Occupants { get; }

    /// <summary>Blocks of each height (index h − 1) on the board or on their way there.</summary>
    public int[] Used { get; }

    /// <summary>Ids of the blocks the apartment joker put up; they stay where they are.</summary>
    public List<int> JokerBlocks { get; } = [];

    public PencilMarks Marks { get; }

    /// <summary>The side numbers; null until the scene binds its level.</summary>
    public BoardClues? Clues { get; private set; }

    /// <summary>Seconds of play.</summary>
    public double Seconds { get; set; }

    /// <summary>Changes whenever the board or the side numbers change (the pencil marks count their own changes).</summary>
    public int Version => version;

    public bool CanUndo => history.CanUndo;

    public bool CanRedo => history.CanRedo;

    /// <summary>The board against its clues as of this version (the clues must be bound).</summary>
    public BoardAnalysis Analysis
    {
        get
        {
            if (analysis == null || analysisVersion != Version)
            {
                analysis = BoardAnalysis.Of(Heights, Clues ?? throw new InvalidOperationException("The session has no side numbers yet."));
                analysisVersion = Version;
            }

            return analysis;
        }
    }

    /// <summary>Binds the level's side numbers.</summary>
    public void Bind(BoardClues clues)
    {
        if (clues.Size != Size)
        {
            throw new ArgumentException($"The side numbers are for {clues.Size}x{clues.Size}, the board is {Size}x{Size}.", nameof(clues));
        }

        Clues = clues;
        version++;
    }

    /// <summary>Records a height on a cell, as the scene's cell volumes do.</summary>
    public void Fill(int row, int column, int height)
    {
        if (Heights[row, column] != height)
        {
            Heights[row, column] = height;
            version++;
        }
    }

    /// <summary>Records the block standing on a cell (0 for none), as the scene's cell volumes do.</summary>
    public void Hold(int row, int column, int block) => Occupants[row, column] = block;

    public BlockOwner OwnerOf(int block) =>
        JokerBlocks.Contains(block) ? BlockOwner.Joker : givenBlocks.Contains(block) ? BlockOwner.Given : BlockOwner.Player;

    /// <summary>A joker's block or a given one: it cannot be moved, swapped, taken back or undone.</summary>
    public bool IsFixed(int block) => OwnerOf(block) != BlockOwner.Player;

    /// <summary>The block standing on a cell, or 0.</summary>
    public int BlockAt(int row, int column)
    {
        if (!InBoard(row, column))
        {
            return 0;
        }

        int id = Occupants[row, column];
        return id != 0 && scene.HeightOf(id) > 0 ? id : 0;
    }

    /// <summary>The first cell recording a block, or null.</summary>
    public (int Row, int Column)? CellOf(int block)
    {
        for (int r = 0; r < Size; r++)
        {
            for (int c = 0; c < Size; c++)
            {
                if (Occupants[r, c] == block)
                {
                    return (r, c);
                }
            }
        }

        return null;
    }

    public bool IsHeld(int row, int column) => Occupants[row, column] != 0;

    public bool HasStock(int height) => height >= 1 && height <= Size && Used[height - 1] < Size;

    /// <summary>The player puts a block of <paramref name="height"/> on an empty cell; the cell's marks go.</summary>
    public BoardStep? Place(int height, int row, int column)
    {
        if (!InBoard(row, column) || IsHeld(row, column) || !HasStock(height))
        {
            return null;
        }

        var before = Marks.Snapshot();
        int block = scene.PutUp(height, row, column);
        if (block == 0)
        {
            return null;
        }

        Marks.ClearCell(row, column);
        if (clearsMarksInLines())
        {
            Marks.RemoveFromLines(row, column, height);
        }

        NotePlacedByPlayer(block);
        return Record(new BoardStep(StepKind.Place, height, row, column, row, column, Marks.ChangesSince(before)));
    }

    /// <summary>The player's block on one cell moves to an empty cell; the empty cell's marks go.</summary>
    public BoardStep? Move(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        if (MovableAt(fromRow, fromColumn) is not (> 0 and var block) || !InBoard(toRow, toColumn) || IsHeld(toRow, toColumn))
        {
            return null;
        }

        var before = Marks.Snapshot();
        if (!scene.MoveTo(block, toRow, toColumn))
        {
            return null;
        }

        Marks.ClearCell(toRow, toColumn);
        NotePlacedByPlayer(block);
        return Record(new BoardStep(StepKind.Move, 0, fromRow, fromColumn, toRow, toColumn, Marks.ChangesSince(before)));
    }

    /// <summary>The player's blocks on two cells change places.</summary>
    public BoardStep? Swap(int rowA, int columnA, int rowB, int columnB)
    {
        if ((rowA, columnA) == (rowB, columnB) || MovableAt(rowA, columnA) is not (> 0 and var a) || MovableAt(rowB, columnB) is not (> 0 and var b))
        {
            return null;
        }

        scene.Exchange(a, b);
        NotePlacedByPlayer(a);
        NotePlacedByPlayer(b);
        return Record(new BoardStep(StepKind.Swap, 0, rowA, columnA, rowB, columnB, []));
    }

    /// <summary>The player's block on a cell goes back to the stock.</summary>
    public BoardStep? TakeBack(int row, int column) =>
        MovableAt(row, column) is > 0 and var block ? TakeBackBlock(block, row, column) : null;

    /// <summary>Notes or clears one height on an empty cell.</summary>
    public BoardStep? Mark(int row, int column, int height)
    {
        if (!InBoard(row, column) || IsHeld(row, column) || height < 1 || height > Size)
        {
            return null;
        }

        var before = Marks.Snapshot();
        Marks.Toggle(row, column, height);
        return Record(new BoardStep(StepKind.Mark, height, row, column, row, column, Marks.ChangesSince(before)));
    }

    /// <summary>
    /// Notes heights ruled out of empty cells (bit h - 1 = height h): a cell's pencil marks are the
    /// heights it may still hold, so each cell is left marked with the heights not ruled out (all of
    /// them but those, on a cell that had no marks), and never with a height a block in its row or
    /// column already has. All in one step (a mark step of height 0) that one undo takes back; null
    /// when the marks already said as much.
    /// </summary>
    public BoardStep? NoteAll(IReadOnlyList<(int Row, int Column, int Heights)> notes)
    {
        var before = Marks.Snapshot();
        (int Row, int Column)? first = null;
        foreach (var (row, column, ruledOut) in notes)
        {
            if (!InBoard(row, column) || IsHeld(row, column))
            {
                continue;
            }

            int noted = Marks.On(row, column);
            int left = (noted == 0 ? Candidates.AllOf(Size) : noted) & ~ruledOut & ~InLines(row, column);
            if (left == 0 || left == noted)
            {
                // Nothing would be left to hold (never so for a sound step), or nothing changes.
                continue;
            }

            for (int h = 1; h <= Size; h++)
            {
                int bit = 1 << (h - 1);
                if (((left ^ noted) & bit) != 0)
                {
                    Marks.Toggle(row, column, h);
                }
            }

            first ??= (row, column);
        }

        return first is { } at
            ? Record(new BoardStep(StepKind.Mark, 0, at.Row, at.Column, at.Row, at.Column, Marks.ChangesSince(before)))
            : null;
    }

    /// <summary>
    /// Keeps only the newest <paramref name="undoSteps"/> steps to undo and the nearest
    /// <paramref name="redoSteps"/> to redo, as a saved board kept with less of its history has them.
    /// </summary>
    public void TrimHistory(int undoSteps, int redoSteps) => history.Trim(undoSteps, redoSteps);

    /// <summary>
    /// "Keep trying" after a loss: the block the player put on a cell last goes back to the stock, so
    /// the board is no longer full. A joker's or a given block is never taken.
    /// </summary>
    public BoardStep? KeepTrying()
    {
        for (int i = placedByPlayer.Count - 1; i >= 0; i--)
        {
            int block = placedByPlayer[i];
            if (CanTakeBack(block) && CellOf(block) is { } cell)
            {
                return TakeBackBlock(block, cell.Row, cell.Column);
            }
        }

        // Blocks the player's taps did not put there (none in play, but never a dead button): the last cell's.
        for (int k = (Size * Size) - 1; k >= 0; k--)
        {
            int block = Occupants[k / Size, k % Size];
            if (block != 0 && CanTakeBack(block) && CellOf(block) is { } cell)
            {
                return TakeBackBlock(block, cell.Row, cell.Column);
            }
        }

        return null;
    }

    /// <summary>Takes back the newest step the board still allows; a step it refuses is dropped for good.</summary>
    public BoardStep? Undo() => Walk(back: true);

    /// <summary>Does again the newest undone step the board allows.</summary>
    public BoardStep? Redo() => Walk(back: false);

    /// <summary>Notes a block the player just put on a cell, for "Keep trying".</summary>
    public void NotePlacedByPlayer(int block)
    {
        placedByPlayer.Remove(block);
        placedByPlayer.Add(block);
    }

    /// <summary>The apartment joker put a block up: it stays for the rest of the level.</summary>
    public void NoteJokerBlock(int block) => JokerBlocks.Add(block);

    /// <summary>Puts up a block shown at set-up; it stays, as a joker's block does. Its id, or 0.</summary>
    public int Give(int height, int row, int column)
    {
        if (!InBoard(row, column) || IsHeld(row, column) || !HasStock(height))
        {
            return 0;
        }

        int block = scene.PutUp(height, row, column);
        if (block != 0)
        {
            givenBlocks.Add(block);
        }

        return block;
    }

    /// <summary>Shows a hidden side number; false when there is none such.</summary>
    public bool Reveal(int side, int index)
    {
        if (Clues == null || !Clues.Reveal(side, index))
        {
            return false;
        }

        revealed.Add((side * Size) + index);
        version++;
        scene.ShowNumber(side, index);
        return true;
    }

    /// <summary>Whether a side number was hidden at the start and has been revealed since (by the number joker).</summary>
    public bool WasRevealed(int side, int index) => revealed.Contains((side * Size) + index);

    /// <summary>The whole session as plain data.</summary>
    public PlaySnapshot Capture()
    {
        int n = Size;
        var heights = new int[n * n];
        var owners = new BlockOwner[n * n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                heights[(r * n) + c] = Heights[r, c];
                owners[(r * n) + c] = Occupants[r, c] == 0 ? BlockOwner.Player : OwnerOf(Occupants[r, c]);
            }
        }

        var order = new List<int>();
        foreach (int block in placedByPlayer)
        {
            if (CanTakeBack(block) && CellOf(block) is { } cell)
            {
                order.Add((cell.Row * n) + cell.Column);
            }
        }

        var numbers = new int[4 * n];
        var shown = new int[4 * n];
        for (int k = 0; k < shown.Length && Clues != null; k++)
        {
            numbers[k] = Clues.Number(k / n, k % n);
            shown[k] = Clues.IsShown(k / n, k % n) ? 1 : 0;
        }

        return new PlaySnapshot(PlaySnapshot.CurrentFormat, n, heights, owners, [.. order], Marks.Snapshot(), numbers, shown, Seconds, history.UndoSteps(), history.RedoSteps());
    }

    /// <summary>
    /// Plays a snapshot back onto this session's fresh board (no block on it yet, clues bound): the
    /// blocks go up on their cells with their owners, then the marks, the revealed numbers, the clock
    /// and the history come back. Null when done, else why it was refused, before anything changed.
    /// </summary>
    public string? Restore(PlaySnapshot snapshot)
    {
        if (Problem(snapshot) is { } problem)
        {
            return problem;
        }

        int n = Size;
        var ids = new int[n * n];
        for (int k = 0; k < n * n; k++)
        {
            int height = snapshot.Heights[k];
            if (height == 0)
            {
                continue;
            }

            ids[k] = scene.PutUp(height, k / n, k % n);
            switch (snapshot.Owners[k])
            {
                case BlockOwner.Joker:
                    JokerBlocks.Add(ids[k]);
                    break;
                case BlockOwner.Given:
                    givenBlocks.Add(ids[k]);
                    break;
            }
        }

        placedByPlayer.Clear();
        foreach (int k in snapshot.PlayerOrder)
        {
            NotePlacedByPlayer(ids[k]);
        }

        Marks.Restore(snapshot.Marks);
        for (int k = 0; k < snapshot.Shown.Length; k++)
        {
            if (snapshot.Shown[k] == 1)
            {
                Reveal(k / n, k % n);
            }
        }

        Seconds = snapshot.Seconds;
        history.Load(snapshot.Undo.Select(Compact), snapshot.Redo.Select(Compact));
        version++;
        return null;
    }

    private string? Problem(PlaySnapshot s)
    {
        int n = Size, cells = Size * Size;
        if (!PlaySnapshot.IsReadable(s.Format))
        {
            return $"the saved board is of format {s.Format}, this game reads {PlaySnapshot.FullMarksFormat} and {PlaySnapshot.CurrentFormat}";
        }

        if (s.Size != n || Clues == null)
        {
            return $"the saved board is {s.Size}x{s.Size}, this one {n}x{n}";
        }

        if (s.Heights is not { } heights || heights.Length != cells || s.Owners is not { } owners || owners.Length != cells
            || s.Marks is not { } marks || marks.Length != cells || s.Shown is not { } shown || shown.Length != 4 * n
            || s.Numbers is not { } numbers || numbers.Length != 4 * n
            || s.PlayerOrder is null || s.Undo is null || s.Redo is null)
        {
            return "the saved board's lists do not fit its size";
        }

        for (int k = 0; k < numbers.Length; k++)
        {
            if (numbers[k] != Clues.Number(k / n, k % n))
            {
                return "the saved board has other side numbers than this one";
            }
        }

        if (!double.IsFinite(s.Seconds) || s.Seconds < 0 || s.Seconds > MaxSeconds)
        {
            return "the saved clock is not a time";
        }

        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (Occupants[r, c] != 0 || Heights[r, c] != 0)
                {
                    return "the board already holds blocks";
                }
            }
        }

        var count = new int[n + 1];
        for (int k = 0; k < cells; k++)
        {
            if ((uint)heights[k] > (uint)n || !Enum.IsDefined(owners[k]) || (uint)marks[k] >= (1u << n))
            {
                return $"cell {k} of the saved board is not a cell of this board";
            }

            if (++count[heights[k]] > n && heights[k] != 0)
            {
                return $"the saved board holds more than {n} blocks of height {heights[k]}";
            }
        }

        foreach (int k in s.PlayerOrder)
        {
            if ((uint)k >= (uint)cells || heights[k] == 0 || owners[k] != BlockOwner.Player)
            {
                return "the saved order of the player's blocks names a cell without one";
            }
        }

        if (s.Undo.Concat(s.Redo).Any(step => step is null || !step.FitsBoard(n)) || !s.StepsFitFormat())
        {
            return "a saved step of the history is not a step on this board";
        }

        return null;
    }

    /// <summary>A step as this game keeps it: only the cells whose marks it changed (one read from the full-marks format lists every cell).</summary>
    private static BoardStep Compact(BoardStep step) =>
        step.Marks.Any(m => m.Before == m.After) ? step with { Marks = [.. step.Marks.Where(m => m.Before != m.After)] } : step;

    /// <summary>The heights the blocks in a cell's row and column stand at, as bits.</summary>
    private int InLines(int row, int column)
    {
        int held = 0;
        for (int k = 0; k < Size; k++)
        {
            held |= HeightBit(Heights[row, k]) | HeightBit(Heights[k, column]);
        }

        return held;
    }

    private int HeightBit(int height) => height >= 1 && height <= Size ? 1 << (height - 1) : 0;

    private BoardStep Record(BoardStep step)
    {
        history.Record(step);
        return step;
    }

    private BoardStep TakeBackBlock(int block, int row, int column)
    {
        var step = Record(new BoardStep(StepKind.Delete, scene.HeightOf(block), row, column, row, column, []));
        scene.TakeOff(block);
        return step;
    }

    private BoardStep? Walk(bool back)
    {
        BoardStep? done = null;
        bool Apply(BoardStep step)
        {
            if (!Replay(step, back))
            {
                return false;
            }

            done = step;
            return true;
        }

        if (back)
        {
            history.Undo(Apply);
        }
        else
        {
            history.Redo(Apply);
        }

        return done;
    }

    /// <summary>
    /// Plays a step forwards or backwards when the board still shows what the step left (or found):
    /// a step whose cells a joker's block now holds, or that the stock cannot pay for, is refused.
    /// </summary>
    private bool Replay(BoardStep step, bool back)
    {
        if (!InBoard(step.RowA, step.ColumnA) || !InBoard(step.RowB, step.ColumnB))
        {
            return false;
        }

        bool done = step.Kind switch
        {
            StepKind.Mark => !IsHeld(step.RowA, step.ColumnA),
            StepKind.Move => back
                ? Relocate(step.RowB, step.ColumnB, step.RowA, step.ColumnA)
                : Relocate(step.RowA, step.ColumnA, step.RowB, step.ColumnB),
            StepKind.Swap => Exchange(step),
            StepKind.Place => back ? TakeOff(step) : PutUp(step),
            StepKind.Delete => back ? PutUp(step) : TakeOff(step),
            _ => false,
        };
        if (done)
        {
            Marks.Apply(step.Marks, before: back);
        }

        return done;
    }

    private bool Relocate(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        if (MovableAt(fromRow, fromColumn) is not (> 0 and var block) || IsHeld(toRow, toColumn))
        {
            return false;
        }

        return scene.MoveTo(block, toRow, toColumn);
    }

    private bool Exchange(BoardStep step)
    {
        if (MovableAt(step.RowA, step.ColumnA) is not (> 0 and var a) || MovableAt(step.RowB, step.ColumnB) is not (> 0 and var b))
        {
            return false;
        }

        scene.Exchange(a, b);
        return true;
    }

    private bool TakeOff(BoardStep step)
    {
        if (MovableAt(step.RowA, step.ColumnA) is not (> 0 and var block) || scene.HeightOf(block) != step.Height)
        {
            return false;
        }

        scene.TakeOff(block);
        return true;
    }

    private bool PutUp(BoardStep step) =>
        !IsHeld(step.RowA, step.ColumnA) && HasStock(step.Height) && scene.PutUp(step.Height, step.RowA, step.ColumnA) != 0;

    /// <summary>The block standing on a cell, unless a joker put it there or it was given (those stay).</summary>
    private int MovableAt(int row, int column) => BlockAt(row, column) is var block && block != 0 && !IsFixed(block) ? block : 0;

    private bool CanTakeBack(int block) => scene.HeightOf(block) > 0 && CellOf(block) != null && !IsFixed(block);

    private bool InBoard(int row, int column) => (uint)row < (uint)Size && (uint)column < (uint)Size;
}
