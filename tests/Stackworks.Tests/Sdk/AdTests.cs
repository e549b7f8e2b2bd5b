/*
 * Drives the ad side of the SDK bundle through AdManager.Instance and a simulated overlay, and
 * checks what players, counters and event records see. ReadyFixture brings the bundle up and waits
 * until a rewarded video and an interstitial are loaded; tests about failed loads, back-off or
 * disabled ads build an SdkFixture themselves. Time moves only when a test calls Run, Frame or
 * RunUntil, so the seconds in the tests are simulated and exact boundaries can be checked. A
 * LocalAdSettings object given to the fixture stays live: changing its fill or failure rate in
 * mid-test alters the following loads or shows.
 */
using QelvoGames;
using QelvoGames.Bundles.Internal;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public class AdTests
{
    /// <summary>
    /// Asserts on bring-up and on both ad kinds being ready, so a broken start fails here and not
    /// as a confusing error in the calling test. Null arguments mean default ad settings and no
    /// prepared store. The caller owns the fixture and must dispose it.
    /// </summary>
    private static SdkFixture ReadyFixture(LocalAdSettings ads = null, MemoryKeyValueStore store = null)
    {
        var f = new SdkFixture(ads ?? new LocalAdSettings(), store: store);
        Assert.NotNull(f.BringUp());
        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady() && AdManager.Instance.IsInterstitialADReady()));
        return f;
    }

    /// <summary>
    /// Walks one rewarded video through its whole life. The countdown is 5 s, so closing is refused
    /// at 4.9 s and allowed at 5.1 s. The reward then waits 0.1 s after the close: 0.05 s is too
    /// early, 0.05 + 0.06 = 0.11 s is enough.
    /// </summary>
    [Fact]
    public void A_completed_rewarded_video_pays_once_a_tenth_of_a_second_after_the_reward()
    {
        using var f = ReadyFixture();
        var ads = AdManager.Instance;
        int done = 0, failed = 0;
        // Drops the events recorded during bring-up, because the list compared below must start
        // with the button click.
        f.Sink.Clear();
        ads.ShowRewardAD("Spin", () => done++, () => failed++);
        Assert.True(ads.IsPlayingAD);
        Assert.Equal(AdOverlayKind.Rewarded, f.Ads.Overlay.Showing);
        Assert.Equal(5, f.Ads.Overlay.CountdownSeconds);

        f.Run(4.9f);
        Assert.False(f.Ads.Overlay.CanClose);
        f.Run(0.2f);
        Assert.True(f.Ads.Overlay.CanClose);
        Assert.True(f.Ads.Overlay.Close());
        Assert.Equal(0, done);          // not inside the close
        f.Frame(0.05f);
        Assert.Equal(0, done);
        f.Frame(0.06f);
        Assert.Equal(1, done);
        // Two more seconds give a duplicate reward the chance to show up, and give the next video
        // time to be requested and loaded, which supplies the last two names in the expected event
        // list.
        f.Run(2f);
        Assert.Equal(1, done);
        Assert.Equal(0, failed);
        Assert.False(ads.IsPlayingAD);

        Assert.Equal(new[]
        {
            "ad_Spin_Reward_BtnClick", "ad_Spin_Reward_Showed", "ad_Total_Reward_Showed",
            "ad_Spin_Reward_Done", "ad_Total_Reward_Done", "ad_Total_Reward_Request", "ad_Total_Reward_Loaded",
        }, f.Design);
        // The total event is recorded under two kinds, as a design event in the list above and as
        // an ad event here; Single also proves that no other ad event was written.
        Assert.Equal("ad_Total_Reward_Showed", f.Sink.Events.Single(e => e.Kind == AnalyticsKind.Ad).Name);
        Assert.Equal(1, ads.RewardAdCount);
        Assert.Equal(1, f.Store.GetInt(AdManager.REWARD_AD_COUNT));
        Assert.Equal(new[] { "ad_Reward_Count_1" }, f.SocialNames.Where(n => n.StartsWith("ad_")));
        // The reward restarted the interstitial interval.
        Assert.False(ads.isReadyInterTime);
    }

    /// <summary>
    /// Closes after 3 of the 5 seconds. Close returns false because the reward was not earned, yet
    /// the video still ends, and neither the stored count nor the Done events move. The failure
    /// callback is null, so this says nothing about whether an early close would call it.
    /// </summary>
    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing()
    {
        using var f = ReadyFixture();
        int done = 0;
        AdManager.Instance.ShowRewardAD("Offline", () => done++, null);
        f.Run(3f);
        Assert.False(f.Ads.Overlay.Close());
        f.Run(1f);
        Assert.Equal(0, done);
        Assert.Equal(0, AdManager.Instance.RewardAdCount);
        Assert.DoesNotContain("ad_Total_Reward_Done", f.Design);
        Assert.False(AdManager.Instance.IsPlayingAD);
        // A new video loads for the next try.
        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady(), 3f));
    }

    /// <summary>
    /// Uses the same click point twice: during the countdown it is swallowed without effect, after
    /// 5.1 s it closes the video and pays. The skip button of the second video closes it without
    /// pay, so the total stays at 1. HandleClick returns true when the overlay took the click, and
    /// false lets it through to the game.
    /// </summary>
    [Fact]
    public void Clicks_on_the_overlay_follow_its_layout()
    {
        using var f = ReadyFixture();
        int done = 0;
        var overlay = f.Ads.Overlay;
        AdManager.Instance.ShowRewardAD("fly", () => done++, null);
        var layout = new AdOverlayLayout(overlay, 540, 960);
        var close = layout.CloseButton;
        // During the countdown the close button is not there; any click is swallowed.
        Assert.True(AdOverlayLayout.HandleClick(overlay, close.X + 5, close.Y + 5, 540, 960));
        Assert.True(overlay.IsShowing);
        f.Run(5.1f);
        Assert.True(AdOverlayLayout.HandleClick(overlay, close.X + 5, close.Y + 5, 540, 960));
        Assert.False(overlay.IsShowing);
        // Longer than the 0.1 s reward delay, so the grant has arrived before it is counted.
        f.Run(0.3f);
        Assert.Equal(1, done);

        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady(), 3f));
        AdManager.Instance.ShowRewardAD("fly", () => done++, null);
        var skip = layout.SkipButton;
        Assert.True(AdOverlayLayout.HandleClick(overlay, skip.X + 2, skip.Y + 2, 540, 960));
        Assert.False(overlay.IsShowing);
        f.Run(0.5f);
        Assert.Equal(1, done);
        Assert.False(AdOverlayLayout.HandleClick(overlay, 10, 10, 540, 960)); // nothing on screen
    }

    /// <summary>
    /// With a fill rate of 0 no video is ever ready. The first request records the Not_Load pair,
    /// the one 2 s later is inside the five-second window and adds nothing, and the one at 5.1 s
    /// records again. Button clicks are not limited, hence two of them after two calls. Both
    /// callbacks raise the same counter, so zero rules out either one.
    /// </summary>
    [Fact]
    public void Not_loaded_requests_record_their_events_at_most_every_five_seconds_and_call_nothing()
    {
        using var f = new SdkFixture(new LocalAdSettings { FillRate = 0 });
        f.BringUp();
        f.Run(1f);
        int calls = 0;
        var ads = AdManager.Instance;
        ads.ShowRewardAD("TipGift", () => calls++, () => calls++);
        f.Run(2f);
        ads.ShowRewardAD("TipGift", () => calls++, () => calls++);
        Assert.Equal(1, f.Design.Count(n => n == "ad_Total_Reward_Not_Load"));
        Assert.Equal(1, f.Design.Count(n => n == "ad_TipGift_Reward_Not_Load"));
        Assert.Equal(2, f.Design.Count(n => n == "ad_TipGift_Reward_BtnClick"));
        f.Run(3.1f);
        ads.ShowRewardAD("TipGift", () => calls++, () => calls++);
        Assert.Equal(2, f.Design.Count(n => n == "ad_Total_Reward_Not_Load"));
        f.Run(1f);
        Assert.Equal(0, calls);
        Assert.False(ads.IsPlayingAD);
    }

    /// <summary>
    /// Steps the fixture in frames of 0.05 s and notes the time, counted from this call, at which
    /// new events of the given name appear. Events recorded earlier are skipped by the starting
    /// count, and several in one frame get the same time. Results are therefore only as fine as one
    /// frame.
    /// </summary>
    private static List<double> RequestTimes(SdkFixture f, string requestEvent, float seconds)
    {
        var times = new List<double>();
        int seen = f.Design.Count(n => n == requestEvent);
        double t = 0;
        for (int i = 0; i < seconds / 0.05f; i++)
        {
            f.Frame(0.05f);
            t += 0.05;
            int now = f.Design.Count(n => n == requestEvent);
            for (; seen < now; seen++) times.Add(t);
        }
        return times;
    }

    /// <summary>
    /// Measures the back-off from outside, through the spacing of request events, and then checks
    /// that one filled load clears it. Latency is 0 so that the spacing holds only the request
    /// interval and the added wait.
    /// </summary>
    [Fact]
    public void Consecutive_load_failures_back_off_by_nothing_then_one_then_two_seconds_and_a_success_resets()
    {
        var settings = new LocalAdSettings { FillRate = 0, LoadLatencySeconds = 0 };
        using var f = new SdkFixture(settings);
        f.BringUp();
        var times = RequestTimes(f, "ad_Total_Reward_Request", 12f);
        // Three gaps need at least four requests; the message lists the times found when there are
        // fewer.
        Assert.True(times.Count >= 4, string.Join(",", times));
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).Take(3).ToArray();
        // One second per request plus 0, 1, 2 s of back-off.
        Assert.Equal(1.0, gaps[0], 1);
        Assert.Equal(2.0, gaps[1], 1);
        Assert.Equal(3.0, gaps[2], 1);
        Assert.Contains("ad_Total_Reward_LoadFailed:No fill", f.Design);

        // The provider reads the rate from this same object, so the next load fills without a new
        // fixture. The 20 s leave room for the wait that the earlier failures have built up.
        settings.FillRate = 1;
        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady(), 20f));
        var gate = AdsHandler.Instance.GetWaitRequest(RequestType.Reward);
        Assert.Equal(0, gate.RequestCount);
        Assert.Equal(0f, gate.waitTime);
    }

    /// <summary>
    /// The step is 0 for the first failure, then 2^(n-1) seconds after n earlier failures, capped
    /// at 300: n = 3 gives 4, n = 9 gives 256, and n = 10 would give 512 but yields 300. The 5000
    /// case guards against overflow, since an uncapped power of that size is infinite as a float.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(8, 128f)]
    [InlineData(9, 256f)]
    [InlineData(10, 300f)]
    [InlineData(5000, 300f)]
    public void The_back_off_grows_by_doubling_up_to_five_minutes(int earlierFailures, float expectedStep)
    {
        var gate = new WaitRequest(RequestType.Reward);
        for (int i = 0; i < earlierFailures; i++) gate.AddFailTime();
        // Clears what the earlier failures left, so that the value read afterwards is the step of
        // one failure alone.
        gate.waitTime = 0;
        gate.AddFailTime();
        Assert.Equal(expectedStep, gate.waitTime);
        Assert.True(float.IsFinite(gate.waitTime));
    }

    /// <summary>
    /// Shows that a long run of failures cannot lock ads out. The first fourteen steps add up to 0
    /// + 511 + 4 × 300 = 1711 s, which fits in the 3000 s limit; frames of 0.5 s keep the loop
    /// short. The final 303 s are the 300 s cap plus a little for the request and its 0.2 s
    /// latency.
    /// </summary>
    [Fact]
    public void After_many_failures_ads_still_load_within_the_capped_wait()
    {
        var settings = new LocalAdSettings { FillRate = 0, LoadLatencySeconds = 0.2f };
        using var f = new SdkFixture(settings);
        f.BringUp();
        // Looked up again on each check, as the wait object may not exist yet in the first frames.
        var gate = (Func<WaitRequest>)(() => AdsHandler.Instance.GetWaitRequest(RequestType.Reward));
        Assert.True(f.RunUntil(() => gate() != null && gate().RequestCount >= 14, 3000f, 0.5f));
        settings.FillRate = 1;
        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady(), 303f, 0.5f));
    }

    [Fact]
    public void A_fresh_install_shows_the_first_interstitial_and_skips_the_next_until_the_interval_passed()
    {
        using var f = ReadyFixture();
        var ads = AdManager.Instance;
        ads.ShowInterstitialAD();
        Assert.Equal(AdOverlayKind.Interstitial, f.Ads.Overlay.Showing);
        Assert.Equal(1, ads.InterstitialAdCount);
        Assert.Equal(new[] { "ad_Interstitial_Count_1" }, f.SocialNames.Where(n => n.StartsWith("ad_")));
        f.Run(5.1f);
        f.Ads.Overlay.Close();
        f.Frame();
        Assert.False(ads.IsPlayingAD);
        // Waits for a fresh interstitial first, so that the skip below can only come from the
        // interval and not from a missing ad.
        Assert.True(f.RunUntil(() => ads.IsInterstitialADReady(), 3f));

        ads.ShowInterstitialAD();
        Assert.True(f.Ctx.Logger.Contains("【Skip Inter! IsRemoveAD_False:InterTime_False"));
        Assert.False(f.Ads.Overlay.IsShowing);
        f.Run(31f); // the interval of the settings
        ads.ShowInterstitialAD();
        Assert.True(f.Ads.Overlay.IsShowing);
        // Three calls were made but the skipped one is not counted.
        Assert.Equal(2, ads.InterstitialAdCount);
    }

    /// <summary>
    /// Only a stored 1 removes interstitials; a missing key, 0 and -1 leave them on. The store is
    /// filled before the fixture starts, as if an earlier run had saved the value.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(null, false)]
    [InlineData(0, false)]
    public void Removed_interstitials_stay_removed(int? stored, bool removed)
    {
        var store = new MemoryKeyValueStore();
        if (stored.HasValue) store.SetInt(AdManager.REMOVE_AD_KEY, stored.Value);
        using var f = ReadyFixture(store: store);
        AdManager.Instance.ShowInterstitialAD();
        Assert.Equal(!removed, f.Ads.Overlay.IsShowing);
        if (removed) Assert.True(f.Ctx.Logger.Contains("【Skip Inter! IsRemoveAD_True:InterTime_False"));
    }

    /// <summary>
    /// Removal works in the running session as well as through the store: an interstitial is loaded
    /// and ready, yet the next show call is ignored.
    /// </summary>
    [Fact]
    public void RemoveAds_is_stored_and_logged()
    {
        using var f = ReadyFixture();
        AdManager.Instance.RemoveAds();
        Assert.Equal(1, f.Store.GetInt(AdManager.REMOVE_AD_KEY));
        Assert.True(f.Ctx.Logger.Contains("【Remove Inter AD Success!"));
        AdManager.Instance.ShowInterstitialAD();
        Assert.False(f.Ads.Overlay.IsShowing);
    }

    /// <summary>
    /// The store is seeded with the count before the video, and the finished video adds one. So 4
    /// becomes 5 and is reported, while 5 becomes 6 and is only stored.
    /// </summary>
    [Theory]
    [InlineData(0, "ad_Reward_Count_1")]
    [InlineData(4, "ad_Reward_Count_5")]
    [InlineData(5, null)]
    [InlineData(19, "ad_Reward_Count_20")]
    [InlineData(20, null)]
    public void Rewarded_counts_report_only_the_listed_values(int before, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdManager.REWARD_AD_COUNT, before);
        using var f = ReadyFixture(store: store);
        AdManager.Instance.ShowRewardAD("Prestige", null, null);
        // Ends the video with its reward without playing the countdown; the half second after it
        // covers the delayed grant. Null callbacks must be accepted here.
        f.Ads.Overlay.Complete();
        f.Run(0.5f);
        var counts = f.SocialNames.Where(n => n.StartsWith("ad_Reward_Count_")).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, counts);
        Assert.Equal(before + 1, store.GetInt(AdManager.REWARD_AD_COUNT));
    }

    /// <summary>
    /// The failure rate is raised only after the video has loaded, so the load succeeds and just
    /// the show fails. The failure reaches the caller once, and the playing flag must drop or later
    /// ads would be held up.
    /// </summary>
    [Fact]
    public void A_video_that_fails_to_show_calls_the_failure_once_and_loads_again()
    {
        var settings = new LocalAdSettings();
        using var f = ReadyFixture(settings);
        settings.ShowFailRate = 1;
        int done = 0, failed = 0;
        f.Design.Clear();
        AdManager.Instance.ShowRewardAD("FreeUpgrade", () => done++, () => failed++);
        f.Run(1f);
        Assert.Equal(1, failed);
        Assert.Equal(0, done);
        Assert.False(AdManager.Instance.IsPlayingAD);
        Assert.Contains("ad_FreeUpgrade_Reward_FailedShow", f.Design);
        Assert.Contains("ad_Total_Reward_FailedShow:Show failed", f.Design);
        settings.ShowFailRate = 0;
        Assert.True(f.RunUntil(() => AdManager.Instance.IsRewardADReady(), 3f));
    }

    /// <summary>
    /// Interstitials have no callbacks, so the recorded event and the ad becoming ready again are
    /// the visible results. The short run is needed because the failure arrives on a later frame.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_show_is_loaded_again()
    {
        var settings = new LocalAdSettings();
        using var f = ReadyFixture(settings);
        settings.ShowFailRate = 1;
        AdManager.Instance.ShowInterstitialAD();
        f.Run(0.2f);
        Assert.Contains("ad_Total_Interstitial_FailedShow:Show failed", f.Design);
        settings.ShowFailRate = 0;
        Assert.True(f.RunUntil(() => AdManager.Instance.IsInterstitialADReady(), 3f));
    }

    /// <summary>
    /// Unlike the other two kinds, a banner is not loaded at bring-up; the first show call requests
    /// it and it appears once loaded. The strip is 50 high, so on a 640-high canvas it starts at
    /// 590, and the click at y = 620 lands in it. Hiding gives the reserved space back and leaves
    /// no banner ready.
    /// </summary>
    [Fact]
    public void The_banner_loads_on_demand_shows_in_its_strip_and_hides()
    {
        using var f = ReadyFixture();
        var ads = AdManager.Instance;
        Assert.False(ads.IsBannerADReady());
        ads.ShowBannerAD();
        Assert.True(f.RunUntil(() => f.Ads.Overlay.BannerVisible, 3f));
        Assert.Equal(50, f.Ads.Overlay.ReservedBottom);
        Assert.Contains("ad_Total_Banner_Loaded", f.Design);
        var layout = new AdOverlayLayout(f.Ads.Overlay, 360, 640);
        Assert.Equal(590f, layout.Banner.Y);
        Assert.Equal(320f, layout.Banner.Width);
        // On the 1080-wide canvas the strip is three times as tall; the HUD keeps clear of it.
        Assert.Equal(150f, AdOverlayLayout.ReservedBottom(f.Ads.Overlay, 1080, 1920));
        Assert.True(AdOverlayLayout.HandleClick(f.Ads.Overlay, 180, 620, 360, 640));
        Assert.True(f.Ctx.Logger.Contains("【HandleBannerAdOpened event received"));
        ads.HideBannerAD();
        Assert.False(f.Ads.Overlay.BannerVisible);
        Assert.Equal(0, f.Ads.Overlay.ReservedBottom);
        Assert.False(ads.IsBannerADReady());
    }

    /// <summary>
    /// With ads switched off AdManager still exists and accepts calls. The shared counter staying
    /// at 0 after 6 s means neither callback ran, so game code must not wait for one.
    /// </summary>
    [Fact]
    public void Without_ads_enabled_the_game_still_asks_safely()
    {
        using var f = new SdkFixture(settingsJson: """{ "enableAds": false }""");
        f.BringUp();
        f.Run(2f);
        var ads = AdManager.Instance;
        Assert.False(ads.IsRewardADReady());
        int calls = 0;
        ads.ShowRewardAD("fly", () => calls++, () => calls++);
        ads.ShowInterstitialAD();
        ads.ShowBannerAD();
        f.Run(6f);
        Assert.Equal(0, calls);
        Assert.False(f.Ads.Overlay.IsShowing);
    }
}
