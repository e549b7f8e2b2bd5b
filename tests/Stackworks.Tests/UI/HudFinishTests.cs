using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The HUD and its dialogs as a running game shows them.</summary>
public class HudFinishTests
{
    public static readonly TheoryData<string> DimmedWindows = new()
    {
        nameof(UpgradeWindow), nameof(CEOWindow), nameof(CEOUpgradeWindow), nameof(NewFloorWindow),
        nameof(ResetFloorWindow), nameof(NewWorldWindow), nameof(SettingsWindow), nameof(StatsWindow),
        nameof(AchievementWindow), nameof(SpinWindow),
    };

    /// <summary>
    /// A dialog dims everything behind it, the currency bar included: a press on the bar's "+" lands on the
    /// dimming (which closes the dialog), not on the button under it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DimmedWindows))]
    public void A_dialog_dims_the_currency_bar_too(string name)
    {
        using var g = new PayGame(diamonds: 500);
        g.Run(1f);
        var add = TopDataWindow.Instance.btnDiamondAdd;
        var centre = add.rectTransform().GetCanvasRect().center;
        Assert.True(Hits(centre, add.transform), "the bar's + is not pressable before any dialog");

        Open(name);
        g.Run(1f);
        var w = WindowMgr.Instance.GetWindow(name);
        Assert.True(w.hasOpen, name + " did not open");
        Assert.False(Hits(centre, add.transform), name + " leaves the currency bar undimmed");
        Assert.False(Hits(centre, TopDataWindow.Instance.transform), name + " leaves the currency bar undimmed");
    }

    private static void Open(string name)
    {
        switch (name)
        {
            case nameof(CEOUpgradeWindow):
                var ceo = CEOMgr.Instance.InfoList.First();
                HudLinks.Current.OpenCEOUpgrade(ceo);
                break;
            case nameof(NewFloorWindow):
                Send.SendMsg(SendType.ShowNewFloor, new object[] { FactoryMgr.Instance.GetCurrentFactory().Floors[0] });
                break;
            case nameof(ResetFloorWindow):
                WindowMgr.Instance.OpenWindow(name);
                ResetFloorWindow.Instance.SetData(FactoryMgr.Instance.GetCurrentFactory().Floors[0]);
                break;
            default:
                WindowMgr.Instance.OpenWindow(name);
                break;
        }
    }

    private static bool Hits(System.Numerics.Vector2 p, Transform target)
    {
        var hit = UIRoot.Current.Input.Raycast(p);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == target) return true;
        return false;
    }
}
