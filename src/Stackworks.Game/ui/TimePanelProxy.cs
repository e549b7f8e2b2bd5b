/*
 * Shows two countdown rows, one for automatic collection and one for the speed boost, and sizes
 * their column to the rows in view. SetData starts listening to messages and ClearData stops; in
 * between, each message turns its row on or off through Toggle. Update has to be called regularly
 * by the owner and rereads the time left of both rows at the pace of refreshTime. RefreshHeight
 * counts the IsShow flags, so a row's visibility has to change through TimeProgressView.Show.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

public enum TimeProgressType
{
    AutoCollect = 0,
    Boost = 1,
}

/// <summary>The timer column: time left of automatic collection and of the speed boost.</summary>
public class TimePanelProxy
{
    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public TimeProgressView autoCollect;
    public TimeProgressView boost;
    public float curTime;
    public float refreshTime = 1.0f;
    /// <summary>
    /// Row count the height was last set for; -1 matches no real count, so the first RefreshHeight
    /// goes through even with no row shown.
    /// </summary>
    public int activeCount = -1;
    public GridLayout grid;

    public TimePanelProxy(Transform root)
    {
        Trans = root;
        ItemGO = root?.sceneObject;
        autoCollect = new TimeProgressView(root?.Find(ScenePaths.MainWindowNode.TopNode.TimePanelNode.AUTO_COLLECT), TimeProgressType.AutoCollect);
        boost = new TimeProgressView(root?.Find(ScenePaths.MainWindowNode.TopNode.TimePanelNode.BOOST), TimeProgressType.Boost);
        grid = ItemGO?.GetComponent<GridLayout>();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.AutoCollectOpen, AutoCollectOpen)
        .On(SendType.SpeedBoostOpen, SpeedBoostOpen);

    public void SetData()
    {
        RefreshHeight();
        Messages.RegisterAll();
        HudUtil.SetActive(ItemGO, true);
    }

    public void ClearData()
    {
        Messages.UnregisterAll();
        HudUtil.SetActive(ItemGO, false);
    }

    public void AutoCollectOpen(object[] objs) => Toggle(autoCollect, objs);
    public void SpeedBoostOpen(object[] objs) => Toggle(boost, objs);

    private void Toggle(TimeProgressView view, object[] objs)
    {
        // Only a first element that is the boolean true turns the row on; a null or empty payload,
        // or another type, turns it off.
        bool on = objs != null && objs.Length > 0 && objs[0] is bool b && b;
        // The time is written before the row appears, so it does not come up with an old value;
        // the height comes last because it counts the IsShow that Show has just set.
        view.Refresh();
        view.Show(on);
        RefreshHeight();
    }

    public void Update()
    {
        if (ItemGO == null || !ItemGO.activeInHierarchy) return;
        if (Interval.Elapse(ref curTime, GameContext.Current.Frame.DeltaTime, refreshTime))
        {
            autoCollect.Refresh();
            boost.Refresh();
        }
    }

    public void RefreshHeight()
    {
        int count = (autoCollect.IsShow ? 1 : 0) + (boost.IsShow ? 1 : 0);
        if (count == activeCount) return;
        activeCount = count;
        // Each row takes one cell plus one spacing: cells 60 high with a spacing of 10 give 140
        // for two rows and 0 for none.
        if (grid != null && Trans is RectTransform rt)
            rt.SetHeight((grid.cellSize.Y + grid.spacing.Y) * count);
    }
}

/// <summary>One timer: an icon and the time left.</summary>
public class TimeProgressView
{
    public readonly SceneObject ItemGO;
    public readonly TimeProgressType type;
    public Image imgIcon;
    public Text txtTime;
    public bool IsShow;

    public TimeProgressView(Transform root, TimeProgressType type)
    {
        ItemGO = root?.sceneObject;
        this.type = type;
        imgIcon = HudUtil.Get<Image>(root, ScenePaths.MainWindowNode.TopNode.TimePanelNode.TimerNode.ICON);
        txtTime = HudUtil.Get<Text>(root, ScenePaths.MainWindowNode.TopNode.TimePanelNode.TimerNode.TEXT);
        IsShow = ItemGO != null && ItemGO.activeSelf;
    }

    public void Show(bool show)
    {
        IsShow = show;
        HudUtil.SetActive(ItemGO, show);
    }

    public void Refresh()
    {
        var l = HudLinks.Current;
        int seconds = type == TimeProgressType.Boost ? l.BoostTimeLeft() : l.CollectTimeLeft();
        HudUtil.SetText(txtTime, l.FormatTime(seconds, true));
    }
}
