using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Lets the game play itself for demos and end-to-end runs. It only ever acts through the pointer a player
/// would use: each decision becomes a press and release (or a drag) fed through <see cref="PointerOverride"/>,
/// which the program hands to the UI and the 3D view exactly like the mouse. Targets are found on screen:
/// live, interactable buttons by name and their canvas rectangles, scene objects by projecting them with the
/// camera, the guide mask by its hole.
///
/// Order of preference, one action at a time: close a window that has a close button, press the guide's
/// hole, buy the next floor (its sign in the scene, or the HUD's new-floor button that brings it into view),
/// collect, upgrade the cheapest affordable floor panel on screen, move on to the next factory; now and then
/// drag the camera along the stack so other floors come into view.
/// </summary>
public partial class AutoPlayer : Behaviour
{
    /// <summary>Game seconds between two actions.</summary>
    public float actionInterval = 0.3f;
    /// <summary>Game seconds between two collections (the floors need time to fill the factory).</summary>
    public float collectInterval = 2.5f;
    /// <summary>An upgrade dearer than this share of the next floor's price waits: the cash goes to the floor.</summary>
    public double saveForFloorShare = 0.25;
    /// <summary>Game seconds between two looks along the stack (sooner when there is nothing else to do).</summary>
    public float dragInterval = 12f;
    public float idleDragInterval = 4f;

    /// <summary>Actions taken so far (for tests and the log).</summary>
    public int Actions { get; private set; }
    public string LastAction { get; private set; }

    private readonly Queue<(Vector2 pos, bool down)> gesture = new();
    private float wait = 1f;
    private float sinceCollect = 99f;
    private float idle;
    private float sinceDrag;
    private int dragDir = 1;
    private Vector2 rest = UICanvas.Size * 0.5f;

    private sealed class Slot { public AutoPlayer value; }

    /// <summary>The running player of the current game, or null.</summary>
    public static AutoPlayer Live
    {
        get
        {
            var v = GameContext.Current.PeekSlot<Slot>()?.value;
            return v != null && !v.IsDestroyed ? v : null;
        }
    }

    /// <summary>Starts the player in the current game (once) and hands it the pointer.</summary>
    public static AutoPlayer Begin()
    {
        var live = Live;
        if (live != null) return live;
        var go = new SceneObject("AutoPlayer");
        SceneObject.DontDestroyOnLoad(go);
        var player = go.AddComponent<AutoPlayer>();
        GameContext.Current.GetSlot(static () => new Slot()).value = player;
        var pointer = PointerOverride.Current;
        pointer.Active = true;
        pointer.Down = false;
        pointer.Position = player.rest;
        Log.Info("autoplay: on");
        return player;
    }

    protected override void OnDestroy()
    {
        var slot = GameContext.Current.PeekSlot<Slot>();
        if (slot != null && ReferenceEquals(slot.value, this)) slot.value = null;
        PointerOverride.Current.Active = false;
    }

    protected override void Update() => Step(GameContext.Current.Frame.DeltaTime);

    /// <summary>One frame: plays the next step of the gesture under way, or decides on the next action.</summary>
    public void Step(float dt)
    {
        var pointer = PointerOverride.Current;
        pointer.Active = true;
        if (gesture.Count > 0)
        {
            var (pos, down) = gesture.Dequeue();
            pointer.Position = pos;
            pointer.Down = down;
            return;
        }
        pointer.Down = false;
        sinceCollect += dt;
        sinceDrag += dt;
        sinceProgress += dt;
        wait -= dt;
        if (wait > 0) return;
        wait = actionInterval;
        if (!Launch.PeekStarted()) return;
        try { Decide(); }
        catch (Exception e) { Log.Failure("autoplay: " + e.Message, e); }
    }

