/*
 * Plays the paying windows (offline income, fly rewards, gifts, shop, wheel, rating) and the coin
 * flight in a whole running game, and checks what the player's gold and diamonds become. PayGame
 * builds that game: it fills a memory store, creates the context, plugs in local SDK services,
 * boots, and ticks until a video is loaded. A test then opens a window through its manager, a
 * message or a HUD link, presses its buttons, and moves simulated time with Run or RunUntil.
 * Managers and windows are reached through static instances, so a test creates its PayGame before
 * using them and disposes it at the end.
 */
using System.Globalization;
using QelvoGames;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>
/// A game on the shipped tables with the real managers, the window manager and the local ad network
/// (videos shown on the overlay, closed by the test). Floor 1 of factory 1 is built: 10 coin a second.
/// </summary>
internal sealed class PayGame : IDisposable
{
    public readonly GameContext Ctx;
    /// <summary>
    /// Starts at a fixed moment and is moved by the tests with AdvanceSeconds, so time spent away
    /// does not depend on the machine's clock.
    /// </summary>
    public readonly FakeClock Clock = new(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc));
    public readonly MemoryKeyValueStore Store = new();
    /// <summary>
    /// Loading takes 0.1 simulated seconds, so after a video is used the next one is ready only
    /// once the game has been ticked that far.
    /// </summary>
    public readonly LocalAdProvider Ads = new(new LocalAdSettings { LoadLatencySeconds = 0.1f });

    public PayGame(double diamonds = 0, Action<MemoryKeyValueStore> seed = null)
    {
        // The saved values have to be in the store before the context is created on it and the
        // game boots. The seed callback runs last so that a test can overwrite these defaults, as
        // the test without income does with the floor level.
        Store.SetInt("FLOOR_LEVEL_1_1", 1);
        Store.SetInt("GuideIndex", 2);
        Store.SetString("Diamond", diamonds.ToString(CultureInfo.InvariantCulture));
        seed?.Invoke(Store);
        Ctx = GameContext.CreateFresh(Store, Clock, new Logger());
        // The local services are in place before GameBoot.Start, so the boot already runs against
        // them.
        SdkServices.UseAds(Ads);
        SdkServices.UseAnalytics(new MemoryAnalyticsSink());
        SdkServices.UseSocial(new LocalSocialSdk());
        // the whole game, started as the program starts it
        GameBoot.Start(Ctx);
        // Booting and loading the first video both need ticks. Waiting for them here means each
        // test begins with a started game and a video ready to show.
        Assert.True(RunUntil(Launch.PeekStarted), "the game did not start");
        Assert.True(RunUntil(() => AdManager.Instance.IsRewardADReady()), "no video loaded");
    }

    public double Income => FactoryMgr.Instance.FactorysPerSecondIncome;
    public double Gold => CurrencyMgr.Instance.Gold;
    public double Diamond => CurrencyMgr.Instance.Diamond;
    public AdOverlayModel Overlay => Ads.Overlay;

    public void Run(float seconds, float dt = 0.05f)
    {
        // Rounded and not cut off, so a float quotient slightly under a whole number does not lose
        // a tick. A time under half a step gives no tick at all: 0.02 s at the default 0.05 rounds
        // to 0, so such calls must pass a smaller dt.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) Ctx.Tick(dt);
    }

    /// <summary>
    /// The condition is tested before each tick, so one that already holds costs no game time, and
    /// once more after the last tick. On running out of time it returns false and does not throw,
    /// which is why callers assert the result.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 20f, float dt = 0.05f)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Ctx.Tick(dt);
        }
        return condition();
    }

    /// <summary>The video on screen is watched to its end and closed; the reward comes 0.1 s later.</summary>
    public void WatchAd()
    {
        Assert.True(Overlay.IsRewarded, "no video on screen");
        Overlay.Complete();
        // Longer than the 0.1 s the reward takes, so it has been paid when this returns.
        Run(0.3f);
    }

    /// <summary>The video on screen is closed before its countdown ran out.</summary>
    public void SkipAd()
    {
        Assert.True(Overlay.IsRewarded, "no video on screen");
        Run(1f);
        // One second is not enough to earn the reward, and Close reports that by returning false.
        // The half second after it lets the game handle the closed video before the test looks at
        // the gold.
        Assert.False(Overlay.Close());
        Run(0.5f);
    }

    public static void Press(Button b)
    {
        Assert.NotNull(b);
        // Invoking onClick directly skips hit testing, so a hidden button would respond too. This
        // check keeps a test from pressing something the player could not see. Tests that call a
        // window's click method themselves go round it on purpose.
        Assert.True(b.sceneObject.activeInHierarchy, b.name + " is not on screen");
        b.onClick.Invoke();
    }

    public static bool IsOpen(string window) => WindowMgr.Instance.IsOpen(window);

    /// <summary>
    /// Gives null when no toast is open, so comparing it with a text fails cleanly when nothing was
    /// shown.
    /// </summary>
    public string Toast() => WindowMgr.Instance.IsOpen("MsgTipWindow") ? MsgTipWindow.Instance.txtTitle.text : null;

    public void Dispose() => Ctx.Dispose();
}

