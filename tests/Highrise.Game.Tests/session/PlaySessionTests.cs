/*
 * Tests PlaySession, which decides a player's actions, keeps the history, marks and version, and
 * has a scene carry the blocks. The nested Scene plays that part: the session calls its PutUp,
 * TakeOff, MoveTo and Exchange, and all but TakeOff report back with Arrived or Left within the
 * same call, so the board can be checked right after an action. Tests act on Session and read the
 * outcome from Board, Marks, Capture or the returned step; each builds its own Scene, so they
 * share no state. A refused action returns null, whereas Restore returns null on success.
 */
using Highrise.Puzzle;

namespace Highrise.Game.Tests.Session;

public class PlaySessionTests
{
    // 3x3 "Easy" level 0: side numbers, with only row 0 from the left shown.
    private static BoardClues Clues() => BoardClues.Over(
        [[1, 2, 2], [3, 2, 1], [1, 2, 3], [2, 2, 1]],
        [[1, 0, 0], [0, 0, 0], [0, 0, 0], [0, 0, 0]]);

    /// <summary>A scene whose cells tell the session a block has come to rest the moment it stands there, as the cell volumes do later in the frame.</summary>
    private sealed class Scene : IPlayScene
    {
        /// <summary>
        /// Where each block stands, by block number. MoveTo and Exchange are given no old cell, so
        /// they look it up here for the Left report.
        /// </summary>
        private readonly Dictionary<int, (int Height, int Row, int Column)> blocks = [];

        public PlaySession Session { get; }

        public List<(int Side, int Index)> NumbersShown { get; } = [];

        /// <summary>What the session told of records it did not decide.</summary>
        public List<string> Faults { get; } = [];

        public Scene(int size = 3, bool clearsMarksInLines = false)
        {
            Session = new PlaySession(size, this, () => clearsMarksInLines, Faults.Add);
            Session.Bind(Clues());
        }

        public bool PutUp(int block, int height, int row, int column)
        {
            blocks[block] = (height, row, column);
            Session.Arrived(block, row, column, height);
            return true;
        }

        /// <summary>
        /// No Left report is sent here: the session empties the cell in its own records when it
        /// takes a block off, as the boards read after TakeBack show.
        /// </summary>
        public void TakeOff(int block) => blocks.Remove(block);

        public bool MoveTo(int block, int row, int column)
        {
            var (height, fromRow, fromColumn) = blocks[block];
            Session.Left(block, fromRow, fromColumn);
            blocks[block] = (height, row, column);
            Session.Arrived(block, row, column, height);
            return true;
        }

        public void Exchange(int first, int second)
        {
            // Both blocks leave before either arrives, so neither arrival is reported on a cell
            // that still holds the other block. Heights go with the blocks and just the cells
            // change hands.
            var (a, b) = (blocks[first], blocks[second]);
            Session.Left(first, a.Row, a.Column);
            Session.Left(second, b.Row, b.Column);
            blocks[first] = a with { Row = b.Row, Column = b.Column };
            blocks[second] = b with { Row = a.Row, Column = a.Column };
            Session.Arrived(first, b.Row, b.Column, a.Height);
            Session.Arrived(second, a.Row, a.Column, b.Height);
        }

        public void ShowNumber(int side, int index) => NumbersShown.Add((side, index));

        /// <summary>The board as rows of heights, "3 2 1 / 0 0 0 / 0 0 0".</summary>
        public string Board() => string.Join(" / ", Enumerable.Range(0, Session.Size)
            .Select(r => string.Join(' ', Enumerable.Range(0, Session.Size).Select(c => Session.HeightAt(r, c)))));

        /// <summary>Blocks of each height on the board, as the session counts them.</summary>
        public int[] Stock() => [.. Enumerable.Range(1, Session.Size).Select(Session.Used)];
    }

