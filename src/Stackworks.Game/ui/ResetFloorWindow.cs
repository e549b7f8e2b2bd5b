using System.Globalization;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The prestige offer of a floor at its top level: back to level 1 for twice the income, paid for by
/// watching a rewarded ad ("Prestige").
/// </summary>
public class ResetFloorWindow : BaseWindowWrapper<ResetFloorWindow>
{
    public const string AD_PLACEMENT = "Prestige";

    public FloorInfo floorInfo;
    public Image imgIcon;
    public Text txtCur;
    public Text txtNext;
    public Text txtProfit;
    public Button btnReset;
    public Button btnClose;

    public override void InitCtrl()
    {
        imgIcon = HudUtil.Get<Image>(transform, ScenePaths.ResetFloorWindowNode.ICON);
        txtCur = HudUtil.Get<Text>(transform, ScenePaths.ResetFloorWindowNode.CUR);
        txtNext = HudUtil.Get<Text>(transform, ScenePaths.ResetFloorWindowNode.NEXT);
        txtProfit = HudUtil.Get<Text>(transform, ScenePaths.ResetFloorWindowNode.PROFIT);
        btnReset = HudUtil.Get<Button>(transform, ScenePaths.ResetFloorWindowNode.PRESTIGE);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.ResetFloorWindowNode.CLOSE);
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnReset, OnResetClick);
        HudUtil.Bind(btnClose, CloseWindow);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnReset, OnResetClick);
        HudUtil.Unbind(btnClose, CloseWindow);
    }

    /// <summary>Opened by name without a floor: the first floor of the factory on screen that can prestige, else its first floor.</summary>
    public override void OnPreOpen()
    {
        if (floorInfo != null) return;
        var floors = FactoryMgr.Instance.GetCurrentFactory()?.Floors;
        if (floors == null || floors.Count == 0) return;
        SetData(floors.FirstOrDefault(f => f.IsMax() && !f.IsPrestigeMax()) ?? floors[0]);
    }

    public void SetData(FloorInfo _info)
    {
        floorInfo = _info;
        Refresh();
    }

    public void Refresh()
    {
        var f = floorInfo;
        if (f == null) return;
        int p = f.PrestigeLv;
        HudSprites.Set(imgIcon, "ranking" + (p + 1).ToString(CultureInfo.InvariantCulture), "UI");
        HudUtil.SetText(txtCur, string.Format(CultureInfo.InvariantCulture, "Stage {0} - {1}", p, "MAX"));
        HudUtil.SetText(txtNext, string.Format(CultureInfo.InvariantCulture, "Stage {0}", p + 1));
        HudUtil.SetText(txtProfit, string.Format(CultureInfo.InvariantCulture, "Profit + {0}",
            (f.GetPrestigeProfit(p + 1) - 1).ToString("0%", CultureInfo.InvariantCulture)));
    }

    public void OnResetClick()
    {
        var ads = AdManager.Instance;
        if (ads == null || !ads.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }
        var floor = floorInfo;
        ads.ShowRewardAD(AD_PLACEMENT, () => SuccessAD(floor), null);
    }

    /// <summary>The watched ad's reward: the floor shown prestiges, then the window closes.</summary>
    public void SuccessAD() => SuccessAD(floorInfo);

    private void SuccessAD(FloorInfo floor)
    {
        // the offer stands only while the floor is still at its top level and below its prestige limit
        if (floor != null && floor.IsMax() && !floor.IsPrestigeMax()) floor.PrestigeUpgrade();
        WindowMgr.Instance.CloseWindow(nameof(ResetFloorWindow));
    }
}
