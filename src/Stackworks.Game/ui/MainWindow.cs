/*
 * Builds three panel proxies from child nodes and forwards open, close and per-frame calls to
 * them. InitCtrl has to run first, because the other methods use the proxies without null checks.
 * Button visibility hangs on isShowBtn, which is tested on opening and again on each FloorUnlock
 * message until income exists.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The play HUD over the factory: top panel, bottom bar and the flying bonus.</summary>
public class MainWindow : BaseWindowWrapper<MainWindow>
{
    public bool isShowBtn;
    public TopPanelProxy topPanel;
    public BottomPanelProxy bottomPanel;
    public FlyRewardProxy flyReward;

    public override void InitCtrl()
    {
        topPanel = new TopPanelProxy(transform.Find(ScenePaths.MainWindowNode.TOP));
        bottomPanel = new BottomPanelProxy(transform.Find(ScenePaths.MainWindowNode.BOTTOM));
        flyReward = new FlyRewardProxy(transform.Find(ScenePaths.MainWindowNode.FLY_REWARD));
    }

    public override void OnPreOpen() => ShowBtn();

    public override void OnOpen()
    {
        topPanel.OnOpen();
        bottomPanel.OnOpen();
        flyReward.OnOpen();
    }

    public override void OnClose()
    {
        topPanel.OnClose();
        bottomPanel.OnClose();
        flyReward.OnClose();
        base.OnClose();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built once and kept, so ClearMsg unregisters the same set that InitMsg registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.FloorUnlock, OnFloorUnlock);

    public override void InitMsg() => Messages.RegisterAll();
    public override void ClearMsg() => Messages.UnregisterAll();

    private void OnFloorUnlock(object[] objs) => ShowBtn();

    protected override void Update()
    {
        // Runs without checking whether the window is open.
        flyReward.Update();
        topPanel.Update();
    }

    /// <summary>Shows the panels once the first income exists; they never hide again afterwards.</summary>
    public void ShowBtn()
    {
        // Once true, the flag stops further checks, so a later loss of income changes nothing.
        // While false, each call passes false to both panels, keeping them in their no-income
        // state.
        if (isShowBtn) return;
        isShowBtn = HudLinks.Current.HasIncome();
        topPanel.ShowBtn(isShowBtn);
        bottomPanel.ShowBtn(isShowBtn);
    }
}
