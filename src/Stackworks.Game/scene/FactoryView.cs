using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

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
    public ItemState State;
    public Transform ProductRoot;
    public Transform FXRoot;
    public Transform FloorParent;
    public float offsetPosX = 60f;
    public float time = 0.25f;
    public Tween moveTW;
    public readonly Dictionary<int, FloorView> floorViewDic = new();
    public readonly List<FloorView> floorViewList = new();
    public readonly List<ProductView> productViewList = new();

    public FactoryView(SceneObject go)
    {
        ItemGO = go;
        Trans = go.transform;
        FloorParent = Trans.Find("Floors");
        FXRoot = Trans.Find("FXRoot");
        ProductRoot = Trans.Find("ProductRoot");
        FactoryUI = new FactoryUI(Trans.Find("FactoryUI")?.sceneObject);
        FactoryCollectUI = new FactoryCollectUI(Trans.Find("collectUI")?.sceneObject);
        var next = Trans.Find("NextSceneUI");
        if (next != null) NextSceneUI = new NextSceneUI(next.sceneObject);
        var car = Trans.Find("car");
        if (car != null) CarView = new CarItemView(car.sceneObject);
    }

    public void SetData(FactoryInfo factoryInfo, bool showAnim, bool isRight, Action action)
    {
        FactoryInfo = factoryInfo;
        State = ItemState.InUse;
        CreateFloorView();
        FactoryUI.SetData(this);
        FactoryCollectUI.SetData(this);
        NextSceneUI?.SetData(factoryInfo);
        Show(showAnim, isRight, action);
        ItemGO.SetActive(true);
        NextSceneUI?.Refresh();
        RefreshShutters();
    }

    /// <summary>Shows the dark shutter on every floor that is not unlocked.</summary>
    public void RefreshShutters()
    {
        var shutters = Trans.Find("Shutters");
        if (shutters == null || FactoryInfo == null) return;
        foreach (var floor in FactoryInfo.Floors)
        {
            var s = shutters.Find("Shutter_" + floor.GetFloorID());
            if (s != null) s.sceneObject.SetActive(floor.State != FloorState.Unlock);
        }
    }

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
                if (spare.FloorInfo == null && spare.AnimalType == floor.FactoryType)
                {
                    view = spare;
                    floorViewList.RemoveAt(i);
                    break;
                }
            }
            if (view == null)
            {
                var anchor = FloorParent?.Find("Floor_" + key);
                var go = ObjectPool.Instance.Get("Floor", "Floor_" + floor.FactoryType, anchor, false);
                if (go == null) continue;
                view = new FloorView(go, floor.FactoryType);
                Log.Info("Create");
            }
            floorViewDic[key] = view;
            view.SetData(floor, this);
        }
        RefreshShutters();
    }

    public void Show(bool anim, bool right, Action action)
    {
        if (anim)
        {
            moveTW?.Kill();
            Trans.position = new Vector3(0, 0, right ? -offsetPosX : offsetPosX);
            moveTW = Trans.TweenLocalMoveZ(0, time).OnComplete(() => action?.Invoke());
        }
        else Trans.position = Vector3.Zero;
    }

    public void HideFactoryView(bool anim, bool right)
    {
        if (!anim) { ClearData(); return; }
        moveTW?.Kill();
        moveTW = Trans.TweenLocalMoveZ(right ? offsetPosX : -offsetPosX, time).OnComplete(ClearData);
    }

    public void ClearData()
    {
        moveTW?.Kill();
        moveTW = null;
        State = ItemState.None;
        // clearing a product sends RemoveProduct, which edits the list: walk a copy
        foreach (var pv in productViewList.ToArray()) pv.ClearData(false);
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
            if (i >= productViewList.Count) continue;
            var pv = productViewList[i];
            if (pv.State == ItemState.InUse) pv.Update();
        }
    }

    public void RefreshSpeed()
    {
        foreach (var v in floorViewDic.Values) v.RefreshAnimSpeed();
    }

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

    public FloorView GetFloorViewWithID(int id) => floorViewDic.TryGetValue(id, out var v) ? v : null;
    public FloorView GetFloorViewWithInfo(FloorInfo info) => info == null ? null : GetFloorViewWithID(info.RefFloor.FloorID);

    public void AddProductView(ProductView pv)
    {
        if (!productViewList.Contains(pv)) productViewList.Add(pv);
    }

    public void RemoveProduct(ProductView pv) => productViewList.Remove(pv);

    public void ClearMineral()
    {
        foreach (var pv in productViewList.ToArray()) pv.ClearData(true);
        if (FactoryInfo != null) FactoryInfo.CurMineralCount = 0;
    }

    public void SetMineralToCar()
    {
        var root = CarView?.MineralRoot;
        foreach (var pv in productViewList.ToArray()) pv.SetToCar(root);
    }

    public void RefreshIncome() => FactoryCollectUI.RefreshIncome();
    public void RefreshCollectCoin() => FactoryCollectUI.RefreshCoin();
    public void RefreshUnlock() => FactoryUI.RefreshUnlock();
    public void CarGo() => CarView?.CollectMineral();
    public void SetCarStop(bool stop) { if (FactoryInfo != null) FactoryInfo.CarIsStop = stop; }

    public void HideFloorView(int floorID)
    {
        if (!floorViewDic.TryGetValue(floorID, out var v)) return;
        v.ClearData();
        floorViewDic.Remove(floorID);
        if (!floorViewList.Contains(v)) floorViewList.Add(v);
    }
}

