using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The achievements of the current and later worlds in a recycling list, each with its progress and a
/// claim button; a claim shows the completion panel, whose OK button asks for an interstitial.
/// </summary>
public class AchievementWindow : BaseWindowWrapper<AchievementWindow>
{
    public const string REWARD_FORMAT = "Reward: {0} profit X{1}";
    /// <summary>How often the rows on screen follow the progress made while the window is open (seconds).</summary>
    public const float LIVE_REFRESH = 0.5f;

    public Button btnClose;
    public SceneObject achievement;
    public RecyclingList scrollList;
    public ScrollRect scrollRect;
    public List<AchievementData> dataList = new();
    public SceneObject completePanel;
    public Text txtTip;
    public Button btnOK;
    private Routine scrollTop;
    private float liveClock;

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.AchievementWindowNode.CLOSE);
        achievement = HudUtil.Child(transform, ScenePaths.AchievementWindowNode.CELL);
        HudUtil.SetActive(achievement, false);
        scrollList = HudUtil.Get<RecyclingList>(transform, ScenePaths.AchievementWindowNode.SCROLL);
        scrollRect = HudUtil.Get<ScrollRect>(transform, ScenePaths.AchievementWindowNode.SCROLL);
        if (scrollList != null)
        {
            scrollList.cellTemplate = achievement;
            scrollList.onFillCell = ScrollCallBack;
        }
        completePanel = HudUtil.Child(transform, ScenePaths.AchievementWindowNode.COMPLETE);
        HudUtil.SetActive(completePanel, false);
        txtTip = HudUtil.Get<Text>(transform, ScenePaths.AchievementWindowNode.COMPLETE_TIP);
        btnOK = HudUtil.Get<Button>(transform, ScenePaths.AchievementWindowNode.COMPLETE_OK);
    }

    public override void InitMsg()
    {
        HudUtil.Bind(btnClose, CloseWindow);
        HudUtil.Bind(btnOK, OnOKClick);
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnClose, CloseWindow);
        HudUtil.Unbind(btnOK, OnOKClick);
    }

    // the list is filled before the open animation too, so the window never grows in with last time's rows
    public override void OnPreOpen() => FillList();

    public override void OnOpen()
    {
        FillList();
        if (scrollTop != null) CoDelegator.StopRoutine(scrollTop);
        scrollTop = CoDelegator.StartRoutine(ScrollToTop());
    }

    private void FillList()
    {
        dataList = AchievementMgr.Instance.GetDataList();
        scrollList?.SetCount(dataList.Count);
    }

    /// <summary>
    /// Products keep coming while the list is open: the rows on screen show their progress as it grows (and
    /// a row that reaches its target loses its lock), so the list agrees with the HUD's badge.
    /// </summary>
    protected override void Update()
    {
        if (!hasOpen || scrollList == null) return;
        liveClock += GameTime.UnscaledDeltaTime;
        if (liveClock < LIVE_REFRESH) return;
        liveClock = 0;
        foreach (int i in scrollList.VisibleIndices.ToList())
            scrollList.GetCell(i)?.GetComponent<AchievementView>()?.Refresh();
    }

    private IEnumerator ScrollToTop()
    {
        yield return null;
        scrollTop = null;
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
        scrollList?.ApplyLayout();
    }

    /// <summary>Fills a list entry: <paramref name="ID"/> counts from 1.</summary>
    public void ScrollCallBack(SceneObject cell, int ID)
    {
        if (cell == null || ID < 1 || ID > dataList.Count) return;
        var view = cell.GetComponent<AchievementView>() ?? cell.AddComponent<AchievementView>();
        view.SetData(cell, dataList[ID - 1]);
    }

    public void ShowComplete(FactoryType type, float profit)
    {
        HudUtil.SetText(txtTip, RewardText(type, profit));
        if (completePanel == null) return;
        completePanel.SetActive(false); // a claim while the panel is up plays its entrance again
        completePanel.SetActive(true);
        var panel = completePanel.transform;
        panel.KillTweens();
        panel.localScale = new System.Numerics.Vector3(0.6f);
        panel.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        HudFx.Play(HudUtil.Child(completePanel.transform, ScenePaths.AchievementWindowNode.CompleteNode.BURST));
    }

    public static string RewardText(FactoryType type, float profit) =>
        string.Format(CultureInfo.InvariantCulture, REWARD_FORMAT, type.ToString(), profit.ToString(CultureInfo.InvariantCulture));

    public void OnOKClick()
    {
        HudUtil.SetActive(completePanel, false);
        QelvoGames.AdManager.Instance.ShowInterstitialAD();
    }

    /// <summary>True while the completion panel is up.</summary>
    public bool IsCompleteShown => completePanel != null && completePanel.activeSelf;
}

