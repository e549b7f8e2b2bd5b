/*
 * Shows one factory and keeps its floors, products and panels in step with the FactoryInfo bound
 * by SetData. SetData builds the floor views, fills the panels and places or slides the building
 * in; ClearData undoes this and leaves the object hidden but ready for another SetData. Floor
 * views are recycled: those on show are in floorViewDic under their floor id, and spares wait in
 * floorViewList until CreateFloorView needs one of the same type. Update drives the products frame
 * by frame, while the Refresh methods redraw after changes in the economy.
 */
using System.Globalization;
using System.Numerics;
using Stackworks.Platform;
using P = Stackworks.Game.ScenePaths.FactoryNode;

namespace Stackworks.Game;

/// <summary>
/// The view of one factory building: floor views per unlocked floor, the live products, the car, the
/// unlock, collect and next-factory panels, and the slide when the player switches factories.
/// </summary>
public class FactoryView
{
    public const string AFFORD_FACE = "#5ED918";
    public const string UNAFFORD_FACE = "#ADADAD";
    public const string AFFORD_SHADOW = "#4CAB16";
    public const string UNAFFORD_SHADOW = "#6A6A6A";

    public SceneObject ItemGO;
    public Transform Trans;
    public FactoryInfo FactoryInfo;
    public FactoryUI FactoryUI;
    public FactoryCollectUI FactoryCollectUI;
    public NextSceneUI NextSceneUI;
    public CarItemView CarView;
    /// <summary>
    /// InUse from SetData until ClearData sets it to None.
    /// </summary>
    public ItemState State;
    public Transform ProductRoot;
    public Transform FXRoot;
    public Transform FloorParent;
    /// <summary>
    /// Slide distance; despite the name it is applied along Z, by Show and HideFactoryView.
    /// </summary>
    public float offsetPosX = 60f;
    public float time = 0.25f;
    public Tween moveTW;
    /// <summary>
    /// Views on show, by floor id. A view moves from here to floorViewList when it is cleared, and
    /// back when it is reused.
    /// </summary>
    public readonly Dictionary<int, FloorView> floorViewDic = new();
    public readonly List<FloorView> floorViewList = new();
    /// <summary>
    /// Live products, each at most once. Updating or clearing a product can remove entries, so
    /// loops over it must allow for that.
    /// </summary>
    public readonly List<ProductView> productViewList = new();

    /// <summary>
    /// The object itself must exist. The next-scene panel and the car are optional and stay null
    /// when their nodes are missing.
    /// </summary>
    public FactoryView(SceneObject go)
    {
        ItemGO = go;
        Trans = go.transform;
        FloorParent = Trans.Find(P.FLOORS);
        FXRoot = Trans.Find(P.FX_ROOT);
        ProductRoot = Trans.Find(P.PRODUCT_ROOT);
        FactoryUI = new FactoryUI(Trans.Find(P.FACTORY_UI)?.sceneObject);
        FactoryCollectUI = new FactoryCollectUI(Trans.Find(P.COLLECT_UI)?.sceneObject);
        var next = Trans.Find(P.NEXT_SCENE_UI);
        if (next != null) NextSceneUI = new NextSceneUI(next.sceneObject);
        var car = Trans.Find(P.CAR);
        if (car != null) CarView = new CarItemView(car.sceneObject);
    }

    public void SetData(FactoryInfo factoryInfo, bool showAnim, bool isRight, Action action)
    {
        // Set first, because CreateFloorView and both panels read it from this view.
        FactoryInfo = factoryInfo;
        State = ItemState.InUse;
        CreateFloorView();
        FactoryUI.SetData(this);
        FactoryCollectUI.SetData(this);
        NextSceneUI?.SetData(factoryInfo);
        // Puts the building at its start position before the object is activated below, so it
        // doesn't appear first where the last slide left it.
        Show(showAnim, isRight, action);
        ItemGO.SetActive(true);
        NextSceneUI?.Refresh();
        RefreshShutters();
    }

