/*
 * Tests the HUD windows in isolation by replacing the links through which they read the game.
 * FakeGame puts its own fields behind HudLinks.Current, a test opens a window, changes fields and
 * sends a bus message, and the window then reads the links again. SentLog listens on the same bus
 * to check what the HUD itself sends. Changing a field has no effect on the screen until a
 * message, a click or a timer causes a refresh. Time passes through Frames, so delays and
 * lifetimes are counted in simulated seconds.
 */
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

/// <summary>A settable stand-in for the managers the HUD reads.</summary>
internal sealed class FakeGame
{
    /// <summary>
    /// The defaults describe normal play: the camera is at its closest, a floor can be unlocked, no
    /// portal is open and the guide is past the collect step. Income starts off, so tests that need
    /// the panels set hasIncome.
    /// </summary>
    public bool hasIncome, next, pre, portal, lastFloor = true, inPortal, closest = true, auto, boost;
    public double income, coin, gold, diamond;
    /// <summary>
    /// collected and masksClosed count calls made by the HUD; pick is the value the fake random
    /// source tries to return.
    /// </summary>
    public int factoryId = 1, missions, achievements, guide = 2, collected, masksClosed, pick;
    public bool inGuide;
    public readonly List<(object, string)> ceos = new();
    public readonly List<string> opened = new();

