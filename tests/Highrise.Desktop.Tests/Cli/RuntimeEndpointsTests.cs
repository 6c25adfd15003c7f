/*
 * Covers the removal of the .NET runtime's diagnostic socket and debugger pipes from a temp
 * folder. One test calls RemoveOwn on a folder of matching and nearly matching names, another on a
 * lookup that reports the runtime switch as set, and the last kills a real game and looks at what
 * is left. Sockets, named pipes and symbolic links are made through Unix calls, so the tests need
 * a Unix system.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;

namespace Highrise.Desktop.Tests.Cli;

/// <summary>A game killed in play leaves nothing in the temp folder: the runtime's socket and pipes are gone from it at start.</summary>
public sealed class RuntimeEndpointsTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-endpoints-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Only_this_processs_socket_and_pipes_are_removed()
    {
        var mine = new[] { "dotnet-diagnostic-4242-99-socket", "clr-debug-pipe-4242-99-in", "clr-debug-pipe-4242-99-out" };
        // Near misses, in order: a longer process id, a shorter one, an extra suffix, then a
        // regular file and a symbolic link, whose names match but whose kind does not.
        var kept = new[] { "dotnet-diagnostic-42420-99-socket", "clr-debug-pipe-424-99-in", "clr-debug-pipe-4242-98-out.txt", "dotnet-diagnostic-4242-98-socket", "clr-debug-pipe-4242-97-in" };
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(Path.Combine(temp, mine[0])));
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
        Assert.Equal(0, MakeFifo(Path.Combine(temp, mine[1]), 0x180));
        Assert.Equal(0, MakeFifo(Path.Combine(temp, mine[2]), 0x180));
        Assert.Equal(0, MakeFifo(Path.Combine(temp, kept[0]), 0x180));
        Assert.Equal(0, MakeFifo(Path.Combine(temp, kept[1]), 0x180));
        Assert.Equal(0, MakeFifo(Path.Combine(temp, kept[2]), 0x180));
        File.WriteAllText(Path.Combine(temp, kept[3]), "a regular file under the name is not the runtime's");
        // The link points at a pipe that is removed, so it dangles afterwards; the enumeration
        // below still lists it.
        File.CreateSymbolicLink(Path.Combine(temp, kept[4]), Path.Combine(temp, mine[1]));

        Assert.Equal(3, RuntimeEndpoints.RemoveOwn(temp, 4242));

        Assert.Equal(kept.Order(), Directory.EnumerateFileSystemEntries(temp).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void An_explicit_runtime_switch_is_left_to_the_runtime() =>
        Assert.Equal(0, RuntimeEndpoints.RemoveOwn(name => name == RuntimeEndpoints.RuntimeSwitch ? "1" : null));

    [WindowFact]
    public void A_game_killed_in_play_leaves_nothing_in_the_temp_folder()
    {
        var tmp = Directory.CreateDirectory(Path.Combine(temp, "tmp")).FullName;
        var state = Path.Combine(temp, "state");
        using var run = GameProgram.Start(["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", state], new Dictionary<string, string> { ["TMPDIR"] = tmp, ["HIGHRISE_NO_AUDIO"] = "1" });
        var game = run.WaitForGame(state, "Window opening", TimeSpan.FromSeconds(60));

        // A killed process runs no exit handlers, so the folder can only be empty if the game
        // cleaned it while it was still running.
        game.Kill();
        game.WaitForExit(10_000);
        Assert.True(run.Process.WaitForExit(30_000), "xvfb-run did not end after the game was killed");

        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