public class OfflineWindowTests
{
    /// <summary>Leaves the game for <paramref name="away"/> seconds and comes back.</summary>
    private static PayGame Returned(long away, double diamonds = 0)
    {
        var g = new PayGame(diamonds);
        // The absence is what the clock moves between the two OnPause calls. No tick runs in that
        // time, so the floors earn nothing in the normal way and the offline share can be checked
        // exactly. The caller owns the returned game and must dispose it.
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame, Send.Empty);
        g.Clock.AdvanceSeconds(away);
        OfflineMgr.Instance.OnPause(false);
        return g;
    }

    /// <summary>
    /// The columns are the button taken, the diamonds at the start, the multiple paid in gold and
    /// the diamonds left. The offer costs 50, so 120 leaves 70, while 49 is one too few and stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("close", 0, 0, 0)]        // the window's own offer is not taken: nothing more than the factories' share
    [InlineData("ad", 0, 2, 0)]
    [InlineData("diamonds", 50, 3, 0)]
    [InlineData("diamonds", 120, 3, 70)]
    [InlineData("diamonds", 49, 0, 49)]   // too few: the refusal, nothing paid, nothing taken
    public void The_offer_pays_its_multiple_of_what_it_shows(string way, double diamonds, int mul, double diamondsLeft)
    {
        using var g = Returned(120, diamonds);
        var w = OfflineWindow.Instance;
        Assert.True(PayGame.IsOpen("OfflineWindow"));
        // Ten coin a second for 120 s is 1200. The window must offer that doubled for a video,
        // 2400, and tripled for diamonds, 3600.
        double shown = 10 * 120;
        Assert.Equal(shown, w.reward);
        Assert.Equal(ToolMgr.Instance.ACNum(shown, false, 3), w.txtCount.text);
        Assert.Equal(ToolMgr.Instance.ACNum(shown * 2, false, 3), w.txtAdReward.text);
        Assert.Equal(ToolMgr.Instance.ACNum(shown * 3, false, 3), w.txtDiamondReward.text);
        Assert.Equal("50", w.txtCost.text);
        Assert.Equal(diamonds >= 50 ? Palette.Diamond : Palette.Off, w.btnDiamond.GetComponent<Image>().color);
        // the factories got their tenth already, into their stored coin
        Assert.Equal(120, FactoryMgr.Instance.GetCurrentFactory().Coin);
        // Taken after the return and before the press, so the difference measured below is the
        // window's own payment. The factories' tenth, 120, lies in the factory's stored coin and
        // not in this figure.
        double gold = g.Gold;

        switch (way)
        {
            case "close": PayGame.Press(w.btnClose); break;
            case "ad": PayGame.Press(w.btnAD); g.WatchAd(); break;
            default: PayGame.Press(w.btnDiamond); break;
        }
        // Gives the window time to finish closing; the refused purchase must still leave it open
        // after that.
        g.Run(0.5f);

        Assert.Equal(gold + shown * mul, g.Gold);
        Assert.Equal(diamondsLeft, g.Diamond);
        if (way == "diamonds" && mul == 0)
        {
            Assert.Equal("Not much diamonds", g.Toast());
            Assert.True(PayGame.IsOpen("OfflineWindow"));
        }
        else Assert.False(PayGame.IsOpen("OfflineWindow"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_window_stays()
    {
        using var g = Returned(300);
        var w = OfflineWindow.Instance;
        double gold = g.Gold;
        PayGame.Press(w.btnAD);
        g.SkipAd();
        Assert.Equal(gold, g.Gold);
        Assert.True(PayGame.IsOpen("OfflineWindow"));
        // a later video still pays
        Assert.True(g.RunUntil(() => AdManager.Instance.IsRewardADReady()));
        // The skipped video was used up, so the test had to wait for another one to load. Its
        // payment is twice 300 s * 10 coin = 6000.
        PayGame.Press(w.btnAD);
        g.WatchAd();
        Assert.Equal(gold + 2 * 3000, g.Gold);
    }

    [Fact]
    public void Presses_while_the_window_closes_pay_nothing_more()
    {
        using var g = Returned(300, diamonds: 500);
        var w = OfflineWindow.Instance;
        double gold = g.Gold;
        PayGame.Press(w.btnAD);
        // The video is finished but its reward is still on the way. The first diamond click
        // therefore gets in ahead of it, pays three times 3000 and takes 50 of the 500 diamonds;
        // what follows must find the offer already paid.
        g.Overlay.Complete();
        // the reward arrives a tenth of a second later; the player presses everything meanwhile
        w.OnDiamondClick();
        w.OnDiamondClick();
        w.OnADClick();
        g.Run(0.3f);
        // Calls the reward handler by hand once more, after the real one has arrived, to show that
        // a late or repeated reward adds nothing.
        w.SuccessAD();
        w.OnDiamondClick();
        g.Run(0.5f);
        Assert.Equal(gold + 3 * 3000, g.Gold); // the first payment (diamonds) only
        Assert.Equal(450, g.Diamond);
        Assert.False(PayGame.IsOpen("OfflineWindow"));
    }

    /// <summary>
    /// The two rows sit on both sides of the limit: 59 s away is too short and 60 s is enough.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void The_window_opens_from_a_minute_away_and_never_for_nothing(long away, bool opens)
    {
        using var g = Returned(away);
        Assert.Equal(opens, PayGame.IsOpen("OfflineWindow"));
    }

    [Fact]
    public void No_income_no_window()
    {
        // The seed replaces the built floor with level 0, so income is zero. Ten minutes away is
        // well past the one-minute limit, which leaves the missing income as the reason the window
        // stays shut.
        using var g = new PayGame(seed: s => s.SetInt("FLOOR_LEVEL_1_1", 0));
        Assert.Equal(0, g.Income);
        OfflineMgr.Instance.OnPause(true);
        g.Clock.AdvanceSeconds(600);
        OfflineMgr.Instance.OnPause(false);
        Assert.False(PayGame.IsOpen("OfflineWindow"));
    }
}

public class FlyRewardWindowTests
{
    [Theory]
    [InlineData(FlyRewardType.Coin, "btnCollect")]
    [InlineData(FlyRewardType.Boost, "btnBoost")]
    [InlineData(FlyRewardType.AutoCollect, "btnAutoCollect")]
    public void Each_kind_shows_its_one_button_and_pays_after_the_video(FlyRewardType type, string button)
    {
        using var g = new PayGame();
        // Only the coin kind carries an amount; the other two are opened with 0 and must leave the
        // gold unchanged.
        double offer = g.Income * FlyRewardProxy.COIN_SECONDS;
        HudLinks.Current.OpenFlyReward(type, type == FlyRewardType.Coin ? offer : 0);
        var w = FlyRewardWindow.Instance;
        Assert.True(PayGame.IsOpen("FlyRewardWindow"));
        // All three buttons are looked at, so Single fails both when the right one is missing and
        // when a second one shows beside it.
        var shown = new[] { w.btnCollect, w.btnBoost, w.btnAutoCollect }.Where(b => b.sceneObject.activeSelf).ToList();
        Assert.Equal(button, Assert.Single(shown).name);
        Assert.Equal(type == FlyRewardType.Coin, w.txtReward.sceneObject.activeSelf);
        Assert.Equal(type != FlyRewardType.Coin, w.txtDesc.sceneObject.activeSelf);
        // the panel grows in once the window has opened
        Assert.Equal(0f, w.bg.transform.localScale.X);
        // The panel starts at scale 0, and 0.7 s is enough for it to reach full size, so the press
        // below happens on a window that has finished growing.
        g.Run(0.7f);
        Assert.Equal(1f, w.bg.transform.localScale.X, 3);

        double gold = g.Gold;
        PayGame.Press(shown[0]);
        g.WatchAd();

        Assert.False(PayGame.IsOpen("FlyRewardWindow"));
        Assert.Equal(type == FlyRewardType.Coin ? gold + offer : gold, g.Gold);
        Assert.Equal(type == FlyRewardType.Boost, FactoryMgr.Instance.BoostOpen);
        Assert.Equal(type == FlyRewardType.AutoCollect, FactoryMgr.Instance.AutoCollect);
    }

    [Fact]
    public void Without_a_video_ready_the_player_is_told_to_wait()
    {
        using var g = new PayGame();
        HudLinks.Current.OpenFlyReward(FlyRewardType.Coin, 500);
        PayGame.Press(FlyRewardWindow.Instance.btnCollect);
        g.Overlay.Complete(); // uses the loaded video up
        // One tick of 0.02 s is shorter than both the reward delay and the loading time. The
        // second offer therefore opens while no video is ready and the first reward is still
        // pending.
        g.Run(0.02f, 0.02f);
        HudLinks.Current.OpenFlyReward(FlyRewardType.Coin, 700);
        Assert.False(AdManager.Instance.IsRewardADReady());
        PayGame.Press(FlyRewardWindow.Instance.btnCollect);
        Assert.Equal("Please wait, AD not ready", g.Toast());
        // the first video's reward belonged to the offer it was watched for, which has been replaced
        g.Run(0.3f);
        // By now the first reward has arrived, but its offer of 500 was replaced by the one of
        // 700, so neither may be paid.
        Assert.Equal(0, g.Gold);
        Assert.True(PayGame.IsOpen("FlyRewardWindow"));
    }
}

public class GiftWindowTests
{
    /// <summary>A gift tip of the kind on the HUD's tip column, pressed by the player.</summary>
    private static TipGiftInfo PressGift(PayGame g, TipGiftType type, int draw)
    {
        // Scripts the random draw so the size of the gift is known. For cash the draw is a factor
        // of the reward: a draw of 20 gives 10 * 20 * 0.3, about 60.
        TipMgr.Instance.random = new Stackworks.Tests.Progression.ScriptedRandom(new[] { draw });
        var tip = (TipGiftInfo)TipMgr.Instance.tipGift.infoList.First(t => ((TipGiftInfo)t).GiftType == type);
        // The tip is sent to the HUD directly, so its group's count of shown tips is raised by
        // hand. Closing the gift window later has to bring that count back to 0.
        TipMgr.Instance.tipGift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { tip });
        // Single throws unless exactly one tip is on screen, so the click cannot land on a
        // different one.
        var view = MainWindow.Instance.topPanel.tipPanel.viewList.Single(v => v.isShow);
        view.OnClick();
        return tip;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 10)]
    public void A_cash_gift_pays_once_or_ten_times_over(bool ad, int mul)
    {
        using var g = new PayGame();
        PressGift(g, TipGiftType.Cash, 20);
        var w = TipGiftWindow.Instance;
        Assert.True(PayGame.IsOpen("TipGiftWindow"));
        // The factor is a float widened to double, which is slightly more than 0.3. Writing 0.3 as
        // a double would make the exact comparison below fail.
        double reward = g.Income * 20 * (double)0.3f;
        Assert.Equal(reward, w.reward);
        Assert.Equal(ToolMgr.Instance.ACNum(reward, false, 3), w.txtRewardCount.text);
        Assert.Equal(ToolMgr.Instance.ACNum(reward * 10, false, 3), w.txtADReward.text);
        Assert.Equal("x10", w.txtAdMul.text);
        Assert.Equal(1, TipMgr.Instance.tipGift.curShowCount);
        // the take button comes after two seconds
        Assert.False(w.btnOK.sceneObject.activeSelf);
        // Checked on both sides of the two-second delay, at 1.9 s and 2.1 s.
        g.Run(1.9f);
        Assert.False(w.btnOK.sceneObject.activeSelf);
        g.Run(0.2f);
        Assert.True(w.btnOK.sceneObject.activeSelf);

        double gold = g.Gold;
        if (ad) { PayGame.Press(w.btnAD); g.WatchAd(); }
        else PayGame.Press(w.btnOK);
        // Calls the payment directly while the window is closing; the gift has been paid by then,
        // so this must add nothing.
        w.CollectReward(1); // a second press as it closes
        g.Run(0.5f);

        // The gold ends up as a whole number while the reward has a tiny fraction from the float
        // factor, so the expected sum is rounded in the same way: about 60.000002 becomes 60.
        Assert.Equal(Math.Round(gold + reward * mul, MidpointRounding.ToEven), g.Gold);
        Assert.False(PayGame.IsOpen("TipGiftWindow"));
        Assert.Equal(0, TipMgr.Instance.tipGift.curShowCount); // the gift went back to its group
        Assert.Null(w.tipInfo);
    }

    [Fact]
    public void The_take_button_shows_at_once_on_later_openings_and_closing_pays_nothing()
    {
        using var g = new PayGame();
        PressGift(g, TipGiftType.Cash, 10);
        // Lets the first opening run past its two-second delay. The second opening is checked
        // without any tick after it, so the button has to be there from the start.
        g.Run(2.5f);
        PayGame.Press(TipGiftWindow.Instance.btnClose);
        g.Run(0.5f);
        Assert.Equal(0, g.Gold);
        Assert.Equal(0, TipMgr.Instance.tipGift.curShowCount);
        PressGift(g, TipGiftType.Cash, 10);
        Assert.True(TipGiftWindow.Instance.btnOK.sceneObject.activeSelf);
    }

    [Fact]
    public void A_chest_sells_for_its_amount_recycles_its_tip_and_asks_for_an_interstitial()
    {
        using var g = new PayGame();
        PressGift(g, TipGiftType.GoldProduct, 15);
        var w = GoldItemWindow.Instance;
        Assert.True(PayGame.IsOpen("GoldItemWindow"));
        // With an income of 10 this is 10 * 15 * 3 = 450.
        double reward = g.Income * 15 * 3.0;
        Assert.Equal(reward, w.reward);
        Assert.Equal("TREASURE CHEST!", w.txtTitle.text);
        Assert.Equal(ToolMgr.Instance.ACNum(reward, false, 3), w.txtCount.text);
        int inter = AdManager.Instance.InterstitialAdCount;

        PayGame.Press(w.btnSell);
        // A second sale while the window closes. The gold below equals one reward, so this call
        // must be ignored.
        w.OnSellClick();
        g.Run(0.5f);

        Assert.Equal(reward, g.Gold);
        Assert.False(PayGame.IsOpen("GoldItemWindow"));
        Assert.Equal(0, TipMgr.Instance.tipGift.curShowCount);
        // Whether the interstitial is really shown depends on the ad manager's own conditions, so
        // either a higher count or the logged skip proves that it was asked for.
        Assert.True(AdManager.Instance.InterstitialAdCount == inter + 1 || g.Ctx.Logger.Contains("【Skip Inter!"));
    }

    [Fact]
    public void Esc_on_the_chest_sells_it_rather_than_losing_it()
    {
        using var g = new PayGame();
        PressGift(g, TipGiftType.GoldProduct, 15);
        g.Run(0.5f);
        // Closing the topmost window is what Esc does. For the chest it must end in the same
        // payment as the sell button, 450, and not in a plain close.
        Assert.True(WindowMgr.Instance.CloseTopmost());
        g.Run(0.5f);
        Assert.Equal(g.Income * 15 * 3.0, g.Gold);
        Assert.False(PayGame.IsOpen("GoldItemWindow"));
    }

    [Fact]
    public void A_gift_window_without_a_gift_opens_nothing()
    {
        using var g = new PayGame();
        // A tip that is not a gift and a null are both turned down with the same log line and no
        // exception, hence the two matching lines counted at the end.
        TipGiftWindow.Instance.OpenWindow(new TipInfo());
        GoldItemWindow.Instance.OpenWindow(null, 1);
        Assert.False(PayGame.IsOpen("TipGiftWindow"));
        Assert.False(PayGame.IsOpen("GoldItemWindow"));
        Assert.Equal(2, g.Ctx.Logger.Lines.Count(l => l.Text == "tipGiftInfo cant be null"));
    }
}

