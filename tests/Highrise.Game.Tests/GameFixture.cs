using System.Globalization;
using Highrise.Engine;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game.Tests.Services;

namespace Highrise.Game.Tests;

/// <summary>A game run through the headless host: real scenes, real presses and taps.</summary>
internal sealed class GameFixture
{
    public GameFixture(IPreferenceStore? prefs = null)
    {
        Host = new HeadlessHost(prefs ?? new InMemoryPreferenceStore());
        Services = RecordingServices.Register(Host.World);
        GameSetup.RegisterScenes(Host.World);
        MainMenuButtons.is3x3TablePressed = MainMenuButtons.is4x4TablePressed = MainMenuButtons.is5x5TablePressed = false;
        EndlessPlay.Clear(Host.World);
    }

    public HeadlessHost Host { get; }

    /// <summary>The outside services, as recording doubles.</summary>
    public RecordingServices Services { get; }

    public World World => Host.World;

    public IPreferenceStore Prefs => Host.Prefs;

    public GameController Controller =>
        World.FindWithTag(GameController.ObjectTag)!.GetComponent<GameController>()!;

    public GameSceneButtons Buttons =>
        World.FindWithTag(GameSceneButtons.ObjectTag)!.GetComponent<GameSceneButtons>()!;

    /// <summary>Enters a level as the main menu would, with the how-to-play panel already seen.</summary>
    public static GameFixture InLevel(int size, int difficulty = 0, int progress = 0, bool firstPlay = false, Action<GameFixture>? beforeLoad = null)
    {
        var fixture = new GameFixture();
        beforeLoad?.Invoke(fixture);
        if (!firstPlay)
        {
            fixture.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        }

        fixture.Prefs.SetInt(PrefKeys.SoundOn, 1);
        BoardChoice.ChooseBoardSize(fixture.Prefs, size);
        fixture.Prefs.SetInt(PrefKeys.Progress(size, difficulty)!, progress);
        BoardChoice.ChooseDifficulty(fixture.World, difficulty);
        fixture.Host.Load(SceneNames.GameScene);
        fixture.Host.RunFrames();
        return fixture;
    }

    /// <summary>Starts the game on an endless puzzle, as --puzzle does, with the how-to-play panel already seen.</summary>
    public static GameFixture InEndless(Highrise.Puzzle.Endless.PuzzleCode code)
    {
        var fixture = new GameFixture();
        fixture.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        GameSetup.Start(fixture.World, puzzle: code);
        fixture.Host.RunFrames(2);

        // A big board is made on a worker thread; its scene comes a few frames later.
        for (int wait = 0; wait < 2000 && fixture.World.FindWithTag(GameController.ObjectTag)?.GetComponent<GameController>() is not { IsSetUp: true }; wait++)
        {
            Thread.Sleep(5);
            fixture.Host.RunFrames();
        }

        return fixture;
    }

    public void PressApartment(int height) => Host.Press(height.ToString(CultureInfo.InvariantCulture));

    public void TapCell(int row, int column) => Host.Tap(CellName.Of(row, column));

    /// <summary>Taps the near corner of a cell's tile, beside whatever block stands on it.</summary>
    public void TapCellCorner(int row, int column)
    {
        var cell = World.Find(CellName.Of(row, column))!;
        var corner = cell.Position + new System.Numerics.Vector3(0.44f, 0f, 0.44f);
        Host.PressAt(World.MainCamera!.WorldToScreen(corner, World.Screen)!.Value);
    }

    /// <summary>Taps the block recorded on a cell.</summary>
    public void TapBlockOn(int row, int column) => Host.Tap(BlockOn(row, column)!);

    public GameObject? BlockOn(int row, int column)
    {
        int id = Controller.GetValuePlaceHoldersIJ(row, column);
        return id == 0 ? null : World.Find(id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The player's block on a cell becomes the apartment joker's: the joker puts its own of that height there in its place, and the cell records it.</summary>
    public void MakeJokers(int row, int column)
    {
        var session = Controller.Session;
        Assert.NotEqual(0, session.JokerBlock(session.HeightOf(session.BlockAt(row, column)), row, column));
        Host.RunFrames(2);
    }

    public void Place(int height, int row, int column)
    {
        PressApartment(height);
        TapCell(row, column);
    }

    /// <summary>Builds a whole board with the buttons and taps, row by row, and waits out a win's celebration.</summary>
    public void PlaceAll(int[,] board)
    {
        for (int r = 0; r < board.GetLength(0); r++)
        {
            for (int c = 0; c < board.GetLength(1); c++)
            {
                Place(board[r, c], r, c);
            }
        }

        Host.RunFrames();
        WaitOutCelebration();
    }

    public void WaitOutCelebration() => Host.RunSeconds(GameController.CelebrationSeconds + 0.1f);

    public int[,] Board()
    {
        int n = Controller.ApartmentCount;
        var board = new int[n, n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                board[r, c] = Controller.GetValueGameBoardIJ(r, c);
            }
        }

        return board;
    }

    public string Text(string objectName) => World.Find(objectName)!.GetComponent<TextLabel>()!.Text;

    public bool IsShown(string objectName) => World.Find(objectName) != null;

    public Button ButtonOf(string objectName) => World.Find(objectName)!.GetComponent<Button>()!;

    public string StockLabel(int height) =>
        Controller.CountOfRemainingApartments[height - 1].GetComponent<TextLabel>()!.Text;

    public float IconAlpha(int height) =>
        Controller.ApartmentsButtons[height - 1].FindChild("Icon_Sub")!.FindChild("Image")!.GetComponent<Image>()!.Color.A;

    public int Blocks() => World.Objects.Count(o => o.GetComponent<ApartmentController>() != null && !o.IsRemovalPending);
}
