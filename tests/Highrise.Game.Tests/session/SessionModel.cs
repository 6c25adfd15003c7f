/*
 * Plays a run of the game from a list of integers and checks the rules after each one, so that a
 * failing run can be replayed from its start and its numbers. The constructor builds a game over a
 * private folder and preference store, enters the start level or puzzle and checks it. Play then
 * turns each number into one operation through Do, records its description and calls Check, which
 * wraps the assertions of CheckNow with the history so far. Restart replaces the game and its
 * board store while folder and preferences live on, which is how closing and killing are modelled.
 * CheckNow also compares with what earlier checks remembered: fixed blocks, clock, won levels and
 * whether the last board was kept.
 */
using System.Globalization;
using System.Text.Json;
using Highrise.Engine.Prefs;
using Highrise.Game.Tests.Board;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Session;

/// <summary>Where a model run starts: a catalogue level (size, difficulty, level index) or an endless puzzle.</summary>
internal sealed record ModelStart(int Size, int Difficulty, int Level, string? Code = null)
{
    /// <summary>
    /// A puzzle code, when present, is the whole name. Otherwise the zero-based level is shown
    /// counting from one, so (4, 1, 2) reads as level 3.
    /// </summary>
    public override string ToString() =>
        Code ?? $"{Size}x{Size} {Difficulties.Name(Difficulty)} level {(Level + 1).ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>
/// One game played by numbers: each number picks an operation and its cells (<see cref="Play"/>), the
/// game does it through the real scene with the mouse, the keys or the on-screen buttons, and what a
/// player relies on is checked after it:
/// the saved board read back from its file is the session as it stands; a board brought back by
/// Continue, after closing or killing the game, is the board that was left; a joker's or a given
/// block never moves; the stock matches the board; the cells record only what the session decided; a won level stays won; every hint's conclusions
/// hold for every solution that agrees with the board and the marks it read; "Note it" never pencils a
/// height its row or column holds; the clock never runs backwards; and nothing is ever set aside.
/// </summary>
internal sealed class SessionModel : IDisposable
{
    /// <summary>
    /// Entries with a code are started and named by that code alone; the size, difficulty and level
    /// beside it are not read, which is why an expert or hard code can stand next to a difficulty
    /// of 0.
    /// </summary>
    public static readonly ModelStart[] Starts =
    [
        new(3, 0, 0),
        new(4, 1, 2),
        new(5, 2, 4),
        new(5, 0, 2), // several solutions
        new(4, 0, 0, "4x4:expert:2"),
        new(3, 0, 0, "3x3:medium:7"),
        new(6, 0, 0, "6x6:hard:5"),
        new(7, 0, 0, "7x7:medium:3"),
        new(8, 0, 0, "8x8:easy:1"),
        new(9, 0, 0, "9x9:hard:11"),
    ];

    /// <summary>
    /// The modulus that splits a number into kind and operands; it must match cases 0 to 23 in Do.
    /// Changing it changes what nearly every recorded number means, so old failing runs would no
    /// longer replay.
    /// </summary>
    public const int OperationKinds = 24;

    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = false };

    /// <summary>
    /// Unique to the run, so runs do not read each other's boards, and kept for the whole run, so a
    /// restarted game finds what the previous one wrote.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-model-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by each game the run creates, so progress survives a restart just as the folder does.
    /// </summary>
    private readonly IPreferenceStore prefs = new InMemoryPreferenceStore();
    private readonly ModelStart start;
    /// <summary>
    /// Catalogue levels seen won, with a zero-based level index. Entries are only added, so a win
    /// is checked again after later levels and restarts.
    /// </summary>
    private readonly List<(int Size, int Difficulty, int Level)> won = [];
    /// <summary>
    /// Keyed by cell number, row * n + column: on a 4x4 board, row 2 column 1 is 9. It holds the
    /// non-player blocks that later checks must find unchanged.
    /// </summary>
    private readonly Dictionary<int, (int Height, BlockOwner Owner)> fixedBlocks = [];
    private GameFixture game;
    private SavedBoards store;
    /// <summary>
    /// Identity of the board at the last check: slot, then level or puzzle code, then the session's
    /// hash code as the last word. CheckNow relies on that order when it strips the last word.
    /// </summary>
    private string? level;
    private double lastSeconds;
    /// <summary>
    /// True when the last check of a board found it in the saved file. The next check reads it
    /// before resetting it, to decide whether a new session should continue the old clock and fixed
    /// blocks.
    /// </summary>
    private bool kept;

