namespace Highrise.Engine;

/// <summary>
/// A value kept between a floor and a ceiling where the ceiling comes from the layout and can fall
/// below the floor: a size made to scale with the window, a place that must stay inside the room left
/// for it. In a small enough window such bounds cross, and the base library's clamp then throws in
/// the middle of a frame. Here the floor wins when they cross (the rule of a style sheet's clamp): a
/// text size never drops under its smallest readable size, a place never leaves the left or top edge
/// of its room. No bound ever makes it throw.
/// <para>
/// A NaN value gives the floor, and a NaN ceiling counts as no ceiling, so a degenerate layout (a
/// window of no size, a camera that sees nothing) still draws with the floor's sane number rather than
/// passing NaN on to the drawing.
/// </para>
/// </summary>
public static class Between
{
    /// <summary><paramref name="value"/> kept at least <paramref name="floor"/> and, where it is not below the floor, at most <paramref name="ceiling"/>.</summary>
    public static float Clamp(float value, float floor, float ceiling)
    {
        // Every comparison with NaN is false: a NaN value or ceiling lands on the floor.
        if (!(value > floor))
        {
            return floor;
        }

        return value < ceiling ? value : (ceiling > floor ? ceiling : floor);
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static double Clamp(double value, double floor, double ceiling)
    {
        if (!(value > floor))
        {
            return floor;
        }

        return value < ceiling ? value : (ceiling > floor ? ceiling : floor);
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int floor, int ceiling) =>
        value <= floor ? floor : value < ceiling ? value : Math.Max(floor, ceiling);
}
