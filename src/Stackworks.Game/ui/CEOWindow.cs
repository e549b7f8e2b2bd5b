/*
 * Shows the CEOs in two windows that share their skill text and price rules. CEOWindow lays out
 * one CEOView per entry of CEOMgr's list, reusing views by position, and redraws the list when a
 * CEOUpgrade or DiamondChange message arrives. CEOUpgradeWindow shows a single CEO given through
 * SetData, or picks one in OnPreOpen, and takes SkillText and PromotionPrice from CEOView. Presses
 * check affordability again through CEOMgr or CEOInfo, since the price buttons change colour but
 * stay pressable. InitCtrl finds the controls that the refreshes write to, so it comes first, and
 * ClearMsg has to mirror InitMsg.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The CEO list: every CEO with its level and skills, the promotion buttons and the hire block.</summary>
public class CEOWindow : BaseWindowWrapper<CEOWindow>
{
    public SceneObject template;
    public ScrollRect scroll;
    public readonly List<CEOView> viewList = new();
    public SceneObject hireBlock;
    public Button btnHire;
    public Text txtHirePrice;
    public Button btnClose;

    public override void InitCtrl()
    {
        scroll = HudUtil.Get<ScrollRect>(transform, ScenePaths.CEOWindowNode.LIST);
        template = HudUtil.Child(transform, ScenePaths.CEOWindowNode.ITEM);
        // Kept inactive as the source of the row copies.
        HudUtil.SetActive(template, false);
        hireBlock = HudUtil.Child(transform, ScenePaths.CEOWindowNode.HIRE_BLOCK);
        btnHire = HudUtil.Get<Button>(transform, ScenePaths.CEOWindowNode.HIRE);
        txtHirePrice = HudUtil.Get<Text>(transform, ScenePaths.CEOWindowNode.HIRE_PRICE);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.CEOWindowNode.CLOSE);
    }

    public override void OnPreOpen()
    {
        RefreshList();
        if (scroll != null) scroll.verticalNormalizedPosition = 1f;
    }

    private MessageSet m_messages;
    /// <summary>
    /// Both messages redraw the list: a promotion changes level and skills, a change in diamonds
    /// changes which buttons look affordable. One kept set lets ClearMsg unregister what InitMsg
    /// registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.CEOUpgrade, CEOUpgrade)
        .On(SendType.DiamondChange, CEOUpgrade);

    public override void InitMsg()
    {
        Messages.RegisterAll();
        HudUtil.Bind(btnHire, OnHireClick);
        HudUtil.Bind(btnClose, CloseWindow);
    }

    public override void ClearMsg()
    {
        Messages.UnregisterAll();
        HudUtil.Unbind(btnHire, OnHireClick);
        HudUtil.Unbind(btnClose, CloseWindow);
    }

    private void CEOUpgrade(object[] objs) => RefreshList();

    public void RefreshList()
    {
        var mgr = CEOMgr.Instance;
        var ceos = mgr.InfoList;
        // Top edge of the next row, growing downwards. Rows 240 high with a spacing of 16 land at
        // 0, 256 and 512.
        float y = 0;
        for (int i = 0; i < ceos.Count; i++)
        {
            CEOView view;
            if (i < viewList.Count) view = viewList[i];
            else
            {
                var go = HudLayout.CopyItem(template);
                if (go == null) break;
                view = new CEOView(go);
                viewList.Add(view);
            }
            view.SetData(ceos[i]);
            if (view.ItemGO.transform is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(0, y);
                y += rt.sizeDelta.Y + EconomyWindowLayout.ROW_SPACING;
            }
        }
        // Surplus views are cleared, not just hidden, so an unused row holds no CEO that a press
        // or FindView could reach.
        for (int i = ceos.Count; i < viewList.Count; i++) viewList[i].Clear();
        // The spacing after the last row is taken off: three rows of 240 give 768 - 16 = 752. With
        // no rows the result would be -16, so it is held at 0.
        scroll?.content?.SetHeight(Math.Max(0, y - EconomyWindowLayout.ROW_SPACING));

        HudUtil.SetActive(hireBlock, mgr.HasCEOLock());
        // The price rises by 20 per counted hire: a HireCount of 0 reads "Free", 1 shows 20 and 3
        // shows 60. This feeds the text alone; CanHire decides whether the hire can be paid.
        int c = mgr.HireCount * 20;
        HudUtil.SetText(txtHirePrice, c < 1 ? "Free" : ToolMgr.Instance.ACNum(c, false, 3));
        EconomyWindowLayout.DiamondPriceLook(btnHire, mgr.CanHire(0));
    }

    /// <summary>
    /// Redraws nothing itself; the list follows when one of the messages in Messages arrives.
    /// </summary>
    public void OnHireClick()
    {
        var mgr = CEOMgr.Instance;
        if (mgr.CanHire(0)) mgr.RandomHire(false);
        else MsgTipWindow.ShowTip("Not much diamonds");
    }

    /// <summary>The item showing a CEO, or null.</summary>
    public CEOView FindView(CEOInfo info) => viewList.FirstOrDefault(v => ReferenceEquals(v.ceoInfo, info) && v.ItemGO.activeSelf);
}

/// <summary>One CEO of the list.</summary>
public class CEOView
{
    public readonly SceneObject ItemGO;
    public CEOInfo ceoInfo;
    public Image imgIcon;
    public Text txtLv;
    public Text txtTitle;
    public Text txtSkill;
    public Text txtPrice;
    public Button btnUpgrade;
    public SceneObject txtMax;
    public SceneObject lockOverlay;

    public CEOView(SceneObject go)
    {
        ItemGO = go;
        var t = go.transform;
        imgIcon = HudUtil.Get<Image>(t, ScenePaths.CEOWindowNode.ItemNode.ICON);
        txtLv = HudUtil.Get<Text>(t, ScenePaths.CEOWindowNode.ItemNode.LV);
        txtTitle = HudUtil.Get<Text>(t, ScenePaths.CEOWindowNode.ItemNode.TITLE);
        txtSkill = HudUtil.Get<Text>(t, ScenePaths.CEOWindowNode.ItemNode.SKILL);
        txtPrice = HudUtil.Get<Text>(t, ScenePaths.CEOWindowNode.ItemNode.PRICE);
        btnUpgrade = HudUtil.Get<Button>(t, ScenePaths.CEOWindowNode.ItemNode.UPGRADE);
        txtMax = HudUtil.Child(t, ScenePaths.CEOWindowNode.ItemNode.MAX);
        lockOverlay = HudUtil.Child(t, ScenePaths.CEOWindowNode.ItemNode.LOCK);
        // Bound once, as the view is reused for other CEOs; the handler acts on the current
        // ceoInfo.
        HudUtil.Bind(btnUpgrade, OnUpgradeClick);
    }

    /// <summary>
    /// ceoInfo is stored first because Refresh reads it, and the item is activated since Clear may
    /// have hidden it.
    /// </summary>
    public void SetData(CEOInfo info)
    {
        ceoInfo = info;
        if (info != null) HudSprites.Set(imgIcon, info.refCEO.Icon, "UI");
        HudUtil.SetActive(ItemGO, true);
        Refresh();
    }

    public void Refresh()
    {
        if (ceoInfo == null) return;
        int lv = ceoInfo.Lv;
        HudUtil.SetText(txtLv, string.Format(CultureInfo.InvariantCulture, "Lv {0}", lv));
        HudUtil.SetText(txtTitle, ceoInfo.refCEO.Name);
        HudUtil.SetText(txtSkill, SkillText(ceoInfo));
        // A Cost of 10 gives 10 at level 1 and 10 + 6 - 2 = 14 at level 3.
        HudUtil.SetText(txtPrice, ToolMgr.Instance.ACNum(PromotionPrice(ceoInfo), false, 3));
        // The level picks one of three faces: 0 shows the lock, 1 to 4 the promotion button, 5 and
        // up the MAX label.
        HudUtil.SetActive(btnUpgrade, lv > 0 && lv < 5);
        EconomyWindowLayout.DiamondPriceLook(btnUpgrade, ceoInfo.CanUpgrade());
        HudUtil.SetActive(txtMax, lv >= 5);
        HudUtil.SetActive(lockOverlay, lv <= 0);
    }

    public void Clear()
    {
        ceoInfo = null;
        HudUtil.SetActive(ItemGO, false);
    }

    public void OnUpgradeClick()
    {
        if (ceoInfo == null) return;
        if (ceoInfo.CanUpgrade()) ceoInfo.Upgrade(false);
        else MsgTipWindow.ShowTip("Not much diamonds");
    }

    /// <summary>The promotion price shown: Cost + 2 x level - 2 diamonds.</summary>
    public static int PromotionPrice(CEOInfo info) => info.refCEO.Cost + 2 * info.Lv - 2;

    /// <summary>One line per skill: its text filled with the total at the CEO's level ("+20", "-0.08", "+6").</summary>
    public static string SkillText(CEOInfo info)
    {
        var sb = new StringBuilder();
        int lv = info.Lv;
        for (int i = 0; i < info.skillList.Count; i++)
        {
            var skill = info.skillList[i];
            // The total grows linearly with the level. An Add of 0.05 at level 4 gives 0.2, scaled
            // to 20 on the next step, while AwayTime keeps its own unit: 2 at level 3 stays 6.
            float v = skill.Add * lv;
            if (skill.CEOSkillType != CEOSkillType.AwayTime) v *= 100;
            if (v == 0) v = 0; // no "-0" for a reduction at level 0
            // At most two decimals, with a point whatever the player's culture; this also rounds
            // off float noise. A negative value brings its own minus sign, so the plus is added
            // for the others alone.
            string num = v.ToString("0.##", CultureInfo.InvariantCulture);
            string arg = v >= 0 ? "+" + num : num;
            if (i > 0) sb.Append('\n');
            sb.Append(MsgTipWindow.FormatSafe(skill.Desc, new object[] { arg }));
        }
        return sb.ToString();
    }
}

/// <summary>The detail of one CEO, opened from the HUD's CEO column: portrait, story, skills, promotion.</summary>
public class CEOUpgradeWindow : BaseWindowWrapper<CEOUpgradeWindow>
{
    public CEOInfo ceoInfo;
    public Text txtTitle;
    public Text txtSkill;
    public Text txtDesc;
    public Text txtLv;
    public Image imgIcon;
    public Text txtPrice;
    public Button btnUpgrade;
    public Button btnClose;

    public override void InitCtrl()
    {
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.CEOUpgradeWindowNode.TITLE);
        txtSkill = HudUtil.Get<Text>(transform, ScenePaths.CEOUpgradeWindowNode.SKILL);
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.CEOUpgradeWindowNode.DESC);
        txtLv = HudUtil.Get<Text>(transform, ScenePaths.CEOUpgradeWindowNode.LV);
        imgIcon = HudUtil.Get<Image>(transform, ScenePaths.CEOUpgradeWindowNode.ICON);
        txtPrice = HudUtil.Get<Text>(transform, ScenePaths.CEOUpgradeWindowNode.PRICE);
        btnUpgrade = HudUtil.Get<Button>(transform, ScenePaths.CEOUpgradeWindowNode.UPGRADE);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.CEOUpgradeWindowNode.CLOSE);
    }

    private MessageSet m_messages;
    /// <summary>
    /// There is no CEOUpgrade entry here, so OnHireClick calls Refresh itself after a promotion.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet().On(SendType.DiamondChange, OnDiamondChange);

    public override void InitMsg()
    {
        Messages.RegisterAll();
        HudUtil.Bind(btnUpgrade, OnHireClick);
        HudUtil.Bind(btnClose, CloseWindow);
    }

    public override void ClearMsg()
    {
        Messages.UnregisterAll();
        HudUtil.Unbind(btnUpgrade, OnHireClick);
        HudUtil.Unbind(btnClose, CloseWindow);
    }

    public void SetData(CEOInfo _info)
    {
        ceoInfo = _info;
        Refresh();
    }

    /// <summary>Opened by name without a CEO: the first hired one, else the first of the list.</summary>
    public override void OnPreOpen()
    {
        // A CEO set earlier wins over the default. With an empty list ceoInfo stays null, and
        // Refresh then does nothing.
        if (ceoInfo != null) return;
        var list = CEOMgr.Instance.InfoList;
        if (list.Count > 0) SetData(list.FirstOrDefault(c => c.Lv > 0) ?? list[0]);
    }

    public void Refresh()
    {
        var info = ceoInfo;
        if (info == null) return;
        int lv = info.Lv;
        HudUtil.SetText(txtTitle, info.refCEO.Name);
        HudUtil.SetText(txtSkill, CEOView.SkillText(info));
        HudSprites.Set(imgIcon, info.refCEO.Icon, "UI");
        HudUtil.SetText(txtDesc, info.refCEO.Desc);
        HudUtil.SetText(txtLv, string.Format(CultureInfo.InvariantCulture, "Lv {0}", lv));
        // Level 4 is the last with a price; from 5 on the label reads "Max" and the button
        // disappears.
        HudUtil.SetText(txtPrice, lv < 5 ? ToolMgr.Instance.ACNum(CEOView.PromotionPrice(info), false, 3) : "Max");
        HudUtil.SetActive(btnUpgrade, lv < 5);
        EconomyWindowLayout.DiamondPriceLook(btnUpgrade, info.CanUpgrade());
    }

    private void OnDiamondChange(object[] objs) => Refresh();

    /// <summary>The promotion button.</summary>
    public void OnHireClick()
    {
        var info = ceoInfo;
        // Same limit as in Refresh: level 5 has no further promotion.
        if (info == null || info.Lv > 4) return;
        if (info.CanUpgrade())
        {
            info.Upgrade(false);
            Refresh();
        }
        else MsgTipWindow.ShowTip("Not much diamonds");
    }
}
