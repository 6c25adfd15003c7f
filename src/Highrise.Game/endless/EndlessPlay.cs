using System.Collections;
using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>
/// Entering endless puzzles: the game scene plays the world's chosen one in place of a catalogue
/// level while one is chosen. Choosing a catalogue level clears it. The choice belongs to the world
/// (it outlives the scene loads between the menu and the game), so worlds side by side never share it.
/// </summary>
public static class EndlessPlay
{
    /// <summary>Boards up to this size are made at once (a few milliseconds); bigger ones on a worker thread.</summary>
    public const int MadeAtOnceUpTo = 5;

    public const string LoaderName = "Endless Puzzle Builder";
    public const string BuildingText = "Building a puzzle…";
    public const string FailedText = "Could not build this puzzle";
    public const string CardName = "Building Card";
    public const string CaptionName = "Building Caption";
    public const string ProgressName = "Building Progress";
    public const string BarName = "Building Bar";
    public const string CancelButtonName = "Building Cancel";
    public const string BackButtonName = "Building Back";

    internal const float BarTrackWidth = 560f;
    internal const float BarWidth = 140f;

    /// <summary>What makes a big puzzle on the worker thread: the generator, unless a world is given another.</summary>
    public delegate EndlessPuzzle PuzzleMaker(PuzzleCode code, CancellationToken cancel, Action<int>? squaresTried);

    /// <summary>The puzzle the game scene plays; null for the catalogue.</summary>
    public static EndlessPuzzle? Current(World world) => Choice(world).Puzzle;

    /// <summary>Whether <see cref="Current"/> is the day's puzzle of its size.</summary>
    public static bool IsDaily(World world) => Choice(world).Daily;

    public static void Clear(World world) => world.Services.Remove(typeof(EndlessChoice));

    /// <summary>The day's puzzle of one size, by the UTC date.</summary>
    public static void PlayDaily(World world, int size) => Play(world, PuzzleCode.Daily(size, DateTimeOffset.UtcNow), daily: true);

    /// <summary>
    /// Makes the puzzle of <paramref name="code"/> and enters the game scene with it. A small board is
    /// made within the frame; a big one is made on a worker thread while the scene shows that it is
    /// being built, and the game scene follows as soon as it is ready.
    /// </summary>
    public static void Play(World world, PuzzleCode code, bool daily = false)
    {
        if (code.Size <= MadeAtOnceUpTo)
        {
            Enter(world, EndlessGenerator.Generate(code), daily);
            return;
        }

        var existing = world.Find(LoaderName);
        if (existing != null)
        {
            world.Destroy(existing);
        }

        var loader = world.CreateObject(LoaderName);
        var rect = loader.AddComponent<UIRect>();
        rect.Stretch();
        rect.SortOrder = 40;
        loader.AddComponent<Image>().Color = Palette.Panel;
        loader.AddComponent<PanelKeys>();
        var builder = loader.AddComponent<EndlessPuzzleBuilder>();
        var card = UiKit.Card(world, CardName, loader, new Vector2(640, 250));
        builder.caption = UiKit.Label(world, CaptionName, card, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(600, 50), BuildingText + " " + code, 32, Palette.CardText);
        builder.progress = UiKit.Label(world, ProgressName, card, new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(600, 30), SquaresText(0), 20, Palette.Secondary);
        var track = UiKit.Rect(world, "Building Track", card, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(BarTrackWidth, 14), blocks: false);
        track.AddComponent<Image>().Color = Palette.Panel;
        var bar = UiKit.Rect(world, BarName, track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth, 14), blocks: false);
        bar.AddComponent<Image>().Color = Palette.Button;
        builder.bar = bar.GetComponent<UIRect>();
        builder.button = UiKit.Button(world, CancelButtonName, card, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(200, 56), "Cancel", Palette.Secondary, builder.Cancel, shortcut: "Escape");
        builder.Begin(code, daily, world.Services.TryGetValue(typeof(PuzzleMaker), out var maker) ? (PuzzleMaker)maker : (c, cancel, tried) => EndlessGenerator.Generate(c, cancel, tried));
    }

    /// <summary>"Squares tried: 1,204": what the card says of the search so far.</summary>
    public static string SquaresText(int squares) => "Squares tried: " + squares.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Makes this world's big endless puzzles with <paramref name="maker"/> in place of the generator.</summary>
    public static void UseMaker(World world, PuzzleMaker maker) => world.Services[typeof(PuzzleMaker)] = maker;

    /// <summary>
    /// Back to the endless panel from the card: the one under it, or, where the card covers a game
    /// or nothing at all, the main menu's, opened as the menu comes.
    /// </summary>
    internal static void BackToPanel(World world)
    {
        if (world.Find(EndlessMenuBuilder.PanelName) != null)
        {
            return;
        }

        world.Services[typeof(PanelOnMenu)] = PanelOnMenu.Endless;
        world.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Whether the main menu being built opens on its endless panel (asked once).</summary>
    internal static bool OpensOnPanel(World world) => world.Services.Remove(typeof(PanelOnMenu));

    /// <summary>A fresh puzzle of the same size and grade, from a seed drawn by the game's random.</summary>
    public static PuzzleCode NextCode(World world, PuzzleCode last)
    {
        ulong seed;
        do
        {
            seed = (ulong)world.Random.Range(1, 1_000_000);
        }
        while (seed == last.Seed);

        return last with { Seed = seed };
    }

    internal static void Enter(World world, EndlessPuzzle puzzle, bool daily)
    {
        world.Services[typeof(EndlessChoice)] = new EndlessChoice(puzzle, daily);
        world.Scenes.Load(SceneNames.GameScene);
    }

    private static EndlessChoice Choice(World world) =>
        world.Services.TryGetValue(typeof(EndlessChoice), out var choice) ? (EndlessChoice)choice : EndlessChoice.None;

    /// <summary>The world's chosen endless puzzle, and whether it is the day's.</summary>
    private enum PanelOnMenu
    {
        Endless,
    }

    private sealed record EndlessChoice(EndlessPuzzle? Puzzle, bool Daily)
    {
        public static readonly EndlessChoice None = new(null, false);
    }
}