public class ShopWindowTests
{
    /// <summary>
    /// A view may hold no info, hence the null check. Single demands one entry for the item, so a
    /// missing or doubled row fails here.
    /// </summary>
    private static GroupItemView Entry(ShopGroupView group, int itemId) => group.views.Single(v => v.info?.ItemId == itemId);

    [Fact]
    public void Every_shipped_row_is_listed_with_its_text_filled()
    {
        using var g = new PayGame(diamonds: 1000);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        var w = ShopWindow.Instance;
        var rows = RefShop.cacheMap.Values.ToList();
        Assert.Equal(rows.Count(r => r.ItemType == ItemType.TimeWarp), w.timeWarpGroup.views.Count(v => v.IsShown));
        Assert.Equal(rows.Count(r => r.ItemType == ItemType.Boost), w.boostGroup.views.Count(v => v.IsShown));
        foreach (var v in w.timeWarpGroup.views.Concat(w.boostGroup.views))
        {
            // A brace left in the text would mean that a format placeholder was never filled in.
            Assert.DoesNotContain("{", v.txtTitle.text + v.txtMul.text);
            Assert.False(string.IsNullOrEmpty(v.txtTitle.text), "entry " + v.info.ItemId + " has no title");
            Assert.False(string.IsNullOrEmpty(v.txtMul.text), "entry " + v.info.ItemId + " has no line");
            // nothing a buyer cannot get: no task or ad rows
            Assert.True(v.info.row.UnLockType is UnLockType.None or UnLockType.Gold or UnLockType.Diamond, "entry " + v.info.ItemId + ": " + v.info.row.UnLockType);
        }
        Assert.True(PayGame.IsOpen("ShopWindow"));
        // The close button belongs to the top bar, a separate window, and may not be active yet
        // while the shop is still animating, so either state is accepted.
        Assert.True(TopDataWindow.Instance.btnClose.sceneObject.activeSelf || w.IsAnimating);
    }

