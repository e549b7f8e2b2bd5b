using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The windows the floor panel opens; replaceable (tests, or a window with its own way in).</summary>
public sealed class FloorUIWindows
{
    public const string RESET_FLOOR_WINDOW = "ResetFloorWindow";

    public static FloorUIWindows Current => GameContext.Current.GetSlot(static () => new FloorUIWindows());

    /// <summary>Opens the prestige offer for a floor: hands the floor to the window's SetData, then opens it.</summary>
    public Action<FloorInfo> OpenResetFloor = info =>
    {
        var win = WindowMgr.Instance.GetWindow(RESET_FLOOR_WINDOW);
        if (win == null) return;
        var setData = win.GetType().GetMethod("SetData", new[] { typeof(FloorInfo) });
        if (setData != null) setData.Invoke(win, new object[] { info });
        else Log.Error(RESET_FLOOR_WINDOW + " takes no floor");
        WindowMgr.Instance.OpenWindow(RESET_FLOOR_WINDOW);
    };
}
