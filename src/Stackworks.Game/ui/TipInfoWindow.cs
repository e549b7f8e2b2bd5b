using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A window that shows one tip of the HUD's tip column; the tip button hands it its tip.</summary>
public interface ITipWindow
{
    /// <summary>Keeps the tip and opens the window (a tip of the wrong kind is refused with an error line).</summary>
    void OpenWindow(TipInfo _tipInfo);
}

/// <summary>
/// Base of the tip windows: a close and an OK button, a title, the OK button's text and an icon. The window
/// holds its tip from <see cref="OpenWindow"/> until it closes; closing (by any way) gives the tip back to
/// its group, so the group may show another one.
/// </summary>
public class TipInfoWindow<T> : BaseWindowWrapper<T>, ITipWindow where T : TipInfoWindow<T>
{
    public Button btnClose;
    public Button btnOK;
    public Text txtTitle;
    public Text txtBtn;
    public Image imgIcon;
    public TipInfo tipInfo;

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.AnyTipWindow.CLOSE);
        btnOK = HudUtil.Get<Button>(transform, ScenePaths.AnyTipWindow.OK);
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.AnyTipWindow.TITLE);
        txtBtn = HudUtil.Get<Text>(transform, ScenePaths.AnyTipWindow.OK_TEXT);
        imgIcon = HudUtil.Get<Image>(transform, ScenePaths.AnyTipWindow.ICON);
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnClose, OnCloseClick);
        HudUtil.Bind(btnOK, OnOKClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnClose, OnCloseClick);
        HudUtil.Unbind(btnOK, OnOKClick);
    }

    public override void OnPreOpen() => Refresh();

    public override void OnPreClose()
    {
        base.OnPreClose();
        tipInfo?.Recycle();
        tipInfo = null;
    }

    /// <summary>Keeps the tip and opens the window.</summary>
    public virtual void OpenWindow(TipInfo _tipInfo)
    {
        tipInfo = _tipInfo;
        WindowMgr.Instance.OpenWindow<T>();
    }

    /// <summary>Keeps the tip and takes it as the window's kind; a tip of another kind logs <paramref name="error"/>.</summary>
    protected bool TakeTip<TInfo>(TipInfo _tipInfo, string error, out TInfo info) where TInfo : TipInfo
    {
        tipInfo = _tipInfo;
        info = _tipInfo as TInfo;
        if (info != null) return true;
        Log.Error(error);
        return false;
    }

    public virtual void OnCloseClick() { }
    public virtual void OnOKClick() { }
    public virtual void Refresh() { }
}
