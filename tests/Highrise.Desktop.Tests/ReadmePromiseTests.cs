using Highrise.Tests.Shared;

namespace Highrise.Desktop.Tests;

/// <summary>The sentences this project's tests hold are still what the README says.</summary>
public sealed class ReadmePromiseTests
{
    [Fact]
    public void Every_sentence_a_test_holds_is_still_said_where_the_player_reads_it()
    {
        Assert.NotEmpty(Promises.HeldIn(typeof(ReadmePromiseTests).Assembly));
        var unsaid = Promises.NoLongerSaid(typeof(ReadmePromiseTests).Assembly, Promises.Readme());
        Assert.True(unsaid.Count == 0, "Said no more; change the test with the sentence:\n" + string.Join('\n', unsaid));
    }
}
