namespace Highrise.Game;

/// <summary>Room the screen keeps for the ad network's banner, so the banner never covers a control.</summary>
public static class AdLayout
{
    /// <summary>Height of the banner strip at the bottom of the window, in reference pixels.</summary>
    public const float BannerHeight = 50f;

    /// <summary>Draw order of the banner (above the game's panels) and of full-window ads (above everything).</summary>
    public const int BannerSortOrder = 50;

    public const int FullWindowSortOrder = 100;
}
