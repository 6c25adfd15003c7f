namespace Highrise.Game;

/// <summary>The ad network's app and placement identifiers this build is made with.</summary>
public static class AdIds
{
    public const string AndroidAppId = "418207";
    public const string AndroidBannerId = "418211";
    public const string AndroidInterstitialId = "418229";
    public const string AndroidRewardedId = "418233";
    public const string IosAppId = "527304";
    public const string IosBannerId = "527316";
    public const string IosInterstitialId = "527328";
    public const string IosRewardedId = "527342";
}
