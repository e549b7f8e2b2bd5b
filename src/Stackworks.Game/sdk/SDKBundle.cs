/*
 * Forwards the game's analytics calls to AnalyticsManager and hands out the bundle's settings.
 * Level starts and results become progression events, while the other reports become design
 * events, except those passed on to the social service. The TrackCustomEvent overloads without a
 * dictionary funnel into the IList one, which checks the number of values before forwarding.
 * Settings and token live in a state object fetched from the current GameContext, and the ad
 * getters read through SDKSettings, so the first of them to run may trigger the load.
 */
using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>The facade through which the game reports analytics and reads the bundle's settings.</summary>
public static class SDKBundle
{
    #pragma warning disable IDE1006 // the bundle's published names
    public const string Version = "1.1.1";
    public const int maxEventCount = 4;
    #pragma warning restore IDE1006
    public const string SETTINGS_PATH = "SDKBundle/Settings";

    private sealed class State
    {
        public bool loaded;
        public SDKBundleSettings _sdkSettings;
        public string token = "";
    }

    private static State S => GameContext.Current.Static<State>(typeof(SDKBundle));

    #pragma warning disable IDE1006 // the bundle's published names
    public static string token
    #pragma warning restore IDE1006
    {
        get => S.token;
        set => S.token = value ?? "";
    }

    /// <summary>The settings, loaded on first use from "SDKBundle/Settings"; null when the asset is missing or unreadable.</summary>
    public static SDKBundleSettings SDKSettings
    {
        get
        {
            var s = S;
            if (!s.loaded)
            {
                // Set before the load, so a missing or unreadable asset is tried once; the null
                // result then stays until UseSettings replaces it.
                s.loaded = true;
                var asset = GameContext.Current.Assets?.LoadText(SETTINGS_PATH);
                s._sdkSettings = asset == null ? null : SDKBundleSettings.Parse(asset.text);
            }
            return s._sdkSettings;
        }
    }

    /// <summary>Uses the given settings instead of the asset (tools and tests).</summary>
    public static void UseSettings(SDKBundleSettings settings)
    {
        // Marking the state as loaded makes even a null argument stick: the getter will not go
        // back to the asset.
        var s = S;
        s.loaded = true;
        s._sdkSettings = settings;
    }

    /// <summary>
    /// Without settings the getters fall back to 0, an empty id or false, so callers need no null
    /// check.
    /// </summary>
    public static float GetInterIntervalTime() => SDKSettings?.interstitialIntervalTime ?? 0f;
    public static string GetRewardUnitID() => SDKSettings?.androidRewardAdUnitID ?? "";
    public static string GetInterUnitID() => SDKSettings?.androidInterstitialAdUnitID ?? "";
    public static string GetBannerUnitID() => SDKSettings?.androidBannerAdUnitID ?? "";
    public static bool IsAdsEnabled() => SDKSettings?.enableAds ?? false;

    /// <summary>
    /// World 2, level 7 gives "level_2_7"; the invariant culture keeps names the same on every
    /// device.
    /// </summary>
    public static void GameLevelEvent(int worldID, int level) =>
        TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "level_{0}_{1}", worldID, level));

    public static void GameProductionEvent(int worldID, int index) =>
        TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "production_{0}_{1}", worldID, index));

    /// <summary>
    /// Level 7 is reported as "level_7" with status "start"; the two result methods send "complete"
    /// or "fail" plus the score.
    /// </summary>
    public static void OnGameStarted(int level) => AnalyticsManager.TrackGameStarted(LevelName(level));
    public static void GameSuccess(int level, int score) => AnalyticsManager.TrackGameFinished(true, LevelName(level), score);
    public static void GameFailed(int level, int score) => AnalyticsManager.TrackGameFinished(false, LevelName(level), score);

    private static string LevelName(int level) => "level_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A design event without values.</summary>
    public static void TrackCustomEvent(string eventName) => TrackCustomEvent(eventName, (IList)null);

    /// <summary>
    /// The cast picks the IList overload; without it the call would bind to this same method and
    /// recurse without end.
    /// </summary>
    public static void TrackCustomEvent(string eventName, params object[] values) => TrackCustomEvent(eventName, (IList)values);

    /// <summary>A design event named by <paramref name="eventName"/> followed by ":" and each value.</summary>
    public static void TrackCustomEvent(string eventName, IList values)
    {
        values ??= Array.Empty<object>();
        // Exceeding the limit only logs an error: with five values the event still goes out
        // carrying all five.
        if (values.Count > maxEventCount)
            QelvoLog.LogE("Event Error", string.Format(CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        AnalyticsManager.TrackCustomEvent(eventName, values);
    }

    /// <summary>One design event per pair, named event:key:value.</summary>
    public static void TrackCustomEvent(string eventName, IDictionary<string, object> properties) =>
        AnalyticsManager.TrackCustomEvent(eventName, properties);

    /// <summary>An app event of the social service (queued until it is ready).</summary>
    public static void TrackSocialCustomEvent(string eventName, IDictionary<string, object> properties = null) =>
        AnalyticsManager.TrackSocialCustomEvent(eventName, properties);
}
