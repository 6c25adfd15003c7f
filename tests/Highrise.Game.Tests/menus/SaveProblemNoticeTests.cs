using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Game.Tests.Menus;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-notice-" + Guid.NewGuid().ToString("N"));

    public SaveProblemNoticeTests() => Directory.CreateDirectory(temp);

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
        game.World.Scenes.Load(SceneNames.MainMenu);
        game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        Assert.False(game.IsShown(SaveProblemNotice.Name));
    }

    [Fact]
    public void A_second_running_copy_says_it_does_not_save()
    {
        using var first = new JsonFilePreferenceStore(temp, new GameLog());
        using var second = new JsonFilePreferenceStore(temp, new GameLog());
        var game = new GameFixture(second);

        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        Assert.Contains("another running copy", game.Text(SaveProblemNotice.TextName), StringComparison.Ordinal);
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
