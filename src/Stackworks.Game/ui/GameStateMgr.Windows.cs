namespace Stackworks.Game;

/// <summary>The window half of the state switch.</summary>
public partial class GameStateMgr
{
    partial void CloseGroup(int group) => WindowMgr.Instance.CloseGroupWindow(group);
    partial void OpenLoading() => WindowMgr.Instance.OpenWindow<LoadingWindow>();
    partial void OpenMain() => WindowMgr.Instance.OpenWindow<MainWindow>();
    partial void OpenTopData()
    {
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        SaveNotice.Instance.Init(); // a save set aside or one that cannot be written is told once the screen is up
    }
    partial void OpenBattle() => WindowMgr.Instance.OpenWindow<BattleWindow>();
    partial void OpenGameOver() => WindowMgr.Instance.OpenWindow<GameOverWindow>();
}
