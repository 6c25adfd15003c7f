using Google.OrTools.Sat;
using Highrise.Puzzle;

namespace Highrise.Benchmarks.Peer;

/// <summary>
/// The puzzle as a general constraint model: a variable per cell, every row and column all
/// different, and for each shown number a running maximum along its line, where each step that
/// raises the maximum is one more block seen. Solutions are enumerated on one worker with
/// presolve off, as a count needs.
/// </summary>
public static class ConstraintModel
{
    public static int Count(int size, ReadOnlySpan<int> clues, int limit)
    {
        int n = size;
        CpModel model = new();
        IntVar[,] cells = new IntVar[n, n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                cells[r, c] = model.NewIntVar(1, n, $"x{r}{c}");
            }
        }

        for (int i = 0; i < n; i++)
        {
            model.AddAllDifferent(Enumerable.Range(0, n).Select(c => cells[i, c]));
            model.AddAllDifferent(Enumerable.Range(0, n).Select(r => cells[r, i]));
        }

        for (int side = 0; side < BoardRules.SideCount; side++)
        {
            for (int i = 0; i < n; i++)
            {
                int clue = clues[(side * n) + i];
                if (clue == 0)
                {
                    continue;
                }

                IntVar[] line = [.. Enumerable.Range(0, n).Select(k => side switch
                {
                    0 => cells[i, k],
                    1 => cells[i, n - 1 - k],
                    2 => cells[k, i],
                    _ => cells[n - 1 - k, i],
                })];
                List<BoolVar> rises = [];
                IntVar tallest = line[0];
                for (int k = 1; k < n; k++)
                {
                    IntVar next = model.NewIntVar(1, n, $"m{side}{i}{k}");
                    model.AddMaxEquality(next, [tallest, line[k]]);
                    BoolVar rise = model.NewBoolVar($"s{side}{i}{k}");
                    model.Add(line[k] > tallest).OnlyEnforceIf(rise);
                    model.Add(line[k] <= tallest).OnlyEnforceIf(rise.Not());
                    rises.Add(rise);
                    tallest = next;
                }

                model.Add(LinearExpr.Sum(rises) == clue - 1);
            }
        }

        CpSolver solver = new()
        {
            StringParameters = "enumerate_all_solutions:true num_workers:1 cp_model_presolve:false",
        };
        Counter counter = new(limit);
        solver.Solve(model, counter);
        return counter.Found;
    }

    private sealed class Counter(int limit) : CpSolverSolutionCallback
    {
        public int Found { get; private set; }

        public override void OnSolutionCallback()
        {
            Found++;
            if (Found >= limit)
            {
                StopSearch();
            }
        }
    }
}
