namespace Stackworks.Game;

/// <summary>
/// The few places where the progression features ask the screens for something. They never reference
/// the window layer; the screens plug in here when the game starts (see <c>ScreenHooks.Wire</c>).
/// Without screens every hook is empty: no window exists, nothing opens, no tip shows.
/// </summary>
public class ProgressionHooks : Singleton<ProgressionHooks>
{
    /// <summary>Whether a window of that name can be made and shown.</summary>
    public Func<string, bool> WindowExists;

    /// <summary>Opens the window of that name.</summary>
    public Action<string> OpenWindow;

    /// <summary>Shows the message tip: a format text and its values.</summary>
    public Action<string, object[]> ShowTip;

    internal bool HasWindow(string name) => name != null && WindowExists != null && WindowExists(name);

    internal void Tip(string format, params object[] values) => ShowTip?.Invoke(format, values);
}