    public FakeGame()
    {
        // The lambdas capture this object and read its fields at call time, so a test can change
        // them after the window is open. Tests build the fake after Fresh() and before opening a
        // window, because opening already reads the links; the links keep the object alive even
        // where a test discards the reference.
        var l = HudLinks.Current;
        l.HasIncome = () => hasIncome;
        l.TotalIncomePerSecond = () => income;
        l.IsShowNextWorld = () => next;
        l.IsShowPreWorld = () => pre;
        l.IsShowPortalWorld = () => portal;
        l.IsLastFloorCanUnlock = () => lastFloor;
        l.InPortal = () => inPortal;
        l.CameraIsClosest = () => closest;
        l.AutoCollectRunning = () => auto;
        l.SpeedBoostRunning = () => boost;
        l.CurrentFactoryId = () => factoryId;
        l.CurrentFactoryCoin = () => coin;
        // Emptying the coin here lets a test see a collect both in the counter and in the balance
        // the HUD reads next.
        l.CollectCurrentFactory = () => { collected++; coin = 0; };
        l.Gold = () => gold;
        l.Diamond = () => diamond;
        l.MissionCompleteCount = () => missions;
        l.AchievementCanCompleteCount = () => achievements;
        l.HiredCEOs = () => ceos;
        l.GuideIndex = () => guide;
        l.IsInGuide = () => inGuide;
        l.CloseGuideMask = () => masksClosed++;
        // The upper bound is exclusive, as in the usual random range, and pick is clamped into it.
        // With pick 2, a range of 0 to 3 gives 2, while a range of 0 to 1 gives 0.
        l.RandomRange = (min, max) => Math.Clamp(pick, min, max - 1);
        l.RandomFloat = odd => odd ? 0.1f : -0.1f;
        l.OpenTip = (tip, id) => opened.Add("tip:" + tip);
        // Opened rewards become plain text such as "fly:Coin:600", so type and amount are compared
        // in one string.
        l.OpenFlyReward = (type, amount) => opened.Add("fly:" + type + ":" + amount);
        l.FormatAmount = v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Records the messages sent on the bus, in order.</summary>
internal sealed class SentLog
{
    public readonly List<SendType> Sent = new();
    public readonly List<object[]> Payloads = new();

    public SentLog(params SendType[] types)
    {
        // Both lists grow together, so the index of a message in Sent also finds its payload.
        // Tests create the log after opening the window, which keeps messages sent during opening
        // out of it.
        foreach (var t in types) Send.RegisterMsg(t, objs => { Sent.Add(t); Payloads.Add(objs); });
    }
}

public class WindowsHudTests
{
    private static MainWindow OpenMain()
    {
        WindowMgr.Instance.OpenWindow<MainWindow>();
        return MainWindow.Instance;
    }

    /// <summary>
    /// Returns null for an unknown path, and Shown and Click then throw, so a renamed object fails
    /// the test instead of passing as hidden.
    /// </summary>
    private static SceneObject Find(BaseWindow w, string path) => w.transform.Find(path)?.sceneObject;
    /// <summary>
    /// Reads the object's own flag; a button under a hidden parent still counts as shown here.
    /// </summary>
    private static bool Shown(BaseWindow w, string path) => Find(w, path).activeSelf;
    private static void Click(BaseWindow w, string path) => Find(w, path).GetComponent<Button>().onClick.Invoke();

    /// <summary>
    /// These names are parts of scene paths and must match the objects letter for letter, including
    /// the spelling of btnMisson.
    /// </summary>
    private static readonly string[] PlayButtons = { "btnShop", "btnCollect", "btnMisson", "btnUpgrade", "btnAchievement" };

    [Theory]
    [InlineData(1, 1)] // still at the collect step: the circle shows after the delay
    [InlineData(2, 0)] // collected meanwhile: no circle comes back
    public void The_collect_circle_shows_only_while_the_guide_waits_for_the_collect(int guideAfterDelay, int circles)
    {
        using var ctx = Fresh();
        var g = new FakeGame { guide = 1, coin = 5, hasIncome = true };
        int shown = 0;
        HudLinks.Current.ShowGuideCircle = (target, radius) => shown++;
        var w = OpenMain();
        w.bottomPanel.RefreshFactoryCoin();
        // The guide moves on after the delay has started, so the circle has to check the step
        // again when the delay ends, not just when it begins.
        g.guide = guideAfterDelay;
        Frames(ctx, 150); // three seconds
        Assert.Equal(circles, shown);
    }

    [Fact]
    public void Panels_stay_hidden_until_the_first_income_then_never_hide_again()
    {
        using var ctx = Fresh();
        var g = new FakeGame { next = true };
        var w = OpenMain();

        Assert.False(Shown(w, "Root/Top"));
        Assert.All(PlayButtons, b => Assert.False(Shown(w, "Root/Bottom/" + b)));
        // btnNext shows although there is no income, because next is set; btnPre is hidden because
        // pre is not.
        Assert.True(Shown(w, "Root/Bottom/btnNext")); // world buttons follow their own rules
        Assert.False(Shown(w, "Root/Bottom/btnPre"));

        g.hasIncome = true;
        Send.SendMsg(SendType.FloorUnlock, Send.Empty);
        Assert.True(Shown(w, "Root/Top"));
        Assert.All(PlayButtons, b => Assert.True(Shown(w, "Root/Bottom/" + b)));

        // Income is taken away and the window is closed and opened again to show that isShowBtn,
        // once set, holds. The checks still use the first reference w, so they also rely on the
        // window object being kept across the close.
        g.hasIncome = false;
        Send.SendMsg(SendType.FloorUnlock, Send.Empty);
        WindowMgr.Instance.CloseWindow<MainWindow>();
        OpenMain();
        Assert.True(Shown(w, "Root/Top"));
        Assert.True(w.isShowBtn);
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(3, true, "3")]
    public void Badges_follow_the_claimable_counts(int count, bool shown, string text)
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true };
        var w = OpenMain();
        g.missions = count;
        g.achievements = count;
        Send.SendMsg(SendType.MissionTip, Send.Empty);
        Send.SendMsg(SendType.AchievementCanComplete, Send.Empty);

        foreach (var b in new[] { "btnMisson", "btnAchievement" })
        {
            Assert.Equal(shown, Shown(w, "Root/Bottom/" + b + "/tip"));
            // The text is refreshed even for a hidden badge, which is why the first row expects
            // "0".
            Assert.Equal(text, Find(w, "Root/Bottom/" + b + "/tip/Text").GetComponent<Text>().text);
        }
    }

