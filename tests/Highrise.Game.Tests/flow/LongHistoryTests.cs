using Highrise.Engine.Diagnostics;
using Highrise.Game.Tests.Board;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Flow;

/// <summary>
/// A long sitting: the history stays within its depth, the saved file within what the reader takes,
/// and the next start brings every board back. Set HIGHRISE_LONG_RUNS=1 for 10,000 steps on 9 × 9.
/// </summary>
public sealed class LongHistoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-history-" + Guid.NewGuid().ToString("N"));
    private readonly List<SavedBoards> stores = [];

    private static int Steps => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 10_000 : BoardHistory.MaxDepth + 100;

    private string FilePath => Path.Combine(folder, SavedBoards.FileName);

    public void Dispose()
    {
        stores.ForEach(store => store.Flush());
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Thousands_of_steps_on_a_9x9_board_keep_the_newest_steps_in_a_small_file_that_comes_back_at_the_next_start()
    {
        var code = PuzzleCode.Parse("9x9:hard:11");
        var game = Start(code);
        var session = game.Controller.Session;
        int k = Enumerable.Range(0, 81).First(k => session.Heights[k / 9, k % 9] == 0);
        for (int i = 0; i < Steps; i++)
        {
            Assert.NotNull(i % 2 == 0 ? session.Place(1 + (i / 2 % 9), k / 9, k % 9) : session.TakeBack(k / 9, k % 9));
            game.Host.RunFrames();
        }

        var before = session.Capture();
        Assert.Equal(BoardHistory.MaxDepth, before.Undo.Length);
        game.Host.Close();

        // A place or delete step that changes no marks is some tens of bytes; each used to carry every cell's marks twice.
        long bytes = new FileInfo(FilePath).Length;
        Assert.InRange(bytes, 1, BoardHistory.MaxDepth * 100L);

        var next = Start(code);
        Assert.Empty(Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*"));
        Assert.Equal(before.Undo, next.Controller.Session.Capture().Undo);
        Assert.Equal(before.Heights, next.Controller.Session.Capture().Heights);
    }

    private GameFixture Start(PuzzleCode code)
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        Store(game.World.Log).Register(game.World);
        GameSetup.Start(game.World, puzzle: code);
        game.Host.RunFrames(2);
        for (int wait = 0; wait < 2000 && game.World.FindWithTag(GameController.ObjectTag)?.GetComponent<GameController>() is not { IsSetUp: true }; wait++)
        {
            Thread.Sleep(5);
            game.Host.RunFrames();
        }

        game.Host.RunFrames(2);
        return game;
    }

    private SavedBoards Store(GameLog log)
    {
        var store = SavedBoards.InFolder(folder, log);
        stores.Add(store);
        return store;
    }
}
