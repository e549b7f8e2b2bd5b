using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One level's outcome.</summary>
public class LevelInfo
{
    public SceneObject ItemGO;
    public bool IsSucceed = true;
}

/// <summary>Level bookkeeping and the environment object of the scene.</summary>
public class LevelMgr : Singleton<LevelMgr>
{
    public const string LEVEL_KEY = "LEVEL";
    public const string LOG_LEVEL_KEY = "LogLevel";
    public const string ENV_NAME = "Env";

    public int m_level = 1;
    public int m_log_level = 1;
    public LevelInfo curLevelInfo = new();
    public Transform EnvTF;

    /// <summary>Stored as min(value, 1): the game has a single level.</summary>
    public int Level
    {
        get => m_level;
        set
        {
            m_level = Math.Min(value, 1);
            LocalSave.SetInt(LEVEL_KEY, m_level);
        }
    }

    public int LogLevel
    {
        get => m_log_level;
        set
        {
            m_log_level = value;
            LocalSave.SetInt(LOG_LEVEL_KEY, value);
        }
    }

    public void Init()
    {
        InitMsg();
        PlaceEnvironment();
        Level = LocalSave.GetInt(LEVEL_KEY, 1);
        LogLevel = LocalSave.GetInt(LOG_LEVEL_KEY, 1);
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.LevelUp, OnLevelUp)
        .On(SendType.Replay, OnReplay)
        .On(SendType.LevelOver, OnLevelOver);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    /// <summary>
    /// Puts the environment at the world origin with no rotation: a pooled "Env" when its template
    /// exists, else an "Env" already in the scene; without either there is nothing to place.
    /// </summary>
    private void PlaceEnvironment()
    {
        SceneObject env = null;
        if (GameContext.Current.Assets.HasTemplate(LocalAssetMgr.PREFAB_PATH + ENV_NAME))
            env = ObjectPool.Instance.Get(ENV_NAME, true);
        env ??= SceneObject.Find(ENV_NAME);
        if (env == null) return;
        env.transform.position = Vector3.Zero;
        env.transform.rotation = Quaternion.Identity;
        EnvTF = env.transform;
    }

    private void OnLevelUp(object[] _objs)
    {
        Level = m_level + 1;
        LogLevel = m_log_level + 1;
    }

    private void OnReplay(object[] _objs) { }

    private void OnLevelOver(object[] _objs)
    {
        if (!Send.TryArg(_objs, 0, out bool succeeded))
        {
            Log.Error("LevelOver: the payload must start with a bool");
            return;
        }
        curLevelInfo ??= new LevelInfo();
        curLevelInfo.IsSucceed = succeeded;
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
    }
}
