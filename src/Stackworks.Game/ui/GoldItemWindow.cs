/*
 * Turns one gift tip into a single cash payout. OpenWindow stores the tip, factory and amount and
 * resets payOnce before asking WindowMgr for the window, and OnPreOpen then fills the texts from
 * those fields. The sell button and an unpaid CloseWindow both lead to OnSellClick, where payOnce
 * lets one call through. OnPreClose hands the tip back with Recycle.
 */
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A treasure chest from a gold gift tip, sold for cash; selling is the way out (then an interstitial).</summary>
public class GoldItemWindow : BaseWindowWrapper<GoldItemWindow>
{
    public TipGiftInfo tipGiftInfo;
    public int factoryID;
    public double reward;

    public Button btnSell;
    public Text txtTitle;
    public Text txtDesc;
    public Text txtCount;
    public Image imgIcon;

    public readonly PayOnce payOnce = new();

    public override void InitCtrl()
    {
        btnSell = HudUtil.Get<Button>(transform, ScenePaths.GoldItemWindowNode.SELL);
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.GoldItemWindowNode.TITLE);
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.GoldItemWindowNode.DESC);
        txtCount = HudUtil.Get<Text>(transform, ScenePaths.GoldItemWindowNode.COUNT);
        imgIcon = HudUtil.Get<Image>(transform, ScenePaths.GoldItemWindowNode.ICON);
    }

    public void OpenWindow(TipGiftInfo _info, int _factoryID)
    {
        if (_info == null)
        {
            Log.Error("tipGiftInfo cant be null");
            return;
        }
        tipGiftInfo = _info;
        factoryID = _factoryID;
        // Fixed at opening, so the amount shown and the amount paid are the same number.
        reward = _info.GetRewardCount();
        payOnce.Reset();
        // Refills a window already on screen with the new tip, without relying on OnPreOpen to run
        // again.
        if (hasOpen) Refresh();
        WindowMgr.Instance.OpenWindow<GoldItemWindow>();
    }

    public override void OnPreOpen() => Refresh();

    public void Refresh()
    {
        // With no map for the factory, title, description and icon stay as they were; the amount
        // is still written.
        var map = RefMap.GetRef(factoryID);
        if (map != null)
        {
            if (map.FactoryType == FactoryType.Machine) HudUtil.SetText(txtTitle, "TREASURE CHEST!");
            HudUtil.SetText(txtDesc, "Great, we got a treasure chest. You can get a lot of money by selling it!");
            if (tipGiftInfo != null) HudSprites.Set(imgIcon, tipGiftInfo.GetIconStr(false, factoryID), "UI");
        }
        HudUtil.SetText(txtCount, HudLinks.Current.FormatAmount(reward));
    }

    public override void InitMsg() => HudUtil.Bind(btnSell, OnSellClick);
    public override void ClearMsg() => HudUtil.Unbind(btnSell, OnSellClick);

    public void OnSellClick()
    {
        // A repeated press stops here, before any coins are added.
        if (!payOnce.TryPay()) return;
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Cash, transform.position, 10 });
        CurrencyMgr.Instance.AddCoin(reward);
        // The base call goes past this class's own CloseWindow, whose job is to sell first.
        base.CloseWindow();
        AdManager.Instance.ShowInterstitialAD();
    }

    /// <summary>The chest has no close button: Esc or a tap beside it sells it too, so it is never lost.</summary>
    public override void CloseWindow()
    {
        if (hasOpen && !payOnce.Paid) OnSellClick();
        else base.CloseWindow();
    }

    public override void OnPreClose()
    {
        // Clears the field before recycling, so the window keeps no reference to a recycled tip.
        var gift = tipGiftInfo;
        tipGiftInfo = null;
        gift?.Recycle();
    }
}
