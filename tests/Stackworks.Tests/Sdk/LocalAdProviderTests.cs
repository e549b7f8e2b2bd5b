/*
 * Tests the simulated ad provider alone, without the SDK bundle, by calling Tick by hand. Answers
 * such as loaded, failed or opened come from a later Tick and not from inside the call that caused
 * them, so tests tick before they look at results. Initialised supplies a provider that has
 * completed its start, which loads require.
 */
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public class LocalAdProviderTests
{
    /// <summary>
    /// Also checks the start itself: the callback must wait for the first Tick, however short, and
    /// IsInitialized must be true by then.
    /// </summary>
    private static LocalAdProvider Initialised(LocalAdSettings settings)
    {
        var p = new LocalAdProvider(settings);
        bool done = false;
        p.Initialize(() => done = true);
        Assert.False(done); // never inside the call
        p.Tick(0.01f);
        Assert.True(done && p.IsInitialized);
        return p;
    }

    /// <summary>
    /// With a latency of 1 s, nothing has arrived after 0.6 s and the answer is there after 1.1 s.
    /// </summary>
    [Fact]
    public void A_load_answers_after_its_latency_and_never_inside_the_call()
    {
        var p = Initialised(new LocalAdSettings { LoadLatencySeconds = 1f });
        var ad = p.CreateRewarded("r");
        var log = new List<string>();
        ad.OnAdLoaded += () => log.Add("loaded");
        ad.LoadAd(AdRequest.Default());
        Assert.Empty(log);
        p.Tick(0.6f);
        Assert.Empty(log);
        p.Tick(0.5f);
        Assert.Equal(new[] { "loaded" }, log);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// First shows an ad that was never loaded, which fails on the next tick, then plays a loaded
    /// one. Show uses the ad up at once, before the opening event arrives.
    /// </summary>
    [Fact]
    public void Show_runs_open_countdown_reward_close_and_uses_the_ad_up()
    {
        var p = Initialised(new LocalAdSettings { LoadLatencySeconds = 0, AutoClose = true, RewardedSeconds = 5 });
        var ad = p.CreateRewarded("r");
        var log = new List<string>();
        ad.OnAdOpening += () => log.Add("open");
        ad.OnUserEarnedReward += _ => log.Add("reward");
        ad.OnAdClosed += () => log.Add("close");
        ad.OnAdFailedToShow += e => log.Add("fail:" + e.GetMessage());
        ad.Show();
        p.Tick(0.1f);
        Assert.Equal(new[] { "fail:Ad not ready" }, log);
        log.Clear();

        ad.LoadAd(AdRequest.Default());
        p.Tick(0.1f);
        ad.Show();
        Assert.False(ad.IsLoaded());
        p.Tick(0.1f);
        Assert.Equal(new[] { "open" }, log);
        // 48 ticks plus the one before make about 4.9 s of the 5, and the remaining 0.1 s is
        // rounded up to a countdown of 1. The next 0.2 s pass the end, where AutoClose closes the
        // ad right after the reward.
        for (int i = 0; i < 48; i++) p.Tick(0.1f);
        Assert.Equal(1, p.Overlay.CountdownSeconds);
        p.Tick(0.2f);
        Assert.Equal(new[] { "open", "reward", "close" }, log);
        Assert.False(p.Overlay.IsShowing);
    }

    /// <summary>
    /// Rates 0 and 1 must be exact over 200 loads. For 0.5 about 100 are expected, and the range of
    /// 70 to 130 allows for chance, while the fixed seed makes runs repeatable.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(1.0, 200, 200)]
    [InlineData(0.5, 70, 130)]
    public void Fill_rate_decides_how_many_loads_fill(double fill, int min, int max)
    {
        var p = Initialised(new LocalAdSettings { FillRate = fill, LoadLatencySeconds = 0, Seed = 7 });
        var ad = p.CreateInterstitial("i");
        int loaded = 0, failed = 0;
        ad.OnAdLoaded += () => loaded++;
        ad.OnAdFailedToLoad += e => { failed++; Assert.Equal("No fill", e.GetMessage()); };
        for (int i = 0; i < 200; i++)
        {
            ad.LoadAd(AdRequest.Default());
            p.Tick(0.1f);
            // Uses up a filled ad and clears the overlay, so the next round starts with nothing
            // loaded and nothing on screen.
            if (ad.IsLoaded()) { ad.Show(); p.Overlay.Complete(); }
        }
        Assert.Equal(200, loaded + failed);
        Assert.InRange(loaded, min, max);
    }

    /// <summary>
    /// The first provider was never initialised, so its load is answered on the next tick with the
    /// reason and does not hang.
    /// </summary>
    [Fact]
    public void Loads_before_initialisation_or_without_a_unit_fail_with_a_reason()
    {
        var p = new LocalAdProvider(new LocalAdSettings { LoadLatencySeconds = 0 });
        var early = p.CreateRewarded("r");
        var noUnit = Initialised(new LocalAdSettings { LoadLatencySeconds = 0 }).CreateRewarded("");
        var reasons = new List<string>();
        early.OnAdFailedToLoad += e => reasons.Add(e.GetMessage());
        early.LoadAd(AdRequest.Default());
        p.Tick(0.1f);
        Assert.Equal(new[] { "Ads not initialized" }, reasons);
        Assert.False(noUnit.IsLoaded());
    }

    /// <summary>
    /// The refused interstitial keeps its load and can be shown later, and the rewarded ad already
    /// on screen is not disturbed.
    /// </summary>
    [Fact]
    public void Only_one_full_screen_ad_at_a_time()
    {
        var p = Initialised(new LocalAdSettings { LoadLatencySeconds = 0 });
        var a = p.CreateRewarded("r");
        var b = p.CreateInterstitial("i");
        a.LoadAd(AdRequest.Default());
        b.LoadAd(AdRequest.Default());
        p.Tick(0.1f);
        string failure = null;
        b.OnAdFailedToShow += e => failure = e.GetMessage();
        a.Show();
        b.Show();
        p.Tick(0.1f);
        Assert.Equal("Another ad is showing", failure);
        Assert.True(b.IsLoaded());
        Assert.Equal(AdOverlayKind.Rewarded, p.Overlay.Showing);
    }
}
