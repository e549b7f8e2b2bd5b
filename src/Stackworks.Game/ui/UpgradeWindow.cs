/*
 * Lists the research upgrades in two tabs and lets the player buy a level or earn one with a
 * video. UpgradeWindow owns the chosen tab and passes balance and research messages to its two
 * UpgradePanelProxy lists. Each panel fetches its upgrades in SetData and hands the RecyclingList
 * a callback, which puts an UpgradeView on each cell and gives it its upgrade. The view draws the
 * row and starts the purchase or the video. Cells are reused for other upgrades, so a view must
 * not assume that it keeps the same one.
 */
using System.Collections;
using System.Globalization;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The research window: a common (cash) and an epic (diamond) list, one visible at a time. The tab last
/// chosen is kept for the next opening.
/// </summary>
public class UpgradeWindow : BaseWindowWrapper<UpgradeWindow>
{
    public UpgradeType upgradeType = UpgradeType.Common;
    public UpgradePanelProxy commonPanel;
    public UpgradePanelProxy epicPanel;
    public Button btnClose;

    public override void InitCtrl()
    {
        commonPanel = new UpgradePanelProxy(this, UpgradeType.Common, HudUtil.Child(transform, ScenePaths.UpgradeWindowNode.COMMON),
            HudUtil.Get<Button>(transform, ScenePaths.UpgradeWindowNode.COMMON_TAB));
        epicPanel = new UpgradePanelProxy(this, UpgradeType.Epic, HudUtil.Child(transform, ScenePaths.UpgradeWindowNode.EPIC),
            HudUtil.Get<Button>(transform, ScenePaths.UpgradeWindowNode.EPIC_TAB));
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.UpgradeWindowNode.CLOSE);
    }

    public override void OnPreOpen()
    {
        // Both panels get the same chosen kind and each compares it with its own, so exactly one
        // list becomes visible. Both are filled all the same, which lets a tab change later work
        // without loading anything.
        commonPanel.Show(upgradeType);
        epicPanel.Show(upgradeType);
        commonPanel.SetData();
        epicPanel.SetData();
    }

    public override void OnClose()
    {
        base.OnClose();
        // Undoes the SetData calls of OnPreOpen: tab buttons are unbound and a pending scroll is
        // stopped.
        commonPanel.ClearData();
        epicPanel.ClearData();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.GoldChange, GoldChange)
        .On(SendType.DiamondChange, DiamondChange)
        .On(SendType.ResearchRefresh, UpgradeRefresh);

    public override void InitMsg()
    {
        Messages.RegisterAll();
        HudUtil.Bind(btnClose, CloseWindow);
    }

    public override void ClearMsg()
    {
        Messages.UnregisterAll();
        HudUtil.Unbind(btnClose, CloseWindow);
    }

    /// <summary>
    /// Common research is paid in cash and epic in diamonds, so a change of one balance refills
    /// only the list whose prices depend on it.
    /// </summary>
    private void GoldChange(object[] objs) => commonPanel.RefreshList();
    private void DiamondChange(object[] objs) => epicPanel.RefreshList();

    private void UpgradeRefresh(object[] objs)
    {
        commonPanel.RefreshList();
        epicPanel.RefreshList();
    }

    /// <summary>Switches the visible list; the lists themselves are not rebuilt.</summary>
    public void ChangeUpgradeType(UpgradeType _type)
    {
        // A click on the tab already chosen ends here and leaves colours and lists untouched.
        if (_type == upgradeType) return;
        upgradeType = _type;
        commonPanel.Show(_type);
        epicPanel.Show(_type);
    }
}

/// <summary>One research list (common or epic) with its tab button.</summary>
public class UpgradePanelProxy
{
    public readonly UpgradeWindow window;
    public readonly UpgradeType upgradeType;
    public readonly SceneObject ItemGO;
    public readonly Button btnTitle;
    public readonly RecyclingList list;
    public readonly ScrollRect scroll;
    public List<UpgradeInfo> infoList = new();
    /// <summary>
    /// The pending scroll to the top, or null when none is waiting.
    /// </summary>
    private Routine scrollRoutine;