    [Fact]
    public void Each_action_is_one_operation_that_returns_the_step_it_did_and_undo_redo_walk_them()
    {
        var scene = new Scene();
        var s = scene.Session;

        Assert.Equal(StepKind.Place, s.Place(3, 0, 0)?.Kind);
        Assert.Equal(StepKind.Place, s.Place(2, 0, 1)?.Kind);
        Assert.Equal(StepKind.Mark, s.Mark(1, 1, 2)?.Kind);
        Assert.Equal(StepKind.Move, s.Move(0, 1, 1, 1)?.Kind); // onto the marked cell: its marks go
        // The 3 stands on 0,0 and the 2 on 1,1; the swap turns them round, so the take-back after
        // it removes the 3 and leaves the 2.
        Assert.Equal(StepKind.Swap, s.Swap(0, 0, 1, 1)?.Kind);
        Assert.Equal(StepKind.Delete, s.TakeBack(1, 1)?.Kind);
        Assert.Equal("2 0 0 / 0 0 0 / 0 0 0", scene.Board());
        // The mark erased by the move does not return when the cell empties; undoing the move
        // brings it back below.
        Assert.Equal(0, s.Marks.On(1, 1));

        Assert.Equal(StepKind.Delete, s.Undo()?.Kind);
        Assert.Equal(StepKind.Swap, s.Undo()?.Kind);
        Assert.Equal(StepKind.Move, s.Undo()?.Kind);
        Assert.Equal("3 2 0 / 0 0 0 / 0 0 0", scene.Board());
        Assert.True(s.Marks.Has(1, 1, 2));
        Assert.Equal(StepKind.Move, s.Redo()?.Kind);
        Assert.Equal("3 0 0 / 0 2 0 / 0 0 0", scene.Board());
    }

    [Fact]
    public void A_record_the_session_did_not_decide_is_kept_as_the_scene_gives_it_and_told_once_as_a_fault()
    {
        var scene = new Scene();
        var s = scene.Session;
        s.Place(2, 0, 0);
        int block = s.BlockAt(0, 0);
        Assert.Empty(scene.Faults);

        // The block shows up on a cell it was never put on, and leaves the one it stands on.
        s.Arrived(block, 1, 1, 2);
        s.Left(block, 0, 0);

        Assert.Equal("0 0 0 / 0 2 0 / 0 0 0", scene.Board());
        Assert.Equal(2, s.Mismatches);
        Assert.Contains("cell 1,1", Assert.Single(scene.Faults), StringComparison.Ordinal);
        Assert.Equal((0, 0), s.CellOf(block)); // what the session decided stands
    }

    [Theory]
    [InlineData("place on a held cell")]
    [InlineData("place a height with no stock left")]
    [InlineData("move onto a held cell")]
    [InlineData("swap a block with itself")]
    [InlineData("mark a held cell")]
    [InlineData("take back an empty cell")]
    public void A_refused_action_returns_nothing_and_changes_nothing(string action)
    {
        // The board becomes 1 2 3 / 3 0 0 / 0 3 0: all three 3s are used and cell 2,2 is empty, so
        // a 3 placed there is refused for lack of stock and not for a held cell.
        var scene = new Scene();
        var s = scene.Session;
        s.Place(1, 0, 0);
        s.Place(2, 0, 1);
        s.Place(3, 1, 0);
        s.Place(3, 2, 1);
        s.Place(3, 0, 2);
        // The version is compared as well as the board, since a change made and put back would
        // show there and not in the heights.
        var before = (scene.Board(), s.Version, s.CanRedo);

        var step = action switch
        {
            "place on a held cell" => s.Place(2, 0, 0),
            "place a height with no stock left" => s.Place(3, 2, 2),
            "move onto a held cell" => s.Move(0, 0, 0, 1),
            "swap a block with itself" => s.Swap(0, 0, 0, 0),
            "mark a held cell" => s.Mark(0, 0, 1),
            _ => s.TakeBack(2, 2),
        };

        Assert.Null(step);
        Assert.Equal(before, (scene.Board(), s.Version, s.CanRedo));
    }

