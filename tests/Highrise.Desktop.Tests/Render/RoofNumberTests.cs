/*
 * Checks that a roof's number keeps clear of the little house on the same roof, and that its font
 * size stays bounded. The view test aims a camera at one block, sizes the number from the
 * projected roof and compares two screen boxes. The size tests skip the camera and hand
 * RoofNumbers.FontSize a box and a UI scale directly.
 */
using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Highrise.Game;

namespace Highrise.Desktop.Tests.Render;

public sealed class RoofNumberTests
{
    /// <summary>Straight down as in the flat view, and from the start tilt turned to each side of the board.</summary>
    public static TheoryData<float, float> Views => new()
    {
        { 90f, 0f }, { 90f, 90f },
        { 40f, 0f }, { 40f, 90f }, { 40f, 180f }, { 40f, 270f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_little_house_on_a_roof_stays_clear_of_the_roofs_number(float pitch, float yaw)
    {
        var block = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(BoardGeometry.BlockWidth, 2f, BoardGeometry.BlockWidth));
        var world = new World();
        var camera = world.CreateObject("camera").AddComponent<Highrise.Engine.Camera>();
        camera.FieldOfView = 34f;
        camera.Orthographic = pitch >= 90f;
        camera.OrthographicSize = 2.5f;
        float p = pitch * MathF.PI / 180f, y = yaw * MathF.PI / 180f;
        var roofCentre = block.Center + new Vector3(0f, block.Size.Y / 2f, 0f);
        // Pitch and yaw become a direction: pitch 40 and yaw 0 give about (0, 0.64, 0.77), and the
        // camera stands nine units that way from the roof's centre.
        camera.GameObject.Position = roofCentre + (new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * 9f);
        // Looking straight down is parallel to UnitY, which then cannot serve as the up direction,
        // so a level one is made from the yaw; yaw 0 gives -Z.
        camera.LookAt(roofCentre, pitch >= 90f ? new Vector3(-MathF.Sin(y), 0f, -MathF.Cos(y)) : Vector3.UnitY);
        var screen = new Vector2(1280, 800);

        float size = RoofNumbers.FontSize(BoardView.Roof(camera, screen, block), 1f);
        var centre = camera.WorldToScreen(roofCentre, screen)!.Value;
        // The number is taken as a box 0.72 of its size wide and 0.9 high around the roof's
        // centre: size 20 covers 14.4 by 18 pixels.
        var number = new ScreenBox(centre.X - (0.36f * size), centre.Y - (0.45f * size), centre.X + (0.36f * size), centre.Y + (0.45f * size));

        var house = BoardView.Project(camera, screen, Bounds(BuildingPainter.RoofHouseBox(BoxFrame.Axis(block.Center, block.Size / 2f))));
        // Without a visible house the overlap check below would prove nothing.
        Assert.True(house.Width > 0, "the block has no roof house");
        Assert.False(house.Overlaps(number), $"house {house} lies under the number {number}");
    }

    /// <summary>Windows from the reference size down to nothing, and roofs from large to none at all.</summary>
    public static TheoryData<int, int, float> WindowsAndRoofs()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (1280, 800), (640, 400), (300, 180), (120, 80), (40, 25), (1, 1), (0, 0), (1280, 0) })
        {
            foreach (float roof in new[] { 300f, 40f, 8f, 0f, -5f })
            {
                data.Add(w, h, roof);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndRoofs))]
    public void The_number_size_stays_within_the_windows_bounds_at_any_window_size(int width, int height, float roof)
    {
        var world = new World { Screen = new Vector2(width, height) };
        float most = 46f * world.UiScale;

        float size = RoofNumbers.FontSize(new ScreenBox(0f, 0f, roof, roof), world.UiScale);

        Assert.True(float.IsFinite(size) && size > 0f, $"size {size}");
        // A small window can push the ceiling below 11. At a scale of 0.1 it is 4.6, both bounds
        // meet there, and the size must be exactly that.
        Assert.InRange(size, MathF.Min(11f, most), most);
    }

    [Fact]
    public void A_roof_that_projects_to_nothing_gets_the_smallest_number() =>
        Assert.Equal(11f, RoofNumbers.FontSize(ScreenBox.Empty, 1f));

    /// <summary>
    /// BoxFrame holds half extents while Bounds takes full sizes, hence the doubling.
    /// </summary>
    private static Bounds Bounds(BoxFrame box) => new(box.Center, box.Half * 2f);
}
