/*
 * Runs achievements and missions against a working economy instead of hand-sent events.
 * EconomyFixture supplies tables, store and running floors; products made and coins moved must
 * reach AchievementMgr and MissionMgr by themselves, and the claimed rewards must flow back into
 * income and diamonds.
 */
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Progression;

/// <summary>Achievements and missions fed by the real economy.</summary>
public class ProgressionEconomyTests
{
    private const string ACH = "Index\tWorldID\tAchievementType\tDesc\tProductID\tCondition\tProfit\tDifficulty";

    [Fact]
    public void Products_of_real_floors_count_for_the_current_world_and_a_claim_raises_its_floors_income()
    {
        using var fx = new EconomyFixture();
        fx.Tables();
        Kit.Table<RefAchievement>(ACH,
            "1\t100\tProduct\tx\t1\t5\t3\t1",    // floor 1 of factory 1
            "2\t100\tProduct\tx\t2\t5\t1\t1",    // floor 2, never built here
            "3\t101\tProduct\tx\t0\t5\t1\t1");
        // The saved level has to be in the store before the start, so that floor 1 comes up
        // already built.
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        AchievementMgr.Instance.Init();
        fx.Start();
        var floor = fx.Floor(1);
        double before = floor.GetPerSecondIncome();

        fx.Run(60f);
        var list = AchievementMgr.Instance.GetDataList();
        Assert.True(list[0].CanComplete());
        // Product 2 has no floor here. The third row counts every product, but for world 101 while
        // the play is in world 100.
        Assert.Equal(0, list[1].CurValue);
        Assert.Equal(0, list[2].CurValue);

        list[0].Complete();
        Assert.Equal(3f, AchievementMgr.Instance.GetProfit(100));
        Assert.Equal(before * 3, floor.GetPerSecondIncome(), 6);

        // Leaving a world skips its unfinished achievements and keeps the claimed ones as they
        // are.
        FactoryMgr.Instance.EnterNextWorld();
        Assert.Equal(AchievementState.Skip, list[1].State);
        Assert.Equal(AchievementState.Complete, list[0].State);
    }

    [Fact]
    public void Cash_earned_and_spent_drives_generated_missions_and_the_reward_lands_in_diamonds()
    {
        using var fx = new EconomyFixture();
        fx.Tables();
        // A header without rows leaves no scripted missions, so all three slots are generated.
        Kit.Table<RefMission>("MissionId\tMissionType\tMissionMethod\tFactorId\tCondition\tDesc\tRewardType\tRewardValue");
        fx.Start();
        FactoryMgr.Instance.FactorysPerSecondIncome = 1;       // earn and spend targets of 20 to 50 minutes
        var mgr = MissionMgr.Instance;
        mgr.random = new ScriptedRandom(new[] { 1, 1, 1, 1, 0, 1 }); // earn (k=1), spend (k=1), play time
        mgr.InitList();
        mgr.InitMsg();
        Assert.Equal(new[] { MissionType.Earn, MissionType.Spend, MissionType.PlayTime }, mgr.CurMissionList.Select(m => m.MissionType));
        Assert.Equal(1200, mgr.CurMissionList[0].TargetValue);

        CurrencyMgr.Instance.AddCoin(1500);
        CurrencyMgr.Instance.MinusCoin(500);
        Assert.True(mgr.CurMissionList[0].CanComplete());
        // Spending moves only the spend mission; the earn mission keeps its full 1500, past its
        // target of 1200.
        Assert.Equal(500, mgr.CurMissionList[1].CurValue);
        Assert.Equal("1500", fx.Store.GetString("MissionCur_0", ""));

        // Read before the claim, because claiming refills the slot and replaces its reward.
        int reward = mgr.CurMissionList[0].Reward;
        mgr.CurMissionList[0].CompleteMission();
        Assert.Equal(reward, CurrencyMgr.Instance.Diamond);
    }
}
