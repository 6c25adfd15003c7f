using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Highrise.Benchmarks.Puzzle;

namespace Highrise.Benchmarks.Peer;

/// <summary>
/// The game's two counters beside a general constraint model of the puzzle, in one run: the
/// Ratio column says how many times faster each is than the model.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SpeedRatios))]
public class PeerBenchmarks
{
    private (int Size, int[] Clues, int Limit)[] _levels = [];

    public enum Work
    {
        Catalogue,
        RandomLevels,
        SevenBySeven,
    }

    [Params(Work.Catalogue, Work.RandomLevels, Work.SevenBySeven)]
    public Work Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _levels = Levels switch
        {
            Work.Catalogue => CountingWorkloads.Catalogue(),
            Work.RandomLevels => CountingWorkloads.RandomLevels(),
            _ => CountingWorkloads.SevenBySeven(),
        };

        // Every solver must find the same counts, or the timings mean nothing.
        int model = ConstraintModel();
        int lines = LineCounter();
        if (model != lines || (Levels != Work.SevenBySeven && NarrowingSearch() != lines))
        {
            throw new InvalidOperationException($"The solvers disagree on {Levels}: model {model}, line counter {lines}.");
        }
    }

    [Benchmark(Baseline = true)]
    public int ConstraintModel()
    {
        int total = 0;
        foreach ((int size, int[] clues, int limit) in _levels)
        {
            total += Peer.ConstraintModel.Count(size, clues, limit);
        }

        return total;
    }

    [Benchmark]
    public int NarrowingSearch()
    {
        // The narrowing search stops at 5x5.
        return Levels == Work.SevenBySeven ? 0 : CountingWorkloads.CountAllByNarrowing(_levels);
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
            SummaryStyle = SummaryStyle.Default.WithRatioStyle(RatioStyle.Trend);
        }
    }
}
