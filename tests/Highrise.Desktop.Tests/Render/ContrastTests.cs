/*
 * Works out contrast ratios from the palette's and painters' own colours, without drawing a frame.
 * Each test builds the ground as it is seen, by shading a colour with Painter3D.Light or laying a
 * plate or badge over what is under it, then holds Colors.Contrast of text and ground to Least.
 * The side number and name tests share Grounds; the last test checks Colors.Contrast itself, on
 * which the others rest.
 */
using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Highrise.Game;
using Raylib_cs;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

/// <summary>
/// Every digit and name on the board against what it is drawn on, by the web's accessibility
/// guidelines' contrast ratio: at least 4.5 to 1, what small text needs.
/// </summary>
public sealed class ContrastTests(ITestOutputHelper output)
{
    private const double Least = 4.5;

    /// <summary>What lies under a side number or a name: the sky round the board, the board's frame lit from above.</summary>
    private static readonly (string Name, Color Color)[] Grounds =
    [
        ("sky", Palette.Sky.ToColor()),
        ("frame", Colors.Shade(Palette.BoardBase.ToColor(), Painter3D.Light(Vector3.UnitY))),
    ];

    /// <summary>
    /// Each state but "open" has its own arm in the switch below; a name without an arm is measured
    /// in the plain SideNumber colour, so a new state needs an entry in both places.
    /// </summary>
    public static TheoryData<string> SideNumberStates => ["open", "met", "broken", "revealed", "was hidden"];

    [Theory]
    [MemberData(nameof(SideNumberStates))]
    public void Side_numbers_stand_out_from_their_badges_in_every_state(string state)
    {
        var text = (state switch
        {
            "met" => Palette.MetNumber,
            "broken" => Palette.Warning,
            "revealed" => Palette.RevealedNumber,
            "was hidden" => Palette.HiddenNumber,
            _ => Palette.SideNumber,
        }).ToColor();
        foreach (var (ground, under) in Grounds)
        {
            // BadgeBehind picks the badge from the text's colour, and the blend with the ground is
            // what the number is measured against.
            double ratio = Colors.Contrast(text, Colors.Over(UiPainter.BadgeBehind(text), under));
            output.WriteLine($"side number {state} on its badge over the {ground}: {ratio:0.00} : 1");
            Assert.True(ratio >= Least, $"a {state} side number over the {ground}: {ratio:0.00} : 1");
        }
    }

    [Fact]
    public void Row_and_column_names_stand_out_from_the_frame_and_the_sky()
    {
        foreach (var (ground, under) in Grounds)
        {
            // Names have no badge, so they are measured against the bare ground.
            double ratio = Colors.Contrast(Palette.LineName.ToColor(), under);
            output.WriteLine($"names over the {ground}: {ratio:0.00} : 1");
            Assert.True(ratio >= Least, $"names over the {ground}: {ratio:0.00} : 1");
        }
    }

    [Fact]
    public void Every_blocks_height_stands_out_on_its_roof_and_on_its_plates()
    {
        for (int h = 1; h <= 9; h++)
        {
            var body = Palette.Height(h).ToColor();
            // White is measured on the lit roof, but both plates are laid over the body's unlit
            // colour.
            double roof = Colors.Contrast(Color.White, BuildingPainter.LitRoof(body));
            double plate = Colors.Contrast(FaceNumbers.Ink, Colors.Over(FaceNumbers.Plate, body));
            double hidden = Colors.Contrast(RoofNumbers.HiddenInk, Colors.Over(RoofNumbers.HiddenPlate, body));
            output.WriteLine($"height {h}: on its roof {roof:0.00} : 1, on a plate {plate:0.00} : 1, on a hidden block's plate {hidden:0.00} : 1");
            Assert.True(roof >= Least && plate >= Least && hidden >= Least, $"height {h}: roof {roof:0.00}, plate {plate:0.00}, hidden {hidden:0.00}");
        }
    }

    [Fact]
    public void Pencil_marks_stand_out_from_their_tiles()
    {
        // The tile is shaded as a face pointing straight up, with that light raised by 1.04, so a
        // change to the light moves this ratio too.
        double ratio = Colors.Contrast(Palette.Mark.ToColor(), Colors.Shade(Palette.Cell.ToColor(), Painter3D.Light(Vector3.UnitY) * 1.04f));
        output.WriteLine($"pencil marks on a tile: {ratio:0.00} : 1");
        Assert.True(ratio >= Least, $"pencil marks on a tile: {ratio:0.00} : 1");
    }

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1. Grey 118 has a
    /// luminance near 0.181, so white on it gives 1.05 / 0.231 = 4.54, just above Least; there the
    /// darker colour comes first, so the order of the two must not matter.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(118, 118, 118, 255, 255, 255, 4.54)]
    public void The_ratio_is_the_guidelines_own(byte r, byte g, byte b, byte r2, byte g2, byte b2, double expected) =>
        Assert.Equal(expected, Colors.Contrast(new Color(r, g, b, (byte)255), new Color(r2, g2, b2, (byte)255)), 2);
}
