/*
 * Lays out anchored, stretched and nested UI rectangles in a headless world of a chosen pixel size
 * and compares each ScreenRect with edges worked out by hand. Each test builds its own host, so
 * nothing carries over from one to the next. Expected margins and sizes are design units times the
 * UiScale read from that same world, so the layout is checked against the scale and not the scale
 * itself. The last test goes from a press by object name to the button's click count.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// A 200 × 60 button anchored bottom-right with a 16 px margin, on screens of several sizes and
    /// shapes: always fully on the screen, its margin scaled with the UI.
    /// </summary>
    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1280)]
    [InlineData(640, 360)]
    public void A_rect_anchored_bottom_right_stays_in_that_corner_on_every_screen(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        var world = host.World;
        var rect = world.CreateObject("Next").AddComponent<UIRect>()
            .Anchor(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(200, 60));

        var screen = rect.ScreenRect;
        float scale = world.UiScale;

        Assert.True(screen.X >= 0 && screen.Y >= 0, $"{screen} starts off the screen");
        Assert.True(screen.X + screen.Width <= width && screen.Y + screen.Height <= height, $"{screen} ends off the screen");
        // No pivot is passed, yet the right and bottom edges must land 16 units inside the corner:
        // the pivot has to follow the anchor (1, 1). At a scale of 1 on 1280 x 800 the edges are
        // 1264 and 784.
        Assert.Equal(width - (16 * scale), screen.X + screen.Width, 3);
        Assert.Equal(height - (16 * scale), screen.Y + screen.Height, 3);
        Assert.Equal(200 * scale, screen.Width, 3);
        Assert.Equal(60 * scale, screen.Height, 3);
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(2560, 1440)]
    public void Stretched_and_nested_rects_follow_their_parent(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        var world = host.World;
        var panel = world.CreateObject("Panel");
        var panelRect = panel.AddComponent<UIRect>().Stretch(margin: 20);
        var close = world.CreateObject("Close", panel).AddComponent<UIRect>()
            .Anchor(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(40, 40));
        var title = world.CreateObject("Title", panel).AddComponent<UIRect>()
            .Anchor(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(300, 50), pivot: new Vector2(0.5f, 0));
        float scale = world.UiScale;

        var p = panelRect.ScreenRect;
        // A margin of 20 on both sides takes 40 units off the width and the height.
        Assert.Equal(new ScreenRect(20 * scale, 20 * scale, width - (40 * scale), height - (40 * scale)), p);

        var c = close.ScreenRect;
        Assert.Equal(p.X + p.Width - (10 * scale), c.X + c.Width, 3);
        Assert.Equal(p.Y + (10 * scale), c.Y, 3);

        var t = title.ScreenRect;
        Assert.Equal(width / 2f, t.Center.X, 3);
        Assert.Equal(p.Y + (10 * scale), t.Y, 3);

        // No frame runs between the new size and the read, so ScreenRect must reflect the current
        // screen. The centre moves from width / 2 to width, whatever the new scale is.
        host.World.Screen = new Vector2(width * 2, height);
        Assert.Equal(width, title.ScreenRect.Center.X, 3);
    }

    [Fact]
    public void Pressing_a_control_by_name_hits_it_on_a_resized_screen()
    {
        var host = new HeadlessHost(width: 2560, height: 1440);
        var obj = host.World.CreateObject("Settings");
        obj.AddComponent<UIRect>().Anchor(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(80, 80));
        var button = obj.AddComponent<Button>();

        host.Press("Settings");

        Assert.Equal(1, button.ClickCount);
    }
}
