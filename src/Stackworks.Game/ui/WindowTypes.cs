namespace Stackworks.Game;

/// <summary>The layer a window lives in.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}

/// <summary>How a window appears (and, for the close animation, disappears).</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    Custom = 5,
}

public enum UIMaskState
{
    None = 0,
    Use = 1,
}
