/*
 * Checks the notice that the main menu shows when progress or saved boards cannot be kept. Each
 * test makes saving fail in a real folder, by a file in the folder's place, a second store on the
 * same folder or a document saved over by another copy, then loads the menu and reads the notice's
 * text. One test measures the layout for a long path, and the last makes sure that a working store
 * brings up no notice. The stores are opened before the game, since the fixture takes its
 * preferences from them.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Game.Tests.Menus;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, because xUnit creates the class anew for each one. Two tests
    /// sharing a folder would look to the stores like two running copies.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-notice-" + Guid.NewGuid().ToString("N"));

    public SaveProblemNoticeTests() => Directory.CreateDirectory(temp);

    /// <summary>
    /// The stores are using locals, so they are closed when a test method ends, before the folder
    /// is deleted here.
    /// </summary>
    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void A_player_whose_progress_cannot_be_saved_is_told_in_the_main_menu_and_can_put_the_notice_away()
    {
        // A plain file where the folder should be: no write can succeed, for any user.
        var blocker = Path.Combine(temp, "blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "highrise");
        using var prefs = new JsonFilePreferenceStore(folder, new GameLog());
        var game = new GameFixture(prefs);

        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        Assert.Equal($"Progress cannot be saved: {folder} is not writable", game.Text(SaveProblemNotice.TextName));
        game.Host.Press(SaveProblemNotice.DismissName);
        game.Host.RunFrames();
        Assert.False(game.IsShown(SaveProblemNotice.Name));

        // The menu still plays, and the notice stays away for the rest of the run.
        game.Host.Press("Board3x3");
        Assert.Equal("EASY LEVEL 1", game.Text("EasyButton Label"));
        game.Host.Press("EasyButton");
        game.Host.RunFrames();
        // Loaded again in the same world, so the dismissal has to outlive the scene it was made
        // in.
        game.World.Scenes.Load(SceneNames.MainMenu);
        game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        Assert.False(game.IsShown(SaveProblemNotice.Name));
    }

    [Fact]
    public void A_second_running_copy_says_it_does_not_save()
    {
        // The first store must stay open for the whole test: it holds the folder, which makes the
        // second one the copy that does not save.
        using var first = new JsonFilePreferenceStore(temp, new GameLog());
        using var second = new JsonFilePreferenceStore(temp, new GameLog());
        var game = new GameFixture(second);

        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        Assert.Contains("another running copy", game.Text(SaveProblemNotice.TextName), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_folder_name_grows_the_notice_so_its_text_stays_on_the_strip()
    {
        // About 200 characters of path: three or more lines at the notice's type size.
        var folder = temp;
        // Each turn adds 33 characters, the separator included, so the path ends up between 200
        // and 232 characters long.
        while (folder.Length < 200)
        {
            folder = Path.Combine(folder, "a-folder-with-a-rather-long-name");
        }

        Directory.CreateDirectory(folder);
        using var first = new JsonFilePreferenceStore(folder, new GameLog());
        using var second = new JsonFilePreferenceStore(folder, new GameLog());
        var game = new GameFixture(second);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        var strip = game.Host.FindUi(SaveProblemNotice.Name)!;
        var text = game.Host.FindUi(SaveProblemNotice.TextName)!;
        var label = text.GameObject.GetComponent<Engine.TextLabel>()!;
        // Three lines of text at 1.25 line spacing need this much room, whatever the font.
        Assert.True(text.Size.Y >= 3 * label.FontSize * 1.25f, $"text area {text.Size.Y} tall for {label.Text.Length} characters");
        // The text area growing is not enough; the strip behind it has to grow with it.
        Assert.True(strip.Size.Y >= text.Size.Y, "the strip holds its text");
    }

    [Fact]
    public void Boards_that_another_copy_saved_over_are_said_to_be_no_longer_kept_beside_the_progress_problem()
    {
        using var prefs = new JsonFilePreferenceStore(temp, new GameLog());
        var ours = new DocumentFile(temp, SavedBoards.FileName, new GameLog(), "Saved boards", SavedBoards.MaxFileBytes);
        var theirs = new DocumentFile(temp, SavedBoards.FileName, new GameLog(), "Saved boards", SavedBoards.MaxFileBytes);
        // Both copies read before either saves. The save by theirs then changes the file after
        // ours has read it, so ours refuses to write over it, returns false and sets its
        // SaveProblem.
        ours.Read();
        theirs.Read();
        theirs.Save("{}"u8.ToArray());
        Assert.False(ours.Save("{}"u8.ToArray()));
        var game = new GameFixture(prefs);
        SaveProblemNotice.Watch(game.World, ours);

        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        // The preference store works here, so the notice holds the document's problem and nothing
        // else.
        Assert.Equal(ours.SaveProblem, game.Text(SaveProblemNotice.TextName));

        // Losing the folder too: both are said, the progress first.
        using var other = new JsonFilePreferenceStore(Path.Combine(temp, "elsewhere"), new GameLog());
        // Two stores on one folder give the second a problem of its own, which is joined to the
        // boards' problem with a full stop and a space.
        using var second = new JsonFilePreferenceStore(Path.Combine(temp, "elsewhere"), new GameLog());
        var both = new GameFixture(second);
        SaveProblemNotice.Watch(both.World, ours);
        both.Host.Load(SceneNames.MainMenu);
        both.Host.RunFrames();
        Assert.Equal($"{second.SaveProblem}. {ours.SaveProblem}", both.Text(SaveProblemNotice.TextName));
    }

    [Fact]
    public void No_notice_while_saving_works()
    {
        using var prefs = new JsonFilePreferenceStore(temp, new GameLog());
        var game = new GameFixture(prefs);

        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        Assert.False(game.IsShown(SaveProblemNotice.Name));
    }
}
