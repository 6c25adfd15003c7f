/*
 * Drives the settings panel through a headless game and checks that a press reaches the label, the
 * stored preference and the running game alike. The first three tests start in a level and open
 * the panel by pressing PauseButton and then PauseSettingsButton, since the panel is reached
 * through the pause menu here. They then press controls or send keys and compare label text with
 * game.Prefs. The last test needs no game: it writes a raw volume into a store and reads it back
 * through PlaySettings.
 */
namespace Highrise.Game.Tests.Menus;

public class SettingsMenuTests
{
    [Fact]
    public void Settings_from_the_pause_menu_are_stored_and_take_effect_at_once()
    {
        var game = GameFixture.InLevel(3);
        game.Place(1, 0, 0);
        // The same value twice with the same first index makes a repeat, which gives the ring on
        // 0,0 something to mark.
        game.Place(1, 0, 2);
        game.Host.RunFrames();
        Assert.True(game.IsShown("Repeat Ring 0,0"));

        game.Host.Press("PauseButton");
        game.Host.Press("PauseSettingsButton");
        Assert.Equal("Error marks: ON", game.Text(SettingsMenu.ErrorMarksButtonName + " Label"));
        game.Host.Press(SettingsMenu.ErrorMarksButtonName);
        game.Host.Press(SettingsMenu.KeepHeightButtonName);
        // One press moves a volume by ten points, so two presses take music from 100 to 80.
        game.Host.Press(SettingsMenu.MusicLabelName + "Down");
        game.Host.Press(SettingsMenu.MusicLabelName + "Down");
        // Effects already stand at 100, so this press checks the upper limit: the label must stay
        // at 100.
        game.Host.Press(SettingsMenu.EffectsLabelName + "Up");

        Assert.Equal("Error marks: OFF", game.Text(SettingsMenu.ErrorMarksButtonName + " Label"));
        Assert.Equal("Music 80 %", game.Text(SettingsMenu.MusicLabelName));
        Assert.Equal("Effects 100 %", game.Text(SettingsMenu.EffectsLabelName));
        Assert.Equal(0, game.Prefs.GetInt(PlaySettings.ErrorMarksKey));
        Assert.Equal(1, game.Prefs.GetInt(PlaySettings.KeepHeightKey));
        Assert.Equal(80, game.Prefs.GetInt(PlaySettings.MusicVolumeKey));
        // The audio source does not get the percentage as a plain fraction: a stored 80 gives a
        // volume of 0.4, compared to three decimals.
        Assert.Equal(0.4f, game.Controller.GameObject.GetComponent<Engine.AudioSource>()!.Volume, 3);
        // The board has not changed since the ring was seen, so switching the marks off must also
        // clear those already drawn.
        Assert.False(game.IsShown("Repeat Ring 0,0"));

        // Escape closes the settings, then the pause menu.
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(SettingsMenu.PanelName));
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));
        game.Host.PressKey("Escape");
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_fullscreen_toggle_is_reached_by_the_arrows_stores_the_wish_and_follows_the_window_s_own_keys()
    {
        var game = GameFixture.InLevel(3);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseSettingsButton");
        Assert.Equal("Fullscreen: OFF", game.Text(SettingsMenu.FullscreenButtonName + " Label"));

        // Down from the top: the three toggles, the two volume rows, then fullscreen.
        for (int i = 0; i < 6; i++)
        {
            // Six presses reach the sixth control (3 + 2 + 1), so the first Down must land on the
            // first toggle and not move past it.
            game.Host.PressKey("Down");
        }

        // The focus frame is a child of the selected control, so its parent's name tells where the
        // selection is.
        Assert.Equal(SettingsMenu.FullscreenButtonName, game.World.Find(PanelKeys.FrameName)?.Parent?.Name);
        game.Host.PressKey("Enter");
        Assert.True(WindowPreference.Fullscreen(game.Prefs));
        Assert.Equal("Fullscreen: ON", game.Text(SettingsMenu.FullscreenButtonName + " Label"));
        Assert.True(game.IsShown(SettingsMenu.PanelName));

        // F11 in the window sets the same wish; the open panel shows it on the next frame.
        WindowPreference.SetFullscreen(game.Prefs, false);
        // The preference was written behind the panel's back, so the label can only follow once a
        // frame has run.
        game.Host.RunFrames();
        Assert.Equal("Fullscreen: OFF", game.Text(SettingsMenu.FullscreenButtonName + " Label"));
    }

    [Fact]
    public void An_on_toggle_differs_from_an_off_one_in_shape_and_colour_and_the_volumes_read_off_with_the_sound()
    {
        var game = GameFixture.InLevel(3);
        // Sound is switched off before the panel opens, so the volume labels must already take it
        // into account when first shown.
        game.Prefs.SetInt(PrefKeys.SoundOn, 0);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseSettingsButton");
        (Engine.Rgba Color, float Roundness) Look(string name) =>
            (game.World.Find(name)!.GetComponent<Engine.Button>()!.Color, game.World.Find(name)!.GetComponent<Engine.Image>()!.Roundness);

        // Error marks start on, so the look taken before the press is the on state and the one
        // after it the off state.
        var on = Look(SettingsMenu.ErrorMarksButtonName);
        game.Host.Press(SettingsMenu.ErrorMarksButtonName);
        var off = Look(SettingsMenu.ErrorMarksButtonName);
        Assert.NotEqual(on.Color, off.Color);
        // A gap of more than 0.5 in roundness keeps the two states apart by shape, without relying
        // on colour.
        Assert.True(on.Roundness > off.Roundness + 0.5f, $"on {on.Roundness}, off {off.Roundness}");
        Assert.Equal("OPTIONS", game.Text("SettingsTitle"));
        Assert.Equal("Options", game.Text("PauseSettingsButton Label"));

        // The percentage stays in brackets: switching sound off hides the volume but does not lose
        // it.
        Assert.Equal("Music off (100 %)", game.Text(SettingsMenu.MusicLabelName));
        Assert.Equal("Effects off (100 %)", game.Text(SettingsMenu.EffectsLabelName));
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(250, 100)]
    [InlineData(-5, 0)]
    [InlineData(30, 30)]
    public void A_stored_volume_reads_as_a_percentage(int? stored, int read)
    {
        var prefs = new Engine.Prefs.InMemoryPreferenceStore();
        // Null leaves the key unset, which tests the default of 100 rather than a stored value.
        if (stored is { } v)
        {
            prefs.SetInt(PlaySettings.MusicVolumeKey, v);
        }

        // Out-of-range values are limited when read: 250 gives 100 and -5 gives 0, while 30 passes
        // unchanged.
        Assert.Equal(read, new PlaySettings(prefs).MusicVolume);
    }
}
