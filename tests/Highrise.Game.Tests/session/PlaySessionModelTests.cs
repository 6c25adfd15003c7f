using System.Diagnostics;
using System.Globalization;
using CsCheck;
using Highrise.Tests.Shared;
using Xunit.Abstractions;

namespace Highrise.Game.Tests.Session;

/// <summary>
/// A whole play session played at random: every operation a player has, mixed, on catalogue levels
/// and endless puzzles of every size, with leaving, saving, closing and killing the game and starting
/// it again from the saved file between them. After every operation what a player relies on is
/// checked (<see cref="SessionModel"/>). A failure is shrunk to a short run and printed with the
/// operations it played. Set HIGHRISE_LONG_RUNS=1 for a long run (over 100,000 operations).
/// </summary>
public sealed class PlaySessionModelTests(ITestOutputHelper output)
{
    private static bool LongRun => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1";

    [Fact]
    [Promise("A level or endless puzzle can be left at any moment (by the main menu, the window's close button, Exit or SIGTERM): its board is kept and comes back as it was when that level is entered again")]
    public void Every_operation_played_together_keeps_the_board_its_saved_file_and_what_the_player_earned()
    {
        int runs = LongRun ? 3_000 : 16;
        int longest = LongRun ? 70 : 40;
        long operations = 0;
        var clock = Stopwatch.StartNew();
        Gen.Select(Gen.Int[0, SessionModel.Starts.Length - 1], Gen.Int[0, int.MaxValue].Array[1, longest])
            .Sample(
                (start, steps) =>
                {
                    using var model = new SessionModel(SessionModel.Starts[start]);
                    model.Play(steps);
                    Interlocked.Add(ref operations, model.Played.Count);
                },
                iter: runs,
                threads: 1,
                print: run => SessionModel.Starts[run.Item1].ToString() + " with " + string.Join(' ', run.Item2.Select(s => s.ToString(CultureInfo.InvariantCulture))));
        output.WriteLine($"{operations} operations in {clock.Elapsed.TotalSeconds:0.0} s: {operations / clock.Elapsed.TotalSeconds:0} a second; the largest saved file {SessionModel.LargestFile} bytes.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void Every_kind_of_operation_is_played_and_checked_on_a_run_of_its_own(int start)
    {
        // Each operation in turn, twice over, so none goes unplayed however the random runs fall.
        using var model = new SessionModel(SessionModel.Starts[start]);
        model.Play([.. Enumerable.Range(0, 2 * SessionModel.OperationKinds).Select(k => k + (7919 * k * SessionModel.OperationKinds))]);
        Assert.Equal(2 * SessionModel.OperationKinds, model.Played.Count);
    }

    /// <summary>Runs the model once shrank a failure to, kept so that what they found stays mended.</summary>
    public static TheoryData<int, int[]> FoundRuns => new()
    {
        // Three apartment jokers among swaps and take-backs on 4 x 4 Medium level 3, then closing the
        // game: Continue brought the board back with other blocks than it was left with.
        { 1, [1535645723, 1300887850, 436579056, 1512499179, 671937629, 594339587, 81901701, 188386877, 1270128102, 125587514, 944367570, 666696750, 1344409856, 1439612620, 1280848954, 45140522, 108984829, 871168455, 750244693, 108211681, 595516883, 1250192334, 1247809762, 1442484752, 1016286759, 1456304170, 1695208052, 322971400, 1154642750] },
    };

    [Theory]
    [MemberData(nameof(FoundRuns))]
    public void A_run_the_model_once_failed_on_plays_through(int start, int[] steps)
    {
        using var model = new SessionModel(SessionModel.Starts[start]);
        model.Play(steps);
    }

    /// <summary>Plays the run in HIGHRISE_MODEL_RUN ("start step step ..."), as a failure prints it, to look into it.</summary>
    [Fact]
    public void A_run_given_by_hand_plays_through()
    {
        var text = Environment.GetEnvironmentVariable("HIGHRISE_MODEL_RUN");
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var model = new SessionModel(SessionModel.Starts[int.Parse(parts[0], CultureInfo.InvariantCulture)]);
        model.Play(parts.Skip(1).Select(p => int.Parse(p, CultureInfo.InvariantCulture)));
    }
}
