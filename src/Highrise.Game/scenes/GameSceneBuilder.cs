/*
 * Builds the whole game scene through one public call, Build, which creates the controllers first
 * and then the parts that depend on them. Later steps pass the controllers' methods to buttons as
 * callbacks and store the objects they make in the controllers' fields, so the controllers must
 * exist before any board, joker, tray or menu. Boards are built size by size, each followed at
 * some point by its flat-view grid lines, which hang from the finished table. The class holds no
 * changing state of its own: everything is passed on by arguments, return values and those fields.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Builds "GameScene": the three boards with their cells, side labels and block templates, the
/// apartment tray, the jokers, and the pause, game-over and how-to-play panels. Everything starts
/// as the level set-up expects it: boards and apartment buttons inactive, panels hidden.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// Each menu name is used twice: as the name of the overlay object and as the argument its
    /// Retry and Main menu buttons pass on. Keep both uses on the constant, so a renamed panel
    /// still matches what its buttons report.
    /// </summary>
    public const string PauseMenuName = "PauseMenu";
    public const string GameOverMenuName = "GameOverMenu";

    /// <summary>The line over the Block joker that says why it has no block to give.</summary>
    public const string ApartmentJokerReasonName = "ApartmentJokerReason";

    /// <summary>Heights the tray has buttons for: up to the biggest board's.</summary>
    public const int TrayHeights = 9;

    /// <summary>
    /// Anchor for things placed from the middle of their parent. Offsets grow downwards, so a menu
    /// title has a negative y and the buttons below it have larger ones.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Fills a world with the scene. A second call on the same world would create every object
    /// again under the same names and tags.
    /// </summary>
    public static void Build(World world)
    {
        var ads = world.CreateObject("Ad Services");
        ads.Tag = AdsInitializer.ObjectTag;
        ads.AddComponent<AdsInitializer>();
        // AddComponent returns the component, so the chain goes back through its GameObject to put
        // InterfaceSounds on the same object as the AudioController.
        world.CreateObject(InterfaceSounds.ObjectName).AddComponent<AudioController>().GameObject.AddComponent<InterfaceSounds>();

        var controllerObject = world.CreateObject("GameController");
        controllerObject.Tag = GameController.ObjectTag;
        var music = controllerObject.AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0.5f;
        var controller = controllerObject.AddComponent<GameController>();
        controllerObject.AddComponent<BoardKeys>();
        controllerObject.AddComponent<BoardMarksView>();
        controllerObject.AddComponent<LevelTimer>();
        controllerObject.AddComponent<LockedBlockFrames>();
        controllerObject.AddComponent<MarksCloseUp>();

        // Kept in a local because the view controller still has to receive the grid lines of seven
        // boards and its two buttons further down.
        var views = CameraViews.Build(world);

        var buttonsObject = world.CreateObject("GameSceneButtons");
        buttonsObject.Tag = GameSceneButtons.ObjectTag;
        var buttons = buttonsObject.AddComponent<GameSceneButtons>();

        (controller.Table3x3, controller.ThreeXThree, controller._3x3ApartmentsArray) = BuildBoard(world, 3);
        (controller.Table4x4, controller.FourXFour, controller._4x4ApartmentsArray) = BuildBoard(world, 4);
        (controller.Table5x5, controller.FiveXFive, controller._5x5ApartmentsArray) = BuildBoard(world, 5);
        // The lines become children of the table, so this must follow the assignment of Table3x3
        // above, and the lines disappear whenever the table is inactive.
        views._2D3x3Lines = CameraViews.GridLines(world, controller.Table3x3, 3);
        views._2D4x4Lines = CameraViews.GridLines(world, controller.Table4x4, 4);
        views._2D5x5Lines = CameraViews.GridLines(world, controller.Table5x5, 5);

        // The big boards only endless puzzles use.
        (controller.Table6x6, controller.SixXSix, controller._6x6ApartmentsArray) = BuildBoard(world, 6);
        (controller.Table7x7, controller.SevenXSeven, controller._7x7ApartmentsArray) = BuildBoard(world, 7);
        views._2D6x6Lines = CameraViews.GridLines(world, controller.Table6x6, 6);
        views._2D7x7Lines = CameraViews.GridLines(world, controller.Table7x7, 7);
        (controller.Table8x8, controller.EightXEight, controller._8x8ApartmentsArray) = BuildBoard(world, 8);
        (controller.Table9x9, controller.NineXNine, controller._9x9ApartmentsArray) = BuildBoard(world, 9);
        views._2D8x8Lines = CameraViews.GridLines(world, controller.Table8x8, 8);
        views._2D9x9Lines = CameraViews.GridLines(world, controller.Table9x9, 9);

        // From here on the steps hand over methods of controller and buttons as callbacks; the
        // delegates are bound to these instances, so neither may be replaced afterwards.
        BuildTopBar(world, controller, buttons);
        CameraViews.BuildButtons(world, views);
        BuildJokers(world, controller);
        HintTools.Build(world, controllerObject, controller);
        (controller.ApartmentsButtons, controller.CountOfRemainingApartments) = BuildTray(world, controller, buttons);
        BuildPauseMenu(world, buttons);
        BuildGameOverMenu(world, controller, buttons);
        // The callback is bound to the controller, not to the panel, so it can be handed over
        // before howToPlayMenu receives the built panel.
        controller.howToPlayMenu = HowToPlayPanel.Build(world, controller.ToggleHowToPlayMenu);
    }

    /// <summary>
    /// Builds one board of size × size cells and returns it inactive. Labels holds 4 × size side
    /// labels, ordered side by side; Templates holds one block per height, with height h at index h
    /// - 1. The caller stores all three in the controller's fields for that size.
    /// </summary>
    private static (GameObject Table, TextLabel[] Labels, GameObject[] Templates) BuildBoard(World world, int size)
    {
        var table = world.CreateObject($"Table{size}x{size}");
        var slab = world.CreateObject("Board Base", table);
        // Lowered by half its 0.3 thickness, so the slab's top lies at y = 0, the level from which
        // cells are measured.
        slab.LocalPosition = new Vector3(0, -0.15f, 0);
        var slabMesh = slab.AddComponent<MeshRenderer>();
        // The frame is added on both sides: a 5 × 5 board gets a slab 5 + 2 × 0.25 = 5.5 wide.
        slabMesh.Size = new Vector3(size + (2f * BoardGeometry.FrameWidth), 0.3f, size + (2f * BoardGeometry.FrameWidth));
        slabMesh.Color = Palette.BoardBase;

        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                var cell = world.CreateObject(CellName.Of(r, c), table);
                cell.Tag = PlaceHolderController.ObjectTag;
                // The cell's origin is the top of its tile: raised by 0.04, with the 0.04 thick
                // tile offset by -0.02, the tile fills y = 0 to 0.04. That puts it on the slab and
                // below the grid lines, which lie around y = 0.065.
                cell.LocalPosition = BoardGeometry.Cell(size, r, c) + new Vector3(0, 0.04f, 0);
                var tile = cell.AddComponent<MeshRenderer>();
                tile.Mesh = MeshKind.Tile;
                tile.Size = new Vector3(0.92f, 0.04f, 0.92f);
                tile.Offset = new Vector3(0, -0.02f, 0);
                tile.Color = Palette.Cell;
                // Cells stand one unit apart, so a trigger 0.9 wide leaves 0.1 between neighbours
                // and the 0.96 collider leaves 0.04. Widening either to more than 1 would make
                // neighbouring cells overlap.
                cell.AddComponent<BoxTrigger>().Size = new Vector3(0.9f, 0.3f, 0.9f);
                var collider = cell.AddComponent<BoxCollider>();
                collider.Size = new Vector3(0.96f, 0.08f, 0.96f);
                collider.Center = new Vector3(0, -0.02f, 0);
                cell.AddComponent<PlaceHolderController>();
            }
        }

        var labels = new TextLabel[4 * size];
        for (int k = 0; k < labels.Length; k++)
        {
            // Splits the running index into side and position along it: on a 4 × 4 board k = 6
            // gives side 1 (right), i = 2. The sides follow BoardGeometry.OnAxis: 0 left, 1 right,
            // 2 far, 3 near. Code that reads the array must use the same side × size + i order.
            int side = k / size, i = k % size;
            var labelObject = world.CreateObject($"Side {side} {i}", table);
            labelObject.LocalPosition = BoardGeometry.SideLabel(size, side, i);
            var label = labelObject.AddComponent<TextLabel>();
            label.WorldAnchored = true;
            label.Text = "?";
            label.FontSize = BoardView.SideNumberFont;
            label.Color = Palette.SideNumber;
            labels[k] = label;
        }

        BuildLineNames(world, table, size);
        // Added once all side labels and line names are in place under the table.
        table.AddComponent<SideNumberLayout>();
        var templates = new GameObject[size];
        // Heights run from 1 to the board's size, so the array has no gap and index 0 holds the
        // one-floor block.
        for (int h = 1; h <= size; h++)
        {
            templates[h - 1] = BuildTemplate(world, size, h);
        }

        // Hidden only after everything is attached; making a board visible is left to whoever sets
        // up a level.
        table.SetActive(false);
        return (table, labels, templates);
    }

    /// <summary>The rows' numbers down the left edge and the columns' letters along the near one, on the board's frame.</summary>
    private static void BuildLineNames(World world, GameObject table, int size)
    {
        // One parent for all the names of this board, itself a child of the table.
        var names = world.CreateObject(LineNamesView.ObjectName, table);
        for (int k = 0; k < 2 * size; k++)
        {
            // The first half of the run makes rows, the second half columns: on a 5 × 5 board k =
            // 7 is a column name with i = 2.
            bool row = k < size;
            int i = k % size;
            var nameObject = world.CreateObject((row ? "Row Name " : "Column Name ") + i.ToString(CultureInfo.InvariantCulture), names);
            nameObject.LocalPosition = row ? BoardGeometry.RowName(size, i) : BoardGeometry.ColumnName(size, i);
            var label = nameObject.AddComponent<TextLabel>();
            label.WorldAnchored = true;
            label.Badge = false;
            label.HiddenBehindBuildings = true;
            label.Text = row ? Highrise.Puzzle.LineNames.Row(i) : Highrise.Puzzle.LineNames.Column(i);
            label.FontSize = LineNamesView.FontSize(size);
            label.Color = Palette.LineName;
        }

        table.AddComponent<LineNamesView>();
    }

    /// <summary>
    /// Makes the template for one height on one board size. Each size needs its own set because the
    /// height of a floor depends on the board, while colour and material depend only on the block's
    /// height.
    /// </summary>
    private static GameObject BuildTemplate(World world, int size, int height)
    {
        var text = height.ToString(CultureInfo.InvariantCulture);
        var template = world.CreateTemplate($"Apartment {size}x{size} {text}");
        // The tag carries the height as plain digits, the same text that ends the material name
        // below and the picture name in the tray.
        template.Tag = text;
        // On a 5 × 5 board a floor is 2.25 / 5 = 0.45, so a block of height 3 stands 1.35 tall; on
        // a 4 × 4 board the same block is 3 × 0.5 = 1.5.
        float tall = BoardGeometry.Tall(size, height);
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Building;
        mesh.Size = new Vector3(BoardGeometry.BlockWidth, tall, BoardGeometry.BlockWidth);
        mesh.Color = Palette.Height(height);
        mesh.Material = "building-" + text;
        // Slightly smaller than the solid collider in every direction. The flattest block, one
        // floor on a 9 × 9 board, is 0.25 tall, so the trigger is still 0.23 high; subtracting
        // much more would bring it close to zero.
        template.AddComponent<BoxTrigger>().Size = new Vector3(0.7f, tall - 0.02f, 0.7f);
        template.AddComponent<BoxCollider>().Size = new Vector3(BoardGeometry.BlockWidth, tall, BoardGeometry.BlockWidth);
        template.AddComponent<ApartmentController>();
        template.AddComponent<ColliderDetector>();
        // The child takes its name from a constant of GameController, so the name is defined in
        // one place for both classes.
        var particles = world.CreateObject(GameController.ParticleChildName, template);
        particles.AddComponent<ParticleEffect>();
        return template;
    }

    /// <summary>
    /// Places the pause button at the left, the title and board line in the middle and the help
    /// button at the right, and gives the controller the title label through Level.
    /// </summary>
    private static void BuildTopBar(World world, GameController controller, GameSceneButtons buttons)
    {
        UiKit.Button(world, "PauseButton", null, Vector2.Zero, new Vector2(20, 20), new Vector2(64, 64), null, Palette.Secondary, buttons.OpenPauseMenu, "pause", "Escape");
        var titleBar = world.CreateObject("Title Bar");
        controller.Level = UiKit.Label(world, "LevelTitle", titleBar, new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(420, 44), "Level", 36, Palette.Title);
        // Starts empty; the BoardLine component sits on the label's own object.
        UiKit.Label(world, "BoardLine", titleBar, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(420, 26), "", 22, Palette.SideNumber).GameObject.AddComponent<BoardLine>();
        UiKit.Button(world, "HowToPlayButton", null, new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(64, 64), null, Palette.Secondary, controller.ToggleHowToPlayMenu, "help");
    }

    /// <summary>
    /// Builds the two joker buttons and, for each, a hidden text at its left for the reason it
    /// can't be used.
    /// </summary>
    private static void BuildJokers(World world, GameController controller)
    {
        // Side by side under check and hint, at the top of the right column.
        var size = new Vector2(GameLayout.HalfWidth, GameLayout.JokerHeight);
        // Measured from the window's right edge: the Number joker ends 20 in, and this one ends 20
        // + 113 + 10 = 143 in. Together they fill the 236 of the right column.
        var apartment = UiKit.Button(world, "ApartmentJokerButton", null, new Vector2(1f, 0f), new Vector2(-GameLayout.Edge - GameLayout.HalfWidth - GameLayout.Spacing, GameLayout.JokersTop), size, null, Palette.Joker, controller.Apartment_Joker_Button, "joker-apartment");
        apartment.Tag = "Joker1";

        // Interactable at the start, so the first frame without a ready rewarded ad dims both jokers.
        apartment.GetComponent<Button>()!.Interactable = true;
        JokerCaption(world, apartment, "Block");

        // When no block of a solution can go on the board, it says so at the column's left, and shows no ad.
        var noBlock = apartment.AddComponent<DimmedJokerReason>();
        noBlock.Reason = UiKit.Label(world, ApartmentJokerReasonName, apartment, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, "", 18, Palette.Title, TextAlign.Right);
        // Replaces the zero position and size given above. The pivot at the label's right middle
        // pins its right edge 8 left of the button, so the text extends away from the column.
        noBlock.Reason.GameObject.GetComponent<UIRect>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(-8, -22), new Vector2(200, 60), new Vector2(1f, 0.5f));
        noBlock.Reason.GameObject.SetActive(false);
        var number = UiKit.Button(world, "NumberJokerButton", null, new Vector2(1f, 0f), new Vector2(-GameLayout.Edge, GameLayout.JokersTop), size, null, Palette.Joker, controller.Number_Joker_Button, "joker-number");
        number.Tag = "Joker2";
        // Starts dimmed, unlike the Block joker.
        number.GetComponent<Button>()!.Interactable = false;
        JokerCaption(world, number, "Number");

        // Pressed while dimmed, it says why, at the column's left, clear of the tray below.
        var why = number.AddComponent<DimmedJokerReason>();
        why.Reason = UiKit.Label(world, "NumberJokerReason", number, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, "", 18, Palette.Title, TextAlign.Right);
        // Offset by one joker and one space more than the Block joker's reason, because this
        // button stands further right: -113 - 10 - 8 = -131. Both texts thus end at the same x, 8
        // left of the column. Changing one offset means changing the other.
        why.Reason.GameObject.GetComponent<UIRect>()!.Anchor(new Vector2(0f, 0.5f), new Vector2(-GameLayout.HalfWidth - GameLayout.Spacing - 8, 22), new Vector2(200, 44), new Vector2(1f, 0.5f));
        why.Reason.GameObject.SetActive(false);
        number.GetComponent<Button>()!.AddRefusedListener(why.Refused);
    }

    /// <summary>
    /// Writes the joker's name along the bottom inside its button; the object's name is derived
    /// from the button's, so the button must be named first.
    /// </summary>
    private static void JokerCaption(World world, GameObject button, string text) =>
        UiKit.Label(world, button.Name + " Caption", button, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(GameLayout.HalfWidth - 6, 28), text, 20, Palette.ButtonText);

    /// <summary>
    /// Builds the tray as a one-column grid holding two inner grids, heights and tools. Both
    /// returned arrays have TrayHeights entries, with height h at index h - 1: the buttons, and the
    /// objects of their stock labels.
    /// </summary>
    private static (GameObject[] Buttons, GameObject[] Stock) BuildTray(World world, GameController controller, GameSceneButtons buttons)
    {
        // Down the right column under the jokers, so the board has the window's height: the heights
        // three to a row, then the tools two to a row. The bottom strip stays free for the ad banner.
        var tray = UiKit.Rect(world, "ApartmentTray", null, new Vector2(1f, 0f), new Vector2(-GameLayout.Edge + 8, GameLayout.TrayTop - 8), new Vector2(GameLayout.RightColumn + 16, 0));
        tray.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0f);
        var back = tray.AddComponent<Image>();
        back.Color = Palette.Tray;
        back.Roundness = 0.06f;
        tray.AddComponent<GridLayout>().Set(1, Vector2.Zero, GameLayout.Spacing, 8f);
        var heights = UiKit.Rect(world, "Heights", tray, Vector2.Zero, Vector2.Zero, new Vector2(GameLayout.RightColumn, 0), blocks: false);
        // The gap is what three cards leave over: (236 - 3 × 72) / 2 = 10. A wider card shrinks
        // it, and cards over 78 would make it negative.
        heights.AddComponent<GridLayout>().Set(3, new Vector2(GameLayout.TrayCard, GameLayout.TrayCard), (GameLayout.RightColumn - (3 * GameLayout.TrayCard)) / 2f, 0f);
        var apartmentButtons = new GameObject[TrayHeights];
        var stock = new GameObject[TrayHeights];
        for (int h = 1; h <= TrayHeights; h++)
        {
            // A copy for the click callback. A for loop has a single h shared by all lambdas, so
            // capturing h itself would make every button report 10, its value after the loop.
            int height = h;
            var text = h.ToString(CultureInfo.InvariantCulture);
            var button = UiKit.Button(world, text, heights, Center, Vector2.Zero, new Vector2(GameLayout.TrayCard, GameLayout.TrayCard), null, Palette.Card, () => buttons.ClickedApartmentButton(height), shortcut: "Digit" + text);
            button.AddComponent<Animator>();
            // The picture keeps clear of the height in the top-left corner and the stock in the bottom-right.
            var iconSub = UiKit.Rect(world, "Icon_Sub", button, Center, new Vector2(0, -1), new Vector2(40, 40), blocks: false);
            var icon = UiKit.Rect(world, "Image", iconSub, Center, Vector2.Zero, new Vector2(40, 40), blocks: false);
            var image = icon.AddComponent<Image>();
            image.Picture = "building-" + text;
            image.Color = Palette.Height(h);
            UiKit.Label(world, "Height", button, Vector2.Zero, new Vector2(6, 2), new Vector2(24, 26), text, 22, Palette.CardText, TextAlign.Left);
            var label = UiKit.Label(world, "Stock", button, new Vector2(1f, 1f), new Vector2(-5, -2), new Vector2(40, 24), "x" + text, 19, Palette.CardText, TextAlign.Right);
            // The label's object is stored, not the label, so users of the array fetch the
            // TextLabel from it.
            stock[h - 1] = label.GameObject;
            apartmentButtons[h - 1] = button;
            // All nine start hidden, since a board has only as many heights as its size.
            button.SetActive(false);
        }

        var tools = UiKit.Rect(world, "Tools", tray, Vector2.Zero, Vector2.Zero, new Vector2(GameLayout.RightColumn, 0), blocks: false);
        // Two tools of 113 and the space of 10 make up the column's 236.
        tools.AddComponent<GridLayout>().Set(2, new Vector2(GameLayout.HalfWidth, GameLayout.ToolHeight), GameLayout.Spacing, 0f);
        PlayTools.Build(world, tools, controller);
        // Created after the buttons of PlayTools, in the same grid and with the same cell size.
        UiKit.Button(world, "DeleteButton", tools, Center, Vector2.Zero, new Vector2(GameLayout.HalfWidth, GameLayout.ToolHeight), null, Palette.Danger, controller.DeleteApartment, "delete", "Delete, Backspace");
        return (apartmentButtons, stock);
    }

    /// <summary>
    /// Builds the pause panel, with offsets measured from the card's middle, and hands it to
    /// buttons, whose methods its buttons call.
    /// </summary>
    private static void BuildPauseMenu(World world, GameSceneButtons buttons)
    {
        var panel = UiKit.Overlay(world, PauseMenuName, 10);
        var card = UiKit.Card(world, "PauseCard", panel, new Vector2(440, 540));
        UiKit.Label(world, "PauseTitle", card, Center, new Vector2(0, -170), new Vector2(400, 60), "PAUSED", 44, Palette.CardText);
        // Escape is also the pause button's key, so the same key opens the menu and leaves it.
        UiKit.Button(world, "ResumeButton", card, Center, new Vector2(0, -55), new Vector2(320, 66), "Resume", Palette.Success, buttons.ResumeGameButton, shortcut: "Escape, Enter");
        // Retry and Main menu are shared with the game-over panel; the name passed tells the
        // handler which panel the press came from.
        UiKit.Button(world, "PauseRetryButton", card, Center, new Vector2(0, 30), new Vector2(320, 66), "Retry", Palette.Button, () => buttons.RetryButton(PauseMenuName));
        UiKit.Button(world, "PauseMainMenuButton", card, Center, new Vector2(0, 115), new Vector2(320, 66), "Main menu", Palette.Secondary, () => buttons.MainMenuButton(PauseMenuName));
        // Built before the Options button, which needs its Open method as the callback.
        var settings = SettingsMenu.Build(world);
        UiKit.Button(world, "PauseSettingsButton", card, Center, new Vector2(0, 200), new Vector2(320, 66), "Options", Palette.Secondary, settings.Open);
        buttons.pauseMenu = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds the verdict panel for both outcomes, won and lost, and shares it: buttons gets the
    /// panel and the two outcome buttons, controller gets the panel, the caption's object and the
    /// reason label.
    /// </summary>
    private static void BuildGameOverMenu(World world, GameController controller, GameSceneButtons buttons)
    {
        // The verdict stands in a card in the left column, under the pause and view buttons and clear
        // of every control, and hardly dims the rest: the board it speaks of stays in sight beside it.
        var panel = UiKit.Overlay(world, GameOverMenuName, 11);
        panel.GetComponent<Image>()!.Color = Palette.VerdictShade;
        var size = new Vector2(GameLayout.LeftColumn, 470);
        var card = UiKit.Card(world, "GameOverCard", panel, size);
        // Moves the card to the window's top-left: with anchor and pivot both at zero, its corner
        // stands at (12, 128) and it reaches down to 128 + 470 = 598.
        card.GetComponent<UIRect>()!.Anchor(new Vector2(0f, 0f), new Vector2(GameLayout.LeftInset, GameLayout.LeftTop), size, Vector2.Zero);
        // Leaves 12 free on each side of the card: 264 - 24 = 240.
        const float Wide = GameLayout.LeftColumn - 24;
        var caption = UiKit.Label(world, "GameOverCaption", card, Center, new Vector2(0, -192), new Vector2(Wide, 46), "", 20, Palette.CardText);
        controller.GameOverReason = UiKit.Label(world, "GameOverReason", card, Center, new Vector2(0, -124), new Vector2(Wide, 86), "", 20, Palette.CardText);

        // The win's time and whether it was a best, on two lines where one is too narrow for both.
        UiKit.Label(world, GameController.WinTimeLabelName, card, Center, new Vector2(0, -124), new Vector2(Wide, 60), "", 21, Palette.CardText);
        // This button and the next one fill the same place and share Enter, so only one of them
        // may be active when the panel is shown. Both are kept in fields of buttons for that
        // choice. The reason and the win's time above likewise share one position.
        buttons.nextLevelButton = UiKit.Button(world, "NextLevelButton", card, Center, new Vector2(0, -30), new Vector2(Wide, 66), "Next level", Palette.Success, controller.NextLevel, shortcut: "Enter");
        buttons.gameOverExitButton = UiKit.Button(world, "ExitButton", card, Center, new Vector2(0, -30), new Vector2(Wide, 66), "Keep trying", Palette.Danger, controller.KeepTrying, shortcut: "Enter");
        UiKit.Button(world, "GameOverRetryButton", card, Center, new Vector2(0, 62), new Vector2(Wide, 62), "Retry", Palette.Button, () => buttons.RetryButton(GameOverMenuName));
        UiKit.Button(world, "GameOverMainMenuButton", card, Center, new Vector2(0, 148), new Vector2(Wide, 62), "Main menu", Palette.Secondary, () => buttons.MainMenuButton(GameOverMenuName));
        buttons.gameOverMenu = panel;
        controller.GameOverMenu = panel;
        controller.GameOverMenuText = caption.GameObject;
        // Hidden last, after both controllers hold their references to it.
        panel.SetActive(false);
    }
}
