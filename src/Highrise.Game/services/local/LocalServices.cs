using Highrise.Engine;
using Highrise.Engine.Files;

namespace Highrise.Game;

/// <summary>
/// The local stand-ins for the four outside services, as the desktop program registers them: an ad
/// network drawn in the window, mobile ads and a social network that come up a frame later, and
/// analytics whose events, like the social network's, go to JSON-lines files in the state folder.
/// </summary>
public sealed class LocalServices : IDisposable
{
    public const string AnalyticsFileName = "events-analytics.jsonl";
    public const string SocialFileName = "events-social.jsonl";

    /// <summary>What the log says before the lines of each stand-in (its callbacks included), so none reads like an outside service's.</summary>
    public const string AdsSource = "local ads stand-in";
    public const string AnalyticsSource = "local analytics stand-in";
    public const string SocialSource = "local social stand-in";

    private readonly World world;
    private GameObject? host;

    private LocalServices(World world, string stateFolder, LocalAdSettings settings, ILineFileSystem? files)
    {
        this.world = world;
        Queue = new MainThreadQueue(world);
        AnalyticsFile = new EventFileWriter(Path.Combine(stateFolder, AnalyticsFileName), world.Log, EventFileWriter.DefaultCapacity, null, files) { Source = AnalyticsSource };
        SocialFile = new EventFileWriter(Path.Combine(stateFolder, SocialFileName), world.Log, EventFileWriter.DefaultCapacity, null, files) { Source = SocialSource };
        AdNetwork = new LocalAdNetwork(this, settings);
        MobileAds = new LocalMobileAds(this);
        SocialNetwork = new LocalSocialNetwork(this, SocialFile);
        Analytics = new LocalAnalytics(AnalyticsFile, world.Log);
    }

    public World World => world;

    public MainThreadQueue Queue { get; }

    public EventFileWriter AnalyticsFile { get; }

    public EventFileWriter SocialFile { get; }

    public LocalAdNetwork AdNetwork { get; }

    public LocalMobileAds MobileAds { get; }

    public LocalSocialNetwork SocialNetwork { get; }

    public LocalAnalytics Analytics { get; }

    /// <summary>Makes the stand-ins and registers them with the world; dispose at the end to finish the event files.</summary>
    public static LocalServices Register(World world, string stateFolder, LocalAdSettings? settings = null) =>
        Register(world, stateFolder, settings, null);

    /// <param name="files">Where the event files come from (tests put failing files in its place).</param>
    internal static LocalServices Register(World world, string stateFolder, LocalAdSettings? settings, ILineFileSystem? files)
    {
        var services = new LocalServices(world, stateFolder, settings ?? LocalAdSettings.Default, files);
        new GameServices(services.MobileAds, services.AdNetwork, services.SocialNetwork, services.Analytics).Register(world);
        return services;
    }

    /// <summary>
    /// The object that carries the pump and the ads on screen: the kept ad services object, so a scene
    /// load never removes an ad in the middle of showing it; a kept object of our own if there is none.
    /// </summary>
    internal GameObject Host()
    {
        if (World.Exists(host) && !host!.IsRemovalPending)
        {
            return host;
        }

        var kept = world.FindWithTag(AdsInitializer.ObjectTag);
        if (kept == null || !kept.IsRetained || kept.IsRemovalPending)
        {
            kept = world.CreateObject("Local Services");
            world.KeepAcrossLoads(kept);
        }

        host = kept;
        host.AddComponent<LocalServicesPump>().services = this;
        return host;
    }

    /// <summary>Runs a callback of the stand-in <paramref name="source"/> in a later frame, on the main thread; what it logs is marked as the stand-in's.</summary>
    internal void Post(string source, Action action)
    {
        Host();
        var log = world.Log;
        Queue.Post(() =>
        {
            using (log.From(source))
            {
                action();
            }
        });
        world.WantFrame();
    }

    internal void Pump(float realSeconds)
    {
        Queue.RunDue();
        AdNetwork.Tick(realSeconds);
        if (Queue.Pending > 0)
        {
            world.WantFrame();
        }
    }

    /// <summary>Finishes both event files; whatever the disk does, this returns and the game ends as it would have.</summary>
    public void Dispose()
    {
        foreach (var file in (ReadOnlySpan<EventFileWriter>)[AnalyticsFile, SocialFile])
        {
            try
            {
                file.Dispose();
            }
            catch (Exception e)
            {
                using var _ = world.Log.From(file.Source);
                world.Log.Error($"Cannot finish the event file {file.Path} ({e.Message}).");
            }
        }
    }
}
