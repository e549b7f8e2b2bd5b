/*
 * Runs the HUD windows against the game's own managers instead of the FakeGame links. A test
 * prepares the managers, opens the windows, then changes a balance, sends a bus message or clicks
 * a button, and compares the managers' state with what the panels show. The managers are reached
 * through static instances, so each test starts from a new context that is disposed at its end.
 * Tables and managers have to be ready before the main window opens, because it reads them to
 * decide what to show.
 */
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

/// <summary>The HUD over the real managers and the shipped tables.</summary>
public class WindowsHudEconomyTests
{
    private static GameContext Game() => ShippedEconomy();

    /// <summary>
    /// Invokes the handler directly, without hit testing or a visibility check; a wrong path ends
    /// in a null reference and fails the test.
    /// </summary>
    private static void Click(BaseWindow w, string path) => w.transform.Find(path).sceneObject.GetComponent<Button>().onClick.Invoke();

    [Fact]
    public void Panels_appear_with_the_first_income()
    {
        using var ctx = Game();
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var w = MainWindow.Instance;
        Assert.False(FactoryMgr.Instance.HasIncome());
        Assert.False(w.topPanel.IsShown);
        Assert.False(w.bottomPanel.btnCollect.sceneObject.activeSelf);

        FactoryMgr.Instance.UnlockAll();
        // The order matters: the total is worked out from the unlocked floors, and the message
        // then makes the HUD read it again.
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Send.SendMsg(SendType.FloorUnlock, Send.Empty);

        Assert.True(FactoryMgr.Instance.HasIncome());
        Assert.True(w.isShowBtn);
        Assert.True(w.topPanel.IsShown);
        Assert.True(w.bottomPanel.btnCollect.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 0.0)]   // first guide step: the collect button does nothing
    [InlineData(2, 250.0)] // normal play: the coin moves into cash
    public void Collect_moves_the_factory_coin_into_cash(int guide, double cashAfter)
    {
        using var ctx = Game();
        GuideMgr.Instance.GuideIndex = guide;
        WindowMgr.Instance.OpenWindow<MainWindow>();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        // Set after both windows are open. In the guide 0 row the click does nothing, so the 250
        // expected in txtGold has to come from this change reaching the bottom bar by itself.
        factory.Coin = 250;

        Click(MainWindow.Instance, "Root/Bottom/btnCollect");

        Assert.Equal(cashAfter, CurrencyMgr.Instance.Gold);
        Assert.Equal(250 - cashAfter, factory.Coin);
        Assert.Equal(ToolMgr.Instance.ACNum(cashAfter, false, 3), TopDataWindow.Instance.txtCoin.text);
        Assert.Equal(ToolMgr.Instance.ACNum(250 - cashAfter, false, 3), MainWindow.Instance.bottomPanel.txtGold.text);
    }

    [Fact]
    public void With_both_rewards_running_the_bonus_offers_coin_worth_five_minutes()
    {
        using var ctx = Game();
        FactoryMgr.Instance.UnlockAll();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        // With auto-collect and boost both running, coin is the one reward left to offer. Its
        // amount is the income per second times 300, which is 5 minutes of 60 seconds.
        FactoryMgr.Instance.AutoCollect = true;
        FactoryMgr.Instance.BoostOpen = true;
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var fly = MainWindow.Instance.flyReward;

        // No random pick is fixed here, so the offer is repeated to make a wrong choice more
        // likely to show up.
        for (int i = 0; i < 5; i++)
        {
            Send.SendMsg(SendType.ShowFlyReward, Send.Empty);
            Assert.Equal(FlyRewardType.Coin, fly.rewardType);
            Assert.Equal(FactoryMgr.Instance.FactorysPerSecondIncome * 300, fly.rewardCount);
        }
    }

    [Fact]
    public void Currency_bar_follows_the_balances()
    {
        using var ctx = Game();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        CurrencyMgr.Instance.AddCoin(1500);
        CurrencyMgr.Instance.AddDiamond(7);

        // 1500 is shown in shortened form; the check covers the leading digits and leaves the unit
        // suffix open.
        Assert.StartsWith("1.5", TopDataWindow.Instance.txtCoin.text);
        Assert.Equal("7", TopDataWindow.Instance.txtDiamond.text);
    }
}

