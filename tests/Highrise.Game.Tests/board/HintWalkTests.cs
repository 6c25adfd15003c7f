/*
 * Drives a HintWalk through repeated presses of Hint and compares what it shows with steps worked
 * out separately. In most tests the expected step comes from DeductionEngine.Next on a Candidates
 * state that the test advances itself, while the walk gets only the clues, the board, a version
 * and sometimes pencil marks. The board is not changed between presses, so progress has to come
 * from what the walk remembers. The order of presses matters: one names a step, a later one shows
 * its results, and the next moves on.
 */
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game.Tests.Board;

public class HintWalkTests
{
    /// <summary>
    /// The board stays empty throughout, so the third press can reach the second step only if the
    /// walk keeps the first step's changes to itself.
    /// </summary>
    [Fact]
    public void A_walk_names_a_step_then_shows_what_it_leads_to_then_goes_on_and_a_new_board_starts_it_over()
    {
        var level = LevelCatalogue.Levels(4, 1)[0];
        var clues = PuzzleClues.Of(level);
        var board = new int[4, 4];
        var first = DeductionEngine.Next(clues, Candidates.FromBoard(board))!;
        var walk = new HintWalk();

        walk.Hint(clues, board, version: 7);
        Assert.Equal((true, 7L, Techniques.Name(first.Technique), first.Sentence), (walk.IsOpen, walk.AskedOn, walk.Heading, walk.Sentence));
        // Changed cells are left out because a cell can be both read and changed, and this check
        // covers only those that are purely read.
        Assert.All(first.CellsRead.Except(first.Changes.Select(c => c.Cell)), cell => Assert.Equal(BoardMark.Read, walk.MarkOn(cell)));
        Assert.All(first.SidesRead, side => Assert.True(walk.IsSideMarked(side)));
        // Results stay empty on the naming press, which is how a caller can tell the two stages of
        // a step apart.
        Assert.Empty(walk.Results);

        walk.Hint(clues, board, version: 7);
        Assert.Equal(first.Changes.Select(c => c.Cell), walk.Results.Select(r => r.Cell));
        Assert.All(first.Changes, change => Assert.Equal(BoardMark.Result, walk.MarkOn(change.Cell)));
        Assert.StartsWith(first.Sentence + " So ", walk.Sentence);

        // Applying the first step to a fresh state gives the position the walk should have reached
        // in its own memory, and so the step it should name next.
        var state = Candidates.FromBoard(board);
        state.Apply(first.Changes);
        var second = DeductionEngine.Next(clues, state)!;
        walk.Hint(clues, board, version: 7);
        Assert.Equal(second.Sentence, walk.Sentence);
        Assert.Empty(walk.Results);

        // Asked on another version of the board, the walk starts from the board again.
        walk.Hint(clues, board, version: 8);
        Assert.Equal((first.Sentence, 8L), (walk.Sentence, walk.AskedOn));

        // Changes is compared before and after only for being different, so putting the walk away
        // has to count as a change to what is shown.
        int changes = walk.Changes;
        walk.PutAway();
        Assert.Equal((false, -1L, 0), (walk.IsOpen, walk.AskedOn, walk.MarkedCells.Count()));
        Assert.NotEqual(changes, walk.Changes);
    }

