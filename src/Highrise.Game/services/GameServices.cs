using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The four outside services a world talks to; the desktop program registers local ones, tests doubles.</summary>
public sealed record GameServices(
    IMobileAdsService MobileAds,
    IAdMediationService AdMediation,
    ISocialNetworkService SocialNetwork,
    IAnalyticsService AnalyticsService)
{
    /// <summary>Hangs the services off the world; call before the first scene is loaded.</summary>
    public void Register(World world)
    {
        world.Services[typeof(GameServices)] = this;
        world.Services[typeof(Analytics)] = new Analytics(AnalyticsService, SocialNetwork);
    }
}

public static class GameServicesWorldExtensions
{
    /// <summary>
    /// The world's outside services. A world without them is a programming error: it throws, and the
    /// engine logs it as the error of the callback that asked, rather than the game losing events quietly.
    /// </summary>
    public static GameServices OutsideServices(this World world) =>
        world.Services.TryGetValue(typeof(GameServices), out var services)
            ? (GameServices)services
            : throw new InvalidOperationException("No outside services are registered with this world (GameServices.Register).");

    /// <summary>Where the game reports its events; see <see cref="OutsideServices"/> for a world without one.</summary>
    public static Analytics Analytics(this World world) =>
        world.Services.TryGetValue(typeof(Analytics), out var analytics)
            ? (Analytics)analytics
            : throw new InvalidOperationException("No analytics services are registered with this world (GameServices.Register).");
}
