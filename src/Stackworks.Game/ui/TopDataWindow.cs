/*
 * Shows the cash and diamond balances and gives flying coins their target. OnPreOpen reads both
 * balances; after that the GoldChange and DiamondChange messages, heard between InitMsg and
 * ClearMsg, each redraw one counter. The close button is lent to another window: ShowTopClose
 * keeps that window's name in closeWindowName, a click closes the window of that name, and
 * HideTopClose takes the button away when that window is already gone.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The currency bar: cash on the left, diamonds on the right, each with a "+" to the shop.</summary>
public class TopDataWindow : BaseWindowWrapper<TopDataWindow>
{
    public Text txtCoin;
    public Text txtDiamond;
    public Image imgCoinIcon;
    public Image imgDiamondIcon;
    public Button btnCoinAdd;
    public Button btnDiamondAdd;
    public Button btnClose;
    /// <summary>
    /// Name of the window the close button acts on; while it is empty a click does nothing.
    /// </summary>
    public string closeWindowName = "";

    public override void InitCtrl()
    {
        txtCoin = HudUtil.Get<Text>(transform, ScenePaths.TopDataWindowNode.COIN_TEXT);
        txtDiamond = HudUtil.Get<Text>(transform, ScenePaths.TopDataWindowNode.DIAMOND_TEXT);
        imgCoinIcon = HudUtil.Get<Image>(transform, ScenePaths.TopDataWindowNode.COIN_ICON);
        imgDiamondIcon = HudUtil.Get<Image>(transform, ScenePaths.TopDataWindowNode.DIAMOND_ICON);
        btnCoinAdd = HudUtil.Get<Button>(transform, ScenePaths.TopDataWindowNode.COIN_ADD);
        btnDiamondAdd = HudUtil.Get<Button>(transform, ScenePaths.TopDataWindowNode.DIAMOND_ADD);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.TopDataWindowNode.CLOSE);
        HudUtil.SetActive(btnClose, false);
    }

    public override void OnPreOpen()
    {
        // The messages only report later changes, so both balances are read once here.
        RefreshGold();
        RefreshDiamond();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.GoldChange, OnGoldChange)
        .On(SendType.DiamondChange, OnDiamondChange)
        .On(SendType.ShowTopClose, ShowTopClose)
        .On(SendType.ShowFlyCoin, ShowFlyCoin);

    public override void InitMsg()
    {
        Messages.RegisterAll();
        HudUtil.Bind(btnCoinAdd, OnAddClick);
        HudUtil.Bind(btnDiamondAdd, OnAddClick);
        HudUtil.Bind(btnClose, OnCloseClick);
    }

    public override void ClearMsg()
    {
        Messages.UnregisterAll();
        HudUtil.Unbind(btnCoinAdd, OnAddClick);
        HudUtil.Unbind(btnDiamondAdd, OnAddClick);
        HudUtil.Unbind(btnClose, OnCloseClick);
    }

    private void OnGoldChange(object[] objs) => RefreshGold();
    private void OnDiamondChange(object[] objs) => RefreshDiamond();

    public void RefreshGold() => HudUtil.SetText(txtCoin, HudLinks.Current.FormatAmount(HudLinks.Current.Gold()));
    public void RefreshDiamond() => HudUtil.SetText(txtDiamond, HudLinks.Current.FormatAmount(HudLinks.Current.Diamond()));

    /// <summary>A window (the shop) asks for the bar's close button to close it.</summary>
    public void ShowTopClose(object[] objs)
    {
        // A null or empty payload, or a first element that is not a string, leaves an empty name.
        closeWindowName = objs != null && objs.Length > 0 ? objs[0] as string ?? "" : "";
        HudUtil.SetActive(btnClose, true);
    }

    /// <summary>The window that asked for the close button closed some other way: the button goes with it.</summary>
    public void HideTopClose(string windowName)
    {
        // Only the window that holds the button can take it away: with "ShopWindow" kept, a call
        // for another name changes nothing.
        if (closeWindowName != windowName) return;
        closeWindowName = "";
        HudUtil.SetActive(btnClose, false);
    }

    private void OnAddClick() => HudUtil.Open("ShopWindow");

    private void OnCloseClick()
    {
        if (string.IsNullOrEmpty(closeWindowName)) return;
        WindowMgr.Instance.CloseWindow(closeWindowName);
        HudUtil.SetActive(btnClose, false);
    }

    /// <summary>Coins or diamonds fly from a point to their counter: payload [currency, start position, count].</summary>
    public void ShowFlyCoin(object[] objs)
    {
        // All three elements are read below, so a shorter payload is ignored.
        if (objs == null || objs.Length < 3) return;
        // The currency may come as a boxed enum or number; 1 picks the diamond counter and sprite,
        // any other value the coin ones.
        bool diamond = Convert.ToInt32(objs[0]) == 1;
        // A start that is not a Vector3 falls back to the zero point.
        var start = objs[1] is Vector3 v ? v : Vector3.Zero;
        int count = Convert.ToInt32(objs[2]);
        var target = diamond ? imgDiamondIcon : imgCoinIcon;
        string icon = diamond ? "diamond_11" : "coin_02";
        HudLinks.Current.FlyCoins(start, target?.transform, icon, count);
    }
}
