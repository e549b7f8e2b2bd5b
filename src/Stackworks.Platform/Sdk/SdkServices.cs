namespace Stackworks.Platform;

/// <summary>
/// The ad network, the analytics sink and the social service of the current context. The program
/// registers its own (ads drawn on screen, analytics to the data folder); without registration
/// headless defaults are made on first use: ads with full fill that close themselves, analytics
/// in memory, a social service that initialises at once.
/// </summary>
public static class SdkServices
{
    public static IAdProvider Ads =>
        GameContext.Current.GetSlot<IAdProvider>(static () => new LocalAdProvider(LocalAdSettings.Headless()));

    public static IAnalyticsSink Analytics =>
        GameContext.Current.GetSlot<IAnalyticsSink>(static () => new MemoryAnalyticsSink());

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
    public static void Track(string kind, string name, IEnumerable<object> values = null,
        IEnumerable<KeyValuePair<string, object>> properties = null)
    {
        var ctx = GameContext.Current;
        Analytics.Write(new AnalyticsEvent(ctx.Clock.UtcNow, kind, name, values, properties));
    }
}
