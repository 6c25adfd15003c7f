using Highrise.Tests.Shared;

namespace Highrise.Game.Tests;

/// <summary>The sentences this project's tests hold are still what the README and the how-to-play panel say.</summary>
public sealed class ReadmePromiseTests
{
    [Fact]
    public void Every_sentence_a_test_holds_is_still_said_where_the_player_reads_it()
    {
        Assert.NotEmpty(Promises.HeldIn(typeof(ReadmePromiseTests).Assembly));
        var unsaid = Promises.NoLongerSaid(typeof(ReadmePromiseTests).Assembly, Promises.Readme(), HowToPlayPanel.Rules, HowToPlayPanel.Controls, HowToPlayPanel.Leaving);
        Assert.True(unsaid.Count == 0, "Said no more; change the test with the sentence:\n" + string.Join('\n', unsaid));
    }
}
