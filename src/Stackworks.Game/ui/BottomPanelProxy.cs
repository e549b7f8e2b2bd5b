/*
 * Connects the bottom bar's controls to game state read through HudLinks and to messages. The
 * constructor looks up the controls; OnOpen draws the current state, then binds clicks and
 * registers messages, and OnClose undoes this, so the two belong in pairs. Message handlers
 * refresh the parts a message affects, while clicks open windows by name, send messages or collect
 * coin. At guide step 1 a delayed routine, held in guideDelay, points at the collect button once
 * there is coin.
 */
using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The bottom bar: collect, research, achievements, missions, shop, and the world buttons.</summary>
public class BottomPanelProxy
{
    /// <summary>
    /// Seconds between first seeing coin at guide step 1 and showing the circle.
    /// </summary>
    public const float GUIDE_DELAY = 2.0f;
    public const float GUIDE_RADIUS = 150f;

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public Button btnShop;
    public Button btnMisson;
    public SceneObject missionTip;
    public Text txtMissionTip;
    public Button btnCollect;
    public Text txtGold;
    public SceneObject fxCollect;
    public Button btnNext;
    public Button btnPre;
    public Button btnPortal;
    public Button btnUpgrade;
    public Button btnAchievement;
    public SceneObject achievementTip;
    public Text txtAchievementTip;
    /// <summary>
    /// Not null while the wait is running; RefreshFactoryCoin tests it so that repeated coin
    /// changes start a single wait.
    /// </summary>
    private Routine guideDelay;

