using BenchmarkDotNet.Attributes;
using Highrise.Puzzle;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>The solver on one board size: counting the solutions of every level of that size.</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private int[][] _clues = [];

    [Params(3, 4, 5)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clues = [.. Enumerable.Range(0, Difficulties.Count)
            .SelectMany(d => LevelCatalogue.Levels(Size, d))
            .Select(level => level.ShownClues())];
    }

    [Benchmark]
    public int CountLevelsOfSize()
    {
        int total = 0;
        foreach (int[] clues in _clues)
        {
            total += LatinSolver.Count(Size, clues, int.MaxValue).Count;
        }

        return total;
    }

    /// <summary>The hardest single search: every Latin square of the size, nothing shown.</summary>
    [Benchmark]
    public int CountEverySquare()
    {
        return LatinSolver.Count(Size, new int[4 * Size], int.MaxValue).Count;
    }
}
