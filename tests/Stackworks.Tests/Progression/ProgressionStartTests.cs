/*
 * Boots the game through GameBoot with its real tables and checks that missions, achievements,
 * spin, tips and shop are filled. A second boot over the same store must then resume the saved
 * mission slots instead of choosing new ones.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

/// <summary>The whole start routine with the shipped tables brings the progression features up.</summary>
public class ProgressionStartTests
{
    /// <summary>
    /// Start-up is spread over frames, so the context is ticked until the launch reports itself
    /// started. The limit of 60 ticks makes a stuck launch fail the assert rather than hang.
    /// </summary>
    private static GameContext Boot(IKeyValueStore store)
    {
        var ctx = GameContext.CreateFresh(store, new FakeClock(), new Logger());
        var launch = GameBoot.Start(ctx);
        for (int i = 0; i < 60 && !launch.IsStarted; i++) ctx.Tick(1f / 60f);
        Assert.True(launch.IsStarted);
        return ctx;
    }

    [Fact]
    public void Start_up_fills_the_features_from_the_shipped_tables_and_a_restart_resumes_them()
    {
        var store = new MemoryKeyValueStore();
        int[] slots;
        using (var ctx = Boot(store))
        {
            var missions = MissionMgr.Instance.CurMissionList;
            Assert.Equal(3, missions.Count);
            slots = missions.Select(m => m.DataID).ToArray();
            Assert.Equal(new[] { 1, 2, 3 }, slots);                    // the first scripted rows, one type each
            Assert.All(missions, m => Assert.NotEqual(MissionType.Null, m.MissionType));
            Assert.Equal(RefWorld.cacheMap.Count, AchievementMgr.Instance.InfoDic.Count);
            Assert.Equal(8, SpinMgr.Instance.spinList.Count);
            Assert.Equal(100, SpinMgr.Instance.totalProbability);
            Assert.Equal(RefTipNews.cacheMap.Count, TipMgr.Instance.tipNews.infoList.Count);
            // The two kinds together must account for every shop row, so a row of another kind
            // would show up here as a shortfall.
            Assert.Equal(RefShop.cacheMap.Count,
                ShopMgr.Instance.GetTypeList(ItemType.TimeWarp).Count + ShopMgr.Instance.GetTypeList(ItemType.Boost).Count);
            Assert.Contains("TipMgr", Launch.Instance.startedManagers);
        }
        using (var ctx = Boot(store))
        {
            Assert.Equal(slots, MissionMgr.Instance.CurMissionList.Select(m => m.DataID).ToArray());
            // Row 3 is still in progress and row 4 untouched, which shows that the restart did not
            // advance the script.
            Assert.Equal(1, store.GetInt("MissionState_3", 0));
            Assert.False(store.HasKey("MissionState_4"));
        }
    }
}
