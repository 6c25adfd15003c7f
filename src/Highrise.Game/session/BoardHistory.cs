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

    /// <summary>Only the pencil marks changed.</summary>
    Mark,
}

/// <summary>
/// One step of play, named by cells rather than by blocks: a block taken back and put up again is a
/// new object, but it stands on the same cell. The marks before and after go with every step.
/// </summary>
public sealed record BoardStep(StepKind Kind, int Height, int RowA, int ColumnA, int RowB, int ColumnB, int[] MarksBefore, int[] MarksAfter);

/// <summary>The level's undo and redo stacks; a new step forgets what could be redone.</summary>
public sealed class BoardHistory
{
    private readonly Stack<BoardStep> undo = new();
    private readonly Stack<BoardStep> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public void Record(BoardStep step)
    {
        undo.Push(step);
        redo.Clear();
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }

    /// <summary>The steps that can be undone, oldest first.</summary>
    public BoardStep[] UndoSteps() => [.. undo.Reverse()];

    /// <summary>The steps that can be redone, the next to redo last.</summary>
    public BoardStep[] RedoSteps() => [.. redo.Reverse()];

    /// <summary>Replaces both stacks, in the order <see cref="UndoSteps"/> and <see cref="RedoSteps"/> give them.</summary>
    public void Load(IEnumerable<BoardStep> undoSteps, IEnumerable<BoardStep> redoSteps)
    {
        Clear();
        foreach (var step in undoSteps)
        {
            undo.Push(step);
        }

        foreach (var step in redoSteps)
        {
            redo.Push(step);
        }
    }

    /// <summary>
    /// Takes back the newest step that <paramref name="apply"/> can take back; a step it refuses
    /// (one that would touch a joker's block) is dropped for good.
    /// </summary>
    public bool Undo(Func<BoardStep, bool> apply) => Walk(undo, redo, apply);

    /// <summary>Does again the newest undone step that <paramref name="apply"/> can do.</summary>
    public bool Redo(Func<BoardStep, bool> apply) => Walk(redo, undo, apply);

    private static bool Walk(Stack<BoardStep> from, Stack<BoardStep> to, Func<BoardStep, bool> apply)
    {
        while (from.TryPop(out var step))
        {
            if (apply(step))
            {
                to.Push(step);
                return true;
            }
        }

        return false;
    }
}
