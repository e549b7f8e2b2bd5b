namespace Stackworks.Platform;

/// <summary>
/// The ad network, the analytics sink and the social service of the current context. The program
/// registers its own ad network (ads drawn on screen, closed by the player); without registration
/// defaults are made on first use: ads with full fill that close themselves, analytics to
/// "analytics.jsonl" in the context's data folder (in memory without one), a social service
/// that initialises at once.
/// </summary>
public static class SdkServices
{
    public static IAdProvider Ads =>
        GameContext.Current.GetSlot<IAdProvider>(static () => new LocalAdProvider(LocalAdSettings.Headless()));

    /// <summary>The registered sink; unregistered, "analytics.jsonl" in the context's data folder, or memory when it has none.</summary>
    public static IAnalyticsSink Analytics
    {
        get
        {
            var ctx = GameContext.Current;
            return ctx.GetSlot<IAnalyticsSink>(() =>
                string.IsNullOrEmpty(ctx.DataDir) ? new MemoryAnalyticsSink() : JsonlAnalyticsSink.InFolder(ctx.DataDir));
        }
    }

    public static ISocialSdk Social =>
        GameContext.Current.GetSlot<ISocialSdk>(static () => new LocalSocialSdk());

    public static void UseAds(IAdProvider provider) => GameContext.Current.SetSlot(provider);
    public static void UseAnalytics(IAnalyticsSink sink) => GameContext.Current.SetSlot(sink);
    public static void UseSocial(ISocialSdk social) => GameContext.Current.SetSlot(social);

    /// <summary>Sends analytics to "analytics.jsonl" in <paramref name="dataFolder"/>.</summary>
    public static JsonlAnalyticsSink UseAnalyticsFolder(string dataFolder)
    {
        var sink = JsonlAnalyticsSink.InFolder(dataFolder);
        UseAnalytics(sink);
        return sink;
    }

    /// <summary>Writes one analytics record stamped with the context's clock.</summary>
    public static void Track(string kind, string name, IEnumerable<object>? values = null,
        IEnumerable<KeyValuePair<string, object>>? properties = null)
    {
        var ctx = GameContext.Current;
        Analytics.Write(new AnalyticsEvent(ctx.Clock.UtcNow, kind, name, values, properties));
    }
}