    private void Decide()
    {
        if (EconomyWindowStep()) { idle = 0; return; }
        if (LeavePayWindow() || ClaimProgress() || CloseWindow() || PressGuideHole()) { idle = 0; return; }
        var mask = HollowOutMask.Live;
        if (mask != null && mask.IsShown) return; // the mask takes every other press
        if (BuyFloor()) { idle = 0; return; }
        if (sinceDrag >= dragInterval && DragCamera()) return;
        if (EconomyOpenStep() || Collect() || UpgradeFloor() || MoveOn()) { idle = 0; return; }
        idle += actionInterval;
        if (idle >= idleDragInterval && DragCamera()) idle = 0;
    }

    // ---- decisions ----

    /// <summary>A window other than the HUD that shows a close button.</summary>
    private bool CloseWindow()
    {
        var windows = WindowMgr.Instance;
        var open = windows.OpenList;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            string name = open[i];
            if (name == nameof(MainWindow) || name == nameof(LoadingWindow)) continue;
            var win = windows.GetWindow(name);
            if (win == null || !win.hasOpen || win.IsAnimating) continue;
            var close = FindButton(win.transform, ScenePaths.AnyWindow.CLOSE);
            if (close != null && Tap(close, "close " + name)) return true;
        }
        return false;
    }

    /// <summary>The middle of the guide mask's hole, once the hole is there.</summary>
    private bool PressGuideHole()
    {
        var mask = HollowOutMask.Live;
        if (mask == null || !mask.IsShown) return false;
        if (mask.ShowTween) return true; // wait until the circle has closed in on its control
        var hole = HoleCentre(mask);
        if (hole == null) return false;
        var target = Util.ToSceneObject(mask.ev?.target);
        TapAt(hole.Value, target != null ? "click guide hole over " + target.name : "click guide hole");
        return true;
    }

    /// <summary>The hole's centre in canvas points (the circle's centre, or the rectangle's middle).</summary>
    public static Vector2? HoleCentre(HollowOutMask mask)
    {
        var rect = mask.guide?.rectTransform();
        var mat = mask._materia;
        if (rect == null || mat == null) return null;
        var o = mask.GetOrigin();
        var local = mat.GetFloat(HollowOutMask.MASK_TYPE) == 0
            ? new Vector2(o.X, o.Y)
            : new Vector2((o.X + o.Z) * 0.5f, (o.Y + o.W) * 0.5f);
        var p = Vector2.Transform(local, rect.LocalToCanvas);
        return OnCanvas(p) ? p : null;
    }

    /// <summary>The next floor when it is affordable: its sign in the scene, or the HUD button that brings it into view.</summary>
    private bool BuyFloor()
    {
        var view = FactoryViewMgr.Instance.currentFactoryView;
        var ui = view?.FactoryUI;
        if (ui?.FloorInfo == null || ui.Lock == null || !ui.Lock.sceneObject.activeInHierarchy) return false;
        if (FactoryViewMgr.Instance.inChange || !ui.FloorInfo.CanUnlock()) return false;
        var sign = ui.Lock.sceneObject;
        if (SceneTarget(sign, GuideSteps.PressPoint(sign), out var p)) return TapAt(p, "click unlock floor " + ui.FloorInfo.GetFloorID());
        var newFloor = FindHudButton(ScenePaths.HudButton.NEW_FLOOR);
        if (newFloor != null) return Tap(newFloor, "click btnNewFloor");
        // bring the sign into view by dragging towards it
        return DragTowards(sign.transform.position);
    }

    private bool Collect()
    {
        if (sinceCollect < collectInterval) return false;
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null || factory.Coin <= 0) return false;
        int guide = GuideMgr.Instance.GuideIndex;
        if (guide == 0 || (guide == 1 && !GuideMgr.Instance.IsInGuide)) return false; // refused before the guide allows it
        var btn = FindHudButton(ScenePaths.HudButton.COLLECT);
        if (btn == null || !Tap(btn, "click btnCollect")) return false;
        sinceCollect = 0;
        return true;
    }

    /// <summary>The cheapest affordable upgrade among the floor panels the camera shows.</summary>
    private bool UpgradeFloor()
    {
        var view = FactoryViewMgr.Instance.currentFactoryView;
        if (view == null || GuideMgr.Instance.GuideIndex < 2) return false;
        Button best = null;
        FloorInfo bestFloor = null;
        double cap = double.MaxValue;
        var next = view.FactoryUI?.FloorInfo;
        if (next != null && next.State != FloorState.WaitCutDown && view.FactoryUI.Lock != null
            && view.FactoryUI.Lock.sceneObject.activeInHierarchy && next.GetUnlockCost() > 0)
            cap = next.GetUnlockCost() * saveForFloorShare;
        foreach (var fv in view.floorViewDic.Values)
        {
            var ui = fv.productLineUI?.sceneObject.GetComponent<FloorUI>();
            var btn = ui?.btnUpgrade;
            var floor = ui?.FloorInfo;
            if (btn == null || floor == null || !floor.CanUpgrade() || floor.GetUpgradeCost() > cap || !Usable(btn)) continue;
            if (!Reachable(btn, out _)) continue;
            if (best == null || floor.GetUpgradeCost() < bestFloor.GetUpgradeCost()) { best = btn; bestFloor = floor; }
        }
        return best != null && Tap(best, $"click floor {bestFloor.GetFloorID()} btnUpgrade");
    }

    /// <summary>On to the next factory: the HUD's next or portal button, or the sign beside a finished factory.</summary>
    private bool MoveOn()
    {
        if (FactoryViewMgr.Instance.inChange) return false;
        foreach (var name in new[] { ScenePaths.HudButton.NEXT, ScenePaths.HudButton.PORTAL })
        {
            if (name == ScenePaths.HudButton.PORTAL && !PortalReady()) continue;
            var btn = FindHudButton(name);
            if (btn != null && Tap(btn, "click " + name)) return true;
        }
        var next = FactoryViewMgr.Instance.currentFactoryView?.NextSceneUI?.ItemGO;
        var sign = next?.transform.Find(ScenePaths.NextScene.SIGN);
        if (sign != null && sign.sceneObject.activeInHierarchy && SceneTarget(sign.sceneObject, GuideSteps.PressPoint(sign.sceneObject), out var p))
            return TapAt(p, "click next factory");
        return false;
    }

    /// <summary>Drags the camera along the stack, up and down in turn, when the guide lets the screen move.</summary>
    private bool DragCamera()
    {
        if (!GuideMgr.Instance.CanMoveScreen() || FactoryViewMgr.Instance.inChange) return false;
        var start = FreeScenePoint();
        if (start == null) return false;
        sinceDrag = 0;
        // a drag down lifts the camera (the floors follow the finger)
        float dy = dragDir * UICanvas.Size.Y * 0.3f;
        var from = start.Value;
        var to = new Vector2(from.X, Math.Clamp(from.Y + dy, 40f, UICanvas.Size.Y - 40f));
        Drag(from, to, dragDir > 0 ? "drag camera up" : "drag camera down");
        dragDir = -dragDir;
        return true;
    }

    private bool DragTowards(Vector3 world)
    {
        if (!GuideMgr.Instance.CanMoveScreen()) return false;
        var project = WorldCanvas.Projector ?? FloorUIProjection.MainCamera;
        var start = FreeScenePoint();
        if (start == null) return false;
        float dy;
        if (project(world, out var c, out _, out float depth) && depth > 0) dy = UICanvas.Size.Y * 0.5f - c.Y;
        else dy = UICanvas.Size.Y * 0.3f; // behind the camera: look up the stack
        dy = Math.Clamp(dy, -UICanvas.Size.Y * 0.35f, UICanvas.Size.Y * 0.35f);
        if (MathF.Abs(dy) < 20f) return false;
        var from = start.Value;
        var to = new Vector2(from.X, Math.Clamp(from.Y + dy, 40f, UICanvas.Size.Y - 40f));
        Drag(from, to, "drag camera to the next floor");
        return true;
    }

    // ---- finding targets ----

    /// <summary>An active, enabled, interactable button of that name under the root (depth first).</summary>
    public static Button FindButton(Transform root, string name)
    {
        if (root == null || !root.sceneObject.activeInHierarchy) return null;
        if (root.sceneObject.name == name)
        {
            var b = root.sceneObject.GetComponent<Button>();
            if (Usable(b)) return b;
        }
        for (int i = 0; i < root.childCount; i++)
        {
            var hit = FindButton(root.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A button of the HUD by name.</summary>
    public static Button FindHudButton(string name)
    {
        var root = UIRoot.Current;
        return root == null || root.IsDestroyed ? null : FindButton(root.transform, name);
    }

    private static bool Usable(Button b) => b != null && !b.IsDestroyed && b.IsInteractable() && b.sceneObject.activeInHierarchy;

    /// <summary>The button's centre, when a press there reaches the button (nothing lies over it).</summary>
    public static bool Reachable(Button b, out Vector2 centre)
    {
        centre = default;
        var rect = b.rectTransform();
        if (rect == null) return false;
        rect.sceneObject.GetComponentInParent<WorldCanvas>()?.UpdatePlacement();
        var r = rect.GetCanvasRect();
        centre = r.center;
        if (!OnCanvas(centre)) return false;
        var hit = UIRoot.Current?.Input.Raycast(centre);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == b.transform) return true;
        return false;
    }

    /// <summary>Where the camera shows a scene object's tap point, when a press there reaches it (no UI over it).</summary>
    public static bool SceneTarget(SceneObject obj, Vector3 world, out Vector2 canvas)
    {
        canvas = default;
        var cam = Camera.main;
        if (cam == null || obj == null) return false;
        var project = WorldCanvas.Projector ?? FloorUIProjection.MainCamera;
        if (!project(world, out canvas, out _, out float depth) || depth <= 0 || !OnCanvas(canvas)) return false;
        if (UIRoot.Current?.Input.Raycast(canvas) != null) return false;
        if (!Physics.Raycast(cam.ScreenPointToRay(canvas), out var hit)) return false;
        for (var t = hit.collider.sceneObject.transform; t != null; t = t.parent)
            if (t == obj.transform) return true;
        return false;
    }

    /// <summary>A point of the screen where a press reaches the scene (no UI, no tappable object): for drags.</summary>
    private static Vector2? FreeScenePoint()
    {
        var size = UICanvas.Size;
        var cam = Camera.main;
        foreach (float fy in new[] { 0.5f, 0.4f, 0.6f, 0.3f, 0.7f })
        {
            foreach (float fx in new[] { 0.5f, 0.2f, 0.8f, 0.1f, 0.9f })
            {
                var p = new Vector2(size.X * fx, size.Y * fy);
                if (UIRoot.Current?.Input.Raycast(p) != null) continue;
                if (cam != null && Physics.Raycast(cam.ScreenPointToRay(p), out var hit)
                    && hit.collider.sceneObject.GetComponentInParent<SceneClick>() != null) continue;
                return p;
            }
        }
        return null;
    }

    private static bool OnCanvas(Vector2 p) =>
        !float.IsNaN(p.X) && !float.IsNaN(p.Y) && p.X >= 1 && p.Y >= 1 && p.X <= UICanvas.Size.X - 1 && p.Y <= UICanvas.Size.Y - 1;

    // ---- gestures ----

    private bool Tap(Button b, string what)
    {
        if (!Reachable(b, out var c)) return false;
        return TapAt(c, what);
    }

    /// <summary>Rest over the point for a frame, press for two, release at the same place.</summary>
    private bool TapAt(Vector2 p, string what)
    {
        gesture.Enqueue((p, false));
        gesture.Enqueue((p, true));
        gesture.Enqueue((p, true));
        gesture.Enqueue((p, false));
        rest = p;
        Acted(what);
        return true;
    }

    private void Drag(Vector2 from, Vector2 to, string what)
    {
        const int steps = 16;
        gesture.Enqueue((from, false));
        gesture.Enqueue((from, true));
        for (int i = 1; i <= steps; i++) gesture.Enqueue((Vector2.Lerp(from, to, i / (float)steps), true));
        gesture.Enqueue((to, true));
        gesture.Enqueue((to, false));
        rest = to;
        Acted(what);
    }

    private void Acted(string what)
    {
        Actions++;
        LastAction = what;
        Log.Info("autoplay: " + what);
    }
}
