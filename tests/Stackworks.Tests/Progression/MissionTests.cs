/*
 * Checks how MissionMgr fills its three mission slots, counts progress, pays claims and saves its
 * state. Start loads a small table and brings the manager up, Event feeds it progress messages,
 * and the tests then read the slots, the key-value store and captured messages. The managers are
 * reached through singletons, so a test opens a fresh context with Kit.Fresh before it calls
 * Start. A Capture hears only what is sent after it is made, so it must exist before the event it
 * should record.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class MissionTests
{
    private const string HEADER = "MissionId\tMissionType\tMissionMethod\tFactorId\tCondition\tDesc\tRewardType\tRewardValue";

    /// <summary>
    /// Rows 2 and 3 share a type but name different factories, which lets a test provoke a clash
    /// over a type. The rewards all differ, so a diamond balance shows which row was paid.
    /// </summary>
    private static readonly string[] Scripted =
    {
        "1\tUnlockFactory\tGlobal\t0\t2\tOpen {0} factories\tDiamond\t5",
        "2\tReachFloor\tGlobal\t1\t3\tFactory {0}: build floor {1}\tDiamond\t6",
        "3\tReachFloor\tGlobal\t2\t2\tFactory {0}: build floor {1}\tDiamond\t7",
        "4\tReachFloorAny\tGlobal\t0\t12\tBuild floor {0}\tDiamond\t8",
    };

    /// <summary>
    /// Table, income and random source must be in place before InitList, because the slots are
    /// filled from them there.
    /// </summary>
    private static MissionMgr Start(double income = 0, Random random = null, params string[] rows)
    {
        Kit.Table<RefMission>(new[] { HEADER }.Concat(rows).ToArray());
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        var mgr = MissionMgr.Instance;
        // With no random given the manager keeps its own source, so such tests must not assert a
        // generated target or reward.
        if (random != null) mgr.random = random;
        mgr.InitList();
        mgr.InitMsg();
        return mgr;
    }

    /// <summary>
    /// The payload is read by position: type, value, factory id. The value is boxed as a double
    /// even when a caller writes a whole number, and id 0 means no particular factory.
    /// </summary>
    private static void Event(MissionType type, double value, int id = 0) =>
        Send.SendMsg(SendType.MissionValueAdd, new object[] { type, value, id });

    private static MissionType[] Types(MissionMgr mgr) => mgr.CurMissionList.Select(m => m.MissionType).ToArray();

    [Fact]
    public void Without_income_or_scripted_rows_only_the_first_slot_gets_play_time()
    {
        using var ctx = Kit.Fresh();
        // Draws come in pairs, first the kind among those on offer, then its size k. Zero income
        // leaves only play time on offer, and once slot 0 holds it the other two find nothing.
        var mgr = Start(0, new ScriptedRandom(new[] { 0, 2 }));
        Assert.Equal(new[] { MissionType.PlayTime, MissionType.Null, MissionType.Null }, Types(mgr));
        var slot = mgr.CurMissionList[0];
        Assert.Equal(6, slot.TargetValue);   // k = 2: 6 minutes
        Assert.Equal(4, slot.Reward);        // k + 2
        Assert.Equal("6", Kit.Store.GetString("MissionTarget_0", ""));
        Assert.Equal(100, Kit.Store.GetInt("MissionType_0", -1));
        Assert.Equal(4, Kit.Store.GetInt("MissionReward_0", -1));
        Assert.Equal("Play for {0}m", slot.GetDesc());
    }

    [Fact]
    public void Scripted_rows_go_first_and_a_taken_type_stops_the_search()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(0, null, Scripted);
        // slot 0 row 1 (UnlockFactory), slot 1 row 2 (ReachFloor), slot 2: row 3 is ReachFloor too,
        // so row 4 is not looked at and the slot gets play time
        Assert.Equal(new[] { MissionType.UnlockFactory, MissionType.ReachFloor, MissionType.PlayTime }, Types(mgr));
        // A generated mission has no table row, so its DataID is 0.
        Assert.Equal(new[] { 1, 2, 0 }, mgr.CurMissionList.Select(m => m.DataID).ToArray());
        // MissionState_ keys end in the row's id while MissionDataID_ keys end in the slot's
        // index. Slot 1 therefore holds row 2, and row 3, looked at but refused, leaves no state
        // behind.
        Assert.Equal(1, Kit.Store.GetInt("MissionState_1", -1));
        Assert.False(Kit.Store.HasKey("MissionState_3"));
        Assert.Equal(2, Kit.Store.GetInt("MissionDataID_1", -1));
        Assert.Equal("Open {0} factories", mgr.CurMissionList[0].GetDesc());
    }

    /// <summary>
    /// Each case gives the stored counter, the incoming value and the expected text. 2.5 to 2 is
    /// the case that tells half-to-even from half-up, since 3.5 becomes 4 under both.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "5")]
    [InlineData(5, 7, "7")]
    [InlineData(0, 2.5, "2")]
    [InlineData(0, 3.5, "4")]
    public void Reach_floor_counters_keep_the_highest_value_rounded_half_to_even(double stored, double value, string expected)
    {
        using var ctx = Kit.Fresh();
        // Factory 2 belongs to row 3, which no slot holds here, so this also shows that a counter
        // moves without an active mission.
        Kit.Store.SetString("ReachFloor_2", stored.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Start(0, null, Scripted);
        Event(MissionType.ReachFloor, value, 2);
        Assert.Equal(expected, Kit.Store.GetString("ReachFloor_2", ""));
    }

    [Fact]
    public void Counters_are_named_by_type_and_factory_and_unlocks_always_add_one()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(0, null, Scripted);
        // The values 7 and 1 would sum to 8; the counter must read 2 because each unlock event
        // counts once whatever it carries.
        Event(MissionType.UnlockFactory, 7, 7);
        Event(MissionType.UnlockFactory, 1, 1);
        Event(MissionType.ReachFloorAny, 11, 0);
        Event(MissionType.ReachFloor, 3, 1);
        // Id 0 drops the suffix, so this lands in "ReachFloor" and leaves factory 1's counter at
        // 3.
        Event(MissionType.ReachFloor, 4, 0);
        Assert.Equal("2", Kit.Store.GetString("UnlockFactory", ""));
        Assert.Equal("11", Kit.Store.GetString("ReachFloorAny", ""));
        Assert.Equal("3", Kit.Store.GetString("ReachFloor_1", ""));
        Assert.Equal("4", Kit.Store.GetString("ReachFloor", ""));
        Assert.Equal(2, mgr.CurMissionList[0].CurValue);
        Assert.Equal(3, mgr.CurMissionList[1].CurValue);
        Assert.Equal(2, mgr.CompleteCount);
    }

    [Fact]
    public void A_claim_pays_diamonds_and_refills_the_slot_at_once()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(0, null, Scripted);
        var done = new Capture(SendType.MissionComplete);
        var tip = new Capture(SendType.MissionTip);

        mgr.CurMissionList[1].CompleteMission(); // 0 of 3: nothing
        Assert.Equal(0, done.Count);
        Assert.Equal(0d, CurrencyMgr.Instance.Diamond);

        Event(MissionType.ReachFloor, 3, 1);
        // One of two unlocks completes nothing, so the completed count stays at 1 and no tip goes
        // out; only the second unlock raises it to 2.
        Event(MissionType.UnlockFactory, 1, 1);
        Event(MissionType.UnlockFactory, 2, 2);
        Assert.Equal(2, mgr.CompleteCount);

        mgr.CurMissionList[1].CompleteMission();
        Assert.Equal(6d, CurrencyMgr.Instance.Diamond);
        // A row's state is 1 once a slot takes it and 2 once it is claimed.
        Assert.Equal(2, Kit.Store.GetInt("MissionState_2", -1));
        // The message carries the index of the claimed slot, not the row's id.
        Assert.Equal(new object[] { 1 }, done.sent.Single());
        // the slot let go of its type first, so the next row (another floor mission) fits at once
        Assert.Equal(3, mgr.CurMissionList[1].DataID);
        Assert.Equal(3, Kit.Store.GetInt("MissionDataID_1", -1));
        Assert.Equal(2, mgr.CurMissionList[1].TargetValue);
        Assert.Equal(0, mgr.CurMissionList[1].CurValue); // factory 2's counter, not factory 1's

        // Row 1 pays 5 on top of the 6 already there. Row 3 now sits in slot 1, so slot 0 moves on
        // to row 4.
        mgr.CurMissionList[0].CompleteMission();
        Assert.Equal(11d, CurrencyMgr.Instance.Diamond);
        Assert.Equal(4, mgr.CurMissionList[0].DataID);
        Assert.Equal(MissionType.ReachFloorAny, mgr.CurMissionList[0].MissionType);
        Assert.Equal(0, mgr.CompleteCount);
        Assert.Equal(4, tip.Count); // 1, 2, 1, 0
    }

    [Fact]
    public void A_slot_with_no_type_left_stays_empty_after_a_claim()
    {
        using var ctx = Kit.Fresh();
        // Row 4 is left out on purpose: its ReachFloorAny type is free and would fill the slot.
        var mgr = Start(0, null, Scripted[0], Scripted[1], Scripted[2]);
        Event(MissionType.UnlockFactory, 1, 1);
        Event(MissionType.UnlockFactory, 2, 2);
        mgr.CurMissionList[0].CompleteMission();
        // row 3 wants ReachFloor (held by slot 1); play time is held by slot 2; no income for the rest
        Assert.Equal(MissionType.Null, mgr.CurMissionList[0].MissionType);
        Assert.Equal(0, mgr.CurMissionList[0].TargetValue);
        Assert.Equal(0, mgr.CurMissionList[0].DataID);
    }

    [Fact]
    public void Claiming_refills_slots_left_empty_too()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(0, new ScriptedRandom(new[] { 0, 1 }));
        Assert.Equal(new[] { MissionType.PlayTime, MissionType.Null, MissionType.Null }, Types(mgr));
        // Income has to rise before the claim, because the refill decides then whether earn and
        // spend missions can be offered.
        FactoryMgr.Instance.FactorysPerSecondIncome = 10;
        mgr.random = new ScriptedRandom(new[] { 0, 1, 0, 4, 0, 1 });
        // The second draw was k = 1, a target of 5 minutes, so five one-minute events finish it.
        for (int i = 0; i < 5; i++) Event(MissionType.PlayTime, 1);
        mgr.CurMissionList[0].CompleteMission();
        var types = Types(mgr);
        Assert.DoesNotContain(MissionType.Null, types);
        Assert.Equal(3, types.Distinct().Count());
        // earn and spend targets are 20 to 50 minutes of income
        foreach (var m in mgr.CurMissionList.Where(m => m.MissionType != MissionType.PlayTime))
            Assert.Contains(m.TargetValue, new[] { 12000d, 18000d, 24000d, 30000d });
    }

    [Fact]
    public void Generated_progress_survives_a_restart_and_scripted_progress_is_read_from_its_counter()
    {
        // Two contexts over one store stand for two runs of the game.
        var store = new MemoryKeyValueStore();
        using (var ctx = Kit.Fresh(store))
        {
            var mgr = Start(0, null, Scripted);
            // Rounding happens at each event: 2.5 is kept as 2, and 1 more makes 3. Rounding only
            // the sum of 3.5 would give 4.
            Event(MissionType.PlayTime, 2.5);
            Event(MissionType.PlayTime, 1);
            Assert.Equal("3", store.GetString("MissionCur_2", ""));   // 2.5 -> 2, then 3
            Assert.False(store.HasKey("MissionCur_0"));                // scripted slots keep no progress of their own
            Event(MissionType.ReachFloor, 2, 1);
        }
        using (var ctx = Kit.Fresh(store))
        {
            var mgr = Start(0, null, Scripted);
            Assert.Equal(new[] { MissionType.UnlockFactory, MissionType.ReachFloor, MissionType.PlayTime }, Types(mgr));
            Assert.Equal(3, mgr.CurMissionList[2].CurValue);
            // No MissionCur_ key feeds this slot; the 2 comes back from the ReachFloor_1 counter.
            Assert.Equal(2, mgr.CurMissionList[1].CurValue);
            Assert.Equal(new[] { 1, 2, 0 }, mgr.CurMissionList.Select(m => m.DataID).ToArray());
        }
    }

    [Fact]
    public void Every_event_reports_a_value_change()
    {
        using var ctx = Kit.Fresh();
        Start(0, null, Scripted);
        // No slot holds an earn or spend mission here, yet each event must still be announced.
        var change = new Capture(SendType.MissionValueChange);
        Event(MissionType.Earn, 100);
        Event(MissionType.Spend, 100);
        Assert.Equal(2, change.Count);
    }

    [Fact]
    public void Play_time_missions_count_the_minutes_the_clock_reports()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start(0, new ScriptedRandom(new[] { 0, 1 })); // play for 5 minutes
        var slot = mgr.CurMissionList[0];
        Assert.Equal(5, slot.TargetValue);
        var clock = TimeMgr.Instance;
        clock.Init();
        for (int i = 0; i < 5 * 60 * 2; i++) clock.Update(0.5f, 0);   // no income: no minutes
        Assert.Equal(0, slot.CurValue);
        // 600 frames of 0.5 s are exactly 300 s. A half is exact in binary, so the sum does not
        // drift and the fifth minute falls on the last frame.
        for (int i = 0; i < 5 * 60 * 2; i++) clock.Update(0.5f, 3.0);
        Assert.Equal(5, slot.CurValue);
        Assert.Equal(1, mgr.CompleteCount);
    }
}