    [Theory]
    [InlineData(BlockOwner.Joker)]
    [InlineData(BlockOwner.Given)]
    public void A_joker_s_or_a_given_block_cannot_be_moved_swapped_taken_back_or_undone(BlockOwner owner)
    {
        var scene = new Scene();
        var s = scene.Session;
        // Placing and taking back leaves two steps in the history for cell 0,0, which the fixed
        // block then covers; the last undo runs into them.
        s.Place(1, 0, 0);
        s.TakeBack(0, 0);
        int fixedBlock = owner == BlockOwner.Joker ? s.JokerBlock(3, 0, 0) : s.Give(3, 0, 0);

        s.Place(2, 1, 1);

        Assert.Equal(owner, s.OwnerOf(fixedBlock));
        Assert.Null(s.Move(0, 0, 2, 2));
        Assert.Null(s.Swap(0, 0, 1, 1));
        Assert.Null(s.TakeBack(0, 0));
        Assert.Equal(StepKind.Delete, s.KeepTrying()?.Kind); // the player's 2, never the fixed 3
        Assert.Null(s.KeepTrying());

        // Undo takes the 2 back up, then cannot put the first 1 back on the cell the fixed block holds.
        Assert.Equal(StepKind.Delete, s.Undo()?.Kind);
        Assert.Equal(StepKind.Place, s.Undo()?.Kind);
        Assert.Null(s.Undo());
        Assert.Equal("3 0 0 / 0 0 0 / 0 0 0", scene.Board());
    }

    [Fact]
    public void A_captured_session_restores_into_a_fresh_one_that_plays_on_the_same()
    {
        var scene = new Scene();
        var s = scene.Session;
        s.Place(3, 0, 0);
        s.Place(1, 1, 2);
        s.Give(2, 2, 2);
        s.JokerBlock(2, 1, 0);
        s.Mark(2, 0, 1);
        s.Place(2, 0, 1);
        s.Swap(0, 1, 0, 0);
        // Undoing the swap leaves one step to redo, so the snapshot has both an undo and a redo
        // history to carry.
        s.Undo();
        Assert.True(s.Reveal(1, 0));
        s.Seconds = 42.5;

        var snapshot = s.Capture();
        var again = new Scene();
        Assert.Null(again.Session.Restore(snapshot));

        Assert.Equal(scene.Board(), again.Board());
        Assert.Equivalent(snapshot, again.Session.Capture(), strict: true);
        // Number 0,0 was shown from the start by the clues, so the restored scene is told of the
        // revealed one alone.
        Assert.Equal([(1, 0)], again.NumbersShown);
        Assert.True(again.Session.Clues!.IsShown(1, 0));
        Assert.Equal(scene.Stock(), again.Stock());

        // Both go on alike: redo the swap, then "Keep trying" takes the same cell's block.
        foreach (var session in new[] { s, again.Session })
        {
            Assert.Equal(StepKind.Swap, session.Redo()?.Kind);
            var kept = session.KeepTrying()!;
            Assert.Equal((0, 1), (kept.RowA, kept.ColumnA));
        }

        Assert.Equal(scene.Board(), again.Board());
    }

    [Fact]
    public void A_step_keeps_the_marks_of_only_the_cells_it_changed_and_undo_and_redo_put_those_back()
    {
        // Marks are bits, height h on bit h - 1, and cells are numbered row × 3 + column: 0b101 on
        // cell 8 means 1 and 3 noted at 2,2.
        var scene = new Scene(clearsMarksInLines: true);
        var s = scene.Session;
        s.Mark(0, 1, 2);
        s.Mark(1, 0, 2);
        s.Mark(2, 2, 1);
        s.Mark(0, 0, 1);

        // The 2 clears its own cell's notes and the 2s of its row and column; the 1 on C3 is not its business.
        var place = s.Place(2, 0, 0)!;
        Assert.Equal([new MarkChange(0, 0b001, 0), new MarkChange(1, 0b010, 0), new MarkChange(3, 0b010, 0)], place.Marks);
        // Taking the block back does not restore the notes it cleared, so this step has no mark
        // changes; undoing the placing does that.
        Assert.Empty(s.TakeBack(0, 0)!.Marks);
        Assert.Equal([new MarkChange(8, 0b001, 0b101)], s.Mark(2, 2, 3)!.Marks);

        s.Undo();
        s.Undo();
        s.Undo();
        Assert.Equal((0b001, 0b010, 0b010, 0b001), (s.Marks.On(0, 0), s.Marks.On(0, 1), s.Marks.On(1, 0), s.Marks.On(2, 2)));
        // Redo brings back just the placing, so 2,2 has its 1 and not yet the 3.
        s.Redo();
        Assert.Equal((0, 0, 0, 0b001), (s.Marks.On(0, 0), s.Marks.On(0, 1), s.Marks.On(1, 0), s.Marks.On(2, 2)));
    }

