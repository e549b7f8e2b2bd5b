/*
 * Keeps a column of tip buttons that grows and shrinks with the tips on screen. A ShowTip message
 * puts its tip on a hidden button from viewList, or on a new copy of the template. A click opens
 * the tip through HudLinks and hides the button, which stays in the list for reuse. Messages
 * arrive only between SetData and ClearData, and the isShow flags decide both which button is free
 * and how high the column is.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The tip column: one button per tip on screen (gifts, news, guide hints).</summary>
public class TipPanelProxy
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public SceneObject template;
    public readonly List<TipBtnView> viewList = new();
    /// <summary>
    /// Starts at 0, matching the empty list, so the height set in the scene stays until the first
    /// tip is shown.
    /// </summary>
    public int activeCount;
    public GridLayout grid;

    public TipPanelProxy(Transform root)
    {
        Trans = root;
        ItemGO = root?.sceneObject;
        template = HudUtil.Child(root, ScenePaths.MainWindowNode.TopNode.TipPanelNode.TIP_BUTTON);
        HudUtil.SetActive(template, false);
        grid = ItemGO?.GetComponent<GridLayout>();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.ShowTip, ShowTip);

    public void SetData()
    {
        RefreshHeight();
        Messages.RegisterAll();
    }

    public void ClearData() => Messages.UnregisterAll();

    /// <summary>Shows a tip on a free button (the last free one), making a new button when all are taken.</summary>
    public void ShowTip(object[] objs)
    {
        var tip = objs != null && objs.Length > 0 ? objs[0] : null;
        if (tip == null) return;
        TipBtnView view = null;
        for (int i = viewList.Count - 1; i >= 0; i--)
        {
            if (!viewList[i].isShow) { view = viewList[i]; break; }
        }
        if (view == null)
        {
            var go = HudLayout.CopyTipItem(template);
            if (go == null) return;
            view = new TipBtnView(this, go);
            viewList.Add(view);
        }
        view.Show(tip);
        RefreshHeight();
    }

    public int ShownCount
    {
        get
        {
            int n = 0;
            foreach (var v in viewList) if (v.isShow) n++;
            return n;
        }
    }

    public void RefreshHeight()
    {
        int count = ShownCount;
        if (count == activeCount) return;
        activeCount = count;
        // Height follows the shown buttons, not the length of viewList: with cells of 80 and a
        // spacing of 10, two shown out of five give 180.
        if (grid != null && Trans is RectTransform rt)
            rt.SetHeight((grid.cellSize.Y + grid.spacing.Y) * count);
    }
}

/// <summary>One tip button.</summary>
public class TipBtnView
{
    private readonly TipPanelProxy owner;
    public readonly SceneObject ItemGO;
    public Button btnInformation;
    public Image imgIcon;
    public object tipInfo;
    public bool isShow;
    public int factoryID;

    public TipBtnView(TipPanelProxy owner, SceneObject go)
    {
        this.owner = owner;
        ItemGO = go;
        btnInformation = HudUtil.Get<Button>(go.transform, ScenePaths.MainWindowNode.TopNode.TipPanelNode.TipButtonNode.BUTTON);
        imgIcon = HudUtil.Get<Image>(go.transform, ScenePaths.MainWindowNode.TopNode.TipPanelNode.TipButtonNode.IMAGE);
        HudUtil.Bind(btnInformation, OnClick);
    }

    public void Show(object tip)
    {
        var links = HudLinks.Current;
        tipInfo = tip;
        isShow = true;
        // The factory is noted when the tip appears and passed to OpenTip on the click, so a
        // change of factory in between does not alter it.
        factoryID = links.CurrentFactoryId();
        var icon = links.TipIcon(tip, factoryID);
        if (imgIcon != null && imgIcon.sprite?.name != icon) Util.SetSprite(imgIcon, icon, "UI");
        // A reused button moves behind its siblings, so the newest tip comes last whichever button
        // it got.
        ItemGO.transform.SetAsLastSibling();
        HudUtil.SetActive(ItemGO, true);
    }

    public void OnClick()
    {
        if (tipInfo != null) HudLinks.Current.OpenTip(tipInfo, factoryID);
        // Both fields are cleared before RefreshHeight, which counts isShow: with three buttons
        // shown, the column shrinks to two here.
        tipInfo = null;
        isShow = false;
        owner.RefreshHeight();
        HudUtil.SetActive(ItemGO, false);
    }
}