/// <summary>The unlock panel on the first floor not yet unlocked: price and unlock, or the build countdown with skips.</summary>
public class FactoryUI
{
    public const float FLOOR_UNITS = FactoryLayout.PanelUnitsPerFloor;
    public SceneObject ItemGO;
    public FactoryView FactoryView;
    public FactoryInfo FactoryInfo;
    public FloorInfo FloorInfo;
    public Transform Lock, TimeLock, Permit, Pending;
    public Text txtPrice, txtBuildPrice, txtTime, txtDiamond;
    public Image btnImage;

    public FactoryUI(SceneObject go)
    {
        ItemGO = go;
        if (go == null) return;
        var t = go.transform;
        Lock = t.Find("Lock");
        TimeLock = t.Find("TimeLock");
        Permit = t.Find("TimeLock/BuildingPermit");
        Pending = t.Find("TimeLock/BuildingPermitPending");
        txtPrice = Lock?.sceneObject.GetComponentInChildren<Text>(true);
        txtBuildPrice = Permit?.sceneObject.GetComponentInChildren<Text>(true);
        txtTime = Util.GetChildControl<Text>(go, "TimeLock/BuildingPermitPending/TextTime");
        txtDiamond = t.Find("TimeLock/btnDiamond")?.sceneObject.GetComponentInChildren<Text>(true);
        btnImage = Util.GetChildControl<Image>(go, "Lock/btnUpgrade");
        // the 3D sign and building site are tapped in the scene
        AddClick(Lock, OnUnlockClick);
        AddClick(Permit, OnBuildingUnlockClick);
        AddClick(t.Find("TimeLock/btnDiamond"), OnSkipClick);
        AddClick(t.Find("TimeLock/btnSkip"), OnADClick);
    }

    private static void AddClick(Transform t, Action action)
    {
        if (t == null) return;
        var c = t.sceneObject.GetComponent<SceneClick>() ?? t.sceneObject.AddComponent<SceneClick>();
        c.onClick = action;
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        FactoryInfo = view?.FactoryInfo;
        ItemGO?.SetActive(true);
        RefreshUI();
    }

    public bool IsCanRefresh()
    {
        if (FactoryInfo == null)
        {
            Log.Error("FactoryInfo is null!");
            return false;
        }
        FloorInfo = FactoryInfo.GetLastFloor(false);
        return FloorInfo != null;
    }

