using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The primary pointer as the 3D view sees it, fed once per frame by the program before the frame runs.
/// Positions are canvas pixels with y growing DOWN (as the window reports them); code whose rules
/// assume y growing upwards reads <see cref="PositionYUp"/>.
/// </summary>
public sealed class ScenePointer
{
    public static ScenePointer Current => GameContext.Current.GetSlot(() => new ScenePointer());

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    /// <summary>True on the frame the pointer went down.</summary>
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float Wheel { get; private set; }
    /// <summary>Height of the canvas, for the y flip.</summary>
    public float ScreenHeight { get; set; } = 1920f;
    public float ScreenWidth { get; set; } = 1080f;

    public Vector2 PositionYUp => new(Position.X, ScreenHeight - Position.Y);

    private bool _fedByProgram;

    /// <summary>
    /// Takes the pointer from the UI's input when the program did not feed this object itself this frame
    /// (no wheel then). Call once per frame before the scene reads the pointer.
    /// </summary>
    public void FeedFromUI()
    {
        if (_fedByProgram)
        {
            _fedByProgram = false;
            return;
        }
        var input = UIRoot.Current?.Input;
        if (input == null) return;
        FeedCore(input.PointerPosition, input.IsPointerDown, 0f);
    }

    public void Feed(Vector2 canvasPosition, bool down, float wheel = 0f)
    {
        _fedByProgram = true;
        FeedCore(canvasPosition, down, wheel);
    }

    private void FeedCore(Vector2 canvasPosition, bool down, float wheel)
    {
        WentDown = down && !IsDown;
        WentUp = !down && IsDown;
        IsDown = down;
        Position = canvasPosition;
        Wheel = wheel;
    }
}
