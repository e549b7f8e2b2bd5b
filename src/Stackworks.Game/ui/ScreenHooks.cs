namespace Stackworks.Game;

/// <summary>
/// Plugs the window layer into the hooks through which the progression features reach it. The game wires
/// them at start; a window manager made without that start (tools, tests) wires them when it is made.
/// </summary>
public static class ScreenHooks
{
    /// <summary>Wires the hooks of the current context to the window manager and the message tip.</summary>
    public static void Wire()
    {
        var p = ProgressionHooks.Instance;
        p.WindowExists = static name => WindowMgr.Instance.GetWindow(name) != null;
        p.OpenWindow = static name => WindowMgr.Instance.OpenWindow(name);
        p.ShowTip = static (format, values) => MsgTipWindow.ShowTip(format, values);
    }
}