/// <summary>One achievement in the list: reward, description, progress and the claim button.</summary>
public class AchievementView : Component
{
    public Text txtReward, txtDesc, txtFill;
    public Image imgFill;
    public SceneObject imgComplete;
    public Button btnComplete;
    public SceneObject unActive;
    public AchievementData data;
    public int achievementID;
    public FactoryType factoryType = FactoryType.Machine;
    private bool found;

    private void FindCtrl(SceneObject cell)
    {
        found = true;
        var t = cell.transform;
        txtReward = HudUtil.Get<Text>(t, ScenePaths.AchievementWindowNode.CellNode.REWARD);
        txtDesc = HudUtil.Get<Text>(t, ScenePaths.AchievementWindowNode.CellNode.DESC);
        txtFill = HudUtil.Get<Text>(t, ScenePaths.AchievementWindowNode.CellNode.FILL_TEXT);
        imgFill = HudUtil.Get<Image>(t, ScenePaths.AchievementWindowNode.CellNode.FILL);
        imgComplete = HudUtil.Child(t, ScenePaths.AchievementWindowNode.CellNode.COMPLETE);
        btnComplete = HudUtil.Get<Button>(t, ScenePaths.AchievementWindowNode.CellNode.GET);
        unActive = HudUtil.Child(t, ScenePaths.AchievementWindowNode.CellNode.GET_OFF);
        HudUtil.Bind(btnComplete, OnCompleteClick);
    }

    public void SetData(SceneObject cell, AchievementData _data)
    {
        if (!found) FindCtrl(cell);
        data = _data;
        if (data == null) return;
        var row = data.row;
        if (row.Index != achievementID)
        {
            achievementID = row.Index;
            var world = RefWorld.GetRef(row.WorldID);
            var map = world != null ? RefMap.GetRef(world.StartFactory) : null;
            if (world != null && map != null) factoryType = map.FactoryType;
            HudUtil.SetText(txtReward, AchievementWindow.RewardText(factoryType, row.Profit));
            HudUtil.SetText(txtDesc, MsgTipWindow.FormatSafe(row.Desc, new object[] { data.GetCondition() }));
        }
        Refresh();
        HudUtil.SetActive(cell, true);
    }

    public void Refresh()
    {
        if (data == null) return;
        int cur = data.CurValue, target = data.GetCondition();
        HudUtil.SetText(txtFill, cur.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));
        if (imgFill != null) imgFill.fillAmount = target > 0 ? Math.Clamp((float)cur / target, 0f, 1f) : 1f;
        var state = data.State;
        HudUtil.SetActive(imgComplete, state == AchievementState.Complete);
        HudUtil.SetActive(btnComplete, state == AchievementState.Doing);
        HudUtil.SetActive(unActive, !(state == AchievementState.Doing && cur >= target));
    }

    public void OnCompleteClick()
    {
        if (data == null || data.State != AchievementState.Doing || data.CurValue < data.GetCondition()) return;
        data.Complete();
        // the row shows its check mark at once instead of a claim button that does nothing any more
        Refresh();
        AchievementWindow.Instance?.ShowComplete(factoryType, data.row.Profit);
    }
}
