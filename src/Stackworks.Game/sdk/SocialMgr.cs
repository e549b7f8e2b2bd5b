/*
 * Starts the social service and holds back app events until it reports itself initialized. Init
 * either begins initialization or, when that is already done, reports an activation; InitCallback
 * then sends what TrackEvent queued meanwhile.
 */
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>The social service: initialised once, with app events queued until it is ready.</summary>
public class SocialMgr : Stackworks.Game.Singleton<SocialMgr>
{
    public const string LOCALE = "en_US";

    /// <summary>
    /// Records that the callback ran, not that it succeeded; after a failure, resuming the app
    /// therefore calls Init again.
    /// </summary>
    public bool isInit;
    public readonly List<string> storedEvent = new();
    public readonly List<(string Name, IDictionary<string, object> Properties)> storedComplexEvent = new();

    public void Init()
    {
        var sdk = SdkServices.Social;
        if (!sdk.IsInitialized)
            sdk.Initialize(SDKBundle.SDKSettings?.socialAppId ?? "", LOCALE, InitCallback, OnHideUnity);
        else
            sdk.ActivateApp();
    }

    private void InitCallback()
    {
        isInit = true;
        var sdk = SdkServices.Social;
        if (!sdk.IsInitialized)
        {
            QelvoLog.LogE(AnalyticsManager.BUNDLE_TAG, "Failed to Initialize the social SDK");
            // The queues are left untouched here, so a later successful callback still sends them.
            return;
        }
        sdk.ActivateApp();
        // Copying and clearing first lets the lists change while sending. Plain names go out
        // before events with properties, whatever order they arrived in.
        var names = storedEvent.ToArray();
        var complex = storedComplexEvent.ToArray();
        storedEvent.Clear();
        storedComplexEvent.Clear();
        foreach (var n in names) sdk.LogAppEvent(n);
        foreach (var (name, props) in complex) sdk.LogAppEvent(name, props);
        QelvoLog.Log(AnalyticsManager.BUNDLE_TAG, "Initializing social SDK");
    }

    /// <summary>The social service's screen hid the game (false) or showed it again (true).</summary>
    private void OnHideUnity(bool isGameShown) => GameContext.Current.Frame.TimeScale = isGameShown ? 1f : 0f;

    public void TrackEvent(string eventName, IDictionary<string, object> properties = null)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var sdk = SdkServices.Social;
        if (!sdk.IsInitialized)
        {
            // The dictionary is copied so that later changes by the caller do not alter the queued
            // event.
            if (properties == null) storedEvent.Add(eventName);
            else storedComplexEvent.Add((eventName, new Dictionary<string, object>(properties)));
            return;
        }
        sdk.LogAppEvent(eventName, properties);
    }
}
