/*
 * Runs the life of a dropped product piece and of the floating earnings label, both of which
 * return to the object pool when done. SetData starts a piece's drop, and Update then moves it
 * towards one of two ends: resting in the car or lying on the ground. SetToCar attaches a car
 * piece to the car, and ClearData ends the cycle by recycling the object and announcing the
 * removal. State gates this cycle: Update ignores a piece that is not InUse. The label follows the
 * same pattern, with a coroutine as its timer.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// One product piece a floor drops: pushed out of the rock face, it lands in the waiting car and stays
/// there until the car drives off, or falls to the ground and disappears 2.5 s later.
/// </summary>
public class ProductView
{
    public const string DROP_SHOW = "DropShow";
    public const string DROP_HIDE = "DropHide";

    public SceneObject ItemGO;
    public Transform Trans;
    public ItemState State;
    public ProductType ProductType;
    public Transform startPoint;
    public Tween scaleTW;
    public Rigidbody rb;
    public BoxCollider boxCol;
    /// <summary>
    /// Full collider size, saved before SetData shrinks the box so that ClearData can put it back.
    /// </summary>
    public Vector3 boxColSize;
    public bool isInCarDrop;
    /// <summary>
    /// Set when the factory's mineral store was full at drop time; such a piece is cleared after
    /// its time in the car instead of joining the heap.
    /// </summary>
    public bool isNeedHide;
    public bool isGetGround;
    public float dropTimer, getGroundTimer, checkPosTimer;
    public float preY, curY;
    public FloorInfo FloorInfo;

    public ProductView(SceneObject go, ProductType type)
    {
        ItemGO = go;
        Trans = go.transform;
        ProductType = type;
        rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
    }

    public void SetData(Transform _startPoint, FloorInfo floorInfo)
    {
        startPoint = _startPoint;
        FloorInfo = floorInfo;
        State = ItemState.InUse;
        // Update destroys the body of a piece that has settled in the car, so a reused piece may
        // need a new one.
        if (rb == null || rb.IsDestroyed) rb = ItemGO.GetComponent<Rigidbody>() ?? ItemGO.AddComponent<Rigidbody>();
        // a piece that rode the car away was held still for the ride: every drop falls again
        rb.isKinematic = false;
        // it tumbles as one again
        SetOwnBatch(true);
        Refresh();
        ItemGO.SetActive(true);

        int count = Trans.childCount;
        // The children are alternative shapes: all are switched off, then one picked at random is
        // shown and supplies the collider.
        for (int i = 0; i < count; i++) Trans.GetChild(i).sceneObject.SetActive(false);
        SceneObject shown = null;
        if (count > 0)
        {
            shown = Trans.GetChild(ToolMgr.Instance.Range(0, count)).sceneObject;
            shown.SetActive(true);
            boxCol = shown.GetComponent<BoxCollider>() ?? shown.AddComponent<BoxCollider>();
            var bouncy = GameContext.Current.Assets.Load<PhysicMaterial>(LocalAssetMgr.PREFAB_PATH + "Materials/" + FactoryModels.BOUNCY_MATERIAL);
            if (bouncy != null) boxCol.material = bouncy;
            boxColSize = boxCol.size;
            // The shrink works from the size just read, so it relies on ClearData having restored
            // the box; otherwise a reused shape would go from 0.8 to 0.64 of its size.
            boxCol.size = boxColSize * 0.8f;
        }

        var rnd = ToolMgr.Rng;
        // Spreads the drops sideways by -0.8 to 0.8 around the start point.
        float r = (float)(rnd.NextDouble() * 1.6 - 0.8);
        Trans.position = (startPoint != null ? startPoint.position : Trans.position) + new Vector3(r, 0, 0);
        Trans.rotation = EulerAngles.ToQuaternion((float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 360f);

        rb.Sleep();
        // The push is 60 to 150 plus 3 per floor level, so level 10 gives 90 to 180; without floor
        // info the level counts as 0.
        float force = 60f + (float)rnd.NextDouble() * 90f + 3f * (floorInfo?.Level ?? 0);
        rb.AddForce(new Vector3(0, 0, force), ForceMode.Force);

        if (shown != null)
        {
            bool full = FactoryMgr.Instance.GetCurrentFactory() != null && FactoryMgr.Instance.MineralGetMax();
            shown.layer = LayerMask.NameToLayer(full ? DROP_HIDE : DROP_SHOW);
            isNeedHide = full;
        }
        else isNeedHide = false;

        isInCarDrop = false;
        isGetGround = false;
        dropTimer = getGroundTimer = checkPosTimer = 0;
        // Starting preY at 0 keeps the first height sample from passing as rest: a height above 2
        // differs from 0 by more than the 0.4 limit.
        preY = curY = 0;
    }

    public void Refresh()
    {
        if (ProductType == ProductType.Mineral) Trans.localRotation = EulerAngles.ToQuaternion(0, 180, 0);
        // An unfinished tween from an earlier call would compete with the new one for the scale.
        scaleTW?.Kill();
        Trans.localScale = new Vector3(0.2f);
        scaleTW = Trans.TweenScale(Vector3.One, 0.5f).OnComplete(() => scaleTW = null);
    }

    /// <summary>Per-frame tick from the factory view.</summary>
    public void Update() => Update(GameTime.DeltaTime);

    public void Update(float dt)
    {
        if (State != ItemState.InUse) return;
        if (!isInCarDrop && !isGetGround)
        {
            checkPosTimer += dt;
            if (checkPosTimer >= 0.2f)
            {
                checkPosTimer = 0;
                curY = Trans.position.Y;
                // Rest is judged by height change between samples 0.2 s apart: going from 3.0 to
                // 2.7 above height 2 counts as landed, while 3.0 to 2.5 is still falling.
                if (curY > 2f && MathF.Abs(curY - preY) < 0.4f) isInCarDrop = true;
                var factory = FactoryMgr.Instance.GetCurrentFactory();
                // With the car stopped, height below 4.2 is enough, even if the piece is still
                // moving.
                if (factory != null && factory.CarIsStop && curY < 4.2f) isInCarDrop = true;
                preY = curY;
            }
        }
        if (isInCarDrop)
        {
            dropTimer += dt;
            if (dropTimer > 5f)
            {
                if (isNeedHide) { ClearData(true); return; }
                // The null check makes this a one-time step, although the timer stays above 5 on
                // later frames.
                if (rb != null && !rb.IsDestroyed)
                {
                    SceneObject.Destroy(rb);
                    rb = null;
                    // at rest for good: its pieces join the heap's merged mesh instead of being a draw of their own
                    SetOwnBatch(false);
                }
            }
        }
        // The flag latches, so the 2.5 s countdown continues even if the piece bounces back above
        // 1.
        if (Trans.position.Y < 1f) isGetGround = true;
        if (isGetGround)
        {
            getGroundTimer += dt;
            if (getGroundTimer >= 2.5f) ClearData(false);
        }
    }

    /// <summary>
    /// With needInCar true, a piece that has not been marked as in the car is left alone; false
    /// clears it wherever it is.
    /// </summary>
    public void ClearData(bool needInCar)
    {
        if (needInCar && !isInCarDrop) return;
        if (State == ItemState.None) return; // already cleared: one removal per product
        scaleTW?.Kill();
        scaleTW = null;
        if (boxCol != null) boxCol.size = boxColSize;
        ObjectPool.Instance.Recycle(ItemGO, true);
        // State changes before the message goes out, so a handler that calls ClearData again
        // returns early instead of sending a second removal.
        State = ItemState.None;
        if (rb != null && !rb.IsDestroyed) rb.Sleep();
        Send.SendMsg(SendType.RemoveProduct, this);
        isInCarDrop = false;
        isNeedHide = false;
    }

    private void SetOwnBatch(bool on)
    {
        var batch = ItemGO.GetComponent<StaticBatch>();
        if (batch != null) batch.enabled = on;
    }

    /// <summary>A product lying in the car rides along under the car's "MineralRoot".</summary>
    public void SetToCar(Transform carRoot)
    {
        if (!isInCarDrop || carRoot == null) return;
        // The body is made kinematic after the reparenting so that physics does not pull the piece
        // away from the moving car; a piece that settled long ago has no body left to hold.
        Trans.SetParent(carRoot, true);
        if (rb != null && !rb.IsDestroyed) rb.isKinematic = true;
    }
}

/// <summary>The floating "+amount" label over a floor; it clears itself after 2 s.</summary>
public class FxEarnProxy : Behaviour
{
    public Animator animEarn;
    public Text txtEarn;
    public ItemState State;
    public FloorView FloorView;
    private Routine clear;

    protected override void Awake()
    {
        animEarn = GetComponent<Animator>();
        txtEarn = GetComponentInChildren<Text>(true);
    }

    public void SetData(double gain, FloorView floorView)
    {
        FloorView = floorView;
        State = ItemState.InUse;
        animEarn?.Restart();
        string text = "+" + ToolMgr.Instance.ACNumToRound(gain, 3);
        float mul = BoostMgr.Instance.TotalMul;
        // The multiplier gets its own line only above 1, such as "x2" or "x1.5"; the invariant
        // culture keeps the decimal point the same on every system.
        if (mul > 1) text += "\nx" + mul.ToString("0.########", System.Globalization.CultureInfo.InvariantCulture);
        if (txtEarn != null) txtEarn.text = text;
        SceneLabels.Set(transform.Find(ScenePaths.EarnLabel.TEXT), text);
        Label = text;
        // The object must be active before the coroutine starts, because an inactive one cannot
        // run it.
        sceneObject.SetActive(true);
        // Reusing a visible label restarts its 2 s: if it is set at 0 s and again at 1.5 s, it
        // clears at 3.5 s, not at 2 s.
        if (clear != null) StopCoroutine(clear);
        clear = StartCoroutine(ClearLater());
    }

    /// <summary>The label's text (kept also when no text widget is attached).</summary>
    public string Label { get; private set; } = "";

    private System.Collections.IEnumerator ClearLater()
    {
        yield return new WaitForSeconds(2f);
        clear = null;
        ClearData();
    }

    public void ClearData()
    {
        State = ItemState.None;
        ObjectPool.Instance.Recycle(sceneObject, false); // switching off stops the pending clear
        // Only a label its floor still lists is passed to HideEarn.
        if (FloorView != null && FloorView.earnProxyList.Contains(this)) FloorView.HideEarn(this);
    }
}
