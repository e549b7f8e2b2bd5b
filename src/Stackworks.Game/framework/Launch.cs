using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The start-up component: brings the game up (tables, then every manager in the order of
/// <see cref="GameStartup.Steps"/>), drives the economy each frame, saves every few seconds (<see cref="AutoSave"/>) and on
/// focus loss and quit.
/// </summary>
public class Launch : SingletonMonoBehavior<Launch>
{
    /// <summary>The managers in the order they were started (for diagnostics and tests).</summary>
    public readonly List<string> startedManagers = new();

    /// <summary>True once the start routine has switched to the main state (or a headless start ran).</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The shares of the game that were started.</summary>
    public StartParts StartedParts { get; private set; }

    private bool startedByHand;

    /// <summary>True when a live Launch has finished its start routine (never makes one).</summary>
    public static bool PeekStarted() => HasInstance && Instance.IsStarted;

    protected override void OnSingletonAwake()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" QelvoFrameWork Version:0.1.5");
        Log.Info(" Factory Version:1.1.3");

        UseGameCulture();

        // a second one would destroy itself together with this object (see SingletonMonoBehavior):
        // add each only when none is live yet
        if (!CoDelegator.HasInstance) Util.AddMissingComponent<CoDelegator>(sceneObject);
        if (!SoundMgr.HasInstance) Util.AddMissingComponent<SoundMgr>(sceneObject);

        Screen.sleepTimeout = Screen.NeverSleep;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    /// <summary>The culture the game formats its numbers and dates in, on this thread and on threads made later.</summary>
    public static void UseGameCulture()
    {
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    protected override void Start()
    {
        if (!startedByHand) CoDelegator.StartRoutine(InitClient());
    }

    public IEnumerator InitClient()
    {
        RefDataMgr.Instance.InitBasic();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        // the program may have loaded the tables already, beside the window's creation
        if (!RefDataMgr.Instance.IsLoaded)
        {
            var loading = CoDelegator.StartRoutine(RefDataMgr.Instance.Init());
            if (loading != null) yield return loading;
        }
        InitLogic();
    }

    /// <summary>Starts every manager in the start order, then switches to the main state (which starts play).</summary>
    public void InitLogic()
    {
        GameStartup.Run(StartParts.All, startedManagers.Add);
        StartedParts = StartParts.All;
        GameStateMgr.Instance.SwitchState(GameState.Main);
        IsStarted = true;
    }

    /// <summary>
    /// Starts only the given shares, at once and without screens (the tables must be loaded), and lets the
    /// economy run from the next frame. Offline time is not measured: callers that want it ask
    /// <see cref="OfflineMgr.OnPause"/> themselves.
    /// </summary>
    public void StartHeadless(StartParts parts)
    {
        startedByHand = true;
        GameStartup.Run(parts, startedManagers.Add);
        StartedParts = parts;
        BattleMgr.Instance.state = BattleState.Game;
        BattleMgr.Instance.startFrame = GameTime.FrameCount;
        IsStarted = true;
    }

    protected override void Update()
    {
        TimeMgr.Instance.Update();
        // play switched on inside this frame (the start routine ran in its Start) only runs from the next frame
        if (BattleMgr.Instance.IsRunning)
        {
            if ((StartedParts & StartParts.Economy) != 0)
            {
                FactoryMgr.Instance.Update();
                BoostMgr.Instance.Update();
            }
            if ((StartedParts & StartParts.Rest) != 0)
            {
                TipMgr.Instance.m_Update();
                StatsMgr.Instance.Update(GameTime.DeltaTime);
                UpdateView();
            }
        }
        // the periodic save belongs to the whole game, not to an economy run without screens
        if (StartedParts == StartParts.All) AutoSave.Current.Tick(GameTime.UnscaledDeltaTime);
    }

    public void UpdateView()
    {
        FactoryViewMgr.Instance.Update();
        CameraViewMgr.Instance.Update();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        OfflineMgr.Instance.OnPause(!focus);
        if (!focus) SaveData();
    }

    protected override void OnApplicationQuit()
    {
        OfflineMgr.Instance.OnPause(true);
        SaveData();
    }

    public void SaveData()
    {
        // everything a save writes goes to disk together: one flush, and a kill never leaves half a save
        using (GameContext.Current.Store.Batch()) Send.SendMsg(SendType.SaveGame);
    }
}
