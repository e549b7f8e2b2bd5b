namespace Stackworks.Game;

// The windows that pay have their own way out: the player takes what is free and leaves the rest.
public partial class AutoPlayer
{
    /// <summary>The button the player presses in each paying window (those without a close button need one).</summary>
    private static readonly (string window, string button)[] payButtons =
    {
        (nameof(GoldItemWindow), "btnOK"),   // sell the chest: its only way out
        (nameof(TipGiftWindow), "btnOK"),    // take the gift once the button shows
        (nameof(RateWindow), "btnNo"),
    };

    /// <summary>Presses the way out of the top paying window that has one on screen.</summary>
    private bool LeavePayWindow()
    {
        var windows = WindowMgr.Instance;
        var open = windows.OpenList;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            foreach (var (window, button) in payButtons)
            {
                if (open[i] != window) continue;
                var win = windows.GetWindow(window);
                if (win == null || !win.hasOpen || win.IsAnimating) continue;
                var btn = FindButton(win.transform, button);
                if (btn != null && Tap(btn, "click " + window + " " + button)) return true;
                // the gift's take button comes after a moment: wait for it rather than close the gift
                if (btn == null && window == nameof(TipGiftWindow)) return true;
            }
        }
        return false;
    }
}
