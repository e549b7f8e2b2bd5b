using System.Collections;
using System.Globalization;
using System.Text;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>Sends the bundle's events to the analytics service and the social service.</summary>
public static class AnalyticsManager
{
    public const string TAG = "QelvoGamesAnalytics";
    public const string BUNDLE_TAG = "QelvoSDKBundle";

    private sealed class State { public bool initialized; public bool consent; }
    private static State S => GameContext.Current.Static<State>(typeof(AnalyticsManager));

    public static bool IsInitialized => S.initialized;

    /// <summary>Brings up the analytics service and the social service. Credentials go to no log and no record.</summary>
    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        var s = S;
        s.consent = consent;
        _ = SdkServices.Analytics; // the registered sink, or the in-memory one
        s.initialized = true;
        SocialMgr.Instance.Init();
        QelvoLog.Log(BUNDLE_TAG, "Initializing AnalyticsManager");
    }

    /// <summary>List form: the name followed by ":" + each value, sent as one design event.</summary>
    public static void TrackCustomEvent(string eventName, IList values)
    {
        var sb = new StringBuilder(eventName ?? "");
        var list = new List<object>();
        if (values != null)
            foreach (var v in values)
            {
                sb.Append(':').Append(FormatValue(v));
                list.Add(v);
            }
        string name = sb.ToString();
        SdkServices.Track(AnalyticsKind.Design, name, list.Count > 0 ? list : null);
        LogSent(name);
    }

    /// <summary>Map form: one design event per pair, "{event}:{key}:{value}"; only the last name is logged.</summary>
    public static void TrackCustomEvent(string eventName, IDictionary<string, object> properties)
    {
        string last = eventName ?? "";
        if (properties == null || properties.Count == 0)
        {
            SdkServices.Track(AnalyticsKind.Design, last);
        }
        else
        {
            foreach (var pair in properties)
            {
                last = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", eventName, pair.Key, FormatValue(pair.Value));
                SdkServices.Track(AnalyticsKind.Design, last);
            }
        }
        LogSent(last);
    }

    public static void TrackGameStarted(string level) =>
        SdkServices.Track(AnalyticsKind.Progression, level, null, Props(("status", "start")));

    public static void TrackGameFinished(bool levelComplete, string level, int score) =>
        SdkServices.Track(AnalyticsKind.Progression, level, null, Props(("status", levelComplete ? "complete" : "fail"), ("score", score)));

    public static void TrackSocialCustomEvent(string eventName, IDictionary<string, object> properties) =>
        SocialMgr.Instance.TrackEvent(eventName, properties);

    /// <summary>Back from a pause: lets the social service report the activation again.</summary>
    public static void OnApplicationResume()
    {
        var social = SocialMgr.Instance;
        if (social.isInit) social.Init();
    }

    /// <summary>A design event straight to the analytics service (the ads part's counters).</summary>
    internal static void DesignEvent(string name) => SdkServices.Track(AnalyticsKind.Design, name ?? "");

    /// <summary>An ad event: action, ad type, network and placement.</summary>
    internal static void AdEvent(string action, string adType, string network, string placement) =>
        SdkServices.Track(AnalyticsKind.Ad, placement ?? "", null, Props(("action", action), ("adType", adType), ("network", network)));

    internal static string FormatValue(object v) => v switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };

    private static void LogSent(string name) =>
        QelvoLog.Log(TAG, "Sending event " + name + " to " + SdkServices.Analytics.Name);

    private static List<KeyValuePair<string, object>> Props(params (string Key, object Value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToList();
}
