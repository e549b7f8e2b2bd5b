using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Gives the game its sounds from one place: it listens to the bus (collect, upgrade, unlock, rewards),
/// to the widgets (every button press), watches the open windows and the floors being dug, and plays
/// the matching clip through <see cref="SoundMgr"/>; it starts the music once the game is up.
/// A press that opens a window or triggers its own sound is not clicked on top.
/// </summary>
public class GameSounds : Behaviour
{
    public const string CLICK = "Click";
    public const string COLLECT = "Collect";
    public const int COLLECT_STEPS = 5;
    public const string UPGRADE = "Upgrade";
    public const string UNLOCK = "Unlock";
    public const string DIG_DONE = "DigDone";
    public const string REWARD = "Reward";
    public const string WINDOW_OPEN = "WindowOpen";
    public const string WINDOW_CLOSE = "WindowClose";
    public const string SPIN_TICK = "SpinTick";
    public const string MUSIC = "MusicLoop";

    /// <summary>Every clip the game plays.</summary>
    public static readonly string[] AllClips =
    {
        CLICK, COLLECT + 1, COLLECT + 2, COLLECT + 3, COLLECT + 4, COLLECT + 5, UPGRADE, UNLOCK, DIG_DONE, REWARD,
        WINDOW_OPEN, WINDOW_CLOSE, SPIN_TICK, MUSIC,
    };

    /// <summary>Windows that are part of the screen itself: they come and go without a sound.</summary>
    private static readonly HashSet<string> quietWindows = new() { "MainWindow", "TopDataWindow", "LoadingWindow", "MsgTipWindow" };

    private readonly HashSet<string> openWindows = new();
    private readonly Dictionary<int, FloorState> floorStates = new();
    private int digFactory = -1;
    private bool musicStarted;
    private bool pendingClick;
    private int soundsSinceClick;
    private MessageSet messages;

    /// <summary>Plays a clip of the game through the sound manager (the spin wheel's ticks use it too).</summary>
    public static void Play(string name)
    {
        SoundMgr.Instance.PlaySound(name);
        var self = GameContext.Current.PeekSlot<Holder>()?.sounds;
        if (self != null) self.soundsSinceClick++;
    }

    /// <summary>The coin shower for an amount: a semitone higher for every thousands step up to five (1K, 1M, 1B, 1T).</summary>
    public static string CollectClip(double amount)
    {
        int step = 0;
        for (double a = amount; a >= 1000 && step < COLLECT_STEPS - 1; a /= 1000) step++;
        return COLLECT + (step + 1);
    }

    private sealed class Holder { public GameSounds sounds; }

    protected override void Awake()
    {
        GameContext.Current.GetSlot(static () => new Holder()).sounds = this;
        RegisterSilentClips();
    }

    protected override void OnEnable()
    {
        messages ??= new MessageSet()
            .On(SendType.FactoryCoinCollect, OnCollect)
            .On(SendType.FloorUpgrade, OnFloorUpgrade)
            .On(SendType.UnlockFloorSuccess, _ => Play(UNLOCK))
            .On(SendType.ShowFlyCoin, OnReward);
        messages.RegisterAll();
        UIFeedback.Current.Clicked += OnButtonClicked;
    }

    protected override void OnDisable()
    {
        messages?.UnregisterAll();
        UIFeedback.Current.Clicked -= OnButtonClicked;
    }

    /// <summary>Without the sound files (a bare test store) every clip is a silent one, so nothing reports a missing asset.</summary>
    private static void RegisterSilentClips()
    {
        var assets = GameContext.Current.Assets;
        if (assets == null) return;
        foreach (var name in AllClips)
        {
            string path = LocalAssetMgr.SOUND_PATH + name;
            if (assets.Load<AudioClip>(path) == null) assets.Register(path, new AudioClip(name, null));
        }
    }

    private void OnButtonClicked(Button b)
    {
        pendingClick = true;
        soundsSinceClick = 0;
    }

    private void OnCollect(object[] objs) => Play(CollectClip(HudLinks.Current.CurrentFactoryCoin()));