    public SessionModel(ModelStart start)
    {
        this.start = start;
        (game, store) = NewGame();
        // Needs game and store in place, and must come before the check so that the opening board
        // is covered too.
        Begin();
        Check("the start");
    }

    /// <summary>The largest saved-board file any run has written, in bytes.</summary>
    public static long LargestFile { get; private set; }

    /// <summary>The operations played so far, as a player would say them.</summary>
    public List<string> Played { get; } = [];

    /// <summary>
    /// Null in menus and while a board is still being made, because a controller that is not set up
    /// does not count. It looks in the current game's world each time, so do not hold its result
    /// across a restart.
    /// </summary>
    private GameController? Controller => GameController.Find(game.World) is { IsSetUp: true } c ? c : null;

    /// <summary>
    /// Numbers should be zero or more: C# gives a negative remainder for a negative number, which
    /// would lead to cells off the board.
    /// </summary>
    public void Play(IEnumerable<int> steps)
    {
        foreach (int step in steps)
        {
            string what;
            try
            {
                what = Do(step);
            }
            catch (Exception e)
            {
                // The failing operation is not in Played yet, so the count here is its zero-based
                // position: a failure in the first operation says operation 0.
                throw new InvalidOperationException($"{start}, operation {Played.Count} (number {step}) failed; the run before it was: {string.Join("; ", Played)}", e);
            }

            // Must come before the check, because CheckNow reads the last description to recognise
            // a retry.
            Played.Add(what);
            Check(what);
        }
    }

