namespace Highrise.Desktop.Window;

/// <summary>
/// Decides, frame by frame, whether the window draws again or rests: it draws while anything has a
/// reason to change the picture (input, motion, a timer the world asked to be woken for) and for a
/// few frames after, then rests until input arrives or the next moment something needs a frame.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames still drawn after the last one with a reason, so what settles a frame late (a row laid out anew) is shown.</summary>
    public const int SettleFrames = 1;

    /// <summary>The longest rest without looking at the world again: a net for changes that nobody announced.</summary>
    public const double LongestRest = 0.5;

    /// <summary>Shorter waits than this are not worth a rest; the frame is drawn instead.</summary>
    public const double ShortestRest = 0.004;

    // The first frames always draw.
    private int settleLeft = SettleFrames;
    private double dueAt;

    /// <summary>Frames stepped without drawing.</summary>
    public long Rested { get; private set; }

    /// <summary>
    /// After a step at clock time <paramref name="now"/>: whether to draw it. <paramref name="reason"/> is
    /// whether something the host saw changes the picture (input, a resize, motion, a script).
    /// </summary>
    public bool ShouldDraw(double now, bool reason)
    {
        if (reason)
        {
            settleLeft = SettleFrames;
        }
        else if (now >= dueAt)
        {
            // A frame the world asked for at an earlier step is one where something changes; what
            // that change starts asks for frames of its own.
        }
        else if (settleLeft > 0)
        {
            settleLeft--;
        }
        else
        {
            Rested++;
            return false;
        }

        return true;
    }

    /// <summary>
    /// After the frame: how long the host may wait for input before the next step, in seconds; 0 when
    /// the next frame comes at once. <paramref name="worldIn"/> is when the world next needs a frame,
    /// <paramref name="audioIn"/> when the sound needs feeding, both from <paramref name="now"/>.
    /// </summary>
    public double RestFor(double now, double worldIn, double audioIn, bool busy)
    {
        dueAt = now + worldIn;
        if (busy || settleLeft > 0 || worldIn < ShortestRest)
        {
            return 0;
        }

        double rest = Math.Min(Math.Min(worldIn, audioIn), LongestRest);
        return rest < ShortestRest ? 0 : rest;
    }
}