    [Fact]
    public void A_walk_goes_on_only_from_the_pencil_marks_it_began_on_and_a_check_puts_it_aside()
    {
        var level = LevelCatalogue.Levels(4, 1)[0];
        var clues = PuzzleClues.Of(level);
        var board = new int[4, 4];
        var marks = new int[4, 4];
        // The remainder plus one moves the solution's height up by one and wraps 4 round to 1, so
        // the noted height is always a wrong one: a solution of 2 gives 3, and 4 gives 1.
        marks[0, 0] = Candidates.Bit((level.SolutionAt(0, 0) % 4) + 1);
        // This walk sees the marks from its first press, so it supplies the heading and sentence
        // that the other walk must show after starting again.
        var fresh = new HintWalk();
        fresh.Hint(clues, board, version: 3, marks);
        var walk = new HintWalk();
        // This walk begins without marks, so the next press differs from it in the marks alone,
        // with board and version the same.
        walk.Hint(clues, board, version: 3);

        // The marks changed since (an undone "Note it" leaves the board's version as it was): the step is named afresh.
        walk.Hint(clues, board, version: 3, marks);
        Assert.Equal((fresh.Heading, fresh.Sentence), (walk.Heading, walk.Sentence));
        Assert.Empty(walk.Results);
        // With the same marks passed again the walk does go on, which shows that it restarts on a
        // change of marks and not whenever marks are given.
        walk.Hint(clues, board, version: 3, marks);
        Assert.NotEmpty(walk.Results);

        // A check in between: the next press reads the board afresh, under the hint's own heading.
        walk.Check(clues, board, version: 3);
        walk.Hint(clues, board, version: 3, marks);
        Assert.Equal((fresh.Heading, fresh.Sentence), (walk.Heading, walk.Sentence));
        Assert.Empty(walk.Results);
    }

    /// <summary>
    /// The test's state and the walk advance side by side: a step is taken from the engine, the
    /// walk is pressed until it shows that step's results, and then both move on.
    /// </summary>
    [Fact]
    public void What_Note_it_writes_leaves_a_cell_only_the_heights_its_step_leaves_there()
    {
        // Steps walked on an empty board, nothing placed or noted: each later step rests on the earlier ones and the side numbers.
        var level = LevelCatalogue.Levels(5, Difficulties.Hard)[0];
        var clues = PuzzleClues.Of(level);
        var board = new int[5, 5];
        var state = Candidates.FromBoard(board);
        var walk = new HintWalk();
        int noted = 0;
        // The loop ends when the engine finds no further step, or after 30 steps.
        for (int steps = 0; steps < 30 && DeductionEngine.Next(clues, state) is { } step; steps++)
        {
            // A step can take several presses before its results appear, so the test presses until
            // they do. The limit of 20 stops a walk that never shows any from hanging the test.
            for (int press = 0; press < 20 && walk.Results.Count == 0; press++)
            {
                walk.Hint(clues, board, version: 1);
            }

            foreach (var note in walk.ToNote)
            {
                // Single also checks that a note belongs to exactly one change of this step; a
                // note for another cell would throw here.
                var change = step.Changes.Single(c => c.Cell == note.Cell);
                // The note must rule out all heights the step does not leave. If After holds 2 and
                // 4 on this 5 x 5 board, RuledOut has to be 1, 3 and 5.
                Assert.Equal(Candidates.AllOf(5) & ~change.After, note.RuledOut);
                noted++;
            }

            state.Apply(step.Changes);
            // This press leaves the results behind and names the next step. Without it Results
            // would still be filled, and the inner loop would compare old notes with a new step.
            walk.Hint(clues, board, version: 1);
        }

        // Guards against passing with no note compared, since the loop over ToNote checks nothing
        // when it is empty.
        Assert.True(noted > 0);
    }

    [Fact]
    public void The_check_marks_the_blocks_no_solution_agrees_with_and_a_wrong_mark_is_never_outranked()
    {
        var level = LevelCatalogue.Levels(3, 0)[0];
        var clues = PuzzleClues.Of(level);
        var board = new int[3, 3];
        // Puts up a height that differs from the solution: 1 becomes 2, 2 becomes 3 and 3 wraps
        // round to 1.
        board[0, 0] = level.SolutionAt(0, 0) % 3 + 1;
        var walk = new HintWalk();

        walk.Check(clues, board, version: 1);
        Assert.Equal("Check", walk.Heading);
        Assert.Equal(BoardMark.Wrong, walk.MarkOn(new Cell(0, 0)));

        // The hint is asked on the same wrong board, so it has to speak of the wrong block and
        // keep its mark instead of naming a deduction.
        walk.Hint(clues, board, version: 1);
        Assert.Equal(BoardMark.Wrong, walk.MarkOn(new Cell(0, 0)));
        Assert.Contains("cannot be right", walk.Sentence, StringComparison.Ordinal);
    }