    public void Dispose()
    {
        // Flushed first, so that pending writes are finished before the folder they go to is
        // deleted.
        store.Flush();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives a new fixture and a new board store over the same preferences and folder. Anything
    /// that comes back after a restart therefore came from one of those two, not from memory.
    /// </summary>
    private (GameFixture, SavedBoards) NewGame()
    {
        var fixture = new GameFixture(prefs);
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var boards = SavedBoards.InFolder(folder, fixture.World.Log);
        boards.Register(fixture.World);
        return (fixture, boards);
    }

    /// <summary>Goes into the run's level or puzzle, as the command line does.</summary>
    private void Begin()
    {
        if (start.Code is { } code)
        {
            PuzzleCode.TryParse(code, out var parsed, out _);
            GameSetup.Start(game.World, puzzle: parsed);
            WaitForBoard();
        }
        else
        {
            // The level is not passed to the start call; it is reached through the stored
            // progress. Progress is only raised, never lowered, so after a win a later Begin does
            // not undo what the won-level check relies on.
            if (prefs.GetInt(PrefKeys.Progress(start.Size, start.Difficulty)!) < start.Level)
            {
                prefs.SetInt(PrefKeys.Progress(start.Size, start.Difficulty)!, start.Level);
            }

            GameSetup.Start(game.World, start.Size, start.Difficulty);
            game.Host.RunFrames(2);
        }
    }

    /// <summary>A big board is made on a worker thread; its scene comes some frames later.</summary>
    private void WaitForBoard()
    {
        game.Host.RunFrames(2);
        // Stops when a board is ready, or when the main menu is there with no endless loader left,
        // meaning no board is coming. The 4000 passes of 2 ms bound the wait at roughly 8 seconds
        // of sleep, after which callers must look at Controller themselves.
        for (int wait = 0; wait < 4000 && Controller == null && (game.World.Find(MainMenuBuilder.MenuObjectName) == null || game.World.Find(EndlessPlay.LoaderName) != null); wait++)
        {
            Thread.Sleep(2);
            game.Host.RunFrames();
        }

        game.Host.RunFrames();
    }

    private string Do(int step)
    {
        // The number is read as mixed-radix digits: kind first, then each Pick takes the next one.
        // On a 3x3 board 264 is kind 0 with rest 11; 11 % 2 = 1 asks for keys, leaving 5; 5 % 3 =
        // 2 gives height 3, leaving 1; then row 1 and column 0.
        int kind = step % OperationKinds;
        int rest = step / OperationKinds;
        var c = Controller;
        if (c == null)
        {
            // In a menu: back into play the way a player would.
            return Return();
        }

        int n = c.ApartmentCount;
        // Takes the lowest digit in base count and removes it, so the order of calls decides what
        // a number means. Once rest reaches 0, further picks give 0.
        int Pick(int count)
        {
            int value = rest % count;
            rest /= count;
            return value;
        }

        // The arrows follow the screen: the keys walk the board as the cursor helper expects only while it is not turned.
        bool keys = Pick(2) == 1 && Unturned();
        void Move(string move)
        {
            if (keys)
            {
                BoardPlay.WithKeys(game, move);
            }
            else
            {
                BoardPlay.WithMouse(game, move);
            }
        }

        (int Row, int Column)? Block(bool want)
        {
            // Scans from a picked cell, wrapping round, for the first cell that is filled (want
            // true) or empty (want false); null if there is none. On a 3x3 board from cell 7 with
            // only cell 1 empty, it visits 7, 8, 0, 1 and returns row 0, column 1.
            int from = Pick(n * n);
            for (int k = 0; k < n * n; k++)
            {
                int cell = (from + k) % (n * n);
                if ((c.GetValueGameBoardIJ(cell / n, cell % n) != 0) == want)
                {
                    return (cell / n, cell % n);
                }
            }

            return null;
        }

        // Board operations are skipped while a panel or the celebration is up. Their case guards
        // then fail and the number falls to the default, which only runs the game on, so any
        // number is playable in any state.
        bool panelUp = c.IsCelebrating || game.IsShown(GameSceneBuilder.GameOverMenuName) || game.IsShown(GameSceneBuilder.PauseMenuName);
        switch (kind)
        {
            case 0 or 1 when !panelUp:
                {
                    int h = Pick(n) + 1, r = Pick(n), col = Pick(n);
                    Move($"place {h} {r} {col}");
                    return $"place {h} on {CellName.Of(r, col)}{(keys ? " by keys" : "")}";
                }

            // The guard both finds the cell and spends its digit. On a full board Block returns
            // null and the default case runs instead.
            case 2 or 3 when !panelUp && Block(false) is { } empty:
                {
                    // A block a solution agreeing with the board has there, so that runs end in wins too.
                    var solution = BoardCheck.AgreeingSolution(c.ShownClues(), game.Board()) ?? c.LevelSolution();
                    // The level's own solution is the fallback when no solution agrees with the
                    // board, so the height placed may clash with wrong blocks already there.
                    int h = solution[empty.Row, empty.Column];
                    Move($"place {h} {empty.Row} {empty.Column}");
                    return $"place the solution's {h} on {CellName.Of(empty.Row, empty.Column)}{(keys ? " by keys" : "")}";
                }

            case 4 when !panelUp && Block(true) is { } from:
                {
                    int r = Pick(n), col = Pick(n);
                    Move($"move {from.Row} {from.Column} {r} {col}");
                    return $"move {CellName.Of(from.Row, from.Column)} to {CellName.Of(r, col)}{(keys ? " by keys" : "")}";
                }

            // The two picks are independent and may land on the same block, as they must when the
            // board holds just one; swapping a block with itself is therefore part of what is
            // tried.
            case 5 when !panelUp && Block(true) is { } a && Block(true) is { } b:
                Move($"swap {a.Row} {a.Column} {b.Row} {b.Column}");
                return $"swap {CellName.Of(a.Row, a.Column)} and {CellName.Of(b.Row, b.Column)}{(keys ? " by keys" : "")}";
            case 6 when !panelUp && Block(true) is { } taken:
                Move($"delete {taken.Row} {taken.Column}");
                return $"take back {CellName.Of(taken.Row, taken.Column)}{(keys ? " by keys" : "")}";
            case 7 when !panelUp:
                {
                    int h = Pick(n) + 1, r = Pick(n), col = Pick(n);
                    Move($"mark {h} {r} {col}");
                    return $"mark {h} on {CellName.Of(r, col)}{(keys ? " by keys" : "")}";
                }

            case 8 when !panelUp:
                return Hint(keys);
            case 9 when !panelUp:
                return NoteIt(keys);
            case 10 when !panelUp:
                Press(keys, "C", HintView.CheckButtonName);
                return "check";
            case 11 when !panelUp:
                // Called on the controller directly, so the keys digit has no effect here.
                c.OnCompletion(GameController.ApartmentJokerName);
                game.Host.RunFrames(2);
                return "apartment joker";
            case 12 when !panelUp:
                c.OnCompletion(GameController.NumberJokerName);
                game.Host.RunFrames();
                return "number joker";
            case 13 when !panelUp:
                if (keys)
                {
                    // Control is held round the key press and released afterwards, so that it does
                    // not turn the keys of later operations into shortcuts.
                    game.Host.World.Keys.Press("Control");
                    game.Host.PressKey("Z");
                    game.Host.World.Keys.Release("Control");
                    game.Host.RunFrames();
                }
                else
                {
                    game.Host.Press(PlayTools.UndoButtonName);
                }

                game.Host.RunFrames();
                return "undo";
            case 14 when !panelUp:
                if (keys)
                {
                    game.Host.World.Keys.Press("Control");
                    game.Host.PressKey("Y");
                    game.Host.World.Keys.Release("Control");
                    game.Host.RunFrames();
                }
                else
                {
                    game.Host.Press(PlayTools.RedoButtonName);
                }

                game.Host.RunFrames();
                return "redo";
            case 15 when game.IsShown("ExitButton"):
                game.Host.Press("ExitButton");
                game.Host.RunFrames();
                return "keep trying";
            case 16:
                {
                    string[] view = ["V", "Q", "E"];
                    string key = view[Pick(3)];
                    // Changes the view that Unturned reads, so later operations may have to use
                    // the mouse even when their digit asks for keys.
                    game.Host.PressKey(key);
                    game.Host.RunSeconds(0.4f);
                    return "view " + key;
                }

            case 17:
                LeaveForMenu();
                return "leave for the main menu, then " + Return();
            case 18:
                game.Host.RunSeconds((float)BoardKeeper.CoalesceSeconds + 0.1f);
                return "wait for the save";
            case 19:
                Restart(kill: false);
                return "close the game, start it again, then " + Return();
            case 20:
                Restart(kill: true);
                return "kill the game, start it again, then " + Return();
            case 21 when game.IsShown("NextLevelButton"):
                {
                    string[] buttons = ["NextLevelButton", "GameOverRetryButton", "GameOverMainMenuButton"];
                    string button = buttons[Pick(3)];
                    game.Host.Press(button);
                    game.Host.RunFrames(2);
                    WaitForBoard();
                    // The button's name is part of the text on purpose: CheckNow looks for "Retry"
                    // in it to know that the board was started afresh. Return is needed only when
                    // no board followed, as after the main menu button.
                    return "after the win, " + button + (Controller == null ? ", then " + Return() : "");
                }

            case 22 when !panelUp:
                game.Host.Press("PauseButton");
                game.Host.Press("PauseRetryButton");
                game.Host.RunFrames(2);
                WaitForBoard();
                // CheckNow recognises this operation by its leading "retry"; rewording it would
                // make the fresh board be held to the old board's fixed blocks and clock.
                return "retry from the pause menu";
            case 23:
                game.Host.RunSeconds(1.5f);
                return "wait";
            default:
                game.Host.RunFrames();
                return "a frame";
        }
    }

    private bool Unturned()
    {
        if (game.World.MainCamera is { Orthographic: true })
        {
            return true;
        }

        float turn = game.World.Find(CameraViews.ControllerName)?.GetComponent<CameraButtonsController>()?.FreeLookCam?.XAxis.Value ?? 0f;
        // The remainder is taken to the nearest full turn, so 359.5 gives -0.5 and counts as
        // unturned, while 90 stays 90 and does not. With no free camera the angle is taken as 0.
        return MathF.Abs(MathF.IEEERemainder(turn, 360f)) < 1f;
    }

    /// <summary>
    /// A button that is not showing is left alone instead of failing the run. A key is pressed
    /// regardless.
    /// </summary>
    private void Press(bool keys, string key, string button)
    {
        if (keys)
        {
            game.Host.PressKey(key);
        }
        else if (game.IsShown(button))
        {
            game.Host.Press(button);
        }

        game.Host.RunFrames();
    }

    /// <summary>
    /// The board and marks are read before the hint is asked for, since its conclusions are judged
    /// against what it had to go on. If no solution agrees with that board, there is nothing to
    /// compare and the hint passes.
    /// </summary>
    private string Hint(bool keys)
    {
        var c = Controller!;
        var view = c.GameObject.GetComponent<HintView>()!;
        var clues = c.ShownClues();
        var board = game.Board();
        var marks = c.Session.Marks;
        var ruledOut = new int[c.ApartmentCount, c.ApartmentCount];
        for (int r = 0; r < c.ApartmentCount; r++)
        {
            for (int col = 0; col < c.ApartmentCount; col++)
            {
                // Marks count only on empty cells; a filled cell is already settled by its block.
                ruledOut[r, col] = board[r, col] == 0 ? marks.RuledOut(r, col) : 0;
            }
        }

        Press(keys, "H", HintView.HintButtonName);
        var solutions = SolutionCounter.Find(clues, Candidates.FromBoard(board, ruledOut), 200);
        foreach (var result in view.Walk.Results)
        {
            foreach (var solution in solutions)
            {
                int height = solution[result.Cell.Row, result.Cell.Column];
                // A result that gives a height must name the solution's height; one that rules
                // heights out must not have that height's bit set. If a solution has 3 on the
                // cell, giving 4 or ruling out 3 both fail.
                bool holds = result.Gives ? result.Text == height.ToString(CultureInfo.InvariantCulture) : (result.RuledOut & Candidates.Bit(height)) == 0;
                Assert.True(holds, $"the hint \"{view.Walk.Heading}\" says {result.Text.Replace('\n', ' ')} on {CellName.Of(result.Cell.Row, result.Cell.Column)}, where a solution agreeing with the board has {height}");
            }
        }

        return "hint";
    }

    private string NoteIt(bool keys)
    {
        var c = Controller!;
        int n = c.ApartmentCount;
        var before = c.Session.Marks.Snapshot();
        Press(keys, "N", HintView.NoteButtonName);
        var after = c.Session.Marks.Snapshot();
        var board = game.Board();
        for (int k = 0; k < n * n; k++)
        {
            // Only cells whose marks changed are judged, so a mark the player had already
            // pencilled against a held height is not blamed on "Note it".
            if (before[k] == after[k])
            {
                continue;
            }

            int r = k / n, col = k % n;
            for (int i = 0; i < n; i++)
            {
                foreach (int held in new[] { board[r, i], board[i, col] })
                {
                    Assert.False(held != 0 && (after[k] & Candidates.Bit(held)) != 0, $"Note it pencilled {held} on {CellName.Of(r, col)}, which its row or column already holds");
                }
            }
        }

        return "Note it";
    }

    private void LeaveForMenu()
    {
        if (Controller is not { } c)
        {
            return;
        }

        if (c.IsCelebrating)
        {
            // The finished city shows for a moment before its panel; nothing else can be pressed meanwhile.
            game.WaitOutCelebration();
        }

        if (game.IsShown("NextLevelButton"))
        {
            game.Host.Press("GameOverMainMenuButton");
        }
        else if (game.IsShown("GameOverMainMenuButton"))
        {
            game.Host.Press("GameOverMainMenuButton");
        }
        else
        {
            // The pause menu may already be up, so it is opened only when it is not showing.
            if (!game.IsShown(GameSceneBuilder.PauseMenuName))
            {
                game.Host.Press("PauseButton");
            }

            game.Host.Press("PauseMainMenuButton");
        }

        game.Host.RunFrames(2);
    }

    /// <summary>From a menu back into play: Continue when it shows, else the run's level or puzzle.</summary>
    private string Return()
    {
        // Restart may already have pressed Continue and checked the board; then there is nothing
        // left to do but name it.
        if (Controller != null)
        {
            return "Continue";
        }

        // The endless panel is closed first, so that the check for Continue is made on the main
        // menu.
        if (game.World.Find(EndlessMenuBuilder.PanelName) is { ActiveSelf: true } && game.IsShown("EndlessBackButton"))
        {
            game.Host.Press("EndlessBackButton");
            game.Host.RunFrames();
        }

        if (game.IsShown(ContinueButton.ButtonName))
        {
            game.Host.Press(ContinueButton.ButtonName);
            WaitForBoard();
            if (Controller != null)
            {
                return "Continue";
            }
        }

        // Also reached when Continue was pressed but brought no board.
        Begin();
        return "start " + start;
    }

    /// <summary>Ends the game and starts it again on the same folder; the board comes back by Continue.</summary>
    private void Restart(bool kill)
    {
        var c = Controller;
        var before = c?.Session.Capture();
        // Worked out before the old game ends, because it asks the old store. It is true only for
        // an unfinished board that store holds, and then Continue must be offered and must restore
        // it.
        bool keeps = c != null && before != null && !c.IsBoardWon() && store.Find(c.Keeper!.Slot!) != null;
        if (kill)
        {
            // Whatever was handed to the disk is there; nothing the game would do on closing is done.
            store.Flush();
        }
        else
        {
            game.Host.Close();
        }

        (game, store) = NewGame();
        GameSetup.Start(game.World);
        game.Host.RunFrames(2);
        if (!keeps || !game.IsShown(ContinueButton.ButtonName))
        {
            Assert.False(keeps, "the board left was saved, but the main menu offers no Continue");
            // Nothing had to come back, so the caller's Return finds the way into play, by
            // Continue or by a new start.
            return;
        }

        game.Host.Press(ContinueButton.ButtonName);
        WaitForBoard();
        var after = Controller?.Session.Capture();
        Assert.NotNull(after);
        AssertSame(before!, after!, "the board brought back by Continue");
        // The clock may gain up to 0.2 seconds from the frames run while the board loads, but may
        // not lose time beyond rounding.
        Assert.InRange(after!.Seconds, before!.Seconds - 1e-6, before.Seconds + 0.2);
    }

    private void Check(string after)
    {
        try
        {
            CheckNow();
        }
        catch (Exception e)
        {
            // Here the operation is already in Played, so the count is one-based; 0 means the
            // check made by the constructor.
            throw new InvalidOperationException($"{start}, operation {Played.Count} ({after}) broke a rule; the run was: {string.Join("; ", Played)}", e);
        }
    }

    private void CheckNow()
    {
        // Looked at before the controller, so that a file set aside is noticed in a menu as well.
        var setAside = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.bad-*") : [];
        Assert.True(setAside.Length == 0, "a file was set aside: " + string.Join(", ", setAside.Select(Path.GetFileName)) + "; the log says: " + string.Join(" | ", game.Host.Log.Lines.Select(l => l.Text).Where(l => l.Contains("bad-", StringComparison.Ordinal))));
        var c = Controller;
        if (c == null)
        {
            return;
        }

        int n = c.ApartmentCount;
        var session = c.Session;
        var board = game.Board();

        // Each level (and each start of it again) has its own fixed blocks and clock.
        string here = (c.Keeper?.Slot ?? "") + " " + (c.IsEndless ? c.Endless!.Code.ToString() : c.gameInformation!.currentLevel.ToString(CultureInfo.InvariantCulture)) + " " + session.GetHashCode().ToString(CultureInfo.InvariantCulture);
        if (here != level)
        {
            // Strips the session's hash code to compare slot and level only. The same level with a
            // new session is a board brought back, which must still satisfy the remembered blocks
            // and clock unless it was not kept or was retried.
            bool sameLevel = level != null && here[..here.LastIndexOf(' ')] == level[..level.LastIndexOf(' ')];
            // A board with nothing worth keeping is not saved: it starts again at 0:00.
            if (!sameLevel || !kept || Played.LastOrDefault() is { } last && (last.Contains("Retry", StringComparison.Ordinal) || last.StartsWith("retry", StringComparison.Ordinal)))
            {
                fixedBlocks.Clear();
                lastSeconds = 0;
            }

            level = here;
        }

        // The stock is what the board leaves.
        for (int h = 1; h <= n; h++)
        {
            int onBoard = board.Cast<int>().Count(x => x == h);
            // There are n blocks of each height, so with three 2s on a 4x4 board the label for 2
            // must read x1.
            Assert.Equal(onBoard, session.Used(h));
            Assert.Equal("x" + (n - onBoard).ToString(CultureInfo.InvariantCulture), game.StockLabel(h));
        }

        // The cells record only what the session decided.
        Assert.True(session.Mismatches == 0, "the scene recorded a block where the session had not put it");

        // A joker's or a given block never moves, and never goes.
        var snapshot = session.Capture();
        // Compared before new blocks are added below, so a joker placed by this operation is
        // recorded now and held to its place from the next check on.
        foreach (var (cell, block) in fixedBlocks)
        {
            Assert.True(snapshot.Heights[cell] == block.Height && snapshot.Owners[cell] == block.Owner, $"the {block.Owner} block of {block.Height} on {CellName.Of(cell / n, cell % n)} moved or went");
        }

        for (int k = 0; k < n * n; k++)
        {
            if (snapshot.Heights[k] != 0 && snapshot.Owners[k] != BlockOwner.Player)
            {
                fixedBlocks.TryAdd(k, (snapshot.Heights[k], snapshot.Owners[k]));
            }
        }

        // The clock never runs backwards.
        Assert.True(session.Seconds >= lastSeconds - 1e-9, $"the clock went back from {lastSeconds} to {session.Seconds}");
        lastSeconds = session.Seconds;

        // A won level stays won.
        if (!c.IsEndless && session.Analysis.IsWon)
        {
            var info = c.gameInformation!;
            var key = (n, c.difficulty, info.currentLevel);
            if (!won.Contains(key))
            {
                won.Add(key);
            }
        }

        foreach (var (size, difficulty, index) in won)
        {
            // Progress counts levels passed while the index starts at 0, so winning index 2 needs
            // a progress of at least 3.
            Assert.True(prefs.GetInt(PrefKeys.Progress(size, difficulty)!) > index, $"the won {size}x{size} {Difficulties.Name(difficulty)} level {index + 1} no longer counts as won");
        }

        // The saved board, read back from its file, is the session.
        c.Keeper!.SaveNow();
        // The save has to reach the disk before the file is read below; otherwise the check could
        // see the board of an earlier operation.
        store.Flush();
        kept = false;
        var path = Path.Combine(folder, SavedBoards.FileName);
        if (!File.Exists(path))
        {
            // A missing file is fine only when the board is won or has nothing worth keeping.
            Assert.False(HasAnything(snapshot, c) && !c.IsBoardWon(), "a board worth keeping is not in the saved file");
            return;
        }

        var bytes = File.ReadAllBytes(path);
        LargestFile = Math.Max(LargestFile, bytes.Length);
        Assert.True(bytes.Length <= SavedBoards.MaxFileBytes, $"the saved file grew to {bytes.Length} bytes, more than its reader takes");
        // TryParse answers null when the file was read without a complaint, so any other answer
        // fails here.
        Assert.Null(SavedBoards.TryParse(bytes, out var saved));
        var mine = saved.FirstOrDefault(b => b.Slot() == c.Keeper.Slot);
        // Three cases: a won board must be gone from the file, one worth keeping must be there and
        // match, and for an untouched one either is accepted.
        if (c.IsBoardWon())
        {
            Assert.True(mine == null, "a won board is still kept");
        }
        else if (HasAnything(snapshot, c))
        {
            Assert.True(mine != null, "a board worth keeping is not in the saved file");
            AssertSame(snapshot, mine!.Board!, "the saved board");
            kept = true;
            Assert.Equal(snapshot.Seconds, mine.Board!.Seconds, 6);
        }
    }

    /// <summary>
    /// Time alone does not make a board worth keeping. It takes a block, a mark, some undo or redo
    /// history, or a side number whose showing differs from how the level starts.
    /// </summary>
    private static bool HasAnything(PlaySnapshot snapshot, GameController c) =>
        snapshot.Heights.Any(h => h != 0) || snapshot.Marks.Any(m => m != 0) || snapshot.Undo.Length > 0 || snapshot.Redo.Length > 0
        || snapshot.Shown.Where((s, k) => s != c.LevelShows()[k]).Any();

    /// <summary>The same board: blocks and owners, marks, numbers shown, the player's order and the history.</summary>
    private static void AssertSame(PlaySnapshot expected, PlaySnapshot actual, string what)
    {
        // An empty cell counts as -1 whatever owner is stored for it, so owners are compared only
        // where blocks stand.
        static int[] Owners(PlaySnapshot s) => [.. s.Owners.Select((o, k) => s.Heights[k] == 0 ? -1 : (int)o)];
        Assert.True(expected.Heights.SequenceEqual(actual.Heights), $"{what} has other blocks");
        Assert.True(Owners(expected).SequenceEqual(Owners(actual)), $"{what} has other owners");
        Assert.True(expected.Marks.SequenceEqual(actual.Marks), $"{what} has other marks");
        Assert.True(expected.Shown.SequenceEqual(actual.Shown), $"{what} shows other side numbers");
        Assert.True(expected.PlayerOrder.SequenceEqual(actual.PlayerOrder), $"{what} has another order of the player's blocks");
        // The history is compared as JSON text, so two separately built histories are equal when
        // their serialized contents are.
        Assert.Equal(JsonSerializer.Serialize(expected.Undo, Plain), JsonSerializer.Serialize(actual.Undo, Plain));
        Assert.Equal(JsonSerializer.Serialize(expected.Redo, Plain), JsonSerializer.Serialize(actual.Redo, Plain));
    }
}
