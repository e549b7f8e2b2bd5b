using System.Threading;

namespace Stackworks.Platform;

/// <summary>
/// Everything that would otherwise be process-wide: singletons, static row caches, the store,
/// the clock, the logger, the asset store and frame timing. The program makes one at start;
/// every test makes a fresh one so nothing leaks between tests.
/// </summary>
public sealed class GameContext : IDisposable
{
    #pragma warning disable IDE1006 // t_ marks a thread-static, as in the runtime's style
    [ThreadStatic] private static GameContext? t_current;
    #pragma warning restore IDE1006

    /// <summary>The context of the calling thread; asking before one was made is a fault and throws.</summary>
    public static GameContext Current => t_current ?? throw new InvalidOperationException(
        "no game context on this thread: make one first (GameContext.CreateFresh, or new GameContext and MakeCurrent)");

    /// <summary>True when the calling thread has a current context.</summary>
    public static bool HasCurrent => t_current != null;

    /// <summary>Makes a fresh context and makes it current for this thread.</summary>
    public static GameContext CreateFresh(IKeyValueStore? store = null, IClock? clock = null, Logger? logger = null, AssetStore? assets = null)
    {
        var ctx = new GameContext(store, clock, logger, assets);
        t_current = ctx;
        return ctx;
    }

    /// <summary>Makes the given context current for this thread.</summary>
    public static void MakeCurrent(GameContext ctx) => t_current = ctx;

    private object[] _slots = new object[64];
    private readonly Dictionary<Type, object> _statics = new();

    public IKeyValueStore Store { get; set; }
    public IClock Clock { get; set; }
    public Logger Logger { get; set; }
    public AssetStore Assets { get; set; }
    /// <summary>The folder that holds progress, the log and analytics (null in tests that keep everything in memory).</summary>
    public string? DataDir { get; set; }
    public int ScreenSleepTimeout { get; set; }
    public FrameClock Frame { get; } = new FrameClock();
    public RoutineRunner Routines { get; } = new RoutineRunner();
    public SceneGraph Scene { get; } = new SceneGraph();

    /// <summary>Raised when focus changes (true = back in the foreground).</summary>
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    /// <summary>Where every caught failure is reported (see <see cref="ErrorReporter"/>).</summary>
    public ErrorReporter Errors { get; }

    /// <summary>The frame pipeline of this context: everything that runs a frame goes through it.</summary>
    public GameHost Host { get; }

    /// <summary>One frame without input through <see cref="Host"/> (see <see cref="GameHost.Frame"/>).</summary>
    public void Tick(float realSeconds) => Host.Frame(FrameInput.None, realSeconds);

    /// <summary>The inner step of a frame: advances the frame clock and runs the scene and routines.</summary>
    internal void AdvanceFrame(float realSeconds)
    {
        Frame.Advance(realSeconds);
        Scene.Tick(this);
    }

    public void SendFocus(bool focus)
    {
        Scene.SendFocus(focus);
        FocusChanged?.Invoke(focus);
    }

    public void SendQuit()
    {
        Scene.SendQuit();
        Quitting?.Invoke();
    }

    public GameContext(IKeyValueStore? store = null, IClock? clock = null, Logger? logger = null, AssetStore? assets = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new SystemClock();
        Logger = logger ?? new Logger();
        Assets = assets ?? new AssetStore(AssetStore.FindDefaultRoot()!);
        Errors = new ErrorReporter(this);
        Host = new GameHost(this);
    }

    /// <summary>Per-context slot for a type, created by <paramref name="create"/> on first use.</summary>
    public T GetSlot<T>(Func<T> create) where T : class
    {
        int id = SlotId<T>.Id;
        if (id >= _slots.Length) Array.Resize(ref _slots, Math.Max(id + 1, _slots.Length * 2));
        var v = _slots[id] as T;
        if (v == null)
        {
            v = create();
            _slots[id] = v;
        }
        return v;
    }

    /// <summary>Reads a slot without creating it.</summary>
    public T? PeekSlot<T>() where T : class
    {
        int id = SlotId<T>.Id;
        return id < _slots.Length ? _slots[id] as T : null;
    }

    public void SetSlot<T>(T value) where T : class
    {
        int id = SlotId<T>.Id;
        if (id >= _slots.Length) Array.Resize(ref _slots, Math.Max(id + 1, _slots.Length * 2));
        _slots[id] = value;
    }

    /// <summary>State that a type keeps "statically" (for example a table's row cache), scoped to this context.</summary>
    public T Static<T>(Type owner) where T : class, new()
    {
        if (!_statics.TryGetValue(owner, out var v))
        {
            v = new T();
            _statics[owner] = v;
        }
        return (T)v;
    }

    public void Dispose()
    {
        var prev = t_current;
        t_current = this;
        try { Scene.Clear(); }
        finally
        {
            t_current = prev == this ? null : prev;
            (Store as IDisposable)?.Dispose();
            Logger?.Dispose();
        }
    }

    private static int s_nextSlot;
    private static class SlotId<T>
    {
        public static readonly int Id = Interlocked.Increment(ref s_nextSlot);
    }
}
