/*
 * Covers ShopMgr from table row to purchase: whether an item can be unlocked, what it costs, what
 * it gives and what is logged on refusal. Start loads the rows and initialises the manager, and
 * the tests then buy through the item itself or by message. Param is the price, threshold or task
 * id, depending on UnLockType; Value is the seconds of a time warp or the index of a boost.
 * Balances and income live in other managers, so they are set after the context is opened.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class ShopTests
{
    private const string HEADER = "ItemId\tUnLockType\tItemType\tParam\tValue\tDesc";

    private static ShopMgr Start(params string[] rows)
    {
        Kit.Table<RefShop>(new[] { HEADER }.Concat(rows).ToArray());
        var mgr = ShopMgr.Instance;
        mgr.Init();
        return mgr;
    }

    /// <summary>
    /// Cash is income times the row's 600 seconds: 12.5 * 600 = 7500. With no income the purchase
    /// still goes through and takes the 20 diamonds for nothing.
    /// </summary>
    [Theory]
    [InlineData(12.5, 20, 7500, 0)]
    [InlineData(0, 20, 0, 0)]
    [InlineData(12.5, 25, 7500, 5)]
    public void A_time_warp_pays_seconds_of_income_and_takes_its_diamonds(double income, double diamonds, double cash, double left)
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tDiamond\tTimeWarp\t20\t600\t10 minutes");
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        CurrencyMgr.Instance.Diamond = diamonds;
        var success = new Capture(SendType.UnLockItemSuccess);

        var item = mgr.GetItemInfo(1);
        Assert.True(item.CanUnLock());
        item.UnLock();

        Assert.Equal(cash, CurrencyMgr.Instance.Gold);
        Assert.Equal(left, CurrencyMgr.Instance.Diamond);
        Assert.Equal(ShopItemState.Lock, item.State);           // consumables never change state
        Assert.Equal(new object[] { ShopItemState.Lock }, success.sent.Single());
        // No unlock is saved, so the item can be bought again after a restart.
        Assert.False(Kit.Store.HasKey("UnLockItemId1"));
        Assert.Equal("Get " + ToolMgr.Instance.ACNum(cash, false, 3) + " Cash!", Kit.Toast());
    }

    [Fact]
    public void Too_few_diamonds_is_refused_through_the_manager_with_a_log()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tDiamond\tTimeWarp\t20\t600\tx");
        // One short of the price of 20.
        CurrencyMgr.Instance.Diamond = 19;
        Assert.Equal(UnLockItemResult.Fail, mgr.GetItemInfo(1).TryUnLockItem());
        Send.SendMsg(SendType.TryUnLockItem, new object[] { 1 });
        // An id that is not in the table is logged and must not throw.
        Send.SendMsg(SendType.TryUnLockItem, new object[] { 42 });
        Assert.True(Kit.Logged("Condition is Fail:1"));
        Assert.True(Kit.Logged("iteminfo is null:42"));
        Assert.Equal(19d, CurrencyMgr.Instance.Diamond);

        CurrencyMgr.Instance.Diamond = 20;
        Assert.Equal(UnLockItemResult.Success, mgr.GetItemInfo(1).TryUnLockItem()); // goes through the message
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void A_cash_threshold_item_sells_again_and_again_for_nothing()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tGold\tBoost\t1000\t3\tx2 for 10 minutes");
        var item = mgr.GetItemInfo(1);
        CurrencyMgr.Instance.Gold = 999;
        Assert.False(item.CanUnLock());
        Assert.Equal("<color=#FF0000>999</color>/1000", item.GetProgress());
        // Reaching the threshold exactly is enough. The 1000 is only compared and not taken, so
        // the balance is the same after three purchases.
        CurrencyMgr.Instance.Gold = 1000;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(item.CanUnLock());
            item.UnLock();
        }
        Assert.Equal(1000d, CurrencyMgr.Instance.Gold);
        Assert.Equal("<color=#00FF00>1000</color>/1000", item.GetProgress());
    }

    [Theory]
    [InlineData("AD", "not define type:AD")]
    [InlineData("Task", "taskinfo is null:7")]
    public void Ad_and_task_items_never_sell_and_say_why(string unlock, string log)
    {
        using var ctx = Kit.Fresh();
        var mgr = Start($"1\t{unlock}\tTimeWarp\t7\t600\tx");
        // The reason is logged by CanUnLock itself, before any purchase is tried. The 7 in the
        // second message is the row's Param, read as a task id.
        Assert.False(mgr.GetItemInfo(1).CanUnLock());
        Assert.True(Kit.Logged(log));
    }

    [Fact]
    public void Completing_a_task_unlocks_its_items_without_asking()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tTask\tTimeWarp\t7\t10\tx", "2\tTask\tTimeWarp\t8\t10\tx");
        FactoryMgr.Instance.FactorysPerSecondIncome = 2;
        // Only the item waiting for task 7 pays, 2 * 10 = 20; if task 8's item went too, the
        // balance would be 40.
        Send.SendMsg(SendType.TaskComplete, new object[] { 7 });
        Assert.Equal(20d, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Kinds_are_grouped_in_table_order()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(
            "5\tDiamond\tBoost\t1\t0\tb1",
            "2\tDiamond\tTimeWarp\t1\t60\tt1",
            "9\tDiamond\tBoost\t1\t1\tb2",
            "1\tNone\tTimeWarp\t0\t30\tt2");
        // Item 2 comes before item 1 because its row does; sorting by id would turn them round.
        Assert.Equal(new[] { 2, 1 }, mgr.GetTypeList(ItemType.TimeWarp).Select(i => i.ItemId));
        Assert.Equal(new[] { 5, 9 }, mgr.GetTypeList(ItemType.Boost).Select(i => i.ItemId));
    }

    [Fact]
    public void A_bought_boost_starts_at_once()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tDiamond\tBoost\t5\t3\tx10");
        // The shop row's Value of 3 points at this Index. The table must be loaded before
        // BoostMgr.Init, which builds its boosts from it.
        Kit.Table<RefBoost>("Index\tBoostType\tMultiple\tTime\tIconStr", "3\tBoost_x10\t10\t600\tb10");
        BoostMgr.Instance.Init();
        CurrencyMgr.Instance.Diamond = 5;
        mgr.GetItemInfo(1).UnLock();
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(0, BoostMgr.Instance.GetInfo(3).BoostBackpack); // bought and used at once
        Assert.Equal(10f, BoostMgr.Instance.GetTotalMul());
        Assert.Equal("Get x10 Boost!", Kit.Toast());
    }

    [Fact]
    public void The_item_in_use_is_stored_and_read_back_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var ctx = Kit.Fresh(store))
        {
            var mgr = Start("1\tNone\tTimeWarp\t0\t30\tx");
            var used = new Capture(SendType.UseItemChange);
            // Setting the property both saves the id and announces it.
            mgr.UseItemId = 1;
            Assert.Equal(new object[] { 1 }, used.sent.Single());
            Assert.Equal(1, store.GetInt("UseItemID", 0));
        }
        using (var ctx = Kit.Fresh(store))
        {
            var mgr = Start("1\tNone\tTimeWarp\t0\t30\tx");
            // The state is not stored with the item; it follows from the saved UseItemID matching
            // its id.
            Assert.Equal(ShopItemState.InUse, mgr.GetItemInfo(1).State);
            // An item in use counts as already unlocked, so trying to buy it is neither a success
            // nor a failure.
            Assert.Equal(UnLockItemResult.Unlocked, mgr.GetItemInfo(1).TryUnLockItem());
        }
    }
}
