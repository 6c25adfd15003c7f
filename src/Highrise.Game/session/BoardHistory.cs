namespace Highrise.Game;

/// <summary>What one board step did.</summary>
public enum StepKind
{
    /// <summary>A block of <see cref="BoardStep.Height"/> went up on cell A.</summary>
    Place,

    /// <summary>The block of <see cref="BoardStep.Height"/> on cell A was taken back.</summary>
    Delete,

    /// <summary>The block on cell A moved to the empty cell B.</summary>
    Move,

    /// <summary>The blocks on cells A and B changed places.</summary>
    Swap,

    /// <summary>
    /// Only the pencil marks changed: height <see cref="BoardStep.Height"/> noted or cleared on cell A,
    /// or, with height 0, several cells' marks at once ("Note it"; cell A is the first of them).
    /// </summary>
    Mark,
}

/// <summary>One cell's pencil marks before and after a step (height h as bit h − 1); cells are numbered row × N + column.</summary>
public readonly record struct MarkChange(int Cell, int Before, int After);

/// <summary>
/// One step of play, named by cells rather than by blocks: a block taken back and put up again is a
/// new object, but it stands on the same cell. The step carries the marks of only the cells whose
/// marks it changed, in the order of their cells, so a long history stays small. Two steps are equal
/// when they did the same, marks included (a step read back from a file equals the one written).
/// </summary>
public sealed record BoardStep(StepKind Kind, int Height, int RowA, int ColumnA, int RowB, int ColumnB, MarkChange[] Marks)
{
    public bool Equals(BoardStep? other) =>
        other is not null && (Kind, Height, RowA, ColumnA, RowB, ColumnB) == (other.Kind, other.Height, other.RowA, other.ColumnA, other.RowB, other.ColumnB)
        && (ReferenceEquals(Marks, other.Marks) || (Marks is not null && other.Marks is not null && Marks.AsSpan().SequenceEqual(other.Marks)));

    public override int GetHashCode() => HashCode.Combine(Kind, Height, RowA, ColumnA, RowB, ColumnB, Marks?.Length ?? -1);

    /// <summary>
    /// Whether the step can be played on an N × N board: its kind is one of the game's, its cells and
    /// height are of this board, and its marks name each cell at most once, in order, with heights
    /// of this board.
    /// </summary>
    public bool FitsBoard(int size)
    {
        bool heightFits = Kind switch
        {
            StepKind.Place or StepKind.Delete => Height >= 1 && Height <= size,
            StepKind.Move or StepKind.Swap or StepKind.Mark => Height >= 0 && Height <= size,
            _ => false,
        };
        if (!heightFits || !InBoard(RowA, ColumnA, size) || !InBoard(RowB, ColumnB, size) || Marks is null)
        {
            return false;
        }

        int last = -1;
        foreach (var change in Marks)
        {
            if (change.Cell <= last || change.Cell >= size * size || (uint)change.Before >= (1u << size) || (uint)change.After >= (1u << size))
            {
                return false;
            }

            last = change.Cell;
        }

        return true;
    }

    private static bool InBoard(int row, int column, int size) => (uint)row < (uint)size && (uint)column < (uint)size;
}

/// <summary>
/// The level's undo and redo stacks; a new step forgets what could be redone. At most
/// <see cref="MaxDepth"/> steps are kept: past that the oldest step is dropped, so a long level
/// costs no more memory, and no larger a saved file, than a long enough one.
/// </summary>
public sealed class BoardHistory
{
    /// <summary>The most steps the history keeps, undo and redo together.</summary>
    public const int MaxDepth = 2000;

    // Oldest first: the end of the undo list is the step to undo next, the end of the redo list the step to redo next.
    private readonly List<BoardStep> undo = [];
    private readonly List<BoardStep> redo = [];

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public void Record(BoardStep step)
    {
        redo.Clear();
        undo.Add(step);
        DropOldest();
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }

    /// <summary>The steps that can be undone, oldest first.</summary>
    public BoardStep[] UndoSteps() => [.. undo];

    /// <summary>The steps that can be redone, the next to redo last.</summary>
    public BoardStep[] RedoSteps() => [.. redo];

    /// <summary>
    /// Replaces both stacks, in the order <see cref="UndoSteps"/> and <see cref="RedoSteps"/> give them;
    /// past <see cref="MaxDepth"/> the oldest undo steps, then the farthest redo steps, are left out.
    /// </summary>
    public void Load(IEnumerable<BoardStep> undoSteps, IEnumerable<BoardStep> redoSteps)
    {
        Clear();
        undo.AddRange(undoSteps);
        redo.AddRange(redoSteps);
        DropOldest();
    }

    /// <summary>Keeps only the newest <paramref name="undoSteps"/> undo steps and the nearest <paramref name="redoSteps"/> redo steps.</summary>
    public void Trim(int undoSteps, int redoSteps)
    {
        undo.RemoveRange(0, Math.Max(0, undo.Count - Math.Max(0, undoSteps)));
        redo.RemoveRange(0, Math.Max(0, redo.Count - Math.Max(0, redoSteps)));
    }

    /// <summary>
    /// Takes back the newest step that <paramref name="apply"/> can take back; a step it refuses
    /// (one that would touch a joker's block) is dropped for good.
    /// </summary>
    public bool Undo(Func<BoardStep, bool> apply) => Walk(undo, redo, apply);

    /// <summary>Does again the newest undone step that <paramref name="apply"/> can do.</summary>
    public bool Redo(Func<BoardStep, bool> apply) => Walk(redo, undo, apply);

    private static bool Walk(List<BoardStep> from, List<BoardStep> to, Func<BoardStep, bool> apply)
    {
        while (from.Count > 0)
        {
            var step = from[^1];
            from.RemoveAt(from.Count - 1);
            if (apply(step))
            {
                to.Add(step);
                return true;
            }
        }

        return false;
    }

    private void DropOldest()
    {
        int over = undo.Count + redo.Count - MaxDepth;
        if (over <= 0)
        {
            return;
        }

        int fromUndo = Math.Min(over, undo.Count);
        undo.RemoveRange(0, fromUndo);
        redo.RemoveRange(0, over - fromUndo);
    }
}
