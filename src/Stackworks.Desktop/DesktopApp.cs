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

    public DesktopApp(LaunchOptions options) => _options = options;

    public int Run()
    {
        // The window takes a while to come up; get the game ready beside it.
        var assets = new AssetStore(AssetStore.FindDefaultRoot());
        if (assets.Root != null) Rendering.UiRenderer.BeginPrepareFonts(Path.Combine(assets.Root, "fonts"));
        var prepare = Task.Run(() => Prepare(assets));
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow(_options.WindowWidth, _options.WindowHeight, "Stackworks");
        _windowOpen = true;
        SetWindowMinSize(270, 480);
        SetExitKey(KeyboardKey.Null); // Esc closes the top window, not the game
        SetTargetFPS(_options.FixedStep ? 0 : 60);
        if (SoundDeviceLikely())
        {
            InitAudioDevice();
            _audio = IsAudioDeviceReady();
        }

        var (ctx, logger) = prepare.GetAwaiter().GetResult();
        _ctx = ctx;
        GameContext.MakeCurrent(ctx);
        if (!_audio) logger.Info("no sound device: the game runs silent");

        FitCanvas(Letterbox());

        DesktopServices.Install(_ctx, _audio);
        DesktopConventions.Install(_ctx, _options);
        var host = _ctx.Host;
        host.FixedStep = _options.FixedStep;
        GameBoot.Start(host, _options.AutoPlay);

        var profile = _options.Profile ? new FrameProfile() : null;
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
            host.Frame(DesktopServices.ReadInput(box), dt);
            profile?.Mark(FrameProfile.Part.Tick);

            FitCanvas(box);
            // sprites that arrived this frame become textures outside any texture mode
            DesktopServices.BakeSprites();

            frames++;
            bool last = _options.Frames > 0 && frames >= _options.Frames;

            // the canvas is drawn straight into the window's letterbox: no texture in between, no copy
            var shaken = DesktopConventions.Shaken(box);
            Rendering.UiRenderer.CanvasOrigin = new Vector2(MathF.Round(shaken.X), MathF.Round(shaken.Y));
            BeginDrawing();
            DesktopServices.DrawCanvas(_ctx, profile);
            DrawBars();
            DesktopServices.DrawOverlay(_ctx, box);
            if (last && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            EndDrawing();
            if (profile != null)
            {
                profile.Mark(FrameProfile.Part.Present);
                profile.EndFrame(Rendering.SceneRenderer.LastDrawCount, Rendering.SceneRenderer.LastTriangleCount);
            }

            if (!_reportedPlayable && Launch.PeekStarted())
            {
                _reportedPlayable = true;
                var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                logger.Info($"first playable frame at {since.TotalMilliseconds:0} ms");
                if (_options.OpenWindow != null) WindowMgr.Instance.OpenWindow(_options.OpenWindow);
            }
            if (last) break;
        }

        DesktopConventions.SaveOnQuit();
        _ctx.SendQuit();
        logger.Info("quit after " + frames + " frames");
        logger.Info($"peak memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        if (profile != null) logger.Info(profile.Summary());
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Log, store and the reference tables, made ready off the main thread while the window comes up.</summary>
    private (GameContext, Logger) Prepare(AssetStore assets)
    {
        var logger = new Logger(toConsole: true) { KeepLines = 2000 };
        logger.OpenFile(Path.Combine(_options.DataDir, "game.log"));
        var store = StoreFactory.Open(_options.DataDir, logger);
        var ctx = new GameContext(store, new SystemClock(), logger, assets) { DataDir = _options.DataDir };
        if (assets.Root == null) logger.Error("assets folder not found next to the program; the game starts with empty tables");
        else GameBoot.PrepareOffWindow(ctx);
        return (ctx, logger);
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
