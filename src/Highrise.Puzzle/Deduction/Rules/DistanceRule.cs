namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>
/// A side number c caps the cells near it. A block of height h with k cells between it and the
/// number (k = 0 next to it) lets at most k + 1 blocks be seen up to it and at most N - h taller
/// ones after it, so c &lt;= k + 1 + N - h, that is h &lt;= N - c + k + 1.
/// </summary>
internal sealed class DistanceRule : IDeductionRule
{
    public Technique Technique => Technique.Distance;

    /// <summary>The tallest height a cell <paramref name="k"/> cells in from a side number <paramref name="clue"/> can hold.</summary>
    public static int Cap(int size, int clue, int k)
    {
        return size - clue + k + 1;
    }

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < n; i++)
            {
                int clue = clues.At(s, i);
                if (clue < 2)
                {
                    continue;
                }

                SideRef side = new(s, i);
                int line = Lines.LineOf(n, side);
                bool binds = false;
                for (int k = 0; Cap(n, clue, k) < n && !binds; k++)
                {
                    binds = (state.At(Lines.IndexOf(n, line, Lines.PositionFrom(n, s, k))) & ~Candidates.AllOf(Cap(n, clue, k))) != 0;
                }

                if (!binds)
                {
                    continue;
                }

                StepBuilder step = new(state, !describe);
                List<Cell> capped = [];
                List<string> caps = [];
                for (int k = 0; Cap(n, clue, k) < n; k++)
                {
                    int index = Lines.IndexOf(n, line, Lines.PositionFrom(n, s, k));
                    int cap = Cap(n, clue, k);
                    int before = step.Mask(index);
                    step.Narrow(index, Candidates.AllOf(cap));
                    if (describe && step.Mask(index) != before)
                    {
                        Cell cell = new(index / n, index % n);
                        capped.Add(cell);
                        string where = line < n ? $"column {LineNames.Column(cell.Column)}" : $"row {LineNames.Row(cell.Row)}";
                        caps.Add(caps.Count == 0 ? $"{where} holds at most {Rule.Height(cap)}" : $"{where} at most {Rule.Height(cap)}");
                    }
                }

                step.SettleNarrowed();
                if (!describe)
                {
                    return Rule.Made;
                }

                string sentence = $"{Lines.Shows(n, side, clue)}, so the blocks near that end cannot be too tall: {Lines.JoinList(caps, "and")}.";
                return new DeductionStep(Technique, sentence, [side], capped, step.Changes());
            }
        }

        return null;
    }
}
