using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Base of the windows that show a tip of the HUD's tip column: close and OK buttons, title, button text
/// and icon. Closing recycles the tip, so its kind may show another one.
/// </summary>
public class TipInfoWindow<T> : BaseWindowWrapper<T> where T : TipInfoWindow<T>
{
    public Button btnClose;
    public Button btnOK;
    public Text txtTitle;
    public Text txtBtn;
    public Image imgIcon;
    public TipInfo tipInfo;

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, "Root/BG/btnClose");
        btnOK = HudUtil.Get<Button>(transform, "Root/BG/btnOK");
        txtTitle = HudUtil.Get<Text>(transform, "Root/BG/title");
        txtBtn = HudUtil.Get<Text>(transform, "Root/BG/btnOK/Text");
        imgIcon = HudUtil.Get<Image>(transform, "Root/BG/icon");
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
        var tip = tipInfo;
        tipInfo = null;
        tip?.Recycle();
    }

    public virtual void OnCloseClick() { }
    public virtual void OnOKClick() { }
    public virtual void Refresh() { }
}
