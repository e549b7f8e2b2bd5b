using System.Numerics;
using Raylib_cs;
using Stackworks.Game;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop;

/// <summary>
/// What players expect of a desktop game window: the keyboard (through <see cref="HudKeys"/>), F11 and the
/// fullscreen setting, the window's size and place remembered across runs, and the screen shake that
/// stands in for vibration.
/// </summary>
public static class DesktopConventions
{
    /// <summary>Seconds the window must stay put before its new placement is stored.</summary>
    private const float SETTLE_SECONDS = 0.5f;

    private static readonly ScreenShake s_shake = new();
    private static (int x, int y, int w, int h) s_lastRect;
    private static float s_unsettled = -1f;
    private static bool s_subscribed;

    /// <summary>The screen shake as the context's vibration (needs no window).</summary>
    public static void InstallDevices(GameContext ctx) => ctx.SetSlot<IHaptics>(s_shake);

    /// <summary>After the window exists and the game context is current: reads the settings and puts the window where it was.</summary>
    public static void Install(GameContext ctx, LaunchOptions options)
    {
        InstallDevices(ctx);
        var settings = SettingsMgr.Instance;
        settings.Init();
        if (!options.SizeGiven && settings.WindowRect is { } r && !settings.Fullscreen)
        {
            SetWindowSize(r.w, r.h);
            if (OnSomeMonitor(r.x, r.y, r.w)) SetWindowPosition(r.x, r.y);
        }
        s_lastRect = CurrentRect();
        ApplyFullscreen(settings.Fullscreen);
        if (!s_subscribed)
        {
            settings.Changed += OnSettingChanged;
            s_subscribed = true;
        }
    }

    private static void OnSettingChanged(string key)
    {
        if (key == SettingsMgr.FULLSCREEN_KEY) ApplyFullscreen(SettingsMgr.Instance.Fullscreen);
    }

    private static bool IsFullscreen() => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    private static void ApplyFullscreen(bool on)
    {
        if (on == IsFullscreen()) return;
        if (on) StoreRect(CurrentRect());
        ToggleBorderlessWindowed();
        s_unsettled = -1f;
    }

    /// <summary>One frame: the keys (Esc travels with the pointer as the frame's back key), then the window placement.</summary>
    public static void Frame(float realSeconds)
    {
        HudKeys.Handle(ReadKeys());
        TrackPlacement(realSeconds);
    }

    private static KeyPresses ReadKeys()
    {
        var k = new KeyPresses
        {
            Tab = IsKeyPressed(KeyboardKey.Tab) || IsKeyPressedRepeat(KeyboardKey.Tab),
            Shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift),
            Enter = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter),
            F11 = IsKeyPressed(KeyboardKey.F11),
            Left = IsKeyPressed(KeyboardKey.Left) || IsKeyPressedRepeat(KeyboardKey.Left),
            Right = IsKeyPressed(KeyboardKey.Right) || IsKeyPressedRepeat(KeyboardKey.Right),
        };
        int c;
        while ((c = GetCharPressed()) != 0)
        {
            if (c == ' ' || (c < 128 && char.IsLetter((char)c))) k.Letter = char.ToUpperInvariant((char)c);
        }
        return k;
    }

    private static (int x, int y, int w, int h) CurrentRect()
    {
        var p = GetWindowPosition();
        return ((int)p.X, (int)p.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>A moved or resized window is stored once it has settled (not on every frame of a drag).</summary>
    private static void TrackPlacement(float dt)
    {
        if (IsFullscreen() || IsWindowMinimized() || IsWindowMaximized()) return;
        var now = CurrentRect();
        if (now != s_lastRect)
        {
            s_lastRect = now;
            s_unsettled = 0f;
            return;
        }
        if (s_unsettled < 0f) return;
        s_unsettled += dt;
        if (s_unsettled < SETTLE_SECONDS) return;
        s_unsettled = -1f;
        StoreRect(now);
    }

    private static void StoreRect((int x, int y, int w, int h) r)
    {
        if (!Launch.PeekStarted()) return;
        SettingsMgr.Instance.WindowRect = r;
    }

    /// <summary>On quit: the last placement, unless fullscreen (then the windowed one stored on the way in stays).</summary>
    public static void SaveOnQuit()
    {
        if (IsFullscreen() || IsWindowMinimized()) return;
        StoreRect(CurrentRect());
    }

    private static bool OnSomeMonitor(int x, int y, int w)
    {
        int n = GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var m = GetMonitorPosition(i);
            int mw = GetMonitorWidth(i), mh = GetMonitorHeight(i);
            // the title bar must be reachable: its middle lies on the monitor
            int cx = x + w / 2;
            if (cx >= m.X && cx < m.X + mw && y >= m.Y && y < m.Y + mh - 40) return true;
        }
        return false;
    }

    /// <summary>The canvas rectangle moved by the running screen shake (window pixels).</summary>
    public static Rectangle Shaken(Rectangle box)
    {
        var o = s_shake.Offset();
        if (o == Vector2.Zero) return box;
        float k = box.Width / DesktopApp.CanvasWidth;
        return new Rectangle(box.X + o.X * k, box.Y + o.Y * k, box.Width, box.Height);
    }
}
