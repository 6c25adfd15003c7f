using System.Collections;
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
        var card = UiKit.Card(world, "Building Card", loader, new Vector2(640, 120));
        UiKit.Label(world, "Building Caption", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60), BuildingText + " " + code, 32, Palette.CardText);
        loader.AddComponent<EndlessPuzzleBuilder>().Begin(code, daily);
    }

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
    private sealed record EndlessChoice(EndlessPuzzle? Puzzle, bool Daily)
    {
        public static readonly EndlessChoice None = new(null, false);
    }
}

/// <summary>Makes one big endless puzzle on a worker thread and enters it on the main thread once it is made.</summary>
public sealed class EndlessPuzzleBuilder : Component
{
    private Task<EndlessPuzzle>? making;

    public PuzzleCode? Code { get; private set; }

    private bool daily;

    internal void Begin(PuzzleCode code, bool isDaily)
    {
        Code = code;
        daily = isDaily;
        making = Task.Run(() => EndlessGenerator.Generate(code));
        StartRoutine(WaitForPuzzle());
    }

    private IEnumerator WaitForPuzzle()
    {
        while (making is { IsCompleted: false })
        {
            yield return null;
        }

        if (making is { IsCompletedSuccessfully: true } done)
        {
            EndlessPlay.Enter(World, done.Result, daily);
        }
        else
        {
            World.Log.Error($"The puzzle {Code} could not be made: {making?.Exception?.GetBaseException().Message}");
            World.Destroy(GameObject);
        }
    }
}
