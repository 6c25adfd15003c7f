using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>
/// The board in play: what a player expects back on undo and after a restart. It keeps, as plain
/// data of its own, the blocks it has put up (each one's height, cell and owner: player, joker or
/// given), the stock, the history, the pencil marks, the side numbers with the revealed ones, and
/// the clock. Every player action is one operation here, called alike by taps, keys, undo and tests;
/// each decides what happens and returns the step it did, or null when it was refused. The scene
/// only shows what was decided, through its port.
/// </summary>
/// <remarks>
/// Two boards are kept. The session's own says where it has put each block, and every operation
/// decides on it. The recorded one is what the cells have seen: a block's height counts on its cell
/// once the block's volume has come to rest there (<see cref="Arrived"/>, later in the same frame),
/// and a cell empties when its block leaves or is taken back. The rules, the verdict and the views
/// read the recorded board (<see cref="HeightAt"/>, <see cref="Analysis"/>). Every record is checked
/// against what the session decided; a scene that disagrees is a fault of the game, logged once.
/// <see cref="Version"/> changes whenever the recorded board or the side numbers change, and
/// <see cref="PencilMarks.Changes"/> whenever the marks do, so views redraw on a new one instead of
/// reading the board every frame. <see cref="Analysis"/> is worked out once per version.
/// </remarks>
public sealed class PlaySession
{
    /// <summary>No clock a player ran reads more than this (some 30 years); a saved one that does was not written by the game.</summary>
    public const double MaxSeconds = 1e9;

    private readonly IPlayScene scene;
    private readonly Func<bool> clearsMarksInLines;
    private readonly Action<string> fault;
    private readonly BoardHistory history = new();
    private readonly Dictionary<int, Block> blocks = [];
    private readonly int[] standing;
    private readonly int[,] recorded;
    private readonly int[] holders;
    private readonly int[] used;
    private readonly List<int> placedByPlayer = [];
    private readonly List<int> jokerBlocks = [];
    private readonly HashSet<int> revealed = [];
    private int lastBlock;
    private BoardAnalysis? analysis;
    private int version;
    private int analysisVersion = -1;

    /// <param name="size">N; 0 for a scene that has not set up a board.</param>
    /// <param name="scene">Where the blocks are shown.</param>
    /// <param name="clearsMarksInLines">Read on every placement: whether it also takes its height's marks out of the cell's row and column.</param>
    /// <param name="fault">Told, once, when the scene first records what the session did not decide.</param>
    public PlaySession(int size, IPlayScene scene, Func<bool>? clearsMarksInLines = null, Action<string>? fault = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        Size = size;
        this.scene = scene;
        this.clearsMarksInLines = clearsMarksInLines ?? (() => false);
        this.fault = fault ?? (_ => { });
        standing = new int[size * size];
        recorded = new int[size, size];
        holders = new int[size * size];
        used = new int[size];
        Marks = new PencilMarks(size);
    }

    public int Size { get; }

    public PencilMarks Marks { get; }

    /// <summary>The side numbers; null until the scene binds its level.</summary>
    public BoardClues? Clues { get; private set; }

    /// <summary>Seconds of play.</summary>
    public double Seconds { get; set; }

    /// <summary>Changes whenever the recorded board or the side numbers change (the pencil marks count their own changes).</summary>
    public int Version => version;

    public bool CanUndo => history.CanUndo;

    public bool CanRedo => history.CanRedo;

    /// <summary>How often the scene has recorded what the session did not decide; only the first is told.</summary>
    public int Mismatches { get; private set; }

    /// <summary>The blocks the apartment joker put up, in the order it did; they stay where they are.</summary>
    public IReadOnlyList<int> JokerBlocks => jokerBlocks.AsReadOnly();