public class WindowsHudProgressionTests
{
    [Fact]
    public void Badges_follow_the_mission_and_achievement_managers()
    {
        using var ctx = Fresh();
        // Tables come first because the managers' Init calls build on them, and the window comes
        // last so that its badges start from initialised counts.
        RefDataMgr.Instance.LoadAllNow();
        CurrencyMgr.Instance.Init();
        MissionMgr.Instance.Init();
        AchievementMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var bottom = MainWindow.Instance.bottomPanel;
        Assert.False(bottom.missionTip.activeSelf);
        Assert.False(bottom.achievementTip.activeSelf);

        // floor 3 of factory 1 completes the first mission; 100 products the first achievement
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.ReachFloor, 3.0, 1 });
        for (int i = 0; i < 100; i++) Send.SendMsg(SendType.AddAchievement, new object[] { AchievementType.Product, 7, 1 });

        Assert.Equal(1, MissionMgr.Instance.CompleteCount);
        Assert.Equal(1, AchievementMgr.Instance.GetCanCompleteCount());
        Assert.True(bottom.missionTip.activeSelf);
        Assert.Equal("1", bottom.txtMissionTip.text);
        Assert.True(bottom.achievementTip.activeSelf);
        Assert.Equal("1", bottom.txtAchievementTip.text);

        // claimed through the windows, the badges go out
        MissionMgr.Instance.CurMissionList[0].CompleteMission();
        AchievementMgr.Instance.GetDataList()[0].Complete();
        // The test sends no message after the two claims, so the managers themselves must have
        // told the HUD that the counts fell back to 0.
        Assert.False(bottom.missionTip.activeSelf);
        Assert.False(bottom.achievementTip.activeSelf);
    }

    /// <summary>A tip whose window is not part of the build.</summary>
    private sealed class OrphanTip : TipNewsInfo
    {
        public OrphanTip(TipNews group, RefTipNews row) : base(group, row) { }
        public override string GetWindowName() => "NoSuchTipWindow";
    }

    [Fact]
    public void A_tip_whose_window_is_missing_goes_back_to_its_group()
    {
        using var ctx = Fresh();
        RefDataMgr.Instance.LoadAllNow();
        FactoryMgr.Instance.Init();
        TipMgr.Instance.Init();
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var tips = MainWindow.Instance.topPanel.tipPanel;
        // Any row will do, since the overridden window name is what makes the opening fail; the
        // tables must be loaded or First() would throw.
        var news = new OrphanTip(TipMgr.Instance.tipNews, RefTipNews.cacheMap.Values.First());
        news.Use();
        // Counts the tip as shown by hand, so that the 0 expected at the end proves the failed
        // click gave it back to the group.
        TipMgr.Instance.tipNews.ChangeShowCount(1);

        Send.SendMsg(SendType.ShowTip, new object[] { news });
        Assert.Equal(1, tips.ShownCount);
        tips.viewList[0].OnClick();

        Assert.Equal(0, tips.ShownCount);
        Assert.Equal(0, TipMgr.Instance.tipNews.curShowCount);
        // The Chinese text says that the resource of window NoSuchTipWindow could not be obtained.
        Assert.True(ctx.Logger.Contains("无法获得窗口NoSuchTipWindow资源！", LogLevel.Error));
    }
}

public class WindowsFlyBonusPacingTests
{
    [Theory]
    [InlineData(false, false, false)] // no income: nothing shown, and the boost manager may offer again
    [InlineData(true, true, true)]    // income: the bonus flies until it is taken or leaves
    public void The_boost_manager_hears_when_no_bonus_was_shown(bool income, bool shown, bool pending)
    {
        using var ctx = Fresh();
        RefDataMgr.Instance.LoadAllNow();
        CurrencyMgr.Instance.Init();
        BoostMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        if (income)
        {
            FactoryMgr.Instance.UnlockAll();
            FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        }
        WindowMgr.Instance.OpenWindow<MainWindow>();

        // One step longer than the waiting time makes the offer due at once. The main window must
        // be open by now, since it answers the offer: without income it shows nothing and
        // IsShowFly must drop back to false, while with income the offer stays pending.
        BoostMgr.Instance.Update(BoostMgr.MAX_SHOW_FLY_TIME + 1);

        Assert.Equal(shown, MainWindow.Instance.flyReward.IsShown);
        Assert.Equal(pending, BoostMgr.Instance.IsShowFly);
    }
}
