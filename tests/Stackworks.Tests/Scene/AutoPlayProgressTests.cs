/*
 * Runs the self-playing game headless on a store seeded with one finished mission and one finished
 * achievement, and checks that it claims both. The test advances AutoPlayTests.Run a second at a
 * time, takes the claims from the store and the clicks from the logger. The window and log checks
 * need the run alive, so they come before it is disposed; the stored states are checked again
 * afterwards.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>The self-playing mode claims missions and achievements through their windows, by the pointer only.</summary>
public class AutoPlayProgressTests
{
    /// <summary>
    /// Strips the prefix, so "autoplay: click btnMisson" comes back as "click btnMisson" and the
    /// checks can compare bare actions in log order.
    /// </summary>
    private static List<string> Actions(GameContext ctx) =>
        ctx.Logger.Lines.Where(l => l.Text.StartsWith("autoplay: ", StringComparison.Ordinal) && l.Level == LogLevel.Info)
            .Select(l => l.Text["autoplay: ".Length..]).ToList();

    [Fact]
    public void The_badges_lead_it_to_claim_a_mission_and_an_achievement()
    {
        var store = new MemoryKeyValueStore();
        // Starts beyond the guide, so the clicks go to the badges and not to the guide's mask.
        store.SetInt("GuideIndex", 2);
        store.SetInt("FLOOR_LEVEL_1_1", 3);
        store.SetInt("FLOOR_LEVEL_2_1", 1);
        store.SetInt("FLOOR_LEVEL_3_1", 1);
        store.SetString("ReachFloor_1", "3");    // "Factory 1: open floor 3" is done
        store.SetInt("AchievementCurValue_2", 50); // "Factory 1, floor 1: make 50 products" is done
        using (var run = new AutoPlayTests.Run(store))
        {
            // until both are claimed and the windows closed again (a minute of play at most)
            for (int i = 0; i < 60; i++)
            {
                run.Frames(60);
                // The stored states alone are not enough to stop on: the checks below also need
                // both windows closed, so play goes on until only the main and top data windows
                // remain open.
                if (store.GetInt("MissionState_1", 0) == (int)MissionState.Complete
                    && store.GetInt("AchievementState_2", 0) == (int)AchievementState.Complete
                    && WindowMgr.Instance.OpenList.All(n => n == nameof(MainWindow) || n == nameof(TopDataWindow))) break;
            }
            var actions = Actions(run.Ctx);
            Assert.Contains("click btnMisson", actions);
            Assert.Contains(actions, a => a.StartsWith("click mission ", StringComparison.Ordinal));
            Assert.Contains("click btnAchievement", actions);
            Assert.Contains(actions, a => a.StartsWith("click achievement ", StringComparison.Ordinal) && a.EndsWith("btnGet", StringComparison.Ordinal));
            Assert.Contains("click achievement btnOK", actions);
            Assert.All(actions, a => Assert.Matches("^(on|click |close |drag )", a));
            Assert.False(WindowMgr.Instance.IsOpen(nameof(MissionWindow)));
            Assert.False(WindowMgr.Instance.IsOpen(nameof(AchievementWindow)));
            Assert.Equal(0, run.Ctx.Logger.Lines.Count(l => l.Level == LogLevel.Error));
        }
        Assert.Equal((int)MissionState.Complete, store.GetInt("MissionState_1", 0));
        Assert.Equal((int)AchievementState.Complete, store.GetInt("AchievementState_2", 0));
        // A missing key reads as "0" and fails the comparison instead of failing to parse.
        Assert.True(double.Parse(store.GetString("Diamond", "0"), System.Globalization.CultureInfo.InvariantCulture) >= 5);
    }
}
