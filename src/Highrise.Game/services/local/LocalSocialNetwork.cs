namespace Highrise.Game;

/// <summary>
/// The social-network stand-in: initialises in the next frame, then reports itself initialised; its
/// app events go to the social event file. The desktop host tells it when the window is minimised or
/// loses focus, and it passes that on to the hide callback, a frame later.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetworkService
{
    private readonly LocalServices services;
    private readonly EventFileWriter file;
    private Action<bool>? onHideGame;
    private bool shown = true;

    internal LocalSocialNetwork(LocalServices services, EventFileWriter file)
    {
        this.services = services;
        this.file = file;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        this.onHideGame = onHideGame;
        services.Post(LocalServices.SocialSource, () =>
        {
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void ActivateApp() =>
        file.Append(EventLine.Format(DateTime.UtcNow, "social", "App_Activated", []));

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var list = new List<EventParameter>(parameters?.Count ?? 0);
        if (parameters != null)
        {
            foreach (var (key, value) in parameters)
            {
                list.Add(value switch
                {
                    long integer => EventParameter.Of(key, integer),
                    int integer => EventParameter.Of(key, integer),
                    _ => EventParameter.Of(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
                });
            }
        }

        file.Append(EventLine.Format(DateTime.UtcNow, "social", name, list, valueToSum));
    }

    /// <summary>The window is in sight (shown) or minimised or in the background; only changes are passed on.</summary>
    public void SetGameShown(bool isShown)
    {
        if (isShown == shown)
        {
            return;
        }

        shown = isShown;
        if (onHideGame is { } callback)
        {
            services.Post(LocalServices.SocialSource, () => callback(isShown));
        }
    }
}
