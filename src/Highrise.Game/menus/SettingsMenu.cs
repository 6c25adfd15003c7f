using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The settings panel, opened from the pause menu (and the main menu): the play toggles, the
/// music and effects volumes, the fullscreen window and the names of rows and columns. Every change is stored and applied at once.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string PanelName = "SettingsMenu";
    public const string ErrorMarksButtonName = "SettingErrorMarks";
    public const string AutoClearButtonName = "SettingAutoClearMarks";
    public const string KeepHeightButtonName = "SettingKeepHeight";
    public const string MusicLabelName = "SettingMusicVolume";
    public const string EffectsLabelName = "SettingEffectsVolume";
    public const string FullscreenButtonName = "SettingFullscreen";
    public const string LineNamesButtonName = "SettingLineNames";

    /// <summary>The music's volume at 100 %, as the scenes set it.</summary>
    public const float MusicBaseVolume = 0.5f;

    private const int VolumeStep = 10;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    private PlaySettings? settings;
    private bool? fullscreenShown;

    public PlaySettings Settings => settings ??= new PlaySettings(World.Prefs);

    /// <summary>Builds the hidden panel with its component on it.</summary>
    public static SettingsMenu Build(World world)
    {
        var panel = UiKit.Overlay(world, PanelName, 13);
        var menu = panel.AddComponent<SettingsMenu>();
        var card = UiKit.Card(world, "SettingsCard", panel, new Vector2(560, 700));
        UiKit.Label(world, "SettingsTitle", card, Center, new Vector2(0, -290), new Vector2(500, 56), "OPTIONS", 40, Palette.CardText);
        Toggle(world, card, ErrorMarksButtonName, -210, () => menu.Settings.ErrorMarks = !menu.Settings.ErrorMarks, menu);
        Toggle(world, card, AutoClearButtonName, -145, () => menu.Settings.AutoClearMarks = !menu.Settings.AutoClearMarks, menu);
        Toggle(world, card, KeepHeightButtonName, -80, () => menu.Settings.KeepHeight = !menu.Settings.KeepHeight, menu);
        Volume(world, card, MusicLabelName, -10, d => menu.Settings.MusicVolume += d, menu);
        Volume(world, card, EffectsLabelName, 55, d => menu.Settings.EffectsVolume += d, menu);
        // Only the wish is stored here; the window itself is the front end's to switch.
        Toggle(world, card, FullscreenButtonName, 125, () => WindowPreference.SetFullscreen(world.Prefs, !WindowPreference.Fullscreen(world.Prefs)), menu);
        Toggle(world, card, LineNamesButtonName, 190, () => menu.Settings.LineNames = !menu.Settings.LineNames, menu);
        UiKit.Button(world, "SettingsDoneButton", card, Center, new Vector2(0, 282), new Vector2(300, 62), "Done", Palette.Success, menu.Close, shortcut: "Escape, Enter");
        // Every toggle and volume step from the keyboard too.
        panel.AddComponent<PanelKeys>();
        panel.SetActive(false);
        return menu;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void Update()
    {
        // F11 switches the window while the panel is open: its toggle follows.
        if (fullscreenShown != WindowPreference.Fullscreen(World.Prefs))
        {
            Refresh();
        }
    }

    /// <summary>The interface sounds' volume at 100 %.</summary>
    public const float EffectsBaseVolume = 0.7f;

    /// <summary>Sets every music source of the scene, and the interface sounds, to the stored volumes.</summary>
    public static void ApplyMusicVolume(World world)
    {
        var settings = new PlaySettings(world.Prefs);
        float music = MusicBaseVolume * settings.MusicVolume / 100f, effects = EffectsBaseVolume * settings.EffectsVolume / 100f;
        foreach (var obj in world.Objects)
        {
            if (obj.GetComponent<AudioSource>() is { Clip: "music" } source)
            {
                source.Volume = music;
            }

            if (obj.GetComponent<InterfaceSounds>() is { } sounds)
            {
                sounds.click?.Volume = effects;
                sounds.putDown?.Volume = effects;
            }
        }
    }

    private void Refresh()
    {
        var s = Settings;
        SetText(ErrorMarksButtonName, "Error marks: " + OnOff(s.ErrorMarks));
        SetText(AutoClearButtonName, "Clear marks on place: " + OnOff(s.AutoClearMarks));
        SetText(KeepHeightButtonName, "Keep the chosen height: " + OnOff(s.KeepHeight));
        ShowState(ErrorMarksButtonName, s.ErrorMarks);
        ShowState(AutoClearButtonName, s.AutoClearMarks);
        ShowState(KeepHeightButtonName, s.KeepHeight);
        SetText(LineNamesButtonName, "Row and column names: " + OnOff(s.LineNames));
        ShowState(LineNamesButtonName, s.LineNames);

        // With the sound switched off nothing plays whatever the volumes say: they read as muted.
        bool soundOn = World.Prefs.GetInt(PrefKeys.SoundOn) != 0;
        SetText(MusicLabelName, VolumeText("Music", s.MusicVolume, soundOn));
        SetText(EffectsLabelName, VolumeText("Effects", s.EffectsVolume, soundOn));
        fullscreenShown = WindowPreference.Fullscreen(World.Prefs);
        SetText(FullscreenButtonName, "Fullscreen: " + OnOff(fullscreenShown.Value));
        ShowState(FullscreenButtonName, fullscreenShown.Value);
        ApplyMusicVolume(World);
    }

    private void SetText(string name, string text)
    {
        var obj = GameObject.FindChild("SettingsCard")?.FindChild(name);
        var label = obj?.GetComponent<TextLabel>() ?? obj?.FindChild(name + " Label")?.GetComponent<TextLabel>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>"Music 80 %", or "Music off (80 %)" while the sound is switched off.</summary>
    public static string VolumeText(string what, int percent, bool soundOn)
    {
        var value = percent.ToString(CultureInfo.InvariantCulture) + " %";
        return soundOn ? what + " " + value : what + " off (" + value + ")";
    }

    /// <summary>An on toggle is a green pill, an off one a grey, square-cornered slab: they differ in shape and colour.</summary>
    private void ShowState(string name, bool on)
    {
        if (GameObject.FindChild("SettingsCard")?.FindChild(name) is { } toggle && toggle.GetComponent<Button>() is { } button)
        {
            button.Color = on ? Palette.Success : Palette.Secondary;
            var shape = toggle.GetComponent<Image>() ?? toggle.AddComponent<Image>();
            shape.Color = Rgba.White;
            shape.Roundness = on ? 1f : 0.08f;
        }
    }

    private static void Toggle(World world, GameObject card, string name, float y, Action flip, SettingsMenu menu)
    {
        var button = UiKit.Button(world, name, card, Center, new Vector2(0, y), new Vector2(480, 58), name, Palette.Button, () =>
        {
            flip();
            menu.Refresh();
        });
        button.FindChild(name + " Label")!.GetComponent<TextLabel>()!.FontSize = 24;
    }

    private static void Volume(World world, GameObject card, string name, float y, Action<int> change, SettingsMenu menu)
    {
        UiKit.Button(world, name + "Down", card, Center, new Vector2(-190, y), new Vector2(90, 58), "-", Palette.Secondary, () =>
        {
            change(-VolumeStep);
            menu.Refresh();
        });
        UiKit.Label(world, name, card, Center, new Vector2(0, y), new Vector2(260, 58), name, 26, Palette.CardText);
        UiKit.Button(world, name + "Up", card, Center, new Vector2(190, y), new Vector2(90, 58), "+", Palette.Secondary, () =>
        {
            change(VolumeStep);
            menu.Refresh();
        });
    }
}
