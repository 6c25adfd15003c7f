using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// One deduction as a person would make it: the rule, a sentence saying it, the side numbers and
/// cells it reads, and what it changes.
/// </summary>
public sealed record DeductionStep(
    Technique Technique,
    string Sentence,
    IReadOnlyList<SideRef> SidesRead,
    IReadOnlyList<Cell> CellsRead,
    IReadOnlyList<CellChange> Changes)
{
    /// <summary>For a chain, the steps that follow from its supposition, in order; empty otherwise.</summary>
    public IReadOnlyList<DeductionStep> Links { get; init; } = [];

    /// <summary>The cells this step settles to one height, with that height.</summary>
    public IEnumerable<(Cell Cell, int Height)> Settled => Changes
        .Where(c => BitOperations.PopCount((uint)c.After) == 1 && c.Before != c.After)
        .Select(c => (c.Cell, BitOperations.TrailingZeroCount(c.After) + 1));
}
