using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Board;

public class HintAndCheckTests
{
    private static HintView View(GameFixture game) => game.World.FindWithTag(GameController.ObjectTag)!.GetComponent<HintView>()!;

    /// <summary>The first level of a list whose shown side numbers allow exactly <paramref name="solutions"/> solutions (2 = several).</summary>
    private static Level LevelWith(int size, int difficulty, int solutions) =>
        LevelCatalogue.Levels(size, difficulty).First(l => SolutionCounter.Count(PuzzleClues.Of(l), new int[size, size], 2) == solutions);

    private static GameFixture Playing(Level level) => GameFixture.InLevel(level.Size, level.Difficulty, level.Index);

    private static bool Framed(GameFixture game, Cell cell) => game.IsShown(HintView.FramePrefix + CellName.Of(cell.Row, cell.Column));

    public static TheoryData<string, int[], string> WrongBoards => new()
    {
        // row, column, height of each block put down; what the hint says first
        { "a block that fits no solution", [0, 0, 0], "cannot be right: no solution has it there." },
        { "a height twice in a row", [2, 0, 0, 2, 3, 0], "cannot be right: row 3 already has a" },
    };

    [Theory]
    [MemberData(nameof(WrongBoards))]
    public void On_a_wrong_board_the_hint_names_the_wrong_block_and_frames_it_before_any_deduction(string why, int[] blocks, string said)
    {
        _ = why;
        var level = LevelWith(5, Difficulties.Hard, 1);
        var solution = level.CopySolution();
        var game = Playing(level);
        var placed = new List<Cell>();
        for (int k = 0; k < blocks.Length; k += 3)
        {
            var cell = new Cell(blocks[k], blocks[k + 1]);
            // The first block is always wrong: one off the solution's height (twice in a row for the second).
            int height = k == 0 ? (solution[cell.Row, cell.Column] % 5) + 1 : (solution[blocks[0], blocks[1]] % 5) + 1;
            game.Place(height, cell.Row, cell.Column);
            placed.Add(cell);
        }

        game.Host.RunFrames();
        var before = game.Board();
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();

        var view = View(game);
        var expected = Hint.For(PuzzleClues.Of(level), before);
        Assert.NotNull(expected.Wrong);
        Assert.Equal(expected.Sentence, view.Sentence);
        Assert.Contains(said, view.Sentence, StringComparison.Ordinal);
        Assert.Equal(BoardMark.Wrong, view.MarkOn(expected.Wrong.Cell.Row, expected.Wrong.Cell.Column));
        Assert.True(Framed(game, expected.Wrong.Cell));
        Assert.Contains(expected.Wrong.Cell, placed);
        Assert.Equal(before, game.Board());
    }

    [Fact]
    public void A_cell_pencilled_with_one_height_is_read_as_holding_only_that_height()
    {
        // The player's marks are the heights a cell may still hold: one mark leaves one height, and
        // the hint says to place it, rather than reading the mark as that height ruled out.
        var level = LevelWith(5, Difficulties.Hard, 1);
        var solution = level.CopySolution();
        var game = Playing(level);
        game.Controller.Session.Mark(3, 1, solution[3, 1]);
        game.Host.RunFrames();

        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.Contains($"can only hold height {solution[3, 1]}", View(game).Sentence, StringComparison.Ordinal);
        Assert.True(Framed(game, new Cell(3, 1)));
    }

