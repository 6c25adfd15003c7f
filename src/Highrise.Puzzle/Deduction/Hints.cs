namespace Highrise.Puzzle.Deduction;

/// <summary>A hint for a board in play: what is wrong on it, or the next deduction, or that none is left.</summary>
/// <param name="Sentence">What the hint says.</param>
/// <param name="Wrong">The block that cannot be right, when the board has one; the hint then deduces nothing.</param>
/// <param name="Step">The next deduction, when the board is right so far and one is left.</param>
public sealed record Hint(string Sentence, WrongBlock? Wrong, DeductionStep? Step)
{
    /// <summary>Where the player may choose, when no step follows and several boards still win.</summary>
    public FreeChoice? Choice { get; init; }

    /// <summary>What the hint says when no technique settles anything more.</summary>
    public const string NothingFollows = "Nothing more follows from the side numbers and the blocks on the board without guessing.";

    /// <summary>What the hint says on a finished board.</summary>
    public const string Finished = "Every block is in place.";

    /// <summary>
    /// The hint for <paramref name="board"/> (0 = empty cell): a wrong block first, rather than a
    /// deduction from a board that cannot be finished; else the next step from the blocks there.
    /// </summary>
    public static Hint For(PuzzleClues clues, int[,] board)
    {
        if (BoardCheck.FirstWrong(clues, board) is { } wrong)
        {
            return new Hint(wrong.Sentence, wrong, null);
        }

        Candidates state = Candidates.FromBoard(board);
        if (state.IsSettled)
        {
            return new Hint(Finished, null, null);
        }

        DeductionStep? step = DeductionEngine.Next(clues, state);
        if (step is not null)
        {
            return new Hint(step.Sentence, null, step);
        }

        // Several boards still win: a free choice rather than a dead end.
        return BoardHint.ChoiceOn(clues, state) is { } choice ? new Hint(choice.Sentence, null, null) { Choice = choice } : new Hint(NothingFollows, null, null);
    }
}
