using BenchmarkDotNet.Attributes;
using Highrise.Engine.Diagnostics;
using Highrise.Game;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Benchmarks.Game;

/// <summary>
/// Saving a full 7 × 7 board whose 50 steps of history each change the marks of every cell: what a
/// frame pays (the session captured, the file's bytes made and handed to the worker), and, apart
/// from the frame, what the worker's durable write costs. The file's size is printed at set-up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-bench-boards-" + Environment.ProcessId);
    private PlaySession session = null!;
    private SavedBoards boards = null!;
    private Highrise.Engine.Prefs.DocumentFile file = null!;
    private byte[] bytes = [];
    private readonly BoardViewState view = new(false, 135f, 0.4f);
    private long saved;

    [GlobalSetup]
    public void Setup()
    {
        const int n = 7;
        // Any full board of heights will do: the save does not judge it.
        var solution = new int[n, n];
        for (int k = 0; k < n * n; k++)
        {
            solution[k / n, k % n] = ((k / n) + (k % n)) % n + 1;
        }

        var steps = new BoardStep[50];
        var random = new Random(50);
        for (int i = 0; i < steps.Length; i++)
        {
            // As if every cell had three heights noted before the blocks went up, and each step changed them all.
            int Marks() => (1 << random.Next(n)) | (1 << random.Next(n)) | (1 << random.Next(n));
            int k = i % (n * n);
            MarkChange[] changes = [.. Enumerable.Range(0, n * n).Select(cell => new MarkChange(cell, Marks(), Marks()))];
            steps[i] = new BoardStep(i < 10 ? StepKind.Mark : StepKind.Place, solution[k / n, k % n], k / n, k % n, k / n, k % n, changes);
        }

        var heights = new int[n * n];
        for (int k = 0; k < n * n; k++)
        {
            heights[k] = solution[k / n, k % n];
        }

        var snapshot = new PlaySnapshot(PlaySnapshot.CurrentFormat, n, heights, new BlockOwner[n * n], [.. Enumerable.Range(0, n * n)], new int[n * n], new int[4 * n], new int[4 * n], 754.25, steps, []);
        session = new PlaySession(n, new BoardOnly());
        session.Bind(BoardClues.Over([.. Enumerable.Range(0, 4).Select(_ => new int[n])], [.. Enumerable.Range(0, 4).Select(_ => new int[n])]));
        if (session.Restore(snapshot) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        Directory.CreateDirectory(folder);
        boards = SavedBoards.InFolder(folder, new GameLog());
        file = new Highrise.Engine.Prefs.DocumentFile(folder, "measured.json", new GameLog(), "Measured", SavedBoards.MaxFileBytes);
        boards.Keep(Board());
        bytes = boards.Serialize();
        boards.Flush();
        Console.WriteLine($"// A full 7 x 7 board with marks and 50 steps of history: {bytes.Length} bytes ({new FileInfo(Path.Combine(folder, SavedBoards.FileName)).Length} on disk).");
    }

    /// <summary>What the frame that saves pays: capture, make the bytes, hand them to the worker.</summary>
    [Benchmark]
    public void SaveOnTheFrame() => boards.Keep(Board());

    /// <summary>The worker's part, off the frame: temp file, flush, rename, flush of the folder.</summary>
    [Benchmark]
    public bool DurableWrite() => file.Save(bytes);

    [GlobalCleanup]
    public void Cleanup()
    {
        boards.Flush();
        Directory.Delete(folder, recursive: true);
    }

    private SavedBoard Board() => SavedBoard.ForPuzzle(new PuzzleCode(7, Difficulties.Hard, 123456), false, ++saved, session.Capture(), view);

    /// <summary>The scene port reduced to nothing: the save reads only what the session decided.</summary>
    private sealed class BoardOnly : IPlayScene
    {
        public bool PutUp(int block, int height, int row, int column) => true;

        public void TakeOff(int block)
        {
        }

        public bool MoveTo(int block, int row, int column) => true;

        public void Exchange(int first, int second)
        {
        }

        public void ShowNumber(int side, int index)
        {
        }
    }
}
