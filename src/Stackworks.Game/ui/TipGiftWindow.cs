/*
 * Offers a random cash gift, paid plain through the OK button or multiplied by adMul after a
 * rewarded video. OpenWindow takes the tip, fixes the reward and resets payOnce; the base class's
 * OnPreOpen then runs Refresh, which fills the texts and starts the delayed appearance of the OK
 * button. Both buttons end in CollectReward, which passes the payOnce gate, pays and closes.
 * Closing hands the tip back to its group through the base class.
 */
using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A random cash gift: taken as it is (the take button shows after 2 s) or ten times over for a video.</summary>
public class TipGiftWindow : TipInfoWindow<TipGiftWindow>
{
    public const string AD_PLACEMENT = "TipGift";
    public const float OK_DELAY = 2.0f;

    public TipGiftInfo tipGiftInfo;
    public double reward;
    public float adMul = 10f;
    public Text txtDesc;
    public Text txtRewardCount;
    public Button btnAD;
    public Text txtAdMul;
    public Text txtADReward;
    private Routine coDelay;

    public readonly PayOnce payOnce = new();

    public override void InitCtrl()
    {
        base.InitCtrl();
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.TipGiftWindowNode.DESC);
        txtRewardCount = HudUtil.Get<Text>(transform, ScenePaths.TipGiftWindowNode.COUNT);
        btnAD = HudUtil.Get<Button>(transform, ScenePaths.TipGiftWindowNode.AD);
        txtAdMul = HudUtil.Get<Text>(transform, ScenePaths.TipGiftWindowNode.MUL);
        txtADReward = HudUtil.Get<Text>(transform, ScenePaths.TipGiftWindowNode.AD_COUNT);
        HudUtil.SetText(txtAdMul, "x" + adMul.ToString(CultureInfo.InvariantCulture));
        HudUtil.SetActive(btnOK, false);
    }

    /// <summary>Shows a cash gift tip; anything else is refused (logged) and opens nothing.</summary>
    public override void OpenWindow(TipInfo _tipInfo)
    {
        // a gift already shown gives its place back when another takes the window
        if (hasOpen && tipInfo != null && !ReferenceEquals(tipInfo, _tipInfo)) tipInfo.Recycle();
        tipInfo = _tipInfo;
        tipGiftInfo = _tipInfo as TipGiftInfo;
        if (tipGiftInfo == null)
        {
            // A refused tip is not kept, so a later OnPreClose has nothing to recycle.
            tipInfo = null;
            Log.Error("tipGiftInfo cant be null");
            return;
        }
        // Read once and kept, so the amount shown, the multiplied amount and the amount paid all
        // come from the same number.
        reward = tipGiftInfo.GetRewardCount();
        payOnce.Reset();
        if (hasOpen) Refresh();
        WindowMgr.Instance.OpenWindow<TipGiftWindow>();
    }

    public override void InitMsg()
    {
        base.InitMsg();
        HudUtil.Bind(btnAD, OnADClick);
    }

    public override void ClearMsg()
    {
        base.ClearMsg();
        HudUtil.Unbind(btnAD, OnADClick);
    }

    public override void Refresh()
    {
        var l = HudLinks.Current;
        HudUtil.SetText(txtTitle, "RANDOM GIFT");
        if (tipGiftInfo != null)
        {
            HudSprites.Set(imgIcon, tipGiftInfo.GetIconStr(true, 0), "UI");
            HudUtil.SetText(txtDesc, MsgTipWindow.FormatSafe(tipGiftInfo.refTipGift.Desc, null));
        }
        HudUtil.SetText(txtRewardCount, l.FormatAmount(reward));
        HudUtil.SetText(txtADReward, l.FormatAmount(reward * adMul));
        // A wait still pending is stopped first, so a second Refresh starts the OK_DELAY again
        // instead of leaving two routines running.
        if (coDelay != null) CoDelegator.StopRoutine(coDelay);
        coDelay = CoDelegator.StartRoutine(ShowOkLater());
    }

    private IEnumerator ShowOkLater()
    {
        yield return new WaitForSeconds(OK_DELAY);
        HudUtil.SetActive(btnOK, true);
        coDelay = null;
    }

    public override void OnCloseClick() => CloseWindow();

    public override void OnOKClick() => CollectReward(1);

    public void OnADClick() => payOnce.ShowRewardAD(AD_PLACEMENT, SuccessAD);

    public void SuccessAD() => CollectReward(adMul);

    public void CollectReward(float mul)
    {
        // OK and the video share this gate: when TryPay refuses, no coins fly, nothing is added
        // and the window is not closed a second time.
        if (!payOnce.TryPay()) return;
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, btnAD != null ? btnAD.transform.position : transform.position, 10 });
        // A reward of 500 adds 500 through OK (mul 1) and 5000 through the video (adMul 10).
        CurrencyMgr.Instance.AddCoin(reward * mul);
        CloseWindow();
    }

    public override void OnPreClose()
    {
        base.OnPreClose();
        tipGiftInfo = null;
    }
}
