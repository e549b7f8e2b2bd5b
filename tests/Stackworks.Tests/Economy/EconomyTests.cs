/*
 * Checks the core of the economy: balances and how they are stored, moving between factories and
 * worlds, production, and the cached income totals. Tests seed stored values before Start when
 * they need a certain situation, then act through the managers and compare balances, store entries
 * and captured messages. Several of them restart or read the store directly, because what matters
 * there is when a value is written and not just what it is in memory. Floor gains go up tenfold
 * per floor, 20 for floor 1 and 200 for floor 2, which makes it easy to see who contributed to a
 * sum.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

public class MoneyTests
{
    /// <summary>
    /// Banker's rounding: 0.5 goes to 0 and 2.5 to 2, where rounding away from zero would give 1
    /// and 3. The factory's coins and the player's gold must follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0d)]
    [InlineData(1.5, 2d)]
    [InlineData(2.5, 2d)]
    [InlineData(3.5, 4d)]
    public void Money_rounds_halves_to_even(double add, double expected)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Start();
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.AddCoin(add);
        Assert.Equal(expected, factory.Coin);
        CurrencyMgr.Instance.AddCoin(add);
        Assert.Equal(expected, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Cash_moves_report_to_missions()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Start();
        var missions = fx.Capture(SendType.MissionValueAdd);
        var gold = fx.Capture(SendType.GoldChange);
        CurrencyMgr.Instance.AddCoin(0);
        // Taking away a negative amount raises the balance, 0 - (-5) = 5, and the mission still
        // hears a spend with the positive size 5.
        CurrencyMgr.Instance.MinusCoin(-5);
        CurrencyMgr.Instance.AddDiamond(3);
        Assert.Equal(new object[] { MissionType.Earn, 0d, 0 }, missions[0]);
        Assert.Equal(new object[] { MissionType.Spend, 5d, 0 }, missions[1]);
        // The diamond gain sends no mission message; the two entries come from the gold calls, and
        // the one for 0 is sent as well.
        Assert.Equal(2, missions.Count);
        Assert.Equal(new object[] { 0d, 0d }, gold[0]);
        Assert.Equal(new object[] { 5d, 5d }, gold[1]);
        // No save message was sent, so the balances must be written as they change.
        Assert.Equal("5", fx.Store.GetString("Gold"));
        Assert.Equal("3", fx.Store.GetString("Diamond"));
    }

    /// <summary>
    /// The cases fail in different ways: NaN and Infinity are valid doubles but not finite, -5 is a
    /// number but below zero, and abc is no number. Each must give 0 and leave an error in the log,
    /// not stop the start or spread into later sums.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-5")]
    [InlineData("abc")]
    public void Bad_stored_balances_read_as_zero(string text)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetString("Gold", text);
        fx.Store.SetString("Diamond", text);
        fx.Store.SetString("Factory_FACTORY_COIN_KEY1", text);
        fx.Start();
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0, FactoryMgr.Instance.GetCurrentFactory().Coin);
        Assert.Contains(fx.Ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Collection_stores_the_emptied_factory_at_once()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetString("Factory_FACTORY_COIN_KEY1", "500");
        fx.Start();
        // Both sides of the transfer must reach the store together. If the factory's 500 stayed
        // there, a restart now would let the player collect it a second time.
        FactoryMgr.Instance.GetCurrentFactory().CollectCoin();
        Assert.Equal("500", fx.Store.GetString("Gold"));
        Assert.Equal("0", fx.Store.GetString("Factory_FACTORY_COIN_KEY1"));
        fx.Restart(); // killed without a save: still paid once
        Assert.Equal(500, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, FactoryMgr.Instance.GetCurrentFactory().Coin);
    }

    [Fact]
    public void Store_keys_have_their_exact_names()
    {
        // Floor 12 gets an excavation time so that TryUnlock starts digging and stores
        // FLOOR_UNLOCK_TIME_12_2; with 0 minutes it would be built at once.
        using var fx = new EconomyFixture().Tables(new() { [12] = 5 });
        fx.AddSkill(1, CEOSkillType.Profits, 0.1f);
        fx.AddCEO(1, "1");
        fx.AddResearch(7, 100, UpgradeType.Common, ProfitType.ProductPrice, 0.1f);
        fx.Start();
        CurrencyMgr.Instance.Gold = 1e15;
        CurrencyMgr.Instance.Diamond = 50;
        fx.Floor(1).TryUnlock(false, false);
        fx.Floor(1).TryUpgrade();
        fx.Floor(1).PrestigeUpgrade();
        fx.Floor(11).UpgradeSuccess();
        fx.Floor(12).TryUnlock(false, false);
        FactoryMgr.Instance.CurFactoryID = 2;
        FactoryMgr.Instance.CurWorldID = 100;
        BoostMgr.Instance.AddBoost(1, true, true);
        CEOMgr.Instance.RandomHire(false);
        UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)[0].Upgrade(false);
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame, Array.Empty<object>());

        // Saved games are found by these names alone, so a renamed key would make old progress
        // read as missing. Floor keys end in floor id and factory id, as in 11_2.
        var keys = fx.Store.Snapshot();
        // The list also names things this test does not touch, such as the coins of factory 3 and
        // the last time of the x1000 boost, so the save must write those too.
        string[] expected =
        {
            "Gold", "Diamond", "FLOOR_LEVEL_1_1", "FLOOR_PRESTIGE_LEVEL_1_1", "FLOOR_LEVEL_11_2", "FLOOR_UNLOCK_TIME_12_2",
            "CURRENT_FACTORY_ID_KEY", "CUR_WORLD_ID_KEY", "Factory_FACTORY_COIN_KEY1", "Factory_FACTORY_COIN_KEY3",
            "BoostBackpack_1", "BoostTotalTime_Boost_x2", "BoostLastTime_Boost_x2", "BoostLastTime_Boost_x1000",
            "HireCEOCount", "CEOLv_1", "7_UpgradeLv", "OfflineDate",
        };
        foreach (var k in expected) Assert.True(keys.ContainsKey(k), k);
        // The kind matters as well as the name: balances and unix times are strings, levels are
        // ints.
        Assert.Equal(StoreKind.String, keys["Gold"].Kind);
        Assert.Equal(StoreKind.String, keys["FLOOR_UNLOCK_TIME_12_2"].Kind);
        Assert.Equal(StoreKind.Int, keys["FLOOR_LEVEL_1_1"].Kind);
        Assert.Equal(StoreKind.String, keys["BoostTotalTime_Boost_x2"].Kind);
        Assert.Equal(StoreKind.Int, keys["CEOLv_1"].Kind);
        Assert.Equal(StoreKind.Int, keys["7_UpgradeLv"].Kind);
    }
}

public class FactoryMgrTests
{
    [Fact]
    public void First_start_is_factory_one_world_100()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Start();
        Assert.Equal(1, FactoryMgr.Instance.CurFactoryID);
        Assert.Equal(100, FactoryMgr.Instance.CurWorldID);
        Assert.Equal(3, FactoryMgr.Instance.FactoryDic.Count);
        Assert.Equal(101, FactoryMgr.Instance.MaxWorldID);
    }

    /// <summary>
    /// 0 means there is nowhere to go. The next factory needs the current one's first floor built,
    /// CanShowNextScene off and a factory left in the same world.
    /// </summary>
    [Theory]
    // current factory, first floor built, CanShowNextScene, next, previous
    [InlineData(1, true, false, 2, 0)]
    [InlineData(1, false, false, 0, 0)]
    [InlineData(1, true, true, 0, 0)]
    [InlineData(2, true, false, 0, 1)]   // end of the world
    public void Navigation(int current, bool built, bool canShowNext, int next, int previous)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("CURRENT_FACTORY_ID_KEY", current);
        // The first floor of factory 2 is (2 - 1) x 10 + 1 = 11, which gives the key
        // FLOOR_LEVEL_11_2.
        if (built) fx.Store.SetInt($"FLOOR_LEVEL_{(current - 1) * 10 + 1}_{current}", 1);
        fx.Store.SetInt("CanShowNextScene", canShowNext ? 1 : 0);
        fx.Start();
        Assert.Equal(next, FactoryMgr.Instance.GetNextFactoryID(true));
        Assert.Equal(previous, FactoryMgr.Instance.GetNextFactoryID(false));
    }

    [Fact]
    public void Previous_stops_at_the_first_factory_of_the_world()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("CUR_WORLD_ID_KEY", 101);
        fx.Store.SetInt("CURRENT_FACTORY_ID_KEY", 3);
        fx.Start();
        // Factory 2 exists but belongs to world 100, so from factory 3 there is no way back.
        Assert.Equal(0, FactoryMgr.Instance.GetNextFactoryID(false));
    }

    [Fact]
    public void Portal_leads_to_the_next_world_and_not_past_the_last()
    {
        using var fx = new EconomyFixture().Tables();
        // Factory 2 is the last of world 100, and its first floor is built in the next line; that
        // is the state in which the portal is offered.
        fx.Store.SetInt("CURRENT_FACTORY_ID_KEY", 2);
        fx.Store.SetInt("FLOOR_LEVEL_11_2", 1);
        fx.Start();
        var mgr = FactoryMgr.Instance;
        Assert.True(mgr.IShowPortalworld());
        Assert.True(mgr.IsCanPortal());
        Assert.Equal(2, mgr.GetPointCount());
        Assert.False(mgr.IsFactoryInfoComplete(0));
        var worldChange = fx.Capture(SendType.WorldChange);
        mgr.EnterNextWorld();
        // The message carries the id of the factory entered, 3, not the world id 101.
        Assert.Equal(new object[] { 3 }, worldChange.Single());
        Assert.Equal(101, mgr.CurWorldID);
        Assert.Equal(3, mgr.CurFactoryID);
        Assert.Equal(101, fx.Store.GetInt("CUR_WORLD_ID_KEY"));
        Assert.Equal(3, fx.Store.GetInt("CURRENT_FACTORY_ID_KEY"));
        // World 101 is the last one, so the portal must close although a new world was just
        // entered.
        Assert.False(mgr.IShowPortalworld());
        Assert.False(mgr.IsCanPortal());
        Assert.Equal(new[] { 3 }, mgr.GetWorldFactories().Select(f => f.FactoryID));
    }

    [Fact]
    public void Only_the_current_world_produces()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Store.SetInt("FLOOR_LEVEL_21_3", 1);
        fx.Start();
        var achievements = fx.Capture(SendType.AddAchievement);
        // Long enough for one product on floor 1 and on floor 21. The single message, for product
        // 1, shows that the floor in world 101 stood still.
        fx.Run(2.05f);
        Assert.Equal(new object[] { AchievementType.Product, 1, 1 }, achievements.Single());
    }

    [Fact]
    public void Speed_boost_triples_production_for_300_seconds()
    {
        using var fx = new EconomyFixture().Tables(speed: 2f / 3f); // 3 s per product
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        var open = fx.Capture(SendType.SpeedBoostOpen);
        var products = fx.Capture(SendType.ProductInfoChange);
        Send.SendMsg(SendType.OpenBoost, Array.Empty<object>());
        Assert.Equal(300, FactoryMgr.Instance.GetBoostTime());
        fx.Run(10.02f, 0.02f);
        // Tripled speed turns 3 s per product into 1 s, so about 10 s give 9 or 10; without the
        // boost there would be 3.
        Assert.InRange(products.Count, 9, 10);
        Assert.Equal(20d, fx.Floor(1).GetPerSecondIncome(), 6); // 20 per 3 s, shown x3
        // Together with the first run this makes 300.02 s, just past the boost's end.
        fx.Run(290f, 0.1f);
        Assert.False(FactoryMgr.Instance.BoostOpen);
        Assert.Equal(new object[] { true }, open[0]);
        Assert.Equal(new object[] { false }, open[1]);
    }

    [Fact]
    public void Auto_collect_collects_every_second_for_600_seconds()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetString("Factory_FACTORY_COIN_KEY1", "7");
        fx.Start();
        var gold = fx.Capture(SendType.GoldChange);
        var open = fx.Capture(SendType.AutoCollectOpen);
        Send.SendMsg(SendType.OpenAutoCollect, Array.Empty<object>());
        // Opening collects straight away, before any frame has run.
        Assert.Equal(7, CurrencyMgr.Instance.Gold);
        Assert.Equal(2, gold.Count); // factories 1 and 2 of the world
        Assert.Equal(600, FactoryMgr.Instance.GetCollectTime());
        fx.Run(1.0f, 0.25f);
        Assert.Equal(4, gold.Count);
        // 599.5 s have passed in all, so half a second is left. The next run reaches 600.25 s and
        // must switch collecting off.
        fx.Run(598.5f, 0.25f);
        Assert.True(FactoryMgr.Instance.AutoCollect);
        Assert.InRange(FactoryMgr.Instance.GetCollectTime(), 0, 1);
        fx.Run(0.75f, 0.25f);
        Assert.False(FactoryMgr.Instance.AutoCollect);
        Assert.Equal(new object[] { false }, open.Last());
        // Two messages on opening and two for each of the 600 seconds, 1202 in all: the last
        // second is still collected, and nothing after it.
        Assert.Equal(2 + 2 * 600, gold.Count);
    }

    [Fact]
    public void Headless_earning_credits_each_product_and_can_be_switched_off()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Store.SetInt("FLOOR_LEVEL_2_1", 1);
        fx.Start();
        var earn = fx.Capture(SendType.FloorEarnCoin);
        fx.Run(2.05f, 0.05f);
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        // One product from each built floor in 2 s, 20 + 200 = 220.
        Assert.Equal(220, factory.Coin);
        Assert.Equal(2, earn.Count);
        // With the switch off, a second run of the same length must leave the coins at 220.
        HeadlessEarning.Instance.Enabled = false;
        fx.Run(2.05f, 0.05f);
        Assert.Equal(220, factory.Coin);
    }

    [Fact]
    public void Guide_stops_production()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        GuideMgr.Instance.IsInGuide = true;
        // Without the guide, 5 s would bring two products from floor 1, 40 coins.
        fx.Run(5f);
        Assert.Equal(0, FactoryMgr.Instance.GetCurrentFactory().Coin);
    }
}

/// <summary>The cached income totals (read by offline earnings, time warps, the spin, missions, tips and the HUD).</summary>
public class IncomeTotalTests
{
    /// <summary>
    /// The column order for the tab-separated row added below: there product 1 has condition 5 and
    /// profit 3.
    /// </summary>
    private const string ACH = "Index\tWorldID\tAchievementType\tDesc\tProductID\tCondition\tProfit\tDifficulty";

    /// <summary>
    /// Adds up the built floors afresh, as the reference for the cached totals. A missed refresh in
    /// the managers therefore shows as a difference.
    /// </summary>
    private static double Live(FactoryInfo f) => f.Floors.Where(x => x.Level > 0).Sum(x => x.GetPerSecondIncome());

    [Theory]
    [InlineData("boost start")]
    [InlineData("boost end")]
    [InlineData("CEO hire")]
    [InlineData("CEO promotion")]
    [InlineData("research")]
    [InlineData("achievement")]
    [InlineData("world change")]
    public void Income_totals_follow_every_change_of_the_floors_income(string change)
    {
        using var fx = new EconomyFixture().Tables();
        fx.AddSkill(1, CEOSkillType.Profits, 1f);
        fx.AddCEO(1, "1");
        fx.AddResearch(1, 100, UpgradeType.Common, ProfitType.ProductPrice, 0.5f);
        Progression.Kit.Table<RefAchievement>(ACH, "1\t100\tProduct\tx\t1\t5\t3\t1");
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Store.SetInt("FLOOR_LEVEL_2_1", 3);
        fx.Store.SetInt("FLOOR_LEVEL_21_3", 2);
        // A promotion needs a CEO who is already hired, so this case starts with level 1.
        if (change == "CEO promotion") fx.Store.SetInt("CEOLv_1", 1);
        // Level 2 doubles the gain of world 100, 20 x (1 + 0.5 x 2) = 40, which gives the move to
        // world 101 something to take away.
        if (change == "world change") fx.Store.SetInt("1_UpgradeLv", 2);
        AchievementMgr.Instance.Init();
        fx.Start();
        var mgr = FactoryMgr.Instance;
        var factory = mgr.GetCurrentFactory();
        double before = Live(factory);

        switch (change)
        {
            case "boost start": Send.SendMsg(SendType.OpenBoost); break;
            case "boost end":
                Send.SendMsg(SendType.OpenBoost);
                fx.Floor(1).UpgradeSuccess(); // a level bought while the boost runs counts it in
                // Taken again with the boost on and the new level in, so that the difference found
                // later comes from the end of the boost and not from the bought level.
                before = Live(factory);
                fx.Run(300.5f, 0.5f);
                break;
            case "CEO hire": CEOMgr.Instance.RandomHire(true); break;
            case "CEO promotion": CEOMgr.Instance.GetInfo(1).Upgrade(true); break;
            case "research": UpgradeMgr.Instance.GetTypeList(UpgradeType.Common)[0].Upgrade(true); break;
            case "achievement":
                // 12 s at 2 s per product make 6 of product 1, enough for the condition of 5
                // before Complete is called.
                fx.Run(12f);
                AchievementMgr.Instance.GetDataList()[0].Complete();
                break;
            case "world change": mgr.EnterNextWorld(); break;
        }

        double live = Live(factory);
        // Guards the checks below: if the change had not moved the income, a stale total would
        // pass them too.
        Assert.NotEqual(before, live, 6);
        Assert.Equal(live, factory.FloorsPerSecondIncome, 6);
        // Sums over the factories of both worlds, which is why floor 21 was given a level as well.
        Assert.Equal(mgr.FactoryDic.Values.Sum(Live), mgr.FactorysPerSecondIncome, 6);
        if (change == "world change") Assert.Equal(20, fx.Floor(1).GetGain()); // the old world's research no longer counts
    }
}
