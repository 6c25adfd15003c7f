/*
 * Checks that EventFileWriter itself limits its new folders and file to their owner: the writer
 * runs with the umask at 000, which strips no permission bits, and the modes left on disk are read
 * back afterwards.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Services.Local;

[Collection(UmaskZero.Collection)]
public sealed class EventFileModeTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-event-modes-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Under_umask_000_the_state_folder_is_made_0700_and_an_event_file_0600()
    {
        // Windows has no Unix file modes to read back, so the test ends there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Neither folder exists yet, so the writer has to make both.
        var folder = Path.Combine(temp, "state", "highrise");
        var path = Path.Combine(folder, LocalServices.AnalyticsFileName);
        UmaskZero.Run(() =>
        {
            using var writer = new EventFileWriter(path, new GameLog());
            writer.Append("{}");
            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        });

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(temp, "state")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
