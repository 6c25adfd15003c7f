/*
 * Checks how the level camera switches between the 3D orbit and the flat 2D view, and how a timed
 * gate decides whether a drag may turn the board. The tests open a level through GameFixture, act
 * through buttons, the pointer or CameraButtonsController itself, step frames, and read the
 * outcome from the free-look rig, the camera and cells projected to the screen. The gate is the
 * controller's isReleased together with its timer: true means closed, and both axis speeds are
 * then zero. Frame counts matter throughout, since the gate runs on game time.
 */
using System.Numerics;
using Highrise.Engine;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Camera;

public class CameraViewTests
{
    private static CameraButtonsController Views(GameFixture game) =>
        game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!;

    private static FreeLookRig Rig(GameFixture game) => Views(game).FreeLookCam!;

    /// <summary>
    /// Copies each orbit into a value tuple of height, then radius, so that Assert.Equal compares
    /// numbers and not orbit objects.
    /// </summary>
    private static (float Height, float Radius)[] Orbits(GameFixture game) =>
        [.. Rig(game).Orbits.Select(o => (o.Height, o.Radius))];

    /// <summary>Whether each 2D overlay (3 x 3, 4 x 4, 5 x 5) is shown, so a test sees every one of them.</summary>
    private static bool[] Overlays(GameFixture game) =>
        [.. new[] { "_2D3x3Lines", "_2D4x4Lines", "_2D5x5Lines" }.Select(n => Views(game).GetType().GetField(n)!.GetValue(Views(game)) is GameObject { ActiveSelf: true })];

    /// <summary>
    /// Not the opposite of LinesHidden: if just one or two overlays are on, both helpers return
    /// false, so a half-done switch fails whichever one a test asserts.
    /// </summary>
    private static bool LinesShown(GameFixture game) => Overlays(game).All(shown => shown);

    private static bool LinesHidden(GameFixture game) => Overlays(game).All(shown => !shown);

    [Fact]
    public void The_level_opens_in_the_3D_orbit_with_the_2D_button_offered()
    {
        var game = GameFixture.InLevel(5);

        Assert.False(game.World.MainCamera!.Orthographic);
        Assert.Equal(0.4f, Rig(game).YAxis.Value);
        Assert.Equal(0f, Rig(game).YAxis.MinValue);
        Assert.Equal([(30f, 10f), (10f, 25f), (5f, 25f)], Orbits(game));
        Assert.True(LinesHidden(game));
        Assert.True(game.IsShown(CameraViews.Button2D));
        Assert.False(game.IsShown(CameraViews.Button3D));
        Assert.Same(game.World.Find(CameraViews.HolderName), game.World.MainCamera.GameObject.Parent);
    }

    [Fact]
    public void The_2D_button_looks_straight_down_and_the_3D_button_brings_the_orbit_back()
    {
        var game = GameFixture.InLevel(5);
        var camera = game.World.MainCamera!;
        // Taken before the switch, as the reference for the round trip checked at the end of the
        // test.
        var centre = camera.WorldToScreen(Vector3.Zero, game.World.Screen)!.Value;
        game.Host.Press(CameraViews.Button2D);
        game.Host.RunFrames(2);

        Assert.True(camera.Orthographic);
        Assert.All(Orbits(game), o => Assert.Equal((20f, 0.01f), o));
        Assert.Equal((1f, 1f), (Rig(game).YAxis.Value, Rig(game).YAxis.MinValue));
        Assert.True(LinesShown(game));
        Assert.Equal(Vector3.Zero, camera.GameObject.LocalPosition);
        // A dot product of 0.999 between unit vectors leaves less than 3 degrees between the view
        // direction and straight down.
        Assert.True(Vector3.Dot(camera.Forward, -Vector3.UnitY) > 0.999f, "the flat view looks straight down");
        // The local position is zero, so this height has to come from the camera's parent.
        Assert.True(camera.GameObject.Position.Y > 5f, "the eye stays above the board");
        var sent = game.Services.AnalyticsEvents.Last();
        Assert.Equal("Camera_View_Changed", sent.Name);
        // Camera_View carries the view being switched to and Current_Camera_View the one being
        // left, so the order of the two values matters.
        Assert.Equal([("Camera_View", "2D"), ("Current_Camera_View", "3D")], sent.Parameters.Select(p => (p.Name, p.Text)));

        game.Host.Press(CameraViews.Button3D);
        Assert.False(camera.Orthographic);
        Assert.Equal([(30f, 10f), (10f, 25f), (5f, 25f)], Orbits(game));
        Assert.Equal((0.4f, 0f), (Rig(game).YAxis.Value, Rig(game).YAxis.MinValue));
        Assert.True(LinesHidden(game));
        Assert.Equal(("Camera_View", "3D"), (game.Services.AnalyticsEvents.Last().Parameters[0].Name, game.Services.AnalyticsEvents.Last().Parameters[0].Text));

        // The board is framed again as it was, not left where the flat view had moved it.
        game.Host.RunFrames(2);
        var back = camera.WorldToScreen(Vector3.Zero, game.World.Screen)!.Value;
        // Allows 3 px because the returned view is compared after frames have run, not restored
        // from a saved picture.
        Assert.True(Vector2.Distance(centre, back) < 3f, $"the board's centre is at {back}, was at {centre}");
    }