    /// <summary>The recorded board against its clues as of this version (the clues must be bound).</summary>
    public BoardAnalysis Analysis
    {
        get
        {
            if (analysis == null || analysisVersion != Version)
            {
                analysis = BoardAnalysis.Of(recorded, Clues ?? throw new InvalidOperationException("The session has no side numbers yet."));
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

    /// <summary>The height a cell has recorded, 0 for none: the board as the rules read it.</summary>
    public int HeightAt(int row, int column) => InBoard(row, column) ? recorded[row, column] : 0;

    /// <summary>The block a cell has recorded, 0 for none.</summary>
    public int HolderAt(int row, int column) => InBoard(row, column) ? holders[Cell(row, column)] : 0;

    /// <summary>A copy of the recorded board, [row, column], 0 for an empty cell.</summary>
    public int[,] Board() => (int[,])recorded.Clone();

    /// <summary>The block the session has put on a cell, or 0.</summary>
    public int BlockAt(int row, int column) => InBoard(row, column) ? standing[Cell(row, column)] : 0;

    /// <summary>The cell the session has put a block on, or null when it stands nowhere.</summary>
    public (int Row, int Column)? CellOf(int block) =>
        blocks.TryGetValue(block, out var b) ? (b.Cell / Size, b.Cell % Size) : null;

    /// <summary>The height of a block on the board, 0 for one that is not.</summary>
    public int HeightOf(int block) => blocks.TryGetValue(block, out var b) ? b.Height : 0;

    public BlockOwner OwnerOf(int block) => blocks.TryGetValue(block, out var b) ? b.Owner : BlockOwner.Player;

    /// <summary>A joker's block or a given one: it cannot be moved, swapped, taken back or undone.</summary>
    public bool IsFixed(int block) => OwnerOf(block) != BlockOwner.Player;

    public bool IsHeld(int row, int column) => BlockAt(row, column) != 0;

    /// <summary>Blocks of a height on the board, counted as the session puts them up and takes them back.</summary>
    public int Used(int height) => height >= 1 && height <= Size ? used[height - 1] : 0;

    public bool HasStock(int height) => height >= 1 && height <= Size && used[height - 1] < Size;

    /// <summary>The player puts a block of <paramref name="height"/> on an empty cell; the cell's marks go.</summary>
    public BoardStep? Place(int height, int row, int column)
    {
        if (!InBoard(row, column) || IsHeld(row, column) || !HasStock(height))
        {
            return null;
        }

        var before = Marks.Snapshot();
        int block = PutUp(height, row, column, BlockOwner.Player);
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
        if (!Relocate(block, toRow, toColumn))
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

        Exchange(a, b);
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

        // Blocks the player's taps did not put there (an undo's): the last cell's.
        for (int k = (Size * Size) - 1; k >= 0; k--)
        {
            int block = standing[k];
            if (block != 0 && CanTakeBack(block))
            {
                return TakeBackBlock(block, k / Size, k % Size);
            }
        }

        return null;
    }

    /// <summary>Takes back the newest step the board still allows; a step it refuses is dropped for good.</summary>
    public BoardStep? Undo() => Walk(back: true);

    /// <summary>Does again the newest undone step the board allows.</summary>
    public BoardStep? Redo() => Walk(back: false);

    /// <summary>Notes a block of the player's as the one they put down last, for "Keep trying".</summary>
    public void NotePlacedByPlayer(int block)
    {
        if (CanTakeBack(block))
        {
            placedByPlayer.Remove(block);
            placedByPlayer.Add(block);
        }
    }

    /// <summary>
    /// The apartment joker puts a block of <paramref name="height"/> on a cell: an empty one, or one
    /// whose block of the player's it takes back into the stock first. The block stays for the rest of
    /// the level, and neither is a step of the history. Its number, or 0 when the cell holds a fixed
    /// block or the height has no stock (counting the block it takes back).
    /// </summary>
    public int JokerBlock(int height, int row, int column)
    {
        int there = BlockAt(row, column);
        if (!InBoard(row, column) || IsFixed(there) || !(HasStock(height) || (there != 0 && HeightOf(there) == height)))
        {
            return 0;
        }

        if (there != 0)
        {
            Remove(there);
        }

        int block = PutUp(height, row, column, BlockOwner.Joker);
        if (block != 0)
        {
            jokerBlocks.Add(block);
        }

        return block;
    }

    /// <summary>Puts up a block shown at set-up; it stays, as a joker's block does. Its number, or 0.</summary>
    public int Give(int height, int row, int column) =>
        !InBoard(row, column) || IsHeld(row, column) || !HasStock(height) ? 0 : PutUp(height, row, column, BlockOwner.Given);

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

    /// <summary>
    /// A block's volume came to rest on a cell: the cell records its height, unless another block
    /// holds it. Checked against the cell and the height the session gave the block.
    /// </summary>
    public void Arrived(int block, int row, int column, int height)
    {
        if (block == 0 || !InBoard(row, column))
        {
            Fault($"a block of {height} the session did not put up came onto cell {CellName.Of(row, column)}");
            return;
        }

        int k = Cell(row, column);
        if (holders[k] == 0 || holders[k] == block)
        {
            Write(k, height, block);
        }

        if (standing[k] != block || HeightOf(block) != height)
        {
            Fault($"a block of {height} came onto cell {CellName.Of(row, column)}, where the session has {Describe(standing[k])}");
        }
    }

    /// <summary>A block's volume left a cell: the cell it held is empty again. Checked against where the session keeps the block.</summary>
    public void Left(int block, int row, int column)
    {
        if (block == 0 || !InBoard(row, column))
        {
            return;
        }

        int k = Cell(row, column);
        if (holders[k] == block)
        {
            Write(k, 0, 0);
        }

        if (standing[k] == block)
        {
            Fault($"the block of {HeightOf(block)} left cell {CellName.Of(row, column)}, where the session keeps it");
        }
    }

    /// <summary>Writes one cell's record as the scene gives it (height and block, 0 for none). Checked against the session's board.</summary>
    public void Record(int row, int column, int height, int block)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)row, (uint)Size, nameof(row));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)column, (uint)Size, nameof(column));
        int k = Cell(row, column);
        Write(k, height, block);
        if (standing[k] != block || HeightOf(standing[k]) != height)
        {
            Fault($"cell {CellName.Of(row, column)} was written as {height}, where the session has {Describe(standing[k])}");
        }
    }

    /// <summary>The whole session as plain data.</summary>
    public PlaySnapshot Capture()
    {
        int n = Size;
        var heights = new int[n * n];
        var owners = new BlockOwner[n * n];
        for (int k = 0; k < n * n; k++)
        {
            heights[k] = HeightOf(standing[k]);
            owners[k] = OwnerOf(standing[k]);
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
        var numbers = new int[n * n];
        for (int k = 0; k < n * n; k++)
        {
            int height = snapshot.Heights[k];
            if (height == 0)
            {
                continue;
            }

            numbers[k] = PutUp(height, k / n, k % n, snapshot.Owners[k]);
            if (numbers[k] != 0 && snapshot.Owners[k] == BlockOwner.Joker)
            {
                jokerBlocks.Add(numbers[k]);
            }
        }

        placedByPlayer.Clear();
        foreach (int k in snapshot.PlayerOrder)
        {
            NotePlacedByPlayer(numbers[k]);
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

        for (int k = 0; k < cells; k++)
        {
            if (standing[k] != 0 || holders[k] != 0 || recorded[k / n, k % n] != 0)
            {
                return "the board already holds blocks";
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

    /// <summary>The heights the session's blocks in a cell's row and column stand at, as bits.</summary>
    private int InLines(int row, int column)
    {
        int held = 0;
        for (int k = 0; k < Size; k++)
        {
            held |= HeightBit(HeightOf(BlockAt(row, k))) | HeightBit(HeightOf(BlockAt(k, column)));
        }

        return held;
    }

    private int HeightBit(int height) => height >= 1 && height <= Size ? 1 << (height - 1) : 0;

    private BoardStep Record(BoardStep step)
    {
        history.Record(step);
        return step;
    }

    /// <summary>Decides a new block on an empty cell, counts it out of the stock and has the scene show it; its number, or 0 when the scene cannot.</summary>
    private int PutUp(int height, int row, int column, BlockOwner owner)
    {
        int k = Cell(row, column);
        int block = ++lastBlock;
        blocks[block] = new Block(height, owner, k);
        standing[k] = block;
        used[height - 1]++;
        if (scene.PutUp(block, height, row, column))
        {
            return block;
        }

        blocks.Remove(block);
        standing[k] = 0;
        used[height - 1]--;
        return 0;
    }

    /// <summary>A block goes back to the stock: off its cell at once (the cell does not wait for its volume), then out of the scene.</summary>
    private void Remove(int block)
    {
        var b = blocks[block];
        blocks.Remove(block);
        standing[b.Cell] = 0;
        used[b.Height - 1]--;
        placedByPlayer.Remove(block);
        for (int k = 0; k < holders.Length; k++)
        {
            if (holders[k] == block)
            {
                Write(k, 0, 0);
            }
        }

        scene.TakeOff(block);
    }

    private bool Relocate(int block, int toRow, int toColumn)
    {
        var b = blocks[block];
        int from = b.Cell, to = Cell(toRow, toColumn);
        standing[from] = 0;
        standing[to] = block;
        b.Cell = to;
        if (scene.MoveTo(block, toRow, toColumn))
        {
            return true;
        }

        standing[to] = 0;
        standing[from] = block;
        b.Cell = from;
        return false;
    }

    private void Exchange(int first, int second)
    {
        Block a = blocks[first], b = blocks[second];
        (a.Cell, b.Cell) = (b.Cell, a.Cell);
        standing[a.Cell] = first;
        standing[b.Cell] = second;
        scene.Exchange(first, second);
    }

    private void Write(int k, int height, int block)
    {
        holders[k] = block;
        if (recorded[k / Size, k % Size] != height)
        {
            recorded[k / Size, k % Size] = height;
            version++;
        }
    }

    private void Fault(string what)
    {
        if (Mismatches++ == 0)
        {
            fault($"The scene and the play session disagree: {what}. Further disagreements go untold.");
        }
    }

    private string Describe(int block) => block == 0 ? "no block" : $"its block of {HeightOf(block)}";

    private BoardStep TakeBackBlock(int block, int row, int column)
    {
        var step = Record(new BoardStep(StepKind.Delete, HeightOf(block), row, column, row, column, []));
        Remove(block);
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
                ? MoveAgain(step.RowB, step.ColumnB, step.RowA, step.ColumnA)
                : MoveAgain(step.RowA, step.ColumnA, step.RowB, step.ColumnB),
            StepKind.Swap => ExchangeAgain(step),
            StepKind.Place => back ? TakeOffAgain(step) : PutUpAgain(step),
            StepKind.Delete => back ? PutUpAgain(step) : TakeOffAgain(step),
            _ => false,
        };
        if (done)
        {
            Marks.Apply(step.Marks, before: back);
        }

        return done;
    }

    private bool MoveAgain(int fromRow, int fromColumn, int toRow, int toColumn) =>
        MovableAt(fromRow, fromColumn) is > 0 and var block && !IsHeld(toRow, toColumn) && Relocate(block, toRow, toColumn);

    private bool ExchangeAgain(BoardStep step)
    {
        if (MovableAt(step.RowA, step.ColumnA) is not (> 0 and var a) || MovableAt(step.RowB, step.ColumnB) is not (> 0 and var b))
        {
            return false;
        }

        Exchange(a, b);
        return true;
    }

    private bool TakeOffAgain(BoardStep step)
    {
        if (MovableAt(step.RowA, step.ColumnA) is not (> 0 and var block) || HeightOf(block) != step.Height)
        {
            return false;
        }

        Remove(block);
        return true;
    }

    private bool PutUpAgain(BoardStep step) =>
        !IsHeld(step.RowA, step.ColumnA) && HasStock(step.Height) && PutUp(step.Height, step.RowA, step.ColumnA, BlockOwner.Player) != 0;

    /// <summary>The block standing on a cell, unless a joker put it there or it was given (those stay).</summary>
    private int MovableAt(int row, int column) => BlockAt(row, column) is var block && block != 0 && !IsFixed(block) ? block : 0;

    private bool CanTakeBack(int block) => blocks.ContainsKey(block) && !IsFixed(block);

    private bool InBoard(int row, int column) => (uint)row < (uint)Size && (uint)column < (uint)Size;

    private int Cell(int row, int column) => (row * Size) + column;

    /// <summary>One block the session put up: its height, who put it there and the cell it stands on (row × N + column).</summary>
    private sealed class Block(int height, BlockOwner owner, int cell)
    {
        public int Height { get; } = height;

        public BlockOwner Owner { get; } = owner;

        public int Cell { get; set; } = cell;
    }
}
