/*
 * Guards the shipped progression data against edits that load but break a feature. Each test opens
 * a fresh context, reads tables with Load and checks the rows against each other and against the
 * enums the code uses. Tables of the economy are optional, and checks that need them are skipped
 * when they are empty.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

/// <summary>The progression tables that ship with the game load cleanly and hold what the features need.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Reads a table by its row type's short name into the shared row cache and returns that cache.
    /// A missing required table fails at once; a missing optional one gives back the cache as it
    /// stands, so callers test its count first.
    /// </summary>
    private static Dictionary<int, T> Load<T>(bool required = true) where T : RefBase<T>, new()
    {
        var asset = GameContext.Current.Assets.LoadText("refdata/" + D2TableMgr.ShortName(typeof(T)));
        if (asset == null && !required) return RefBase<T>.cacheMap;
        Assert.NotNull(asset);
        var cells = D2TableMgr.LoadTable(asset, 2, 3);
        D2TableMgr.LoadByTable(RefBase<T>.cacheMap, cells);
        return RefBase<T>.cacheMap;
    }

    [Fact]
    public void All_seven_tables_load_without_a_single_report()
    {
        using var ctx = Kit.Fresh();
        var counts = new[]
        {
            Load<RefAchievement>().Count, Load<RefMission>().Count, Load<RefShop>().Count, Load<RefSpin>().Count,
            Load<RefTipGift>().Count, Load<RefTipGuide>().Count, Load<RefTipNews>().Count,
        };
        Assert.All(counts, c => Assert.True(c > 0));
        // Bad cells are reported through the logger, so this must come after all the loads.
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_wheel_has_eight_prizes_whose_weights_make_a_round_hundred()
    {
        using var ctx = Kit.Fresh();
        var spin = Load<RefSpin>().Values.ToList();
        Assert.Equal(8, spin.Count);
        Assert.Equal(100, spin.Sum(s => s.Probability));
        Assert.All(spin, s => Assert.True(s.Probability > 0 && s.Value > 0));
    }

    [Fact]
    public void Tips_cover_every_guide_kind_and_tell_at_least_twenty_stories()
    {
        using var ctx = Kit.Fresh();
        var guides = Load<RefTipGuide>().Values.ToList();
        Assert.True(guides.Count >= 12);
        // Both sides are sorted and compared as sequences, so a guide kind without a row fails the
        // test.
        Assert.Equal(Enum.GetValues<TipGuideType>().OrderBy(t => t), guides.Select(g => g.TipGuideType).Distinct().OrderBy(t => t));
        Assert.All(guides, g => Assert.True(g.Time > 0));

        var news = Load<RefTipNews>().Values.ToList();
        Assert.True(news.Count >= 20);
        Assert.All(news, n => Assert.False(string.IsNullOrWhiteSpace(n.Title) || string.IsNullOrWhiteSpace(n.Desc)));

        var gifts = Load<RefTipGift>().Values.Select(g => g.TipGiftType).ToList();
        Assert.Contains(TipGiftType.Cash, gifts);
        Assert.Contains(TipGiftType.GoldProduct, gifts);
        Assert.DoesNotContain(TipGiftType.None, gifts);
    }

    [Fact]
    public void The_shop_sells_both_kinds_with_every_unlock_kind_a_buyer_can_meet()
    {
        using var ctx = Kit.Fresh();
        var shop = Load<RefShop>().Values.ToList();
        Assert.Equal(Enum.GetValues<ItemType>().Length, shop.Select(s => s.ItemType).Distinct().Count());
        // no task rows (tasks are not tracked) and no video rows (they never sell)
        Assert.Equal(new[] { UnLockType.None, UnLockType.Gold, UnLockType.Diamond }, shop.Select(s => s.UnLockType).Distinct().OrderBy(u => u));
        // A boost item's Value is the key of a RefBoost row, and a wrong one would sell a boost
        // that does not exist.
        var boosts = Load<RefBoost>(false);
        if (boosts.Count > 0)
            Assert.All(shop.Where(s => s.ItemType == ItemType.Boost), s => Assert.True(boosts.ContainsKey(s.Value)));
    }

    [Fact]
    public void Missions_carry_the_first_two_worlds_and_achievements_cover_every_world()
    {
        using var ctx = Kit.Fresh();
        var missions = Load<RefMission>().Values.ToList();
        var worlds = Load<RefWorld>(false).Values.ToList();
        var achievements = Load<RefAchievement>().Values.ToList();
        // The cast cuts off the fraction, so a product of 0.9 would give a target of 0 and fail.
        Assert.All(achievements, a => Assert.True((int)(a.Condition * a.Difficulty) > 0));
        if (worlds.Count == 0) return; // the world table comes with the economy
        int lastFactoryOfSecondWorld = worlds.OrderBy(w => w.Index).Skip(1).First().EndFactory;
        // For unlock missions Condition is a number of factories, so the second world's last
        // factory number is also the count that opens it.
        Assert.Contains(missions, m => m.MissionType == MissionType.UnlockFactory && m.Condition == lastFactoryOfSecondWorld);
        Assert.Contains(missions, m => m.MissionType == MissionType.ReachFloor && m.FactorId == lastFactoryOfSecondWorld);
        foreach (var w in worlds) Assert.Contains(achievements, a => a.WorldID == w.Index);
        // ProductID 0 stands for every product and has no floor of its own, so those rows are left
        // out. The others need a floor making that product in the achievement's own world, or they
        // could not be finished.
        var floors = Load<RefFloor>(false);
        if (floors.Count > 0)
            Assert.All(achievements.Where(a => a.ProductID != 0), a =>
                Assert.Contains(floors.Values, f => f.ProductID == a.ProductID && FactoryWorld(worlds, f.Factory) == a.WorldID));
    }

    /// <summary>
    /// Takes the first world, by index, whose last factory is not below the given one. With worlds
    /// ending at 5 and 10, factory 6 belongs to the second. This needs EndFactory to rise with
    /// Index, and First throws for a factory past the last world.
    /// </summary>
    private static int FactoryWorld(List<RefWorld> worlds, int factory) =>
        worlds.OrderBy(w => w.Index).First(w => w.EndFactory >= factory).Index;
}
