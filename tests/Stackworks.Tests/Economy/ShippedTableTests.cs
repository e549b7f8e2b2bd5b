/*
 * Loads the balance tables from the default asset root and checks them twice: row by row, then
 * through the managers with saved levels set high. Both tests go through Load, which must run
 * before a table is read because the rows sit in static cacheMap dictionaries. The overflow test
 * calls it twice over one store, first to learn which keys to write and then to start the economy
 * from those saved levels.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

/// <summary>The balance tables that ship with the game: their shape and their limits.</summary>
public class ShippedTableTests
{
    private static GameContext Load(MemoryKeyValueStore store = null)
    {
        var ctx = GameContext.CreateFresh(store ?? new MemoryKeyValueStore(), new FakeClock(), new Logger(),
            new AssetStore(AssetStore.FindDefaultRoot()));
        RefDataMgr.Instance.LoadAllNow();
        return ctx;
    }

    [Fact]
    public void Prices_weights_and_boosts_are_sane()
    {
        using var ctx = Load();
        Assert.All(RefFloor.cacheMap.Values, f => Assert.True(f.GrindRate >= 1 && f.UnlockTime >= 0, "floor " + f.FloorID));
        Assert.All(RefProduct.cacheMap.Values, p => Assert.True(p.Speed > 0));
        // offline gains key the boosts by multiple: they must differ
        var boosts = RefBoost.cacheMap.Values.ToList();
        // Two rows with multiple 2 would make the distinct count one lower than the row count and
        // fail here.
        Assert.Equal(boosts.Count, boosts.Select(b => b.Multiple).Distinct().Count());
        Assert.All(boosts, b => Assert.True(b.Multiple > 1 && b.Time > 0));
    }

    [Fact]
    public void Every_multiplier_at_its_maximum_stays_far_from_overflow()
    {
        var store = new MemoryKeyValueStore();
        // This first context exists for its table rows, which supply the key names. The store
        // outlives it, so the second context starts with the levels written here.
        using (Load(store))
        {
            foreach (var c in RefCEO.cacheMap.Values) store.SetInt("CEOLv_" + c.Index, 5);
            foreach (var u in RefUpgrade.cacheMap.Values) store.SetInt(u.Index + "_UpgradeLv", u.Max);
            foreach (var f in RefFloor.cacheMap.Values)
            {
                store.SetInt($"FLOOR_LEVEL_{f.FloorID}_{f.Factory}", 24);
                // Maps floor ids onto 1 to 10 in a cycle: floor 10 gives 10, floor 11 gives 1
                // again.
                store.SetInt($"FLOOR_PRESTIGE_LEVEL_{f.FloorID}_{f.Factory}", (f.FloorID - 1) % 10 + 1);
            }
        }
        store.SetInt("CUR_WORLD_ID_KEY", 102);
        using var ctx = Load(store);
        GameBoot.StartEconomy(ctx.Host);

        // Reductions never reach -100 %, so no factor is floored.
        foreach (var t in new[] { CEOSkillType.UpgradePrice1, CEOSkillType.UpgradePrice2, CEOSkillType.FactorTime, CEOSkillType.FloorTime })
            Assert.InRange(CEOMgr.Instance.GetTypeAddition(t), -0.9f, 0f);
        Assert.InRange(UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost), 0f, 0.9f);

        // Adds the multiples as if the boosts all ran together, which gives an upper bound for the
        // income below.
        float boostSum = RefBoost.cacheMap.Values.Sum(b => b.Multiple);
        const double achievementHeadroom = 1e3;
        const double yearSeconds = 365 * 86400.0;
        foreach (var factory in FactoryMgr.Instance.FactoryDic.Values)
            foreach (var floor in factory.Floors)
            {
                // A total time of zero passes only where the table row itself has zero, so
                // reductions may not wipe out a real unlock time.
                Assert.True(floor.TotalUnlockTime > 0 || floor.RefFloor.UnlockTime == 0);
                // A year is about 3.15e7 seconds. The 1e200 limit leaves some 108 powers of ten
                // below the largest double, and a NaN fails the comparison too.
                double income = floor.GetPerSecondIncome() * 3 * boostSum * achievementHeadroom * yearSeconds * 140;
                Assert.True(income < 1e200, $"income of floor {floor.RefFloor.FloorID}: {income}");
                Assert.True(floor.GetUpgradeCost() < 1e200);
                Assert.True(floor.GetUnlockCost() < 1e200);
            }
        foreach (var u in UpgradeMgr.Instance.GetTypeList(UpgradeType.Common).Concat(UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic)))
        {
            Assert.True(double.IsFinite(u.GetCost()) && u.GetCost() < 1e200, "research " + u.refUpgrade.Index);
            Assert.True(u.GetCost() > 0);
        }
    }
}
