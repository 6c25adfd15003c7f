/*
 * Checks how the board marks its blocks and numbers, and where the notes in its cells land on
 * screen. Each test builds its own GameFixture, drives it through buttons, placed blocks or
 * controller calls, and runs frames before reading labels, children and positions, so what is read
 * is the state after an update. The first two tests read names and colours, while the last
 * projects world positions through the main camera and compares boxes in screen coordinates. The
 * joker test also depends on order: the ad must be reported available before the button is
 * pressed, and the reward must arrive before a number is revealed.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Camera;

/// <summary>What the board tells apart: blocks the player cannot move, numbers a joker revealed, numbers that stayed hidden, notes in their cells.</summary>
public class WhatIsWhatTests
{
    [Fact]
    public void Given_and_joker_blocks_wear_a_frame_and_the_players_own_do_not()
    {
        var game = GameFixture.InEndless(PuzzleCode.Parse("9x9:easy:1"));
        game.Host.RunFrames(2);
        var session = game.Controller.Session;
        // Cells are numbered 0 to 80, with row k / 9 and column k % 9, so k = 40 is row 4, column
        // 4. Before a move is made, the blocks found here are those the puzzle started with.
        var cells = Enumerable.Range(0, 81).Where(k => game.Controller.BlockAt(k / 9, k % 9) != null).ToList();
        var standing = cells.Select(k => game.Controller.BlockAt(k / 9, k % 9)!).ToList();
        Assert.NotEmpty(standing);
        Assert.All(cells, k => Assert.True(session.IsFixed(session.BlockAt(k / 9, k % 9)) && game.Controller.BlockAt(k / 9, k % 9)!.FindChild(LockedBlockFrames.FrameName) != null, $"the given {game.Controller.BlockAt(k / 9, k % 9)!.Tag} has no frame"));

        var free = Enumerable.Range(0, 81).Select(k => (Row: k / 9, Column: k % 9)).First(c => game.Controller.GetValueGameBoardIJ(c.Row, c.Column) == 0);
        // Heights already standing in the free cell's row or column. This is a lazy query, read by
        // the next statement before anything is placed, so the new block is not counted.
        var used = Enumerable.Range(0, 9).Select(c => game.Controller.GetValueGameBoardIJ(free.Row, c)).Concat(Enumerable.Range(0, 9).Select(r => game.Controller.GetValueGameBoardIJ(r, free.Column)));
        int height = Enumerable.Range(1, 9).First(h => !used.Contains(h));
        game.Place(height, free.Row, free.Column);
        game.Host.RunFrames(2);
        var mine = game.BlockOn(free.Row, free.Column)!;
        Assert.Null(mine.FindChild(LockedBlockFrames.FrameName));

        // The frame lies on the roof, inside its edge, where the flat view sees it round the height.
        var frame = standing[0].FindChild(LockedBlockFrames.FrameName)!;
        var roof = standing[0].GetComponent<MeshRenderer>()!.Bounds;
        // The frame's centre may lie from the middle of the block up to 0.02 above its top, which
        // leaves room for a thin frame resting on the roof.
        Assert.InRange(frame.Position.Y, roof.Center.Y, roof.Center.Y + (roof.Size.Y / 2f) + 0.02f);
        Assert.All(frame.Children, bar => Assert.True(MathF.Abs(bar.Position.X - roof.Center.X) < roof.Size.X / 2f && MathF.Abs(bar.Position.Z - roof.Center.Z) < roof.Size.Z / 2f));
    }

    [Fact]
    public void A_number_the_joker_revealed_stands_out_and_after_a_win_every_hidden_number_shows()
    {
        var game = GameFixture.InLevel(3, difficulty: 2);
        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);
        game.Host.RunFrames();
        var labels = game.Controller.gameInformation!.textArray;
        var hidden = Enumerable.Range(0, labels.Length).Where(k => labels[k].Text == "?").ToList();
        // With two or more hidden numbers, at least one stays hidden after the joker, so the
        // colour check on the others has something to check.
        Assert.True(hidden.Count >= 2, "the level hides fewer than two numbers");

        game.Host.Press("NumberJokerButton");
        game.Services.Listener!.OnCompletion(AdIds.AndroidRewardedId, userRewarded: true);
        game.Host.RunFrames(2);
        // Single makes the test fail both when the joker reveals nothing and when it reveals more
        // than one number.
        int revealed = hidden.Single(k => labels[k].Text != "?");
        Assert.Equal(Palette.RevealedNumber, labels[revealed].Color);
        Assert.All(hidden.Where(k => k != revealed), k => Assert.Equal(Palette.SideNumber, labels[k].Color));

        game.PlaceAll(game.Controller.gameInformation.SizeXSizeAnswer[2][0]);
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        var clues = game.Controller.Session.Clues!;
        foreach (int k in hidden)
        {
            // The labels run side by side, three to a side on this 3 x 3 board, so k = 7 is side
            // 2, place 1.
            Assert.Equal(clues.Number(k / 3, k % 3).ToString(CultureInfo.InvariantCulture), labels[k].Text);
            Assert.Equal(k == revealed ? Palette.RevealedNumber : Palette.HiddenNumber, labels[k].Color);
        }
    }

    public static TheoryData<int, bool> Boards => new() { { 3, false }, { 5, true }, { 7, false }, { 7, true }, { 9, false }, { 9, true } };

    /// <summary>Every height noted on a corner cell and one in the middle: each note inside its cell and clear of its neighbours, as the camera shows them, in both views.</summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void Notes_stay_inside_their_cells_and_apart_in_both_views(int size, bool flat)
    {
        // Sizes up to 5 come from the catalogue levels and the larger ones from endless codes.
        var game = size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));
        game.World.Screen = new Vector2(1024, 640);
        // For size 7 these are (0, 0), (0, 6) and (3, 3).
        var cells = new[] { (0, 0), (0, size - 1), (size / 2, size / 2) };
        foreach (var (r, c) in cells)
        {
            for (int h = 1; h <= size; h++)
            {
                game.Controller.ToggleMark(r, c, h);
            }
        }

        if (flat)
        {
            game.Host.Press(CameraViews.Button2D);
        }

        game.Host.RunFrames(3);
        var camera = game.World.MainCamera!;
        var screen = game.World.Screen;
        foreach (var (r, c) in cells)
        {
            var cell = game.World.Find(CellName.Of(r, c))!;
            // The tile is a flat square 0.92 wide, projected to the screen so that it can be
            // compared with the notes' boxes.
            var tile = BoardView.Project(camera, screen, new Bounds(cell.Position, new Vector3(0.92f, 0f, 0.92f)));
            var boxes = new List<ScreenBox>();
            for (int h = 1; h <= size; h++)
            {
                var mark = game.World.Find($"Mark {CellName.Of(r, c)} {h}")!;
                var label = mark.GetComponent<TextLabel>()!;
                float font = label.FontSize * game.World.UiScale;
                // The label's offset is in screen units, so it is added after the projection and
                // not to the world position. With a font of 20 the box reaches 6 to each side and
                // 7.3 up and down from this point.
                var at = camera.WorldToScreen(mark.Position, screen)!.Value + label.ScreenOffset;

                // A digit's ink: about 0.6 of the font size wide and 0.73 tall.
                var box = new ScreenBox(at.X - (0.3f * font), at.Y - (0.365f * font), at.X + (0.3f * font), at.Y + (0.365f * font));
                Assert.True(box.Inside(tile), $"the note {h} on {r},{c} of {size} x {size} ({(flat ? "2D" : "3D")}) at {box} leaves its tile {tile}");
                // The list holds the earlier notes of this cell only, so each pair is compared
                // once: 36 pairs for nine notes.
                Assert.DoesNotContain(boxes, other => other.Overlaps(box));
                boxes.Add(box);
            }
        }
    }
}
