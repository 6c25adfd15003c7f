namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>One technique: finds the first place on the board where it changes something.</summary>
internal interface IDeductionRule
{
    Technique Technique { get; }

    /// <summary>
    /// The first step the rule makes on <paramref name="state"/>, or null when it changes nothing there.
    /// With <paramref name="describe"/> the step comes back whole and the board is left alone; without,
    /// the step is made on the board at once and <see cref="Made"/> comes back: no sentence, no list
    /// of changes, as a solve that nobody reads needs none.
    /// </summary>
    DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe);
}

/// <summary>What rules share.</summary>
internal static class Rule
{
    /// <summary>Stands for a step made on the board in place.</summary>
    public static readonly DeductionStep Made = new(Technique.TallestFirst, "", [], [], []);

    /// <summary>
    /// Settles the cell at <paramref name="index"/> to <paramref name="height"/>: null when that would
    /// change nothing, else the step, made on the board at once unless it is to be described.
    /// </summary>
    public static StepBuilder? Place(Candidates state, int index, int height, bool describe)
    {
        if (!StepBuilder.PlaceChanges(state, index, height))
        {
            return null;
        }

        StepBuilder step = new(state, !describe);
        step.Place(index, height);
        return step;
    }

    /// <summary>
    /// Per line (rows, then columns), the heights two or more of its cells can still hold, and in
    /// <paramref name="once"/> when given, those at least one can.
    /// </summary>
    public static void HeldTwice(Candidates state, Span<int> twice, Span<int> once = default)
    {
        int n = state.Size;
        Span<int> seen = stackalloc int[2 * n];
        seen.Clear();
        twice[..(2 * n)].Clear();
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int m = state.At((r * n) + c);
                twice[r] |= seen[r] & m;
                seen[r] |= m;
                twice[n + c] |= seen[n + c] & m;
                seen[n + c] |= m;
            }
        }

        if (!once.IsEmpty)
        {
            seen.CopyTo(once);
        }
    }

    /// <summary>The position of the first cell of <paramref name="line"/> that can still hold the height of <paramref name="bit"/>; the line must have one.</summary>
    public static int FirstHolding(Candidates state, int line, int bit)
    {
        int k = 0;
        while ((state.At(Lines.IndexOf(state.Size, line, k)) & bit) == 0)
        {
            k++;
        }

        return k;
    }

    public static string Height(int height)
    {
        return $"height {height}";
    }

    /// <summary>"heights 2 and 4", "height 3".</summary>
    public static string HeightsOf(int mask, string last = "and")
    {
        List<string> items = [.. Candidates.Heights(mask).Select(h => h.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        return (items.Count == 1 ? "height " : "heights ") + Lines.JoinList(items, last);
    }
}
