using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// A real process saving in a loop, killed outright at random moments: the next start must find
/// the last value it saved or the one it was saving, never a damaged file or our leftovers.
/// Set HIGHRISE_LONG_RUNS=1 for a long run.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_killed_save_leaves_the_old_value_or_the_new_one_and_nothing_else()
    {
        var random = new Random(8);
        int previous = 0;
        for (int kill = 0; kill < KilledSaver.Kills; kill++)
        {
            int acknowledged = KilledSaver.RunAndKill(temp.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var lines = new CapturingLogSink();
            var log = new GameLog();
            log.AddSink(lines);
            using var store = new JsonFilePreferenceStore(temp.Path, log);
            int counter = store.GetInt("Counter");
            var context = $"kill {kill}: saved {acknowledged}, read {counter}";

            Assert.True(counter >= Math.Max(acknowledged, previous), context);
            Assert.True(counter <= Math.Max(acknowledged, previous) + 1, context);
            // Each value is one save: a kill between the two leaves the mirror one step behind.
            Assert.InRange(-store.GetInt("Mirror"), counter - 1, counter);
            Assert.Null(store.SaveProblem);
            Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
            Assert.Empty(Directory.GetFiles(temp.Path, "*.bad-*"));
            Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
            previous = counter;
        }

        Assert.True(previous > 0, "the saver never saved");
    }
}
