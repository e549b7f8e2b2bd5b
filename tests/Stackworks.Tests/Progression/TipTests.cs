/*
 * Plays simulated time against the tip manager and records what it announces. Start fills the
 * three tip tables and initialises the manager, and Play steps it in half-second frames while
 * listening for ShowTip. Gifts, guide hints and news are separate groups, each with its own show
 * count and limit. A shown tip holds its place until it is recycled, so most tests alternate
 * between playing and recycling.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class TipTests
{
    private const string GIFT = "Index\tTipGiftType\tDesc";
    private const string GUIDE = "Index\tTipGuideType\tIconStr\tDesc\tTipGuildShowType\tTime";
    private const string NEWS = "Index\tTitle\tDesc";

    /// <summary>
    /// Groups left null get a table with just a header, so they have nothing to show. Tables,
    /// windows and the random source are in place before Init runs.
    /// </summary>
    private static TipMgr Start(string[] gifts = null, string[] guides = null, string[] news = null, Random random = null)
    {
        Kit.Table<RefTipGift>(new[] { GIFT }.Concat(gifts ?? Array.Empty<string>()).ToArray());
        Kit.Table<RefTipGuide>(new[] { GUIDE }.Concat(guides ?? Array.Empty<string>()).ToArray());
        Kit.Table<RefTipNews>(new[] { NEWS }.Concat(news ?? Array.Empty<string>()).ToArray());
        foreach (var w in new[] { "TipGiftWindow", "GoldItemWindow", "TipGuideWindow", "TipNewsWindow" }) Kit.Window(w);
        var mgr = TipMgr.Instance;
        if (random != null) mgr.random = random;
        mgr.Init();
        return mgr;
    }

    private static readonly string[] CashAndGold = { "1\tCash\tA little something", "2\tGoldProduct\tA chest" };

    /// <summary>Runs whole seconds of play in half-second frames; gives the tips shown meanwhile.</summary>
    private static List<TipInfo> Play(TipMgr mgr, float seconds)
    {
        var shown = new List<TipInfo>();
        BroadcastCallBack onShow = objs => shown.Add((TipInfo)objs[0]);
        Send.RegisterMsg(SendType.ShowTip, onShow);
        // Two frames per second: 129.5 seconds are 259 frames and 0.5 is a single one, which lets
        // the tests pin a tip to the exact frame. The handler is removed afterwards, so the
        // returned list no longer grows during later calls.
        Kit.Frames((int)(seconds * 2), 0.5f, mgr.m_Update);
        Send.UnregisterMsg(SendType.ShowTip, onShow);
        return shown;
    }

    [Fact]
    public void The_first_gift_is_cash_after_130_seconds_and_later_ones_come_half_the_time()
    {
        using var ctx = Kit.Fresh();
        // draws: first gift (always cash), then 0.7 (nothing), then 0.2 (cash)
        var mgr = Start(new[] { "1\tCash\tx" }, random: new ScriptedRandom(doubles: new[] { 0.9, 0.7, 0.2 }));
        Assert.Empty(Play(mgr, 129.5f));
        var first = Play(mgr, 0.5f).Single();
        Assert.Equal(TipGiftType.Cash, ((TipGiftInfo)first).GiftType);
        Assert.Equal(1, mgr.tipGift.curShowCount);
        Assert.Empty(Play(mgr, 120f));   // 0.7: nothing, the wait starts again
        Assert.Single(Play(mgr, 120f));  // 0.2: cash
        // The first gift was not recycled, so both still count as shown.
        Assert.Equal(2, mgr.tipGift.curShowCount);
    }

    [Fact]
    public void A_gift_without_a_kind_is_never_shown_and_one_that_opens_no_window_is_recycled()
    {
        using var ctx = Kit.Fresh();
        // every later draw asks for the kindless gift
        var mgr = Start(new[] { "1\tNone\tnothing", "2\tCash\tx" }, random: new ScriptedRandom(doubles: Enumerable.Repeat(0.99, 50)));
        // After the first gift at 130 seconds, ten more waits of 120 seconds each draw the
        // kindless gift. The single entry is the opening cash gift, which comes despite a draw of
        // 0.99.
        var shown = Play(mgr, 130f + 120f * 10);
        Assert.Single(shown);
        Assert.All(shown, t => Assert.NotEqual(TipGiftType.None, ((TipGiftInfo)t).GiftType));

        var kindless = (TipGiftInfo)mgr.tipGift.infoList[0];
        // Raises the count from 1 to 2, so that the click below can be seen to bring it back to 1.
        mgr.tipGift.ChangeShowCount(1); // as if it had been shown somehow
        Assert.Null(mgr.OnTipClick(kindless));
        Assert.Equal(1, mgr.tipGift.curShowCount);
        Assert.Equal("TipGiftWindow", mgr.OnTipClick(shown[0]));
        Assert.Equal(1, mgr.tipGift.curShowCount); // its window recycles it when it closes
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void No_tip_kind_ever_exceeds_its_limit(float goldProfit)
    {
        using var ctx = Kit.Fresh();
        Kit.Research(ProfitType.GoldProduct, goldProfit);
        var guides = Enumerable.Range(1, 6).Select(i => $"{i}\tShop\ticon\thint\tRandom\t5").ToArray();
        var news = Enumerable.Range(1, 5).Select(i => $"{i}\tTitle {i}\tStory").ToArray();
        var mgr = Start(CashAndGold, guides, news, new Random(7));
        var groups = new TipGroup[] { mgr.tipGift, mgr.tipGuide, mgr.tipNews };
        var onScreen = new List<TipInfo>();
        int newsShown = 0, total = 0;
        BroadcastCallBack onShow = objs =>
        {
            var tip = (TipInfo)objs[0];
            onScreen.Add(tip);
            total++;
            if (tip.tipType != TipType.News) return;
            newsShown++;
            // Runs at the moment a story is announced, when no gift or hint may be on screen. A
            // check after the frame could not tell what was showing at that moment.
            Assert.Equal(0, mgr.tipGift.curShowCount + mgr.tipGuide.curShowCount);
        };
        Send.RegisterMsg(SendType.ShowTip, onShow);
        var rng = new Random(3);
        // 20,000 frames of 0.25 s make 5000 seconds of play. Both generators are seeded, so a
        // failure can be repeated.
        for (int frame = 0; frame < 20_000; frame++)
        {
            ctx.Frame.Advance(0.25f);
            mgr.m_Update();
            foreach (var g in groups) Assert.InRange(g.curShowCount, 0, g.maxShowCount);
            // now and then the player opens and closes a tip
            if (onScreen.Count > 0 && rng.Next(200) == 0)
            {
                var tip = onScreen[0];
                onScreen.RemoveAt(0);
                tip.Recycle();
            }
        }
        Send.UnregisterMsg(SendType.ShowTip, onShow);
        // Guards against passing because hardly anything was shown.
        Assert.True(total > 50);
        if (goldProfit == 0) Assert.True(newsShown > 0); // with gold every frame, gifts crowd news out
        Assert.Equal(2, mgr.tipGift.maxShowCount);
        Assert.Equal(1, mgr.tipNews.maxShowCount);
    }

    [Fact]
    public void Two_gifts_on_screen_stop_the_timers_which_restart_from_zero_after_a_recycle()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(CashAndGold, random: new ScriptedRandom(doubles: Enumerable.Repeat(0.1, 20)));
        var shown = Play(mgr, 180f);  // cash at 130, gold at 180
        Assert.Equal(2, shown.Count);
        // Both places are taken, so the timer must stay at zero. Time banked during the next 1000
        // seconds would let a gift appear right after the recycle, instead of after the full 120
        // seconds.
        Assert.Equal(0f, mgr.tipGift.curTime);
        Assert.Empty(Play(mgr, 1000f));
        Assert.Equal(0f, mgr.tipGift.curTime);

        shown[0].Recycle();
        Assert.Empty(Play(mgr, 119.5f));
        Assert.Single(Play(mgr, 0.5f));
    }

    [Theory]
    [InlineData(1f, 130f)]
    [InlineData(0f, 180f)]
    public void Gold_gifts_come_sooner_with_gold_research(float profit, float interval)
    {
        using var ctx = Kit.Fresh();
        Kit.Research(ProfitType.GoldProduct, profit);
        var mgr = Start(new[] { "2\tGoldProduct\tA chest" });
        // Holds for both cases, so the shorter interval of 130 seconds with research applies from
        // the second gift on.
        Assert.Single(Play(mgr, 180f));           // the first one always waits the base time
        mgr.tipGift.infoList[0].Recycle();
        Assert.Empty(Play(mgr, interval - 0.5f));
        Assert.Single(Play(mgr, 0.5f));
    }

    [Fact]
    public void Guide_hints_cool_down_and_show_only_when_their_feature_is_worth_a_look()
    {
        // Uses the economy fixture because the upgrade hint depends on a real factory and the
        // research hint on cash against a cost.
        using var eco = new Stackworks.Tests.Economy.EconomyFixture();
        ScreenHooks.Wire();
        eco.Tables().Start();
        Kit.Research(ProfitType.Revenue, 0.1f, level: 0, baseCost: 1_000_000);
        CurrencyMgr.Instance.Gold = 0;
        // One row for each condition under test. The last column is the cooldown; the spin row has
        // 0 there, and the check on canUse below shows that it never becomes usable.
        var mgr = Start(guides: new[]
        {
            "1\tFarm\ta\tfarm\tRandom\t1",
            "2\tUpgrade\tb\tupgrade\tRandom\t1",
            "3\tResearch\tc\tresearch\tRandom\t1",
            "4\tSpin\td\tspin\tRandom\t0",
        });
        FactoryMgr.Instance.CurFactoryID = 99;         // no factory on screen
        Assert.Empty(Play(mgr, 600f));                 // farm never, no factory, no research affordable, spin never cools down
        Assert.False(mgr.tipGuide.infoList[3].canUse);

        FactoryMgr.Instance.CurFactoryID = 1;          // a fresh factory always has something to build
        Assert.True(FactoryMgr.Instance.GetCurrentFactory().GetCanUpgradeCount() > 0);
        var shown = Play(mgr, 120f);
        Assert.Equal("upgrade", ((TipGuideInfo)shown.Single()).refTipGuide.Desc);
        Assert.Equal("TipGuideWindow", mgr.OnTipClick(shown[0]));
        Assert.Equal("b", shown[0].GetIconStr(false, 1));
        Assert.Equal("tip!03", shown[0].GetIconStr(true, 1));

        shown[0].Recycle();
        Assert.Equal(0, mgr.tipGuide.curShowCount);
        Assert.False(shown[0].canUse);                 // cooling down again

        // Two million covers the research whose base cost was set to one million, so that hint may
        // now appear beside the upgrade one.
        CurrencyMgr.Instance.Gold = 2_000_000;         // now research too
        var next = Play(mgr, 240f).Cast<TipGuideInfo>().Select(t => t.refTipGuide.Desc).ToList();
        Assert.Contains("research", next);
    }

    [Fact]
    public void Each_story_is_told_once_a_run_and_only_when_nothing_else_is_on_screen()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(news: new[] { "1\tA\ta", "2\tB\tb" });
        var first = Play(mgr, 180f).Single();
        // The second story is still untold, so what holds it back here is the first one being on
        // screen.
        Assert.Empty(Play(mgr, 600f));     // one at a time
        first.Recycle();
        var second = Play(mgr, 180f).Single();
        Assert.NotSame(first, second);
        second.Recycle();
        Assert.Empty(Play(mgr, 1000f));    // all told

        using var ctx2 = Kit.Fresh();
        var mgr2 = Start(news: new[] { "1\tA\ta" });
        // Stands in for a hint on screen without needing a guide table. Lowering the count again
        // must let the story through within 180 seconds.
        mgr2.tipGuide.ChangeShowCount(1);
        Assert.Empty(Play(mgr2, 1000f));
        mgr2.tipGuide.ChangeShowCount(-1);
        Assert.Single(Play(mgr2, 180f));
        Assert.Equal("TipNewsWindow", mgr2.tipNews.infoList[0].GetWindowName());
    }
}
