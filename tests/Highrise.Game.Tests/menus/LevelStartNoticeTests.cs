/*
 * Checks the main menu notice for a level that cannot start because its list is finished, alone
 * and stacked with the save problem notice. The tests store progress at or past a list's level
 * count and call GameSetup.Start, which falls back to the main menu, where the notice appears.
 * BothNotices adds a preference store that cannot write and hands the running game to a callback;
 * IsWithin and Overlap serve the layout check on the collected UI rectangles.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Puzzle;

namespace Highrise.Game.Tests.Menus;

public sealed class LevelStartNoticeTests
{
    public static TheoryData<int, int, int, string> FinishedLists => new()
    {
        // size, difficulty, levels past the list's end, what the player reads
        { 3, 0, 0, "You have finished every 3 × 3 Easy level." },
        { 4, 1, 0, "You have finished every 4 × 4 Normal level." },
        { 5, 2, 3, "You have finished every 5 × 5 Hard level." },
    };

    [Theory]
    [MemberData(nameof(FinishedLists))]
    public void Starting_straight_into_a_finished_list_says_so_in_the_main_menu_until_ok(int size, int difficulty, int beyond, string expected)
    {
        var game = new GameFixture();
        // Saved levels count from 0, so the level count itself is the first value past the end: a
        // list of 10 levels has 0..9. The 5x5 row goes three further, to show that values beyond
        // the count are treated alike.
        int count = LevelCatalogue.LevelCount(size, difficulty);
        var key = PrefKeys.Progress(size, difficulty)!;
        game.Prefs.SetInt(key, count + beyond);
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);

        // Starts the level directly, without the menu's difficulty buttons, which cannot be
        // pressed for a finished list.
        GameSetup.Start(game.World, size, difficulty);
        game.Host.RunFrames();

        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        Assert.Equal(expected, game.Text(LevelStartNotice.TextName));
        Assert.True(game.Host.Log.Contains($"Cannot start a level: the saved level {count + beyond} of {key} is outside 0..{count - 1}. Returning to the main menu."));

        game.Host.Press(LevelStartNotice.DismissName);
        game.Host.RunFrames();
        Assert.False(game.IsShown(LevelStartNotice.Name));
        // Putting the notice away must not touch the stored progress, even when it lies outside
        // the list.
        Assert.Equal(count + beyond, game.Prefs.GetInt(key));
    }

    [Fact]
    public void The_notice_is_said_once_and_a_level_that_starts_brings_none()
    {
        var game = new GameFixture();
        game.Prefs.SetInt("CurrentLevel3x3Easy", LevelCatalogue.LevelCount(3, 0));
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        GameSetup.Start(game.World, 3);
        game.Host.RunFrames();
        Assert.True(game.IsShown(LevelStartNotice.Name));

        // Left without OK: a normal level, then the menu again, shows no old news.
        game.Host.Press("Board3x3");
        Assert.Equal("COMPLETED", game.Text("EasyButton Label"));
        // Only the Easy list was stored as finished, so the 3x3 Medium list still has a level to
        // start.
        game.Host.Press("MediumButton");
        game.Host.RunFrames();
        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        game.World.Scenes.Load(SceneNames.MainMenu);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(LevelStartNotice.Name));
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Stacked_notices_leave_every_menu_button_and_the_title_free(int width, int height)
    {
        BothNotices(new System.Numerics.Vector2(width, height), game =>
        {

            // The sound button slides out under Settings: the notices must leave it free too.
            game.Host.Press("SettingsButton");
            // Gives the slide time to end, so that the rectangles are taken with the sound button
            // at rest.
            game.Host.RunSeconds(1f);

            var notices = new[] { SaveProblemNotice.Name, LevelStartNotice.Name }.Select(n => game.Host.FindUi(n)!).ToList();
            var rects = new List<Engine.UIRect>();
            game.World.CollectUi(rects);
            // The notices' own OK buttons lie inside the notices, so everything under a notice is
            // left out before overlaps are sought.
            var others = rects.Where(r => !notices.Any(n => IsWithin(r.GameObject, n.GameObject))
                && (r.GameObject.GetComponent<Engine.Button>() != null || r.GameObject.Name is "GameTitle" or "GameTagline"));
            var covered = others
                .Where(r => notices.Any(n => Overlap(n.ScreenRect, r.ScreenRect)))
                .Select(r => r.GameObject.Name);
            // Comparing names rather than a flag makes a failure list the covered elements.
            Assert.Empty(covered);
        });
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as within itself. An object
    /// whose chain ends without meeting the root is outside.
    /// </summary>
    private static bool IsWithin(Engine.GameObject obj, Engine.GameObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: with X 0 and width
    /// 100 beside X 100, the test 100 &lt; 100 fails.
    /// </summary>
    private static bool Overlap(Engine.ScreenRect a, Engine.ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Beside_a_save_problem_both_notices_show_one_below_the_other()
    {
        BothNotices(null, game =>
        {

            var save = game.World.Find(SaveProblemNotice.Name)!.GetComponent<Engine.UIRect>()!;
            var start = game.World.Find(LevelStartNotice.Name)!.GetComponent<Engine.UIRect>()!;
            // Y grows downwards, so the lower strip starts at or after the upper one's Y plus its
            // height.
            Assert.True(start.Position.Y >= save.Position.Y + save.Size.Y, "the level notice sits below the save notice");

            // Each OK puts away its own strip only.
            game.Host.Press(LevelStartNotice.DismissName);
            game.Host.RunFrames();
            Assert.False(game.IsShown(LevelStartNotice.Name));
            Assert.True(game.IsShown(SaveProblemNotice.Name));
        });
    }

    /// <summary>
    /// The main menu after `--start 3x3` on a finished list, with a preference folder that cannot be
    /// made (a file stands in its path): both notices up.
    /// </summary>
    private static void BothNotices(System.Numerics.Vector2? screen, Action<GameFixture> look)
    {
        var temp = Path.Combine(Path.GetTempPath(), "highrise-start-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var blocker = Path.Combine(temp, "blocker");
            File.WriteAllText(blocker, "");
            // Declared inside the try block, so the store is disposed before the finally block
            // deletes the folder.
            using var prefs = new JsonFilePreferenceStore(Path.Combine(blocker, "highrise"), new GameLog());
            var game = new GameFixture(prefs);
            if (screen is { } size)
            {
                // Set before the game starts, so the menu comes up at this size; null keeps the
                // fixture's own screen.
                game.World.Screen = size;
            }

            game.Prefs.SetInt("CurrentLevel3x3Easy", LevelCatalogue.LevelCount(3, 0));
            GameSetup.Start(game.World, 3);
            game.Host.RunFrames();
            // The checks run here, while the store and its blocked path still exist. An assertion
            // that fails in them still passes through the cleanup.
            look(game);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
