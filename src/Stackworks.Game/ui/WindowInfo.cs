using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Per-window settings, filled in by the window's template.</summary>
public class WindowInfo : Component
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    /// <summary>Seconds of the open animation (and of the close one unless <see cref="closeAnimTime"/> is set).</summary>
    public float animTime = 0.25f;
    /// <summary>Seconds of the close animation; a negative value means "same as <see cref="animTime"/>".</summary>
    public float closeAnimTime = -1f;
    public bool closeOnEmpty;
    public bool mask;
    public Vector3 defaultPos = Vector3.Zero;
    public Vector3 openPos = Vector3.Zero;
    public int group;

    public float CloseTime => closeAnimTime >= 0 ? closeAnimTime : animTime;
}
