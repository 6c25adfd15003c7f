using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Builds "MainMenu": the title, the board sizes, and the difficulties with their progress.</summary>
public static class MainMenuBuilder
{
    public static void Build(World world)
    {
        var center = new Vector2(0.5f, 0.5f);
        var ads = world.CreateObject("Ad Services");
        ads.Tag = AdsInitializer.ObjectTag;
        ads.AddComponent<AdsInitializer>();

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().Background = Palette.Sky;

        var menuObject = world.CreateObject("MainMenu");
        var music = menuObject.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Volume = 0.5f;
        var menu = menuObject.AddComponent<MainMenuButtons>();

        var root = UiKit.Rect(world, "MainMenuRoot", null, center, Vector2.Zero, new Vector2(900, 700), blocks: false);
        UiKit.Label(world, "GameTitle", root, center, new Vector2(0, -280), new Vector2(800, 100), "HIGHRISE", 84, Palette.Title);
        UiKit.Label(world, "ChooseSize", root, center, new Vector2(0, -185), new Vector2(800, 40), "Choose a board", 28, Palette.Cell);
        for (int size = 3; size <= 5; size++)
        {
            int chosen = size;
            var text = $"{size}x{size}";
            UiKit.Button(world, "Board" + text, root, center, new Vector2((size - 4) * 220, -100), new Vector2(190, 90), text, Palette.Button, () => menu.SelectGameBoard(chosen));
        }

        var difficulties = UiKit.Rect(world, "DifficultyPanel", root, center, new Vector2(0, 120), new Vector2(900, 260), blocks: false);
        string[] names = ["EasyButton", "MediumButton", "HardButton"];
        Rgba[] colours = [Palette.Success, Palette.Joker, Palette.Danger];
        menu.difficultyLabels = new TextLabel[3];
        menu.difficultyButtons = new Button[3];
        for (int d = 0; d < 3; d++)
        {
            int difficulty = d;
            var button = UiKit.Button(world, names[d], difficulties, center, new Vector2((d - 1) * 290, 0), new Vector2(270, 90), "", colours[d], () => menu.SelectDifficulty(difficulty));
            menu.difficultyButtons[d] = button.GetComponent<Button>()!;
            var label = button.FindChild(names[d] + " Label")!.GetComponent<TextLabel>()!;
            label.FontSize = 26;
            menu.difficultyLabels[d] = label;
        }

        menu.difficultyPanel = difficulties;
        difficulties.SetActive(false);
        UiKit.Button(world, "QuitButton", root, center, new Vector2(0, 300), new Vector2(200, 60), "Quit", Palette.Secondary, menu.QuitGame);
        SaveProblemNotice.Build(world);
    }
}
