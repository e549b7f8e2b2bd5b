/*
 * Checks the floor formulas (gain, upgrade, unlock and skip prices) and the states a floor passes
 * through. FloorFormulaTests seeds levels, prestiges or a dig start into the store and compares
 * the getters with exact numbers. FloorStateTests plays the path instead: TryUnlock takes a floor
 * from Lock either straight to Unlock or, when it has dig minutes, to WaitCutDown; frames or a
 * skip then end the dig. Seeding has to come before Start, while gold and diamonds can be set
 * through CurrencyMgr at any time after it.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

public class FloorFormulaTests
{
    /// <summary>
    /// The rows fit 10^(floor - 1) * (6 + 14 * level) * 2^prestige. Floor 1 at level 25 gives 6 +
    /// 350 = 356; floor 3 at level 3 with two prestiges gives 100 * 48 * 4 = 19200.
    /// </summary>
    [Theory]
    // floor id, level, prestige, coin per product
    [InlineData(1, 1, 0, 20d)]
    [InlineData(1, 2, 0, 34d)]
    [InlineData(1, 25, 0, 356d)]
    [InlineData(2, 1, 0, 200d)]
    [InlineData(1, 1, 1, 40d)]
    [InlineData(3, 3, 2, 100d * 24 * 2 * 4)]
    public void Gain_per_product(int floorId, int level, int prestige, double expected)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt($"FLOOR_LEVEL_{floorId}_1", level);
        fx.Store.SetInt($"FLOOR_PRESTIGE_LEVEL_{floorId}_1", prestige);
        fx.Start();
        Assert.Equal(expected, fx.Floor(floorId).GetGain());
    }

    [Theory]
    // floor, level, prestige: price = 2^k * 10^floor * 4 * 1 * 3 * level (a floor prestiges at most as often as its slot number)
    [InlineData(1, 0, 0, 0d)]
    [InlineData(1, 1, 0, 120d)]
    [InlineData(1, 7, 0, 840d)]
    [InlineData(1, 7, 1, 1680d)]
    [InlineData(3, 7, 3, 672000d)]
    public void Upgrade_price_doubles_with_each_prestige(int floorId, int level, int prestige, double expected)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt($"FLOOR_LEVEL_{floorId}_1", level);
        fx.Store.SetInt($"FLOOR_PRESTIGE_LEVEL_{floorId}_1", prestige);
        fx.Start();
        Assert.Equal(expected, fx.Floor(floorId).GetUpgradeCost());
    }

    [Theory]
    [InlineData(1, 0d)]                 // first floor of the game is free
    [InlineData(2, 1000d * 2 * 4)]      // 10^3 * 2 * (1 + 3 * 1)
    [InlineData(11, 1e12 * 2 * 4)]      // first floor of the second factory is paid
    [InlineData(21, 0d)]                // first floor of the current world's first factory
    public void Unlock_price(int floorId, double expected)
    {
        using var fx = new EconomyFixture().Tables();
        // Floor 21 belongs to world 101, so that world must be the current one before Start for
        // the floor to count as its free first floor.
        if (floorId == 21) fx.Store.SetInt("CUR_WORLD_ID_KEY", 101);
        fx.Start();
        Assert.Equal(expected, fx.Floor(floorId).GetUnlockCost());
    }

    /// <summary>
    /// The price drops once less than a whole minute is left: 60 seconds cost 10, 54 seconds cost
    /// 5, and 0 seconds still cost 5.
    /// </summary>
    [Theory]
    [InlineData(0, 10d)]   // 1.0 minute left
    [InlineData(6, 5d)]    // 0.9 minutes left
    [InlineData(30, 5d)]
    [InlineData(60, 5d)]   // done: nothing left, still the base price
    [InlineData(-600, 10d)] // clock behind the start: progress clamps at 0
    public void Skip_price(int secondsSinceStart, double expected)
    {
        using var fx = new EconomyFixture().Tables(new() { [2] = 1 });
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        // Plants the start stamp of a one-minute dig, which Start turns into WaitCutDown. Even the
        // 60 row is still in that state, because no frame has run to complete the dig.
        fx.Store.SetString("FLOOR_UNLOCK_TIME_2_1", (fx.Now - secondsSinceStart).ToString());
        fx.Start();
        var floor = fx.Floor(2);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(expected, floor.GetSkipUnlockTimeCost());
        Assert.InRange(floor.GetUnlockTimeProgress(), 0f, 1f);
    }

    [Fact]
    public void Level_zero_floor_has_nothing()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Start();
        var floor = fx.Floor(1);
        Assert.Equal(0, floor.GetGain());
        Assert.Equal(0, floor.GetPerSecondIncome());
        Assert.Equal(0, floor.GetUpgradeCost());
        Assert.Equal(0, floor.ProductTime);
    }

    [Fact]
    public void Long_frame_makes_one_product_only()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        var products = fx.Capture(SendType.ProductInfoChange);
        // Five intervals fit into this frame, yet one product is made and the spare time yields
        // nothing: 20 coins, not 100.
        fx.Frame(10f); // interval is 2 s at speed 1
        Assert.Single(products);
        Assert.Equal(20, FactoryMgr.Instance.GetCurrentFactory().Coin);
    }
}

public class FloorStateTests
{
    /// <summary>
    /// Starts a game where one floor has the given dig minutes (0 means it opens at once) and the
    /// player has the given gold. For a later floor, floor 1 is opened at level 1 as well.
    /// </summary>
    private static EconomyFixture Make(int floorId, int minutes, double cash)
    {
        var fx = new EconomyFixture().Tables(new() { [floorId] = minutes });
        fx.Store.SetString("Gold", cash.ToString("0"));
        if (floorId != 1) fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        return fx;
    }

    [Fact]
    public void Lock_to_unlock_without_excavation_pays_once()
    {
        // Floor 2 costs 8000, so one payment leaves 2000 and a second would not have been
        // possible.
        using var fx = Make(2, 0, 10000);
        Assert.True(fx.Floor(2).TryUnlock(false, false));
        Assert.Equal(FloorState.Unlock, fx.Floor(2).State);
        Assert.Equal(1, fx.Floor(2).Level);
        Assert.Equal(2000, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Lock_to_excavation_then_complete_then_paid_again()
    {
        using var fx = Make(2, 1, 20000);
        var floor = fx.Floor(2);
        // False although 8000 was taken: the result tells whether the floor is open, not whether
        // the call did something.
        Assert.False(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        Assert.Equal(12000, CurrencyMgr.Instance.Gold);
        // The start stamp is written when the dig begins, without waiting for a save, and goes
        // back to "0" once the floor opens.
        Assert.Equal(fx.Now.ToString(), fx.Store.GetString("FLOOR_UNLOCK_TIME_2_1"));
        fx.Run(59, 0.5f);
        Assert.Equal(FloorState.WaitCutDown, floor.State);
        fx.Run(2, 0.5f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
        Assert.True(floor.TryUnlock(false, false));
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(4000, CurrencyMgr.Instance.Gold);
        Assert.Equal("0", fx.Store.GetString("FLOOR_UNLOCK_TIME_2_1"));
    }

    [Fact]
    public void First_floor_of_a_factory_unlocks_itself_when_affordable()
    {
        using var fx = Make(11, 1, 0);
        var floor = fx.Floor(11);
        // The price is asked for before any gold is given, so that the balance can be set to
        // exactly one payment. The first call spends it on the dig, which leaves nothing for the
        // opening.
        double price = floor.GetUnlockCost();
        CurrencyMgr.Instance.Gold = price;
        Assert.False(floor.TryUnlock(false, false));
        fx.Run(61, 0.5f);
        Assert.Equal(FloorState.WaitCutDown, floor.State); // no cash for the second payment: retried
        CurrencyMgr.Instance.Gold = price;
        // TryUnlock is not called again; the frames retry the payment themselves, and 1.5 seconds
        // is enough for one retry. Floor 2, by contrast, stops at CompleteCutDown and waits for
        // the player.
        fx.Run(1.5f, 0.5f);
        Assert.Equal(FloorState.Unlock, floor.State);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Theory]
    [InlineData(2, UnLockType.Diamond, FloorState.CompleteCutDown, 10d)]
    [InlineData(2, UnLockType.AD, FloorState.CompleteCutDown, 0d)]
    [InlineData(11, UnLockType.Diamond, FloorState.Unlock, 10d)]
    [InlineData(11, UnLockType.AD, FloorState.Unlock, 0d)]
    public void Skip_excavation(int floorId, UnLockType type, FloorState expected, double diamondsPaid)
    {
        using var fx = Make(floorId, 1, 0);
        var floor = fx.Floor(floorId);
        // Gold for one payment only, spent when the dig starts. Floor 11 still reaches Unlock
        // below, so a skip opens it without the second payment that a finished dig asks for. The
        // diamond price is 10 because a full minute is left.
        CurrencyMgr.Instance.Gold = floor.GetUnlockCost();
        floor.TryUnlock(false, false);
        CurrencyMgr.Instance.Diamond = 100;
        Assert.True(floor.TrySkipUnlockTime(type));
        Assert.Equal(expected, floor.State);
        Assert.Equal(100 - diamondsPaid, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void Skip_refused_without_diamonds_or_excavation()
    {
        using var fx = Make(2, 1, 8000);
        var floor = fx.Floor(2);
        Assert.False(floor.TrySkipUnlockTime(UnLockType.AD)); // not excavating
        floor.TryUnlock(false, false);
        Assert.False(floor.TrySkipUnlockTime(UnLockType.Diamond));
        Assert.Equal(FloorState.WaitCutDown, floor.State);
    }

    [Fact]
    public void Upgrade_needs_cash_and_an_open_floor()
    {
        using var fx = Make(2, 0, 119);
        var floor = fx.Floor(1);
        Assert.False(floor.TryUpgrade());
        CurrencyMgr.Instance.Gold = 120;
        Assert.True(floor.TryUpgrade());
        Assert.Equal(2, floor.Level);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        // Far more than any price here, so the refusal comes from the lock and not from a lack of
        // gold.
        CurrencyMgr.Instance.Gold = 1e9;
        Assert.False(fx.Floor(3).TryUpgrade()); // locked
    }

    [Fact]
    public void Prestige_resets_to_level_one_and_doubles_gain()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_2_1", 25);
        fx.Start();
        var floor = fx.Floor(2);
        Assert.True(floor.IsMax());
        floor.PrestigeUpgrade();
        Assert.Equal(1, floor.Level);
        Assert.Equal(1, fx.Store.GetInt("FLOOR_PRESTIGE_LEVEL_2_1"));
        Assert.Equal(400, floor.GetGain());
        // This call comes at level 1, so PrestigeUpgrade itself does not ask for a floor at its
        // top level; IsMax is a separate question for the caller.
        floor.PrestigeUpgrade();
        Assert.True(floor.IsPrestigeMax()); // slot 2 may prestige twice
    }

    [Fact]
    public void Restart_while_excavating_counts_time_away()
    {
        using var fx = Make(2, 10, 8000);
        fx.Floor(2).TryUnlock(false, false);
        // Only the clock moves, with no frame, pause or save. The dig goes on from the stamp that
        // TryUnlock stored: 300 of 600 seconds is 0.5.
        fx.Clock.AdvanceSeconds(300);
        fx.Restart();
        Assert.Equal(FloorState.WaitCutDown, fx.Floor(2).State);
        Assert.Equal(0.5f, fx.Floor(2).GetUnlockTimeProgress(), 3);
    }
}
