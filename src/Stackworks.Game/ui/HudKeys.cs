using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The keys pressed in one frame, as the program reads them from the keyboard.</summary>
public struct KeyPresses
{
    public bool Tab, Shift, Enter, Escape, F11, Left, Right;
    /// <summary>A typed letter (upper case) or ' ' for the space bar; '\0' for none.</summary>
    public char Letter;
}

/// <summary>
/// The keyboard of the game: Tab / Shift-Tab move the focus ring over the buttons of the top window, Enter
/// presses, the arrow keys move a focused slider, Esc closes the top window (or opens the settings when no
/// window is open), F11 switches fullscreen, and the HUD's buttons have letter keys, shown in their tooltips.
/// It also keeps the UI's scale, the focus scope and the overlay in step every frame.
/// </summary>
public class HudKeys : Behaviour
{
    /// <summary>HUD buttons (paths under their window) with their key and what they do.</summary>
    public static readonly (string window, string path, char key, string keyName, string label)[] Shortcuts =
    {
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.COLLECT, ' ', "Space", "Collect"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.RESEARCH, 'R', "R", "Research"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.ACHIEVEMENTS, 'A', "A", "Achievements"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.MISSIONS, 'M', "M", "Missions"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.SHOP, 'S', "S", "Shop"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.PREVIOUS, '<', "Left", "Previous factory"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.NEXT, '>', "Right", "Next factory"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.BOTTOM + "/" + ScenePaths.MainWindowNode.BottomNode.PORTAL, 'O', "O", "Portal to the next world"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.TOP + "/" + ScenePaths.MainWindowNode.TopNode.SPIN, 'P', "P", "Lucky spin"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.TOP + "/" + ScenePaths.MainWindowNode.TopNode.NEW_FLOOR, 'N', "N", "New floor"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.TOP + "/" + ScenePaths.MainWindowNode.TopNode.MULTIPLE, 'B', "B", "Boosts"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.TOP + "/" + ScenePaths.MainWindowNode.TopNode.STATS, 'T', "T", "Statistics"),
        (nameof(MainWindow), ScenePaths.MainWindowNode.TOP + "/" + ScenePaths.MainWindowNode.TopNode.CEO_PANEL + "/" + ScenePaths.MainWindowNode.TopNode.CeoPanelNode.FIRST_BUTTON, 'C', "C", "CEOs"),
        (nameof(TopDataWindow), ScenePaths.TopDataWindowNode.COIN_ADD, '\0', null, "More cash"),
        (nameof(TopDataWindow), ScenePaths.TopDataWindowNode.DIAMOND_ADD, '\0', null, "More diamonds"),
    };

    /// <summary>Windows that make up the screen itself rather than sitting on it.</summary>
    public static readonly HashSet<string> HudWindows = new() { "MainWindow", "TopDataWindow", "LoadingWindow", "MsgTipWindow" };

    private bool tooltipsSet;

    /// <summary>The top-most open window other than the HUD's own (highest layer, then last opened), or null.</summary>
    public static BaseWindow TopWindow()
    {
        var mgr = WindowMgr.PeekInstance;
        if (mgr == null) return null;
        BaseWindow best = null;
        int bestLayer = -1;
        var open = mgr.OpenList;
        for (int i = 0; i < open.Count; i++)
        {
            if (HudWindows.Contains(open[i])) continue;
            var w = mgr.GetWindow(open[i]);
            if (w == null || !w.hasOpen) continue;
            int layer = (int)w.windowInfo.windowType;
            if (layer >= bestLayer)
            {
                best = w;
                bestLayer = layer;
            }
        }
        return best;
    }

    /// <summary>Handles one frame of keys.</summary>
    public static void Handle(in KeyPresses k)
    {
        if (k.F11 && Launch.PeekStarted()) SettingsMgr.Instance.Fullscreen = !SettingsMgr.Instance.Fullscreen;
        var focus = KeyboardFocus.Current;
        var top = UpdateScope();
        if (k.Tab) focus.Move(k.Shift);
        if (k.Enter) focus.Press();
        if (k.Left && !focus.Nudge(-1) && top == null) PressShortcut('<');
        if (k.Right && !focus.Nudge(1) && top == null) PressShortcut('>');
        if (k.Escape) Back();
        if (k.Letter != '\0' && top == null) PressShortcut(k.Letter);
    }

    /// <summary>
    /// The back key (Esc): closes the top-most window that closes on an empty tap; with no window open at all
    /// it opens the settings.
    /// </summary>
    public static void Back()
    {
        if (WindowMgr.Instance.CloseTopmost() || !Launch.PeekStarted()) return;
        if (TopWindow() == null) WindowMgr.Instance.OpenWindow(nameof(SettingsWindow));
    }

    /// <summary>
    /// Presses the HUD button of a key; false when the key has none, its button is hidden or off, or the guide's
    /// mask covers it (a key presses only what the pointer could).
    /// </summary>
    public static bool PressShortcut(char key)
    {
        foreach (var s in Shortcuts)
        {
            if (s.key != key || key == '\0') continue;
            var btn = FindButton(s.window, s.path);
            return btn != null && btn.sceneObject.activeInHierarchy && HudLinks.Current.GuideLetsPress(btn.sceneObject) && btn.Press();
        }
        return false;
    }

    private static Button FindButton(string window, string path)
    {
        var w = WindowMgr.PeekInstance?.GetWindow(window);
        return w == null || !w.hasOpen ? null : HudUtil.Get<Button>(w.transform, path);
    }

    /// <summary>The focus follows the top window; with none, the HUD's buttons take it.</summary>
    private static BaseWindow UpdateScope()
    {
        var top = TopWindow();
        KeyboardFocus.Current.Scope = top != null ? top.transform : UIRoot.Current?.transform;
        return top;
    }

    protected override void Update()
    {
        var root = UIRoot.Current;
        if (root == null) return;
        root.SetUiScale(SettingsMgr.Instance.UiScale / 100f);
        FitOpenWindows();
        UIOverlay.Ensure(root);
        UpdateScope();
        if (root.Input.IsPointerDown) KeyboardFocus.Current.HideRing();
        if (!tooltipsSet) SetTooltips();
    }

    private readonly HashSet<BaseWindow> fitted = new();

    /// <summary>
    /// At a large UI scale a window's panel or the bottom bar's row may not fit the narrower virtual canvas:
    /// each open window's parts get the rule that shrinks them back inside (once per window).
    /// </summary>
    private void FitOpenWindows()
    {
        var mgr = WindowMgr.PeekInstance;
        if (mgr == null) return;
        foreach (var name in mgr.OpenList)
        {
            var w = mgr.GetWindow(name);
            if (w == null || !fitted.Add(w)) continue;
            var root = w.transform.Find(ScenePaths.AnyWindow.ROOT);
            if (root == null) continue;
            for (int i = 0; i < root.childCount; i++)
            {
                if (root.GetChild(i) is not RectTransform part) continue;
                bool stretched = part.anchorMin.X != part.anchorMax.X;
                if (stretched)
                {
                    if (part.sceneObject.GetComponent<FitRow>() == null) part.sceneObject.AddComponent<FitRow>();
                }
                else if (part.sceneObject.GetComponent<FitInside>() == null && part.size.X > UICanvas.Width * 0.5f)
                    part.sceneObject.AddComponent<FitInside>();
            }
        }
    }

    /// <summary>Every HUD button says what it does and its key.</summary>
    private void SetTooltips()
    {
        tooltipsSet = true;
        foreach (var s in Shortcuts)
        {
            var w = WindowMgr.PeekInstance?.GetWindow(s.window);
            var btn = w == null ? null : HudUtil.Get<Button>(w.transform, s.path);
            if (btn == null) continue;
            Tooltip.Set(btn.sceneObject, s.keyName == null ? s.label : s.label + " (" + s.keyName + ")");
        }
    }
}
