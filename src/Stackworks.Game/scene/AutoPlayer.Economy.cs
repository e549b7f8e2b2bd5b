using System.Numerics;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The self-playing mode's spending beyond floors, always through the pointer: it buys research, hires and
/// promotes CEOs, prestiges floors at their top level, watches the ads those ask for, and enters the next
/// world through the portal once every factory of this one is complete.
/// </summary>
public partial class AutoPlayer
{
    /// <summary>Game seconds between two looks at the research and CEO windows.</summary>
    public float economyInterval = 8f;
    /// <summary>Common research dearer than this share of the cash waits (the floors come first).</summary>
    public double researchShare = 0.35;

    private float sinceEconomy = 8f;
    private float inWindow;
    private int researchBought;
    /// <summary>Research levels bought in one visit of the window before it is closed for other business.</summary>
    public int researchPerVisit = 4;

    /// <summary>Acts inside an open economy window or on a full-screen ad (before any window is closed blindly).</summary>
    private bool EconomyWindowStep()
    {
        sinceEconomy += actionInterval;
        if (AdOverlayStep()) return true;
        var wm = WindowMgr.Instance;
        string open = null;
        foreach (var name in new[] { nameof(NewWorldWindow), nameof(ResetFloorWindow), nameof(NewFloorWindow),
                     nameof(CEOUpgradeWindow), nameof(CEOWindow), nameof(UpgradeWindow) })
            if (wm.IsOpen(name)) { open = name; break; }
        if (open == null) { inWindow = 0; return false; }
        var win = wm.GetWindow(open);
        if (win == null || win.IsAnimating) return true;
        inWindow += actionInterval;
        // a window that offers nothing more for a while is closed
        if (inWindow > 20f) return CloseEconomyWindow(win, open);
        return open switch
        {
            nameof(NewWorldWindow) => NewWorldStep((NewWorldWindow)win),
            nameof(ResetFloorWindow) => PrestigeStep((ResetFloorWindow)win),
            nameof(NewFloorWindow) => TapIn(win, ScenePaths.NewFloorWindowNode.OK, "click new floor btnOK") || CloseEconomyWindow(win, open),
            nameof(CEOUpgradeWindow) => CeoDetailStep((CEOUpgradeWindow)win),
            nameof(CEOWindow) => CeoListStep((CEOWindow)win),
            nameof(UpgradeWindow) => ResearchStep((UpgradeWindow)win),
            _ => false,
        };
    }

    /// <summary>Opens the research or CEO window when they have something worth buying; prestiges a floor at its top.</summary>
    private bool EconomyOpenStep()
    {
        if (GuideMgr.Instance.GuideIndex < 2 || FactoryViewMgr.Instance.inChange) return false;
        if (LeavePortal()) return true;
        if (Prestige() || SkipDigWithAd()) return true;
        if (sinceEconomy >= economyInterval)
        {
            sinceEconomy = 0;
            // CEOs first: the diamonds they need would otherwise go to epic research
            if (CeoToAct())
            {
                var btn = FindHudButton(ScenePaths.HudButton.CEO);
                if (btn != null && Tap(btn, "click BtnCeo")) { sinceEconomy = economyInterval - 1f; return true; }
            }
            if (WorthResearch() != null)
            {
                var btn = FindHudButton(ScenePaths.HudButton.RESEARCH);
                if (btn != null && Tap(btn, "click btnUpgrade (research)")) { researchBought = 0; return true; }
            }
        }
        // every factory of this world is complete: on to the next one
        if (PortalReady())
        {
            var portal = FindHudButton(ScenePaths.HudButton.PORTAL);
            if (portal != null && Tap(portal, "click btnPortal (next world)")) return true;
        }
        return false;
    }

    /// <summary>The portal is worth a press only when the next world can be entered.</summary>
    public static bool PortalReady()
    {
        var fm = FactoryMgr.Instance;
        if (!fm.IsCanPortal()) return false;
        int n = fm.GetPointCount();
        for (int i = 0; i < n; i++)
            if (!fm.IsFactoryInfoComplete(i)) return false;
        return n > 0;
    }

