/*
 * Drives the ad network: it creates the ad objects, requests ads, shows them and passes their
 * events on to subscribers such as AdManager. Init wires the events and sets up one gate per ad
 * type. A load runs as a routine that polls its gate frame by frame and then sends the request. A
 * close, a failed load or a failed show of a full-screen ad starts the next load, so the cycle
 * keeps itself going. Banners differ: their first load waits for ShowBanner, and flags kept here
 * remember whether one is loaded and whether one is wanted.
 */
using System.Collections;
using Stackworks.Platform;

namespace QelvoGames.Bundles.Internal;

/// <summary>
/// Owns the three ad objects (rewarded video, interstitial, banner), keeps each loaded behind its
/// request gate and reports every step as an analytics event. Ticks the ad network each frame.
/// </summary>
public class AdsHandler : Stackworks.Game.SingletonMonoBehavior<AdsHandler>
{
    // Held for reference, never used: the local network has no separate test units.
    public string rewardTestId = "test-rewarded";
    public string interTestId = "test-interstitial";
    public string bannerTestId = "test-banner";

    public string rewardId = "";
    public string interId = "";
    public string bannerId = "";

    /// <summary>
    /// Passed to AnalyticsManager.AdEvent as the network's name when a full-screen ad opens.
    /// </summary>
    public const string SDK_NAME = LocalAdProvider.LocalNetworkName;
    public const int BANNER_WIDTH = 320;
    public const int BANNER_HEIGHT = 50;

    public event Action OnADInitEvent;
    public event Action OnInterLoadFailEvent;
    public event Action OnInterLoadSucceedEvent;
    public event Action OnInterShownEvent;
#pragma warning disable CS0067 // part of the handler's event set; the local network has no separate "shown successfully" moment
    public event Action OnInterSucceedShownEvent;
#pragma warning restore CS0067
    public event Action OnInterFailedToShowEvent;
    public event Action OnInterCloseEvent;
    public event Action OnRVLoadSucceedEvent;
    public event Action OnRVLoadFailedEvent;
    public event Action OnRVShownEvent;
    public event Action OnRVCloseEvent;
    public event Action OnRVRewardUserEvent;
    public event Action OnRVFailedToShowEvent;
    public event Action OnBannerLoadSucceedEvent;
    public event Action OnBannerLoadFailEvent;
    public event Action OnBannerClickEvent;
    public event Action OnBannerShownEvent;
    public event Action OnBannerCloseEvent;

    /// <summary>
    /// Stands in for an IsLoaded check on the banner: set when a load succeeds, and cleared by a
    /// new request, a hide or a close.
    /// </summary>
    public bool IsBannerLoad;
    public bool isInitSuccess;
    /// <summary>
    /// Remembers a ShowBanner call that found nothing loaded, so that HandleBannerAdLoaded can
    /// complete it.
    /// </summary>
    public bool isWaitShowBanner;
    public readonly List<WaitRequest> waitRequestList = new();

    /// <summary>
    /// Handles of the load routines, one per ad type. IsPending reads them to keep a second routine
    /// of the same type from starting beside a waiting one.
    /// </summary>
    public Routine CoLoadReward, CoLoadInter, CoLoadBanner;

    /// <summary>
    /// The ad objects are null until Init creates them, so the load, show and readiness methods
    /// check for null first.
    /// </summary>
    public IRewardedAd rewardedAd;
    public IFullScreenAd interAd;
    public IBannerAd bannerAD;

    private IAdProvider provider;

    /// <summary>The ad network this handler drives (the registered one).</summary>
    public IAdProvider Provider => provider ??= SdkServices.Ads;

