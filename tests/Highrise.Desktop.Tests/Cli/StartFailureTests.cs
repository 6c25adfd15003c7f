/*
 * Launches the built program as a separate process where it cannot open a window or accept its
 * settings, then checks the exit code and the printed text. The two game tests go through Run,
 * which adds preference and state folders inside the test's own temp folder. The icon test calls
 * GameProgram.RunBare itself because it passes another command.
 */
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Cli;

/// <summary>The built game started where it cannot run: it ends at once with a line that says why.</summary>
public sealed class StartFailureTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-start-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":917")]
    public void Without_a_display_the_game_says_so_and_ends_with_one(string? display)
    {
        // WAYLAND_DISPLAY is null as well, so that a Wayland session on the developer's machine
        // cannot stand in for the missing X display.
        var (code, printed) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == ExitCodes.Failed, $"exit code {code}\n{printed}");
        var line = Assert.Single(printed.Split('\n'), l => l.Contains("Cannot open the game window", StringComparison.Ordinal));
        Assert.Contains("display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_frame_count_is_a_bad_argument_before_any_window()
    {
        // There is no display here either, so the exit code shows the order of the checks:
        // BadArguments rather than Failed means the frame count was read before a window was
        // tried.
        var (code, printed) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, [DesktopOptions.ExitAfterFramesVariable] = "abc" });

        Assert.True(code == ExitCodes.BadArguments, $"exit code {code}\n{printed}");
        Assert.Contains($"{DesktopOptions.ExitAfterFramesVariable}='abc' is not a positive whole number of frames", printed, StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_without_a_display_says_so_and_ends_with_one()
    {
        var png = Path.Combine(temp, "icon.png");
        var (code, printed) = GameProgram.RunBare(["icon", "--out", png], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == ExitCodes.Failed, $"exit code {code}\n{printed}");
        Assert.Contains("needs a display", printed, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", printed, StringComparison.Ordinal);
        // A failed run must not leave a picture behind.
        Assert.False(File.Exists(png));
    }

    private (int Code, string Printed) Run(Dictionary<string, string?> environment) =>
        GameProgram.RunBare(["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", Path.Combine(temp, "state")], environment);
}
