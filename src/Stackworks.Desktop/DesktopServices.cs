using Raylib_cs;
using Stackworks.Desktop.Rendering;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>The desktop side of the engine services: reading input for the host, drawing the canvas, sound.</summary>
public static class DesktopServices
{
    private static readonly Color s_skyTop = new(0x1E, 0x2A, 0x44, 255);
    private static readonly Color s_skyBottom = new(0x35, 0x55, 0x7A, 255);

    /// <summary>
    /// What the game needs of the desktop before its first frame and without the window (on the thread
    /// that starts the game beside the window's creation, the context current there): ads, the vibration
    /// stand-in, a sound player that waits for the device, the icons, and the measurer of the prepared
    /// fonts. False when the fonts could not be prepared: the text can then only be measured once
    /// <see cref="Install"/> has loaded them, and the game must start after it.
    /// </summary>
    public static bool InstallOffWindow(GameContext ctx)
    {
        // ads shown on screen, closed by the player
        SdkServices.UseAds(new LocalAdProvider(new LocalAdSettings()));
        DesktopConventions.InstallDevices(ctx);
        if (ctx.PeekSlot<IAudioPlayer>() == null) ctx.SetSlot<IAudioPlayer>(new AudioHandOff());
        UISprites.RegisterAll(ctx.Assets);
        var measurer = UiRenderer.PreparedMeasurer();
        if (measurer == null) return false;
        TextLayout.Measurer = measurer;
        return true;
    }

    /// <summary>After the window exists, on its thread: the scene's shader, the fonts' textures (and measurer).</summary>
    public static void Install(GameContext ctx)
    {
        LoadWindowResources();
        UiRenderer.Load(ctx.Assets?.Root == null ? null : Path.Combine(ctx.Assets.Root, "fonts"));
    }

    /// <summary>
    /// What needs the window but not the game: the scene's shader and the prepared fonts' textures. The
    /// program calls it as soon as the window exists, while the game may still be starting beside it.
    /// </summary>
    public static void LoadWindowResources()
    {
        SceneRenderer.Load();
        UiRenderer.LoadPreparedFonts();
    }

    /// <summary>
    /// One step of building the drawing code the first frame uses, ahead of it (the scene's ways of drawing,
    /// the UI's, then the outline shader of the texts): the window calls it while the game is still starting
    /// beside it, until it returns false. What is not built here is built when first drawn, as before.
    /// </summary>
    public static bool WarmUpDrawing(int step)
    {
        switch (step)
        {
            // what the first frame draws: the scene's solid meshes and sky, its blended passes, its labels, the UI
            case 0: case 1: case 2: SceneRenderer.WarmUp(step); break;
            case 3: UiRenderer.WarmUp(); break;
            case 4:
                // the texts' outline shader, otherwise built once the first frame is on screen
                TextPainter.Load();
                SceneRenderer.WarmUp(2);
                UiRenderer.WarmUp();
                break;
            // the merged meshes, drawn once the scene has settled
            case 5: SceneRenderer.WarmUp(3); break;
            default: return false;
        }
        return true;
    }

    /// <summary>The sound device's player takes over from the one the game started with (once the device is up).</summary>
    public static void InstallAudio(GameContext ctx)
    {
        s_audio = new RaylibAudioPlayer();
        AudioHandOff.Attach(ctx, s_audio);
    }

    private static RaylibAudioPlayer s_audio;
    private static bool s_firstFrame = true;

    /// <summary>Minimised, the music holds (nothing feeds its stream then) and resumes where it was.</summary>
    public static void PauseAudio(bool paused) => s_audio?.SetPaused(paused);

    /// <summary>This frame's mouse (or the self-playing pointer, which the host takes over) in canvas coordinates.</summary>
    public static FrameInput ReadInput(Rectangle letterbox)
    {
        s_audio?.Update();
        DesktopConventions.Frame(Raylib.GetFrameTime());
        return FrameInput.At(ToCanvas(GetMousePosition(), letterbox), IsMouseButtonDown(MouseButton.Left),
            GetMouseWheelMove(), IsKeyPressed(KeyboardKey.Escape));
    }

    /// <summary>Turns sprites made since the last frame into textures (call before drawing, outside texture mode).</summary>
    public static void BakeSprites() => UiRenderer.BakePending();

    /// <summary>Window pixels to canvas coordinates (1080x1920, y down).</summary>
    public static System.Numerics.Vector2 ToCanvas(System.Numerics.Vector2 window, Rectangle letterbox)
    {
        float s = letterbox.Width / DesktopApp.CanvasWidth;
        return new System.Numerics.Vector2((window.X - letterbox.X) / s, (window.Y - letterbox.Y) / s);
    }

    /// <summary>
    /// Draws one frame of the game into the 1080x1920 canvas, placed in the target at
    /// <see cref="UiRenderer.CanvasOrigin"/> and scaled by <see cref="UiRenderer.CanvasScale"/>.
    /// </summary>
    public static void DrawCanvas(GameContext ctx, FrameProfile profile = null)
    {
        // the scene clears colour and depth (or later frames would fail the depth test) and draws the sky
        SceneRenderer.Draw(ctx);
        if (s_firstFrame) StartupTrace.Mark("scene");
        s_firstFrame = false;
        profile?.Mark(FrameProfile.Part.Scene);
        var ui = UIRoot.Current;
        if (ui != null) UiRenderer.Draw(ui);
        var overlay = SdkServices.Ads?.Overlay;
        if (overlay != null)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(UiRenderer.CanvasOrigin.X, UiRenderer.CanvasOrigin.Y, 0f);
            Rlgl.Scalef(UiRenderer.CanvasScale, UiRenderer.CanvasScale, 1f);
            AdOverlayRenderer.Draw(overlay, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight, default);
            Rlgl.PopMatrix();
        }
        profile?.Mark(FrameProfile.Part.Ui);
    }

    /// <summary>Draws what sits over the scaled canvas in window pixels.</summary>
    public static void DrawOverlay(GameContext ctx, Rectangle letterbox)
    {
        DrawFps(QelvoGames.QelvoSDKBundleBehaviour._instance?.FpsLabel);
    }

    private static readonly Color s_fpsBacking = new(0, 0, 0, 150);

    /// <summary>
    /// The frames-per-second label of the publisher layer (only when its settings switch it on), in its
    /// box at the top left of the window; the text fits the box's height.
    /// </summary>
    private static void DrawFps(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var (x, y, w, h) = QelvoGames.QelvoSDKBundleBehaviour.FpsRect;
        var font = UiRenderer.Regular.Texture.Id != 0 ? UiRenderer.Regular : GetFontDefault();
        float size = h;
        var m = MeasureTextEx(font, text, size, 1f);
        if (m.X > w - 4 && m.X > 0) size *= (w - 4) / m.X;
        DrawRectangle(x, y, w, h, s_fpsBacking);
        DrawTextEx(font, text, new System.Numerics.Vector2(x + 2, y + (h - size) / 2), size, 1f, Color.White);
    }

    public static void Unload()
    {
        s_audio?.Dispose();
        s_audio = null;
        UiRenderer.Unload();
        SceneRenderer.Unload();
    }
}