    public void Init()
    {
        // The flag is set on the last line of Init, so a completed Init is not repeated and the
        // event handlers below are not attached twice.
        if (isInitSuccess) return;
        SceneObject.DontDestroyOnLoad(sceneObject);
        // Reading the property also fills the field of the same name, which the local hides here.
        // Update ticks that field, so the network gets no time before this point unless other code
        // has read Provider.
        var provider = Provider;
        // The first requests wait for the network to report that it is ready. The banner is left
        // out and is loaded only when ShowBanner asks for it.
        provider.Initialize(() =>
        {
            Log.Info("Ads SDK initialization complete");
            LoadInterAD();
            LoadRewardAD();
        });

        rewardId = SDKBundle.GetRewardUnitID();
        interId = SDKBundle.GetInterUnitID();
        bannerId = SDKBundle.GetBannerUnitID();
        rewardedAd = provider.CreateRewarded(rewardId);
        interAd = provider.CreateInterstitial(interId);
        bannerAD = provider.CreateBanner(bannerId, BANNER_WIDTH, BANNER_HEIGHT, BannerPosition.Bottom);

        // The events are attached before this method ends, so the outcome of a later request
        // reaches the handlers that keep the load cycle going.
        interAd.OnAdLoaded += HandleOnAdLoaded;
        interAd.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interAd.OnAdOpening += HandleOnAdOpened;
        interAd.OnAdFailedToShow += HandleOnAdFailedToShow;
        interAd.OnAdClosed += HandleOnAdClosed;

        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;

        bannerAD.OnAdLoaded += HandleBannerAdLoaded;
        bannerAD.OnAdFailedToLoad += HandleBannerFailedToLoad;
        bannerAD.OnAdOpening += HandleBannerAdOpened;
        bannerAD.OnAdClosed += HandleBannerAdClosed;

        // Emptied first so that the list holds exactly one gate per type; GetWaitRequest returns
        // the first match and would never reach a duplicate.
        waitRequestList.Clear();
        waitRequestList.Add(new WaitRequest(RequestType.Inter));
        waitRequestList.Add(new WaitRequest(RequestType.Reward));
        waitRequestList.Add(new WaitRequest(RequestType.Banner));

        // Listeners run while isInitSuccess is still false, and this call does not wait for the
        // network's callback above.
        OnADInitEvent?.Invoke();
        Log.Info("【Ads Initialized】");
        isInitSuccess = true;
    }

    protected override void Update()
    {
        // The network runs on real time so an ad's countdown goes on while the game is paused.
        provider?.Tick(GameTime.UnscaledDeltaTime);
        if (!isInitSuccess) return;
        // The gates use game time, unlike the network above, so request delays do not advance
        // while DeltaTime is zero.
        float dt = GameTime.DeltaTime;
        foreach (var gate in waitRequestList) gate.Tick(dt);
    }

    public WaitRequest GetWaitRequest(RequestType type)
    {
        // Finds nothing before Init has filled the list. CoLoad then goes ahead without waiting,
        // and the delay helpers do nothing.
        foreach (var gate in waitRequestList)
            if (gate.m_requestType == type) return gate;
        return null;
    }

    /// <summary>
    /// A finished routine counts as free as well as a null handle, so a leftover handle does not
    /// block the next load.
    /// </summary>
    private static bool IsPending(Routine r) => r != null && !r.IsDone;

    public bool IsRewardADReady() => rewardedAd != null && rewardedAd.IsLoaded();
    public bool IsInterstitialADReady() => interAd != null && interAd.IsLoaded();

    // ---- loading ----

    public void LoadInterAD()
    {
        // Closes, failures and show calls can all ask for a load; while one routine is still
        // waiting, the others end here and only one request goes out.
        if (interAd == null || IsPending(CoLoadInter)) return;
        CoLoadInter = CoDelegator.StartRoutine(CoLoad(RequestType.Inter));
    }

    public void LoadRewardAD()
    {
        if (rewardedAd == null || IsPending(CoLoadReward)) return;
        CoLoadReward = CoDelegator.StartRoutine(CoLoad(RequestType.Reward));
    }

    public void LoadBenner()
    {
        if (bannerAD == null || IsPending(CoLoadBanner)) return;
        CoLoadBanner = CoDelegator.StartRoutine(CoLoad(RequestType.Banner));
    }