    /// <summary>
    /// Shows the dark shutter on every floor that is not unlocked, and hides the rock behind it: nothing a
    /// closed shutter covers is drawn. An unlocked floor's view shows its rock again as far as it is dug.
    /// </summary>
    public void RefreshShutters()
    {
        if (FactoryInfo == null) return;
        Transform cliff = null;
        // The cliff hangs under a holder and not directly under the root, so each child is asked
        // in turn until one has it.
        for (int i = 0; i < Trans.childCount && cliff == null; i++) cliff = Trans.GetChild(i).Find(P.CLIFF);
        foreach (var floor in FactoryInfo.Floors)
        {
            bool closed = floor.State != FloorState.Unlock;
            var s = Trans.Find(string.Format(P.SHUTTER, floor.GetFloorID()));
            if (s != null) s.sceneObject.SetActive(closed);
            // Open floors are left alone, since their own views decide how much rock shows.
            // Without a cliff the shutters are still set.
            if (!closed || cliff == null) continue;
            for (int piece = 1; piece <= 5; piece++)
                cliff.Find(string.Format(CultureInfo.InvariantCulture, P.ROCK, floor.GetFloorID(), piece))?.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Adds views for unlocked floors that have none and leaves existing ones untouched, so it can
    /// be called after any unlock. A spare is taken first and the pool is asked only when none
    /// fits.
    /// </summary>
    public void CreateFloorView()
    {
        if (FactoryInfo == null) return;
        foreach (var floor in FactoryInfo.FloorDic.Values)
        {
            if (floor.State != FloorState.Unlock) continue;
            int key = floor.RefFloor.FloorID;
            if (floorViewDic.ContainsKey(key)) continue;
            FloorView view = null;
            for (int i = 0; i < floorViewList.Count; i++)
            {
                var spare = floorViewList[i];
                // A spare counts as free once its FloorInfo is null, and its type must match
                // because the pooled floor object was chosen by factory type.
                if (spare.FloorInfo == null && spare.AnimalType == floor.FactoryType)
                {
                    view = spare;
                    floorViewList.RemoveAt(i);
                    break;
                }
            }
            if (view == null)
            {
                var anchor = FloorParent?.Find(string.Format(P.FLOOR_ANCHOR, key));
                var go = ObjectPool.Instance.Get("Floor", "Floor_" + floor.FactoryType, anchor, false);
                // Nothing is registered for this floor, so the next call tries it again.
                if (go == null) continue;
                view = new FloorView(go, floor.FactoryType);
                Log.Info("Create");
            }
            floorViewDic[key] = view;
            view.SetData(floor, this);
        }
        RefreshShutters();
    }

    /// <summary>
    /// Slides the building in to Z 0, or puts it there at once. The action runs only at the end of
    /// a slide; without animation it isn't called.
    /// </summary>
    public void Show(bool anim, bool right, Action action)
    {
        if (anim)
        {
            moveTW?.Kill();
            // Both halves of a switch travel the same way. With right set, this view comes from
            // -60 to 0 while HideFactoryView takes the other from 0 to +60.
            Trans.position = new Vector3(0, 0, right ? -offsetPosX : offsetPosX);
            moveTW = Trans.TweenLocalMoveZ(0, time).OnComplete(() => action?.Invoke());
        }
        else Trans.position = Vector3.Zero;
    }

    public void HideFactoryView(bool anim, bool right)
    {
        if (!anim) { ClearData(); return; }
        moveTW?.Kill();
        // The outgoing factory stays visible during the slide, so it is cleared only when the
        // tween completes.
        moveTW = Trans.TweenLocalMoveZ(right ? offsetPosX : -offsetPosX, time).OnComplete(ClearData);
    }

    public void ClearData()
    {
        moveTW?.Kill();
        moveTW = null;
        State = ItemState.None;
        // clearing a product sends RemoveProduct, which edits the list: walk a copy
        foreach (var pv in productViewList.ToArray()) pv.ClearData(false);
        // RemoveProduct messages go to the manager's current view, which after a switch is the
        // incoming one. Emptying the list here makes sure this view keeps no old products.
        productViewList.Clear();
        if (FactoryInfo != null) FactoryInfo.CurMineralCount = 0;
        FactoryUI.ClearData();
        FactoryCollectUI.ClearData();
        foreach (var v in floorViewDic.Values)
            if (!floorViewList.Contains(v)) floorViewList.Add(v);
        floorViewDic.Clear();
        foreach (var v in floorViewList) v.ClearData();
        ItemGO.SetActive(false);
    }

    public void Update()
    {
        for (int i = productViewList.Count - 1; i >= 0; i--)
        {
            // One update may remove several products. If five shrink to two during index 4,
            // indexes 3 and 2 are skipped and the walk goes on at 1.
            if (i >= productViewList.Count) continue;
            var pv = productViewList[i];
            if (pv.State == ItemState.InUse) pv.Update();
        }
    }

    public void RefreshSpeed()
    {
        foreach (var v in floorViewDic.Values) v.RefreshAnimSpeed();
    }

    /// <summary>
    /// Refreshes only floors that already have a view; a newly unlocked floor needs CreateFloorView
    /// first.
    /// </summary>
    public void RefreshFloor()
    {
        FactoryUI.RefreshUI();
        NextSceneUI?.Refresh();
        if (FactoryInfo != null)
            foreach (var floor in FactoryInfo.FloorDic.Values)
                if (floor.State == FloorState.Unlock && floorViewDic.TryGetValue(floor.RefFloor.FloorID, out var v)) v.Refresh();
        FactoryCollectUI.RefreshIncome();
        RefreshShutters();
    }

    public void RefreshUI()
    {
        FactoryUI.RefreshUI();
        foreach (var v in floorViewDic.Values) v.RefreshUI();
    }

    /// <summary>
    /// Null for a floor without a view, such as a locked one, so callers have to check.
    /// </summary>
    public FloorView GetFloorViewWithID(int id) => floorViewDic.TryGetValue(id, out var v) ? v : null;
    public FloorView GetFloorViewWithInfo(FloorInfo info) => info == null ? null : GetFloorViewWithID(info.RefFloor.FloorID);

    public void AddProductView(ProductView pv)
    {
        if (!productViewList.Contains(pv)) productViewList.Add(pv);
    }

    public void RemoveProduct(ProductView pv) => productViewList.Remove(pv);

    /// <summary>
    /// Removes the products but keeps the floors and panels, unlike ClearData. The loop walks a
    /// copy because products leave the list as they are cleared.
    /// </summary>
    public void ClearMineral()
    {
        foreach (var pv in productViewList.ToArray()) pv.ClearData(true);
        if (FactoryInfo != null) FactoryInfo.CurMineralCount = 0;
    }

    public void SetMineralToCar()
    {
        // Null when the factory has no car, and it is handed to the products as it is.
        var root = CarView?.MineralRoot;
        foreach (var pv in productViewList.ToArray()) pv.SetToCar(root);
    }

    public void RefreshIncome() => FactoryCollectUI.RefreshIncome();
    public void RefreshCollectCoin() => FactoryCollectUI.RefreshCoin();
    public void RefreshUnlock() => FactoryUI.RefreshUnlock();
    public void CarGo() => CarView?.CollectMineral();
    public void SetCarStop(bool stop) { if (FactoryInfo != null) FactoryInfo.CarIsStop = stop; }

    /// <summary>
    /// Turns one floor's view into a spare. With its id gone from the dictionary, CreateFloorView
    /// can give the floor a view again.
    /// </summary>
    public void HideFloorView(int floorID)
    {
        if (!floorViewDic.TryGetValue(floorID, out var v)) return;
        v.ClearData();
        floorViewDic.Remove(floorID);
        if (!floorViewList.Contains(v)) floorViewList.Add(v);
    }
}
