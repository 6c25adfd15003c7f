using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>
/// The real program, killed outright in the middle of a level and started again on it: the window
/// shows the same board as before the kill, pixel for pixel but for the running clock.
/// </summary>
// With the other tests that run the built game, one at a time, apart from the in-process window tests.
[Collection(SceneCollection.Name)]
public sealed class KilledAndStartedAgainTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The clock's corner in a 1280 × 800 window; the only part of the picture allowed to differ.</summary>
    private const int ClockLeft = 160, ClockRight = 360, ClockBottom = 100;

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-killed-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void A_board_of_three_blocks_and_two_marks_killed_with_SIGKILL_comes_back_at_the_next_start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var prefs = Path.Combine(temp, "prefs");
        using (var store = new JsonFilePreferenceStore(prefs, new GameLog()))
        {
            store.SetInt(PrefKeys.HasPlayed, 1);
        }

        string before = Path.Combine(temp, "before.png"), after = Path.Combine(temp, "after.png");
        string[] arguments = ["--prefs-dir", prefs, "--state-dir", Path.Combine(temp, "state"), "--windowed", "1280x800", "--start", "5x5"];

        // Two marks in pencil mode, then three blocks, from the keyboard; a click puts the cursor away.
        var play = "wait 30; key Right; wait 2; key P; wait 2; key Down; wait 2; key Down; wait 2; key Digit4; wait 2; key Right; wait 2; key Digit5; wait 2; key P; wait 2; "
            + "key Up; wait 2; key Up; wait 2; key Digit1; wait 2; key Left; wait 2; key Digit2; wait 2; key Down; wait 2; key Digit3; wait 2; click 1000 300; "
            + $"wait 200; shot {before}; wait 100000";
        using (var display = GameProgram.Start(arguments, Environment(play)))
        {
            var saved = Path.Combine(prefs, SavedBoards.FileName);
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (!(File.Exists(before) && File.Exists(saved)) && DateTime.UtcNow < deadline && !display.Process.HasExited)
            {
                Thread.Sleep(100);
            }

            Assert.True(File.Exists(before) && File.Exists(saved), "the first run did not save its board and its picture");
            Thread.Sleep(300);

            // SIGKILL to the game alone: nothing of its own runs after it. The display goes with it.
            using var game = GameProgram.GameUnder(display.Process);
            Assert.NotNull(game);
            game.Kill();
            game.WaitForExit();
            Assert.True(display.Process.WaitForExit(TimeSpan.FromMinutes(1)), "xvfb-run did not end with the game");
        }

        using (var again = GameProgram.Start(arguments, Environment($"wait 230; shot {after}; quit")))
        {
            Assert.True(again.Process.WaitForExit(TimeSpan.FromMinutes(2)), "the second run did not close itself");
            Assert.Equal(0, again.Process.ExitCode);
        }

        var (a, b) = (PngImage.Read(before), PngImage.Read(after));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                bool clock = x >= ClockLeft && x < ClockRight && y < ClockBottom;
                if (!clock && Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                {
                    differing++;
                }
            }
        }

        output.WriteLine($"{differing} pixels differ outside the clock.");
        Assert.Equal(0, differing);
    }

    private static Dictionary<string, string> Environment(string script) => new()
    {
        [DesktopOptions.ScriptVariable] = script,
        [DesktopOptions.NoAudioVariable] = "1",
    };
}