    private IEnumerator CoLoad(RequestType type)
    {
        // Looks at the gate once a frame until it opens. This is where a retry spends its delay,
        // so callers can ask for a load at any time without checking the gate themselves.
        while (true)
        {
            var gate = GetWaitRequest(type);
            if (gate == null || gate.IsReadyRequest()) break;
            yield return null;
        }
        switch (type)
        {
            case RequestType.Inter:
                interAd.LoadAd(AdRequest.Default());
                AnalyticsManager.DesignEvent("ad_Total_Interstitial_Request");
                // Restarts the gate's delay now that a request has gone out, so the next load has
                // to wait its turn.
                AddRequestDelayTime(type);
                // Frees the slot: from here on LoadInterAD may start another routine, which the
                // failure and close handlers rely on.
                CoLoadInter = null;
                Log.Info("【RequestInterAD");
                break;
            case RequestType.Reward:
                rewardedAd.LoadAd(AdRequest.Default());
                AnalyticsManager.DesignEvent("ad_Total_Reward_Request");
                AddRequestDelayTime(type);
                CoLoadReward = null;
                Log.Info("【RequestRewardAD】");
                break;
            case RequestType.Banner:
                // A new request makes the old banner count as gone, so a ShowBanner call during
                // the load is remembered instead of showing it.
                IsBannerLoad = false;
                bannerAD.LoadAd(AdRequest.Default());
                AddRequestDelayTime(type);
                CoLoadBanner = null;
                Log.Info("【RequestBannerAD");
                break;
        }
    }

    public void AddRequestDelayTime(RequestType type) => GetWaitRequest(type)?.AddDelayTime();
    private void AddFailTime(RequestType type) => GetWaitRequest(type)?.AddFailTime();
    private void RemoveFailTime(RequestType type) => GetWaitRequest(type)?.RemoveFailTime();

    // ---- showing ----

    public void ShowInterstitialAD()
    {
        if (interAd == null) return;
        // With nothing loaded this only starts a load. The ad is not shown when it arrives, unlike
        // a banner; the caller has to ask again.
        if (interAd.IsLoaded()) interAd.Show();
        else LoadInterAD();
    }

    public void ShowRewardAD()
    {
        if (rewardedAd == null) return;
        if (rewardedAd.IsLoaded()) rewardedAd.Show();
        else LoadRewardAD();
    }

    public void ShowBanner()
    {
        if (bannerAD == null) return;
        // For example, a first call finds no banner, starts a load and sets the waiting flag. When
        // the load succeeds, HandleBannerAdLoaded calls this method again, which now clears the
        // flag and shows the banner.
        if (IsBannerLoad)
        {
            isWaitShowBanner = false;
            bannerAD.Show();
            Log.Info("【bannerAD show");
            OnBannerShownEvent?.Invoke();
        }
        else
        {
            LoadBenner();
            isWaitShowBanner = true;
        }
    }

    public void HideBanner()
    {
        bannerAD?.Hide();
        // A hidden banner counts as not loaded, so the next ShowBanner requests a new one.
        // Clearing the waiting flag as well keeps a load still under way from bringing the banner
        // back.
        IsBannerLoad = false;
        isWaitShowBanner = false;
    }

    // ---- interstitial events ----

    private void HandleOnAdLoaded()
    {
        Log.Info("【HandleOnAdLoaded event received");
        OnInterLoadSucceedEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Interstitial_Loaded");
        RemoveFailTime(RequestType.Inter);
    }

    private void HandleOnAdFailedToLoad(AdError error)
    {
        // A missing error gives an empty message, and the event name then ends at its colon.
        string m = error?.GetMessage() ?? "";
        Log.Info("【HandleOnAdFailedToLoad event received with message: " + m);
        OnInterLoadFailEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Interstitial_LoadFailed:" + m);
        // The retry is not sent from here: it waits at the gate in CoLoad, and AddFailTime then
        // records the failure there. RemoveFailTime undoes this after a successful load.
        LoadInterAD();
        AddFailTime(RequestType.Inter);
    }

    private void HandleOnAdOpened()
    {
        Log.Info("【HandleOnAdOpened event received");
        AnalyticsManager.DesignEvent("ad_Total_Interstitial_Showed");
        AnalyticsManager.AdEvent("show", "interstitial", SDK_NAME, "ad_Total_Interstitial_Showed");
        OnInterShownEvent?.Invoke();
    }

