/*
 * Plays endless puzzles through the whole game, from a code to the board, the win, the records and
 * the next puzzle. Generating from the same code again gives the same puzzle, so the tests call
 * EndlessGenerator themselves to learn the solution, clues and givens that the running game should
 * hold. They then act through keys, taps and buttons, and compare the board, labels and
 * preferences with that puzzle. Endless results have their own preference keys, and several tests
 * check that these and the catalogue's progress stay apart.
 */
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Endless;

public class EndlessPlayTests
{
    private static readonly PuzzleCode FiveHard = PuzzleCode.Parse("5x5:hard:123456");

    /// <summary>
    /// The numbers round the board in label order, as plain text, so that two games can be compared
    /// element by element.
    /// </summary>
    private static string[] SideTexts(GameFixture game) => [.. game.Controller.gameInformation!.textArray.Select(l => l.Text)];

    [Fact]
    public void A_code_puts_its_own_puzzle_on_the_board_the_same_every_time()
    {
        var puzzle = EndlessGenerator.Generate(FiveHard);
        var game = GameFixture.InEndless(FiveHard);
        var again = GameFixture.InEndless(FiveHard);

        Assert.True(game.Controller.IsSetUp);
        Assert.Equal("Endless #123456", game.Text("LevelTitle"));
        Assert.Equal("5 × 5 · Hard", game.Text("BoardLine"));
        Assert.Equal("Puzzle 5x5:hard:123456", game.Text("PuzzleCode"));
        Assert.True(game.IsShown("Table5x5"));
        // Four sides of five numbers make 20 labels, with side k / 5 and place k % 5, so k = 13 is
        // side 2, place 3. A clue of 0 is a hidden one and is shown as a question mark.
        var expected = Enumerable.Range(0, 20).Select(k => puzzle.Clues.At(k / 5, k % 5) == 0 ? "?" : puzzle.Clues.At(k / 5, k % 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, SideTexts(game));
        Assert.Equal(SideTexts(game), SideTexts(again));
        Assert.Equal(puzzle.Solution, again.Controller.gameInformation!.SizeXSizeAnswer[Difficulties.Hard][0]);
        // Only the seed differs, so size and grade alone cannot decide the numbers.
        Assert.NotEqual(SideTexts(game), SideTexts(GameFixture.InEndless(FiveHard with { Seed = 654321 })));
    }

    [Fact]
    public void A_win_is_kept_under_the_endless_keys_alone_and_next_puzzle_brings_a_new_seed()
    {
        var game = GameFixture.InEndless(FiveHard);
        // Playing time is let pass before the win, so the recorded seconds have a known lower
        // bound of 3.
        game.Host.RunSeconds(3);
        game.PlaceAll(EndlessGenerator.Generate(FiveHard).Solution);
        game.Host.RunSeconds(2);

        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        Assert.Equal("Next puzzle", game.Text("NextLevelButton Label"));
        Assert.EndsWith(GameController.FirstSolveText, game.Text(GameController.WinTimeLabelName), StringComparison.Ordinal);
        Assert.Equal(1, game.Prefs.GetInt(EndlessRecords.SolvedKey(5, Difficulties.Hard)));
        Assert.InRange(game.Prefs.GetInt(EndlessRecords.BestSecondsKey(5, Difficulties.Hard)), 3, 60);
        foreach (int size in (int[])[3, 4, 5])
        {
            // No catalogue progress or best time may appear for sizes 3 to 5 at any of the three
            // difficulties, including the size and grade just won.
            Assert.All(Enumerable.Range(0, 3), d => Assert.False(game.Prefs.HasKey(PrefKeys.Progress(size, d)!)));
            Assert.All(Enumerable.Range(0, 3), d => Assert.Null(BestTimes.Get(game.Prefs, size, d, 0)));
        }

        // Leaving by the menu keeps nothing more.
        game.Controller.KeepWonLevel();
        // The win was already recorded when the board was solved, so keeping it again must leave
        // the count at 1.
        Assert.Equal(1, game.Prefs.GetInt(EndlessRecords.SolvedKey(5, Difficulties.Hard)));

        game.Host.Press("NextLevelButton");
        game.Host.RunFrames(2);
        var next = game.Controller.Endless!.Code;
        // Size and grade carry over to the next puzzle, and only the seed changes.
        Assert.Equal((5, Difficulties.Hard), (next.Size, next.Grade));
        Assert.NotEqual(FiveHard.Seed, next.Seed);
        Assert.Equal("Puzzle " + next, game.Text("PuzzleCode"));
        Assert.Equal(0, game.Blocks());
        Assert.False(game.Prefs.HasKey(PrefKeys.Progress(5, Difficulties.Hard)!));
    }

    [Theory]
    [InlineData("4x4:medium:31", "4 × 4 · Normal")]
    [InlineData("6x6:medium:31", "6 × 6 · Normal")]
    [InlineData("3x3:easy:31", "3 × 3 · Easy")]
    [InlineData("9x9:expert:1", "9 × 9 · Expert")]
    [InlineData("8x8:normal:4", "8 × 8 · Normal")]
    public void The_line_under_the_title_names_the_grade_as_the_menu_and_the_endless_panel_do(string code, string line)
    {
        // The codes 'medium' and 'normal' both lead to the shown name Normal, so the line is built
        // from the parsed grade and not from the text of the code.
        var game = GameFixture.InEndless(PuzzleCode.Parse(code));
        Assert.Equal(line, game.Text("BoardLine"));
    }

    [Theory]
    [InlineData(2.2f)]
    [InlineData(2.7f)]
    public void The_best_time_kept_for_the_menu_is_the_time_the_win_panel_showed(float secondsBeforeWin)
    {
        var game = GameFixture.InEndless(FiveHard);
        // The two waits end on either side of a half second. If one place rounded and the other
        // cut off, 2.7 would give 3 in one and 2 in the other.
        game.Host.RunSeconds(secondsBeforeWin);
        game.PlaceAll(EndlessGenerator.Generate(FiveHard).Solution);
        game.Host.RunSeconds(2);

        int best = game.Prefs.GetInt(EndlessRecords.BestSecondsKey(5, Difficulties.Hard));
        // The space after the time keeps a longer text that merely begins the same way from
        // matching.
        Assert.StartsWith("Time " + BestTimes.Format(best) + " ", game.Text(GameController.WinTimeLabelName), StringComparison.Ordinal);
        Assert.Contains("(best " + BestTimes.Format(best) + ")", EndlessMenu.RecordLine(game.Prefs, 5), StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_level_chosen_after_an_endless_puzzle_is_the_saved_level_again()
    {
        var game = GameFixture.InEndless(FiveHard);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseMainMenuButton");
        game.Host.RunFrames(2);
        BoardChoice.ChooseBoardSize(game.Prefs, 4);
        // Saved progress counts from 0, so 3 is the level titled Level 4 below. It is stored
        // before the difficulty is chosen and the game scene loads.
        game.Prefs.SetInt(PrefKeys.Progress(4, 1)!, 3);
        BoardChoice.ChooseDifficulty(game.World, 1);
        game.Host.Load(SceneNames.GameScene);
        game.Host.RunFrames();

        Assert.False(game.Controller.IsEndless);
        Assert.Equal("Level 4", game.Text("LevelTitle"));
        // The code label has to be emptied too, or a catalogue level would still show the endless
        // puzzle's code.
        Assert.Equal("", game.Text("PuzzleCode"));
    }

    [Fact]
    public void A_9x9_puzzle_plays_with_a_tray_card_for_every_height_and_the_digits_8_and_9_place_with_the_cursor()
    {
        var code = PuzzleCode.Parse("9x9:expert:1");
        var game = GameFixture.InEndless(code);
        Assert.True(game.IsShown("Table9x9"));
        Assert.Equal(9, game.Controller.ApartmentsButtons.Count(b => b.ActiveSelf));
        // Four sides of nine numbers.
        Assert.Equal(36, game.Controller.gameInformation!.textArray.Length);

        // Two empty cells side by side in some row, reached with the arrows.
        var start = game.Board();
        // A 9 x 9 board takes nine blocks of each height, and those already standing are taken off
        // the stock. With two given nines the card reads x7.
        Assert.Equal("x" + (9 - start.Cast<int>().Count(h => h == 9)), game.StockLabel(9));
        // Only columns 0 to 7 are tried, so the cell to the right is still on the board. For
        // example, k = 17 is row 2, column 1.
        var (row, column) = Enumerable.Range(0, 9 * 8).Select(k => (k / 8, k % 8)).First(p => start[p.Item1, p.Item2] == 0 && start[p.Item1, p.Item2 + 1] == 0);
        // One arrow press more than the distance to the cell: the first brings the cursor up on
        // the top left cell, and the loop then moves it row steps down and column steps right.
        game.Host.PressKey("Down");
        game.Host.RunFrames();
        foreach (var key in Enumerable.Repeat("Down", row).Concat(Enumerable.Repeat("Right", column)))
        {
            game.Host.PressKey(key);
            game.Host.RunFrames();
        }

        game.Host.PressKey("Digit9");
        game.Host.RunFrames();
        game.Host.PressKey("Right");
        game.Host.PressKey("Digit8");
        game.Host.RunFrames();
        Assert.Equal((9, 8), (game.Board()[row, column], game.Board()[row, column + 1]));
        // One nine fewer than at the start, for the one just placed with the key.
        Assert.Equal("x" + (9 - 1 - start.Cast<int>().Count(h => h == 9)), game.StockLabel(9));
    }

    [Fact]
    public void Given_blocks_stand_at_set_up_out_of_the_stock_and_no_tap_delete_undo_win_or_retry_moves_them()
    {
        var code = PuzzleCode.Parse("6x6:easy:1");
        var puzzle = EndlessGenerator.Generate(code);
        // The rest of the test needs at least one given block, since it takes the first of them as
        // its subject.
        Assert.NotEmpty(puzzle.Givens);
        var game = GameFixture.InEndless(code);
        Assert.Equal(puzzle.StartBoard(), game.Board());
        for (int h = 1; h <= 6; h++)
        {
            // Six blocks of each height, less the givens: with two givens of height 3, its card
            // shows x4.
            Assert.Equal("x" + (6 - puzzle.Givens.Count(g => g.Height == h)), game.StockLabel(h));
        }


        // From above, so no block stands between the camera and the cell a tap aims at.
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        var given = puzzle.Givens[0];
        var block = game.BlockOn(given.Cell.Row, given.Cell.Column)!;
        // The session knows blocks by number, so the object found on the board is turned into its
        // number before its owner is asked for.
        Assert.Equal(BlockOwner.Given, game.Controller.Session.OwnerOf(game.Controller.NumberOf(block)));

        // Not selectable: a tap, then a tap on an empty cell, or the bin, changes nothing.
        game.TapBlockOn(given.Cell.Row, given.Cell.Column);
        // A tapped block that may be moved would be remembered here, and the next tap on an empty
        // cell could then move it.
        Assert.Null(game.Controller.lastClickedApartment);
        var start = puzzle.StartBoard();
        // An empty cell whose height is not the first one the whole board's taps choose (the tray keeps its choice).
        var (row, column) = Enumerable.Range(0, 36).Select(k => (k / 6, k % 6))
            .Last(p => start[p.Item1, p.Item2] == 0 && puzzle.Solution[p.Item1, p.Item2] != puzzle.Solution[0, 0]);
        game.TapCell(row, column);
        game.Host.Press("DeleteButton");
        game.Host.RunFrames();
        Assert.Equal(start, game.Board());

        // A player's block comes and goes with undo; the givens stay through it, "Keep trying" and a retry.
        game.Place(puzzle.Solution[row, column], row, column);
        game.Host.RunFrames();
        game.Host.Press(PlayTools.UndoButtonName);
        game.Host.RunFrames();
        // Undo is pressed a second time although only one block was placed. Afterwards the board
        // is back at the start and nothing is left to undo, so the givens are not part of the
        // history.
        game.Host.Press(PlayTools.UndoButtonName);
        game.Host.RunFrames();
        Assert.Equal(start, game.Board());

        Assert.False(game.Controller.CanUndo);

        // Tapping the solution over the whole board, given cells too, leaves the givens and wins.
        game.PlaceAll(puzzle.Solution);
        Assert.Equal(puzzle.Solution, game.Board());
        Assert.Same(block.Name, game.BlockOn(given.Cell.Row, given.Cell.Column)?.Name);
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        game.Host.Press("GameOverRetryButton");
        game.Host.RunFrames(3);
        // A retry after a win clears the player's blocks but brings back the starting board, not
        // an empty one. The stock must again be short by just the givens.
        Assert.Equal(start, game.Board());
        Assert.Equal("x" + (6 - puzzle.Givens.Count(g => g.Height == 1)), game.StockLabel(1));
    }
}
