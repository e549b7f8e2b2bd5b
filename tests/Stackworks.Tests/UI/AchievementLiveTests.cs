/*
 * Checks that an open achievement list follows progress made behind it, by changing the data of
 * the first row and comparing the row's text, bar and button after some frames.
 */
using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

public class AchievementLiveTests
{
    [Fact]
    public void Rows_on_screen_follow_the_progress_made_while_the_list_is_open()
    {
        using var g = new PayGame();
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        g.Run(0.5f);
        var w = AchievementWindow.Instance;
        var row = w.scrollList.GetCell(0).GetComponent<AchievementView>();
        var data = row.data;
        int target = data.GetCondition();
        Assert.True(row.unActive.activeSelf, "the first row should not be ready yet");

        // Only the data is written and no message is sent, so the open window has to pick the
        // change up during the frames that follow.
        data.CurValue = target; // the products of the last moments reach the target
        g.Run(1f);

        string expected = data.CurValue.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, row.txtFill.text);
        // Compared to three decimals, with the ratio held between 0 and 1 so progress past the
        // target still means a full bar.
        Assert.Equal(Math.Clamp((float)data.CurValue / target, 0f, 1f), row.imgFill.fillAmount, 3);
        Assert.False(row.unActive.activeSelf);
        Assert.True(row.btnComplete.sceneObject.activeSelf);
    }
}
