/*
 * Checks the permissions that logging gives its folders and files when the umask takes none away,
 * so the modes seen are the ones the code asked for. The umask belongs to the whole process, so it
 * is changed only inside UmaskZero.Run and the class joins that helper's test collection.
 */
using Highrise.Desktop.Cli;
using Highrise.Tests.Shared;

namespace Highrise.Desktop.Tests.Cli;

[Collection(UmaskZero.Collection)]
public sealed class LogFileModeTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-log-modes-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Under_umask_000_the_state_folder_is_made_0700_and_the_log_and_the_log_after_it_rolls_0600()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Path.Combine(temp, "state", "highrise");
        UmaskZero.Run(() =>
        {
            using var logging = DesktopLogging.Open(folder, new StringWriter(), rollOverBytes: 200);
            // Ten lines of over 50 characters pass the 200-byte limit, so the ".old" file exists
            // by the time its mode is read.
            for (int i = 0; i < 10; i++)
            {
                logging.Log.Info("a line long enough that a few of them roll the log over");
            }
        });

        const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Neither folder existed beforehand, so the parent made on the way must be private too.
        Assert.Equal(Folder, File.GetUnixFileMode(Path.Combine(temp, "state")));
        Assert.Equal(Folder, File.GetUnixFileMode(folder));
        string[] logs = [DesktopLogging.LogFileName, DesktopLogging.LogFileName + ".old"];
        foreach (var path in logs.Select(name => Path.Combine(folder, name)))
        {
            Assert.True(File.GetUnixFileMode(path) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{path} is {File.GetUnixFileMode(path)}");
        }
    }
}
