using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The primary pointer as the 3D view sees it, fed once per frame by the host before the frame runs.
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

    /// <summary>This frame's pointer (fed by <see cref="GameHost.Frame"/>; tests may feed it directly).</summary>
    public void Feed(Vector2 canvasPosition, bool down, float wheel = 0f)
    {
        WentDown = down && !IsDown;
        WentUp = !down && IsDown;
        IsDown = down;
        Position = canvasPosition;
        Wheel = wheel;
    }
}
