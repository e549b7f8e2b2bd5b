/*
 * Shows how many factories of the current world are complete and lets the player move on to the
 * next one. RefreshPoint does the counting, both before the window opens and on each
 * RefreshNewWorld message, and shows or hides the enterOff cover from the result. OnEnterClick
 * relies on that cover as its first gate, then asks FactoryMgr itself. Markers are NewWorldPoint
 * objects kept in pointList and reused between refreshes.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The portal to the next world: one marker per factory of this world, ticked when it is complete; Enter
/// stays locked until every one is.
/// </summary>
public class NewWorldWindow : BaseWindowWrapper<NewWorldWindow>
{
    /// <summary>
    /// {0} receives the number of factories in this world, not the number still missing; the rest
    /// is fixed text.
    /// </summary>
    public const string DESC_FORMAT = "COMPLETE {0} FACTORIES\nTO ENTER\nDAIRY FARM!";
    /// <summary>The title says what the window is; the place to enter is named by the description alone.</summary>
    public const string TITLE = "The Portal";

    public SceneObject template;
    public readonly List<NewWorldPoint> pointList = new();
    public Text txtDesc;
    public Text txtCount;
    public Text txtTitle;
    public Button btnEnter;
    public SceneObject enterOff;
    public Button btnClose;
    public int completeCount;

    public override void InitCtrl()
    {
        template = HudUtil.Child(transform, ScenePaths.NewWorldWindowNode.POINT);
        HudUtil.SetActive(template, false);
        txtDesc = HudUtil.Get<Text>(transform, ScenePaths.NewWorldWindowNode.DESC);
        txtCount = HudUtil.Get<Text>(transform, ScenePaths.NewWorldWindowNode.COUNT);
        txtTitle = HudUtil.Get<Text>(transform, ScenePaths.NewWorldWindowNode.TITLE);
        btnEnter = HudUtil.Get<Button>(transform, ScenePaths.NewWorldWindowNode.ENTER);
        enterOff = HudUtil.Child(transform, ScenePaths.NewWorldWindowNode.ENTER_OFF);
        btnClose = HudUtil.Get<Button>(transform, ScenePaths.NewWorldWindowNode.CLOSE);
    }

    public override void OnPreOpen() => RefreshPoint();

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.RefreshNewWorld, RefreshNewWorld);

    public override void InitMsg()
    {
        Messages.RegisterAll();
        HudUtil.Bind(btnEnter, OnEnterClick);
        HudUtil.Bind(btnClose, CloseWindow);
    }

    public override void ClearMsg()
    {
        Messages.UnregisterAll();
        HudUtil.Unbind(btnEnter, OnEnterClick);
        HudUtil.Unbind(btnClose, CloseWindow);
    }

    private void RefreshNewWorld(object[] objs) => RefreshPoint();

    public void RefreshPoint()
    {
        var fm = FactoryMgr.Instance;
        int n = fm.GetPointCount();
        // Counted afresh on each refresh, so repeated messages don't add up.
        completeCount = 0;
        for (int i = 0; i < n; i++)
        {
            NewWorldPoint point;
            if (i < pointList.Count) point = pointList[i];
            else
            {
                var go = HudLayout.CopyItem(template);
                // Stopping here leaves this factory and those after it uncounted, so completeCount
                // stays below n and Enter remains covered.
                if (go == null) break;
                point = new NewWorldPoint(go);
                pointList.Add(point);
            }
            bool done = fm.IsFactoryInfoComplete(i);
            point.Show(done);
            if (done) completeCount++;
        }
        // Hides markers left over from a larger count: with 5 markers and n = 3, indexes 3 and 4
        // are cleared. Math.Max keeps a negative count from becoming a negative index.
        for (int i = Math.Max(0, n); i < pointList.Count; i++) pointList[i].Clear();
        HudUtil.SetText(txtDesc, string.Format(CultureInfo.InvariantCulture, DESC_FORMAT, n));
        HudUtil.SetText(txtCount, string.Format(CultureInfo.InvariantCulture, "{0} of {1} factories complete", completeCount, n));
        HudUtil.SetText(txtTitle, TITLE);
        // With 3 of 4 complete the cover shows; at 4 of 4 it goes. A count of 0 also removes it,
        // which leaves the decision to IsCanPortal in OnEnterClick.
        HudUtil.SetActive(enterOff, completeCount < n);
    }

    public void OnEnterClick()
    {
        // The cover reflects the last refresh, while IsCanPortal below is asked at the moment of
        // the click; both have to agree before the world changes.
        if (enterOff != null && enterOff.activeSelf) return;
        if (!FactoryMgr.Instance.IsCanPortal()) return;
        Send.SendMsg(SendType.HidePortal, Send.Empty);
        FactoryMgr.Instance.EnterNextWorld();
        WindowMgr.Instance.CloseWindow(nameof(NewWorldWindow));
    }
}

/// <summary>One factory's marker in the new-world window.</summary>
public class NewWorldPoint
{
    public readonly SceneObject ItemGO;
    public readonly SceneObject yes;

    public NewWorldPoint(SceneObject go)
    {
        ItemGO = go;
        yes = HudUtil.Child(go.transform, ScenePaths.NewWorldWindowNode.PointNode.YES);
    }

    public void Show(bool achieve)
    {
        // The tick is set before the marker is shown. The marker has to be activated here because
        // Clear may have hidden it on an earlier refresh.
        HudUtil.SetActive(yes, achieve);
        HudUtil.SetActive(ItemGO, true);
    }

    public void Clear() => HudUtil.SetActive(ItemGO, false);
}
