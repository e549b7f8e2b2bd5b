using System.Numerics;
using Raylib_cs;
using Stackworks.Platform;
using static Raylib_cs.Raylib;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// Feeds the Raylib mouse to a UI tree once per frame: the position is converted from window coordinates to
/// the canvas through the letterbox, the left button drives press/release/click/drag, the wheel scrolls.
/// </summary>
public static class UiInputBridge
{
    /// <summary>The letterbox of the current window (logical window size, which is what the mouse reports).</summary>
    public static Letterbox CurrentLetterbox() => new(GetScreenWidth(), GetScreenHeight());

    /// <summary>The mouse position on the canvas.</summary>
    public static Vector2 MouseOnCanvas(Letterbox lb) => lb.WindowToCanvas(GetMousePosition());

    /// <summary>One frame of mouse input for the root (call before the scene tick).</summary>
    public static void Feed(UIRoot root, Letterbox lb)
    {
        // input comes between frames, outside any texture mode: the moment to bake sprites that arrived late
        UiRenderer.BakePending();
        if (root == null || root.IsDestroyed) return;
        var p = MouseOnCanvas(lb);
        bool down = IsMouseButtonDown(MouseButton.Left);
        float wheel = GetMouseWheelMove();
        root.Input.Feed(p, down, wheel);
    }

    public static void Feed(UIRoot root) => Feed(root, CurrentLetterbox());

    /// <summary>Same, with the canvas placement given as the rectangle it is drawn into (window coordinates).</summary>
    public static void Feed(UIRoot root, Rectangle canvasInWindow) => Feed(root, FromViewport(canvasInWindow));

    /// <summary>The letterbox whose viewport is the given window rectangle.</summary>
    public static Letterbox FromViewport(Rectangle r) => Letterbox.FromViewport(r.X, r.Y, r.Width);

    /// <summary>True on the frame Escape was pressed (the program closes the top-most closable window).</summary>
    public static bool EscapePressed() => IsKeyPressed(KeyboardKey.Escape);
}
