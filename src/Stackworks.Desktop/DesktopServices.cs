using Raylib_cs;
using Stackworks.Desktop.Rendering;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>The desktop side of the engine services: input into the game, the canvas drawing, overlays.</summary>
public static class DesktopServices
{
    private static readonly Color SkyTop = new(0x1E, 0x2A, 0x44, 255);
    private static readonly Color SkyBottom = new(0x35, 0x55, 0x7A, 255);

    public static void Install(GameContext ctx, bool audioReady)
    {
        // ads shown on screen, closed by the player
        SdkServices.UseAds(new LocalAdProvider(new LocalAdSettings()));
        SceneRenderer.Load();
        UiRenderer.Load(ctx.Assets?.Root == null ? null : Path.Combine(ctx.Assets.Root, "fonts"));
        if (audioReady)
        {
            s_audio = new RaylibAudioPlayer();
            ctx.SetSlot<IAudioPlayer>(s_audio);
        }
    }

    private static RaylibAudioPlayer s_audio;

    public static void FeedInput(GameContext ctx, Rectangle letterbox)
    {
        s_audio?.Update();
        var auto = PointerOverride.Current;
        System.Numerics.Vector2 p;
        bool down, pressed;
        float wheel;
        if (auto.Active)
        {
            auto.BeginFrame();
            (p, down, pressed, wheel) = (auto.Position, auto.Down, auto.WentDown, auto.Wheel);
        }
        else
        {
            (p, down, pressed, wheel) = (ToCanvas(GetMousePosition(), letterbox), IsMouseButtonDown(MouseButton.Left),
                IsMouseButtonPressed(MouseButton.Left), GetMouseWheelMove());
        }
        var overlay = SdkServices.Ads?.Overlay;
        if (pressed && overlay != null && AdOverlayRenderer.HandleClick(overlay, p.X, p.Y)) return;
        if (overlay?.IsShowing == true) return; // a full-screen ad takes all input
        var ui = UIRoot.Current;
        if (ui != null && !ui.IsDestroyed)
        {
            UiRenderer.BakePending();
            ui.Input.Feed(p, down, wheel);
        }
        FeedScene(p, down, pressed, wheel, ui);
        DesktopConventions.Frame(Raylib.GetFrameTime());
    }

    private static bool s_scenePress;

    /// <summary>The 3D view gets a press only when it did not start on the UI; it keeps it until release.</summary>
    private static void FeedScene(System.Numerics.Vector2 p, bool down, bool pressed, float wheel, UIRoot ui)
    {
        bool overUi = ui != null && !ui.IsDestroyed && ui.Input.IsPointerOverUI;
        if (pressed) s_scenePress = !overUi;
        if (!down) s_scenePress = false;
        ScenePointer.Current.Feed(p, down && s_scenePress, overUi ? 0f : wheel);
    }

    /// <summary>Window pixels to canvas coordinates (1080x1920, y down).</summary>
    public static System.Numerics.Vector2 ToCanvas(System.Numerics.Vector2 window, Rectangle letterbox)
    {
        float s = letterbox.Width / DesktopApp.CanvasWidth;
        return new System.Numerics.Vector2((window.X - letterbox.X) / s, (window.Y - letterbox.Y) / s);
    }

    /// <summary>Draws one frame of the game into the 1080x1920 canvas.</summary>
    public static void DrawCanvas(GameContext ctx)
    {
        // the scene clears colour and depth (or later frames would fail the depth test) and draws the sky
        SceneRenderer.Draw(ctx);
        var ui = UIRoot.Current;
        if (ui != null) UiRenderer.Draw(ui);
        var overlay = SdkServices.Ads?.Overlay;
        if (overlay != null)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(UiRenderer.CanvasScale, UiRenderer.CanvasScale, 1f);
            AdOverlayRenderer.Draw(overlay, DesktopApp.CanvasWidth, DesktopApp.CanvasHeight, default);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws what sits over the scaled canvas in window pixels.</summary>
    public static void DrawOverlay(GameContext ctx, Rectangle letterbox)
    {
    }

    public static void Unload()
    {
        s_audio?.Dispose();
        s_audio = null;
        UiRenderer.Unload();
        SceneRenderer.Unload();
    }
}
