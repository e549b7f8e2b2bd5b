using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Loads a named scene behind the loading screen, then switches to the next state.</summary>
public class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    public void Init() { }
    public void Clear() { }

    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn) LoadSceneSyn(sceneName, nextState);
        else CoDelegator.StartRoutine(LoadSceneAsyn(sceneName, nextState));
    }

    public void LoadSceneSyn(string sceneName, GameState nextState)
    {
        SceneGraph.Current.LoadScene(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    /// <summary>Our scenes are built from code in one step, so the load reports its progress and finishes on the next frame.</summary>
    public IEnumerator LoadSceneAsyn(string sceneName, GameState nextState)
    {
        float progress = 0f;
        while (progress < 1f)
        {
            ReportProgress(progress);
            yield return null;
            SceneGraph.Current.LoadScene(sceneName);
            progress = 1f;
        }
        GameStateMgr.Instance.SwitchState(nextState);
    }

    /// <summary>Tells the loading window how far the load has got (0 to 1).</summary>
    private static void ReportProgress(float progress) => Send.SendMsg(SendType.LoadingProgress, progress);
}
