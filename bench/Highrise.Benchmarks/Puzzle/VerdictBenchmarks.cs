using BenchmarkDotNet.Attributes;
using Highrise.Puzzle;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>The verdict on a full 5x5 board with every number shown, as the end-of-level check asks for it each frame.</summary>
[MemoryDiagnoser]
public class VerdictBenchmarks
{
    private int[,] _board = new int[0, 0];
    private List<int[]> _sides = [];
    private List<int[]> _masks = [];

    [GlobalSetup]
    public void Setup()
    {
        LevelTables tables = LevelTables.Build(5);
        _board = tables.Answers[0][0];
        _sides = [.. Enumerable.Range(0, BoardRules.SideCount).Select(s => tables.Levels[0][s][0])];
        _masks = [.. Enumerable.Range(0, BoardRules.SideCount).Select(s => tables.Texts[0][s][0])];
    }

    [Benchmark]
    public bool IsWon()
    {
        return BoardRules.IsWon(_board, _sides, _masks);
    }
}
