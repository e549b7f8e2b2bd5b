namespace Stackworks.Game;

/// <summary>The play state; the economy runs each frame only while it is <see cref="BattleState.Game"/>.</summary>
public enum BattleState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}

public class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    /// <summary>The frame in which play started; the economy runs from the frame after it.</summary>
    public int startFrame = -1;

    /// <summary>True when play runs and started before the current frame.</summary>
    public bool IsRunning => state == BattleState.Game && startFrame < Stackworks.Platform.GameTime.FrameCount;

    public void Init() { }
    public void InitMsg() { }
    public void Clear() { }
    public void ClearMsg() { }

    public void StartBattle()
    {
        OfflineMgr.Instance.OnPause(false);
        if (state != BattleState.Game) startFrame = Stackworks.Platform.GameTime.FrameCount;
        state = BattleState.Game;
    }
}
