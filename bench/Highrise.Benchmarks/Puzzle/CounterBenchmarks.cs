using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>
/// The solution counter as the catalogue counts (placing whole lines, on these boards) beside its
/// narrowing of cells counted round by round, as the level generator grades levels: on the
/// catalogue, and on random levels of its shape.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedRatios))]
public class CounterBenchmarks
{
    private (int Size, int[] Clues, int Limit)[] _levels = [];

    public enum Work
    {
        Catalogue,
        RandomLevels,
    }

    [Params(Work.Catalogue, Work.RandomLevels)]
    public Work Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _levels = Levels == Work.Catalogue ? CountingWorkloads.Catalogue() : CountingWorkloads.RandomLevels();
    }

    [Benchmark(Baseline = true)]
    public int NarrowingSearch()
    {
        return CountingWorkloads.CountAllByNarrowing(_levels);
    }

    [Benchmark]
    public int LineCounter()
    {
        return CountingWorkloads.CountAll(_levels);
    }

    private sealed class SpeedRatios : ManualConfig
    {
        public SpeedRatios()
        {
            SummaryStyle = BenchmarkDotNet.Reports.SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
        }
    }
}

/// <summary>A 7x7 level with a handful of numbers shown, counted to two: what telling a unique puzzle from an ambiguous one costs.</summary>
[MemoryDiagnoser]
public class LargeBoardBenchmarks
{
    private (int Size, int[] Clues, int Limit)[] _level = [];

    [GlobalSetup]
    public void Setup()
    {
        _level = CountingWorkloads.SevenBySeven();
    }

    [Benchmark]
    public int SevenBySevenToTwo()
    {
        return CountingWorkloads.CountAll(_level);
    }
}
