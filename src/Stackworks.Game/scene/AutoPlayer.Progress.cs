using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

// The self-playing mode's progress claims: the badges of the bottom bar lead it into the mission and
// achievement windows, where it presses what is ready, as a player would.
public partial class AutoPlayer
{
    /// <summary>Game seconds before a badge may lead into its window again.</summary>
    public float progressInterval = 6f;

    /// <summary>Claims made through the windows so far (for tests and the log).</summary>
    public int MissionClaims { get; private set; }
    public int AchievementClaims { get; private set; }

    private float sinceProgress = 99f;

    /// <summary>A claim in an open progress window, or a badge that opens one.</summary>
    private bool ClaimProgress()
    {
        if (WatchAd()) return true;
        var mask = HollowOutMask.Live;
        if (mask != null && mask.IsShown) return false;
        var windows = WindowMgr.Instance;
        if (windows.IsOpen(nameof(AchievementWindow))) return ClaimAchievement(AchievementWindow.Instance);
        if (windows.IsOpen(nameof(MissionWindow))) return ClaimMission(MissionWindow.Instance);
        if (sinceProgress < progressInterval || OtherWindowOpen()) return false;
        foreach (var button in new[] { ScenePaths.HudButton.MISSIONS, ScenePaths.HudButton.ACHIEVEMENTS })
        {
            var btn = FindHudButton(button);
            var tip = btn?.transform.Find(ScenePaths.HudBadge.TIP);
            if (tip == null || !tip.sceneObject.activeInHierarchy) continue;
            if (!Tap(btn, "click " + button)) continue;
            sinceProgress = 0;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A full-screen advertisement (the one after an achievement's OK, for one) takes every press: wait for
    /// its countdown, then press its close button.
    /// </summary>
    private bool WatchAd()
    {
        var overlay = SdkServices.Ads?.Overlay;
        if (overlay == null || !overlay.IsShowing) return false;
        if (!overlay.CanClose) return true;
        int w = overlay.ViewWidth > 0 ? overlay.ViewWidth : (int)UICanvas.Width;
        int h = overlay.ViewHeight > 0 ? overlay.ViewHeight : (int)UICanvas.Height;
        var close = new AdOverlayLayout(overlay, w, h).CloseButton;
        // the overlay takes the pointer's point as it is, in the size it was last drawn at
        var p = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        return TapAt(p, "click ad close");
    }

    /// <summary>Any window open besides the HUD's own.</summary>
    private static bool OtherWindowOpen()
    {
        foreach (var name in WindowMgr.Instance.OpenList)
            if (name != nameof(MainWindow) && name != nameof(TopDataWindow) && name != nameof(LoadingWindow)) return true;
        return false;
    }

    private bool ClaimMission(MissionWindow w)
    {
        if (w == null || w.IsAnimating) return w != null;
        if (w.inAnim) return true; // a claimed slot is sliding: wait for the next one to come in
        for (int i = 0; i < w.viewList.Count; i++)
        {
            var view = w.viewList[i];
            if (view.IsSliding) return true;
            if (view.missionInfo == null || !view.missionInfo.CanComplete() || !view.ItemGO.activeInHierarchy) continue;
            if (view.btnComplete != null && Tap(view.btnComplete, $"click mission {i + 1} btnCollect"))
            {
                MissionClaims++;
                return true;
            }
        }
        return false;
    }

    private bool ClaimAchievement(AchievementWindow w)
    {
        if (w == null || w.IsAnimating) return w != null;
        if (w.IsCompleteShown)
        {
            var ok = w.btnOK;
            return ok != null && Tap(ok, "click achievement btnOK");
        }
        var list = w.scrollList;
        if (list == null) return false;
        int firstReady = -1;
        for (int i = 0; i < w.dataList.Count; i++)
        {
            if (!w.dataList[i].CanComplete()) continue;
            if (firstReady < 0) firstReady = i;
            var view = list.GetCell(i)?.GetComponent<AchievementView>();
            if (view?.btnComplete == null || !Reachable(view.btnComplete, out _)) continue;
            if (Tap(view.btnComplete, $"click achievement {i + 1} btnGet"))
            {
                AchievementClaims++;
                return true;
            }
        }
        if (firstReady < 0) return false;
        // a ready row further down: scroll the list towards it
        var rect = list.rectTransform()?.GetCanvasRect();
        if (rect == null) return false;
        var r = rect.Value;
        bool below = list.VisibleIndices.DefaultIfEmpty(0).Max() < firstReady;
        var from = new Vector2(r.center.X, r.center.Y + (below ? r.height * 0.3f : -r.height * 0.3f));
        var to = new Vector2(r.center.X, r.center.Y + (below ? -r.height * 0.3f : r.height * 0.3f));
        Drag(from, to, below ? "drag achievements up" : "drag achievements down");
        return true;
    }
}
