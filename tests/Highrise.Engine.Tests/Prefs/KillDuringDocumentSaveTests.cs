using System.Globalization;
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// A real process saving a whole document in a loop (now on the caller's thread, now on the worker),
/// killed outright at random moments: the next start reads the last document it saved or the one it
/// was saving, whole, and no leftover temp file. Set HIGHRISE_LONG_RUNS=1 for a long run.
/// </summary>
public sealed class KillDuringDocumentSaveTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_killed_save_leaves_the_old_document_or_the_new_one_whole()
    {
        var random = new Random(19);
        int previous = 0;
        for (int kill = 0; kill < KilledSaver.Kills; kill++)
        {
            int acknowledged = KilledSaver.RunAndKill(temp.Path, TimeSpan.FromMilliseconds(random.Next(0, 40)), "--document");

            var lines = new CapturingLogSink();
            var log = new GameLog();
            log.AddSink(lines);
            var file = new DocumentFile(temp.Path, "document.json", log, "Document", 1024 * 1024);
            var bytes = file.Read();
            Assert.NotNull(bytes);
            int counter = Read(bytes!) ?? throw new Xunit.Sdk.XunitException($"kill {kill}: the document is not whole");
            var context = $"kill {kill}: saved {acknowledged}, read {counter}";
            Assert.True(counter >= Math.Max(acknowledged, previous), context);
            Assert.True(counter <= Math.Max(acknowledged, previous) + 1, context);
            Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
            Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
            Assert.Empty(Directory.GetFiles(temp.Path, "*.bad-*"));
            previous = counter;
        }

        Assert.True(previous > 0, "the saver never saved");
    }

    /// <summary>The saver's document: "counter N", then 400 lines naming N.</summary>
    private static int? Read(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var first = text.Split('\n', 2)[0];
        if (!first.StartsWith("counter ", StringComparison.Ordinal) || !int.TryParse(first.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
        {
            return null;
        }

        var expected = new StringBuilder(first).Append('\n');
        for (int i = 0; i < 400; i++)
        {
            expected.Append("line ").Append(i).Append(" of document ").Append(value).Append('\n');
        }

        return text == expected.ToString() ? value : null;
    }
}
