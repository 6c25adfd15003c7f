using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// The player's wish for a fullscreen window, kept as a preference. The settings panel sets it; the
/// desktop front end switches its window to match (and sets it itself when F11 or Alt+Enter is
/// pressed), so it is also how the window opens on the next start.
/// </summary>
public static class WindowPreference
{
    public const string FullscreenKey = "WindowFullscreen";

    public static bool Fullscreen(IPreferenceStore prefs) => prefs.GetInt(FullscreenKey) != 0;

    public static void SetFullscreen(IPreferenceStore prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);
}
