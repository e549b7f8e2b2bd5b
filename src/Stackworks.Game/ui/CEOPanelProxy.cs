/*
 * Keeps a column of HUD buttons in step with the hired CEOs. SetData fills and shows the column
 * and starts listening for CEOUpgrade, which refills it; ClearData stops the listening and hides
 * it, so the two go in pairs. RefreshList reuses the CEOPanelBtnView objects in viewList by
 * position, copies the hidden template when there are too few and hides the surplus. CEO data
 * comes through HudLinks, so a CEO is handled here as a plain object.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The CEO column: the button to the CEO list, then one button per hired CEO.</summary>
public class CEOPanelProxy
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public Button btnCeo;
    public SceneObject template;
    public readonly List<CEOPanelBtnView> viewList = new();
    public int ceoCount;
    public GridLayout grid;

    public CEOPanelProxy(Transform root)
    {
        Trans = root;
        ItemGO = root?.sceneObject;
        btnCeo = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.TopNode.CeoPanelNode.FIRST_BUTTON);
        template = HudUtil.Child(root, ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CEO_BUTTON);
        HudUtil.SetActive(template, false);
        grid = ItemGO?.GetComponent<GridLayout>();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built once and kept, so ClearData unregisters the same handlers that SetData registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.CEOUpgrade, OnCEOUpgrade);

    public void SetData()
    {
        RefreshList();
        HudUtil.Bind(btnCeo, OnCeoClick);
        Messages.RegisterAll();
        HudUtil.SetActive(ItemGO, true);
    }

    public void ClearData()
    {
        HudUtil.Unbind(btnCeo, OnCeoClick);
        Messages.UnregisterAll();
        HudUtil.SetActive(ItemGO, false);
    }

    private void OnCEOUpgrade(object[] objs) => RefreshList();

    private void OnCeoClick() => HudUtil.Open("CEOWindow");

    public void RefreshList()
    {
        var hired = HudLinks.Current.HiredCEOs() ?? Array.Empty<(object, string)>();
        for (int i = 0; i < hired.Count; i++)
        {
            CEOPanelBtnView view;
            if (i < viewList.Count) view = viewList[i];
            else
            {
                var go = HudLayout.CopyCeoItem(template);
                if (go == null) break;
                view = new CEOPanelBtnView(go);
                viewList.Add(view);
            }
            view.SetData(hired[i].info, hired[i].icon);
        }
        // Views are hidden, not destroyed: after going from 5 CEOs to 3, views 3 and 4 wait for
        // later hires.
        for (int i = hired.Count; i < viewList.Count; i++) viewList[i].Hide();
        // The extra cell is the list button on top. Cells 100 high with a spacing of 10 and 3 CEOs
        // give (100 + 10) * 4 = 440; an unchanged count leaves the height alone.
        if (hired.Count != ceoCount)
        {
            ceoCount = hired.Count;
            if (grid != null && Trans is RectTransform rt)
                rt.SetHeight((grid.cellSize.Y + grid.spacing.Y) * (ceoCount + 1));
        }
    }
}

/// <summary>One hired CEO's button in the column.</summary>
public class CEOPanelBtnView
{
    public readonly SceneObject ItemGO;
    public Button btnCeo;
    public Image imgIcon;
    public Text txtCaption;
    public object ceoInfo;

    public CEOPanelBtnView(SceneObject go)
    {
        ItemGO = go;
        btnCeo = HudUtil.Get<Button>(go.transform, ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CeoButtonNode.BUTTON);
        imgIcon = HudUtil.Get<Image>(go.transform, ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CeoButtonNode.IMAGE);
        txtCaption = HudUtil.Get<Text>(go.transform, ScenePaths.MainWindowNode.TopNode.CeoPanelNode.CeoButtonNode.LABEL);
        // Bound once for the view's life; OnClick reads ceoInfo at the press, so a reused view
        // opens the CEO it shows now.
        HudUtil.Bind(btnCeo, OnClick);
    }

    public void SetData(object info, string icon)
    {
        ceoInfo = info;
        Util.SetSprite(imgIcon, icon, "UI");
        HudUtil.SetText(txtCaption, HudLinks.Current.CEOCaption(info) ?? "");
        HudUtil.SetActive(ItemGO, true);
    }

    public void Hide() => HudUtil.SetActive(ItemGO, false);

    private void OnClick()
    {
        if (ceoInfo == null) return;
        HudLinks.Current.OpenCEOUpgrade(ceoInfo);
    }
}