    [Fact]
    public void A_time_warp_pays_the_income_times_its_seconds_and_takes_its_diamonds()
    {
        using var g = new PayGame(diamonds: 100);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        var row = RefShop.cacheMap.Values.First(r => r.ItemType == ItemType.TimeWarp && r.UnLockType == UnLockType.Diamond);
        var entry = Entry(ShopWindow.Instance.timeWarpGroup, row.ItemId);
        // For a time warp the row's Value is a number of seconds of income and its Param the price
        // in diamonds.
        double pay = g.Income * row.Value;
        Assert.Equal(ToolMgr.Instance.ACNum(pay, false, 3), entry.txtTitle.text);

        PayGame.Press(entry.btnBuy);

        Assert.Equal(pay, g.Gold);
        Assert.Equal(100 - row.Param, g.Diamond);
        Assert.Equal(string.Format("Get {0} Cash!", ToolMgr.Instance.ACNum(pay, false, 3)), g.Toast());
    }

    [Fact]
    public void A_boost_bought_in_the_shop_runs_at_once()
    {
        using var g = new PayGame(diamonds: 100);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        var row = RefShop.cacheMap.Values.First(r => r.ItemType == ItemType.Boost);
        // For a boost the row's Value is the key of a boost row and not an amount, so the multiple
        // is looked up there.
        var boost = RefBoost.GetRef(row.Value);
        var entry = Entry(ShopWindow.Instance.boostGroup, row.ItemId);
        Assert.Equal("x" + boost.Multiple.ToString(CultureInfo.InvariantCulture) + " coin from every floor", entry.txtMul.text);

        PayGame.Press(entry.btnBuy);

        Assert.Equal(boost.Multiple, BoostMgr.Instance.GetTotalMul());
        Assert.Equal(100 - row.Param, g.Diamond);
        // The purchase goes straight into effect: none is left waiting in the backpack.
        Assert.Equal(0, BoostMgr.Instance.GetInfo(row.Value).BoostBackpack);
    }

