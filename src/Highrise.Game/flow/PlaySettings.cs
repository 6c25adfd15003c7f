using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// The player's play settings, read from and written to the preference store at once, so every
/// change takes effect on the next frame. An absent key reads as the setting's default.
/// </summary>
public sealed class PlaySettings(IPreferenceStore prefs)
{
    public const string ErrorMarksKey = "Setting_ErrorMarks";
    public const string AutoClearMarksKey = "Setting_AutoClearMarks";
    public const string KeepHeightKey = "Setting_KeepHeight";
    public const string LineNamesKey = "Setting_LineNames";
    public const string MusicVolumeKey = "Setting_MusicVolume";
    public const string EffectsVolumeKey = "Setting_EffectsVolume";

    /// <summary>Repeated heights and broken side numbers are marked while playing.</summary>
    public bool ErrorMarks
    {
        get => Flag(ErrorMarksKey, true);
        set => prefs.SetInt(ErrorMarksKey, value ? 1 : 0);
    }

    /// <summary>A placed height takes its pencil marks out of its row and column.</summary>
    public bool AutoClearMarks
    {
        get => Flag(AutoClearMarksKey, true);
        set => prefs.SetInt(AutoClearMarksKey, value ? 1 : 0);
    }

    /// <summary>The chosen height stays chosen after a block goes up.</summary>
    public bool KeepHeight
    {
        get => Flag(KeepHeightKey, false);
        set => prefs.SetInt(KeepHeightKey, value ? 1 : 0);
    }

    /// <summary>The rows' numbers and the columns' letters are printed along two edges of the board.</summary>
    public bool LineNames
    {
        get => Flag(LineNamesKey, true);
        set => prefs.SetInt(LineNamesKey, value ? 1 : 0);
    }

    /// <summary>Music volume in percent, 0..100.</summary>
    public int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>Sound effects volume in percent, 0..100.</summary>
    public int EffectsVolume
    {
        get => Percent(EffectsVolumeKey);
        set => prefs.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    private bool Flag(string key, bool fallback) => prefs.HasKey(key) ? prefs.GetInt(key) != 0 : fallback;

    // A hand-edited value outside 0..100 is read as the nearest sound one.
    private int Percent(string key) => prefs.HasKey(key) ? Math.Clamp(prefs.GetInt(key), 0, 100) : 100;
}