    private void HandleOnAdFailedToShow(AdError error)
    {
        string m = error?.GetMessage() ?? "";
        AnalyticsManager.DesignEvent("ad_Total_Interstitial_FailedShow:" + m);
        OnInterFailedToShowEvent?.Invoke();
        // A failed show used the ad up: load the next one, or interstitials would never come back.
        LoadInterAD();
    }

    private void HandleOnAdClosed()
    {
        Log.Info("【HandleAdClosed event received");
        // Subscribers hear of the close before the next load starts; AdManager restarts its
        // interstitial interval here.
        OnInterCloseEvent?.Invoke();
        LoadInterAD();
    }

    // ---- rewarded video events ----

    private void HandleRewardedAdLoaded()
    {
        Log.Info("【HandleRewardedAdLoaded event received");
        OnRVLoadSucceedEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Reward_Loaded");
        RemoveFailTime(RequestType.Reward);
    }

    private void HandleRewardedAdFailedToLoad(AdError error)
    {
        string m = error?.GetMessage() ?? "";
        Log.Info("【HandleRewardedAdFailedToLoad event received with message: " + m);
        OnRVLoadFailedEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Reward_LoadFailed:" + m);
        LoadRewardAD();
        AddFailTime(RequestType.Reward);
    }

    private void HandleRewardedAdOpening()
    {
        Log.Info("【HandleRewardedAdOpening event received");
        AnalyticsManager.DesignEvent("ad_Total_Reward_Showed");
        AnalyticsManager.AdEvent("show", "rewarded_video", SDK_NAME, "ad_Total_Reward_Showed");
        OnRVShownEvent?.Invoke();
    }

    private void HandleRewardedAdFailedToShow(AdError error)
    {
        string m = error?.GetMessage() ?? "";
        Log.Info("【HandleRewardedAdFailedToShow event received with message: " + m);
        // AdManager runs the caller's failure callback inside this call. If that callback asks for
        // a load itself, the LoadRewardAD below finds it pending and adds no second one.
        OnRVFailedToShowEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Reward_FailedShow:" + m);
        LoadRewardAD();
    }

    private void HandleRewardedAdClosed()
    {
        Log.Info("【HandleRewardedAdClosed event received");
        OnRVCloseEvent?.Invoke();
        // Runs whether or not the reward was earned, so a video closed early is replaced too.
        LoadRewardAD();
    }

    private void HandleUserEarnedReward(AdReward reward)
    {
        Log.Info("【HandleUserEarnedReward event received");
        // The reward argument is not read; what the player gets is decided by the callback given
        // to AdManager.ShowRewardAD.
        OnRVRewardUserEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Reward_Done");
    }

    // ---- banner events ----

    private void HandleBannerAdLoaded()
    {
        Log.Info("【HandleBannerAdLoaded event received");
        // Must come before the ShowBanner call below, which would otherwise see no loaded banner
        // and ask for another load.
        IsBannerLoad = true;
        if (isWaitShowBanner) ShowBanner();
        OnBannerLoadSucceedEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Banner_Loaded");
    }

    private void HandleBannerFailedToLoad(AdError error)
    {
        string m = error?.GetMessage() ?? "";
        Log.Info("【HandleFailedToReceiveAd event received with message: " + m);
        OnBannerLoadFailEvent?.Invoke();
        AnalyticsManager.DesignEvent("ad_Total_Banner_LoadFailed:" + m);
        // isWaitShowBanner is left as it is, so a banner asked for before the failure still
        // appears once a retry succeeds.
        LoadBenner();
        AddFailTime(RequestType.Banner);
    }

    private void HandleBannerAdOpened()
    {
        Log.Info("【HandleBannerAdOpened event received");
        // An opening banner is reported as a click; OnBannerShownEvent comes from ShowBanner
        // instead.
        OnBannerClickEvent?.Invoke();
    }

    private void HandleBannerAdClosed()
    {
        Log.Info("【HandleAdClosed event received");
        IsBannerLoad = false;
        OnBannerCloseEvent?.Invoke();
        // Fetches a replacement, which stays unseen until ShowBanner is called, because showing
        // the last banner cleared the waiting flag.
        LoadBenner();
    }
}
