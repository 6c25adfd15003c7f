/*
 * Tests what becomes of a long undo history when it is saved and read back. The first test makes
 * more steps on one cell than the history holds, closes the game and starts another on the same
 * folder. The second fills the file almost to its limit with built boards, then plays a level
 * whose steps no longer fit and checks that it alone gives up old steps. Start and Store open the
 * stores and list them, so that Dispose can flush them before the folder is deleted.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Game.Tests.Board;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Saving;

/// <summary>
/// A long sitting: the history stays within its depth, the saved file within what the reader takes,
/// and the next start brings every board back. Set HIGHRISE_LONG_RUNS=1 for 10,000 steps on 9 × 9.
/// </summary>
public sealed class LongHistoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-history-" + Guid.NewGuid().ToString("N"));
    private readonly List<SavedBoards> stores = [];

    /// <summary>
    /// The normal run goes 100 steps past the depth, enough to make the history drop its oldest
    /// steps.
    /// </summary>
    private static int Steps => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 10_000 : BoardHistory.MaxDepth + 100;

    private string FilePath => Path.Combine(folder, SavedBoards.FileName);

    public void Dispose()
    {
        // Flushed first, so that no write still waiting meets a folder that is being deleted.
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
        // Cells are numbered row by row: k / 9 is the row and k % 9 the column. The first empty
        // cell is taken because the puzzle may start with blocks on the board.
        int k = Enumerable.Range(0, 81).First(k => session.HeightAt(k / 9, k % 9) == 0);
        for (int i = 0; i < Steps; i++)
        {
            // Even steps place a block and odd steps take it away, so the cell is empty before
            // each placing. The height goes from 1 to 9 and round again: step 0 places 1, step 16
            // places 9 and step 18 places 1. NotNull shows that the step was accepted.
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
        // A file with this name pattern would mean that the saved boards were put aside as
        // unreadable.
        Assert.Empty(Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*"));
        Assert.Equal(before.Undo, next.Controller.Session.Capture().Undo);
        Assert.Equal(before.Heights, next.Controller.Session.Capture().Heights);
    }

    [Fact]
    public void A_board_that_would_take_the_file_past_what_it_may_hold_keeps_its_newest_steps_and_no_other_board_loses_anything()
    {
        // Three big boards of other slots leave about 3,000 bytes for the level played.
        Directory.CreateDirectory(folder);
        var store = Store(new GameLog());
        var others = new[]
        {
            Endless(Difficulties.Easy, fullSteps: 1300, plainSteps: 0),
            Endless(Difficulties.Medium, fullSteps: 1300, plainSteps: 0),
        };
        foreach (var other in others)
        {
            store.Keep(other);
        }

        // The same board is kept without steps and then with 1,000, and the difference in size
        // gives the bytes for one step. From that comes the number of steps that fills the file to
        // about 2,750 bytes below its limit, the middle of the range checked below. Keeping a
        // puzzle again replaces its earlier board.
        store.Keep(Endless(Difficulties.Hard, fullSteps: 0, plainSteps: 0));
        int size = store.Serialize().Length;
        store.Keep(Endless(Difficulties.Hard, fullSteps: 0, plainSteps: 1000));
        double perStep = (store.Serialize().Length - size) / 1000.0;
        var last = Endless(Difficulties.Hard, fullSteps: 0, plainSteps: (int)((SavedBoards.MaxFileBytes - 2750 - size) / perStep));
        store.Keep(last);
        others = [.. others, last];
        store.Flush();
        Assert.InRange(SavedBoards.MaxFileBytes - new FileInfo(FilePath).Length, 2500, 3000);

        // Forty steps of 4 × 4 Easy level 1 take more than that.
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        Store(game.World.Log).Register(game.World);
        GameSetup.Start(game.World, 4);
        game.Host.RunFrames();
        BoardPlay.WithKeys(game, "mark 3 3 3");
        for (int i = 0; i < 40; i++)
        {
            BoardPlay.WithMouse(game, i % 2 == 0 ? "place 2 1 1" : "delete 1 1");
        }

        // Saved before the capture, because saving also shortens the history of the board in play;
        // a capture taken earlier would hold steps that the file does not.
        game.Controller.Keeper!.SaveNow();
        var played = game.Controller.Session.Capture();
        game.Host.Close();

        Assert.InRange(new FileInfo(FilePath).Length, 1, SavedBoards.MaxFileBytes);
        // Null means that the parser found nothing wrong. The four boards are the three built ones
        // and the level.
        Assert.Null(SavedBoards.TryParse(File.ReadAllBytes(FilePath), out var kept));
        Assert.Equal(4, kept.Count);
        foreach (var other in others)
        {
            Assert.Equal(other.Board!.Undo, kept.Single(b => b.Puzzle == other.Puzzle).Board!.Undo);
        }

        // The level's board keeps its blocks and marks and its newest steps, as the board in play does.
        var level = kept.Single(b => b.List != null).Board!;
        Assert.Equal(played.Heights, level.Heights);
        Assert.Equal(played.Marks, level.Marks);
        // The mark and the 40 steps after it make 41, so at most 40 left proves that some were
        // dropped. The newest step is last in the array, and it is a delete because i ended on the
        // odd 39.
        Assert.InRange(level.Undo.Length, 1, 40);
        Assert.Equal(played.Undo, level.Undo);
        Assert.Equal(StepKind.Delete, level.Undo[^1].Kind);
        Assert.True(game.Host.Log.Contains("Saved boards: the board of levels 4x4:easy keeps its newest"));
    }

    private GameFixture Start(PuzzleCode code)
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        Store(game.World.Log).Register(game.World);
        GameSetup.Start(game.World, puzzle: code);
        game.Host.RunFrames(2);
        // The puzzle may not be ready when the scene loads, so frames are run with short sleeps
        // until the controller is set up. The wait ends after 2,000 turns, at least 10 seconds,
        // and the game is then returned as it stands.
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
        // Each call opens a new store on the shared folder, which is how a later game reads what
        // an earlier one saved.
        var store = SavedBoards.InFolder(folder, log);
        stores.Add(store);
        return store;
    }

    /// <summary>An unfinished 9 × 9 endless board with a long history: steps that each change every cell's marks, then steps that change none.</summary>
    private static SavedBoard Endless(int grade, int fullSteps, int plainSteps)
    {
        const int n = 9;
        // A full step lists a change for each of the 81 cells, which makes it large in the file,
        // while a plain step has an empty list. The full steps come first in the array and so
        // count as the oldest.
        var full = new BoardStep(StepKind.Mark, 0, 0, 0, 0, 0, [.. Enumerable.Range(0, n * n).Select(k => new MarkChange(k, 511, 510))]);
        var plain = new BoardStep(StepKind.Mark, 1, 8, 8, 8, 8, []);
        var steps = Enumerable.Repeat(full, fullSteps).Concat(Enumerable.Repeat(plain, plainSteps)).ToArray();
        var board = new PlaySnapshot(PlaySnapshot.CurrentFormat, n, new int[n * n], new BlockOwner[n * n], [], Enumerable.Repeat(510, n * n).ToArray(), new int[4 * n], new int[4 * n], 12, steps, []);
        return SavedBoard.ForPuzzle(new PuzzleCode(n, grade, 1), false, 1, board, new BoardViewState(false, 0, 0.4f));
    }
}
