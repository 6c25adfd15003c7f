using BenchmarkDotNet.Attributes;
using Highrise.Puzzle;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>The whole catalogue: solution counts of all 154 levels, and the tables the game rebuilds at each level start.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    private (int Size, int[] Clues)[] _levels = [];

    [GlobalSetup]
    public void Setup()
    {
        _levels = [.. LevelCatalogue.All().Select(level => (level.Size, level.ShownClues()))];
    }

    [Benchmark]
    public int CountAllLevels()
    {
        int total = 0;
        foreach ((int size, int[] clues) in _levels)
        {
            total += LatinSolver.Count(size, clues, int.MaxValue).Count;
        }

        return total;
    }

    /// <summary>What one level start costs: the tables of all three board sizes, built anew.</summary>
    [Benchmark]
    public int BuildAllTables()
    {
        return LevelTables.Build(3).Answers.Count + LevelTables.Build(4).Answers.Count + LevelTables.Build(5).Answers.Count;
    }
}
