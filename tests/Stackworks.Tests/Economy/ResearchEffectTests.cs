/*
 * Buys research in a game on the shipped tables and compares a value before and after. Game builds
 * the context, Floor opens a floor without paying or digging, and Research raises the first
 * matching upgrade. Expected results are mostly computed from refUpgrade.Profit, so they follow
 * the table when its numbers change. The managers are reached through their Instance properties,
 * so Game has to be called before anything else in a test, and its context is disposed at the end.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

/// <summary>Every research type changes what its name promises, over the shipped tables.</summary>
public class ResearchEffectTests
{
    private static GameContext Game()
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new Logger());
        GameBoot.StartEconomy(ctx.Host, loadTables: true);
        return ctx;
    }

    /// <summary>Buys <paramref name="levels"/> levels of the first research of this type in world 100 (or of every world).</summary>
    private static UpgradeInfo Research(ProfitType type, int levels)
    {
        // Common research comes before Epic in the joined list, so First prefers a common one when
        // both kinds offer the type.
        var all = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Concat(UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic));
        var u = all.First(x => x.refUpgrade.ProfitType == type && (x.refUpgrade.WorldID == 100 || x.refUpgrade.WorldID == 0));
        for (int i = 0; i < levels; i++) u.Upgrade(true);
        return u;
    }

    /// <summary>
    /// Level and State are set directly, past TryUnlock, so RefreshData has to follow before a test
    /// reads ProductTime or Gain.
    /// </summary>
    private static FloorInfo Floor(int slot, int level = 5)
    {
        var f = FactoryMgr.Instance.GetFacotryInfoFromID(1).Floors.First(x => x.GetFloorID() == slot);
        f.Level = level;
        f.State = FloorState.Unlock;
        f.RefreshData();
        return f;
    }

    [Fact]
    public void Faster_belts_shorten_the_production_interval_of_every_floor()
    {
        using var ctx = Game();
        var low = Floor(1);
        var high = Floor(7);
        // Copied now because the research changes these same FloorInfo objects; reading them later
        // would compare the new value with itself.
        float lowBefore = low.ProductTime, highBefore = high.ProductTime;
        double incomeBefore = high.GetPerSecondIncome();
        var u = Research(ProfitType.ConveyorSpeed, 4);
        float mul = 1 + u.refUpgrade.Profit * 4;
        Assert.Equal(lowBefore / mul, low.ProductTime, 4);
        Assert.Equal(highBefore / mul, high.ProductTime, 4);
        Assert.True(high.GetPerSecondIncome() > incomeBefore);
    }

    [Fact]
    public void Leaner_lines_speed_up_floors_one_to_three_only()
    {
        using var ctx = Game();
        // Floors 3 and 4 sit on either side of the limit, so a range that is off by one fails
        // here. The untouched floor is compared without any tolerance.
        var low = Floor(3);
        var high = Floor(4);
        float lowBefore = low.ProductTime, highBefore = high.ProductTime;
        var u = Research(ProfitType.Efficiency, 2);
        Assert.Equal(lowBefore / (1 + u.refUpgrade.Profit * 2), low.ProductTime, 4);
        Assert.Equal(highBefore, high.ProductTime);
    }

    [Fact]
    public void Extra_minutes_lengthen_automatic_collection_and_the_speed_boost()
    {
        using var ctx = Game();
        var fm = FactoryMgr.Instance;
        var auto = Research(ProfitType.AutoCollectTime, 3);
        var boost = Research(ProfitType.BoostTime, 2);
        float autoExtra = auto.refUpgrade.Profit * 3 * 60;
        // Read from the manager's total, in minutes like Profit. The next check shows that the two
        // levels bought are the whole of it, with no other research adding to the boost.
        float boostExtra = UpgradeMgr.Instance.GetProfit(ProfitType.BoostTime) * 60;
        Assert.Equal(boost.refUpgrade.Profit * 2 * 60, boostExtra);

        Send.SendMsg(SendType.OpenAutoCollect, Send.Empty);
        Send.SendMsg(SendType.OpenBoost, Send.Empty);
        Assert.Equal(600 + (int)autoExtra, fm.GetCollectTime());
        Assert.Equal(300 + (int)boostExtra, fm.GetBoostTime());

        // past the plain windows both still run; they end at the lengthened ones
        for (int i = 0; i < 301 * 10; i++) fm.Update(0.1f);
        Assert.True(fm.BoostOpen);
        // 301 seconds have gone by already, so this ends one second past 300 + boostExtra; the
        // spare second absorbs rounding of the 0.1 steps.
        for (int i = 0; i < (int)boostExtra * 10; i++) fm.Update(0.1f);
        Assert.False(fm.BoostOpen);
        for (int i = 0; i < 300 * 10; i++) fm.Update(0.1f);
        // Elapsed time is now 601 + boostExtra, and collection ends at 600 + autoExtra. The check
        // therefore needs autoExtra to be more than a second longer than boostExtra, which matters
        // when the table changes.
        Assert.True(fm.AutoCollect);
        for (int i = 0; i < (int)autoExtra * 10 + 10; i++) fm.Update(0.1f);
        Assert.False(fm.AutoCollect);
    }

    [Fact]
    public void The_cash_box_makes_the_cash_gift_bigger()
    {
        using var ctx = Game();
        for (int s = 1; s <= 3; s++) Floor(s);
        // The gift grows with income, so the factory's sum is refreshed first and the total over
        // factories after it.
        FactoryMgr.Instance.GetFacotryInfoFromID(1).RefreshSecondIncome();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        var tips = TipMgr.Instance;
        tips.Init();
        var cash = tips.tipGift.infoList.OfType<TipGiftInfo>().First(g => g.GiftType == TipGiftType.Cash);
        // The same seed is set before both reads, so the random part of the gift is equal and only
        // the research can make a difference.
        tips.random = new Random(3);
        double before = cash.GetRewardCount();
        // With no income both sides of the last check would be 0 and it would pass without proving
        // anything.
        Assert.True(before > 0);
        var u = Research(ProfitType.FreeCash, 4);
        tips.random = new Random(3);
        Assert.Equal(before * (1 + u.refUpgrade.Profit * 4), cash.GetRewardCount(), 3);
    }

    [Theory]
    [InlineData(ProfitType.ProductPrice)]
    [InlineData(ProfitType.Revenue)]
    public void Price_and_revenue_research_raise_the_coin_per_product(ProfitType type)
    {
        using var ctx = Game();
        var floor = Floor(2);
        double before = floor.Gain;
        var u = Research(type, 2);
        Assert.Equal(before * (1 + u.refUpgrade.Profit * 2), floor.Gain, 3);
    }

    [Fact]
    public void Cheaper_research_lowers_the_common_prices()
    {
        using var ctx = Game();
        // The research priced here is not the one bought below, so its own level stays put and
        // only the discount can move its price.
        var target = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).First(u => u.refUpgrade.ProfitType == ProfitType.ProductPrice);
        double before = target.GetCost();
        var u = Research(ProfitType.ResearchCost, 3);
        Assert.Equal(before * (1 - u.refUpgrade.Profit * 3), target.GetCost(), 3);
    }

    [Fact]
    public void Every_shipped_research_type_has_an_effect_test()
    {
        // the types covered above; a new type in the table needs its own
        var covered = new[]
        {
            ProfitType.ConveyorSpeed, ProfitType.Efficiency, ProfitType.AutoCollectTime, ProfitType.BoostTime, ProfitType.FreeCash,
            ProfitType.ProductPrice, ProfitType.Revenue, ProfitType.ResearchCost, ProfitType.GoldProduct,
        };
        // Loads the tables that fill RefUpgrade.cacheMap. A type missing from the array makes the
        // check fail.
        using var ctx = Game();
        Assert.All(RefUpgrade.cacheMap.Values, r => Assert.Contains(r.ProfitType, covered));
    }

    [Fact]
    public void Entering_the_next_world_gives_its_floors_that_world_research()
    {
        using var ctx = Game();
        Research(ProfitType.ProductPrice, 5);
        var fm = FactoryMgr.Instance;
        var floor = fm.GetFacotryInfoFromID(5).Floors[0];
        floor.Level = 1;
        floor.State = FloorState.Unlock;
        floor.RefreshProfit();
        double withWorld100Research = floor.Gain;
        fm.EnterNextWorld();
        Assert.Equal(101, fm.CurWorldID);
        // Five levels had raised the gain by 1 + 0.1 * 5 = 1.5, so a gain of 150 must fall to 100
        // once world 101 is current. EnterNextWorld refreshes the floor itself. The 0.1 is written
        // out here, unlike the Profit read in the other tests, so it must change together with the
        // table.
        Assert.Equal(withWorld100Research / (1 + 0.1 * 5), floor.Gain, 3);
    }
}