    public BottomPanelProxy(Transform root)
    {
        Trans = root;
        // A null root is accepted here and leaves ItemGO null.
        ItemGO = root?.sceneObject;
        btnShop = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.SHOP);
        btnMisson = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.MISSIONS);
        missionTip = HudUtil.Child(root, ScenePaths.MainWindowNode.BottomNode.MISSIONS_TIP);
        txtMissionTip = HudUtil.Get<Text>(root, ScenePaths.MainWindowNode.BottomNode.MISSIONS_TIP_TEXT);
        btnCollect = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.COLLECT);
        txtGold = HudUtil.Get<Text>(root, ScenePaths.MainWindowNode.BottomNode.COLLECT_GOLD);
        fxCollect = HudUtil.Child(root, ScenePaths.MainWindowNode.BottomNode.COLLECT_FX);
        btnNext = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.NEXT);
        btnPre = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.PREVIOUS);
        btnPortal = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.PORTAL);
        btnUpgrade = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.RESEARCH);
        btnAchievement = HudUtil.Get<Button>(root, ScenePaths.MainWindowNode.BottomNode.ACHIEVEMENTS);
        achievementTip = HudUtil.Child(root, ScenePaths.MainWindowNode.BottomNode.ACHIEVEMENTS_TIP);
        txtAchievementTip = HudUtil.Get<Text>(root, ScenePaths.MainWindowNode.BottomNode.ACHIEVEMENTS_TIP_TEXT);
    }

    /// <summary>Shows or hides the five play buttons; the world buttons follow their own rules.</summary>
    public void ShowBtn(bool show)
    {
        HudUtil.SetActive(btnShop, show);
        HudUtil.SetActive(btnCollect, show);
        HudUtil.SetActive(btnMisson, show);
        HudUtil.SetActive(btnUpgrade, show);
        HudUtil.SetActive(btnAchievement, show);
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built on first use and then kept, so OnClose unregisters the same set that OnOpen
    /// registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.WorldChange, OnAchievementRefresh)
        .On(SendType.MissionTip, OnMissionTip)
        .On(SendType.FactoryChange, OnFactoryChange)
        .On(SendType.FloorUnlock, OnFloorUnlock)
        .On(SendType.UnlockAllView, OnUnlockAllView)
        .On(SendType.FactoryCoinChange, OnFactoryCoinChange)
        .On(SendType.AchievementCanComplete, OnAchievementRefresh)
        .On(SendType.AchievementProfitChange, OnAchievementRefresh);

    public void OnOpen()
    {
        // Messages report changes as they happen, so whatever changed while the bar was closed has
        // to be read here.
        Refresh();
        HudUtil.Bind(btnShop, OnShopClick);
        HudUtil.Bind(btnMisson, OnMissionClick);
        HudUtil.Bind(btnCollect, OnCollectClick);
        HudUtil.Bind(btnNext, OnNextClick);
        HudUtil.Bind(btnPre, OnPreClick);
        HudUtil.Bind(btnPortal, OnPortalClick);
        HudUtil.Bind(btnUpgrade, OnUpgradeClick);
        HudUtil.Bind(btnAchievement, OnAchievementClick);
        Messages.RegisterAll();
    }

    public void OnClose()
    {
        HudUtil.Unbind(btnShop, OnShopClick);
        HudUtil.Unbind(btnMisson, OnMissionClick);
        HudUtil.Unbind(btnCollect, OnCollectClick);
        HudUtil.Unbind(btnNext, OnNextClick);
        HudUtil.Unbind(btnPre, OnPreClick);
        HudUtil.Unbind(btnPortal, OnPortalClick);
        HudUtil.Unbind(btnUpgrade, OnUpgradeClick);
        HudUtil.Unbind(btnAchievement, OnAchievementClick);
        Messages.UnregisterAll();
        // Without this the circle could appear after the bar has closed; clearing the field lets
        // the next opening start a new wait.
        if (guideDelay != null) CoDelegator.StopRoutine(guideDelay);
        guideDelay = null;
    }

    /// <summary>Mission badge, factory coin, world buttons, achievement badge.</summary>
    public void Refresh()
    {
        RefreshMissionTip();
        RefreshFactoryCoin();
        RefreshWorldBtn();
        RefreshAchievementTip();
    }

    public void RefreshMissionTip()
    {
        int n = HudLinks.Current.MissionCompleteCount();
        // At 0 the badge is hidden, though its text is still set.
        HudUtil.SetActive(missionTip, n > 0);
        HudUtil.SetText(txtMissionTip, n.ToString());
    }

    public void RefreshAchievementTip()
    {
        int n = HudLinks.Current.AchievementCanCompleteCount();
        HudUtil.SetActive(achievementTip, n > 0);
        HudUtil.SetText(txtAchievementTip, n.ToString());
    }

    public void RefreshWorldBtn()
    {
        var l = HudLinks.Current;
        HudUtil.SetActive(btnNext, l.IsShowNextWorld());
        HudUtil.SetActive(btnPre, l.IsShowPreWorld());
        HudUtil.SetActive(btnPortal, l.IsShowPortalWorld());
    }

    public void RefreshFactoryCoin()
    {
        var l = HudLinks.Current;
        // A negative factory id means there is no current factory; the label then shows the
        // formatted 0 and the guide wait does not start.
        double coin = l.CurrentFactoryId() >= 0 ? l.CurrentFactoryCoin() : 0;
        HudUtil.SetText(txtGold, l.FormatAmount(coin));
        // For example, at step 1 a change from 0 to 5 coins starts the wait; a change to 8 one
        // second later leaves it alone, and the circle still comes 2 seconds after the first
        // change.
        if (l.GuideIndex() == 1 && coin > 0 && guideDelay == null)
            guideDelay = CoDelegator.StartRoutine(GuideCircleLater());
    }

    private IEnumerator GuideCircleLater()
    {
        yield return new WaitForSeconds(GUIDE_DELAY);
        // Cleared before the step is tested, so a later coin change can start another wait even
        // when this one ends without a circle.
        guideDelay = null;
        // the player may have collected meanwhile: a circle after the step would block the screen again
        if (HudLinks.Current.GuideIndex() != 1) yield break;
        HudLinks.Current.ShowGuideCircle(btnCollect?.sceneObject, GUIDE_RADIUS);
    }

    /// <summary>Collects the current factory's coin (during the guide only at its collect step).</summary>
    public void OnCollectClick()
    {
        var l = HudLinks.Current;
        // Read once before collecting, so the test for NextGuide below uses the step at the moment
        // of the click.
        int guide = l.GuideIndex();
        // Step 0 blocks collecting and step 1 allows it only while the guide is running; other
        // values pass both tests.
        if (guide == 0) return;
        if (guide == 1 && !l.IsInGuide()) return;
        int factoryId = l.CurrentFactoryId();
        if (factoryId < 0) return;
        if (l.CurrentFactoryCoin() > 0)
        {
            // The order matters to listeners: this goes out before the coin is taken,
            // FactoryCoinChange after it.
            HudUtil.SendEmpty(SendType.FactoryCoinCollect);
            l.CollectCurrentFactory();
            HudFx.Play(fxCollect);
            // Reached only when there was coin to collect, so a tap at 0 coins does not move the
            // guide on.
            if (guide == 1 && l.IsInGuide()) HudUtil.SendEmpty(SendType.NextGuide);
        }
        // Sent for an empty factory as well; through OnFactoryCoinChange it also redraws the
        // amount on this bar.
        Send.SendMsg(SendType.FactoryCoinChange, new object[] { factoryId });
        l.CloseGuideMask();
    }

    private void OnMissionTip(object[] objs) => RefreshMissionTip();
    private void OnAchievementRefresh(object[] objs) => RefreshAchievementTip();
    private void OnFactoryCoinChange(object[] objs) => RefreshFactoryCoin();
    private void OnFloorUnlock(object[] objs) => RefreshWorldBtn();

    private void OnFactoryChange(object[] objs)
    {
        RefreshFactoryCoin();
        RefreshWorldBtn();
        // Brings back the top panel, which OnPortalClick hides, once a factory change is reported.
        HudUtil.SendEmpty(SendType.ShowTopPanel);
    }

    private void OnUnlockAllView(object[] objs)
    {
        ShowBtn(true);
        Refresh();
    }

    /// <summary>
    /// The names passed here match the window classes, and BaseWindow.CloseWindow closes by class
    /// name too.
    /// </summary>
    private void OnShopClick() => HudUtil.Open("ShopWindow");
    private void OnMissionClick() => HudUtil.Open("MissionWindow");
    private void OnUpgradeClick() => HudUtil.Open("UpgradeWindow");
    private void OnAchievementClick() => HudUtil.Open("AchievementWindow");

    private void OnPreClick()
    {
        HudUtil.SendEmpty(SendType.ShowTopPanel);
        HudUtil.SendEmpty(SendType.PreFactory);
    }

    /// <summary>
    /// Sends no ShowTopPanel itself; OnFactoryChange does so when the factory changes.
    /// </summary>
    private void OnNextClick() => HudUtil.SendEmpty(SendType.NextFactory);

    private void OnPortalClick()
    {
        HudUtil.SendEmpty(SendType.ShowPortal);
        HudUtil.SendEmpty(SendType.HideTopPanel);
    }
}