    public UpgradePanelProxy(UpgradeWindow window, UpgradeType type, SceneObject panel, Button title)
    {
        this.window = window;
        upgradeType = type;
        ItemGO = panel;
        btnTitle = title;
        list = panel?.GetComponent<RecyclingList>();
        scroll = panel?.GetComponent<ScrollRect>();
        // From here on the list asks for the content of its cells through ScrollCallBack.
        if (list != null) list.onFillCell = ScrollCallBack;
    }

    /// <summary>Visible exactly when this is the chosen kind; the tab shows whether it is chosen.</summary>
    public void Show(UpgradeType _currentType)
    {
        bool on = _currentType == upgradeType;
        HudUtil.SetActive(ItemGO, on);
        var face = btnTitle?.GetComponent<Image>();
        // The chosen tab is coloured by kind and the other one gets the plain panel colour. A
        // chosen epic tab also takes dark text without an outline; in every other case the label
        // keeps the normal text colour with an outline.
        if (face != null) face.color = on ? (upgradeType == UpgradeType.Epic ? Palette.Diamond : Palette.Go) : Palette.PanelSolid;
        var label = btnTitle?.transform.Find(ScenePaths.AnyButton.TEXT)?.sceneObject.GetComponent<Text>();
        if (label != null) label.color = on && upgradeType == UpgradeType.Epic ? EconomyWindowLayout.DarkInk : Palette.Text;
        if (label != null) label.outline = !(on && upgradeType == UpgradeType.Epic);
    }

    public void SetData()
    {
        // The list must be replaced before SetCount, because ScrollCallBack reads infoList for the
        // cells it fills.
        infoList = UpgradeMgr.Instance.GetTypeList(upgradeType);
        list?.SetCount(infoList.Count);
        HudUtil.Bind(btnTitle, OnTitleClick);
        // A scroll left over from an earlier call is stopped, so that at most one is waiting.
        if (scrollRoutine != null) CoDelegator.StopRoutine(scrollRoutine);
        scrollRoutine = CoDelegator.StartRoutine(ScrollToTop());
    }

    private IEnumerator ScrollToTop()
    {
        // Waits a frame before setting the position, so the scroll comes after the work of the
        // frame in which the cells were counted.
        yield return null;
        // Cleared as soon as the wait is over, so SetData and ClearData do not try to stop a
        // routine that has already run.
        scrollRoutine = null;
        if (scroll != null) scroll.verticalNormalizedPosition = 1f;
    }

    public void ClearData()
    {
        HudUtil.Unbind(btnTitle, OnTitleClick);
        if (scrollRoutine != null) CoDelegator.StopRoutine(scrollRoutine);
        scrollRoutine = null;
    }

    /// <summary>Re-fills the visible rows (prices, buttons and levels follow the balances).</summary>
    public void RefreshList() => list?.RefillCells();

    /// <summary>
    /// The click goes through the window, because the other panel has to hide and recolour its tab
    /// too.
    /// </summary>
    public void OnTitleClick() => window.ChangeUpgradeType(upgradeType);

    /// <summary>A visible row asks for its data: ID counts from 1.</summary>
    public void ScrollCallBack(SceneObject cell, int ID)
    {
        if (cell == null) return;
        // A recycled cell already carries its view and keeps it; only a cell seen for the first
        // time gets a new one.
        var view = cell.GetComponent<UpgradeView>() ?? cell.AddComponent<UpgradeView>();
        // ID 1 reads infoList[0]; with 8 upgrades, ID 8 reads the last one, while 0 or 9 gives the
        // row null.
        int i = ID - 1;
        view.SetData(cell, i >= 0 && i < infoList.Count ? infoList[i] : null);
    }

