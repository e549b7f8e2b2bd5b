/*
 * Checks goals that count produced items: their targets, which world they count for, claiming,
 * skipping, and what is stored. Start loads a small table, sets the current world and initialises
 * the manager; Produce then sends messages as the game would, and Data reads a goal back by its
 * index. The manager and the factory are reached through Instance, so a test begins with a fresh
 * Kit context to be rid of earlier state. A restart is a second context on the same store.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class AchievementTests
{
    /// <summary>
    /// The rows below are split by tabs too, so their values must follow this column order.
    /// </summary>
    private const string HEADER = "Index\tWorldID\tAchievementType\tDesc\tProductID\tCondition\tProfit\tDifficulty";

    // world 100: any product x10 (profit 1), product 7 x3 (profit 0.5), a zero target, a zero profit
    // world 101: product 7 x4; world 102 and 103: one goal each
    private static void Tables() => Kit.Table<RefAchievement>(HEADER,
        "1\t100\tProduct\tMake {0}\t0\t10\t1\t1",
        "2\t100\tProduct\tMake {0}\t7\t3\t0.5\t1",
        "3\t100\tProduct\tMake {0}\t0\t0\t2\t1",
        "4\t100\tProduct\tMake {0}\t0\t2\t0\t1",
        "5\t101\tProduct\tMake {0}\t7\t4\t1.5\t1",
        "6\t102\tProduct\tMake {0}\t0\t5\t1\t1",
        "7\t103\tProduct\tMake {0}\t0\t5\t1\t1");

    /// <summary>
    /// The order matters: Init builds its goals from the loaded table, so the rows must be there
    /// first.
    /// </summary>
    private static AchievementMgr Start(int world = 100)
    {
        Tables();
        FactoryMgr.Instance.CurWorldID = world;
        var mgr = AchievementMgr.Instance;
        mgr.Init();
        return mgr;
    }

    private static void Produce(int productID, int times = 1)
    {
        // Sends one message per item, each with amount 1, so a goal can reach its target in the
        // middle of a series and the later messages test that it stops there.
        for (int i = 0; i < times; i++)
            Send.SendMsg(SendType.AddAchievement, new object[] { AchievementType.Product, productID, 1 });
    }

    /// <summary>
    /// Single fails loudly when an index is missing or occurs twice, so a wrong table cannot pass
    /// unnoticed.
    /// </summary>
    private static AchievementData Data(int index) =>
        AchievementMgr.Instance.InfoDic.Values.SelectMany(i => i.dataList).Single(d => d.row.Index == index);

    [Theory]
    [InlineData(10, 1.5f, 15)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(7, 1f, 7)]
    [InlineData(0, 3f, 0)]
    public void Target_is_condition_times_difficulty_truncated(int condition, float difficulty, int expected)
    {
        using var ctx = Kit.Fresh();
        // Invariant culture keeps the decimal point; with a comma locale 1.5 would be written as
        // "1,5" and break the parse.
        Kit.Table<RefAchievement>(HEADER, $"1\t100\tProduct\tx\t0\t{condition}\t1\t{difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        AchievementMgr.Instance.Init();
        Assert.Equal(expected, Data(1).GetCondition());
    }

    [Fact]
    public void Products_count_by_product_and_only_for_the_current_world()
    {
        using var ctx = Kit.Fresh();
        Start(100);
        Produce(7, 2);
        Produce(3, 1);
        Assert.Equal(3, Data(1).CurValue);   // any product
        Assert.Equal(2, Data(2).CurValue);   // product 7 only
        Assert.Equal(0, Data(5).CurValue);   // world 101 goal, product 7, not current

        FactoryMgr.Instance.CurWorldID = 101;
        Produce(7, 1);
        Assert.Equal(1, Data(5).CurValue);
        Assert.Equal(2, Data(2).CurValue);

        FactoryMgr.Instance.CurWorldID = 150; // a world without goals drops the events
        Produce(7, 1);
        Assert.Equal(1, Data(5).CurValue);
        // Goal 3 with its zero target and goal 4 with 2 of 2 are claimable in world 100, yet the
        // count is 0 because it looks at the current world only.
        Assert.Equal(0, AchievementMgr.Instance.GetCanCompleteCount());
    }

    [Fact]
    public void Reaching_a_target_announces_once_and_counting_stops_there()
    {
        using var ctx = Kit.Fresh();
        Start();
        var canComplete = new Capture(SendType.AchievementCanComplete);
        Produce(7, 5);
        Assert.Equal(2, canComplete.Count);          // goal 4 (target 2) and goal 2 (target 3)
        Assert.Equal(3, Data(2).CurValue);
        // Goal 1 takes any product, so it has counted on to 5 while goal 2 stopped at its target
        // of 3.
        Assert.Equal(5, Data(1).CurValue);
        Produce(1, 5);
        Assert.Equal(10, Data(1).CurValue);
        Assert.Equal(3, canComplete.Count);          // goal 1 at 10
        Produce(1, 3);
        Assert.Equal(10, Data(1).CurValue);
        Assert.Equal(2, Data(4).CurValue);
    }

    [Fact]
    public void A_zero_target_never_counts_is_claimable_and_never_announces()
    {
        using var ctx = Kit.Fresh();
        Start();
        var canComplete = new Capture(SendType.AchievementCanComplete);
        // With a target of 0 the goal is met from the start, 0 of 0. No count ever crosses the
        // target, so no message is sent for it.
        Assert.True(Data(3).CanComplete());
        Assert.Equal(1, AchievementMgr.Instance.GetCanCompleteCount());
        Produce(1, 1);
        Assert.Equal(0, Data(3).CurValue);
        Assert.Equal(0, canComplete.Count);
        Data(3).Complete();
        Assert.Equal(AchievementState.Complete, Data(3).State);
        Assert.Equal(2f, AchievementMgr.Instance.GetProfit(100));
    }

    [Fact]
    public void Claiming_writes_the_state_at_once_and_raises_the_world_profit()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start();
        var profit = new Capture(SendType.AchievementProfitChange);

        Data(1).Complete(); // below target: nothing
        Assert.Equal(AchievementState.Doing, Data(1).State);
        Assert.False(Kit.Store.HasKey("AchievementState_1"));

        Produce(1, 10);
        Data(1).Complete();
        Assert.Equal(AchievementState.Complete, Data(1).State);
        // 3 is the stored number for Complete, and 2, seen in a later test, stands for Skip. Saves
        // depend on these numbers.
        Assert.Equal(3, Kit.Store.GetInt("AchievementState_1", 0));
        Assert.Equal(1f, mgr.GetProfit(100));
        Assert.Equal(1, profit.Count);

        Data(1).Complete(); // already claimed: nothing more
        Assert.Equal(1, profit.Count);

        // Goal 4 reached its target of 2 during the ten items above, so the claim goes through;
        // only the profit message is left out.
        Data(4).Complete(); // profit 0: the sum does not change, nothing is sent
        Assert.Equal(AchievementState.Complete, Data(4).State);
        Assert.Equal(1, profit.Count);
        // An unknown world gives 0 and does not throw.
        Assert.Equal(0f, mgr.GetProfit(999));
    }

    [Fact]
    public void Entering_a_later_world_skips_open_goals_of_earlier_worlds_but_keeps_their_profit()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(100);
        Produce(7, 3);
        Data(2).Complete();

        // The world id is set before the message goes out. The message carries 21, which is below
        // the goals' world ids, so the skipping must go by the factory's current world.
        FactoryMgr.Instance.CurWorldID = 102;
        Send.SendMsg(SendType.WorldChange, new object[] { 21 });

        Assert.Equal(AchievementState.Complete, Data(2).State);
        Assert.Equal(AchievementState.Skip, Data(1).State);
        // World 101 was jumped over and never played, but its goal is skipped as well because its
        // world comes before 102.
        Assert.Equal(AchievementState.Skip, Data(5).State);
        Assert.Equal(AchievementState.Doing, Data(6).State);
        Assert.Equal(2, Kit.Store.GetInt("AchievementState_5", 0));
        Assert.Equal(0.5f, mgr.GetProfit(100));

        Data(1).Complete(); // a skipped goal cannot be claimed
        Assert.Equal(AchievementState.Skip, Data(1).State);
    }

    [Theory]
    [InlineData(101, new[] { 5, 6 })]
    [InlineData(103, new[] { 7 })]
    [InlineData(100, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_window_lists_the_current_world_and_later_ones_below_103(int world, int[] expected)
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(world);
        Assert.Equal(expected, mgr.GetDataList().Select(d => d.row.Index).ToArray());
    }

    [Fact]
    public void Progress_survives_a_restart_only_after_a_save_while_states_always_do()
    {
        var store = new MemoryKeyValueStore();
        using (var ctx = Kit.Fresh(store))
        {
            Start();
            Produce(7, 3);
            Data(2).Complete();
            Send.SendMsg(SendType.SaveGame, Array.Empty<object>());
            Produce(1, 4); // after the save: lost on restart
            // Memory holds 3 + 4 = 7, while the store still has the 3 from the save.
            Assert.Equal(7, Data(1).CurValue);
        }
        Assert.Equal(3, store.GetInt("AchievementCurValue_1", -1));
        Assert.Equal(3, store.GetInt("AchievementCurValue_2", -1));
        // The default -1 would show a missing key, so 0 proves that the save writes untouched
        // goals too.
        Assert.Equal(0, store.GetInt("AchievementCurValue_6", -1));

        using (var ctx = Kit.Fresh(store))
        {
            var mgr = Start();
            Assert.Equal(3, Data(1).CurValue);
            // Complete() stored this state itself, and the profit of 0.5 is worked out again from
            // it after the restart.
            Assert.Equal(AchievementState.Complete, Data(2).State);
            Assert.Equal(0.5f, mgr.GetProfit(100));
        }
    }
}