    [Fact]
    public void Pressing_the_same_view_button_twice_inverts_everything_back()
    {
        var game = GameFixture.InLevel(4);
        var views = Views(game);
        // Calls the handler itself, so the second call does not depend on the 2D button still
        // being offered after the first.
        views._2D_Button();
        views._2D_Button();

        Assert.False(game.World.MainCamera!.Orthographic);
        // The second call flips the projection and the overlays back, but the orbits keep the flat
        // height and radius; only the 3D button is shown to restore those.
        Assert.All(Orbits(game), o => Assert.Equal((20f, 0.01f), o));
        Assert.True(LinesHidden(game));
    }

    /// <summary>Frames of pointer state (held or not) and their length; then where the gate and its timer stand.</summary>
    public static TheoryData<string, (bool Held, float Seconds)[], bool, float> Gate => new()
    {
        { "a 0.1 s press leaves it closed", [(true, 0.1f)], true, 0.1f },
        { "a second press opens it 0.05 s later", [(true, 0.1f), (false, 0.1f), (false, 0.1f), (true, 0.04f), (true, 0.02f)], false, 0f },
        { "a 0.2 s hold opened it at 0.15 s", [(true, 0.1f), (true, 0.05f), (true, 0.001f), (true, 0.049f)], false, 0.049f },
        { "it is still open 0.2 s after that release", [(true, 0.1f), (true, 0.05f), (true, 0.001f), (true, 0.049f), (false, 0.1f), (false, 0.1f)], false, 0.249f },
        { "and closes about 0.25 s after it", [(true, 0.1f), (true, 0.05f), (true, 0.001f), (true, 0.049f), (false, 0.1f), (false, 0.1f), (false, 0.06f)], true, 0f },
    };

    [Theory]
    [MemberData(nameof(Gate))]
    public void The_rotation_gate_opens_after_a_hold_and_closes_after_a_rest(string what, (bool Held, float Seconds)[] frames, bool closed, float timer)
    {
        var game = GameFixture.InLevel(3);
        var views = Views(game);
        // Puts the gate in a known closed state with an empty timer, so each row's expected timer
        // can be added up from its own frames.
        views.timer = 0f;
        views.isReleased = true;
        // The pointer stays at one point for all frames, so time held and time released are the
        // only things that vary between rows.
        game.World.Pointer.Position = new Vector2(640, 60);
        foreach (var (held, seconds) in frames)
        {
            game.World.Pointer.IsHeld = held;
            // Steps the world by the row's own frame length, because the cases fall just before or
            // just after a threshold that even frames would miss.
            game.World.Step(seconds);
        }

        Assert.True(closed == views.isReleased, what);
        // Traced for the longest row: 0.1 + 0.05 + 0.001 s held passes 0.15, so the gate opens and
        // the timer restarts; 0.049 held and 0.1 + 0.1 released make 0.249, still open; 0.06 more
        // passes 0.25, so it closes at zero. In the second-press row, the released frames neither
        // add to the closed gate's 0.1 s nor clear it. The tolerance absorbs float rounding.
        Assert.InRange(views.timer, timer - 0.002f, timer + 0.002f);
        // The gate works through the axis speeds: at zero a drag has nothing to turn the rig with,
        // and opening it gives both axes their speed back.
        Assert.Equal(closed ? 0f : 200f, Rig(game).XAxis.MaxSpeed);
        Assert.Equal(closed ? 0f : 1.27f, Rig(game).YAxis.MaxSpeed);
    }

    [Fact]
    public void While_the_game_is_paused_the_gate_stands_still()
    {
        var game = GameFixture.InLevel(3);
        var views = Views(game);
        // A zero time scale stops game time while the pointer stays held; one second of hold would
        // otherwise be far past the 0.15 s that opens the gate.
        game.World.Time.TimeScale = 0f;
        game.World.Pointer.IsHeld = true;
        game.Host.RunSeconds(1f);

        Assert.True(views.isReleased);
        Assert.Equal(0f, views.timer);
    }