/// <summary>
/// Makes one big endless puzzle on a worker thread and enters it on the main thread once it is made.
/// The card shows how many squares the search has tried and a bar that keeps moving; Cancel stops
/// the search and goes back to the endless panel; a search that fails says so, with a way back.
/// </summary>
public sealed class EndlessPuzzleBuilder : Component
{
    /// <summary>Seconds for the bar to cross its track and come back.</summary>
    private const float BarRoundTrip = 1.6f;

    internal TextLabel? caption;
    internal TextLabel? progress;
    internal UIRect? bar;
    internal GameObject? button;

    private readonly CancellationTokenSource cancel = new();
    private Task<EndlessPuzzle>? making;
    private int squaresTried;
    private bool daily;

    public PuzzleCode? Code { get; private set; }

    /// <summary>Squares the search has tried so far, as the worker last told it.</summary>
    public int SquaresTried => Volatile.Read(ref squaresTried);

    /// <summary>Whether the search failed and the card says so.</summary>
    public bool Failed { get; private set; }

    internal void Begin(PuzzleCode code, bool isDaily, EndlessPlay.PuzzleMaker maker)
    {
        Code = code;
        daily = isDaily;
        var token = cancel.Token;
        making = Task.Run(() => maker(code, token, n => Volatile.Write(ref squaresTried, n)), token);
        StartRoutine(WaitForPuzzle());
    }

    /// <summary>The card's Cancel (and Escape): the search stops, the card goes, the endless panel shows.</summary>
    public void Cancel()
    {
        cancel.Cancel();
        Leave();
    }

    protected override void OnRemoved()
    {
        // A scene load or a second build takes the card away: the search it waited for is not wanted.
        cancel.Cancel();
    }

    private void Leave()
    {
        World.Destroy(GameObject);
        EndlessPlay.BackToPanel(World);
    }

    private IEnumerator WaitForPuzzle()
    {
        while (making is { IsCompleted: false })
        {
            if (progress != null)
            {
                progress.Text = EndlessPlay.SquaresText(SquaresTried);
            }

            if (bar != null)
            {
                // Across and back, so the card shows that work goes on even between squares.
                float phase = (float)(Time.UnscaledElapsed % BarRoundTrip / BarRoundTrip);
                float along = phase < 0.5f ? phase * 2f : 2f - (phase * 2f);
                bar.Position = new Vector2(along * (EndlessPlay.BarTrackWidth - EndlessPlay.BarWidth), 0);
            }

            yield return null;
        }

        if (making is { IsCompletedSuccessfully: true } done)
        {
            EndlessPlay.Enter(World, done.Result, daily);
        }
        else if (making is { IsCanceled: false })
        {
            var reason = making?.Exception?.GetBaseException();
            World.Log.Error($"The puzzle {Code} could not be made: {reason?.Message}");
            ShowFailure(reason);
        }
    }

    /// <summary>The card says the puzzle could not be built and why, in a line, with a Back button.</summary>
    private void ShowFailure(Exception? reason)
    {
        Failed = true;
        caption!.Text = EndlessPlay.FailedText;
        progress!.Text = ShortReason(reason);
        bar?.GameObject.Parent?.SetActive(false);
        World.Destroy(button!);
        UiKit.Button(World, EndlessPlay.BackButtonName, caption.GameObject.Parent, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(200, 56), "Back", Palette.Secondary, Leave, shortcut: "Escape, Enter");
    }

    /// <summary>The first line of the reason, cut to what fits on the card.</summary>
    internal static string ShortReason(Exception? reason)
    {
        const int Longest = 60;
        string text = reason?.Message.Split('\n', 2)[0].Trim() ?? "";
        if (text.Length == 0)
        {
            return "Something went wrong.";
        }

        return text.Length <= Longest ? text : text[..(Longest - 1)].TrimEnd() + "…";
    }
}
