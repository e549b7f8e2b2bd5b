using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The start-up component: brings the game up (tables, then every manager in a fixed order),
/// drives the economy each frame and saves on focus loss and quit.
/// </summary>
public partial class Launch : SingletonMonoBehavior<Launch>
{
    /// <summary>The managers in the order they were started (for diagnostics and tests).</summary>
    public readonly List<string> startedManagers = new();

    /// <summary>True once the start routine has switched to the main state.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True when a live Launch has finished its start routine (never makes one).</summary>
    public static bool PeekStarted() => HasInstance && Instance.IsStarted;

    protected override void OnSingletonAwake()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" QelvoFrameWork Version:0.1.5");
        Log.Info(" Factory Version:1.1.3");

        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;

        Util.AddMissingComponent<CoDelegator>(sceneObject);
        AddSoundMgr();

        Screen.sleepTimeout = Screen.NeverSleep;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    protected override void Start()
    {
        CoDelegator.StartRoutine(InitClient());
    }

    public IEnumerator InitClient()
    {
        RefDataMgrInitBasic();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        var loading = StartTableLoading();
        if (loading != null) yield return loading;
        InitLogic();
    }

    public void InitLogic()
    {
        InitSettings();
        Started("ObjectPool"); ObjectPool.Instance.Init();
        Started("BattleMgr"); BattleMgr.Instance.Init();
        InitGrade();
        InitCurrency();
        InitMission();
        InitCEO();
        InitUpgrade();
        InitAchievement();
        InitBoost();
        InitShop();
        InitSpin();
        InitSettings();
        InitOffline();
        InitFactory();
        InitRate();
        InitGuide();
        InitTime();
        InitTip();
        InitLevel();
        InitStats();
        InitView();
        GameStateMgr.Instance.SwitchState(GameState.Main);
        IsStarted = true;
    }

    public void InitView()
    {
        InitCameraView();
        InitFactoryView();
    }

    protected override void Update()
    {
        TickTime();
        if (BattleMgr.Instance.state == BattleState.Game)
        {
            TickFactory();
            TickBoost();
            TickTip();
            TickStats();
            UpdateView();
        }
    }

    public void UpdateView()
    {
        TickFactoryView();
        TickCameraView();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        OfflinePause(!focus);
        if (!focus) SaveData();
    }

    protected override void OnApplicationQuit()
    {
        OfflinePause(true);
        SaveData();
    }

    public void SaveData() => SendSaveGame();

    private void Started(string manager) => startedManagers.Add(manager);

    // Each area adds its own half of these in its Launch.<Area>.cs file.
    partial void AddSoundMgr();
    partial void RefDataMgrInitBasic();
    private partial Routine StartTableLoading();
    partial void InitSettings();
    partial void InitGrade();
    partial void InitCurrency();
    partial void InitMission();
    partial void InitCEO();
    partial void InitUpgrade();
    partial void InitAchievement();
    partial void InitBoost();
    partial void InitShop();
    partial void InitSpin();
    partial void InitOffline();
    partial void InitFactory();
    partial void InitRate();
    partial void InitGuide();
    partial void InitTime();
    partial void InitTip();
    partial void InitLevel();
    partial void InitStats();
    partial void TickStats();
    partial void InitCameraView();
    partial void InitFactoryView();
    partial void TickTime();
    partial void TickFactory();
    partial void TickBoost();
    partial void TickTip();
    partial void TickFactoryView();
    partial void TickCameraView();
    partial void OfflinePause(bool pause);
    partial void SendSaveGame();
}
