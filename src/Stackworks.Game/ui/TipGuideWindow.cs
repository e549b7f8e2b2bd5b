using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A guide hint: its icon and text, and a button that leads to the feature (spin, shop, research) or just closes.</summary>
public class TipGuideWindow : TipInfoWindow<TipGuideWindow>
{
    public TipGuideInfo tipGuideInfo;
    public Text txtDesc;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.TipGuideWindowNode.DESC);
    }

    public override void OpenWindow(TipInfo _tipInfo)
    {
        if (TakeTip(_tipInfo, "tipGuideInfo cant be null", out tipGuideInfo)) WindowMgr.Instance.OpenWindow<TipGuideWindow>();
    }

    /// <summary>True for the hints whose button leads somewhere ("GO"); the others only close ("OK").</summary>
    public static bool LeadsToWindow(TipGuideType type) =>
        type == TipGuideType.Research || type == TipGuideType.Shop || type == TipGuideType.Spin;

    /// <summary>
    /// Opened by name with no tip handed over (a screenshot), it shows the first hint of the table instead
    /// of an empty panel; that hint is only shown, never given back to its group.
    /// </summary>
    public override void OnPreOpen()
    {
        if (tipInfo == null) tipGuideInfo = TipMgr.Instance.tipGuide.infoList.Count > 0 ? TipMgr.Instance.tipGuide.infoList[0] as TipGuideInfo : null;
        base.OnPreOpen();
    }

    public override void Refresh()
    {
        var row = tipGuideInfo?.refTipGuide;
        if (row == null) return;
        HudUtil.SetText(txtDesc, MsgTipWindow.FormatSafe(row.Desc, null));
        if (imgIcon != null) HudSprites.Set(imgIcon, tipGuideInfo.GetIconStr(false, 0), "UI");
        HudUtil.SetText(txtBtn, LeadsToWindow(row.TipGuideType) ? "GO" : "OK");
    }

    public override void OnOKClick()
    {
        var type = tipGuideInfo?.refTipGuide?.TipGuideType;
        string window = type switch
        {
            TipGuideType.Spin => "SpinWindow",
            TipGuideType.Shop => "ShopWindow",
            TipGuideType.Research => "UpgradeWindow",
            _ => null,
        };
        if (window != null) WindowMgr.Instance.OpenWindow(window);
        CloseWindow();
    }

    public override void OnCloseClick() => CloseWindow();
}