    /// <summary>A floor being dug: the sign's watch-an-ad skip, when an ad is ready.</summary>
    private bool SkipDigWithAd()
    {
        var ui = FactoryViewMgr.Instance.currentFactoryView?.FactoryUI;
        if (ui?.FloorInfo == null || ui.FloorInfo.State != FloorState.WaitCutDown) return false;
        if (AdManager.Instance == null || !AdManager.Instance.IsRewardADReady() || AdManager.Instance.IsPlayingAD) return false;
        var skip = ui.ItemGO?.transform.Find(ScenePaths.UnlockPanel.BTN_SKIP)?.sceneObject;
        if (skip == null || !skip.activeInHierarchy) return false;
        return SceneTarget(skip, GuideSteps.PressPoint(skip), out var p) && TapAt(p, "click skip dig (ad)");
    }

    // ---- the ad on screen ----

    private bool AdOverlayStep()
    {
        var overlay = SdkServices.Ads?.Overlay;
        if (overlay == null || !overlay.IsShowing) return false;
        if (!overlay.CanClose || overlay.ViewWidth <= 0) return true; // watch it to the end
        var r = new AdOverlayLayout(overlay, overlay.ViewWidth, overlay.ViewHeight).CloseButton;
        TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), "close the ad");
        return true;
    }

    // ---- windows ----

    private bool TapIn(BaseWindow win, string path, string what)
    {
        var btn = win.transform.Find(path)?.sceneObject.GetComponent<Button>();
        return btn != null && Usable(btn) && Tap(btn, what);
    }

    private bool CloseEconomyWindow(BaseWindow win, string name)
    {
        inWindow = 0;
        return TapIn(win, ScenePaths.EconomyWindow.CLOSE, "close " + name);
    }

    private bool NewWorldStep(NewWorldWindow w)
    {
        if (w.enterOff != null && !w.enterOff.activeSelf && TapIn(w, ScenePaths.NewWorldWindowNode.ENTER, "click btnEnter (next world)")) return true;
        return CloseEconomyWindow(w, nameof(NewWorldWindow));
    }

    /// <summary>Back from the portal view when the next world cannot be entered yet.</summary>
    private bool LeavePortal()
    {
        if (!FactoryMgr.Instance.InPortal || WindowMgr.Instance.IsOpen(nameof(NewWorldWindow))) return false;
        var btn = FindHudButton(ScenePaths.HudButton.PREVIOUS);
        return btn != null && Tap(btn, "click btnPre (leave the portal)");
    }

    private bool PrestigeStep(ResetFloorWindow w)
    {
        if (AdManager.Instance == null || AdManager.Instance.IsPlayingAD) return true;
        if (!AdManager.Instance.IsRewardADReady()) return inWindow < 10f || CloseEconomyWindow(w, nameof(ResetFloorWindow));
        return TapIn(w, ScenePaths.ResetFloorWindowNode.PRESTIGE, "click btnAD (prestige)") || CloseEconomyWindow(w, nameof(ResetFloorWindow));
    }

    /// <summary>The reset button of a floor panel on screen (a floor at its top level that can still prestige).</summary>
    private bool Prestige()
    {
        var view = FactoryViewMgr.Instance.currentFactoryView;
        if (view == null || AdManager.Instance == null || !AdManager.Instance.IsRewardADReady()) return false;
        foreach (var fv in view.floorViewDic.Values)
        {
            var ui = fv.productLineUI?.sceneObject.GetComponent<FloorUI>();
            var floor = ui?.FloorInfo;
            if (floor == null || !floor.IsMax() || floor.IsPrestigeMax() || ui.btnReset == null || !Usable(ui.btnReset)) continue;
            if (Tap(ui.btnReset, $"click floor {floor.GetFloorID()} btnReset")) return true;
        }
        return false;
    }

    private bool CeoDetailStep(CEOUpgradeWindow w)
    {
        var ceo = w.ceoInfo;
        if (ceo != null && ceo.CanUpgrade() && TapIn(w, ScenePaths.CEOUpgradeWindowNode.UPGRADE, "click CEO detail btnUpgrade")) return true;
        return CloseEconomyWindow(w, nameof(CEOUpgradeWindow));
    }

    private static bool CeoToAct()
    {
        var mgr = CEOMgr.Instance;
        if (mgr.HasCEOLock() && mgr.CanHire(0)) return true;
        foreach (var c in mgr.InfoList)
            if (c.Lv > 0 && c.CanUpgrade()) return true;
        return false;
    }

    private bool CeoListStep(CEOWindow w)
    {
        var mgr = CEOMgr.Instance;
        if (mgr.HasCEOLock() && mgr.CanHire(0) && TapIn(w, ScenePaths.CEOWindowNode.HIRE, "click btnHire")) return true;
        CEOView wanted = null;
        foreach (var v in w.viewList)
        {
            if (v.ceoInfo == null || v.ceoInfo.Lv <= 0 || !v.ceoInfo.CanUpgrade()) continue;
            if (Usable(v.btnUpgrade) && Reachable(v.btnUpgrade, out _))
                return Tap(v.btnUpgrade, "click CEO " + v.ceoInfo.refCEO.Index + " btnCollect (promote)");
            wanted ??= v;
        }
        if (wanted != null && ScrollTowards(w.scroll, wanted.ItemGO.rectTransform())) return true;
        return CloseEconomyWindow(w, nameof(CEOWindow));
    }

    /// <summary>The research most worth buying now: affordable, unlocked, cheap against the cash; epic ones when affordable.</summary>
    private UpgradeInfo WorthResearch()
    {
        var up = UpgradeMgr.Instance;
        double gold = CurrencyMgr.Instance.Gold;
        UpgradeInfo best = null;
        foreach (var u in up.GetTypeList(UpgradeType.Common))
            if (u.IsUnLock() && u.CanUpgrade() && u.GetCost() <= gold * researchShare && (best == null || u.GetCost() < best.GetCost())) best = u;
        if (best != null) return best;
        if (CeoToAct()) return null;
        foreach (var u in up.GetTypeList(UpgradeType.Epic))
            if (u.IsUnLock() && u.CanUpgrade()) return u;
        return null;
    }

    private bool ResearchStep(UpgradeWindow w)
    {
        var target = researchBought < researchPerVisit ? WorthResearch() : null;
        if (target == null) return CloseEconomyWindow(w, nameof(UpgradeWindow));
        var kind = target.refUpgrade.UpgradeType;
        if (w.upgradeType != kind)
            return TapIn(w, kind == UpgradeType.Epic ? ScenePaths.UpgradeWindowNode.EPIC_TAB : ScenePaths.UpgradeWindowNode.COMMON_TAB, "click research tab " + kind);
        var panel = kind == UpgradeType.Epic ? w.epicPanel : w.commonPanel;
        var view = panel.FindView(target);
        if (view != null && view.btnUpgrade != null && Usable(view.btnUpgrade) && Reachable(view.btnUpgrade, out _))
        {
            researchBought++;
            return Tap(view.btnUpgrade, "click research " + target.refUpgrade.Index + " btnUpgrade");
        }
        // bring the row into view with a drag of the list
        int index = panel.infoList.IndexOf(target);
        var visible = panel.list.VisibleIndices.ToList();
        if (index < 0 || visible.Count == 0) return CloseEconomyWindow(w, nameof(UpgradeWindow));
        return DragList(panel.scroll, index > visible[visible.Count / 2] ? -1 : 1);
    }

    /// <summary>Scrolls a list so an item comes into view.</summary>
    private bool ScrollTowards(ScrollRect scroll, RectTransform item)
    {
        if (scroll == null || item == null) return false;
        var view = scroll.Viewport.GetCanvasRect();
        var r = item.GetCanvasRect();
        if (r.y >= view.y && r.yMax <= view.yMax) return false;
        return DragList(scroll, r.y > view.y ? -1 : 1);
    }

    /// <summary>A drag inside the list: dir -1 pulls the content up (later rows), +1 down.</summary>
    private bool DragList(ScrollRect scroll, int dir)
    {
        if (scroll == null) return false;
        var v = scroll.Viewport.GetCanvasRect();
        float x = v.x + v.width * 0.35f;
        float span = v.height * 0.4f;
        var from = new Vector2(x, v.center.Y - dir * span * 0.5f);
        var to = new Vector2(x, v.center.Y + dir * span * 0.5f);
        Drag(from, to, dir < 0 ? "drag list up" : "drag list down");
        return true;
    }
}
