/*
 * Plays the game at random through the headless host and checks the whole board after each event.
 * Each run seeds its own Random, then loops: Act draws one event, plays it and returns a text
 * describing it, and CheckInvariants compares the controller's tables with the blocks, labels and
 * clock in the world. That text and the event's index go into the exception when a check fails, so
 * a broken run can be found again from its seed. The level runs and the endless runs share both
 * helpers and differ in the controls and keys they draw from.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game.Tests;

/// <summary>
/// Seeded random play on every board size: taps, keys, drags, holds and scene changes, with the
/// board's invariants checked after every one. Set HIGHRISE_LONG_RUNS=1 for a long run.
/// </summary>
public sealed class MonkeyRunTests
{
    /// <summary>
    /// Names from several scenes and panels are mixed here, so many are absent at a given moment;
    /// Act looks a name up before pressing it. A name listed twice is drawn twice as often.
    /// </summary>
    private static readonly string[] Controls =
    [
        "1", "2", "3", "4", "5", "DeleteButton", "PauseButton", "HowToPlayButton", "ApartmentJokerButton",
        "NumberJokerButton", "ResumeButton", "PauseRetryButton", "PauseMainMenuButton", "NextLevelButton",
        "ExitButton", "GameOverRetryButton", "GameOverMainMenuButton", "HowToPlayCloseButton",
        "Board3x3", "Board4x4", "Board5x5", "EasyButton", "MediumButton", "HardButton", "BackButton",
        "SettingsButton", "Sound Button", "View2DButton", "View3DButton",
    ];

    // Endless runs also press the hint, the check and the endless menu (small boards only: a big one
    // is made on a worker thread, out of step with the frames); the heights come twice, so blocks
    // still go down about as often as in the other runs.
    private static readonly string[] EndlessControls =
    [
        .. Controls, "HintButton", "CheckButton", "HintOkButton", "EndlessButton", "Endless3x3Hard", "Endless4x4Medium", "Daily5x5", "EndlessBackButton",
        "1", "2", "3", "4", "5", "6", "7",
    ];

    /// <summary>
    /// Includes keys such as A and Q beside the digits and arrows. Adding or removing an entry
    /// changes what a given seed plays from then on.
    /// </summary>
    private static readonly string[] Keys =
    [
        "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Delete", "Backspace", "Escape", "Enter",
        "Up", "Down", "Left", "Right", "Space", "A", "Q",
    ];

    private static readonly string[] EndlessKeys = [.. Keys, "Digit6", "Digit7", "Digit8", "Digit9", "H", "C"];

    /// <summary>
    /// Only the exact value 1 gives 100,000 events; an unset variable or another value gives 400.
    /// </summary>
    public static int EventsPerSize => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 100_000 : 400;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_play_never_breaks_the_board(int size)
    {
        // Seeds 1003, 1004 and 1005 give each size its own repeatable run, and size % 3 gives the
        // sizes 3, 4 and 5 the difficulties 0, 1 and 2.
        var random = new Random(1000 + size);
        var game = GameFixture.InLevel(size, difficulty: size % 3);
        int mostBlocks = 0;
        for (int i = 0; i < EventsPerSize; i++)
        {
            var what = Act(game, random);
            try
            {
                mostBlocks = Math.Max(mostBlocks, CheckInvariants(game));
            }
            catch (Exception e)
            {
                // The failed assertion is kept as the inner exception; the message adds which
                // event came just before it.
                throw new InvalidOperationException($"event {i} ({what}) on the {size}x{size} run broke the game", e);
            }
        }

        // The run played, not only pressed at nothing.
        Assert.True(mostBlocks >= 3, $"at most {mostBlocks} blocks ever stood on the board");
    }

    [Theory]
    [InlineData("4x4:medium:5")]
    [InlineData("5x5:hard:77")]
    [InlineData("7x7:hard:3")]
    [InlineData("9x9:expert:1")]
    public void Random_play_on_endless_puzzles_with_hints_and_checks_never_breaks_the_board(string code)
    {
        var puzzle = Highrise.Puzzle.Endless.PuzzleCode.Parse(code);
        // The seed depends on the size alone: 3004, 3005, 3007 and 3009 for the four codes.
        var random = new Random(3000 + puzzle.Size);
        var game = GameFixture.InEndless(puzzle);
        int mostBlocks = 0;
        for (int i = 0; i < EventsPerSize; i++)
        {
            var what = Act(game, random, EndlessControls, EndlessKeys);
            try
            {
                mostBlocks = Math.Max(mostBlocks, CheckInvariants(game));
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"event {i} ({what}) on the {code} run broke the game", e);
            }
        }

        // Guards against a run that passes because hardly anything was put down: at some moment
        // three blocks must have stood together.
        Assert.True(mostBlocks >= 3, $"at most {mostBlocks} blocks ever stood on the board");

        // No handler failed on the way: the engine would have logged it and gone on.
        Assert.DoesNotContain(game.Host.Log.Lines, line => line.Text.Contains("Exception:", StringComparison.Ordinal));
    }

    private static string Act(GameFixture game, Random random, string[]? controls = null, string[]? keys = null)
    {
        controls ??= Controls;
        keys ??= Keys;
        var host = game.Host;
        var screen = game.World.Screen;
        Vector2 Anywhere() => new(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
        var controller = GameController.Find(game.World);
        // Zero when there is no controller, as in a menu. The guards below then keep
        // random.Next(n) from picking a cell on a board that isn't there.
        int n = controller?.ApartmentCount ?? 0;

        // Out of 12 rolls, 3 tap a cell, 1 taps a block, 3 press a control, and key, drag, hold
        // and free press get 1 each. Without a board the guarded rolls 0 to 3 drop to the default
        // case, so 5 in 12 wait or load a scene instead of 1 in 12.
        switch (random.Next(12))
        {
            case 0 or 1 or 2 when n > 0:
                {
                    int row = random.Next(n), column = random.Next(n);
                    if (random.Next(3) == 0)
                    {
                        game.TapCellCorner(row, column);
                    }
                    else
                    {
                        game.TapCell(row, column);
                    }

                    return $"tap cell {row},{column}";
                }

            case 3 when n > 0:
                {
                    int row = random.Next(n), column = random.Next(n);
                    var block = game.BlockOn(row, column);
                    if (block == null)
                    {
                        // A frame still runs when there is nothing to tap, so the game moves on
                        // before the next check.
                        host.RunFrames();
                        return "no block to tap";
                    }

                    host.Tap(block);
                    return $"tap block on {row},{column}";
                }

            case 4 or 5 or 6:
                {
                    var name = controls[random.Next(controls.Length)];
                    if (host.FindUi(name) == null)
                    {
                        host.RunFrames();
                        return $"no {name} to press";
                    }

                    host.Press(name);
                    return $"press {name}";
                }

            case 7:
                {
                    var key = keys[random.Next(keys.Length)];
                    host.PressKey(key);
                    host.RunFrames();
                    return $"key {key}";
                }

            case 8:
                {
                    var from = Anywhere();
                    // Each component lies between -30 and 30 pixels a frame, so a drag of up to 29
                    // frames may leave the screen.
                    var step = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 60f;
                    int frames = random.Next(1, 30);
                    host.Drag(from, step, frames);
                    return $"drag from {from} by {step} x{frames}";
                }

            case 9:
                {
                    var at = Anywhere();
                    int frames = random.Next(1, 90);
                    // The pointer is held for 1 to 89 frames by setting its state directly. The
                    // extra frame after letting go gives the game a chance to see the release
                    // before the invariants are checked.
                    game.World.Pointer.Position = at;
                    game.World.Pointer.IsHeld = true;
                    host.RunFrames(frames);
                    game.World.Pointer.IsHeld = false;
                    host.RunFrames();
                    return $"hold at {at} for {frames}";
                }

            case 10:
                {
                    var at = Anywhere();
                    host.PressAt(at);
                    return $"press at {at}";
                }

            default:
                {
                    // One default roll in eight loads a scene, even in the middle of a level, and
                    // two frames run before the check looks at the new scene.
                    if (random.Next(8) == 0)
                    {
                        var scene = random.Next(2) == 0 ? SceneNames.MainMenu : SceneNames.GameScene;
                        game.World.Scenes.Load(scene);
                        host.RunFrames(2);
                        return $"load {scene}";
                    }

                    int frames = random.Next(1, 120);
                    host.RunFrames(frames);
                    return $"wait {frames} frames";
                }
        }
    }

    /// <summary>Returns how many blocks stand on the board.</summary>
    private static int CheckInvariants(GameFixture game)
    {
        var world = game.World;
        var controller = GameController.Find(world);
        var buttons = world.FindWithTag(GameSceneButtons.ObjectTag)?.GetComponent<GameSceneButtons>();
        // With no board set up there is nothing to compare, but time must run at normal speed: a
        // scene left while paused may not leave the clock stopped. Returning 0 leaves the caller's
        // maximum as it was.
        if (controller is not { IsSetUp: true } || buttons == null)
        {
            Assert.Equal(1f, world.Time.TimeScale);
            return 0;
        }

        int n = controller.ApartmentCount;
        // Blocks waiting for removal are still listed in the world although they are off the
        // board, so they are left out.
        var blocks = world.Objects
            .Where(o => o.GetComponent<ApartmentController>() != null && !o.IsRemovalPending)
            .ToDictionary(o => o.InstanceId);

        var seen = new HashSet<int>();
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int id = controller.GetValuePlaceHoldersIJ(r, c);
                // Id 0 means an empty cell, and the height table must then hold 0 as well.
                if (id == 0)
                {
                    Assert.Equal(0, controller.GetValueGameBoardIJ(r, c));
                    continue;
                }

                // A recorded id must belong to a living block, occur on one cell alone, and carry
                // as its tag the height the board gives for that cell.
                Assert.True(blocks.TryGetValue(id, out var block), $"cell {r},{c} holds a block that is gone");
                Assert.True(seen.Add(id), $"block {id} stands on two cells");
                Assert.Equal(int.Parse(block!.Tag, CultureInfo.InvariantCulture), controller.GetValueGameBoardIJ(r, c));
            }
        }

        // No two blocks stand over one cell.
        var cells = Enumerable.Range(0, n * n)
            .Select(i => world.Find(CellName.Of(i / n, i % n))!)
            .ToList();
        // Works from where blocks really stand, not from the recorded ids: each is matched to the
        // nearest cell on the X and Z axes, its height ignored. Two blocks over one cell give the
        // same name twice, and the distinct count falls short.
        var standing = blocks.Values
            .Select(b => cells.MinBy(cell => Vector2.Distance(new(cell.Position.X, cell.Position.Z), new(b.Position.X, b.Position.Z)))!.Name)
            .ToList();
        Assert.Equal(standing.Count, standing.Distinct().Count());

        // Entry h counts the blocks of height h + 1 in use, out of n of each. On a 4 x 4 board
        // with three blocks of height 2 up, used[1] is 3 and the label reads x1.
        var used = controller.countOfApartments;
        for (int h = 0; h < n; h++)
        {
            Assert.InRange(used[h], 0, n);
            Assert.Equal("x" + (n - used[h]).ToString(CultureInfo.InvariantCulture), game.StockLabel(h + 1));
        }

        // Ties the stock to the scene: a block removed without being returned to the stock, or the
        // reverse, shows up here.
        Assert.Equal(used.Sum(), blocks.Count);

        // Checked both ways: an open pause or game-over menu must stop time, and time may not
        // stand still without one. A missing menu counts as closed.
        bool panelOpen = buttons.pauseMenu is { ActiveSelf: true } || buttons.gameOverMenu is { ActiveSelf: true };
        Assert.Equal(panelOpen, world.Time.TimeScale == 0f);
        return blocks.Count;
    }
}
