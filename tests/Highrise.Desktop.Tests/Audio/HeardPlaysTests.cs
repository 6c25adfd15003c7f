using Highrise.Desktop.Audio;

namespace Highrise.Desktop.Tests.Audio;

public sealed class HeardPlaysTests
{
    [Fact]
    public void Each_start_of_a_source_is_heard_once()
    {
        var heard = new HeardPlays();
        bool[] played = [.. new[] { 0, 1, 1, 3, 3 }.Select(count =>
        {
            heard.BeginPass();
            bool started = heard.Started(7, count);
            heard.EndPass();
            return started;
        })];

        Assert.Equal([false, true, false, true, false], played);
    }

    [Fact]
    public void A_long_session_of_sources_coming_and_going_remembers_only_those_still_there()
    {
        var heard = new HeardPlays();

        // A put-down sound on every new block, each block taken away two passes later; one music source throughout.
        for (int id = 100; id < 5100; id++)
        {
            heard.BeginPass();
            heard.StillThere(1);
            for (int live = Math.Max(100, id - 2); live <= id; live++)
            {
                Assert.Equal(live == id, heard.Started(live, 1));
            }

            heard.EndPass();
            Assert.InRange(heard.Count, 1, 3);
        }
    }

    [Fact]
    public void A_source_that_plays_no_short_sound_for_a_while_does_not_play_its_old_start_again()
    {
        var heard = new HeardPlays();
        heard.BeginPass();
        Assert.True(heard.Started(5, 1));
        heard.EndPass();

        // Its clip set to the music (or none) and back: still in the scene, so its start stays heard.
        heard.BeginPass();
        heard.StillThere(5);
        heard.EndPass();
        heard.BeginPass();
        Assert.False(heard.Started(5, 1));
        heard.EndPass();

        // Gone from the scene: forgotten.
        heard.BeginPass();
        heard.EndPass();
        Assert.Equal(0, heard.Count);
    }
}