    /// <summary>The row view of an upgrade while it is on screen, or null.</summary>
    public UpgradeView FindView(UpgradeInfo info)
    {
        if (list == null) return null;
        // Only rows on screen are searched, and the match is by reference, so an equal but
        // separate UpgradeInfo is not found.
        foreach (int i in list.VisibleIndices)
        {
            var v = list.GetCell(i)?.GetComponent<UpgradeView>();
            if (v != null && ReferenceEquals(v.upgradeInfo, info)) return v;
        }
        return null;
    }
}

/// <summary>One research row of the list.</summary>
public class UpgradeView : Behaviour
{
    public UpgradeInfo upgradeInfo;
    /// <summary>
    /// Index of the upgrade whose fixed texts and icons the row carries; SetData compares against
    /// it to skip rewriting them.
    /// </summary>
    public int curUpgradeID = -1;
    /// <summary>
    /// Result of the last Refresh, which OnUpgradeClick relies on; it is only as fresh as that
    /// call.
    /// </summary>
    public bool canUpgrade;
    public bool isMax;
    public Image imgIcon;
    public Text txtName;
    public Text txtDesc;
    public Text txtLv;
    public Image imgFill;
    public Text txtFill;
    public Text txtPrice;
    public Image imgPriceIcon;
    public SceneObject over;
    public Button btnUpgrade;
    public SceneObject upgradeOff;
    public SceneObject lockOverlay;
    public Text txtLock;
    public Button btnFree;
    public Text txtFree;
    private bool inited;

