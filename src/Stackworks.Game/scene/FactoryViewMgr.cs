/*
 * Decides which factory is on screen and routes game messages to its view. Init shows the current
 * factory and registers the handlers; Clear unregisters them. A factory appears through
 * InitFactory, which swaps at once, or NextFactor, which slides the old one out and the new one
 * in; both use CreateView, which makes a view on first use and keeps it by factory id.
 * lastFactoryInfo stops the same factory from being set up twice in a row, and inChange blocks a
 * second switch during a slide.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Owns the views of every factory shown so far, switches between them with a slide, shows the portal
/// of the world map, and turns the economy's messages into refreshes of the current view.
/// </summary>
public class FactoryViewMgr : Singleton<FactoryViewMgr>
{
    public const string NEW_FLOOR_WINDOW = "NewFloorWindow";
    public const string NEW_WORLD_WINDOW = "NewWorldWindow";

    /// <summary>
    /// Portal objects by name, kept after first use and only switched on or off.
    /// </summary>
    public readonly Dictionary<string, SceneObject> portalDic = new();
    public readonly Dictionary<int, FactoryView> factoryViewDic = new();
    public FactoryView currentFactoryView;
    /// <summary>
    /// The factory CreateView was last asked for. It has to be set to null before the same one can
    /// be shown again, as WorldChange does.
    /// </summary>
    public FactoryInfo lastFactoryInfo;
    /// <summary>
    /// True from the start of a slide until the incoming view has arrived. NextFactor ignores calls
    /// meanwhile, and InitFactory doesn't clear the current view.
    /// </summary>
    public bool inChange;
    /// <summary>How a new floor is announced (the new-floor window takes the floor).</summary>
    public Action<FloorInfo> ShowNewFloorHandler = floor =>
    {
        NewFloorWindow.Instance?.SetData(floor);
        WindowMgr.Instance.OpenWindow(NEW_FLOOR_WINDOW);
    };
    private bool registered;

    /// <summary>
    /// Keeps the exact delegates that were registered, because Clear must pass the same ones to
    /// UnregisterMsg; a lambda written again would be a different delegate.
    /// </summary>
    private readonly List<(SendType type, BroadcastCallBack cb)> handlers = new();

    public void Init()
    {
        InitFactory();
        InitMsg();
    }

    public void InitMsg()
    {
        // Registering twice would run each handler twice per message, for example showing one
        // floor's earnings two times.
        if (registered) return;
        registered = true;
        handlers.Clear();
        void On(SendType t, BroadcastCallBack cb) { handlers.Add((t, cb)); Send.RegisterMsg(t, cb); }
        On(SendType.HidePortal, _ => HidePortal());
        On(SendType.PreFactory, _ => NextFactor(false));
        On(SendType.ShowPortal, _ => ShowPortal());
        On(SendType.SetCarStop, o => { if (currentFactoryView?.FactoryInfo != null && o?.Length > 0 && o[0] is bool b) currentFactoryView.FactoryInfo.CarIsStop = b; });
        On(SendType.GoldChange, _ => currentFactoryView?.RefreshUI());
        On(SendType.WorldChange, _ =>
        {
            // A null name matches no portal, so this hides them all.
            SetPortal(null);
            foreach (var v in factoryViewDic.Values) v.ClearData();
            currentFactoryView = null;
            // Without this, CreateView would refuse a factory equal to the last one shown, though
            // its view has just been cleared.
            lastFactoryInfo = null;
            // the first factory of the new world follows with FactoryChange
        });
        On(SendType.FloorUnlock, _ => currentFactoryView?.CreateFloorView());
        On(SendType.NextFactory, _ =>
        {
            // Written before the switch, so the value is stored by the time NextFactor sets up and
            // refreshes the incoming view's next-scene panel.
            if (FactoryMgr.Instance.GetUnlcokFloorCount() == 10) GameContext.Current.Store.SetInt(NextSceneUI.CAN_SHOW_NEXT_SCENE, 0);
            NextFactor(true);
        });
        On(SendType.ClearMineral, _ => currentFactoryView?.ClearMineral());
        On(SendType.ShowNewFloor, o => { if (o?.Length > 0 && o[0] is FloorInfo f) ShowNewFloorHandler?.Invoke(f); });
        On(SendType.FloorUpgrade, _ => currentFactoryView?.RefreshFloor());
        // Views must be created first, as RefreshFloor passes over floors that have none.
        On(SendType.UnlockAllView, _ => { currentFactoryView?.CreateFloorView(); currentFactoryView?.RefreshFloor(); });
        On(SendType.DiamondChange, _ => currentFactoryView?.RefreshUI());
        On(SendType.FloorEarnCoin, o =>
        {
            // The message carries the floor id and then the amount. Shorter messages are dropped,
            // and a floor without a view shows nothing.
            if (currentFactoryView == null || o == null || o.Length < 2) return;
            var fv = currentFactoryView.GetFloorViewWithID(Convert.ToInt32(o[0]));
            fv?.ShowEarn(Convert.ToDouble(o[1]));
        });
        On(SendType.FactoryChange, _ => InitFactory());
        On(SendType.RemoveProduct, o => { if (o?.Length > 0 && o[0] is ProductView pv) currentFactoryView?.RemoveProduct(pv); });
        On(SendType.SpeedBoostOpen, _ => currentFactoryView?.RefreshSpeed());
        On(SendType.RefreshFloorView, _ => currentFactoryView?.RefreshUI());
        On(SendType.FactoryCoinChange, _ => currentFactoryView?.FactoryCollectUI.RefreshCoin());
        On(SendType.ProductInfoChange, o =>
        {
            if (currentFactoryView == null || o == null || o.Length < 1) return;
            currentFactoryView.GetFloorViewWithID(Convert.ToInt32(o[0]))?.RefreshProductView();
        });
        On(SendType.UnlockFloorSuccess, _ => { });
        On(SendType.FactoryCoinCollect, _ =>
        {
            if (currentFactoryView == null) return;
            // The products are moved to the car before it is told to collect, so they are already
            // on it at that point.
            currentFactoryView.SetMineralToCar();
            currentFactoryView.CarView?.CollectMineral();
        });
        On(SendType.ProductMoveComplete, o => MoveComplete(o));
        On(SendType.FloorPrestigeUpgrade, _ => currentFactoryView?.RefreshFloor());
        On(SendType.CheckUnlockTimeChange, _ => currentFactoryView?.FactoryUI.RefreshUnlock());
    }

    /// <summary>
    /// Drops only the message handlers. Views and portals stay, and InitMsg can register again
    /// afterwards.
    /// </summary>
    public void Clear()
    {
        if (!registered) return;
        registered = false;
        foreach (var (t, cb) in handlers) Send.UnregisterMsg(t, cb);
        handlers.Clear();
    }

    public void Update()
    {
        // Picking runs even when no factory is on screen; only the view's update depends on one.
        ScenePicker.Instance.Update();
        currentFactoryView?.Update();
    }

    public void RefreshUI() => currentFactoryView?.RefreshUI();

    /// <summary>
    /// Shows the factory that FactoryMgr names as current, without a slide. It also answers
    /// FactoryChange, so it often runs when nothing has changed; CreateView then returns null and
    /// the view on screen is kept.
    /// </summary>
    public void InitFactory()
    {
        var fm = FactoryMgr.Instance;
        int id = fm.CurFactoryID;
        var info = fm.GetFacotryInfoFromID(id);
        if (info == null) return;
        // a factory shown without a slide replaces the one on screen
        if (!inChange && currentFactoryView != null && !ReferenceEquals(currentFactoryView.FactoryInfo, info))
        {
            currentFactoryView.ClearData();
            currentFactoryView = null;
        }
        var view = CreateView(info, id, false, false, null);
        if (view != null) currentFactoryView = view;
    }

    /// <summary>
    /// Returns the view with its data set, or null if this factory was the last one requested or
    /// the pool has no object for it. The info must not be null, which both callers check.
    /// </summary>
    public FactoryView CreateView(FactoryInfo factoryInfo, int factoryID, bool isShowAnim, bool isRight, Action action)
    {
        if (ReferenceEquals(factoryInfo, lastFactoryInfo)) return null;
        lastFactoryInfo = factoryInfo;
        var map = FactoryMgr.Instance.GetMapFromID(factoryID);
        if (!factoryViewDic.TryGetValue(factoryInfo.FactoryID, out var view))
        {
            // A missing map or an empty map name falls back to the default factory model.
            string name = map != null && !string.IsNullOrEmpty(map.MapName) ? map.MapName : FactoryModels.DEFAULT_FACTORY;
            var go = ObjectPool.Instance.Get("Factory", name, false);
            if (go == null) return null;
            view = new FactoryView(go);
            factoryViewDic[factoryInfo.FactoryID] = view;
        }
        // Runs for kept views too, since ClearData emptied them when they left the screen.
        view.SetData(factoryInfo, isShowAnim, isRight, action);
        return view;
    }

    /// <summary>
    /// Moves to the next or previous factory. While the portal is open, either direction just
    /// closes it and returns to the factory.
    /// </summary>
    public void NextFactor(bool isNext)
    {
        if (inChange) return;
        var fm = FactoryMgr.Instance;
        if (fm.InPortal)
        {
            LeavePortal();
            return;
        }
        int id = fm.GetNextFactoryID(isNext);
        // Id 0 means there is no factory in that direction, so nothing moves.
        var info = id == 0 ? null : fm.GetFacotryInfoFromID(id);
        if (info == null) return;
        inChange = true;
        currentFactoryView?.HideFactoryView(true, isNext);
        // The incoming slide ends the switch: its completion callback clears inChange and lets the
        // next call through.
        var view = CreateView(info, info.FactoryID, true, isNext, () => inChange = false);
        if (view != null)
        {
            currentFactoryView = view;
            fm.CurFactoryID = id;
        }
        else inChange = false; // nothing slides in: nothing would end the switch
    }

    public void ShowPortal()
    {
        var fm = FactoryMgr.Instance;
        // Set before FactoryChange is sent, so receivers that read InPortal already see the new
        // state.
        fm.InPortal = true;
        CameraViewMgr.Instance.ShowCamera(false);
        SetPortal(string.Format("Portal_{0}", fm.GetPortalID()));
        Send.SendMsg(SendType.FactoryChange);
        WindowMgr.Instance.OpenWindow(NEW_WORLD_WINDOW);
    }

    private void HidePortal()
    {
        // Outside the portal this does nothing, which spares a needless FactoryChange.
        if (!FactoryMgr.Instance.InPortal) return;
        LeavePortal();
    }

    private void LeavePortal()
    {
        FactoryMgr.Instance.InPortal = false;
        SetPortal(null);
        CameraViewMgr.Instance.ShowCamera(true);
        Send.SendMsg(SendType.FactoryChange);
        // The window may already be closed by now, so it is checked first.
        if (WindowMgr.Instance.IsOpen(NEW_WORLD_WINDOW)) WindowMgr.Instance.CloseWindow(NEW_WORLD_WINDOW);
    }

    /// <summary>
    /// Shows the named portal and hides the others. With Portal_1 and Portal_2 loaded, "Portal_2"
    /// leaves only the second on, and null turns both off.
    /// </summary>
    public void SetPortal(string nameKey)
    {
        if (!string.IsNullOrEmpty(nameKey) && !portalDic.ContainsKey(nameKey))
        {
            var go = ObjectPool.Instance.Get("Portal", nameKey, false);
            // A portal the pool can't supply isn't stored, so a later call asks for it again.
            if (go != null) portalDic[nameKey] = go;
        }
        foreach (var kv in portalDic) kv.Value.SetActive(kv.Key == nameKey);
    }

    public void MoveComplete(object[] objs)
    {
        if (currentFactoryView == null)
        {
            Log.Error("current Factory View is null!");
            return;
        }
        if (objs != null && objs.Length > 0) currentFactoryView.GetFloorViewWithID(Convert.ToInt32(objs[0]));
    }
}