    private void OnFloorUpgrade(object[] objs)
    {
        // the first level of a floor is its unlock, which has its own sound
        if (objs?.Length >= 2 && objs[1] is int floorId && FindFloor(floorId) is { Level: <= 1 }) return;
        Play(UPGRADE);
    }

    private void OnReward(object[] objs)
    {
        Play(REWARD);
        SettingsMgr.Instance.PlayVibrate(HapticKind.MediumImpact);
    }

    protected override void Update()
    {
        if (!musicStarted && Launch.PeekStarted())
        {
            musicStarted = true;
            var s = SettingsMgr.Instance;
            SoundMgr.Instance.SetMusicVol(s.MusicVolume, !s.OpenMusic);
            SoundMgr.Instance.SetSoundVo(s.SoundVolume, false);
            SoundMgr.Instance.PlayMusic(MUSIC);
        }
        WatchWindows();
        if (Launch.PeekStarted()) WatchDigs();
        if (pendingClick)
        {
            pendingClick = false;
            if (soundsSinceClick == 0) Play(CLICK);
        }
    }

    private readonly List<string> scratch = new();

    private void WatchWindows()
    {
        var mgr = WindowMgr.PeekInstance;
        if (mgr == null) return;
        var open = mgr.OpenList;
        bool opened = false, closed = false;
        foreach (var name in open)
            if (!quietWindows.Contains(name) && openWindows.Add(name)) opened = true;
        scratch.Clear();
        foreach (var name in openWindows)
            if (!Contains(open, name)) scratch.Add(name);
        foreach (var name in scratch)
        {
            openWindows.Remove(name);
            closed = true;
        }
        if (opened && open.Contains("SpinWindow")) AttachWheelTicker(mgr.GetWindow("SpinWindow"));
        if (opened) Play(WINDOW_OPEN);
        else if (closed) Play(WINDOW_CLOSE);
    }

    /// <summary>The spin window's wheel ticks as it turns, once per prize slot.</summary>
    private static void AttachWheelTicker(BaseWindow window)
    {
        if (window is not SpinWindow spin || spin.spinBg == null) return;
        var go = spin.spinBg.sceneObject;
        if (go.GetComponent<WheelTicker>() != null) return;
        go.AddComponent<WheelTicker>().segmentDegrees = 360f / PayWindowLayout.SPIN_SLOTS;
    }

    private static bool Contains(IReadOnlyList<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return true;
        return false;
    }

    /// <summary>A floor of the factory on screen that stops being dug (its countdown ran out or was skipped) chimes.</summary>
    private void WatchDigs()
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null) return;
        if (factory.FactoryID != digFactory)
        {
            digFactory = factory.FactoryID;
            floorStates.Clear();
        }
        bool done = false;
        foreach (var floor in factory.Floors)
        {
            if (floor?.RefFloor == null) continue;
            int id = floor.RefFloor.FloorID;
            var state = floor.State;
            if (floorStates.TryGetValue(id, out var before) && before == FloorState.WaitCutDown && state != FloorState.WaitCutDown && state != FloorState.Lock)
                done = true;
            floorStates[id] = state;
        }
        if (done) Play(DIG_DONE);
    }

    private static FloorInfo FindFloor(int floorId)
    {
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null) return null;
        foreach (var f in factory.Floors)
            if (f?.RefFloor?.FloorID == floorId) return f;
        return null;
    }
}

/// <summary>
/// The tick of a turning prize wheel: put on the wheel's object, it plays the tick each time the wheel turns
/// past the edge of a segment (the sound manager's cooldown keeps a fast spin from buzzing).
/// </summary>
public class WheelTicker : Behaviour
{
    public float segmentDegrees = 45f;
    private float last = float.NaN;
    private float travel;

    protected override void Update()
    {
        float angle = transform is RectTransform rt ? rt.RotationZ * 180f / MathF.PI : 0f;
        if (float.IsNaN(last))
        {
            last = angle;
            return;
        }
        float d = angle - last;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        last = angle;
        if (d == 0f || segmentDegrees <= 0f) return;
        travel += MathF.Abs(d);
        if (travel < segmentDegrees) return;
        travel %= segmentDegrees;
        GameSounds.Play(GameSounds.SPIN_TICK);
    }
}