    [Fact]
    public void Without_diamonds_nothing_is_bought_and_the_player_is_told()
    {
        using var g = new PayGame(diamonds: 5);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        // Picks a row that costs more than the 5 diamonds held, of whichever kind comes first; the
        // matching group is chosen from its type.
        var row = RefShop.cacheMap.Values.First(r => r.UnLockType == UnLockType.Diamond && r.Param > 5);
        var group = row.ItemType == ItemType.TimeWarp ? (ShopGroupView)ShopWindow.Instance.timeWarpGroup : ShopWindow.Instance.boostGroup;
        PayGame.Press(Entry(group, row.ItemId).btnBuy);
        Assert.Equal(0, g.Gold);
        Assert.Equal(5, g.Diamond);
        Assert.Equal(1f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("Not much diamonds", g.Toast());
    }

    [Fact]
    public void The_shop_scrolls_back_to_its_start_and_its_close_button_goes_with_it()
    {
        using var g = new PayGame();
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        g.Run(0.5f);
        var w = ShopWindow.Instance;
        // Moves the list away from its start, so the zero position after reopening shows a reset
        // and not just an untouched value.
        w.groupParent.anchoredPosition = new System.Numerics.Vector2(0, -400);
        Assert.True(WindowMgr.Instance.CloseTopmost()); // Esc
        g.Run(0.5f);
        Assert.False(TopDataWindow.Instance.btnClose.sceneObject.activeSelf);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        Assert.Equal(System.Numerics.Vector2.Zero, w.groupParent.anchoredPosition);
    }
}

public class SpinWindowTests
{
    public static IEnumerable<object[]> Prizes() => Enumerable.Range(1, 8).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Prizes))]
    public void The_wheel_turns_to_the_prize_and_pays_it_at_the_end(int index)
    {
        using var g = new PayGame();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        var w = SpinWindow.Instance;
        var info = SpinMgr.Instance.GetSpinInfo(index);
        // Read before the turn, so the payment is compared with the value the wheel offered when
        // the spin began.
        double value = info.GetRewardValue();
        var slot = w.views.Single(v => v.info == info);
        string shown = info.row.RewardType == RewardType.Diamond ? value.ToString(CultureInfo.InvariantCulture) : ToolMgr.Instance.ACNum(value, false, 3);
        Assert.Equal(shown, slot.txtCount.text);

        // Starts the turn with a given prize, passing over the video and the random draw, so all
        // eight prizes can be reached. The click after it must not restart or change a running
        // turn.
        w.StartSpin(index);
        w.OnSpinClick(); // turning: nothing happens
        // The turn ends somewhere between 2.9 s and 3.2 s. Gold and diamonds are still zero at the
        // first point, which shows that the prize is paid at the end and not at the start.
        g.Run(2.9f, 0.1f);
        Assert.True(w.IsTurning);
        Assert.Equal(0, g.Gold + g.Diamond);
        g.Run(0.3f, 0.1f);

        Assert.False(w.IsTurning);
        Assert.Equal(info.row.RewardType == RewardType.Coin ? value : 0, g.Gold);
        Assert.Equal(info.row.RewardType == RewardType.Diamond ? value : 0, g.Diamond);
        // the prize's slot is at the top: the wheel's angle undoes the slot's own
        float top = ((w.wheelAngle + slot.angle) % 360f + 360f) % 360f;
        Assert.True(top < 0.01f || top > 359.99f, "slot at " + top);
        Assert.False(g.Overlay.IsShowing);
    }

    [Fact]
    public void A_spin_costs_a_watched_video_and_turns_three_times_and_a_bit()
    {
        using var g = new PayGame();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        var w = SpinWindow.Instance;
        // The scripted draw of 1 makes the wheel choose the first prize, which the last line
        // relies on.
        SpinMgr.Instance.random = new Stackworks.Tests.Progression.ScriptedRandom(new[] { 1 });
        PayGame.Press(w.btnHire);
        g.SkipAd();
        Assert.False(w.IsTurning);
        Assert.True(g.RunUntil(() => AdManager.Instance.IsRewardADReady()));
        PayGame.Press(w.btnHire);
        // Read while the video is still on screen and the wheel stands still. After 1.7 s at most
        // of turning, the angle must have grown by more than one full turn.
        float start = w.wheelAngle;
        Assert.True(g.Overlay.IsRewarded);
        g.Overlay.Complete();
        g.Run(0.2f, 0.1f);
        Assert.True(w.IsTurning);
        g.Run(1.5f, 0.1f);
        Assert.True(w.wheelAngle - start > 360f);
        g.Run(2f, 0.1f);
        Assert.Equal(g.Income * SpinMgr.Instance.GetSpinInfo(1).row.Value, g.Gold);
    }
}

