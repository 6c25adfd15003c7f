/*
 * Drives whole games through mouse, keys and menu buttons to check when an unfinished board is
 * saved, brought back, forgotten or refused. The plain tests leave a level for the menu and return
 * within one game. Those about files use WithFile, which gives every new game of a test the same
 * folder, so closing one game and starting the next stands for a restart. The theories on bad
 * files first let a game write a good one, spoil it, and then look at the board, the copy set
 * aside and the error log. A file is judged at two moments, on reading and on entering the level,
 * and the tests tell these apart.
 */
using System.Text.Json.Nodes;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Game.Tests.Board;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Saving;

/// <summary>An unfinished board is kept: left by the menu or by closing the game, it comes back as it was.</summary>
public sealed class SavedBoardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so no two of them share a
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-boards-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The stores made by WithFile, remembered so that Dispose can wait for their writes before it
    /// deletes the folder under them.
    /// </summary>
    private readonly List<SavedBoards> stores = [];

    public void Dispose()
    {
        // A game left running may still be writing its last change.
        stores.ForEach(store => store.Flush());
        // Tests that do not use a file never make the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    [Promise("Leave whenever you like: Continue brings the board back as it was.")]
    [Promise("What comes back: every block with who put it there (a joker's block stays fixed), the stock, the pencil marks, the revealed side numbers, the clock (it runs on from where it stood), the undo and redo history (its newest 2,000 steps; \"Note it\" is one of them), and the view (2D or 3D, and how far the 3D view was turned).")]
    public void A_board_left_for_the_main_menu_comes_back_by_Continue_exactly_as_it_was()
    {
        var game = GameFixture.InLevel(4, progress: 2);
        Play(game);
        // Takes back the last step of Play, the mark 3 at row 1, column 1, so that there is a redo
        // history to bring back as well.
        game.Host.Press(PlayTools.UndoButtonName);
        game.Host.RunFrames();
        // The jokers give the snapshot a block owned by the joker and a revealed side number,
        // neither of which Play can make.
        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Controller.OnCompletion(GameController.NumberJokerName);
        game.Host.Press(CameraViews.Button2D);
        // Puts the clock well above zero, so a clock that began again on return would fall below
        // the range checked later.
        game.Host.RunSeconds(2.5f);
        var before = game.Controller.Session.Capture();
        var stock = Enumerable.Range(1, 4).Select(game.StockLabel).ToArray();
        var numbers = game.Controller.gameInformation!.textArray.Select(l => l.Text).ToArray();
        // The joker picks its own cell, so its index is looked up; index 6 on this board is row 1,
        // column 2.
        int joker = Array.FindIndex(before.Owners, o => o == BlockOwner.Joker);

        game.Host.Press("PauseButton");
        game.Host.Press("PauseMainMenuButton");
        game.Host.RunFrames(2);
        Assert.Equal("Continue: 4 × 4 Easy · Level 3", game.Text(ContinueButton.ButtonName + " Label"));
        game.Host.Press(ContinueButton.ButtonName);
        game.Host.RunFrames(3);

        var after = game.Controller.Session.Capture();
        Assert.Equal(before.Heights, after.Heights);
        Assert.Equal(before.Owners, after.Owners);
        Assert.Equal(before.Marks, after.Marks);
        Assert.Equal(before.Shown, after.Shown);
        Assert.Equal(before.PlayerOrder, after.PlayerOrder);
        Assert.Equal(before.Undo.Length, after.Undo.Length);
        Assert.Equal(before.Redo.Length, after.Redo.Length);
        // The clock may gain only what the three frames after Continue take, as time spent in the
        // menu does not count.
        Assert.InRange(after.Seconds, before.Seconds, before.Seconds + 0.2);
        Assert.Equal(stock, Enumerable.Range(1, 4).Select(game.StockLabel));
        Assert.Equal(numbers, game.Controller.gameInformation!.textArray.Select(l => l.Text));
        Assert.True(game.World.MainCamera!.Orthographic);
        Assert.True(game.Controller.Session.IsFixed(game.Controller.Session.BlockAt(joker / 4, joker % 4)));
        Assert.Equal(BestTimes.Format(before.Seconds), game.Text(LevelTimer.LabelName));

        // The history came back too: the undone mark is redone, and the clock runs on.
        Assert.False(game.Controller.Marks.Has(1, 1, 3));
        game.Host.Press(PlayTools.RedoButtonName);
        game.Host.RunSeconds(1f);
        // The joker may have put its block on this very cell, and a cell with a block shows no
        // mark. So the mark is expected back exactly when the cell is empty.
        Assert.Equal(game.Board()[1, 1] == 0, game.Controller.Marks.Has(1, 1, 3));
        Assert.InRange(game.Controller.Session.Seconds, before.Seconds + 1, before.Seconds + 1.3);
    }

    [Fact]
    public void A_board_kept_by_closing_the_game_comes_back_from_the_file_with_its_view_at_the_next_start()
    {
        var game = WithFile();
        GameSetup.Start(game.World, 5);
        game.Host.RunFrames();
        Play(game);
        // Turns the 3D view away from where a level starts it, so that the angle compared after
        // the restart is one the file had to carry.
        game.Host.PressKey("Q");
        game.Host.RunFrames();
        float turn = game.Controller.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.FreeLookCam!.XAxis.Value;
        var before = game.Controller.Session.Capture();
        // The first game must be closed before the second is made: closing writes the board, and
        // both use the same file.
        game.Host.Close();
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var next = WithFile();
        GameSetup.Start(next.World, 5);
        next.Host.RunFrames(3);

        Assert.Equal(before.Heights, next.Controller.Session.Capture().Heights);
        Assert.Equal(before.Marks, next.Controller.Session.Capture().Marks);
        Assert.Equal(turn, next.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.FreeLookCam!.XAxis.Value);
        Assert.False(next.World.MainCamera!.Orthographic);
        Assert.True(next.Host.Log.Contains("The saved board of 5 × 5 Easy · Level 1 is back on the board."));
    }

    [Fact]
    public void Changes_close_together_go_out_as_one_save_and_a_still_board_is_not_saved_again()
    {
        var game = GameFixture.InLevel(5);
        var keeper = game.Controller.Keeper!;
        BoardPlay.WithMouse(game, "place 1 0 0");
        // The first change is saved at once; the wait applies to changes that follow soon after a
        // save.
        Assert.Equal(1, keeper.Saves);

        BoardPlay.WithMouse(game, "place 2 1 1");
        BoardPlay.WithKeys(game, "mark 3 2 2");
        // Two more changes fall within CoalesceSeconds of the first save, so the count stands
        // still until that time has run out, and then one save takes both.
        Assert.Equal(1, keeper.Saves);
        game.Host.RunSeconds((float)BoardKeeper.CoalesceSeconds);
        Assert.Equal(2, keeper.Saves);
        // Index 12 is row 2, column 2 (2 × 5 + 2), the cell of the later change, so the second
        // save did not stop at the block before it.
        Assert.True(SavedBoards.Of(game.World).Find(keeper.Slot!)!.Board!.Marks[12] != 0);

        // Only the clock runs: it is saved now and then, not every frame.
        game.Host.RunSeconds((float)BoardKeeper.ClockSaveSeconds - 1);
        Assert.Equal(2, keeper.Saves);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(3, keeper.Saves);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("retry")]
    [Promise("A won board is forgotten, and so is one started again with Retry.")]
    public void A_won_board_and_one_started_again_are_forgotten(string how)
    {
        // A correct first block and a mark go through the menu first, so that a saved board surely
        // exists before it has to be forgotten.
        var game = GameFixture.InLevel(3);
        var solution = game.Controller.LevelSolution();
        BoardPlay.WithMouse(game, $"place {solution[0, 0]} 0 0");
        BoardPlay.WithKeys(game, "mark 1 2 2");
        ToMenu(game);
        Assert.Single(SavedBoards.Of(game.World).All);
        game.Host.Press(ContinueButton.ButtonName);
        game.Host.RunFrames(2);
        if (how == "won")
        {
            // Cell 0 came back with the saved board, so the win needs the other eight: k = 1 is
            // row 0, column 1, and k = 8 is row 2, column 2.
            for (int k = 1; k < 9; k++)
            {
                game.Place(solution[k / 3, k % 3], k / 3, k % 3);
            }

            game.Host.RunFrames();
            game.WaitOutCelebration();
            game.Host.Press("GameOverMainMenuButton");
        }
        else
        {
            game.Host.Press("PauseButton");
            game.Host.Press("PauseRetryButton");
            game.Host.RunFrames(2);
            // Checked before leaving, as the list of boards stays empty only if Retry cleared the
            // level and nothing was put on it since.
            Assert.Equal(new int[3, 3], game.Board());
            Assert.False(game.Controller.Marks.Any);
            game.Host.Press("PauseButton");
            game.Host.Press("PauseMainMenuButton");
        }

        game.Host.RunFrames(2);
        Assert.Empty(SavedBoards.Of(game.World).All);
        Assert.False(game.IsShown(ContinueButton.ButtonName));
    }

    [Fact]
    public void Each_level_list_keeps_its_own_board_and_Continue_names_the_newest()
    {
        // The two lists share a size and differ only in difficulty, 0 for Easy and 2 for Hard, so
        // a store that went by size alone would mix up their boards.
        var game = GameFixture.InLevel(3, difficulty: 0);
        BoardPlay.WithMouse(game, "place 1 0 0");
        ToMenu(game);
        BoardChoice.ChooseBoardSize(game.Prefs, 3);
        BoardChoice.ChooseDifficulty(game.World, 2);
        game.Host.Load(SceneNames.GameScene);
        game.Host.RunFrames();
        BoardPlay.WithMouse(game, "place 2 1 1");
        ToMenu(game);
        Assert.Equal("Continue: 3 × 3 Hard · Level 1", game.Text(ContinueButton.ButtonName + " Label"));

        game.Host.Press("Board3x3");
        game.Host.Press("EasyButton");
        game.Host.RunFrames(2);
        // The Easy block is there and the Hard one is not, though the Hard board was the last one
        // saved.
        Assert.Equal(1, game.Board()[0, 0]);
        Assert.Equal(0, game.Board()[1, 1]);
    }

    [Fact]
    public void An_endless_puzzle_comes_back_by_its_grade_button_and_the_daily_keeps_a_board_of_its_own()
    {
        // Size 3, grade 0 (Easy) and number 4242, the same three parts that the Continue label
        // spells out.
        var code = new PuzzleCode(3, 0, 4242);
        var game = GameFixture.InEndless(code);
        BoardPlay.WithMouse(game, "place 2 0 1");
        BoardPlay.WithMouse(game, "mark 3 2 2");
        ToMenu(game);
        Assert.Equal("Continue: Endless 3 × 3 Easy #4242", game.Text(ContinueButton.ButtonName + " Label"));

        game.Host.Press(EndlessMenuBuilder.OpenButtonName);
        Assert.Contains("unfinished: Easy #4242", game.Text("Record"), StringComparison.Ordinal);
        // The daily puzzle has the same size as the unfinished one, so an empty board here shows
        // that it does not take over the endless board.
        game.Host.Press("Daily3x3");
        game.Host.RunFrames(2);
        Assert.Equal(new int[3, 3], game.Board());
        ToMenu(game);

        game.Host.Press(EndlessMenuBuilder.OpenButtonName);
        game.Host.Press("Endless3x3Easy");
        game.Host.RunFrames(2);
        // The grade button leads back to the unfinished puzzle's own code, not to a new number.
        Assert.Equal(code, game.Controller.Endless!.Code);
        Assert.Equal(2, game.Board()[0, 1]);
        Assert.True(game.Controller.Marks.Has(2, 2, 3));
    }

    [Fact]
    public void A_board_noted_by_Note_it_comes_back_at_the_next_start_and_the_note_undoes_and_redoes()
    {
        var game = WithFile();
        GameSetup.Start(game.World, 5, Difficulties.Hard);
        game.Host.RunFrames();
        NoteByHints(game);
        // A plain mark follows the note, so the note is the last step but one, which is why it is
        // read as Undo[^2] below.
        BoardPlay.WithMouse(game, "mark 2 4 4");
        var before = game.Controller.Session.Capture();
        game.Host.Close();

        var next = WithFile();
        GameSetup.Start(next.World, 5, Difficulties.Hard);
        next.Host.RunFrames(3);
        var session = next.Controller.Session;
        var after = session.Capture();
        Assert.Empty(Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*"));
        Assert.Equal(before.Heights, after.Heights);
        Assert.Equal(before.Marks, after.Marks);
        Assert.Equal(before.Undo, after.Undo);

        // The mark, then the note, come off; redo brings the note back.
        next.Controller.Undo();
        next.Controller.Undo();
        next.Host.RunFrames();
        // Hints put up blocks but no marks before the note, so two undos must leave none at all.
        Assert.False(session.Marks.Any);
        next.Controller.Redo();
        next.Host.RunFrames();
        // One redo brings back the note without the later mark. Each change names a cell by index,
        // so cell 7 is row 1, column 2, and the marks there must equal the value the step recorded
        // as its result.
        Assert.Equal(before.Undo[^2].Marks.Select(m => m.After), before.Undo[^2].Marks.Select(m => session.Marks.On(m.Cell / 5, m.Cell % 5)));
    }

    /// <summary>
    /// A file of 5 × 5 Hard level 1 written by the game before its steps kept only the marks they
    /// changed: each step carries every cell's marks; the last is "Note it" (a mark step of height 0),
    /// and a mark on A2 was undone.
    /// </summary>
    private const string FullMarksFile = """
        {"version":1,"boards":[{"list":"5x5:hard","level":1,"daily":false,"saved":1799030002290,"board":{"format":1,"size":5,"heights":[0,5,0,0,0,0,0,0,0,0,5,0,0,0,0,0,0,0,0,5,0,0,0,5,0],"owners":["Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player","Player"],"playerOrder":[10,19,1,23],"marks":[0,0,0,0,0,23,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"numbers":[2,3,1,4,3,3,2,3,1,2,2,1,2,3,3,2,3,2,1,2],"shown":[0,1,1,1,0,1,0,1,1,0,0,1,0,1,0,0,1,0,1,0],"seconds":1.2333333976566792,"undo":[{"kind":"Mark","height":2,"rowA":4,"columnA":4,"rowB":4,"columnB":4,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0],"marksAfter":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]},{"kind":"Place","height":5,"rowA":2,"columnA":0,"rowB":2,"columnB":0,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]},{"kind":"Place","height":5,"rowA":3,"columnA":4,"rowB":3,"columnB":4,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]},{"kind":"Place","height":5,"rowA":0,"columnA":1,"rowB":0,"columnB":1,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]},{"kind":"Place","height":5,"rowA":4,"columnA":3,"rowB":4,"columnB":3,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]},{"kind":"Mark","height":0,"rowA":1,"columnA":0,"rowB":1,"columnB":0,"marksBefore":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,23,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]}],"redo":[{"kind":"Mark","height":1,"rowA":1,"columnA":0,"rowB":1,"columnB":0,"marksBefore":[0,0,0,0,0,23,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2],"marksAfter":[0,0,0,0,0,22,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,2]}]},"view":{"flat":false,"turn":0,"tilt":0.4},"looks":[0,1094,0,0,0,0,0,0,0,0,1080,0,0,0,0,0,0,0,0,1088,0,0,0,1098,0],"boardSize":5}]}
        """;

    [Fact]
    public void A_file_written_before_steps_kept_only_their_changes_still_comes_back_and_is_written_anew_in_the_compact_layout()
    {
        // The file is planted before any game has run, so the test has to make the folder itself.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SavedBoards.FileName);
        File.WriteAllText(path, FullMarksFile);
        var game = WithFile();
        GameSetup.Start(game.World, 5, Difficulties.Hard);
        game.Host.RunFrames(3);

        var session = game.Controller.Session;
        Assert.Empty(Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*"));
        Assert.Equal([0, 5, 0, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 5, 0], session.Capture().Heights);
        // Marks are bits, with height h at 1 << (h - 1): 23 = 1 + 2 + 4 + 16 stands for heights 1,
        // 2, 3 and 5, and 2 for height 2 alone.
        Assert.Equal((23, 2), (session.Marks.On(1, 0), session.Marks.On(4, 4)));
        // The old step lists all 25 cells before and after, but they differ only at index 5 (row
        // 1, column 0), from 0 to 23. Reading it must leave just that one change.
        Assert.Equal([new MarkChange(5, 0, 23)], session.Capture().Undo[^1].Marks);

        // The undone mark on A2 is redone, then it and the note are taken back.
        game.Controller.Redo();
        game.Host.RunFrames();
        // The redone step toggles height 1, whose bit is 1, so 23 becomes 22.
        Assert.Equal(22, session.Marks.On(1, 0));
        // The first undo turns 22 back into 23, and the second takes the note off and leaves 0.
        // The mark on the last cell belongs to the oldest step and must stay.
        game.Controller.Undo();
        game.Controller.Undo();
        game.Host.RunFrames();
        Assert.Equal((0, 2), (session.Marks.On(1, 0), session.Marks.On(4, 4)));

        game.Host.Close();
        var written = JsonNode.Parse(File.ReadAllBytes(path))!["boards"]![0]!["board"]!;
        // Closing must write the current format even for a board that was read in the old one, and
        // without the full lists of marks.
        Assert.Equal(PlaySnapshot.CurrentFormat, written["format"]!.GetValue<int>());
        Assert.DoesNotContain("marksBefore", written.ToJsonString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each change gets the parsed document and edits it in place. The first row throws
    /// FormatException instead, which the test takes as the signal to cut the file in half, since a
    /// document cannot be edited into something that is not JSON. In the mark row, 1 &lt;&lt; 6 is
    /// the bit of height 7, while a 4 × 4 board has bits for heights 1 to 4 only, 15 at most.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, bool> BadBoards => new()
    {
        // What is wrong, the change to a good file, and whether it is found when the file is read (else when the level is entered).
        { "not JSON", _ => throw new FormatException(), true },
        { "another version", doc => doc["version"] = 2, true },
        { "a list code that no longer parses", doc => Board(doc)["list"] = "4x4:extreme", true },
        { "neither a level nor a puzzle", doc => Board(doc).Remove("list"), true },
        { "a puzzle code that no longer parses", doc => { Board(doc).Remove("list"); Board(doc)["puzzle"] = "4x4:hard:-1"; }, true },
        { "a list the game does not have", doc => Board(doc)["list"] = "9x9:easy", true },
        { "a level past the list", doc => Board(doc)["level"] = 99, true },
        { "a height out of range", doc => Play(doc)["heights"]![0] = 9, false },
        { "more blocks of a height than the stock", doc => Fill(Play(doc), 1), false },
        { "a joker's block the solution does not have", doc => Joker(Play(doc)), false },
        { "a shown number hidden", doc => Hide(Play(doc)), false },
        { "a mark past the heights", doc => Play(doc)["marks"]![15] = 1 << 6, false },
        { "a clock that is not a time", doc => Play(doc)["seconds"] = -5, false },
    };

    /// <summary>
    /// Plants one spoilt file, opens the menu so that it is read, and then enters the level.
    /// Whichever moment finds the fault, the end must be the same: an empty level, one untouched
    /// copy set aside, one error line and a game that saves again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBoards))]
    public void A_saved_board_that_does_not_fit_is_set_aside_kept_and_the_level_starts_empty(string what, Action<JsonObject> spoil, bool foundOnRead)
    {
        var good = SaveOneBoard();
        var path = Path.Combine(folder, SavedBoards.FileName);
        byte[] planted;
        try
        {
            var doc = JsonNode.Parse(good)!.AsObject();
            spoil(doc);
            planted = System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString());
        }
        catch (FormatException)
        {
            planted = good[..(good.Length / 2)];
        }

        File.WriteAllBytes(path, planted);
        var game = WithFile();
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        // A fault that shows only on entering the level is not known yet in the menu, so Continue
        // is still offered for that board.
        Assert.Equal(!foundOnRead, game.IsShown(ContinueButton.ButtonName));
        GameSetup.Start(game.World, 4);
        game.Host.RunFrames(3);

        Assert.Equal(new int[4, 4], game.Board());
        Assert.False(game.Controller.Marks.Any);
        var aside = Assert.Single(Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*"));
        // The copy must match byte for byte, so that a player's board is not lost when it is
        // refused.
        Assert.Equal(planted, File.ReadAllBytes(aside));
        var lines = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.True(lines.Count == 1, what + ": " + string.Join(" | ", lines.Select(l => l.Text)));
        Assert.Contains("moved to", lines[0].Text, StringComparison.Ordinal);

        // Play goes on and saves again.
        BoardPlay.WithMouse(game, "place 1 0 0");
        game.Host.Close();
        Assert.Null(SavedBoards.TryParse(File.ReadAllBytes(path), out var kept));
        Assert.Single(kept);
    }

    /// <summary>
    /// Hostile saved-board files, each with a board of 4 × 4 Easy level 1 and one of endless 3 × 3 Easy
    /// #4242 beside it: what is wrong, where it is found ("file": the whole file cannot be read;
    /// "slot": the 4 × 4 board, when the file is read; "entry": the 4 × 4 board, when its level is
    /// entered; "another": a board added beside the two, when the file is read), and the change to the good file.
    /// </summary>
    public static TheoryData<string, string, Func<byte[], byte[]>> HostileFiles => new()
    {
        { "a list that does not exist", "slot", Edit(b => b["list"] = "4x4:expert") },
        { "a level out of the list", "slot", Edit(b => b["level"] = 0) },
        { "a level far out of the list", "slot", Edit(b => b["level"] = int.MaxValue) },
        { "a board of another size than its list", "slot", Edit(b => b["board"]!["size"] = 5) },
        { "heights of another size than the board", "entry", Edit(b => b["board"]!["heights"]!.AsArray().RemoveAt(0)) },
        { "a clock that is NaN", "slot", Edit(b => b["board"]!["seconds"] = "NaN") },
        { "a negative clock", "entry", Edit(b => b["board"]!["seconds"] = -1) },
        { "a clock of 1e308 seconds", "entry", Edit(b => b["board"]!["seconds"] = 1e308) },
        { "a level too large for a number", "slot", Text(t => t.Replace("\"level\":1,", "\"level\":1e30,", StringComparison.Ordinal)) },
        { "a height too large for a number", "slot", Edit(b => b["board"]!["heights"]![0] = 99999999999) },
        { "a key given twice in a board", "file", Text(t => t.Replace("\"level\":1,", "\"level\":1,\"level\":1,", StringComparison.Ordinal)) },
        { "the boards given twice, the last empty", "file", Text(t => t[..^1] + ",\"boards\":[]}") },
        { "an unknown key in a board", "slot", Edit(b => b["colour"] = "red") },
        { "an unknown key in the file", "file", Text(t => t[..^1] + ",\"colour\":\"red\"}") },
        { "not UTF-8", "file", bytes => [.. bytes[..20], 0xC3, 0x28, .. bytes[20..]] },
        { "cut short", "file", bytes => bytes[..(bytes.Length * 2 / 3)] },
        { "empty", "file", _ => [] },
        { "null", "file", _ => "null"u8.ToArray() },
        { "boards that are not a list", "file", Text(_ => "{\"version\":1,\"boards\":{}}") },
        { "a second board of one slot", "another", Edit((b, boards) => boards.Add(b.DeepClone())) },
        { "a board that is not an object", "another", Edit((_, boards) => boards.Add(7)) },
        { "a board that names nothing", "another", Edit((_, boards) => boards.Add(new JsonObject())) },
        { "a step of the history off the board", "entry", Edit(b => b["board"]!["undo"]![0]!["rowA"] = 9) },
        { "a step of a kind the game does not have", "slot", Edit(b => b["board"]!["undo"]![0]!["kind"] = "Jump") },
        { "a step's marks on a cell past the board", "entry", Edit(b => b["board"]!["undo"]![0]!["marks"] = JsonNode.Parse("[[16,0,1]]")) },
        { "a step's marks that are not a change", "slot", Edit(b => b["board"]!["undo"]![0]!["marks"] = JsonNode.Parse("[[1,0]]")) },
        { "a step of the old layout with short lists", "entry", Edit(b => { b["board"]!["format"] = 1; b["board"]!["undo"]![0]!["marksBefore"] = JsonNode.Parse("[0]"); b["board"]!["undo"]![0]!["marksAfter"] = JsonNode.Parse("[1]"); }) },
        { "an owner the game does not have", "slot", Edit(b => b["board"]!["owners"]![0] = "Boss") },
        { "an owner out of range by number", "entry", Edit(b => b["board"]!["owners"]![0] = 7) },
        { "a format the game does not read", "entry", Edit(b => b["board"]!["format"] = 3) },
    };

    /// <summary>
    /// Each file goes through the same two moments, the menu and then the level, and the word in
    /// found decides what is expected after each. The endless board is the bystander: it has to
    /// survive unless the file as a whole cannot be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_saved_board_never_stops_a_start_and_costs_no_board_but_itself(string what, string found, Func<byte[], byte[]> spoil)
    {
        var path = Path.Combine(folder, SavedBoards.FileName);
        var good = TwoBoards();
        var planted = spoil(good);
        File.WriteAllBytes(path, planted);
        // Gives one word for each copy set aside and an empty string for none. Two copies would
        // give "as planted,as planted", so comparing with "as planted" checks the number of copies
        // as well as their bytes.
        string BadCopies() => string.Join(",", Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*").Select(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(planted) ? "as planted" : "changed"));

        var game = WithFile();
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        var store = SavedBoards.Of(game.World);
        // After the menu, a fault of the "entry" kind has not been met, so there is no copy yet
        // and both boards still count. An unreadable file leaves none, and a bad slot leaves the
        // endless board.
        Assert.Equal(found == "entry" ? "" : "as planted", BadCopies());
        Assert.Equal(found switch { "file" => 0, "slot" => 1, _ => 2 }, store.All.Count);
        if (found is "slot" or "another")
        {
            // The boards of the other slots stay, and are written back without the bad one.
            Assert.Null(SavedBoards.TryParse(File.ReadAllBytes(path), out var left));
            Assert.Equal(store.All.Select(b => b.Slot()).Order(), left.Select(b => b.Slot()).Order());
        }

        GameSetup.Start(game.World, 4);
        game.Host.RunFrames(3);
        // Only when the fault lies in an added third board does the 4 × 4 board come back with its
        // blocks and marks; in the other cases its level starts empty.
        Assert.Equal(found == "another", game.Board().Cast<int>().Any(h => h != 0));
        Assert.Equal(found == "another", game.Controller.Marks.Any);
        // Checked again after the level is entered: the "entry" faults have made their copy by
        // now, and the others must not have made a second.
        Assert.Equal("as planted", BadCopies());
        Assert.Equal(found switch { "file" => [], "another" => ["endless 3x3:easy", "levels 4x4:easy"], _ => ["endless 3x3:easy"] }, store.All.Select(b => b.Slot()).Order());
        var errors = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One line for the whole run, so a fault met on reading must not be reported again on
        // entering.
        Assert.True(errors.Count == 1, what + ": " + string.Join(" | ", errors));
        Assert.StartsWith("Saved boards:", errors[0], StringComparison.Ordinal);
    }

    /// <summary>A good file of two boards, 4 × 4 Easy level 1 (blocks, marks, history) and endless 3 × 3 Easy #4242, left by closing the game.</summary>
    private byte[] TwoBoards()
    {
        var game = WithFile();
        GameSetup.Start(game.World, 4);
        game.Host.RunFrames();
        Play(game);
        game.Host.Close();
        // The second game starts on the file the first has written and must keep that board when
        // it adds its own, which the count of two below confirms.
        var endless = WithFile();
        GameSetup.Start(endless.World, puzzle: new PuzzleCode(3, 0, 4242));
        endless.Host.RunFrames(2);
        BoardPlay.WithMouse(endless, "place 2 0 1");
        endless.Host.Close();
        var bytes = File.ReadAllBytes(Path.Combine(folder, SavedBoards.FileName));
        Assert.Null(SavedBoards.TryParse(bytes, out var both));
        Assert.Equal(2, both.Count);
        return bytes;
    }

    /// <summary>
    /// For damage that a parsed document cannot hold, such as a key given twice. The replacements
    /// look for exact text without spaces, and t[..^1] takes off the closing brace so that another
    /// key can be added before a new one.
    /// </summary>
    private static Func<byte[], byte[]> Text(Func<string, string> change) =>
        bytes => System.Text.Encoding.UTF8.GetBytes(change(System.Text.Encoding.UTF8.GetString(bytes)));

    /// <summary>
    /// Most changes need only the board, so this form hides the list from them.
    /// </summary>
    private static Func<byte[], byte[]> Edit(Action<JsonObject> change) => Edit((board, _) => change(board));

    /// <summary>A change to the 4 × 4 board of the file (and to the list of boards it is in).</summary>
    private static Func<byte[], byte[]> Edit(Action<JsonObject, JsonArray> change) => bytes =>
    {
        var doc = JsonNode.Parse(bytes)!;
        var boards = doc["boards"]!.AsArray();
        // The board is found by its list code, as the order of the two in the file is not fixed
        // here; the endless board has no such code and yields null. Single throws if the 4 × 4
        // board is missing or there twice.
        change(boards.Single(b => b!["list"]?.GetValue<string>() == "4x4:easy")!.AsObject(), boards);
        return System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString());
    };

    /// <summary>Three blocks and two marks, by mouse and keys.</summary>
    private static void Play(GameFixture game, int size = 4)
    {
        // The order matters to callers: the mark at row 1, column 1 comes last, so it is the step
        // that one undo takes back. With size 4 the third block stands at row 2, column 2 and the
        // first mark at row 0, column 3, which also fits on a 5 × 5 board.
        BoardPlay.WithMouse(game, "place 1 0 0");
        BoardPlay.WithMouse(game, "place 2 1 0");
        BoardPlay.WithMouse(game, $"place 3 2 {size - 2}");
        BoardPlay.WithKeys(game, $"mark 2 0 {size - 1}");
        BoardPlay.WithKeys(game, "mark 3 1 1");
    }

    /// <summary>Hints walked from the start, each result's blocks put up, to the first result that only rules heights out: "Note it" writes it.</summary>
    private static void NoteByHints(GameFixture game)
    {
        var view = game.World.FindWithTag(GameController.ObjectTag)!.GetComponent<HintView>()!;
        // Fifty rounds are a limit against a walk that never comes to a note; if they run out, the
        // check after the loop fails instead of the test hanging.
        for (int press = 0; press < 50 && view.Walk.ToNote.Count == 0; press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            if (view.Walk.ToNote.Count == 0)
            {
                // ToList copies the results before the first block is placed, since the walk may
                // change along with the board while the loop still reads it.
                foreach (var result in view.Walk.Results.Where(r => r.Gives).ToList())
                {
                    BoardPlay.WithMouse(game, $"place {result.Text} {result.Cell.Row} {result.Cell.Column}");
                }
            }
        }

        Assert.NotEmpty(view.Walk.ToNote);
        game.Host.Press(HintView.NoteButtonName);
        game.Host.RunFrames();
        Assert.Equal(HintWalk.Noted, view.Sentence);
    }

    private static void ToMenu(GameFixture game)
    {
        game.Host.Press("PauseButton");
        game.Host.Press("PauseMainMenuButton");
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// A new game whose boards are kept in this test's folder. The store is registered before the
    /// caller starts a level or loads the menu, so the file there is the one the game reads.
    /// </summary>
    private GameFixture WithFile()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        var store = SavedBoards.InFolder(folder, game.World.Log);
        store.Register(game.World);
        stores.Add(store);
        return game;
    }

    /// <summary>A good file: a 4 × 4 Easy level 1 board with blocks and marks, left by closing the game.</summary>
    private byte[] SaveOneBoard()
    {
        var game = WithFile();
        GameSetup.Start(game.World, 4);
        game.Host.RunFrames();
        Play(game);
        game.Host.Close();
        var bytes = File.ReadAllBytes(Path.Combine(folder, SavedBoards.FileName));
        // A null result means that nothing was wrong, so a later failure comes from the damage and
        // not from the file it was done to.
        Assert.Null(SavedBoards.TryParse(bytes, out _));
        return bytes;
    }

    /// <summary>
    /// The first board of the list, which is enough for a file made by SaveOneBoard; files with two
    /// boards are searched by list code in Edit.
    /// </summary>
    private static JsonObject Board(JsonObject doc) => doc["boards"]![0]!.AsObject();

    /// <summary>
    /// The inner object with heights, owners, marks and clock, while Board gives the entry around
    /// it that names the list and level.
    /// </summary>
    private static JsonObject Play(JsonObject doc) => Board(doc)["board"]!.AsObject();

    /// <summary>
    /// Writes five blocks of one height into cells 0 to 4, which is one more than a 4 × 4 board has
    /// of any height.
    /// </summary>
    private static void Fill(JsonObject play, int height)
    {
        var heights = play["heights"]!.AsArray();
        for (int k = 0; k < 5; k++)
        {
            heights[k] = height;
        }
    }

    private static void Joker(JsonObject play)
    {
        // The first cell's block becomes a joker's, one floor off the solution.
        var heights = play["heights"]!.AsArray();
        // Always another height within 1 to 4: a solution of 1 gives 2, and 4 gives (4 % 4) + 1 =
        // 1. So the block is in range and only its disagreement with the solution is left to find.
        heights[0] = (Highrise.Puzzle.LevelCatalogue.Levels(4, 0)[0].SolutionAt(0, 0) % 4) + 1;
        play["owners"]![0] = "Joker";
        // The order lists the cells of the player's blocks, and cell 0 now belongs to the joker,
        // so it must not be named there any more.
        play["playerOrder"] = new JsonArray();
    }

    private static void Hide(JsonObject play)
    {
        var shown = play["shown"]!.AsArray();
        // The entries are 1 for shown and 0 for hidden. The first shown one is turned off, which
        // leaves a board that hides a number its level shows; First throws if the level shows
        // none.
        int at = Enumerable.Range(0, shown.Count).First(k => shown[k]!.GetValue<int>() == 1);
        shown[at] = 0;
    }
}
