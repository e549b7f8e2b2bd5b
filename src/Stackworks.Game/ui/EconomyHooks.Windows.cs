namespace Stackworks.Game;

/// <summary>The windows the economy opens.</summary>
public partial class EconomyHooks
{
    partial void WireWindows()
    {
        OpenOfflineWindow = off => OfflineWindow.Instance?.OpenWindow(off);
    }
}
