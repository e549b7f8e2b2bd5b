/*
 * Keeps a pool of mission slots in step with MissionMgr's current list and animates the slot that
 * is claimed. OnCompleteClick checks the claim and calls CompleteMission; the MissionComplete
 * message then makes CheckComplete slide the matching slot out. When that tween ends, SlideOutDone
 * lifts the inAnim block and RefreshList hands the slot its next mission, which SetData slides in.
 * The two classes share that sequence through inAnim on the window and refreshX on the slot, so
 * changing one means checking the other.
 */
using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The three mission slots. A claimed slot slides out to the right; once it is out the list refreshes and
/// the slot, holding its new mission, slides back in from the left. Refreshes wait while a slot slides out.
/// </summary>
public class MissionWindow : BaseWindowWrapper<MissionWindow>
{
    public Button btnClose;
    public SceneObject template;
    /// <summary>
    /// Grows on demand and is indexed like the mission list: viewList[i] shows list[i]. Surplus
    /// slots are hidden by ClearData and stay here for reuse.
    /// </summary>
    public readonly List<MissionView> viewList = new();
    public bool inAnim;

    public override void InitCtrl()
    {
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.MissionWindowNode.CLOSE);
        template = HudUtil.Child(transform, ScenePaths.MissionWindowNode.ITEM);
        HudUtil.SetActive(template, false);
    }

    public override void OnPreOpen() => RefreshList();

    /// <summary>
    /// Built on first use and then kept, so ClearMsg unregisters the very set that InitMsg
    /// registered.
    /// </summary>
    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.MissionValueChange, OnMissionValueChange)
        .On(SendType.MissionComplete, MissionComplete);

    public override void InitMsg()
    {
        HudUtil.Bind(btnClose, CloseWindow);
        Messages.RegisterAll();
    }

    public override void ClearMsg()
    {
        HudUtil.Unbind(btnClose, CloseWindow);
        Messages.UnregisterAll();
    }

    private void OnMissionValueChange(object[] objs) => RefreshList();

    public void RefreshList()
    {
        // A value change that arrives during a slide-out is dropped here; nothing is lost, because
        // SlideOutDone runs this method again against the current list.
        if (inAnim) return;
        var list = MissionMgr.Instance.CurMissionList;
        for (int i = 0; i < list.Count; i++)
        {
            if (i >= viewList.Count)
            {
                var go = HudLayout.CopyItem(template);
                if (go == null) return;
                go.name = "mission" + i;
                viewList.Add(new MissionView(this, go));
            }
            viewList[i].SetData(list[i]);
        }
        for (int i = list.Count; i < viewList.Count; i++) viewList[i].ClearData();
    }

    /// <summary>A slot was claimed (payload [int MissionIndex]): it slides out, refreshes wait.</summary>
    public void MissionComplete(object[] objs)
    {
        if (objs == null || objs.Length < 1) return;
        int index = Convert.ToInt32(objs[0], CultureInfo.InvariantCulture);
        // Set before the slots are told, so refreshes are held back from the moment the tween
        // starts.
        inAnim = true;
        foreach (var v in viewList) v.CheckComplete(index);
    }

    /// <summary>The slide-out ended: refreshes may run again, and run now.</summary>
    public void SlideOutDone()
    {
        inAnim = false;
        RefreshList();
    }
}

/// <summary>One mission slot: description, progress, reward and the collect button.</summary>
public class MissionView
{
    public readonly MissionWindow owner;
    public readonly SceneObject ItemGO;
    public readonly Transform bg;
    public Text txtDesc;
    public Text txtProgress;
    public Image imgFill;
    public Text txtReward;
    public SceneObject imgBtnLock;
    public Button btnComplete;
    public MissionInfo missionInfo;
    public Tween slide;
    public float offsetBgX = 750f;
    /// <summary>
    /// Set when the slot starts to slide out and used up by the next SetData, which then enters
    /// from the left instead of resting at 0.
    /// </summary>
    public bool refreshX;

