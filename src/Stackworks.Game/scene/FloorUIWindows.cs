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
        var win = ResetFloorWindow.Instance;
        if (win == null) return;
        win.SetData(info);
        WindowMgr.Instance.OpenWindow(RESET_FLOOR_WINDOW);
    };
}
