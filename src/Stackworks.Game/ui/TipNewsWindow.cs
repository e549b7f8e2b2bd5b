using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A news tip: a short story with its title. Both buttons close it.</summary>
public class TipNewsWindow : TipInfoWindow<TipNewsWindow>
{
    public TipNewsInfo tipNewsInfo;
    public Text txtNewsTitle;
    public Text txtNewsDesc;

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtNewsTitle = HudUtil.Get<Text>(transform, ScenePaths.TipNewsWindowNode.TITLE);
        txtNewsDesc = HudUtil.Get<Text>(transform, ScenePaths.TipNewsWindowNode.DESC);
    }

    public override void OpenWindow(TipInfo _tipInfo)
    {
        if (TakeTip(_tipInfo, "tipGiftInfo cant be null", out tipNewsInfo)) WindowMgr.Instance.OpenWindow<TipNewsWindow>();
    }

    /// <summary>Opened by name with no tip handed over (a screenshot), it shows the first story, only to show it.</summary>
    public override void OnPreOpen()
    {
        if (tipInfo == null) tipNewsInfo = TipMgr.Instance.tipNews.infoList.Count > 0 ? TipMgr.Instance.tipNews.infoList[0] as TipNewsInfo : null;
        base.OnPreOpen();
    }

    public override void Refresh()
    {
        var row = tipNewsInfo?.refTipNews;
        if (row == null) return;
        HudUtil.SetText(txtNewsTitle, MsgTipWindow.FormatSafe(row.Title, null));
        HudUtil.SetText(txtNewsDesc, MsgTipWindow.FormatSafe(row.Desc, null));
    }

    public override void OnOKClick() => CloseWindow();
    public override void OnCloseClick() => CloseWindow();
}