    public void Init(SceneObject cell)
    {
        // SetData calls this on each fill, so the flag keeps the lookups and the button bindings
        // to one time per view.
        if (inited) return;
        inited = true;
        var t = cell.transform;
        imgIcon = HudUtil.Get<Image>(t, ScenePaths.UpgradeWindowNode.CellNode.ICON);
        txtName = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.NAME);
        txtDesc = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.DESC);
        txtLv = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.LV);
        imgFill = HudUtil.Get<Image>(t, ScenePaths.UpgradeWindowNode.CellNode.FILL);
        txtFill = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.FILL_TEXT);
        txtPrice = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.PRICE);
        imgPriceIcon = HudUtil.Get<Image>(t, ScenePaths.UpgradeWindowNode.CellNode.UPGRADE_ICON);
        over = HudUtil.Child(t, ScenePaths.UpgradeWindowNode.CellNode.OVER);
        btnUpgrade = HudUtil.Get<Button>(t, ScenePaths.UpgradeWindowNode.CellNode.UPGRADE);
        upgradeOff = HudUtil.Child(t, ScenePaths.UpgradeWindowNode.CellNode.UPGRADE_OFF);
        lockOverlay = HudUtil.Child(t, ScenePaths.UpgradeWindowNode.CellNode.LOCK);
        txtLock = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.LOCK_TEXT);
        btnFree = HudUtil.Get<Button>(t, ScenePaths.UpgradeWindowNode.CellNode.FREE);
        txtFree = HudUtil.Get<Text>(t, ScenePaths.UpgradeWindowNode.CellNode.FREE_TEXT);
        HudUtil.SetActive(btnFree, false);
        HudUtil.Bind(btnUpgrade, OnUpgradeClick);
        HudUtil.Bind(btnFree, OnFreeClick);
    }

    public void SetData(SceneObject cell, UpgradeInfo info)
    {
        Init(cell);
        upgradeInfo = info;
        // Name, icons, description and lock text depend only on the upgrade, so they are rewritten
        // just when the cell has moved to another one. A refill after a balance change keeps the
        // same index and goes straight to Refresh.
        if (info != null && info.refUpgrade.Index != curUpgradeID)
        {
            var row = info.refUpgrade;
            curUpgradeID = row.Index;
            HudUtil.SetText(txtName, MsgTipWindow.FormatSafe(row.Name, null));
            HudSprites.Set(imgIcon, row.Icon, "UI");
            // If one level gives "5%", the text "Profit +{0}" becomes "Profit +5%", while "Faster
            // belts" has no placeholder and becomes "Faster belts (5% a level)".
            HudUtil.SetText(txtDesc, MsgTipWindow.FormatSafe(row.Desc, new object[] { info.GetProfitStr(1) }) + DescSuffix(info));
            HudSprites.Set(imgPriceIcon, row.UpgradeType == UpgradeType.Epic ? "diamond_11" : "coin_02", "UI");
            // An upgrade whose world is not found is labelled just "Locked".
            var world = RefWorld.GetRef(row.WorldID);
            HudUtil.SetText(txtLock, world != null ? "Opens in " + world.WorldName : "Locked");
        }
        Refresh();
        HudUtil.SetActive(cell, true);
    }

    /// <summary>What one level gives, after the row's own text (when the text does not say it already).</summary>
    private static string DescSuffix(UpgradeInfo info)
    {
        // A null description counts as empty, so it still gets the suffix.
        string desc = info.refUpgrade.Desc ?? "";
        if (desc.Contains("{0}")) return "";
        return " (" + info.GetProfitStr(1) + " a level)";
    }

    public void Refresh()
    {
        var info = upgradeInfo;
        // Without an upgrade the row's controls stay as they are.
        if (info == null) return;
        int lv = info.Lv;
        float p = info.GetLvProgress();
        canUpgrade = info.CanUpgrade();
        HudUtil.SetText(txtLv, string.Format(CultureInfo.InvariantCulture, "LV {0}", lv));
        // Progress of 1 or more means the top level: the finished mark replaces the buy button.
        isMax = p >= 1;
        HudUtil.SetActive(over, isMax);
        HudUtil.SetActive(btnUpgrade, !isMax);
        if (imgFill != null) imgFill.fillAmount = p;
        // At level 0 there is no gain to show yet, so the bar's text stays empty.
        HudUtil.SetText(txtFill, lv != 0 ? info.GetProfitStr(0) : "");
        HudUtil.SetText(txtPrice, ToolMgr.Instance.ACNum(info.GetCost(), false, 3));
        HudUtil.SetActive(upgradeOff, !canUpgrade);
        HudUtil.SetActive(lockOverlay, !info.IsUnLock());
        if (info.refUpgrade.UpgradeType == UpgradeType.Common)
        {
            // Free levels exist only for common research. A count of 3 shows the button with
            // "level+3"; 0 hides it, and epic rows always hide it.
            int n = info.CanFreeUpgradeCount();
            HudUtil.SetActive(btnFree, n > 0);
            if (n > 0) HudUtil.SetText(txtFree, string.Format(CultureInfo.InvariantCulture, "level+{0}", n));
        }
        else HudUtil.SetActive(btnFree, false);
    }

    /// <summary>
    /// With no upgrade held, Refresh and the buy click do nothing. curUpgradeID stays, so getting
    /// the same upgrade back does not rewrite the fixed texts.
    /// </summary>
    public void ClearData() => upgradeInfo = null;

    public void OnUpgradeClick()
    {
        if (!canUpgrade || upgradeInfo == null) return;
        // False marks a paid level; the video reward passes true.
        upgradeInfo.Upgrade(false);
    }

    public void OnFreeClick()
    {
        var ads = AdManager.Instance;
        // With no ad manager or no video loaded, the player gets a message and nothing is started.
        if (ads == null || !ads.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }
        // The upgrade is captured before the video starts. The cell may be given to another
        // upgrade while the video plays, and reading the field in the callback would then reward
        // the wrong one.
        var info = upgradeInfo;
        ads.ShowRewardAD("FreeUpgrade", () => SuccessAD(info), null);
    }

    /// <summary>The watched ad's reward: one level of the upgrade the row showed, without payment.</summary>
    public void SuccessAD() => SuccessAD(upgradeInfo);

    private static void SuccessAD(UpgradeInfo info)
    {
        // Checked again after the video, since the upgrade may have reached its top level
        // meanwhile; then no level is added.
        if (info == null || info.IsMax()) return;
        info.Upgrade(true);
    }
}