    [Fact]
    public void Noting_all_leaves_no_height_a_block_in_the_cell_s_row_or_column_has_and_undoes_as_one_mark_step()
    {
        var scene = new Scene();
        var s = scene.Session;
        s.Place(3, 0, 0);
        s.Place(1, 2, 1);

        // B1 (row 0, column 1): 1 ruled out by the step, 3 stands in its row, and the 1 in its column too.
        var step = s.NoteAll([(0, 1, 0b001), (1, 2, 0b010)])!;
        // Each entry given to NoteAll is a row, a column and the bits ruled out. The result is one
        // Mark step over both cells, with Height 0 as no single height applies.
        Assert.Equal((StepKind.Mark, 0), (step.Kind, step.Height));
        Assert.Equal(0b010, s.Marks.On(0, 1));
        Assert.Equal(0b101, s.Marks.On(1, 2)); // C2: 2 ruled out, and no block in row 1 or column 2
        Assert.Equal([1, 5], step.Marks.Select(m => m.Cell));

        s.Undo();
        Assert.False(s.Marks.Any);
    }

    [Fact]
    public void The_history_keeps_its_newest_steps_up_to_its_depth_and_a_longer_one_restored_is_cut_the_same_way()
    {
        var scene = new Scene();
        var s = scene.Session;
        int steps = BoardHistory.MaxDepth + 101;
        for (int i = 0; i < steps; i++)
        {
            // Even turns place 1, 2, 3 in rotation and odd ones take the block back, so cell and
            // stock are free each time. At i = 101 the block is the one placed at i = 100, 1 + (50
            // % 3) = 3, hence the Delete of a 3 that is kept first.
            Assert.NotNull(i % 2 == 0 ? s.Place(1 + (i / 2 % 3), 1, 1) : s.TakeBack(1, 1));
        }

        var kept = s.Capture().Undo;
        Assert.Equal(BoardHistory.MaxDepth, kept.Length);
        Assert.Equal((StepKind.Delete, 3), (kept[0].Kind, kept[0].Height)); // step 102 of 2,101: the first 101 went
        int undone = 0;
        while (s.Undo() != null)
        {
            undone++;
        }

        Assert.Equal(BoardHistory.MaxDepth, undone);

        var fresh = new Scene();
        // This history has the full depth plus 50 steps, so the oldest 50 must go and the
        // remainder keep its order.
        Assert.Null(fresh.Session.Restore(s.Capture() with { Redo = [], Undo = [.. kept, .. kept[..50]] }));
        Assert.Equal([.. kept[50..], .. kept[..50]], fresh.Session.Capture().Undo);
    }

    [Fact]
    public void A_snapshot_of_the_full_marks_format_restores_with_its_steps_cut_down_to_the_cells_they_changed()
    {
        var scene = new Scene();
        var s = scene.Session;
        s.Mark(1, 1, 2);
        s.Place(3, 0, 0);
        s.Place(1, 1, 1);
        var now = s.Capture();

        // As the game wrote it before: every step with the marks of every cell, before and after.
        var marks = new int[9];
        // Writes a step with all nine cells, changed or not. It advances the shared marks array as
        // it goes, so steps must pass through once and oldest first, as the Select over Undo does;
        // before is a clone because the array is altered in place.
        BoardStep Full(BoardStep step)
        {
            var before = (int[])marks.Clone();
            foreach (var change in step.Marks)
            {
                marks[change.Cell] = change.After;
            }

            return step with { Marks = [.. before.Select((b, k) => new MarkChange(k, b, marks[k]))] };
        }

        var old = now with { Format = PlaySnapshot.FullMarksFormat, Undo = [.. now.Undo.Select(Full)] };
        var fresh = new Scene();
        Assert.Null(fresh.Session.Restore(old));
        Assert.Equivalent(now, fresh.Session.Capture(), strict: true);
        fresh.Session.Undo();
        Assert.True(fresh.Session.Marks.Has(1, 1, 2));

        // One cell short is not what the game wrote.
        var shortStep = old with { Undo = [old.Undo[0] with { Marks = old.Undo[0].Marks[..8] }] };
        Assert.NotNull(new Scene().Session.Restore(shortStep));
    }

