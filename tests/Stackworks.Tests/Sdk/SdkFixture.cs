/*
 * Sets up an isolated game context for the SDK tests, with memory, local and fake services in
 * place of real ones. The constructor builds the context from the store and clock, registers the
 * settings text and then installs the ad, analytics and social services. A test next calls
 * BringUp, steps frames and reads the recorded event names from the sink.
 */
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

/// <summary>A fresh context with the bundle's services in memory, a fake wall clock and frame stepping.</summary>
public sealed class SdkFixture : IDisposable
{
    public const string DefaultSettings = """
        {
          "enableAds": true,
          "interstitialIntervalTime": 30,
          "analyticsAndroidGameKey": "GAMEKEY-7f3a",
          "analyticsAndroidSecretKey": "SECRET-91bc",
          "socialAppId": "SOCIALID-55d1",
          "androidRewardAdUnitID": "unit-rewarded",
          "androidInterstitialAdUnitID": "unit-inter",
          "androidBannerAdUnitID": "unit-banner"
        }
        """;

    public GameContext Ctx { get; }
    public FakeClock Clock { get; }
    public MemoryKeyValueStore Store { get; }
    public MemoryAnalyticsSink Sink { get; } = new();
    public LocalAdProvider Ads { get; }
    public LocalSocialSdk Social { get; } = new();

    /// <summary>
    /// Passing null as settingsJson leaves the settings unregistered. Passing the same store to two
    /// fixtures one after the other plays two sessions of one player.
    /// </summary>
    public SdkFixture(LocalAdSettings ads = null, string settingsJson = DefaultSettings, MemoryKeyValueStore store = null, DateTime? now = null)
    {
        Clock = new FakeClock(now ?? new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc));
        Store = store ?? new MemoryKeyValueStore();
        Ctx = GameContext.CreateFresh(Store, Clock, new Logger(), new AssetStore(null));
        if (settingsJson != null) Ctx.Assets.RegisterText("SDKBundle/Settings", settingsJson);
        Ads = new LocalAdProvider(ads ?? new LocalAdSettings());
        SdkServices.UseAds(Ads);
        SdkServices.UseAnalytics(Sink);
        SdkServices.UseSocial(Social);
    }

    public List<string> Design => Sink.Names(AnalyticsKind.Design);
    public List<string> SocialNames => Sink.Names(AnalyticsKind.Social);

    public void Frame(float dt = 0.1f) => Ctx.Tick(dt);

    /// <summary>Runs frames of <paramref name="dt"/> for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        // Rounds because a float division can land just below a whole number and a plain cast
        // would then lose a frame; 60.5 s at 0.1 s gives 605 frames.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) Ctx.Tick(dt);
    }

    /// <summary>Runs frames until the condition holds (false when it never did within the limit).</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float dt = 0.1f)
    {
        // The condition is tested before each frame, so one that already holds runs no frame, and
        // the check after the loop covers the last frame.
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Ctx.Tick(dt);
        }
        return condition();
    }

    public QelvoSDKBundleBehaviour BringUp() => QelvoSDKBundleBehaviour.Create();

    public void Dispose() => Ctx.Dispose();
}
