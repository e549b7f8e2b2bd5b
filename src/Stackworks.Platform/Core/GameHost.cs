using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// What the player did since the last frame, in canvas coordinates (1080x1920, y down).
/// <see cref="None"/> is a frame without a pointer (the UI keeps whatever state it had).
/// </summary>
public readonly record struct FrameInput(bool HasPointer, Vector2 Pointer, bool Down, float Wheel, bool Back)
{
    public static FrameInput None => default;

    /// <summary>The pointer at a canvas point, with the primary button held or not, and the wheel.</summary>
    public static FrameInput At(Vector2 pointer, bool down = false, float wheel = 0f, bool back = false) =>
        new(true, pointer, down, wheel, back);

    /// <summary>
    /// This frame's input together with what an earlier frame read and did not feed, so none of it is lost:
    /// a press in either shows (a short click still lands, where it was pressed), the pointer is otherwise
    /// where it is now, the wheel adds up, a back press in either counts.
    /// </summary>
    public FrameInput After(FrameInput earlier)
    {
        bool pressedBefore = earlier.Down && !Down && earlier.HasPointer;
        var at = pressedBefore || !HasPointer ? earlier.Pointer : Pointer;
        return new(HasPointer || earlier.HasPointer, at, Down || earlier.Down, Wheel + earlier.Wheel, Back || earlier.Back);
    }
}

/// <summary>
/// The one way a frame runs, for the program, the tests, the simulator and the benchmarks:
/// <see cref="Frame"/> feeds the pointer (to a full-screen ad first, then the UI, then the 3D view),
/// advances the frame clock and ticks the scene, then lays the UI out once for drawing and for the next
/// frame's hit tests. The program draws after it; nothing else runs a frame.
/// </summary>
public sealed class GameHost
{
    /// <summary>The game time of one frame in fixed-step mode.</summary>
    public const float FixedDelta = 1f / 60f;

    private readonly List<WorldCanvas> _world = new();
    private bool _wasDown;
    private bool _scenePress;

    public GameContext Context { get; }

    /// <summary>Every frame advances exactly <see cref="FixedDelta"/> of game time, whatever the caller measured.</summary>
    public bool FixedStep { get; set; }

    /// <summary>What the back key does (the game closes its top-most window); set by the game's start-up.</summary>
    public Action? BackPressed { get; set; }

    /// <summary>Whether an active <see cref="PointerOverride"/> replaces the caller's pointer (on unless switched off).</summary>
    public bool TakePointerOverride { get; set; } = true;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    internal GameHost(GameContext ctx) => Context = ctx;

    /// <summary>One frame: input, then <paramref name="dt"/> seconds of game time (1/60 s in fixed-step mode), then layout.</summary>
    public void Frame(FrameInput input, float dt)
    {
        GameContext.MakeCurrent(Context);
        if (FixedStep) dt = FixedDelta;
        Feed(input);
        Context.AdvanceFrame(dt);
        Layout();
        Frames++;
    }

    private void Feed(FrameInput input)
    {
        // the self-playing mode replaces the mouse
        var auto = Context.PeekSlot<PointerOverride>();
        if (TakePointerOverride && auto != null && auto.Active)
        {
            auto.BeginFrame();
            input = FrameInput.At(auto.Position, auto.Down, auto.Wheel, input.Back);
        }
        if (!input.HasPointer)
        {
            if (input.Back) BackPressed?.Invoke();
            return;
        }
        bool pressed = input.Down && !_wasDown;
        _wasDown = input.Down;

        var overlay = Context.PeekSlot<IAdProvider>()?.Overlay;
        if (overlay != null)
        {
            int w = overlay.ViewWidth > 0 ? overlay.ViewWidth : (int)UICanvas.Width;
            int h = overlay.ViewHeight > 0 ? overlay.ViewHeight : (int)UICanvas.Height;
            if (pressed && AdOverlayLayout.HandleClick(overlay, input.Pointer.X, input.Pointer.Y, w, h)) return;
            if (overlay.IsShowing) return; // a full-screen ad takes all input
        }

        var ui = UIRoot.Current;
        bool live = ui != null && !ui.IsDestroyed;
        if (live) ui!.Input.Feed(input.Pointer, input.Down, input.Wheel);
        // the 3D view gets a press only when it did not start on the UI, and keeps it until release
        bool overUi = live && ui!.Input.IsPointerOverUI;
        if (pressed) _scenePress = !overUi;
        if (!input.Down) _scenePress = false;
        ScenePointer.Current.Feed(input.Pointer, input.Down && _scenePress, overUi ? 0f : input.Wheel);

        if (input.Back) BackPressed?.Invoke();
    }

    /// <summary>Runs the layout controllers of the screen UI and of the panels in the 3D scene.</summary>
    public void Layout()
    {
        var ui = UIRoot.Current;
        if (ui != null) ui.UpdateLayout();
        if (WorldCanvas.All.Count == 0) return;
        WorldCanvas.CollectVisible(_world);
        foreach (var w in _world) UI.UpdateLayout(w.transform!);
        _world.Clear();
    }
}
