/*
 * Keeps the current and previous screen state and swaps the windows when the state changes.
 * SwitchState records both states, closes all window groups, then opens what the new state needs;
 * entering Main also starts play.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}

/// <summary>Switches between the game's screens: closes every window group, then opens the new state's windows.</summary>
public partial class GameStateMgr : Singleton<GameStateMgr>
{
    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    public void Init() { }
    public void Clear() { }

    public void SwitchState(GameState state)
    {
        // A repeated state is only logged: its windows are still closed and opened again, and
        // preState then equals curState.
        if (curState == state) Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;

        // Group numbers are the GameState values, so None and GameOver must stay the lowest and
        // highest for the loop to reach every group.
        for (int group = (int)GameState.None; group <= (int)GameState.GameOver; group++)
            CloseGroup(group);

        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                OpenLoading();
                break;
            case GameState.Main:
                OpenMain();
                OpenTopData();
                // Puts BattleMgr in its Game state, which lets the economy run from the next
                // frame.
                BattleMgr.Instance.StartBattle();
                break;
            case GameState.Battle:
                OpenBattle();
                break;
            case GameState.GameOver:
                OpenGameOver();
                break;
            default:
                Log.Error("Undefined:" + state);
                break;
        }
    }

    // The window half lives with the window manager.
    partial void CloseGroup(int group);
    partial void OpenLoading();
    partial void OpenMain();
    partial void OpenTopData();
    partial void OpenBattle();
    partial void OpenGameOver();
}
