/*
 * Builds the start screen around one MainMenuButtons component, whose methods are the click
 * handlers and whose fields receive the panels and buttons it switches. The city and its camera
 * come first, then the title, the board-size and difficulty panels, the corner buttons and the
 * notices. The two panels share one place on the screen, and the difficulty panel starts hidden,
 * so the player meets the board sizes first.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Builds "MainMenu": the title over a small still city of the game's own blocks, the board-size
/// panel, the difficulty panel with the back button, the settings button with the sound button
/// behind it, the how-to-play panel, the exit button, the menu's music, the ad services object and
/// the interface sounds. Everything fits a 1024 × 640 window.
/// </summary>
public static class MainMenuBuilder
{
    public const string MenuObjectName = "MainMenu";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(World world)
    {
        var ads = world.CreateObject("Ad Services");
        ads.Tag = AdsInitializer.ObjectTag;
        ads.AddComponent<AdsInitializer>();
        world.CreateObject(InterfaceSounds.ObjectName).AddComponent<AudioController>().GameObject.AddComponent<InterfaceSounds>();

        BuildCity(world);

        var menuObject = world.CreateObject(MenuObjectName);
        var music = menuObject.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0.5f;
        var menu = menuObject.AddComponent<MainMenuButtons>();

        var title = UiKit.Rect(world, "TitleBlock", null, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 150), blocks: false);
        UiKit.Label(world, "GameTitle", title, Center, new Vector2(0, -20), new Vector2(880, 100), "HIGHRISE", 96, Palette.Title);
        UiKit.Label(world, "GameTagline", title, Center, new Vector2(0, 50), new Vector2(880, 36), "Build the skyline. Count what you can see.", 26, Palette.SideNumber);

        menu.selectBoardSizeMenu = BuildBoardSizes(world, menu);
        // Needs the board-size panel as an argument, so it has to follow the line that builds it;
        // the endless menu below depends on it in the same way.
        ContinueButton.Build(world, menu.selectBoardSizeMenu);
        menu.selectDifficultyMenu = BuildDifficulties(world, menu);
        EndlessMenuBuilder.Build(world, menu.selectBoardSizeMenu);
        // Anchored to the bottom left and lifted by the banner's height, so it stays above the ad
        // strip.
        menu.BackButton = UiKit.Button(world, "BackButton", null, new Vector2(0f, 1f), new Vector2(24, -24 - AdLayout.BannerHeight), new Vector2(150, 60), "Back", Palette.Secondary, menu.ToggleSetActive, shortcut: "Escape");
        BuildCorner(world, menu);
        menu.howToPlayMenu = HowToPlayPanel.Build(world, menu.ToggleHowToPlayMenu);
        MainMenuExtras.Build(world);
        // The inner call runs first, so the save notice exists before the level-start notice is
        // placed below it.
        LevelStartNotice.Build(world, below: SaveProblemNotice.Build(world));
    }

    private static GameObject BuildBoardSizes(World world, MainMenuButtons menu)
    {
        var panel = Panel(world, "SelectBoardSizeMenu", new Vector2(720, 250));
        UiKit.Label(world, "ChooseSize", panel, Center, new Vector2(0, -80), new Vector2(680, 44), "Choose a board", 32, Palette.CardText);
        for (int size = 3; size <= 5; size++)
        {
            // A copy for each button: handlers capturing the loop variable would all ask for board
            // 6, its value after the loop.
            int chosen = size;
            var n = size.ToString(CultureInfo.InvariantCulture);
            // Sizes 3, 4 and 5 land at -220, 0 and 220. At 196 wide, they leave 24 between them.
            UiKit.Button(world, $"Board{n}x{n}", panel, Center, new Vector2((size - 4) * 220, 30), new Vector2(196, 120), $"{n} × {n}", Palette.Height(size), () => menu.SelectGameBoard(chosen), shortcut: "Digit" + n);
        }

        return panel;
    }

    private static GameObject BuildDifficulties(World world, MainMenuButtons menu)
    {
        var panel = Panel(world, "SelectDifficultyMenu", new Vector2(900, 250));
        UiKit.Label(world, "ChooseDifficulty", panel, Center, new Vector2(0, -80), new Vector2(860, 44), "Choose a difficulty", 32, Palette.CardText);
        string[] names = ["EasyButton", "MediumButton", "HardButton"];
        Rgba[] colours = [Palette.Success, Palette.Joker, Palette.Danger];
        var buttons = new GameObject[3];
        var captions = new GameObject[3];
        for (int d = 0; d < 3; d++)
        {
            int difficulty = d;
            // Difficulties count from 0 but their keys from 1: Easy passes 0 and answers to the 1
            // key.
            buttons[d] = UiKit.Button(world, names[d], panel, Center, new Vector2((d - 1) * 285, 30), new Vector2(265, 110), "", colours[d], () => menu.SelectDifficulty(difficulty), shortcut: "Digit" + (d + 1).ToString(CultureInfo.InvariantCulture));
            // The caption is looked up by the name "<button> Label". Here a missing child would
            // throw on the next line, where HintTools passes over it quietly.
            var caption = buttons[d].FindChild(names[d] + " Label")!;
            caption.GetComponent<TextLabel>()!.FontSize = 28;
            captions[d] = caption;
        }

        (menu.easyLevelText, menu.mediumLevelText, menu.hardLevelText) = (captions[0], captions[1], captions[2]);
        (menu.easyLevelButton, menu.mediumLevelButton, menu.hardLevelButton) = (buttons[0], buttons[1], buttons[2]);
        // Digit3 is the key of both the 3 × 3 board and Hard, another reason for only one of the
        // two panels to be in view.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Settings (with the sound button sliding out from behind it), how to play and exit, in the top right.</summary>
    private static void BuildCorner(World world, MainMenuButtons menu)
    {
        var corner = new Vector2(1f, 0f);
        var closed = new Vector2(-24, 24);
        // Centres the sound button behind the wider settings button: their half-widths are 75 and
        // 32, and the difference is 43.
        var behind = closed + new Vector2(-43, 0);
        var sound = UiKit.Button(world, MainMenuButtons.SoundButtonName, null, corner, behind, new Vector2(64, 64), null, Palette.Button, menu.SoundButtonPressed, "sound-on");
        sound.AddComponent<Animator>();
        var slide = sound.AddComponent<SlideOnOpen>();
        slide.Closed = behind;
        // Sliding down by 80 brings its top to 104, which is 16 below the settings button's lower
        // edge at 88.
        slide.Opened = behind + new Vector2(0, 80);
        menu.SoundButton = sound.GetComponent<Button>();
        menu.soundOn = "sound-on";
        menu.soundOff = "sound-off";

        var settings = UiKit.Button(world, "SettingsButton", null, corner, closed, new Vector2(150, 64), "Settings", Palette.Secondary, menu.SettingsButtonPressed, shortcut: "S");
        settings.AddComponent<Animator>();
        menu.SettingsButton = settings;

        // The settings button reaches 24 + 150 = 174 in from the right, so 190 leaves a gap of 16.
        UiKit.Button(world, "HowToPlayButton", null, corner, new Vector2(-190, 24), new Vector2(64, 64), null, Palette.Secondary, menu.ToggleHowToPlayMenu, "help");
        UiKit.Button(world, "ExitButton", null, new Vector2(1f, 1f), new Vector2(-24, -24 - AdLayout.BannerHeight), new Vector2(150, 60), "Exit", Palette.Danger, menu.ExitGameButton);
    }

    private static GameObject Panel(World world, string name, Vector2 size)
    {
        var panel = UiKit.Rect(world, name, null, Center, new Vector2(0, 90), size);
        var image = panel.AddComponent<Image>();
        image.Color = Palette.Card.WithAlpha(0.94f);
        image.Roundness = 0.12f;
        return panel;
    }

    /// <summary>A small still town of the game's blocks, low on the screen behind the panels.</summary>
    private static void BuildCity(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        camera.FieldOfView = 34f;
        cameraObject.Position = new Vector3(0f, 4.2f, 13.5f);
        // Called after the position is set, because the direction depends on where the camera
        // stands.
        camera.LookAt(new Vector3(0f, 2.6f, 0f));

        var city = world.CreateObject("City");
        var ground = world.CreateObject("Ground", city);
        ground.LocalPosition = new Vector3(0, -0.15f, -1f);
        var groundMesh = ground.AddComponent<MeshRenderer>();
        groundMesh.Size = new Vector3(40f, 0.3f, 14f);
        groundMesh.Color = Palette.BoardBase;

        // The skyline is fixed, not random, so the menu looks the same every time.
        int[] heights = [2, 4, 1, 3, 5, 2, 4, 3, 1, 5, 2, 3, 4, 1, 2, 5, 3, 4, 2, 1, 3];
        // Fills the town in groups of three, one block in each depth row, so 21 heights give seven
        // groups.
        for (int i = 0; i < heights.Length; i++)
        {
            int h = heights[i];
            int row = i % 3;
            // Integer division picks the group and the remainder the row, which also shifts the
            // block sideways so that the rows behind show through. For i = 7, group 2 and row 1
            // give x = 4.6 - 7.5 + 0.75 = -2.15 and z = -1.6.
            float x = ((i / 3) * 2.3f) - 7.5f + (row * 0.75f);
            float z = -row * 1.6f;
            var block = world.CreateObject("City Block " + i.ToString(CultureInfo.InvariantCulture), city);
            float tall = h * BoardGeometry.FloorHeight * 1.5f;
            // Raised by half its height, so the block stands on the ground's top face at 0.
            block.LocalPosition = new Vector3(x, tall / 2f, z);
            var mesh = block.AddComponent<MeshRenderer>();
            mesh.Mesh = MeshKind.Building;
            mesh.Size = new Vector3(1.3f, tall, 1.3f);
            mesh.Color = Palette.Height(h);
            // The blocks are drawn half as tall again as in play, so the material is that of the
            // taller height, rounded down: 2 uses "building-3" and 5 uses "building-7". The colour
            // still follows the plain height.
            mesh.Material = "building-" + (h * 3 / 2).ToString(CultureInfo.InvariantCulture);
        }
    }
}