    public void RefreshUI()
    {
        if (ItemGO == null) return;
        if (!IsCanRefresh())
        {
            ItemGO.SetActive(false);
            return;
        }
        ItemGO.SetActive(true);
        int slot = FloorInfo.GetFloorID();
        var pos = new Vector3(0, (slot - 1) * FLOOR_UNITS, 0);
        if (Lock != null) Lock.localPosition = pos;
        if (TimeLock != null) TimeLock.localPosition = pos;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        if (!waiting)
        {
            if (txtPrice != null) txtPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(Lock?.Find("txtPrice"), PriceText(FloorInfo.GetUnlockCost()));
            Lock?.sceneObject.SetActive(true);
            TimeLock?.sceneObject.SetActive(false);
        }
        else
        {
            RefreshUnlock();
            Lock?.sceneObject.SetActive(false);
            TimeLock?.sceneObject.SetActive(true);
        }
        bool can = FloorInfo.CanUnlock();
        if (btnImage != null) btnImage.color = ToolMgr.Instance.HexToColor(can ? FactoryView.AFFORD_FACE : FactoryView.UNAFFORD_FACE);
        var click = Lock?.sceneObject.GetComponent<SceneClick>();
        if (click != null) click.interactable = true; // a refusal shows its tip
        var button = Lock?.Find("btnUpgrade");
        if (GuideMgr.Instance.GuideIndex == 0 && button != null && Lock.sceneObject.activeInHierarchy)
            HollowOutMask.Instance?.CreateCircleMaskoffset(button.sceneObject, button.position, 150, null);
    }

    private static string PriceText(double cost) => cost <= 0 ? "Free" : ToolMgr.Instance.ACNum(cost, false, 3);

    /// <summary>Remaining seconds as whole hours, then minutes and seconds: 3725 s is "1:02:05".</summary>
    public static string CountdownText(double seconds) => ToolMgr.Instance.GetTimeDesc(TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds))));

    public void RefreshUnlock()
    {
        if (ItemGO == null || !ItemGO.activeSelf || !IsCanRefresh()) return;
        bool waiting = FloorInfo.State == FloorState.WaitCutDown;
        Permit?.sceneObject.SetActive(!waiting);
        Pending?.sceneObject.SetActive(waiting);
        if (waiting)
        {
            double r = (1 - FloorInfo.GetUnlockTimeProgress()) * FloorInfo.TotalUnlockTime * 60.0;
            string skip = ToolMgr.Instance.ACNum(FloorInfo.GetSkipUnlockTimeCost(), false, 3);
            if (txtTime != null) txtTime.text = CountdownText(r);
            if (txtDiamond != null) txtDiamond.text = skip;
            SceneLabels.Set(Pending?.Find("TextTime"), CountdownText(r));
            SceneLabels.Set(ItemGO.transform.Find("TimeLock/btnDiamond"), "Skip " + skip);
        }
        else
        {
            if (txtBuildPrice != null) txtBuildPrice.text = PriceText(FloorInfo.GetUnlockCost());
            SceneLabels.Set(Permit?.Find("txtPrice"), PriceText(FloorInfo.GetUnlockCost()));
            SceneLabels.Set(ItemGO.transform.Find("TimeLock/btnDiamond"), "");
        }
    }

    public void OnUnlockClick()
    {
        if (FactoryInfo == null || FloorInfo == null) return;
        if (!FloorInfo.CanUnlock())
        {
            MsgTipWindow.ShowTip("Not much cash");
            return;
        }
        FloorInfo.TryUnlock(false, false);
        if (GuideMgr.Instance.GuideIndex == 0 && GuideMgr.Instance.IsInGuide) Send.SendMsg(SendType.NextGuide);
        var mask = HollowOutMask.Live;
        if (mask != null) mask.CloseGuideMask();
        else GuideMgr.Instance.IsInGuide = false;
    }

    public void OnBuildingUnlockClick() => OnUnlockClick();

    public void OnADClick()
    {
        if (FloorInfo == null) return;
        var ads = QelvoGames.AdManager.Instance;
        if (!ads.IsRewardADReady())
        {
            MsgTipWindow.ShowTip("Please wait, AD not ready");
            return;
        }
        var floor = FloorInfo;
        ads.ShowRewardAD("skip_unlock_time", () => floor.TrySkipUnlockTime(UnLockType.AD), null);
    }

    public void OnSkipClick()
    {
        if (FloorInfo == null) return;
        if (!FloorInfo.CanSkipUnlockTime())
        {
            MsgTipWindow.ShowTip("Not much diamonds");
            return;
        }
        FloorInfo.TrySkipUnlockTime(UnLockType.Diamond);
    }

    public void ClearData() => ItemGO?.SetActive(false);
}

/// <summary>The coin stored in the factory and its income per second.</summary>
public class FactoryCollectUI
{
    public SceneObject ItemGO;
    public FactoryView FactoryView;
    public Text txtCurCoin, txtEarn;
    /// <summary>The texts shown, kept also when the panel has no text widgets.</summary>
    public string CoinText = "", EarnText = "";
    private readonly Transform coinNode, earnNode;

