/*
 * Checks how a window's placement is kept in preferences and read back. One test goes through a
 * real preference file, and the others use an in-memory store to cover the fullscreen setting and
 * stored numbers that no window could have.
 */
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;

namespace Highrise.Desktop.Tests.Window;

public sealed class WindowStateTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-window-state-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void The_window_state_comes_back_from_the_preference_file_of_a_later_run()
    {
        // The negative x, as on a monitor left of the main one, is a valid place and must survive
        // the round trip.
        var left = new WindowState(new WindowBounds(-1200, 35, 1500, 900), Maximized: true, Fullscreen: false);
        // This store is disposed before the second one opens the same folder, so the state read
        // below has to come from disk.
        using (var prefs = new JsonFilePreferenceStore(temp, new GameLog()))
        {
            left.Write(prefs);
        }

        using var again = new JsonFilePreferenceStore(temp, new GameLog());
        Assert.Equal(left, WindowState.Read(again));
    }

    [Fact]
    public void The_settings_panel_s_fullscreen_wish_is_the_kept_fullscreen()
    {
        var prefs = new InMemoryPreferenceStore();
        WindowPreference.SetFullscreen(prefs, true);

        // The bounds are null because no size was ever stored; the fullscreen flag is read without
        // them.
        Assert.Equal(new WindowState(null, false, true), WindowState.Read(prefs));
    }

    [Theory]
    // width, height, x, y (null: absent) => whether a size and place are kept
    [InlineData(null, null, 0, 0, false)]
    [InlineData(1500, null, 0, 0, false)]
    [InlineData(0, 900, 0, 0, false)]
    [InlineData(-1500, 900, 0, 0, false)]
    [InlineData(1500, 40000, 0, 0, false)]
    [InlineData(int.MaxValue, int.MinValue, 0, 0, false)]
    [InlineData(1500, 900, int.MinValue, 0, false)]
    [InlineData(1500, 900, 0, 2000000, false)]
    // A size too small or a place off every monitor is still kept: opening mends those.
    [InlineData(10, 10, -5000, 99999, true)]
    [InlineData(1500, 900, 0, 0, true)]
    public void Kept_values_that_cannot_be_a_window_s_are_left_out(int? width, int? height, int x, int y, bool kept)
    {
        var prefs = new InMemoryPreferenceStore();
        // A null leaves the key unset, which tests an absent value rather than a stored zero.
        if (width is { } w)
        {
            prefs.SetInt(WindowState.WidthKey, w);
        }

        if (height is { } h)
        {
            prefs.SetInt(WindowState.HeightKey, h);
        }

        prefs.SetInt(WindowState.XKey, x);
        prefs.SetInt(WindowState.YKey, y);
        prefs.SetInt(WindowState.MaximizedKey, -7);

        var state = WindowState.Read(prefs);

        // Rejected bounds must not take the maximized flag with them, and the stored -7 counts as
        // true.
        Assert.Equal(kept, state.Normal != null);
        Assert.True(state.Maximized);
    }
}
