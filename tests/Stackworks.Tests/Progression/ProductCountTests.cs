using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Windows;

namespace Stackworks.Tests.Progression;

/// <summary>
/// "Products made" of the statistics and the achievement that counts every product of the world are fed by
/// the same products: in a running game, across a restart, and in the two windows' numbers.
/// </summary>
public class ProductCountTests
{
    /// <summary>The world's "every product" achievement still below its target.</summary>
    private static AchievementData EveryProduct() =>
        AchievementMgr.Instance.GetDataList().First(d => d.row.ProductID == 0 && d.owner.worldID == FactoryMgr.Instance.CurWorldID);

    private static void AssertAgree(string when)
    {
        var all = EveryProduct();
        Assert.True(all.CurValue < all.GetCondition(), when + ": the achievement reached its target, so it stopped counting");
        Assert.True(all.CurValue > 0, when + ": no product was made");
        Assert.Equal((double)all.CurValue, StatsMgr.Instance.ProductsMade);
    }

    /// <summary>Plays frame by frame; at no frame do the two counts differ (a count taken at another moment of a product's way would).</summary>
    private static void PlayAgreeing(SettingsRun run, int frames, string when)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Frame();
            Assert.True(EveryProduct().CurValue == StatsMgr.Instance.ProductsMade,
                $"{when}, frame {i}: achievement {EveryProduct().CurValue}, statistics {StatsMgr.Instance.ProductsMade}");
        }
        AssertAgree(when);
    }

    [Fact]
    public void Statistics_and_the_world_achievement_count_the_same_products_across_a_restart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("FLOOR_LEVEL_1_1", 1);
        store.SetInt("FLOOR_LEVEL_2_1", 1);
        using (var run = new SettingsRun(store))
        {
            run.CloseWindows();
            PlayAgreeing(run, 20 * 60, "first session");
        }
        using (var run = new SettingsRun(store))
        {
            AssertAgree("after the restart");
            run.CloseWindows();
            PlayAgreeing(run, 10 * 60, "second session");

            // each window shows its count as it stands, and the two counts are one
            WindowMgr.Instance.OpenWindow<StatsWindow>();
            run.Frames(30);
            StatsWindow.Instance.Refresh();
            Assert.Equal(ToolMgr.Instance.ACNum(StatsMgr.Instance.ProductsMade), StatsWindow.Instance.totals["Products"].text);
            WindowMgr.Instance.CloseWindow(nameof(StatsWindow));
            WindowMgr.Instance.OpenWindow<AchievementWindow>();
            run.Frames(30);
            var list = AchievementWindow.Instance.scrollList;
            var row = list.VisibleIndices.Select(i => list.GetCell(i)?.GetComponent<AchievementView>()).First(v => v?.data == EveryProduct());
            row.Refresh();
            Assert.Equal(StatsMgr.Instance.ProductsMade.ToString(CultureInfo.InvariantCulture) + "/" + EveryProduct().GetCondition().ToString(CultureInfo.InvariantCulture), row.txtFill.text);
            AssertAgree("with the windows open");
        }
    }
}
