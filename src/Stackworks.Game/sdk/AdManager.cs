/*
 * Decides when an ad may be shown and runs the caller's callbacks, while AdsHandler does the
 * loading and showing. Init has to run first: it restores the saved counts, subscribes to the
 * handler's events and then starts the handler. From then on Update counts the time towards the
 * next interstitial, and ShowInterstitialAD goes ahead only once that time is up and ads have not
 * been removed. ShowRewardAD stores a pair of callbacks that the handler's later events use: an
 * earned reward leads to the first, a failed show to the second, and both paths clear the pair.
 */
using System.Collections;
using System.Globalization;
using QelvoGames.Bundles.Internal;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>
/// The game's one door to advertising: is a rewarded video ready, show one for a placement with
/// a reward callback, show interstitials at their own pace, and count what was watched.
/// </summary>
public class AdManager : Stackworks.Game.SingletonMonoBehavior<AdManager>
{
    public const string REWARD_AD_COUNT = "PLAYER_AD_COUNT";
    public const string INTERSTITIAL_AD_COUNT = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const string REMOVE_AD_KEY = "REMOVE_NO_KEY";

    public float curInterTime;
    public bool isReadyInterTime;
    public string AdName = "";

    private Action rewardDoneCallBack;
    private Action rewardFailedCallBack;
    private readonly WaitForSeconds delayRewardTime = new(0.1f);

    public readonly WaitLogEvent interLogEvent = new(RequestType.Inter);
    public readonly WaitLogEvent rewardLogEvent = new(RequestType.Reward);

    public readonly List<int> adCountList = new() { 1, 5, 10, 15, 20 };

    private int m_rewardAdCount;
    private int m_intertitialAdCount;
    /// <summary>
    /// Holds back interstitials only; the rewarded video and banner methods do not look at it.
    /// </summary>
    private bool m_isRemoveAD;
    private bool m_isInit;

    public bool IsPlayingAD { get; set; }
    public bool IsInit => m_isInit;

    private static IKeyValueStore Store => GameContext.Current.Store;

    public int RewardAdCount
    {
        get => m_rewardAdCount;
        // Saves and reports on every assignment, which is why Init fills the field directly: a
        // restored count of 5 must not be reported again at each start.
        set
        {
            m_rewardAdCount = value;
            Store.SetInt(REWARD_AD_COUNT, value);
            ReportCount("Reward", value);
        }
    }

    public int InterstitialAdCount
    {
        get => m_intertitialAdCount;
        set
        {
            m_intertitialAdCount = value;
            Store.SetInt(INTERSTITIAL_AD_COUNT, value);
            ReportCount("Interstitial", value);
        }
    }

    public bool IsRemoveAD
    {
        get => m_isRemoveAD;
        set
        {
            m_isRemoveAD = value;
            // Stored as 1 or -1. Init reads a missing key as -1 and takes only 1 as removed, so a
            // fresh store means ads are on.
            Store.SetInt(REMOVE_AD_KEY, value ? 1 : -1);
        }
    }

    private void ReportCount(string kind, int value)
    {
        // The match is exact: a reward count going 4, 5, 6 sends ad_Reward_Count_5 at 5 and
        // nothing at 4 or 6.
        if (adCountList.Contains(value))
            SDKBundle.TrackSocialCustomEvent(string.Format(CultureInfo.InvariantCulture, "ad_{0}_Count_{1}", kind, value));
    }

    public void Init()
    {
        // A second pass would subscribe the handlers again, and one watched video would then count
        // twice.
        if (m_isInit) return;
        m_isInit = true;
        SceneObject.DontDestroyOnLoad(sceneObject);
        m_rewardAdCount = Store.GetInt(REWARD_AD_COUNT, 0);
        m_intertitialAdCount = Store.GetInt(INTERSTITIAL_AD_COUNT, 0);
        // Starts at a full interval, not at the zero used after an ad, so the first interstitial
        // need not wait a whole interval.
        curInterTime = SDKBundle.GetInterIntervalTime();
        m_isRemoveAD = Store.GetInt(REMOVE_AD_KEY, -1) == 1;

        var handler = AdsHandler.Instance;
        handler.OnInterCloseEvent += OnInterClose;
        handler.OnRVCloseEvent += OnRVClose;
        handler.OnRVRewardUserEvent += OnRVRewardUser;
        handler.OnRVFailedToShowEvent += OnRVFailedToShow;
        // Comes after the subscriptions so that no event raised during the handler's own start is
        // missed.
        handler.Init();
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        // The two log gates tick before the early return below, so they keep running when ads are
        // removed or an interstitial is already due.
        interLogEvent.Tick(dt);
        rewardLogEvent.Tick(dt);
        if (m_isRemoveAD || isReadyInterTime) return;
        // once ready the counter waits for the next interstitial, which starts it from zero anyway
        if (Interval.ElapseDroppingExcess(ref curInterTime, dt, SDKBundle.GetInterIntervalTime())) isReadyInterTime = true;
    }