    public MissionView(MissionWindow owner, SceneObject go)
    {
        this.owner = owner;
        ItemGO = go;
        var t = go.transform;
        bg = t.Find(ScenePaths.MissionWindowNode.ItemNode.BG);
        txtDesc = HudUtil.Get<Text>(t, ScenePaths.MissionWindowNode.ItemNode.DESC);
        txtProgress = HudUtil.Get<Text>(t, ScenePaths.MissionWindowNode.ItemNode.PROGRESS);
        imgFill = HudUtil.Get<Image>(t, ScenePaths.MissionWindowNode.ItemNode.FILL);
        txtReward = HudUtil.Get<Text>(t, ScenePaths.MissionWindowNode.ItemNode.REWARD);
        imgBtnLock = HudUtil.Child(t, ScenePaths.MissionWindowNode.ItemNode.COLLECT_LOCK);
        btnComplete = HudUtil.Get<Button>(t, ScenePaths.MissionWindowNode.ItemNode.COLLECT);
    }

    public bool IsSliding => slide != null && slide.IsActive;

    public void SetData(MissionInfo info)
    {
        if (bg != null)
        {
            // The slot left at x = 750, so it is moved out of sight to -750 before gliding to 0.
            // Without the flag a slot is put back at 0 only when no tween is moving it, so an
            // ordinary refresh doesn't cut a slide short.
            if (refreshX)
            {
                refreshX = false;
                slide?.Kill();
                bg.localPosition = new Vector3(-offsetBgX, 0, 0);
                slide = bg.TweenLocalMoveX(0f, 0.5f).OnComplete(() => slide = null);
            }
            else if (!IsSliding) bg.localPosition = Vector3.Zero;
        }
        missionInfo = info;
        Refresh();
        HudUtil.Bind(btnComplete, OnCompleteClick);
        // A null mission or one of type Null hides the slot, though its click handler stays bound.
        HudUtil.SetActive(ItemGO, info != null && info.MissionType != MissionType.Null);
    }

    public void Refresh()
    {
        var info = missionInfo;
        if (info == null) return;
        string target = ToolMgr.Instance.ACNum(info.TargetValue, false, 3);
        var row = info.Row;
        // With a factor id the description's {0} is that id and {1} the target; without one, {0}
        // is the target itself.
        string desc = row != null && row.FactorId != 0
            ? MsgTipWindow.FormatSafe(info.GetDesc(), new object[] { row.FactorId, target })
            : MsgTipWindow.FormatSafe(info.GetDesc(), new object[] { target });
        HudUtil.SetText(txtDesc, desc);
        HudUtil.SetText(txtReward, info.Reward.ToString(CultureInfo.InvariantCulture));
        // A target of 0 gives an empty bar instead of a division by zero. Progress past the target
        // is capped: 150 of 100 fills the bar to 1 and reads as 100 of 100.
        float fill = info.TargetValue > 0 ? (float)(info.CurValue / info.TargetValue) : 0f;
        if (imgFill != null) imgFill.fillAmount = Math.Clamp(fill, 0f, 1f);
        HudUtil.SetText(txtProgress, ToolMgr.Instance.ACNum(Math.Min(info.CurValue, info.TargetValue), false, 3) + " / " + target);
        HudUtil.SetActive(imgBtnLock, !info.CanComplete());
    }

    public void OnCompleteClick()
    {
        var info = missionInfo;
        // The sliding check stops a second claim while the slot is on its way out or in.
        if (info == null || IsSliding || !info.CanComplete()) return;
        var pos = btnComplete != null ? btnComplete.transform.position : Vector3.Zero;
        Send.SendMsg(SendType.ShowFlyCoin, new object[] { CurrencyType.Diamond, pos, info.Reward });
        info.CompleteMission();
    }

    /// <summary>The slot of that index slides out; when it is out the window refreshes (and it slides back in).</summary>
    public void CheckComplete(int index)
    {
        if (missionInfo == null || missionInfo.MissionIndex != index || bg == null) return;
        refreshX = true;
        slide?.Kill();
        slide = bg.TweenLocalMoveX(offsetBgX, 0.5f).OnComplete(() =>
        {
            // Cleared before SlideOutDone, because that call reaches SetData, which stores the
            // slide-in tween in this same field; clearing it afterwards would lose that tween.
            slide = null;
            owner.SlideOutDone();
        });
    }

    public void ClearData()
    {
        HudUtil.Unbind(btnComplete, OnCompleteClick);
        HudUtil.SetActive(ItemGO, false);
    }
}
