namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>
/// Two facing side numbers a and b with a + b = N + 1: the tallest block, with p cells before it,
/// lets at most p + 1 blocks be seen from the front and N - p from the back, so the sum is reached
/// only when it stands a - 1 cells in from the front, where the two rising runs meet.
/// </summary>
internal sealed class FacingSum : IDeductionRule
{
    public Technique Technique => Technique.FacingSum;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int line = 0; line < 2 * n; line++)
        {
            SideRef frontSide = Lines.FrontOf(n, line);
            SideRef backSide = Lines.BackOf(n, line);
            int front = clues.At(frontSide);
            int back = clues.At(backSide);
            if (front == 0 || back == 0 || front + back != n + 1)
            {
                continue;
            }

            int index = Lines.IndexOf(n, line, front - 1);
            if (Rule.Place(state, index, n, describe) is not { } step)
            {
                continue;
            }

            if (!describe)
            {
                return Rule.Made;
            }

            Cell cell = new(index / n, index % n);
            string sentence = $"{Lines.Shows(n, frontSide, front)} and {back} {Lines.From(backSide.Side)}, {n + 1} in all, one more than the {n} cells: "
                + $"the blocks rise from both ends to the tallest, so {Rule.Height(n)} stands where the two runs meet, in {cell}.";
            return new DeductionStep(Technique, sentence, [frontSide, backSide], [.. Enumerable.Range(0, n).Select(k => Lines.CellOf(n, line, k))], step.Changes());
        }

        return null;
    }
}