    [Theory]
    [InlineData(0, true, 5.0, 0, false, false)]  // guide at the unlock step: nothing at all
    [InlineData(1, false, 5.0, 0, false, false)] // collect step but the guide is not running: nothing
    [InlineData(1, true, 5.0, 1, true, true)]    // collect step of the guide: collect and advance the guide
    [InlineData(2, false, 5.0, 1, false, true)]  // normal play
    [InlineData(2, false, 0.0, 0, false, true)]  // no coin: refresh and close the highlight only
    public void Collect_follows_the_guide_step(int guide, bool inGuide, double coin, int collected, bool nextGuide, bool refreshed)
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true, guide = guide, inGuide = inGuide, coin = coin, factoryId = 7 };
        // Factory id 7 differs from the default 1, so the id found in the message payload must
        // come from the link.
        var w = OpenMain();
        var log = new SentLog(SendType.FactoryCoinCollect, SendType.NextGuide, SendType.FactoryCoinChange);

        Click(w, "Root/Bottom/btnCollect");

        Assert.Equal(collected, g.collected);
        // The collect message and the particle burst belong to a real collect. With no coin the
        // last row expects neither, yet still wants the coin refresh and one closed mask.
        Assert.Equal(collected > 0, log.Sent.Contains(SendType.FactoryCoinCollect));
        Assert.Equal(collected > 0, w.bottomPanel.fxCollect.GetComponent<UIParticleBurst>().IsPlaying);
        Assert.Equal(nextGuide, log.Sent.Contains(SendType.NextGuide));
        Assert.Equal(refreshed, log.Sent.Contains(SendType.FactoryCoinChange));
        Assert.Equal(refreshed ? 1 : 0, g.masksClosed);
        if (refreshed) Assert.Equal(7, log.Payloads[log.Sent.IndexOf(SendType.FactoryCoinChange)][0]);
    }

    /// <summary>
    /// The pick counts among the rewards still on offer, not among the enum values: pick 1 gives
    /// Boost while nothing runs, but AutoCollect once the speed boost runs. With both running one
    /// choice is left, and pick 2 is clamped down to it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, FlyRewardType.Coin)]
    [InlineData(false, false, 1, FlyRewardType.Boost)]
    [InlineData(false, false, 2, FlyRewardType.AutoCollect)]
    [InlineData(true, false, 1, FlyRewardType.Boost)]       // auto-collect running: not offered
    [InlineData(false, true, 1, FlyRewardType.AutoCollect)] // speed boost running: not offered
    [InlineData(true, true, 0, FlyRewardType.Coin)]
    [InlineData(true, true, 2, FlyRewardType.Coin)]         // both running: always coin
    public void Flying_bonus_offers_what_is_not_running(bool auto, bool boost, int pick, FlyRewardType expected)
    {
        using var ctx = Fresh();
        new FakeGame { hasIncome = true, income = 4, auto = auto, boost = boost, pick = pick };
        var w = OpenMain();
        Send.SendMsg(SendType.ShowFlyReward, Send.Empty);

        var fly = w.flyReward;
        Assert.True(fly.IsShown);
        Assert.Equal(expected, fly.rewardType);
        string model = expected switch { FlyRewardType.Coin => "Bonus_3", FlyRewardType.AutoCollect => "Bonus_1", _ => "Bonus_2" };
        // Exactly the model of the offered reward may be active, so one left on from another type
        // fails here.
        foreach (var m in fly.rewardModels) Assert.Equal(m.name == model, m.activeSelf);
        // An income of 4 per second over 300 seconds makes 1200.
        if (expected == FlyRewardType.Coin) Assert.Equal(1200.0, fly.rewardCount);
    }

    [Fact]
    public void Flying_bonus_without_income_stays_hidden_and_is_reported_gone()
    {
        using var ctx = Fresh();
        // The two income links are separate: hasIncome shows the panels, while a total of 0 per
        // second would make the coin bonus worth nothing.
        new FakeGame { hasIncome = true, income = 0 };
        var w = OpenMain();
        var log = new SentLog(SendType.HideFlyReward);

        Send.SendMsg(SendType.ShowFlyReward, Send.Empty);

        Assert.False(w.flyReward.IsShown);
        // The hide message must be sent even though nothing appeared, since a sender waiting for
        // the bonus to end would otherwise keep waiting.
        Assert.Equal(new[] { SendType.HideFlyReward }, log.Sent);
    }

    [Fact]
    public void Flying_bonus_leaves_after_its_lifetime_and_a_tap_offers_its_reward()
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true, income = 2 };
        var w = OpenMain();
        var log = new SentLog(SendType.HideFlyReward);
        Send.SendMsg(SendType.ShowFlyReward, Send.Empty);

        Frames(ctx, 290, 0.1f); // 29 s: still hovering
        Assert.True(w.flyReward.IsShown);
        Assert.False(w.flyReward.isRecycle);
        // 29 s plus 1.5 s makes 30.5 s, so the bonus has to start leaving between those two
        // moments; the next 2.5 s give it time to fly off.
        Frames(ctx, 15, 0.1f);  // lifetime over, flying off
        Assert.True(w.flyReward.isRecycle);
        Frames(ctx, 25, 0.1f);
        Assert.False(w.flyReward.IsShown);
        Assert.Single(log.Sent);

        Send.SendMsg(SendType.ShowFlyReward, Send.Empty);
        // A tap also has to report the bonus as gone, making the second hide message. The reward
        // is 2 per second times 300, so 600 coin.
        Click(w, "Root/FlyReward/Button");
        Assert.False(w.flyReward.IsShown);
        Assert.Equal(new[] { "fly:Coin:600" }, g.opened);
        Assert.Equal(2, log.Sent.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_flying_bonus_never_covers_a_button_of_the_hud(int pick)
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true, income = 2, pick = pick, next = true, pre = true, portal = true };
        var w = OpenMain();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        Send.SendMsg(SendType.CameraClosetChange, Send.Empty); // the new-floor button shows too
        // Takes the rectangles of the visible buttons of both windows once, before the bonus
        // appears, and leaves out the bonus's own button, which would overlap itself.
        var buttons = new[] { w.transform, TopDataWindow.Instance.transform }
            .SelectMany(t => t.sceneObject.GetComponentsInChildren<Button>())
            .Where(b => b.sceneObject.activeInHierarchy && b.sceneObject.transform.parent != w.flyReward.Trans)
            .Select(b => (b.sceneObject.name, rect: b.rectTransform().GetCanvasRect()))
            .ToList();
        // Proves that the list holds real HUD buttons; with an empty list the overlap loop below
        // would pass without checking anything.
        Assert.Contains(buttons, b => b.name == "btnMisson");
        Assert.Contains(buttons, b => b.name == "btnNext");
        // Seeded with the row's pick, so each row takes its own route and a failure can be
        // repeated.
        var pickNext = new Random(pick);
        g.pick = pick;
        Send.SendMsg(SendType.ShowFlyReward, Send.Empty);
        int seen = 0;
        for (int i = 0; i < 330; i++) // its whole life: entry, hovering, leaving
        {
            // A new pick before each frame lets the bonus choose different points while it hovers;
            // Next(0, 3) gives 0, 1 or 2.
            g.pick = pickNext.Next(0, 3);
            Frames(ctx, 1, 0.1f);
            if (!w.flyReward.IsShown) break;
            var bubble = ((RectTransform)w.flyReward.Trans).GetCanvasRect();
            seen++;
            foreach (var (name, rect) in buttons)
                Assert.False(bubble.Overlaps(rect), $"the bonus at {bubble} covers {name} at {rect} after {i / 10f} s");
            // (the path between its points may swing a few pixels past the column's ends)
            Assert.True(bubble.xMax <= FlyRewardProxy.COLUMN_INNER_X + 81f && bubble.yMin >= FlyRewardProxy.COLUMN_TOP_Y - 92f
                && bubble.yMax <= FlyRewardProxy.COLUMN_BOTTOM_Y + 92f, $"the bonus left its column: {bubble}");
        }
        // At 0.1 s a frame this demands more than 25 s on screen, so a bonus that vanishes early
        // cannot pass by leaving the loop at once.
        Assert.True(seen > 250);
    }

    [Fact]
    public void Wave_path_steps_evenly_and_ends_at_the_target()
    {
        var s = new System.Numerics.Vector3(4, -2, 99);
        var e = new System.Numerics.Vector3(-2, 1, 99);
        // The fixed offsets make the path predictable. The start height drops by 0.4 from -2 to
        // -2.4, x moves by (4 - -2) / 5 = 1.2 a step, so point 1 is at x 2.8, and the height
        // swings to -2.3 at odd points and -2.5 at even ones. The last point is the exact target,
        // without an offset.
        var pts = FlyRewardProxy.BuildWavePath(s, e, 5, odd => odd ? 0.1f : -0.1f);

        Assert.Equal(5, pts.Length);
        Assert.Equal(new System.Numerics.Vector3(4, -2.4f, 99), pts[0]);
        Assert.Equal(4 - 6f / 5, pts[1].X, 4);
        Assert.Equal(-2.4f + 0.1f, pts[1].Y, 4);
        Assert.Equal(-2.4f - 0.1f, pts[2].Y, 4);
        Assert.Equal(e, pts[4]);
    }

    [Fact]
    public void Tips_reuse_hidden_buttons_and_the_column_follows_their_number()
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true };
        var w = OpenMain();
        var tips = w.topPanel.tipPanel;
        // One row takes the cell height plus the spacing, and the column height is expected as a
        // whole number of such rows.
        float cell = tips.grid.cellSize.Y + tips.grid.spacing.Y;

        Send.SendMsg(SendType.ShowTip, new object[] { "a" });
        Send.SendMsg(SendType.ShowTip, new object[] { "b" });
        Assert.Equal(2, tips.viewList.Count);
        Assert.Equal(2 * cell, ((RectTransform)tips.Trans).sizeDelta.Y);

        // A click opens the tip and hides its button, so the view list keeps two entries while the
        // height shrinks to one row.
        tips.viewList[0].OnClick();
        Assert.Equal(new[] { "tip:a" }, g.opened);
        Assert.Equal(cell, ((RectTransform)tips.Trans).sizeDelta.Y);

        Send.SendMsg(SendType.ShowTip, new object[] { "c" });
        Assert.Equal(2, tips.viewList.Count); // the hidden one was reused
        Assert.Same(tips.viewList[0].tipInfo, "c");
        // The reused button must move to the last place among its siblings, so the newest tip
        // stands at the end of the column and not where the old one was.
        Assert.Equal(tips.viewList[0].ItemGO.transform.parent.childCount - 1, tips.viewList[0].ItemGO.transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_CEO_column_is_one_cell_taller_than_the_hired_CEOs(int hired)
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true };
        for (int i = 0; i < hired; i++) g.ceos.Add(("ceo" + i, "ceo"));
        var w = OpenMain();
        var ceo = w.topPanel.ceoPanel;
        float cell = ceo.grid.cellSize.Y + ceo.grid.spacing.Y;

        // Counts active items, since views that are hidden may stay in the list.
        Assert.Equal(hired, ceo.viewList.Count(v => v.ItemGO.activeSelf));
        // The extra row is there even with nobody hired: 0 CEOs give one cell and 2 give three.
        // The late hire below adds one more after the message.
        Assert.Equal((hired + 1) * cell, ((RectTransform)ceo.Trans).sizeDelta.Y);

        g.ceos.Add(("late", "ceo"));
        Send.SendMsg(SendType.CEOUpgrade, Send.Empty);
        Assert.Equal((hired + 2) * cell, ((RectTransform)ceo.Trans).sizeDelta.Y);
    }

    [Fact]
    public void Timer_column_shows_running_rewards_and_refreshes_each_second()
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true };
        int left = 300;
        HudLinks.Current.BoostTimeLeft = () => left;
        // Plain seconds as text keep the expected label independent of the game's time format.
        HudLinks.Current.FormatTime = (s, z) => s.ToString();
        var w = OpenMain();
        var time = w.topPanel.timePanel;

        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { true });
        Assert.True(time.boost.IsShow);
        Assert.False(time.autoCollect.IsShow);
        Assert.Equal("300", time.boost.txtTime.text);

        left = 299;
        // 11 frames of 0.1 s make 1.1 s, just past the one-second refresh, so rounding in the
        // summed steps cannot leave it short.
        Frames(ctx, 11, 0.1f);
        Assert.Equal("299", time.boost.txtTime.text);

        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { false });
        Assert.False(time.boost.IsShow);
        Assert.Equal(0f, ((RectTransform)time.Trans).sizeDelta.Y);
    }

    [Fact]
    public void New_floor_button_needs_an_affordable_floor_the_top_camera_and_no_portal()
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true, lastFloor = true, closest = true };
        var w = OpenMain();
        Assert.True(Shown(w, "Root/Top/btnNewFloor"));

        g.closest = false;
        Send.SendMsg(SendType.CameraClosetChange, Send.Empty);
        Assert.False(Shown(w, "Root/Top/btnNewFloor"));

        // The camera condition is restored first, so the portal alone can be what hides the
        // button. The gold message is used here to cause the refresh.
        g.closest = true;
        g.inPortal = true;
        Send.SendMsg(SendType.GoldChange, new object[] { 1.0, 1.0 });
        Assert.False(Shown(w, "Root/Top/btnNewFloor"));
    }

    [Fact]
    public void World_buttons_send_their_messages_in_order()
    {
        using var ctx = Fresh();
        new FakeGame { hasIncome = true, next = true, pre = true, portal = true };
        var w = OpenMain();
        var log = new SentLog(SendType.ShowTopPanel, SendType.PreFactory, SendType.NextFactory, SendType.ShowPortal, SendType.HideTopPanel);

        Click(w, "Root/Bottom/btnPre");
        Click(w, "Root/Bottom/btnNext");
        Click(w, "Root/Bottom/btnPortal");

        // Three clicks give five messages, and the list comparison checks their order as well as
        // their number.
        Assert.Equal(new[] { SendType.ShowTopPanel, SendType.PreFactory, SendType.NextFactory, SendType.ShowPortal, SendType.HideTopPanel }, log.Sent);
        Assert.False(Shown(w, "Root/Top")); // the portal hid the top panel
    }

    [Fact]
    public void Hud_buttons_open_their_windows_and_a_window_that_cannot_be_made_is_logged()
    {
        using var ctx = Fresh();
        new FakeGame { hasIncome = true };
        var w = OpenMain();
        // a spin window whose template carries no window component
        ctx.Assets.RegisterTemplate("ui/Win_SpinWindow", () => new SceneObject("SpinWindow"));
        // The broken window comes first, so the next click also proves that a failed opening does
        // not stop later ones. Both errors are expected: one about the missing script on the
        // template, one from the failed opening.
        Click(w, "Root/Top/btnSpin");
        Click(w, "Root/Bottom/btnMisson");

        Assert.True(ctx.Logger.Contains("预制上没有挂对应的脚本:SpinWindow", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("open window fail window is null SpinWindow", LogLevel.Error));
        Assert.True(WindowMgr.Instance.IsOpen("MissionWindow"));
    }

    [Fact]
    public void Currency_bar_shows_balances_and_closes_only_a_named_window()
    {
        using var ctx = Fresh();
        var g = new FakeGame { gold = 1500, diamond = 42 };
        Register<WinA>();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        var bar = TopDataWindow.Instance;
        Assert.Equal("1500", bar.txtCoin.text);
        Assert.Equal("42", bar.txtDiamond.text);
        Assert.False(bar.btnClose.sceneObject.activeSelf);

        g.gold = 1600;
        Send.SendMsg(SendType.GoldChange, new object[] { 100.0, 1600.0 });
        Assert.Equal("1600", bar.txtCoin.text);

        // Invoke reaches the handler although the button is hidden, which tests the case without a
        // window name; it must not throw.
        bar.btnClose.onClick.Invoke(); // no window name given: nothing
        WindowMgr.Instance.OpenWindow<WinA>();
        Send.SendMsg(SendType.ShowTopClose, new object[] { "WinA" });
        Assert.True(bar.btnClose.sceneObject.activeSelf);
        bar.btnClose.onClick.Invoke();
        // The close button hides again once it has closed the window it was given, so the name
        // serves for one use.
        Assert.False(WinA.Instance.hasOpen);
        Assert.False(bar.btnClose.sceneObject.activeSelf);
    }

    [Fact]
    public void Message_tip_shows_its_text_and_closes_by_itself()
    {
        using var ctx = Fresh();
        MsgTipWindow.ShowTip("Get {0} Cash!", "5K");
        var tip = MsgTipWindow.Instance;
        Assert.True(tip.hasOpen);
        Assert.Equal("Get 5K Cash!", tip.txtTitle.text);
        // The tip hangs under the tip canvas, not under the parent of ordinary windows.
        Assert.Same(UIRootTwoD.Instance.tipCanvas, tip.transform.parent);

        Frames(ctx, 10, 0.1f);
        MsgTipWindow.ShowTip("Not much cash");  // open already: only the text changes
        Assert.Equal("Not much cash", tip.txtTitle.text);
        // The second ShowTip must not restart the timer: only 0.6 s have passed since the text
        // changed, yet the tip is already closing. The end comes in stages: ClosePending first,
        // then hasOpen false by 2.2 s, then the object inactive by 2.5 s.
        Frames(ctx, 6, 0.1f);                   // 1.6 s since opening: closing
        Assert.True(tip.ClosePending);
        Frames(ctx, 6, 0.1f);
        Assert.False(tip.hasOpen);
        Frames(ctx, 3, 0.1f);
        Assert.False(tip.sceneObject.activeSelf);

        // An unclosed brace is no valid format string, so the tip has to fall back to the raw text
        // instead of throwing.
        MsgTipWindow.ShowTip("{bad format", 1);
        Assert.Equal("{bad format", tip.txtTitle.text);
    }

    [Fact]
    public void Loading_bar_follows_the_table_loader()
    {
        using var ctx = Fresh();
        float p = 0.25f;
        HudLinks.Current.LoadingProgress = () => p;
        WindowMgr.Instance.OpenWindow<LoadingWindow>();
        var win = LoadingWindow.Instance;

        // The fill is checked after 3 simulated seconds, so it may move gradually towards the
        // progress; it has to settle within three decimals.
        Frames(ctx, 60, 0.05f);
        Assert.Equal(0.25f, win.imgFill.fillAmount, 3);
        p = 1f;
        Frames(ctx, 60, 0.05f);
        Assert.Equal(1f, win.imgFill.fillAmount, 3);
        Assert.Equal("Ready", win.txtCaption.text);
    }
}
