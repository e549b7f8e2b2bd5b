/*
 * Runs the top panel of the main window: its buttons, the boost multiplier and the three
 * sub-panels for CEO, tips and timers. The constructor looks up the controls under one root and
 * builds the sub-panels. OnOpen starts the sub-panels, draws the current state, then binds the
 * buttons and registers the messages; OnClose undoes all of it, so the two have to be called in
 * pairs. While open, messages redraw the new-floor button and the multiplier, and Update drives
 * the timers.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The top panel: spin, shop with the boost multiplier, new floor, and the left column.</summary>
public class TopPanelProxy
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public Button btnSpin;
    public Button btnNewFloor;
    public Button btnMultiple;
    public Button btnStats;
    public Text txtMultiple;
    public SceneObject mulCaption;
    public CEOPanelProxy ceoPanel;
    public TipPanelProxy tipPanel;
    public TimePanelProxy timePanel;

    public TopPanelProxy(Transform root)
    {
        Trans = root;
        ItemGO = root?.sceneObject;
        btnSpin = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.TopNode.SPIN);
        btnNewFloor = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.TopNode.NEW_FLOOR);
        btnMultiple = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.TopNode.MULTIPLE);
        txtMultiple = HudUtil.Get<Text>(root, ScenePaths.MainWindowNode.TopNode.MULTIPLE_TEXT);
        mulCaption = HudUtil.Child(root, ScenePaths.MainWindowNode.TopNode.MULTIPLE_LABEL);
        btnStats = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.TopNode.STATS);
        ceoPanel = new CEOPanelProxy(root?.Find(ScenePaths.MainWindowNode.TopNode.CEO_PANEL));
        tipPanel = new TipPanelProxy(root?.Find(ScenePaths.MainWindowNode.TopNode.TIP_PANEL));
        timePanel = new TimePanelProxy(root?.Find(ScenePaths.MainWindowNode.TopNode.TIME_PANEL));
    }

    public bool IsShown => ItemGO != null && ItemGO.activeSelf;

    public void ShowBtn(bool show) => HudUtil.SetActive(ItemGO, show);

    private MessageSet m_messages;
    /// <summary>
    /// Balance, floors, factory and camera all bear on the new-floor button, so their four messages
    /// share one handler that works the state out afresh.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.GoldChange, OnRefreshNewFloor)
        .On(SendType.FloorUnlock, OnRefreshNewFloor)
        .On(SendType.FactoryChange, OnRefreshNewFloor)
        .On(SendType.CameraClosetChange, OnRefreshNewFloor)
        .On(SendType.TotalBoostMulChange, OnTotalBoostMulChange)
        .On(SendType.ShowTopPanel, OnShowTopPanel)
        .On(SendType.HideTopPanel, OnHideTopPanel)
        .On(SendType.UnlockAllView, OnShowTopPanel);

    public void OnOpen()
    {
        tipPanel.SetData();
        ceoPanel.SetData();
        timePanel.SetData();
        // Messages only tell of later changes, so the button and the multiplier are drawn once
        // from the present state.
        RefreshNewFloorTip();
        RefreshBoost();
        HudUtil.Bind(btnSpin, OnSpinClick);
        HudUtil.Bind(btnNewFloor, OnNewFloorClick);
        HudUtil.Bind(btnMultiple, OnMultipleClick);
        HudUtil.Bind(btnStats, OnStatsClick);
        Messages.RegisterAll();
    }

    public void OnClose()
    {
        tipPanel.ClearData();
        ceoPanel.ClearData();
        timePanel.ClearData();
        HudUtil.Unbind(btnSpin, OnSpinClick);
        HudUtil.Unbind(btnNewFloor, OnNewFloorClick);
        HudUtil.Unbind(btnMultiple, OnMultipleClick);
        HudUtil.Unbind(btnStats, OnStatsClick);
        Messages.UnregisterAll();
    }

    /// <summary>
    /// The time panel lies under this panel's root, so its own activeInHierarchy check stops the
    /// countdown texts while the whole panel is hidden.
    /// </summary>
    public void Update() => timePanel.Update();

    /// <summary>The new-floor button shows while the next floor is affordable, the camera is at the top and no portal is shown.</summary>
    public void RefreshNewFloorTip()
    {
        var l = HudLinks.Current;
        // All three must hold: a next floor that is affordable still shows no button while the
        // camera is elsewhere or a portal is shown.
        bool show = l.IsLastFloorCanUnlock() && l.CameraIsClosest() && !l.InPortal();
        HudUtil.SetActive(btnNewFloor, show);
    }

    /// <summary>The running multiplier ("x7"), or the button's own caption while no boost runs.</summary>
    public void RefreshBoost()
    {
        // A null text counts as no boost, so the multiplier is emptied and the caption shows; "x7"
        // hides the caption.
        string mul = HudLinks.Current.BoostMulDes() ?? "";
        HudUtil.SetText(txtMultiple, mul);
        HudUtil.SetActive(mulCaption, mul.Length == 0);
    }

    private void OnRefreshNewFloor(object[] objs) => RefreshNewFloorTip();
    private void OnTotalBoostMulChange(object[] objs) => RefreshBoost();
    /// <summary>
    /// Only the scene object is switched. The message set stays registered while the panel is
    /// hidden, which is what lets a later ShowTopPanel bring it back.
    /// </summary>
    private void OnShowTopPanel(object[] objs) => HudUtil.SetActive(ItemGO, true);
    private void OnHideTopPanel(object[] objs) => HudUtil.SetActive(ItemGO, false);

    private void OnSpinClick() => HudUtil.Open("SpinWindow");
    private void OnMultipleClick() => HudUtil.Open("ShopWindow");
    private void OnStatsClick() => HudUtil.Open(nameof(StatsWindow));
    /// <summary>
    /// The click only asks the camera to move to the locked floor; nothing is bought here.
    /// </summary>
    private void OnNewFloorClick() => HudUtil.SendEmpty(SendType.CameraToLastLockFloor);
}
