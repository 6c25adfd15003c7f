/*
 * Builds the main menu's sound-volume object and two panels, then two buttons that open those
 * panels when clicked.
 */
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The main menu's statistics and play-settings buttons, in the top-left corner, with their panels.</summary>
internal static class MainMenuExtras
{
    public const string StatisticsButtonName = "StatisticsButton";
    public const string OptionsButtonName = "OptionsButton";

    public static void Build(World world)
    {
        world.CreateObject("Sound Volumes").AddComponent<SoundVolumes>();
        // Both panels come before the buttons, since each button takes its panel's Open method as
        // its click handler.
        var statistics = StatisticsPanel.Build(world);
        var settings = SettingsMenu.Build(world);
        UiKit.Button(world, StatisticsButtonName, null, Vector2.Zero, new Vector2(24, 24), new Vector2(170, 64), "Statistics", Palette.Secondary, statistics.Open);
        // The first button spans 24 to 194 across, so 204 leaves a gap of 10.
        UiKit.Button(world, OptionsButtonName, null, Vector2.Zero, new Vector2(204, 24), new Vector2(150, 64), "Options", Palette.Secondary, settings.Open);
    }
}
