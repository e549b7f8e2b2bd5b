namespace Stackworks.Game;

/// <summary>The gift tips' windows, opened with their tip (a cash gift, or a chest with the factory it came in).</summary>
public static class GiftTipWindows
{
    /// <summary>Opens the gift window named for the tip; false when the name is not a gift window.</summary>
    public static bool Open(string window, TipInfo tip, int factoryId)
    {
        switch (window)
        {
            case nameof(TipGiftWindow):
                TipGiftWindow.Instance?.OpenWindow(tip);
                return true;
            case nameof(GoldItemWindow):
                GoldItemWindow.Instance?.OpenWindow(tip as TipGiftInfo, factoryId);
                return true;
            default:
                return false;
        }
    }
}
