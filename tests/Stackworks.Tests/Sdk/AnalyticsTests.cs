/*
 * Covers how the bundle names, queues and logs its analytics events, and how bring-up behaves with
 * missing settings or a misplaced object. Calls go in through SDKBundle, QelvoLog or
 * AnalyticsManager, and results are read from the fixture's sink, its logger and its simulated
 * social service. Social events depend on order: they are queued until that service has started,
 * then sent after its activation event. Tests of the social service therefore call
 * AnalyticsManager.Initialize first, while plain design events work without it.
 */
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public class AnalyticsTests
{
    private const string ErrorLine = " SDKBundle/Event Error: More than  4 events count, please use other methods!";

    /// <summary>
    /// Four values is the last count without a complaint. A fifth logs the error, but the event is
    /// still sent with all its values, so the limit warns and does not cut.
    /// </summary>
    [Theory]
    [InlineData(0, "e", false)]
    [InlineData(4, "e:1:2:3:4", false)]
    [InlineData(5, "e:1:2:3:4:5", true)]
    public void List_events_append_every_value_and_complain_above_four(int count, string expectedName, bool error)
    {
        using var f = new SdkFixture();
        var values = Enumerable.Range(1, count).Cast<object>().ToList();
        SDKBundle.TrackCustomEvent("e", values);
        Assert.Equal(new[] { expectedName }, f.Design);
        Assert.Equal(error, f.Ctx.Logger.Contains(ErrorLine, LogLevel.Error));
    }

    /// <summary>
    /// The values are joined to the name with colons, and 1.5 must keep its point whatever the
    /// culture of the machine. The untouched objects travel along in Values with their types.
    /// </summary>
    [Fact]
    public void List_event_values_use_the_point_and_keep_their_order()
    {
        using var f = new SdkFixture();
        SDKBundle.TrackCustomEvent("mix", 1.5f, "a", 7L);
        Assert.Equal("mix:1.5:a:7", f.Sink.Events.Single().Name);
        Assert.Equal(new object[] { 1.5f, "a", 7L }, f.Sink.Events.Single().Values);
    }

    /// <summary>
    /// Each pair becomes its own event of the form name:key:value, but a single log line is
    /// written, naming the last one. The DEBUG level is set first so that lines of low severity get
    /// through.
    /// </summary>
    [Fact]
    public void A_map_event_with_two_pairs_sends_two_design_events_and_logs_only_the_second()
    {
        using var f = new SdkFixture();
        QelvoLog.Initialize(QelvoLogLevel.DEBUG);
        SDKBundle.TrackCustomEvent("shop", new Dictionary<string, object> { ["item"] = 3, ["price"] = 250 });
        Assert.Equal(new[] { "shop:item:3", "shop:price:250" }, f.Design);
        var sent = f.Ctx.Logger.Lines.Where(l => l.Text.Contains("Sending event")).Select(l => l.Text).ToList();
        Assert.Equal(new[] { " SDKBundle/QelvoGamesAnalytics: Sending event shop:price:250 to LocalAnalytics" }, sent);
    }

    /// <summary>
    /// Level and production reports are design events, while start and success are progression
    /// events and so do not appear in the design list. The second progression record belongs to
    /// GameSuccess and carries the status.
    /// </summary>
    [Fact]
    public void Game_reports_have_their_fixed_names()
    {
        using var f = new SdkFixture();
        SDKBundle.GameLevelEvent(2, 7);
        SDKBundle.GameProductionEvent(1, 13);
        SDKBundle.OnGameStarted(3);
        SDKBundle.GameSuccess(3, 900);
        Assert.Equal(new[] { "level_2_7", "production_1_13" }, f.Design);
        var prog = f.Sink.Events.Where(e => e.Kind == AnalyticsKind.Progression).ToList();
        Assert.Equal(2, prog.Count);
        Assert.Contains(prog[1].Properties, p => p.Key == "status" && (string)p.Value == "complete");
    }

    /// <summary>
    /// A level lets through its own severity and the more serious ones, so ERROR hides info and
    /// warning lines while DEBUG shows all three.
    /// </summary>
    [Theory]
    [InlineData(QelvoLogLevel.ERROR, false, false, true)]
    [InlineData(QelvoLogLevel.WARNING, false, true, true)]
    [InlineData(QelvoLogLevel.DEBUG, true, true, true)]
    public void Tagged_log_levels(QelvoLogLevel level, bool info, bool warning, bool error)
    {
        using var f = new SdkFixture();
        QelvoLog.Initialize(level);
        QelvoLog.Log("T", "i");
        QelvoLog.LogW("T", "w");
        QelvoLog.LogE("T", "e");
        Assert.Equal(info, f.Ctx.Logger.Contains(" SDKBundle/T: i", LogLevel.Info));
        Assert.Equal(warning, f.Ctx.Logger.Contains(" SDKBundle/T: w", LogLevel.Warning));
        Assert.Equal(error, f.Ctx.Logger.Contains(" SDKBundle/T: e", LogLevel.Error));
        QelvoLog.DisableLogs();
        QelvoLog.LogE("T", "after");
        Log.Error("game line after");            // the whole log output is off, not only the bundle's lines
        Assert.False(QelvoLog.IsLogsEnabled());
        Assert.False(f.Ctx.Logger.Contains("after"));
        QelvoLog.Initialize(level);              // bring-up turns it on again
        Log.Warning("game line again");
        Assert.True(f.Ctx.Logger.Contains("game line again", LogLevel.Warning));
    }

    /// <summary>
    /// Frames of 0.05 s give 1 / 0.05 = 20.0. After 0.3 s the first half second is not over and the
    /// label is empty; after 0.8 s it has been measured. A null label means the display is switched
    /// off, which differs from empty.
    /// </summary>
    [Theory]
    [InlineData(true, "FPS: 20.0")]
    [InlineData(false, null)]
    public void The_frame_rate_label_follows_the_setting_and_refreshes_every_half_second(bool enabled, string expected)
    {
        using var f = new SdkFixture(settingsJson: "{ \"enableFPS\": " + (enabled ? "true" : "false") + " }");
        var bundle = QelvoSDKBundleBehaviour.Create();
        f.Run(0.3f, 0.05f);
        Assert.Equal(enabled ? "" : null, bundle.FpsLabel); // not measured yet
        f.Run(0.5f, 0.05f);
        Assert.Equal(expected, bundle.FpsLabel);
        Assert.Equal((40, 0, 100, 20), QelvoSDKBundleBehaviour.FpsRect);
    }

    /// <summary>
    /// DeferInit holds back the start of the service until CompleteInit. The queues are separate,
    /// so plain names a and b go out before withProps although it was tracked between them. Once
    /// started, events are sent at once and both queues are empty.
    /// </summary>
    [Fact]
    public void Social_events_wait_for_the_service_then_go_names_first_in_queue_order()
    {
        using var f = new SdkFixture();
        f.Social.DeferInit = true;
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        SDKBundle.TrackSocialCustomEvent("a");
        SDKBundle.TrackSocialCustomEvent("withProps", new Dictionary<string, object> { ["k"] = 1 });
        SDKBundle.TrackSocialCustomEvent("b");
        Assert.Empty(f.SocialNames);
        Assert.Equal(new[] { "a", "b" }, SocialMgr.Instance.storedEvent);
        Assert.Equal("en_US", f.Social.Locale);

        f.Social.CompleteInit(true);
        Assert.Equal(new[] { LocalSocialSdk.ActivateEventName, "a", "b", "withProps" }, f.SocialNames);
        Assert.Empty(SocialMgr.Instance.storedEvent);
        Assert.Empty(SocialMgr.Instance.storedComplexEvent);

        SDKBundle.TrackSocialCustomEvent("c");
        Assert.Equal("c", f.SocialNames.Last());
        var props = f.Sink.Events.Single(e => e.Name == "withProps").Properties;
        Assert.Equal(1, props.Single(p => p.Key == "k").Value);
    }

    /// <summary>
    /// A failed start must neither send nor lose queued events. The next resume tries again, and
    /// with DeferInit off it finishes inside the call and flushes the queue.
    /// </summary>
    [Fact]
    public void A_failed_social_start_keeps_the_queue_until_a_resume_succeeds()
    {
        using var f = new SdkFixture();
        f.Social.DeferInit = true;
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        SDKBundle.TrackSocialCustomEvent("early");
        f.Social.CompleteInit(false);
        Assert.True(f.Ctx.Logger.Contains("Failed to Initialize the social SDK", LogLevel.Error));
        Assert.Empty(f.SocialNames);

        f.Social.DeferInit = false;
        AnalyticsManager.OnApplicationResume();
        Assert.Equal(new[] { LocalSocialSdk.ActivateEventName, "early" }, f.SocialNames);
        // With the service running, a further resume only records another activation.
        AnalyticsManager.OnApplicationResume();
        Assert.Equal(2, f.SocialNames.Count(n => n == LocalSocialSdk.ActivateEventName));
    }

    [Fact]
    public void The_social_screen_pauses_game_time()
    {
        using var f = new SdkFixture();
        AnalyticsManager.Initialize(SDKBundle.SDKSettings, true);
        f.Social.SetGameVisible(false);
        Assert.Equal(0f, f.Ctx.Frame.TimeScale);
        f.Social.SetGameVisible(true);
        Assert.Equal(1f, f.Ctx.Frame.TimeScale);
    }

    /// <summary>
    /// Runs two fixtures in separate blocks, so that the first is disposed before the second
    /// starts. Without settings bring-up returns null and creates no AdManager; with them a second
    /// call returns the same bundle.
    /// </summary>
    [Fact]
    public void Bring_up_stops_without_settings_and_never_logs_or_records_credentials()
    {
        using (var f = new SdkFixture(settingsJson: null))
        {
            Assert.Null(f.BringUp());
            Assert.True(f.Ctx.Logger.Contains("Can't find QelvoSDKBundle Settings file.", LogLevel.Error));
            Assert.False(AdManager.HasInstance);
        }
        using (var f = new SdkFixture())
        {
            var bundle = f.BringUp();
            Assert.NotNull(bundle);
            Assert.Same(bundle, f.BringUp());
            Assert.True(f.Ctx.Logger.Contains(" SDKBundle/QelvoSDKBundle: Initializing Analytics"));
            Assert.True(f.Ctx.Logger.Contains(" SDKBundle/QelvoSDKBundle: Initializing Ad"));
            // Passes the first minute and then plays a rewarded video to its end, so that minute,
            // ad and reward output is all part of the text searched below.
            f.Run(70f);
            AdManager.Instance.ShowRewardAD("fly", null, null);
            f.Run(6f);
            f.Ads.Overlay.Close();
            f.Run(1f);
            // Joins the places where a credential could surface: the log, the events as JSON and
            // the text form of the settings.
            string everything = string.Join("\n", f.Ctx.Logger.Lines.Select(l => l.Text))
                + string.Join("\n", f.Sink.Events.Select(e => e.ToJson()))
                + bundle._Settings;
            foreach (var secret in new[] { "GAMEKEY-7f3a", "SECRET-91bc", "SOCIALID-55d1", "unit-rewarded" })
                Assert.DoesNotContain(secret, everything);
        }
    }

    /// <summary>
    /// The bundle has to sit on a root object. As a child it logs an error when added and leaves
    /// analytics uninitialised.
    /// </summary>
    [Fact]
    public void Misplaced_bundle_object_does_not_start()
    {
        using var f = new SdkFixture();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        child.AddComponent<QelvoSDKBundleBehaviour>();
        Assert.True(f.Ctx.Logger.Contains("root level", LogLevel.Error));
        Assert.False(AnalyticsManager.IsInitialized);
    }
}