    /// <summary>
    /// Null while no AdsHandler exists; the readiness checks then answer false and the banner calls
    /// do nothing.
    /// </summary>
    private static AdsHandler Handler => AdsHandler.HasInstance ? AdsHandler.Instance : null;

    public bool IsRewardADReady() => Handler?.IsRewardADReady() ?? false;
    public bool IsInterstitialADReady() => Handler?.IsInterstitialADReady() ?? false;
    public bool IsBannerADReady() => Handler?.IsBannerLoad ?? false;

    public void RemoveAds()
    {
        IsRemoveAD = true;
        Log.Info("【Remove Inter AD Success!");
    }

    public void ResetInterTime()
    {
        isReadyInterTime = false;
        curInterTime = 0;
    }

    public void ShowInterstitialAD()
    {
        if (m_isRemoveAD || !isReadyInterTime)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "【Skip Inter! IsRemoveAD_{0}:InterTime_{1}", m_isRemoveAD, isReadyInterTime));
            return;
        }
        // A true answer also proves that Handler is not null. When nothing is loaded the ready
        // flag stays set, so the next call tries again at once, and the log gate spaces out the
        // not-loaded events.
        if (IsInterstitialADReady())
        {
            Handler.ShowInterstitialAD();
            InterstitialAdCount += 1;
            isReadyInterTime = false;
            curInterTime = 0;
            IsPlayingAD = true;
        }
        else if (interLogEvent.IsReadyLogEvent())
        {
            interLogEvent.AddDelayTime();
            AnalyticsManager.DesignEvent("ad_Total_Interstitial_Not_Load");
        }
    }

    private void OnInterClose()
    {
        // ShowInterstitialAD has already reset these, but time may have been counted while the ad
        // was open. Resetting again measures the interval from the close.
        curInterTime = 0;
        IsPlayingAD = false;
        isReadyInterTime = false;
    }

    /// <summary>
    /// Shows a rewarded video for a placement. <paramref name="doneCallBack"/> runs 0.1 s after the
    /// video was watched to the end; <paramref name="failedCallBack"/> when it could not be shown.
    /// Neither runs when no video is loaded.
    /// </summary>
    public void ShowRewardAD(string _adName, Action doneCallBack, Action failedCallBack)
    {
        _adName ??= "";
        // Sent before the readiness check, so presses made while no video is loaded are counted
        // too.
        AnalyticsManager.DesignEvent("ad_" + _adName + "_Reward_BtnClick");
        if (IsRewardADReady())
        {
            AdName = _adName;
            // The callbacks and the name must be in place before the show call, because the
            // handler's events read them.
            rewardDoneCallBack = doneCallBack;
            rewardFailedCallBack = failedCallBack;
            AnalyticsManager.DesignEvent("ad_" + AdName + "_Reward_Showed");
            Handler.ShowRewardAD();
            IsPlayingAD = true;
        }
        else if (rewardLogEvent.IsReadyLogEvent())
        {
            rewardLogEvent.AddDelayTime();
            AnalyticsManager.DesignEvent("ad_Total_Reward_Not_Load");
            AnalyticsManager.DesignEvent("ad_" + _adName + "_Reward_Not_Load");
        }
    }

    private void OnRVRewardUser()
    {
        RewardAdCount += 1;
        AnalyticsManager.DesignEvent("ad_" + AdName + "_Reward_Done");
        // Cleared only after the event above has used the name.
        AdName = "";
        Bundles.Internal.CoDelegator.StartRoutine(DelayReward());
    }

    private IEnumerator DelayReward()
    {
        yield return delayRewardTime;
        // The callback is copied and both fields are cleared before it runs, so it can call
        // ShowRewardAD itself without its new callbacks being wiped afterwards.
        var done = rewardDoneCallBack;
        rewardDoneCallBack = null;
        rewardFailedCallBack = null;
        done?.Invoke();
        // A watched video also restarts the wait for the next interstitial, so one does not follow
        // straight after the reward.
        ResetInterTime();
    }

    private void OnRVFailedToShow()
    {
        AnalyticsManager.DesignEvent("ad_" + AdName + "_Reward_FailedShow");
        // Copied and cleared first for the same reason as in DelayReward: the failure callback may
        // ask for another video.
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        rewardDoneCallBack = null;
        // No close follows a failed show: the video is not playing any more.
        IsPlayingAD = false;
        failed?.Invoke();
    }

    /// <summary>
    /// Leaves the callbacks alone, since DelayReward may still be waiting when the close arrives
    /// and would otherwise find nothing to run.
    /// </summary>
    private void OnRVClose() => IsPlayingAD = false;

    public void ShowBannerAD() => Handler?.ShowBanner();
    public void HideBannerAD() => Handler?.HideBanner();
}
