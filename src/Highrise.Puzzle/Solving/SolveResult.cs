namespace Highrise.Puzzle;

/// <summary>What a solver run found, and how much work it took.</summary>
/// <param name="Count">Latin squares found that meet the shown numbers, at most the limit asked for.</param>
/// <param name="Nodes">Search nodes visited, the first one included. For the narrowing search, 1 means the shown numbers settled every cell by narrowing alone; for the line counter, each node places one line.</param>
/// <param name="Rounds">For the narrowing search, rounds of narrowing over all nodes: a long chain of deductions takes many. For the line counter, the permutations tried.</param>
public readonly record struct SolveResult(int Count, long Nodes, long Rounds);