    public FactoryCollectUI(SceneObject go)
    {
        ItemGO = go;
        txtCurCoin = Util.GetChildControl<Text>(go, "Canvas/txtCurCoin");
        txtEarn = Util.GetChildControl<Text>(go, "Canvas/txtEarn");
        coinNode = go?.transform.Find("Canvas/txtCurCoin");
        earnNode = go?.transform.Find("Canvas/txtEarn");
    }

    public void SetData(FactoryView view)
    {
        FactoryView = view;
        RefreshCoin();
        RefreshIncome();
        ItemGO?.SetActive(true);
    }

    public void RefreshCoin()
    {
        var info = FactoryView?.FactoryInfo;
        if (info == null) return;
        CoinText = ToolMgr.Instance.ACNum(info.Coin, false, 3);
        if (txtCurCoin != null) txtCurCoin.text = CoinText;
        SceneLabels.Set(coinNode, CoinText);
    }

    public void RefreshIncome()
    {
        var info = FactoryView?.FactoryInfo;
        if (info == null) return;
        var fm = FactoryMgr.Instance;
        double m = fm.BoostOpen ? fm.BoostMul : 1;
        EarnText = string.Format(CultureInfo.InvariantCulture, "{0}/s", ToolMgr.Instance.ACNum(m * info.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul(), false, 3));
        if (txtEarn != null) txtEarn.text = EarnText;
        SceneLabels.Set(earnNode, EarnText);
    }

    public void ClearData()
    {
        FactoryView = null;
        ItemGO?.SetActive(false);
    }
}

/// <summary>The sign that leads on to the next factory once factory 1 is complete.</summary>
public class NextSceneUI
{
    public const string CAN_SHOW_NEXT_SCENE = "CanShowNextScene";
    public SceneObject ItemGO;
    public FactoryInfo FactoryInfo;

    public NextSceneUI(SceneObject go)
    {
        ItemGO = go;
        var btn = go.transform.Find("NextFactory/btnUpgrade") ?? go.transform.Find("NextFactory");
        if (btn != null)
        {
            var click = btn.sceneObject.GetComponent<SceneClick>() ?? btn.sceneObject.AddComponent<SceneClick>();
            click.onClick = () => Send.SendMsg(SendType.NextFactory);
        }
        var sign = go.transform.Find("NextFactory");
        if (sign != null && sign.sceneObject.GetComponent<BoxCollider>() == null)
        {
            var c = sign.sceneObject.AddComponent<BoxCollider>();
            c.center = new Vector3(0.1f, 2.2f, 0);
            c.size = new Vector3(0.6f, 1.6f, 3f);
            (sign.sceneObject.GetComponent<SceneClick>() ?? sign.sceneObject.AddComponent<SceneClick>()).onClick = () => Send.SendMsg(SendType.NextFactory);
        }
    }

    public void SetData(FactoryInfo info) => FactoryInfo = info;

    public void Refresh()
    {
        var last = FactoryInfo?.GetLastFloor(true);
        bool show = last != null && last.GetFloorID() == 10 && FactoryMgr.Instance.CurFactoryID == 1
            && GameContext.Current.Store.GetInt(CAN_SHOW_NEXT_SCENE, 1) == 1;
        ItemGO.SetActive(show);
    }
}

/// <summary>The car: drives the products away on a collection and comes back.</summary>
public class CarItemView
{
    public SceneObject ItemGO;
    public Transform MineralRoot;
    public float originZ;

    public CarItemView(SceneObject go)
    {
        ItemGO = go;
        MineralRoot = go.transform.Find("MineralRoot");
        originZ = go.transform.position.Z;
    }

    public void CollectMineral()
    {
        Send.SendMsg(SendType.SetCarStop, false);
        var t = ItemGO.transform;
        t.KillTweens();
        t.TweenPosition(new Vector3(0, 0, 15), 1f).OnComplete(() =>
        {
            Send.SendMsg(SendType.ClearMineral);
            t.TweenPosition(new Vector3(0, 0, originZ), 1f).OnComplete(() => Send.SendMsg(SendType.SetCarStop, true));
        });
    }
}
