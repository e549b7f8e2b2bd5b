using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A pointer that replaces the mouse while <see cref="Active"/> (the self-playing mode drives it):
/// the program feeds its position and button to the UI and the 3D view exactly as it would the mouse's.
/// Positions are canvas coordinates (1080x1920, y down).
/// </summary>
public sealed class PointerOverride
{
    public static PointerOverride Current => GameContext.Current.GetSlot(static () => new PointerOverride());

    public bool Active;
    public Vector2 Position;
    public bool Down;
    public float Wheel;

    /// <summary>True on the frame the button went down (set by the program when it feeds the override).</summary>
    public bool WentDown { get; private set; }
    private bool _wasDown;

    /// <summary>Called by the program once per frame before it feeds the input.</summary>
    public void BeginFrame()
    {
        WentDown = Down && !_wasDown;
        _wasDown = Down;
    }
}
