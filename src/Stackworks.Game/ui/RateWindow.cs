using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Asks for a store rating: yes hands over to the store's prompt; no, the X and Esc just close.</summary>
public class RateWindow : BaseWindowWrapper<RateWindow>
{
    public Button btnYes;
    public Button btnNo;
    public Button btnClose;

    public override void InitCtrl()
    {
        btnYes = HudUtil.Get<Button>(transform, ScenePaths.RateWindowNode.YES);
        btnNo = HudUtil.Get<Button>(transform, ScenePaths.RateWindowNode.NO);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.RateWindowNode.CLOSE);
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnYes, OnYesClick);
        HudUtil.Bind(btnNo, OnNoClick);
        HudUtil.Bind(btnClose, OnNoClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnYes, OnYesClick);
        HudUtil.Unbind(btnNo, OnNoClick);
        HudUtil.Unbind(btnClose, OnNoClick);
    }

    public void OnYesClick()
    {
        RateMgr.Instance.ShowRate();
        CloseWindow();
    }

    public void OnNoClick() => CloseWindow();
}