    [Fact]
    public void A_chain_lists_its_links_and_a_step_resting_on_conclusions_the_board_does_not_show_says_them_first()
    {
        // Seeds are tried lazily from 1 upwards, so generation stops at the first puzzle whose
        // solution has a step with links. First throws if none of the 40 has one.
        var puzzle = Enumerable.Range(1, 40)
            .Select(seed => Highrise.Puzzle.Endless.EndlessGenerator.Generate(new Highrise.Puzzle.Endless.PuzzleCode(5, Difficulties.Expert, (ulong)seed)))
            .First(p => p.Solve.Steps.Any(s => s.Links.Count > 0));
        var chain = puzzle.Solve.Steps.First(s => s.Links.Count > 0);
        var board = puzzle.StartBoard();
        var walk = new HintWalk();
        bool saidEarlier = false;
        // Presses through the earlier steps until a sentence holds the line numbered 1, which is
        // the first page of a chain. The start board is passed each time, so those steps exist
        // only in the walk.
        for (int press = 0; press < 400 && !walk.Sentence.Contains("\n1. ", StringComparison.Ordinal); press++)
        {
            walk.Hint(puzzle.Clues, board, version: 1);
            Assert.NotEqual(Hint.NothingFollows, walk.Sentence);
            saidEarlier |= walk.Sentence.StartsWith("Earlier: ", StringComparison.Ordinal);
        }

        Assert.Equal(Techniques.Name(chain.Technique), walk.Heading);
        var pages = new List<string> { walk.Sentence };
        // A long chain is spread over several presses, and a page ending in ChainGoesOn announces
        // another. The pages are kept so that the whole chain can be checked as one text.
        while (pages[^1].EndsWith(HintWalk.ChainGoesOn, StringComparison.Ordinal))
        {
            walk.Hint(puzzle.Clues, board, version: 1);
            pages.Add(walk.Sentence);
        }

        // Allows one line break for each link on the page and one more for a closing line.
        Assert.All(pages, page => Assert.True(page.Count(ch => ch == '\n') <= HintWalk.LinksPerPress + 1, page));
        // Takes the text up to and including the first colon, which is the part the first page has
        // to open with.
        string shown = string.Join("\n", pages);
        // The supposition, each link on a numbered line (said up to what it settles), then the contradiction.
        string supposition = chain.Sentence[..(chain.Sentence.IndexOf(':', StringComparison.Ordinal) + 1)];
        Assert.Contains(supposition + "\n1. ", shown, StringComparison.Ordinal);
        for (int i = 0; i < chain.Links.Count; i++)
        {
            string link = chain.Links[i].Sentence;
            int so = link.IndexOf(", so ", StringComparison.Ordinal);
            // A link is cut at its first ", so " and closed with a full stop: "A, so B." has to
            // appear as "A.". A link without those words appears whole.
            Assert.Contains($"\n{i + 1}. {(so > 0 ? link[..so] + "." : link)}", shown, StringComparison.Ordinal);
        }

        Assert.EndsWith("\nThat cannot be, so " + chain.Sentence.Split("That cannot be, so ")[^1], shown, StringComparison.Ordinal);

        // The result press: the supposition and the contradiction, and what they lead to.
        walk.Hint(puzzle.Clues, board, version: 1);
        Assert.StartsWith(supposition, walk.Sentence, StringComparison.Ordinal);
        Assert.Contains(" … That cannot be, so ", walk.Sentence, StringComparison.Ordinal);

        // Nothing was placed or noted on the way: the walk said where its steps rested on earlier ones.
        Assert.True(saidEarlier);
    }
}
