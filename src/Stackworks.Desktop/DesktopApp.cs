using System.Numerics;
using Raylib_cs;
using Stackworks.Game;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>The window, the frame loop and everything that talks to the window library.</summary>
public sealed class DesktopApp : IDisposable
{
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    private readonly LaunchOptions _options;
    private GameContext _ctx;
    private bool _windowOpen;
    private bool _audio;
    private bool _minimized;
    private bool _reportedPlayable;

    private readonly Task<AssetStore> _reading;

    /// <param name="reading">the assets being found and the fonts read (<see cref="BeginReading"/>), or null to start that here</param>
    public DesktopApp(LaunchOptions options, Task<AssetStore> reading = null)
    {
        _options = options;
        _reading = reading;
    }

    /// <summary>
    /// Finds the assets and starts rasterising the fonts on another thread. It only reads files, so the
    /// program starts it before the data folder and the instance lock are checked, beside those checks.
    /// </summary>
    public static Task<AssetStore> BeginReading() => OnOwnThread(ReadAssets, "reading", then: () =>
    {
        OnOwnThread(() => { JitWarmUp.RunGame(); StartupTrace.Mark("warmed game"); return 0; }, "warming");
        // the thread has nothing else to do until the game's first frame is drawn
        JitWarmUp.Run();
        StartupTrace.Mark("warmed");
    });

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own; its result, or its failure, comes out of the task.
    /// The window's thread starts its helpers this way: the first use of the shared worker threads costs it
    /// about ten milliseconds before the window is asked for. <paramref name="then"/>, when given, runs on
    /// the same thread after the result is out.
    /// </summary>
    internal static Task<T> OnOwnThread<T>(Func<T> work, string name, Action then = null)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e)
            {
                done.SetException(e);
                return;
            }
            then?.Invoke();
        }) { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    private static AssetStore ReadAssets()
    {
        var assets = new AssetStore(AssetStore.FindDefaultRoot());
        if (assets.Root != null) Rendering.UiRenderer.BeginPrepareFonts(Path.Combine(assets.Root, "fonts"));
        StartupTrace.Mark("read");
        return assets;
    }

    public int Run()
    {
        // The window takes a while to come up: the game starts beside it (fonts, store, tables, every
        // manager, the factory scene and the HUD), and the window's thread only adds what needs the window.
        StartupTrace.Mark("run");
        var reading = _reading ?? BeginReading();
        var prepare = OnOwnThread(() => Prepare(reading.GetAwaiter().GetResult()), "preparing");
        StartupTrace.Mark("tasks");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        StartupTrace.Mark("init");
        InitWindow(_options.WindowWidth, _options.WindowHeight, "Stackworks");
        _windowOpen = true;
        StartupTrace.Mark("window");
        DisplayProbe.Release();
        SetWindowMinSize(270, 480);
        SetExitKey(KeyboardKey.Null); // Esc closes the top window, not the game
        SetTargetFPS(_options.FixedStep ? 0 : 60);
        DesktopServices.LoadWindowResources();
        StartupTrace.Mark("resources");
        // while the game is still starting beside the window, the rasteriser builds the first frame's drawing
        // code (with a fixed step all of it, so that every run draws the same frames)
        if (!_options.NoWarmUp)
        {
            FitCanvas(Letterbox());
            for (int step = 0; (_options.FixedStep || !prepare.IsCompleted) && DesktopServices.WarmUpDrawing(step); step++) { }
            StartupTrace.Mark("warmed drawing");
        }

        // a failure while starting beside the window is thrown here, on the window's thread
        var (ctx, logger, startedAhead) = prepare.GetAwaiter().GetResult();
        StartupTrace.Mark("joined");
        _ctx = ctx;
        GameBoot.ContinueHere(ctx);

        FitCanvas(Letterbox());

        DesktopServices.Install(_ctx);
        StartupTrace.Mark("services");
        DesktopConventions.Install(_ctx, _options);
        var host = _ctx.Host;
        if (!startedAhead)
        {
            host.FixedStep = _options.FixedStep;
            GameBoot.Start(host, _options.AutoPlay);
        }
        StartupTrace.Mark("boot");
        // the frame the game ran while starting is drawn as the first one; the next frames tick as usual
        bool tickDone = startedAhead;
        FrameInput? unread = null;

        var profile = _options.Profile ? new FrameProfile() : null;
        Rendering.SceneRenderer.MergeStatic = !_options.NoMerge;
        Rendering.TextPainter.OnePass = !_options.OutlineCopies;
        int frames = 0;
        while (!WindowShouldClose())
        {
            bool minimized = IsWindowMinimized();
            if (minimized != _minimized)
            {
                _minimized = minimized;
                _ctx.SendFocus(!minimized);
                DesktopServices.PauseAudio(minimized);
            }
            if (minimized)
            {
                // in the background: nothing ticks; keep polling the window
                BeginDrawing();
                EndDrawing();
                continue;
            }

            float dt = Math.Clamp(GetFrameTime(), 0f, 0.1f);
            var box = Letterbox();
            profile?.BeginFrame();
            // the input is read every pass: what came while the first frame was drawn goes with the next tick
            var input = DesktopServices.ReadInput(box);
            if (tickDone)
            {
                tickDone = false;
                unread = input;
            }
            else
            {
                host.Frame(unread is { } u ? input.After(u) : input, dt);
                unread = null;
            }
            if (frames < 2) StartupTrace.Mark("tick" + frames);
            profile?.Mark(FrameProfile.Part.Tick);

            FitCanvas(box);
            // sprites that arrived this frame become textures outside any texture mode
            DesktopServices.BakeSprites();
            if (frames < 3) StartupTrace.Mark("baked" + frames);

            frames++;
            bool last = _options.Frames > 0 && frames >= _options.Frames;

            // the canvas is drawn straight into the window's letterbox: no texture in between, no copy
            var shaken = DesktopConventions.Shaken(box);
            Rendering.UiRenderer.CanvasOrigin = new Vector2(MathF.Round(shaken.X), MathF.Round(shaken.Y));
            BeginDrawing();
            DesktopServices.DrawCanvas(_ctx, profile);
            if (frames < 3) StartupTrace.Mark("drawn" + frames);
            DrawBars();
            DesktopServices.DrawOverlay(_ctx, box);
            if (last && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            EndDrawing();
            if (frames < 3) StartupTrace.Mark("presented" + frames);
            if (profile != null)
            {
                profile.Mark(FrameProfile.Part.Present);
                profile.EndFrame(Rendering.SceneRenderer.LastDrawCount, Rendering.SceneRenderer.LastTriangleCount, Rendering.SceneRenderer.LastDrawSplit);
            }

            if (!_reportedPlayable && Launch.PeekStarted())
            {
                _reportedPlayable = true;
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                logger.Info($"first playable frame at {since.TotalMilliseconds:0} ms");
                if (_options.OpenWindow != null) WindowMgr.Instance.OpenWindow(_options.OpenWindow);
            }
            if (frames == 1)
            {
                StartAudio(logger);
                // without the warm-up's time to build it, the first frame drew outlines as copies: the one-pass
                // shader is built now, once that frame is on screen (nothing when the warm-up built it)
                Rendering.TextPainter.Load();
            }
            if (last) break;
        }

        profile?.Stop();
        DesktopConventions.SaveOnQuit();
        _ctx.SendQuit();
        logger.Info("quit after " + frames + " frames");
        logger.Info($"peak memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        if (profile != null) logger.Info(profile.Summary());
        if (profile != null) logger.Info(StartupTrace.Summary());
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// Off the window's thread while the window comes up: the log, the store, the tables and (when the
    /// fonts could be prepared, so that the HUD's text measures right) the whole game with its first frame.
    /// </summary>
    private Prepared Prepare(AssetStore assets)
    {
        var logger = new Logger(toConsole: true) { KeepLines = 2000 };
        logger.OpenFile(Path.Combine(_options.DataDir, "game.log"));
        StartupTrace.Mark("log");
        // the store opens (and a broken one is moved aside) beside the tables' load, which does not read it
        var opening = Task.Run(() => StoreFactory.Open(_options.DataDir, logger));
        var ctx = new GameContext(new StoreNotOpenYet(), new SystemClock(), logger, assets) { DataDir = _options.DataDir };
        GameContext.MakeCurrent(ctx);
        bool ahead = false;
        try
        {
            // the tables first: the fonts are still being rasterised meanwhile, and only the HUD needs them
            if (assets.Root == null) logger.Error("assets folder not found next to the program; the game starts with empty tables");
            else GameBoot.PrepareOffWindow(ctx);
            StartupTrace.Mark("tables");
            bool measured = DesktopServices.InstallOffWindow(ctx);
            StartupTrace.Mark("fonts");
            ctx.Store = opening.GetAwaiter().GetResult();
            StartupTrace.Mark("store");
            if (assets.Root != null && measured)
            {
                ctx.Host.FixedStep = _options.FixedStep;
                GameBoot.StartAhead(ctx, _options.AutoPlay);
                ahead = true;
                StartupTrace.Mark("started");
            }
        }
        catch (Exception e)
        {
            // a failed start leaves nothing open behind it: the store (opened beside it, or still opening) is
            // closed and the log says why before the failure goes on to the window's thread
            logger.Error("the game could not start: " + e);
            if (ctx.Store is StoreNotOpenYet)
            {
                try { ctx.Store = opening.GetAwaiter().GetResult(); }
                catch (Exception) { /* it did not open: there is nothing to close */ }
            }
            ctx.Dispose();
            throw;
        }
        finally { GameContext.MakeCurrent(null); }
        return new Prepared(ctx, logger, ahead);
    }

    // a class, not a tuple: the window's thread would compile the waiting on a tuple with the JIT
    private sealed record Prepared(GameContext Ctx, Logger Logger, bool StartedAhead);

    /// <summary>The context's store while the real one opens: the tables' load must not read or write progress.</summary>
    private sealed class StoreNotOpenYet : IKeyValueStore
    {
        private static InvalidOperationException NotYet() => new("the progress store is read before it is open");
        public int GetInt(string key, int defaultValue = 0) => throw NotYet();
        public void SetInt(string key, int value) => throw NotYet();
        public float GetFloat(string key, float defaultValue = 0f) => throw NotYet();
        public void SetFloat(string key, float value) => throw NotYet();
        public string GetString(string key, string defaultValue = "") => throw NotYet();
        public void SetString(string key, string value) => throw NotYet();
        public bool HasKey(string key) => throw NotYet();
        public void DeleteKey(string key) => throw NotYet();
        public void DeleteAll() => throw NotYet();
        public IReadOnlyDictionary<string, (StoreKind Kind, object Value)> Snapshot() => throw NotYet();
    }

    /// <summary>The sound device comes up after the first frame is on screen; the music the game chose starts then.</summary>
    private void StartAudio(Logger logger)
    {
        if (SoundDeviceLikely())
        {
            InitAudioDevice();
            _audio = IsAudioDeviceReady();
        }
        if (_audio) DesktopServices.InstallAudio(_ctx);
        else logger.Info("no sound device: the game runs silent");
    }

    private static readonly Color s_barColor = new(12, 16, 26, 255);

    /// <summary>
    /// The canvas is drawn at the size it is shown in the window's letterbox (a small window draws a
    /// quarter of the pixels), whole pixels wide and high.
    /// </summary>
    private static void FitCanvas(Rectangle box)
    {
        int w = Math.Max(1, (int)MathF.Round(box.Width));
        int h = Math.Max(1, (int)MathF.Round(box.Height));
        Rendering.UiRenderer.CanvasPixelWidth = w;
        Rendering.UiRenderer.CanvasPixelHeight = h;
        Rendering.UiRenderer.CanvasScale = w / (float)CanvasWidth;
    }

    /// <summary>The dark bars beside or above and below the canvas, over anything drawn past its edges.</summary>
    private static void DrawBars()
    {
        int sw = GetScreenWidth(), sh = GetScreenHeight();
        int x = (int)Rendering.UiRenderer.CanvasOrigin.X, y = (int)Rendering.UiRenderer.CanvasOrigin.Y;
        int w = Rendering.UiRenderer.CanvasPixelWidth, h = Rendering.UiRenderer.CanvasPixelHeight;
        if (x > 0) DrawRectangle(0, 0, x, sh, s_barColor);
        if (x + w < sw) DrawRectangle(x + w, 0, sw - x - w, sh, s_barColor);
        if (y > 0) DrawRectangle(x, 0, w, y, s_barColor);
        if (y + h < sh) DrawRectangle(x, y + h, w, sh - y - h, s_barColor);
    }

    /// <summary>A machine without any sound device (a CI box, a virtual display) would only print driver noise.</summary>
    private static bool SoundDeviceLikely()
    {
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Where the canvas sits in the window (scaled to fit, centred).</summary>
    public static Rectangle Letterbox()
    {
        float w = GetScreenWidth(), h = GetScreenHeight();
        float s = Math.Min(w / CanvasWidth, h / CanvasHeight);
        float cw = CanvasWidth * s, ch = CanvasHeight * s;
        return new Rectangle((w - cw) / 2f, (h - ch) / 2f, cw, ch);
    }

    private bool _screenshotFailed;

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        // the library reports success for a file a full disk left empty
        ok = ok && new FileInfo(full) is { Exists: true, Length: > 8 };
        if (ok) _ctx.Logger.Info("screenshot written to " + full);
        else
        {
            _screenshotFailed = true;
            _ctx.Logger.Error("screenshot could not be written to " + full);
        }
    }

    public void Dispose()
    {
        if (_windowOpen)
        {
            DesktopServices.Unload();
            if (_audio) CloseAudioDevice();
            CloseWindow();
            _windowOpen = false;
        }
        _ctx?.Dispose();
    }
}
