using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The one-line notice for refusals ("Not much cash"); it closes by itself after 1.5 seconds.</summary>
public class MsgTipWindow : BaseWindowWrapper<MsgTipWindow>
{
    public Text txtTitle;
    public TipPanelAnimator anim;
    public Button btnClose;
    public float curTime;
    public float closeTime = 1.5f;
    public const float CLOSE_ANIM_TIME = 0.5f;
    private Routine closeRoutine;

    /// <summary>Shows the text (a format filled with the arguments). An open tip only changes its text.</summary>
    public static void ShowTip(string titleStr, params object[] objs) => Show(CLOSE_TIME, FormatSafe(titleStr, objs));

    /// <summary>A longer notice (something of the player's was set aside): it stays for <paramref name="seconds"/>.</summary>
    public static void ShowNotice(float seconds, string text) => Show(seconds, text ?? "");

    private static void Show(float seconds, string text)
    {
        var win = Instance;
        if (win == null) return;
        win.closeTime = seconds;
        HudUtil.SetText(win.txtTitle, text);
        WindowMgr.Instance.OpenWindow<MsgTipWindow>();
    }

    public const float CLOSE_TIME = 1.5f;

    /// <summary>The format filled with the arguments; a text that is not a valid format is shown as it is.</summary>
    public static string FormatSafe(string format, object[] objs)
    {
        format ??= "";
        if (objs == null || objs.Length == 0) return format;
        try { return string.Format(format, objs); }
        catch (FormatException) { return format; }
    }

    public bool ClosePending => closeRoutine != null;

    public override void InitCtrl()
    {
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.MsgTipWindowNode.TITLE);
        anim = HudUtil.Get<TipPanelAnimator>(transform, ScenePaths.MsgTipWindowNode.BG);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.MsgTipWindowNode.CLOSE);
    }

    public override void InitMsg() => HudUtil.Bind(btnClose, OnCloseClick);
    public override void ClearMsg() => HudUtil.Unbind(btnClose, OnCloseClick);

    public override void OnPreOpen()
    {
        curTime = 0;
        anim?.Restart();
        if (closeRoutine != null)
        {
            CoDelegator.StopRoutine(closeRoutine);
            closeRoutine = null;
        }
    }

    protected override void Update()
    {
        if (!hasOpen || closeRoutine != null) return;
        curTime += GameContext.Current.Frame.DeltaTime;
        if (curTime >= closeTime)
        {
            curTime = 0;
            anim?.SetTrigger("Close");
            closeRoutine = CoDelegator.StartRoutine(CloseLater());
        }
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CLOSE_ANIM_TIME);
        closeRoutine = null;
        WindowMgr.Instance.CloseWindow<MsgTipWindow>();
    }

    public void OnCloseClick()
    {
        if (closeRoutine == null) curTime = closeTime;
    }
}
