using Stackworks.Platform;

namespace Stackworks.Game;

// The windows that pay have their own way out: the player takes what is free and leaves the rest.
public partial class AutoPlayer
{
    /// <summary>The button the player presses in each paying window (those without a close button need one).</summary>
    private static readonly (string window, string path)[] payButtons =
    {
        (nameof(GoldItemWindow), ScenePaths.GoldItemWindowNode.SELL),
        (nameof(TipGiftWindow), ScenePaths.TipGiftWindowNode.OK),
        (nameof(RateWindow), ScenePaths.RateWindowNode.NO),
    };

    /// <summary>Presses the way out of the top paying window that has one on screen.</summary>
    private bool LeavePayWindow()
    {
        var windows = WindowMgr.Instance;
        var open = windows.OpenList;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            foreach (var (window, path) in payButtons)
            {
                if (open[i] != window) continue;
                var win = windows.GetWindow(window);
                if (win == null || !win.hasOpen || win.IsAnimating) continue;
                var btn = win.transform.Find(path)?.sceneObject.GetComponent<Button>();
                if (!Usable(btn)) btn = null;
                string button = path[(path.LastIndexOf('/') + 1)..];
                if (btn != null && Tap(btn, "click " + window + " " + button)) return true;
                // the gift's take button comes after a moment: wait for it rather than close the gift
                if (btn == null && window == nameof(TipGiftWindow)) return true;
            }
        }
        return false;
    }
}