    [Fact]
    [Promise("It never places a block.")]
    public void On_a_good_board_the_hint_frames_what_a_step_reads_then_shows_what_it_leads_to_and_never_places_a_block()
    {
        var level = LevelWith(5, Difficulties.Hard, 1);
        var solution = level.CopySolution();
        var game = Playing(level);
        game.Place(solution[2, 2], 2, 2);
        game.Host.RunFrames();
        var before = game.Board();
        int blocks = game.Blocks();
        var view = View(game);

        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        var step = Hint.For(PuzzleClues.Of(level), before).Step!;
        Assert.Equal(step.Sentence, view.Sentence);
        Assert.All(step.CellsRead, cell => Assert.True(Framed(game, cell)));
        Assert.All(step.SidesRead, side => Assert.True(view.IsSideMarked(side.Side, side.Index)));

        // Pressed again: what the step changes is marked, still on the board alone.
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.All(step.Changes, change =>
        {
            Assert.Equal(BoardMark.Result, view.MarkOn(change.Cell.Row, change.Cell.Column));
            Assert.True(game.IsShown(HintView.ResultPrefix + CellName.Of(change.Cell.Row, change.Cell.Column)));
        });
        Assert.StartsWith(step.Sentence, view.Sentence, StringComparison.Ordinal);
        Assert.Equal(before, game.Board());
        Assert.Equal(blocks, game.Blocks());

        // Once more: the deduction after it. A block put down then sweeps every mark away.
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.NotEqual(step.Sentence, view.Sentence);
        Assert.Equal(before, game.Board());
        game.Place(solution[0, 0], 0, 0);
        game.Host.RunFrames();
        Assert.Equal("", view.Sentence);
        Assert.All(Enumerable.Range(0, 25), k => Assert.False(Framed(game, new Cell(k / 5, k % 5))));
    }

