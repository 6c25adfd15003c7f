/*
 * Checks when FramePacer lets a frame be drawn and how long it then rests. A simulated frame calls
 * ShouldDraw first and RestFor second, on a clock the test moves by hand. The wait given to
 * RestFor carries over: it decides whether a later ShouldDraw without a reason still draws.
 */
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Draws_while_there_is_a_reason_and_one_frame_more_then_rests()
    {
        var pacer = new FramePacer();
        double now = 0;
        // The function's name hides the constant Frame, hence the qualified FramePacerTests.Frame
        // inside this method.
        bool Frame(bool reason, double worldIn = double.PositiveInfinity)
        {
            now += FramePacerTests.Frame;
            bool drawn = pacer.ShouldDraw(now, reason);
            pacer.RestFor(now, worldIn, double.PositiveInfinity, busy: false);
            return drawn;
        }

        Assert.True(Frame(reason: true));
        Assert.True(Frame(reason: false));
        Assert.False(Frame(reason: false));
        Assert.False(Frame(reason: false));

        // The world asked for a frame in a second: a wake before then draws nothing, the one after does.
        Assert.True(Frame(reason: true, worldIn: 1.0));
        Assert.True(Frame(reason: false, worldIn: 1.0 - FramePacerTests.Frame));
        Assert.False(Frame(reason: false, worldIn: 0.5));
        // The last rest asked for a frame 0.5 s on; this jump plus the helper's own step passes
        // that moment.
        now += 0.5;
        Assert.True(Frame(reason: false));
        Assert.Equal(3, pacer.Rested);
    }

    /// <summary>
    /// The shortest of the world's wait, the audio's wait and LongestRest wins: 2.0 against 0.1
    /// gives 0.1. A wait as short as 0.001 becomes no rest at all, and so does any wait while busy.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity, false, FramePacer.LongestRest)]
    [InlineData(0.3, double.PositiveInfinity, false, 0.3)]
    [InlineData(2.0, AudioFeed, false, AudioFeed)]
    [InlineData(0.0, double.PositiveInfinity, false, 0.0)]
    [InlineData(0.001, double.PositiveInfinity, false, 0.0)]
    [InlineData(double.PositiveInfinity, double.PositiveInfinity, true, 0.0)]
    public void Rests_until_the_world_or_the_music_needs_a_frame(double worldIn, double audioIn, bool busy, double expected)
    {
        var pacer = new FramePacer();
        // A frame with a reason, and its one frame more.
        pacer.ShouldDraw(0, reason: true);
        pacer.RestFor(0, double.PositiveInfinity, double.PositiveInfinity, busy: false);
        pacer.ShouldDraw(0.01, reason: false);
        Assert.Equal(expected, pacer.RestFor(0.01, worldIn, audioIn, busy), 6);
    }

    private const double AudioFeed = 0.1;
}
