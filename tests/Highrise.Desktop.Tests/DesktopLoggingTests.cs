using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests;

public sealed class DesktopLoggingTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-log-" + Guid.NewGuid().ToString("N"));

    public DesktopLoggingTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void LinesGoToStderrAndAreAppendedToTheLogFileInANewFolder()
    {
        var folder = Path.Combine(temp, "state", "highrise");
        var stderr = new StringWriter();

        using (var first = DesktopLogging.Open(folder, stderr))
        {
            first.Log.Error("first run");
        }

        using (var second = DesktopLogging.Open(folder, stderr))
        {
            second.Log.Info("second run");
            Assert.Equal(Path.Combine(folder, DesktopLogging.LogFileName), second.LogFilePath);
        }

        var file = File.ReadAllText(Path.Combine(folder, DesktopLogging.LogFileName));
        Assert.Contains("[error] first run", file, StringComparison.Ordinal);
        Assert.Contains("[info] second run", file, StringComparison.Ordinal);
        Assert.Contains("[error] first run", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AStateFolderThatCannotBeCreatedLeavesStderrOnly()
    {
        var blocker = Path.Combine(temp, "blocker");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();

        using var logging = DesktopLogging.Open(Path.Combine(blocker, "highrise"), stderr);
        logging.Log.Info("still logged");

        Assert.Null(logging.LogFilePath);
        Assert.Contains("logging to stderr only", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("still logged", stderr.ToString(), StringComparison.Ordinal);
    }
}