    [Fact]
    public void The_check_says_still_solvable_while_one_or_several_solutions_agree_and_marks_only_the_blocks_none_agrees_with()
    {
        // Several: a list level whose shown numbers leave more than one way; one block of one of them still agrees.
        var several = LevelWith(4, Difficulties.Easy, 2);
        var game = Playing(several);
        game.Place(several.SolutionAt(0, 0), 0, 0);
        game.Host.Press(HintView.CheckButtonName);
        game.Host.RunFrames();
        // Several ways left are counted for the player.
        int ways = SolutionCounter.Count(game.Controller.ShownClues(), game.Board(), BoardCheck.WaysCap);
        Assert.True(ways > 1);
        Assert.Equal($"{BoardCheck.StillSolvable}: {ways} ways", View(game).Sentence);
        Assert.Equal(BoardMark.None, View(game).MarkOn(0, 0));

        // One: half the solution on the board.
        var one = LevelWith(5, Difficulties.Hard, 1);
        var solution = one.CopySolution();
        game = Playing(one);
        for (int c = 0; c < 5; c++)
        {
            game.Place(solution[1, c], 1, c);
        }

        game.Host.Press(HintView.CheckButtonName);
        game.Host.RunFrames();
        Assert.Equal(BoardCheck.StillSolvable, View(game).Sentence);
        Assert.Equal(BoardMark.None, View(game).MarkOn(1, 0));

        // None: one wrong block among right ones is the only one marked.
        game.Place((solution[3, 4] % 5) + 1, 3, 4);
        game.Host.Press(HintView.CheckButtonName);
        game.Host.RunFrames();
        var view = View(game);
        Assert.Equal($"No solution agrees with the {(solution[3, 4] % 5) + 1} in row 4, column E.", view.Sentence);
        Assert.Equal(BoardMark.Wrong, view.MarkOn(3, 4));
        Assert.True(Framed(game, new Cell(3, 4)));
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(BoardMark.None, view.MarkOn(1, c)));
    }

    [Fact]
    public void A_long_hint_and_its_long_title_are_set_smaller_so_they_stay_inside_the_panel()
    {
        // On this board the third step is a long one: five columns of a 7 x 7 row, and what it leads to.
        var game = GameFixture.InEndless(Highrise.Puzzle.Endless.PuzzleCode.Parse("7x7:hard:1"));
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        var title = game.World.Find(HintView.TitleName)!.GetComponent<TextLabel>()!;
        var sentence = game.World.Find(HintView.SentenceName)!.GetComponent<TextLabel>()!;
        float shortSize = sentence.FontSize;
        Assert.Equal(22f, title.FontSize);

        for (int press = 0; press < 5; press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
        }

        Assert.StartsWith("Row 5 shows 6 blocks from the left", sentence.Text, StringComparison.Ordinal);
        Assert.True(sentence.FontSize < shortSize, $"a {sentence.Text.Length}-character hint is set at {sentence.FontSize}, as large as a short one");
        var box = sentence.GameObject.GetComponent<UIRect>()!.Size;
        Assert.True(TextFit.LinesAt(sentence.Text, box.X, sentence.FontSize) * sentence.FontSize * TextFit.LineSpacing <= box.Y);

        // The title stays on its one line.
        var titleBox = title.GameObject.GetComponent<UIRect>()!.Size;
        Assert.Equal(1, TextFit.LinesAt(title.Text, titleBox.X, title.FontSize));
    }

    /// <summary>
    /// What a step rules out is written on its cell as the heights themselves, each struck through in
    /// its note's slot and as large as a pencil mark, dark on the light tile, without the badge of a
    /// given height.
    /// </summary>
    [Theory]
    [InlineData("5x5:hard:123456", 5)]
    [InlineData("7x7:hard:1", 7)]
    public void Heights_a_step_rules_out_are_struck_through_in_their_slots_at_the_size_of_a_pencil_mark(string code, int size)
    {
        var game = GameFixture.InEndless(Highrise.Puzzle.Endless.PuzzleCode.Parse(code));
        var view = View(game);
        var results = new List<HintResult>();
        for (int press = 0; press < 12 && results.Count == 0; press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            results = [.. view.Walk.Results.Where(r => !r.Gives)];
        }

        Assert.NotEmpty(results);
        foreach (var result in results)
        {
            string cell = CellName.Of(result.Cell.Row, result.Cell.Column);
            Assert.StartsWith("not\n", result.Text, StringComparison.Ordinal);
            Assert.Equal("", game.Text(HintView.ResultPrefix + cell));
            for (int h = 1; h <= size; h++)
            {
                var note = game.World.Find(HintView.RuledOutPrefix + cell + " " + h.ToString(System.Globalization.CultureInfo.InvariantCulture));
                bool ruledOut = (result.RuledOut & (1 << (h - 1))) != 0;
                Assert.Equal(ruledOut, note is { } && note.GetComponent<TextLabel>()!.Text.Length > 0);
                if (note is { } && ruledOut)
                {
                    var label = note.GetComponent<TextLabel>()!;
                    Assert.True(label.Struck && !label.Badge, $"{note.Name} is not a struck note");
                    Assert.Equal(MarkSlots.FontSize(size), label.FontSize);
                    Assert.Equal(Palette.Mark, label.Color);
                    var slot = game.World.Find(CellName.Of(result.Cell.Row, result.Cell.Column))!.Position + MarkSlots.Spot(size, h);
                    Assert.True(Vector3.Distance(slot with { Y = 0 }, note.Position with { Y = 0 }) < 1e-4f, $"{note.Name} is not in its slot");
                }
            }
        }
    }

    /// <summary>Puts a block up by the tray and a tap; a height already chosen in the tray is not pressed again (a second press lets it go).</summary>
    private static void PlaceByTray(GameFixture game, int height, Cell cell)
    {
        if (!ReferenceEquals(game.Controller.lastClickedApartment, game.Controller.gameInformation!.apartmentsArray[height - 1]))
        {
            game.PressApartment(height);
        }

        game.TapCell(cell.Row, cell.Column);
        game.Host.RunFrames();
    }

    /// <summary>
    /// Plays a level by the hint alone: each step's result is placed or noted, each free choice taken
    /// with its last height. Returns the free choices seen; fails if the hint ever has nothing to offer.
    /// <paramref name="noted"/> is told each "Note it": what the step offered to note, and the board it was noted on.
    /// </summary>
    private static List<FreeChoice> PlayByHints(GameFixture game, Action<IReadOnlyList<PencilNote>, int[,]>? noted = null)
    {
        var view = View(game);
        var choices = new List<FreeChoice>();
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        for (int press = 0; press < 300 && game.Board().Cast<int>().Contains(0); press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            Assert.NotEqual(Hint.NothingFollows, view.Sentence);
            if (view.Walk.Choice is { } choice)
            {
                Assert.StartsWith(BoardHint.SeveralBoards, view.Sentence, StringComparison.Ordinal);
                Assert.Equal(BoardMark.Read, view.MarkOn(choice.Cell.Row, choice.Cell.Column));
                Assert.True(Framed(game, choice.Cell));
                choices.Add(choice);
                PlaceByTray(game, choice.Heights[^1], choice.Cell);
                continue;
            }

            // A long chain's further links, then the result of the step: its blocks go up, or its ruled-out heights are noted.
            while (view.Sentence.EndsWith(HintWalk.ChainGoesOn, StringComparison.Ordinal))
            {
                game.Host.Press(HintView.HintButtonName);
                game.Host.RunFrames();
            }

            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            var gives = view.Walk.Results.Where(r => r.Gives).ToList();
            if (gives.Count > 0)
            {
                foreach (var result in gives)
                {
                    PlaceByTray(game, int.Parse(result.Text, System.Globalization.CultureInfo.InvariantCulture), result.Cell);
                }
            }
            else if (view.Walk.ToNote.Count > 0)
            {
                var notes = view.Walk.ToNote.ToList();
                game.Host.Press(HintView.NoteButtonName);
                game.Host.RunFrames();
                Assert.Equal(HintWalk.Noted, view.Sentence);
                noted?.Invoke(notes, game.Board());
            }

            Assert.True(BoardCheck.Check(game.Controller.ShownClues(), game.Board()).IsSolvable);
        }

        game.WaitOutCelebration();
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        return choices;
    }

    [Theory]
    [InlineData(5, Difficulties.Easy, 2)]
    [InlineData(4, Difficulties.Medium, 20)]
    [InlineData(5, Difficulties.Hard, 20)]
    public void The_hint_alone_leads_to_a_win_taking_free_choices_where_several_boards_win(int size, int difficulty, int progress)
    {
        var game = GameFixture.InLevel(size, difficulty, progress);
        var choices = PlayByHints(game);
        bool several = SolutionCounter.Count(LevelCatalogue.Levels(size, difficulty)[progress] is var l ? PuzzleClues.Of(l) : null!, new int[size, size], 2) > 1;
        Assert.Equal(several, choices.Count > 0);
    }

    [Theory]
    [InlineData(5, Difficulties.Easy, 2)]
    [InlineData(5, Difficulties.Hard, 0)]
    [InlineData(5, Difficulties.Hard, 20)]
    public void Note_it_leaves_a_cell_only_heights_its_step_leaves_its_row_and_column_allow_and_every_agreeing_solution_has(int size, int difficulty, int progress)
    {
        // 5 x 5 Easy level 3 followed by its hints: Note it once wrote 1 2 3 5 on a cell whose row and column held a 5.
        var game = GameFixture.InLevel(size, difficulty, progress);
        var clues = game.Controller.ShownClues();
        int notes = 0;
        PlayByHints(game, (offered, board) =>
        {
            var marks = game.Controller.Session.Marks;
            var solutions = SolutionCounter.Find(clues, Candidates.FromBoard(board), 50);
            foreach (var note in offered)
            {
                var (row, column) = (note.Cell.Row, note.Cell.Column);
                int inLines = Enumerable.Range(0, size).Aggregate(0, (bits, k) => bits | Bit(board[row, k]) | Bit(board[k, column]));
                int noted = marks.On(row, column);
                Assert.True(noted != 0, $"{note.Cell} was offered a note and has no marks");
                Assert.True((noted & inLines) == 0, $"{note.Cell} is marked {noted} though its row and column hold {inLines}");
                Assert.True((noted & note.RuledOut) == 0, $"{note.Cell} keeps a height its step rules out");
                Assert.All(solutions, solution => Assert.True((noted & Bit(solution[row, column])) != 0, $"{note.Cell} lost the height a solution has there"));
                notes++;
            }
        });

        Assert.True(notes > 0);
    }

    private static int Bit(int height) => height == 0 ? 0 : 1 << (height - 1);

    [Fact]
    public void A_free_choice_names_its_cell_and_heights_and_the_next_press_goes_on_from_the_block_chosen()
    {
        // 5 x 5 Easy level 3: the hint's own steps run out before the board is settled.
        var game = GameFixture.InLevel(5, Difficulties.Easy, 2);
        var view = View(game);
        for (int press = 0; press < 200 && view.Walk.Choice == null; press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
        }

        var choice = view.Walk.Choice!;
        Assert.NotNull(choice);
        Assert.Equal("Free choice", game.Text(HintView.TitleName));
        Assert.Contains($"{choice.Cell.ToString()[..1].ToUpperInvariant()}{choice.Cell.ToString()[1..]} can hold ", view.Sentence, StringComparison.Ordinal);
        Assert.True(choice.Heights.Count >= 2);

        // Pressed again on the same board the same choice stands; after the player's block the hint goes on from it.
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.Equal((choice.Cell, choice.Sentence), (view.Walk.Choice!.Cell, view.Walk.Choice.Sentence));
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        PlaceByTray(game, choice.Heights[0], choice.Cell);
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.True(view.Walk.IsOpen);
        Assert.NotEqual(choice.Cell, view.Walk.Choice?.Cell);
        Assert.NotEqual(Hint.NothingFollows, view.Sentence);
    }

    [Fact]
    [Promise("\"Note it\" (or N) pencils in the heights still possible on those cells, one undo step")]
    public void Note_it_pencils_in_the_heights_a_step_leaves_possible_in_one_undo_step_and_the_next_hint_reads_them()
    {
        // Hints walked on 5 x 5 Hard level 1, each result's blocks placed, up to the first result that only rules heights out.
        var level = LevelCatalogue.Levels(5, Difficulties.Hard)[0];
        var game = Playing(level);
        var view = View(game);
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        for (int press = 0; press < 100 && view.Walk.ToNote.Count == 0; press++)
        {
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            Assert.False(game.IsShown(HintView.NoteButtonName));
            game.Host.Press(HintView.HintButtonName);
            game.Host.RunFrames();
            if (view.Walk.ToNote.Count == 0)
            {
                foreach (var result in view.Walk.Results.Where(r => r.Gives).ToList())
                {
                    PlaceByTray(game, int.Parse(result.Text, System.Globalization.CultureInfo.InvariantCulture), result.Cell);
                }
            }
        }

        var notes = view.Walk.ToNote.ToList();
        Assert.NotEmpty(notes);
        Assert.True(game.IsShown(HintView.NoteButtonName));
        var board = game.Board();
        var marks = game.Controller.Session.Marks;
        Assert.False(marks.Any);
        game.Host.Press(HintView.NoteButtonName);
        game.Host.RunFrames();
        // Marks are the heights a cell may still hold: every height but those ruled out.
        Assert.All(notes, note => Assert.Equal(0b11111 & ~note.RuledOut, marks.On(note.Cell.Row, note.Cell.Column)));
        Assert.False(game.IsShown(HintView.NoteButtonName));

        // The next hint is the step the board and its marks show now, not the one noted.
        var ruledOut = new int[5, 5];
        foreach (var note in notes)
        {
            ruledOut[note.Cell.Row, note.Cell.Column] = note.RuledOut;
        }

        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        Assert.StartsWith(BoardHint.For(game.Controller.ShownClues(), board, ruledOut).Sentence, view.Sentence, StringComparison.Ordinal);

        game.Host.Press(PlayTools.UndoButtonName);
        game.Host.RunFrames();
        Assert.False(marks.Any);
    }
}