    [Fact]
    [Promise("a quick click never turns it")]
    public void A_quick_drag_turns_nothing_and_a_held_drag_turns_the_board_and_places_nothing()
    {
        var game = GameFixture.InLevel(5);
        game.PressApartment(3);
        var rig = Rig(game);
        var cell = game.World.MainCamera!.WorldToScreen(game.World.Find("2,2")!.Position, game.World.Screen)!.Value;

        // Closed gate: the drag is over before the gate opens.
        game.Host.Drag(cell, new Vector2(30, 0), frames: 3);
        // Three frames at 60 a second are 0.05 s, too short to open the gate, while 30 px a frame
        // is too far to count as a click, so the drag neither turns nor places.
        Assert.Equal(0f, rig.XAxis.Value);
        Assert.Equal(0, game.Blocks());

        // A drag that starts on a cell and is held long enough to open the gate.
        game.Host.RunSeconds(0.5f);
        // Forty frames last about 0.67 s, so the gate opens early in the drag and the remaining
        // frames turn both axes.
        game.Host.Drag(cell, new Vector2(4, 2), frames: 40);
        Assert.NotEqual(0f, rig.XAxis.Value);
        Assert.NotEqual(0.4f, rig.YAxis.Value);
        Assert.Equal(0, game.Blocks());

        // A short press and release still places.
        game.Host.RunSeconds(0.5f);
        // The half second of rest before this tap exceeds the 0.25 s after which an open gate
        // closes.
        game.TapCell(2, 2);
        Assert.Equal(3, game.Controller.GetValueGameBoardIJ(2, 2));
    }

    /// <summary>A press held past the rotation gate (12 frames, 0.2 s) that wanders this far before its release.</summary>
    [Theory]
    [InlineData(1f, false, true)] // 12 px of jitter: a tap
    [InlineData(1.3f, false, true)] // 15.6 px: still a tap
    [InlineData(2f, true, false)] // 24 px: a drag
    [Promise("a press that wanders less than 16 pixels is still a click")]
    public void A_held_press_that_jitters_within_16_px_turns_nothing_and_places_its_block(float pixelsPerFrame, bool turns, bool places)
    {
        var game = GameFixture.InLevel(5);
        game.PressApartment(3);
        var rig = Rig(game);
        var cell = game.World.MainCamera!.WorldToScreen(game.World.Find("2,2")!.Position, game.World.Screen)!.Value;

        game.Host.Drag(cell, new Vector2(pixelsPerFrame, 0), frames: 12);

        // Holds for all rows, so an axis still at zero below is due to the small movement and not
        // to a gate that stayed closed.
        Assert.False(Views(game).isReleased, "the hold opened the rotation gate");
        Assert.Equal(turns, rig.XAxis.Value != 0f);
        Assert.Equal(places ? 3 : 0, game.Controller.GetValueGameBoardIJ(2, 2));
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(200f)]
    [Promise("which no drag or key turns")]
    public void The_flat_view_is_an_upright_grid_that_no_drag_turns_and_3D_gets_its_turn_back(float turn)
    {
        var game = GameFixture.InLevel(4);
        var rig = Rig(game);
        rig.XAxis.Value = turn;
        game.Host.RunFrames(2);
        game.Host.Press(CameraViews.Button2D);
        game.Host.RunFrames(2);

        var camera = game.World.MainCamera!;
        // Projects afresh on each call, so topLeft keeps the earlier position while a later At(0,
        // 0) shows where the cell is now.
        Vector2 At(int row, int column) => camera.WorldToScreen(game.World.Find($"{row},{column}")!.Position, game.World.Screen)!.Value;
        var topLeft = At(0, 0);
        // A grid still turned by 45 or 200 degrees would fail here: along a row only X may grow,
        // and along a column only Y.
        Assert.True(At(0, 3).X > topLeft.X + 100f && MathF.Abs(At(0, 3).Y - topLeft.Y) < 0.5f, "row 1 runs level to the right");
        Assert.True(At(3, 0).Y > topLeft.Y + 100f && MathF.Abs(At(3, 0).X - topLeft.X) < 0.5f, "column 1 runs straight down");

        // A long drag over the flat board turns nothing.
        game.Host.Drag(At(1, 1), new Vector2(6, 3), frames: 40);
        game.Host.RunFrames(2);
        Assert.True(Vector2.Distance(topLeft, At(0, 0)) < 0.01f, $"the top-left cell moved to {At(0, 0)} from {topLeft}");

        game.Host.Press(CameraViews.Button3D);
        game.Host.RunFrames();
        // Compared exactly: the flat view and the drag made in it must not leak into the turn that
        // 3D shows again.
        Assert.Equal(turn, rig.XAxis.Value);
    }
}
