using BenchmarkDotNet.Attributes;
using Highrise.Engine.Hosting;
using Highrise.Game;
using Highrise.Puzzle.Endless;

namespace Highrise.Benchmarks.Game;

/// <summary>One headless frame of an endless puzzle in play, after its first frames.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EndlessFrameBenchmarks
{
    private HeadlessHost host = null!;
    private LocalServices services = null!;

    [Params("5x5:hard:123456", "7x7:hard:123456")]
    public string Puzzle { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        (host, services) = GameFrameBenchmarks.Start();
        GameSetup.Start(host.World, puzzle: PuzzleCode.Parse(Puzzle));

        // A 7 x 7 puzzle is made on a worker thread; play starts once it is in.
        for (int frame = 0; frame < 600 && host.World.FindWithTag(GameController.ObjectTag)?.GetComponent<GameController>() is not { IsSetUp: true }; frame++)
        {
            host.RunFrames();
            Thread.Sleep(5);
        }

        host.RunFrames(60);
    }

    [Benchmark]
    public void Frame() => host.World.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => services.Dispose();
}