public class RateWindowTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Yes_asks_the_store_and_both_close(bool yes, int asked)
    {
        using var g = new PayGame();
        int calls = 0;
        // Stands in for the store's rating call and counts how often it is asked: once for yes,
        // not at all for no.
        RateMgr.Instance.ratingService = () => calls++;
        RateMgr.Instance.ShowRateWindow(1, 15);
        Assert.True(PayGame.IsOpen("RateWindow"));
        PayGame.Press(yes ? RateWindow.Instance.btnYes : RateWindow.Instance.btnNo);
        Assert.Equal(asked, calls);
        // Checked with no tick after the press, so the window has to count as closed at once.
        Assert.False(PayGame.IsOpen("RateWindow"));
    }
}

public class CoinFlightTests
{
    [Theory]
    [InlineData(CurrencyType.Cash, 20, 20)]
    [InlineData(CurrencyType.Diamond, 100, 30)] // a big diamond prize flies at most 30 icons
    public void Paid_coins_fly_on_the_system_layer_to_their_counter_and_land(CurrencyType type, int count, int flying)
    {
        using var g = new PayGame();
        var bar = TopDataWindow.Instance;
        var target = (RectTransform)(type == CurrencyType.Cash ? bar.imgCoinIcon : bar.imgDiamondIcon).transform;
        // The receiver reads this array by position: currency type, starting point, then the
        // number of coins.
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { type, new System.Numerics.Vector3(540, 960, 0), count });

