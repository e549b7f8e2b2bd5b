/*
 * Checks the parts of the economy that change what floors earn and cost: timed boosts, CEO skills,
 * research and the earnings made while away. A test builds a fixture, adds table rows and stored
 * levels, and then calls Start, because the stored state is seeded for the managers to find as
 * they start. From there it acts through the managers' Instance properties and moves the fake
 * clock, alone for time away or together with frames for time played. The expected numbers rest on
 * the fixture's round tables, where floor 1 at level 1 gains 20 per product and takes 2 seconds to
 * make one.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

public class BoostTests
{
    /// <summary>
    /// Starts at a chosen unix second, so the absolute end times that boosts keep can be read
    /// straight off: a 600 s boost begun at 1000 ends at 1600.
    /// </summary>
    private static EconomyFixture At(long unixSecond)
    {
        var fx = new EconomyFixture(clock: new FakeClock(DateTime.UnixEpoch.AddSeconds(unixSecond))).Tables();
        fx.Start();
        return fx;
    }

    [Fact]
    public void Same_type_queues_and_restarts_from_now_after_its_end()
    {
        using var fx = At(1000);
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x2);
        BoostMgr.Instance.AddBoost(1, true, true);
        Assert.Equal(1600, timer.TotalTime);
        // Now 1300, with the boost still running: the next 600 s go onto the old end, 1600 + 600 =
        // 2200, and not onto the present, which would give 1900.
        fx.Clock.AdvanceSeconds(300);
        BoostMgr.Instance.AddBoost(1, true, true);
        Assert.Equal(2200, timer.TotalTime);
        // Now 3000, past the end at 2200, so the time counts from the present: 3000 + 600 = 3600.
        // The 800 s gap is not filled in.
        fx.Clock.UtcNow = DateTime.UnixEpoch.AddSeconds(3000);
        BoostMgr.Instance.AddBoost(1, true, true);
        Assert.Equal(3600, timer.TotalTime);
        Assert.Equal("3600", fx.Store.GetString("BoostTotalTime_Boost_x2"));
        // These boosts start at once, so none is left in the backpack.
        Assert.Equal(0, BoostMgr.Instance.GetInfo(1).BoostBackpack);
    }

    [Fact]
    public void Types_add_up_and_an_ended_one_drops_at_its_check()
    {
        using var fx = At(1000);
        Assert.Equal(1, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("", BoostMgr.Instance.GetBoostMulDes());
        // The time is in seconds, so x2 ends at 1010 and x10 at 1100. Different types run side by
        // side and their multipliers are summed, 2 + 10 = 12, not multiplied to 20.
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 10);
        BoostMgr.Instance.AddTime(BoostType.Boost_x10, 100);
        Assert.Equal(12, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("x12", BoostMgr.Instance.GetBoostMulDes());
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.AddCoin(5);
        // 5 coins times the total of 12; AddCoin applies the boost itself.
        Assert.Equal(60, factory.Coin);
        // 19 frames bring the clock to 1009.5, half a second before x2 ends, so it must still
        // count.
        fx.Run(9.5f, 0.5f);
        Assert.Equal(12, BoostMgr.Instance.GetTotalMul());
        // At 1010.5 x2 is over and x10 alone gives 10. The 1 seen without boosts is a fallback,
        // not a base that is added in.
        fx.Run(1.0f, 0.5f);
        Assert.Equal(10, BoostMgr.Instance.GetTotalMul());
    }

    [Fact]
    public void Boost_survives_a_restart_and_expires_while_away()
    {
        using var fx = At(1000);
        BoostMgr.Instance.AddBoost(3, true, true); // x5, 600 s
        fx.Clock.AdvanceSeconds(100);
        // No save message is sent first, so the boost can only come back from what AddBoost
        // stored. 500 of its 600 s are left here; the next 600 s away outlast them.
        fx.Restart();
        Assert.Equal(5, BoostMgr.Instance.GetTotalMul());
        fx.Clock.AdvanceSeconds(600);
        fx.Restart();
        Assert.Equal(1, BoostMgr.Instance.GetTotalMul());
    }

    [Fact]
    public void Clock_set_back_does_not_lengthen_a_boost()
    {
        using var fx = At(100000);
        BoostMgr.Instance.AddTime(BoostType.Boost_x4, 600);
        fx.Run(100f, 0.5f);
        // One day back, from 100100 to 13700. The 100 s already played have used up part of the
        // 600, and the step back must not return them or add the day to the time left.
        fx.Clock.AdvanceSeconds(-86400);
        fx.Run(1f, 0.5f);
        var timer = BoostMgr.Instance.GetTimer(BoostType.Boost_x4);
        // 600 - 100 - 1 leaves about 499 s; the range allows a second either way for when the
        // timer is checked.
        Assert.InRange(timer.OffestTime, 498, 500);
        fx.Run(500f, 0.5f);
        Assert.Equal(1, BoostMgr.Instance.GetTotalMul());

        // the same across a restart: the last save time is the reference
        BoostMgr.Instance.AddTime(BoostType.Boost_x4, 600);
        Send.SendMsg(SendType.SaveGame, Array.Empty<object>());
        fx.Clock.AdvanceSeconds(-86400);
        fx.Restart();
        // The end must move back with the clock. Left where it was, it would lie 600 + 86400 =
        // 87000 s ahead. Now is negative at this point, before the unix epoch, so the check uses
        // the difference and not the end itself.
        Assert.InRange(BoostMgr.Instance.GetTimer(BoostType.Boost_x4).TotalTime - fx.Now, 599, 600);
    }

    [Fact]
    public void Using_more_than_stored_is_refused()
    {
        using var fx = At(1000);
        // Nothing was stored for boost 2, so asking for one must log an error and start nothing;
        // the total stays at 1.
        BoostMgr.Instance.GetInfo(2).Use(1);
        Assert.True(fx.Ctx.Logger.Contains("Not much boost_2", LogLevel.Error));
        Assert.Equal(1, BoostMgr.Instance.GetTotalMul());
    }

    [Fact]
    public void Fly_reward_is_offered_every_60_seconds_once_hidden()
    {
        using var fx = At(1000);
        var shows = fx.Capture(SendType.ShowFlyReward);
        fx.Run(59.5f, 0.5f);
        Assert.Empty(shows);
        // The 120th half-second frame completes the 60 s and brings the first offer.
        fx.Run(0.5f, 0.5f);
        Assert.Single(shows);
        // While an offer is showing, two more minutes bring no second one. HideFlyReward has to
        // arrive before the next 60 s can lead to another.
        fx.Run(120f, 0.5f);
        Assert.Single(shows);
        Send.SendMsg(SendType.HideFlyReward, Array.Empty<object>());
        fx.Run(60f, 0.5f);
        Assert.Equal(2, shows.Count);
    }
}

public class CEOAndResearchTests
{
    [Fact]
    public void CEO_skills_reach_gain_prices_and_excavation()
    {
        // Floors 2 and 11 get 10 minutes of excavation, one an upper floor and one the first floor
        // of factory 2, to show that the FloorTime skill reaches just the former.
        using var fx = new EconomyFixture().Tables(new() { [2] = 10, [11] = 10 });
        fx.AddSkill(1, CEOSkillType.Profits, 0.1f);
        fx.AddSkill(2, CEOSkillType.FloorTime, -0.05f);
        fx.AddSkill(3, CEOSkillType.UpgradePrice1, -0.1f);
        fx.AddCEO(1, "1,2,3", cost: 10);
        fx.AddCEO(2, "1");
        fx.Store.SetInt("CEOLv_1", 2);
        fx.Store.SetInt("CEOLv_2", 1);
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        // A skill's addition grows with the CEO's level and is summed over the CEOs that have it:
        // 0.1 x 2 + 0.1 x 1 = 0.3.
        Assert.Equal(0.3f, CEOMgr.Instance.GetTypeAddition(CEOSkillType.Profits), 6);
        // The multiplier is a float widened to double. 1.3f is slightly below 1.3, and at nine
        // decimals a plain 1.3 would not match, so the cast belongs to the expected value.
        Assert.Equal(20 * (double)1.3f, fx.Floor(1).GetGain(), 9);
        Assert.Equal(10 * 0.9f, fx.Floor(2).TotalUnlockTime, 5);
        Assert.Equal(10f, fx.Floor(11).TotalUnlockTime); // first floors use the other skill
        // UpgradePrice1 at level 2 takes off 0.1 x 2, leaving 0.8 of the base price 120.
        Assert.Equal(120 * (double)0.8f, fx.Floor(1).GetUpgradeCost(), 9);

        CurrencyMgr.Instance.Diamond = 100;
        CEOMgr.Instance.GetInfo(1).Upgrade(false); // level 2 -> 3 costs 10 + 4 - 2 = 12
        Assert.Equal(88, CurrencyMgr.Instance.Diamond);
        // Level 3 gives 1 - 0.05 x 3 = 0.85, and below 1 + 0.1 x 3 + 0.1 = 1.4. Both show without
        // a restart, so a promotion must refresh what the floors use.
        Assert.Equal(10 * 0.85f, fx.Floor(2).TotalUnlockTime, 5);
        Assert.Equal(20 * (double)1.4f, fx.Floor(1).GetGain(), 9);
    }

    [Fact]
    public void Huge_reductions_floor_at_zero_and_excavation_becomes_none()
    {
        using var fx = new EconomyFixture().Tables(new() { [2] = 10 });
        fx.AddSkill(1, CEOSkillType.FloorTime, -0.5f);
        fx.AddSkill(2, CEOSkillType.UpgradePrice1, -0.5f);
        fx.AddCEO(1, "1,2");
        fx.AddResearch(1, 0, UpgradeType.Common, ProfitType.ResearchCost, 0.5f, max: 5);
        // Level 5 times -0.5 is -2.5, which would make the factor 1 - 2.5 = -1.5. Prices and times
        // must stop at 0 and not turn negative.
        fx.Store.SetInt("CEOLv_1", 5);
        fx.Store.SetInt("1_UpgradeLv", 4);
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 3);
        fx.Store.SetString("FLOOR_UNLOCK_TIME_3_1", fx.Now.ToString()); // was excavating before the CEO
        fx.Start();
        Assert.Equal(0, fx.Floor(1).GetUpgradeCost());
        // Floor 3 has an excavation start but a total time of 0, so progress must read as complete
        // and not come from a division by zero.
        Assert.Equal(1f, fx.Floor(3).GetUnlockTimeProgress());
        Assert.Equal(5, fx.Floor(3).GetSkipUnlockTimeCost());
        fx.Run(1f, 0.5f);
        Assert.Equal(FloorState.CompleteCutDown, fx.Floor(3).State);
        Assert.Empty(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)); // world 0 rows are not listed
        // Built straight from its row because the list leaves it out. Level 4 x 0.5 is a reduction
        // of 2, more than the whole price, so the cost stops at 0.
        Assert.Equal(0, new UpgradeInfo(RefUpgrade.cacheMap[1]).GetCost());
        var floor = fx.Floor(2);
        Assert.Equal(0, floor.TotalUnlockTime);
        CurrencyMgr.Instance.Gold = 8000;
        Assert.True(floor.TryUnlock(false, false)); // no excavation: built at once
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void First_hire_is_free_and_gives_the_first_CEO()
    {
        using var fx = new EconomyFixture().Tables();
        fx.AddSkill(1, CEOSkillType.Profits, 0.1f);
        fx.AddCEO(1, "1");
        fx.AddCEO(2, "1");
        fx.AddCEO(3, "1");
        fx.Start();
        // With no hire made yet the price is 0. After one hire it is 20, and the empty diamond
        // balance no longer covers it.
        Assert.Equal(0, CEOMgr.Instance.GetHireCost(0));
        var upgrades = fx.Capture(SendType.CEOUpgrade);
        CEOMgr.Instance.RandomHire(false);
        Assert.Equal(1, CEOMgr.Instance.GetInfo(1).Lv);
        Assert.Single(upgrades);
        Assert.Equal(20, CEOMgr.Instance.GetHireCost(0));
        Assert.False(CEOMgr.Instance.CanHire(0));
        CurrencyMgr.Instance.Diamond = 20;
        CEOMgr.Instance.RandomHire(false);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);
        Assert.Equal(2, CEOMgr.Instance.HireCount);
        // Two CEOs must stand at level 1: the second hire brings in someone new and does not raise
        // the first. The - 1 takes out CEO 1, which leaves the one new hire.
        Assert.Equal(1, CEOMgr.Instance.InfoList.Count(c => c.Lv == 1) - 1);
    }

    [Theory]
    // kind, base cost, grind, level, expected price
    [InlineData(UpgradeType.Common, 100, 1f, 0, 186d)]
    [InlineData(UpgradeType.Common, 100, 1f, 1, 1720d)]
    [InlineData(UpgradeType.Epic, 5, 2f, 0, 5d)]
    [InlineData(UpgradeType.Epic, 5, 2f, 1, 7d)]
    [InlineData(UpgradeType.Epic, 5, 2f, 2, 9d)]
    public void Research_prices(UpgradeType kind, int baseCost, float grind, int level, double expected)
    {
        using var fx = new EconomyFixture().Tables();
        fx.AddResearch(1, 100, kind, ProfitType.ProductPrice, 0.1f, baseCost, grind);
        fx.Store.SetInt("1_UpgradeLv", level);
        fx.Start();
        Assert.Equal(expected, UpgradeMgr.Instance.GetTypeList(kind)[0].GetCost(), 3);
    }

    [Fact]
    public void Research_of_a_later_world_is_priced_from_its_first_factory()
    {
        using var fx = new EconomyFixture().Tables();
        fx.AddResearch(1, 101, UpgradeType.Common, ProfitType.ProductPrice, 0.1f);
        // The current world is still 100, yet the row of world 101 is already listed and priced.
        // The same row in world 100 costs 186, so 186 x 10^20 = 1.86 x 10^22.
        fx.Start();
        // world 101 starts at factory 3: 10^(10 * 2) higher
        Assert.Equal(1.86, UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)[0].GetCost() / 1e22, 6);
    }

    [Fact]
    public void Research_reaches_gain_and_only_for_its_world()
    {
        using var fx = new EconomyFixture().Tables();
        fx.AddResearch(1, 100, UpgradeType.Common, ProfitType.ProductPrice, 0.5f);
        fx.AddResearch(2, 100, UpgradeType.Epic, ProfitType.Revenue, 0.25f, baseCost: 5);
        fx.AddResearch(3, 100, UpgradeType.Common, ProfitType.BoostTime, 5f);
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Store.SetInt("FLOOR_LEVEL_4_1", 1);
        fx.Start();
        CurrencyMgr.Instance.Gold = 1e6;
        CurrencyMgr.Instance.Diamond = 100;
        var common = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        common[0].Upgrade(false);
        Assert.Equal(1e6 - 186, CurrencyMgr.Instance.Gold, 3);
        UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic)[0].Upgrade(false);
        Assert.Equal(95, CurrencyMgr.Instance.Diamond);
        // Product price and revenue are separate factors: 20 x 1.5 x 1.25 = 37.5, not 20 x 1.75 =
        // 35.
        Assert.Equal(20 * 1.5 * 1.25, fx.Floor(1).GetGain(), 9);
        Assert.Equal(20000 * 1.5, fx.Floor(4).GetGain(), 9); // revenue only on slots 1-3
        // Entry 1 is row 3, since the epic row 2 is in its own list. Two levels of 5 give 10
        // minutes, which the factory manager holds as 600 seconds.
        common[1].Upgrade(true);
        common[1].Upgrade(true);
        Assert.Equal("+10 min", common[1].GetProfitStr(0));
        Assert.Equal(600, FactoryMgr.Instance.ExtraBoostTime);

        // The rows belong to world 100, so leaving it drops their profit to 0 and empties the
        // list, even though their levels were bought.
        FactoryMgr.Instance.EnterNextWorld();
        Assert.Equal(0, UpgradeMgr.Instance.GetProfit(ProfitType.ProductPrice));
        Assert.Empty(UpgradeMgr.Instance.GetTypeList(UpgradeType.Common));
    }
}

public class OfflineTests
{
    /// <summary>
    /// Prepares a player who has just come back: it pauses, saves and moves the clock, and leaves
    /// the resume to the caller. The before action runs after the tables are filled and before
    /// Start, which is the time to add rows and stored levels.
    /// </summary>
    private static EconomyFixture Away(long seconds, Action<EconomyFixture> before = null)
    {
        var fx = new EconomyFixture().Tables(speed: 1f);
        // floor 1 at level 1 earns 20 per 2 s = 10 per second
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        before?.Invoke(fx);
        fx.Start();
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame, Array.Empty<object>());
        // Just the clock moves and no frame runs, so the floors make nothing in the meantime and
        // the coins found later come from the offline gain.
        fx.Clock.AdvanceSeconds(seconds);
        return fx;
    }

    /// <summary>
    /// 10 per second x 0.1 is 1 coin per second, so the expected coins equal the seconds that
    /// count: 120 s give 120, and 10800 s are cut to 300.
    /// </summary>
    [Theory]
    [InlineData(0, 0d)]
    [InlineData(59, 59d)]
    [InlineData(120, 120d)]
    [InlineData(3 * 3600, 300d)]    // capped at 300 s
    [InlineData(-5000, 0d)]         // clock set back: nothing, never negative
    public void Away_time_earns_a_tenth_up_to_the_cap(long away, double coin)
    {
        using var fx = Away(away);
        var gains = fx.Capture(SendType.OfflineTimeGain);
        // Stays -1 if the window hook is not called, which keeps that case apart from a reported
        // time of 0.
        long opened = -1;
        EconomyHooks.Instance.OpenOfflineWindow = off => opened = off;
        OfflineMgr.Instance.OnPause(false);
        Assert.Equal(coin, FactoryMgr.Instance.GetCurrentFactory().Coin);
        Assert.Equal(Math.Clamp(away, 0, 300), (long)gains.Single()[0]);
        // The window is for absences of a minute or more: 59 s are paid without it, 120 s open it.
        Assert.Equal(away >= 60, opened >= 60);
        // The resume moves the stored date to now, also when the clock went back, so the same
        // absence is not counted again.
        Assert.Equal(fx.Now.ToString(), fx.Store.GetString("OfflineDate"));
    }

    [Fact]
    public void First_start_gains_nothing()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        var gains = fx.Capture(SendType.OfflineTimeGain);
        // No pause was ever recorded, so there is no date to count from. The result must be 0 and
        // not the whole time since the unix epoch.
        OfflineMgr.Instance.OnPause(false);
        Assert.Equal(0L, gains.Single()[0]);
        Assert.True(fx.Ctx.Logger.Contains("OffTime :0", LogLevel.Info));
    }

    [Fact]
    public void OffTimeGain_credits_the_share_of_the_income_with_the_boost_phases()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.OffTimeGain(0);
        Assert.Equal(0d, factory.Coin);          // less than a second: nothing
        factory.OffTimeGain(123);
        Assert.Equal(123d, factory.Coin);        // 10/s x 123 s x 0.1 = 123.0000018 -> 123
        BoostMgr.Instance.AddBoost(4, true, true); // x10 running now, 600 s left
        factory.OffTimeGain(50);
        // 50 s x 10 per second x 10 for the boost x 0.1 = 500. Were the boost also inside the
        // income figure, it would be 5000.
        Assert.Equal(123d + 50 * 10 * 10 * 0.1, factory.Coin); // the x10 counts once, as the phase
    }

    [Fact]
    public void CEO_raises_cap_and_share()
    {
        using var fx = Away(3 * 3600, f =>
        {
            f.AddSkill(1, CEOSkillType.AwayTime, 1.5f);
            f.AddSkill(2, CEOSkillType.AwayProfit, 0.5f);
            f.AddCEO(1, "1,2");
            f.Store.SetInt("CEOLv_1", 1);
        });
        // Three hours exceed the cap, so this shows the cap itself: 300 s plus 1.5 minutes, which
        // is 90 s. The share grows in proportion instead, 0.1 x 1.5 = 0.15.
        Assert.Equal(390, OfflineMgr.Instance.CountOffTime());
        Assert.Equal(0.15f, OfflineMgr.Instance.GetOffTimeRewardMul(), 6);
    }

    [Fact]
    public void A_restart_credits_the_time_away()
    {
        using var fx = Away(200);
        // The new context knows about the absence just through the store, where the pause date and
        // the floor level are kept.
        fx.Restart();
        OfflineMgr.Instance.OnPause(false);
        Assert.Equal(200, FactoryMgr.Instance.GetCurrentFactory().Coin);
        OfflineMgr.Instance.OnPause(false); // second resume finds nothing
        Assert.Equal(200, FactoryMgr.Instance.GetCurrentFactory().Coin);
    }
}