    [Theory]
    [InlineData("an older format")]
    [InlineData("another size")]
    [InlineData("four blocks of one height")]
    [InlineData("an unknown owner")]
    [InlineData("an order naming an empty cell")]
    [InlineData("a negative clock")]
    [InlineData("a step off the board")]
    [InlineData("a mark step past the heights")]
    [InlineData("a step's marks naming a cell twice")]
    [InlineData("other side numbers")]
    public void A_snapshot_that_does_not_fit_is_refused_before_anything_changes(string fault)
    {
        var played = new Scene();
        played.Session.Place(3, 0, 0);
        played.Session.Place(1, 0, 1);
        var good = played.Session.Capture();
        int[] heights = [.. good.Heights];
        // Cell 0 already has a 3, so cells 4, 5 and 8 make four, one more than a 3 × 3 board
        // allows.
        heights[4] = heights[5] = heights[8] = 3;
        // Rows run 0 to 2 and heights 1 to 3, so RowA 3 and Height 4 are each one past the end;
        // PlayerOrder names cell 8, which is empty. The last case turns side numbers 1, 2, 3 into
        // 3, 2, 1.
        var bad = fault switch
        {
            "an older format" => good with { Format = 0 },
            "another size" => good with { Size = 4 },
            "four blocks of one height" => good with { Heights = heights },
            "an unknown owner" => good with { Owners = [(BlockOwner)7, .. good.Owners[1..]] },
            "an order naming an empty cell" => good with { PlayerOrder = [8] },
            "a negative clock" => good with { Seconds = -1 },
            "a step off the board" => good with { Undo = [good.Undo[0] with { RowA = 3 }] },
            "a mark step past the heights" => good with { Undo = [good.Undo[0] with { Kind = StepKind.Mark, Height = 4 }] },
            "a step's marks naming a cell twice" => good with { Undo = [good.Undo[0] with { Marks = [new(2, 0, 1), new(2, 1, 0)] }] },
            _ => good with { Numbers = [.. good.Numbers.Select(number => 4 - number)] },
        };

        var fresh = new Scene();
        Assert.NotNull(fresh.Session.Restore(bad));

        // Board, stock and history are all still empty, which shows that a refused restore does
        // not stop halfway.
        Assert.Equal("0 0 0 / 0 0 0 / 0 0 0", fresh.Board());
        Assert.Equal((0, false), (fresh.Stock().Sum(), fresh.Session.CanUndo));
    }

    [Fact]
    public void The_version_moves_with_the_board_and_the_side_numbers_and_the_analysis_follows_it()
    {
        var scene = new Scene();
        var s = scene.Session;
        var seen = new List<int> { s.Version };
        s.Place(1, 0, 0);
        seen.Add(s.Version);
        s.Reveal(2, 0);
        seen.Add(s.Version);
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // A mark leaves the board's version alone and moves the marks' own count.
        int marks = s.Marks.Changes;
        s.Mark(1, 1, 3);
        s.Undo();
        // The mark and its undo each add one to Changes, so the count does not return to its old
        // value though the marks do.
        Assert.Equal((seen[^1], marks + 2), (s.Version, s.Marks.Changes));

        // Two cells of the row are still empty, so the number is Open although a 1 in front
        // already rules out the 1 it asks for; it is Broken once the row is full.
        Assert.Equal(ClueState.Open, s.Analysis.StateOf(0, 0));
        s.Place(2, 0, 1);
        s.Place(3, 0, 2);
        Assert.Equal(ClueState.Broken, s.Analysis.StateOf(0, 0)); // 1 2 3 sees 3, not 1
    }
}