        Assert.Equal(flying, CoinFlight.Current.Flying);
        var layer = UIRootTwoD.Instance.systemCanvas;
        // Takes active icons only, so ones kept for reuse do not disturb the count.
        var coins = layer.sceneObject.GetComponentsInChildren<FxCoinProxy>(false).ToList();
        Assert.Equal(flying, coins.Count);
        string icon = type == CurrencyType.Cash ? "coin_02" : "diamond_11";
        Assert.All(coins, c => Assert.Equal(icon, c.transform.Find(FxCoinProxy.ICON_PATH)?.sceneObject.GetComponent<Image>()?.sprite?.name));
        g.Run(0.2f);
        // on their way: they left the start
        Assert.All(coins, c => Assert.NotEqual(new System.Numerics.Vector2(540, 960), new System.Numerics.Vector2(c.transform.position.X, c.transform.position.Y)));
        Assert.True(g.RunUntil(() => CoinFlight.Current.Flying == 0, 10f), "the coins never landed");
        g.Run(0.5f);
        Assert.Equal(1f, target.localScale.X, 3); // the counter's pulse is over
        // the icons are kept for the next flight
        int made = layer.sceneObject.GetComponentsInChildren<FxCoinProxy>(true).Length;
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { type, new System.Numerics.Vector3(100, 100, 0), 5 });
        Assert.Equal(made, layer.sceneObject.GetComponentsInChildren<FxCoinProxy>(true).Length);
    }
}
