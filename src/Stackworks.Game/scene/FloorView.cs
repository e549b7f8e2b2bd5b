/*
 * Drives one floor of the factory on screen: SetData binds a floor and fetches its pooled machine,
 * Refresh follows its level, and ClearData gives everything back. The level picks one of five
 * visual steps, which selects the machine model, the rocks still standing and the height of the
 * floor. RefreshProductView runs for each product: it starts a dig, whose form depends on the
 * floor's slot, and a delayed drop that pays the floor. From a certain level on, the dig stays
 * extended instead of returning. Delayed work checks the bound floor again before it acts, because
 * the view can be cleared or bound anew in the meantime.
 */
using System.Collections;
using System.Numerics;
using Stackworks.Platform;
using M = Stackworks.Game.ScenePaths.MachineNode;

namespace Stackworks.Game;

/// <summary>
/// One unlocked floor of the current factory: its machine in five visual steps, the rock it digs, the
/// dig played for every product, the product dropped a moment later and the earn labels.
/// </summary>
public class FloorView
{
    public SceneObject ItemGO;
    public Transform Trans;
    public FactoryType AnimalType;
    public FloorInfo FloorInfo;
    public FactoryView FactoryView;
    public ItemState State;
    public float excavateDelayTime = 0.2f;
    public float lightOriginLength = 1.15f;
    public float lightLongLength = 4f;
    /// <summary>
    /// Height of the laser's hit point for each visual step, indexed by StepIndex, so it needs five
    /// entries.
    /// </summary>
    public readonly float[] laserY = { 8.5f, 9.4f, 10.3f, 11.3f, 12.3f };
    /// <summary>
    /// Set once a dig has ended at or above LongInLevel: the machine stays extended and Excavate
    /// returns early until the level is below that threshold again.
    /// </summary>
    public bool isLongIn;
    /// <summary>
    /// True from SetData until the first Refresh, so that rocks removed while a floor is being set
    /// up vanish without the upgrade effect.
    /// </summary>
    public bool isFirst;
    /// <summary>
    /// Height of the floor object at step 0, taken in SetData. RefreshFloorPos adds the step's rise
    /// to this value and not to the current height, so repeated refreshes do not add up.
    /// </summary>
    public float moveOriginPos;
    public Transform startPoint;
    public Transform animEarn;
    public Transform productLineUI;
    public SceneObject animal;
    public Transform machineTF;
    public Transform lightingTF;
    public Animator animAnimal;
    public RockShakeProxy rockShake;
    /// <summary>
    /// Rest position of the moving part, chosen by slot in CreateAnimal. Digs go out from its Y and
    /// come back to it.
    /// </summary>
    public Vector3 machineOriginPos;
    public Tween excavateTW, moveTW, lightTW;
    /// <summary>
    /// The drop started last; dropRoutines is the list to use for stopping the pending ones.
    /// </summary>
    public Routine coProduct;
    /// <summary>Drops still on their way out of the rock: one per product, none cancels another.</summary>
    public readonly List<Routine> dropRoutines = new();
    // One entry per announced product whose drop has not credited it yet (the floor it was made for).
    private readonly List<FloorInfo> uncredited = new();
    /// <summary>
    /// The machine's models in step order: entry StepIndex is the one shown.
    /// </summary>
    public readonly List<Transform> stepModelList = new();
    /// <summary>
    /// The rocks in front of this floor in step order; entries below StepIndex count as dug away.
    /// </summary>
    public readonly List<Transform> rockModelList = new();
    public readonly List<FxEarnProxy> earnProxyList = new();

    /// <summary>
    /// The three child lookups have to run before the panel anchor is moved to the parent, since
    /// they search below the floor object.
    /// </summary>
    public FloorView(SceneObject go, FactoryType type)
    {
        ItemGO = go;
        Trans = go.transform;
        AnimalType = type;
        animEarn = Trans.Find(ScenePaths.FloorNode.COIN_COUNT);
        startPoint = Trans.Find(ScenePaths.FloorNode.START_POINT);
        productLineUI = Trans.Find(ScenePaths.FloorNode.PRODUCT_LINE_UI);
        if (productLineUI != null)
        {
            // the panel stays put beside the floor while the floor object moves on with the digging
            if (Trans.parent != null)
            {
                productLineUI.SetParent(Trans.parent, false);
                productLineUI.localPosition = FactoryLayout.PanelAnchorPosition;
                productLineUI.localRotation = Quaternion.Inverse(EulerAngles.ToQuaternion(FactoryLayout.AnchorEuler));
            }
            floorUI = FloorUI.Build(productLineUI.sceneObject);
        }
    }

    public FloorUI floorUI;

    private int Slot => FloorInfo?.GetFloorID() ?? 1;
    /// <summary>
    /// GetShowStep counts from 1 and this index from 0, so step 3 gives 2. The clamp keeps it
    /// within 0 to 4, and without a floor it is 0.
    /// </summary>
    private int StepIndex => FloorInfo == null ? 0 : Math.Clamp(FloorInfo.GetShowStep() - 1, 0, 4);

    public bool IsLoneIn()
    {
        if (FloorInfo == null) return false;
        return FloorInfo.Level >= (FactoryMgr.Instance.BoostOpen ? 5 : 15);
    }

    /// <summary>
    /// Level from which the machine runs continuously: 5 while the boost is open, else 15. IsLoneIn
    /// tests the same threshold and must change along with it.
    /// </summary>
    private int LongInLevel => FactoryMgr.Instance.BoostOpen ? 5 : 15;

    public void SetData(FloorInfo floorInfo, FactoryView factoryView)
    {
        // The former floor is handed back to earning without a view before the new one is bound.
        // Binding the same floor again skips this step.
        if (FloorInfo != null && FloorInfo != floorInfo) HeadlessEarning.Instance.ViewUnbound(FloorInfo);
        FloorInfo = floorInfo;
        FactoryView = factoryView;
        HeadlessEarning.Instance.ViewBound(floorInfo); // the view earns at the end of each dig
        // The order matters from here: the rock lookup needs the new floor's slot, and
        // ShowStepModel needs both the rocks and the machine models collected.
        CollectRocks();
        floorUI?.SetData(this, floorInfo);
        CreateAnimal();
        ShowStepModel(true);
        if (animEarn != null) animEarn.sceneObject.SetActive(false);
        Trans.localPosition = FactoryLayout.FloorObjectPosition;
        Trans.localRotation = EulerAngles.ToQuaternion(FactoryLayout.FloorObjectEuler);
        moveOriginPos = Trans.localPosition.Y;
        CoDelegator.StartRoutine(RefreshNextFrame(floorInfo));
        State = ItemState.InUse;
        ItemGO.SetActive(true);
        isLongIn = false;
        excavateDelayTime = Slot == 10 ? 0.5f : 0.2f;
        isFirst = true;
    }

    /// <summary>
    /// Repeats the refresh one frame after binding. The comparison drops it if the view was cleared
    /// or given another floor during that frame.
    /// </summary>
    private IEnumerator RefreshNextFrame(FloorInfo bound)
    {
        yield return null;
        if (FloorInfo == bound && FloorInfo != null) Refresh();
    }

    private void CollectRocks()
    {
        // Emptied before the early returns, so rocks of a floor bound earlier cannot remain. A
        // rock that is not found is skipped, which moves the later ones down an index, while
        // ShowStepModel compares list index with step.
        rockModelList.Clear();
        var root = Trans.parent?.parent?.parent;
        if (root == null) return;
        Transform cliff = null;
        for (int i = 0; i < root.childCount && cliff == null; i++) cliff = root.GetChild(i).Find(ScenePaths.FactoryNode.CLIFF);
        if (cliff == null) return;
        for (int i = 1; i <= 5; i++)
        {
            var rock = cliff.Find(string.Format(ScenePaths.FactoryNode.ROCK, Slot, i));
            if (rock != null) rockModelList.Add(rock);
        }
    }

    private void CreateAnimal()
    {
        string name = $"{FloorInfo.FactoryType}_{FloorInfo.GetProductID()}";
        animal = ObjectPool.Instance.Get("Modles", name, Trans.parent, true);
        // Cleared before the null check: if the pool has no machine, the view must not keep the
        // models of the previous one.
        stepModelList.Clear();
        machineTF = null;
        if (animal == null) return;
        animal.transform.localPosition = Vector3.Zero;
        if (Slot != 3) animal.transform.localRotation = Quaternion.Identity;
        machineTF = animal.transform.Find(M.LEVEL);
        if (machineTF != null)
            for (int i = 0; i < machineTF.childCount; i++) stepModelList.Add(machineTF.GetChild(i));
        machineOriginPos = Slot switch
        {
            3 => new Vector3(0, -4.81f, -1.49f),
            9 => new Vector3(0, 2.87061f, 0),
            _ => Vector3.Zero,
        };
    }

    /// <summary>The floor's level on the plate of its pillar.</summary>
    public void RefreshLevelLabel()
    {
        var plate = FactoryView?.Trans.Find(string.Format(ScenePaths.FactoryNode.PLATE, Slot));
        if (plate == null) return;
        // The label node and its WorldLabel are created the first time they are missing; later
        // calls find them and just change the text.
        var node = plate.Find(ScenePaths.FactoryNode.PLATE_LABEL) ?? ModelKit.Node(ScenePaths.FactoryNode.PLATE_LABEL, plate.sceneObject, new Vector3(0.12f, -0.75f, 0)).transform;
        var label = node.sceneObject.GetComponent<WorldLabel>() ?? FactoryModels.Label(node.sceneObject, "", 34, Rgba.Hex("#F5F1E8"));
        label.text = FloorInfo == null ? "" : "Lv." + FloorInfo.Level;
    }

    public void Refresh()
    {
        floorUI?.Refresh();
        // This works on the animator that the last ShowStepModel found. ShowStepModel looks the
        // animator up again and sets the loop flag itself, which covers a change of step.
        RefreshAnimSpeed();
        ShowStepModel(isFirst);
        RefreshFloorPos();
        isFirst = false;
    }

    public void RefreshUI() => floorUI?.Refresh();

    public void RefreshAnimSpeed()
    {
        animAnimal?.SetBool(MachineModels.LOOP_BOOL, IsLoneIn());
        var shake = animal?.GetComponent<ShakeProxy>();
        if (shake != null) shake.enabled = IsLoneIn();
    }

    public void ShowStepModel(bool first)
    {
        if (FloorInfo == null) return;
        int s = StepIndex;
        bool stepChanged = false;
        // Has to be read before the next loop switches the models, because afterwards the model of
        // step s is the one left active and the change can no longer be seen.
        for (int j = 0; j < stepModelList.Count; j++)
            if (stepModelList[j].sceneObject.activeSelf && j != s) stepChanged = true;
        for (int j = 0; j < stepModelList.Count; j++) stepModelList[j].sceneObject.SetActive(j == s);
        for (int j = 0; j < rockModelList.Count; j++)
        {
            var rock = rockModelList[j];
            // A rock below the current step that is still active has just been dug through. Going
            // from step 1 to 2 makes s 1, so rock 0 plays the effect and the camera message
            // carries 2. A jump over several steps does this once per rock, and the message is
            // sent on the first showing too.
            if (j < s && rock.sceneObject.activeSelf)
            {
                if (!first && startPoint != null)
                {
                    var fx = PlayFxProxy.Instance.PlayFx($"upgrade_{FactoryMgr.Instance.CurFactoryID}_{(Slot >= 6 ? 1 : 0)}", startPoint.position, Vector3.Zero, 5f);
                    if (fx != null && FactoryView?.FXRoot != null) fx.transform.SetParent(FactoryView.FXRoot, true);
                }
                Send.SendMsg(SendType.CameraStepMove, s + 1);
            }
            rock.sceneObject.SetActive(j >= s);
            var rs = rock.sceneObject.GetComponent<RockShakeProxy>();
            if (rs != null) rs.enabled = false;
        }
        if (rockModelList.Count > 0)
        {
            // The shake was switched off on all the rocks above; here the rock being dug gets it
            // back if the floor runs continuously. The Min keeps the index in range when fewer
            // rocks than steps were found.
            var target = rockModelList[Math.Min(s, rockModelList.Count - 1)].sceneObject;
            rockShake = target.GetComponent<RockShakeProxy>() ?? target.AddComponent<RockShakeProxy>();
            rockShake.enabled = Slot != 10 && IsLoneIn();
        }
        animAnimal = animal?.GetComponentInChildren<Animator>();
        lightingTF = s < stepModelList.Count ? stepModelList[s].Find(M.LIGHTNING) : null;
        if (animAnimal == null)
        {
            Log.Error("Animal Anim is null! " + AnimalType);
            return;
        }
        int slot = Slot;
        // Slot 8 digs by its rotating laser head and slot 10 by BoomProxy, so neither gets an
        // animation trigger here. Both still receive the loop flag at the end.
        if (slot == 8)
        {
            var rotator = LaserRotator();
            if (rotator != null) rotator.enabled = IsLoneIn();
        }
        else if (slot != 10)
        {
            string state = slot.ToString();
            if (slot == 3)
            {
                // Slot 3 is posed by hand: with speed 0 the clip stands still and Play sets its
                // normalised time. Level 1 shows the start and level 15 or more the dug-in pose at
                // 0.3, the point where ExcavateScrub ends its outward half.
                animAnimal.speed = 0;
                if (FloorInfo.Level == 1) animAnimal.Play(state, 0, 0f);
                else if (FloorInfo.Level >= 15) animAnimal.Play(state, 0, 0.3f);
            }
            // Triggered on a change of step or a first showing, so that a level gained within a
            // step does not restart the animation.
            if (stepChanged || first) animAnimal.SetTrigger(state);
            if (FloorInfo.Level == 1)
            {
                // Level 1 returns the floor to rest: the shake goes off, a running dig is killed
                // and the moving part eases back. Slot 9 moves its drill head and shortens the
                // beam, the others move the whole machine, and slot 3 has its pose set above.
                if (rockShake != null) rockShake.enabled = false;
                animAnimal.SetTrigger(state);
                excavateTW?.Kill();
                var part = MovingPart();
                if (slot == 9)
                {
                    if (part != null) part.TweenLocalMoveY(machineOriginPos.Y, 0.3f).SetEase(Ease.InSine);
                    if (lightingTF != null) lightingTF.localScale = new Vector3(lightOriginLength, 1, 1);
                }
                else if (slot != 3 && machineTF != null) machineTF.TweenLocalMoveY(machineOriginPos.Y, 0.3f).SetEase(Ease.InSine);
            }
        }
        animAnimal.SetBool(MachineModels.LOOP_BOOL, FloorInfo.Level >= LongInLevel);
    }

    public void RefreshFloorPos()
    {
        int s = StepIndex;
        // Each step lifts the floor and its machine by 0.9 units, so step 3 (s = 2) stands 1.8
        // above the start.
        float e = s * 0.9f;
        Trans.TweenLocalMoveY(moveOriginPos + e, 0.5f);
        moveTW?.Kill();
        // The laser machine itself stays where it is; its hit point moves to the height of the
        // step instead.
        if (Slot == 8 && s < stepModelList.Count)
        {
            var hit = stepModelList[s].Find(M.HIT);
            if (hit != null) moveTW = hit.TweenLocalMoveY(laserY[s], 0.5f);
            return;
        }
        if (animal == null) return;
        moveTW = animal.transform.TweenLocalMoveY(e, 0.5f);
        animal.GetComponent<ShakeProxy>()?.SetStartPos(new Vector3(0, e, 0));
        // At levels 5, 10, 15 and so on the drill is put straight into the pose that fits its
        // mode, without waiting for the next dig.
        if (Slot == 9 && FloorInfo != null && FloorInfo.Level % 5 == 0) PlaceDrill(IsLoneIn());
    }

    /// <summary>The drill at once: out with its beam long while it runs continuously, else back at rest with the beam short.</summary>
    private void PlaceDrill(bool longIn)
    {
        var head = GetMachineHead();
        if (head != null)
        {
            var p = head.localPosition;
            // Same reach as the slot 9 dig in Excavate: 2.87061 + 1.8 + 0.5 = 5.17061. Keep the
            // two in step, or the drill will jump between refresh and dig.
            p.Y = longIn ? machineOriginPos.Y + 1.8f + 0.5f : machineOriginPos.Y;
            head.localPosition = p;
        }
        if (lightingTF != null) lightingTF.localScale = new Vector3(longIn ? lightLongLength : lightOriginLength, 1, 1);
    }

    private Transform MovingPart()
    {
        if (Slot == 9) return GetMachineHead();
        return machineTF;
    }

    public Transform GetMachineHead()
    {
        // Returns null without a machine, without a model for the step or without the drill node;
        // callers have to check for that.
        int s = StepIndex;
        if (machineTF == null || s >= machineTF.childCount) return null;
        var n14 = machineTF.GetChild(s).Find(M.DRILL);
        return n14 == null ? null : FindNamed(n14, M.HEAD);
    }

    private static Transform FindNamed(Transform t, string name)
    {
        // Depth-first search that includes the starting node and returns the first match.
        if (t.sceneObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindNamed(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The dig played for every product the floor makes.</summary>
    public void Excavate()
    {
        if (FloorInfo == null) return;
        // Below the threshold each product plays a full dig out and back. At or above it the first
        // dig goes out and sets isLongIn, and later products return here before the tweens are
        // killed. Without the boost, level 14 still returns to rest and level 15 stays out.
        if (FloorInfo.Level < LongInLevel) isLongIn = false;
        else if (isLongIn) return;
        excavateTW?.Kill();
        lightTW?.Kill();
        int slot = Slot;
        if (slot == 8) { ExcavateLaser(); return; }
        if (slot == 3) { ExcavateScrub(); return; }
        if (slot == 10)
        {
            var boom = animal?.GetComponentInChildren<BoomProxy>() ?? animal?.AddComponent<BoomProxy>();
            boom?.ShootBoom(startPoint != null ? startPoint.position : Trans.position);
            return;
        }
        var part = MovingPart();
        if (part == null) return;
        float rest = machineOriginPos.Y;
        if (slot == 9 && lightingTF != null) lightTW = lightingTF.TweenScaleAxis(Axis.X, lightLongLength, 0.3f).SetEase(Ease.OutSine);
        // The part travels 1.8 units from rest, and the drill of slot 9 half a unit more.
        float reach = rest + 1.8f + (slot == 9 ? 0.5f : 0f);
        excavateTW = part.TweenLocalMoveY(reach, 0.3f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (rockShake != null) rockShake.enabled = true;
            // The level is read when the part has arrived, so an upgrade during the 0.3 seconds
            // already counts. Release gets the part, rest height and slot of this dig, which stay
            // valid for it if the step changes meanwhile.
            if (FloorInfo.Level < LongInLevel) ToolMgr.Instance.DelayCallBack(() => Release(part, rest, slot), 0.5f);
            else isLongIn = true;
        });
    }

    private Transform StepPart(string path)
    {
        int s = StepIndex;
        return s < stepModelList.Count ? stepModelList[s].Find(path) : null;
    }

    private LaserRotateProxy LaserRotator()
    {
        var head = StepPart(M.LASER_ROTATOR);
        if (head == null) return null;
        return head.sceneObject.GetComponent<LaserRotateProxy>() ?? head.sceneObject.AddComponent<LaserRotateProxy>();
    }

    /// <summary>The laser: flash and beam on, the beam grows to the rock, sparks where it hits.</summary>
    private void ExcavateLaser()
    {
        var flash = StepPart(M.FLASH);
        var beam = StepPart(M.BEAM);
        var hit = StepPart(M.HIT);
        if (beam == null) return;
        flash?.sceneObject.SetActive(true);
        beam.sceneObject.SetActive(true);
        hit?.sceneObject.SetActive(false);
        // The beam starts at zero length so that it grows out again on each shot, to 10 in 0.05
        // seconds.
        beam.localScale = new Vector3(1, 1, 0);
        var rotator = LaserRotator();
        if (rotator != null) rotator.enabled = true;
        excavateTW = beam.TweenScaleAxis(Axis.Z, 10f, 0.05f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (rockShake != null) rockShake.enabled = true;
            hit?.sceneObject.SetActive(true);
            if (FloorInfo != null && FloorInfo.Level < LongInLevel)
                ToolMgr.Instance.DelayCallBack(() =>
                {
                    // Checked again after the 0.8 seconds: a cleared view has nothing to switch
                    // off, and a floor that reached the threshold meanwhile keeps its beam on.
                    if (FloorInfo == null || FloorInfo.Level >= LongInLevel) return;
                    excavateTW = beam.TweenScaleAxis(Axis.Z, 0f, 0.05f).SetEase(Ease.Linear);
                    flash?.sceneObject.SetActive(false);
                    hit?.sceneObject.SetActive(false);
                    if (rockShake != null) rockShake.enabled = false;
                    if (rotator != null) rotator.enabled = false;
                }, 0.8f);
            else isLongIn = true;
        });
    }

    /// <summary>The excavator: its dig state is played at a growing time, then back.</summary>
    private void ExcavateScrub()
    {
        string state = Slot.ToString();
        // Moves the clip's normalised time from 0 to 0.3 over 0.3 seconds. This relies on
        // ShowStepModel having set the animator's speed to 0, or the clip would also advance by
        // itself.
        excavateTW = Tween.Float(0f, 0.3f, 0.3f, p => animAnimal?.Play(state, 0, p), animal).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (rockShake != null) rockShake.enabled = true;
            if (FloorInfo != null && FloorInfo.Level < LongInLevel)
                ToolMgr.Instance.DelayCallBack(() =>
                {
                    if (FloorInfo == null || FloorInfo.Level >= LongInLevel) return;
                    if (rockShake != null) rockShake.enabled = false;
                    excavateTW = Tween.Float(0.3f, 0f, 0.3f, p => animAnimal?.Play(state, 0, p), animal).SetEase(Ease.InSine);
                }, 0.5f);
            else isLongIn = true;
        });
    }

    private void Release(Transform part, float rest, int slot)
    {
        // Half a second has passed since the part arrived: it stays out if the floor has reached
        // the continuous level, and nothing happens if the view was cleared.
        if (FloorInfo == null || FloorInfo.Level >= LongInLevel) return;
        if (rockShake != null) rockShake.enabled = false;
        excavateTW = part.TweenLocalMoveY(rest, 0.3f).SetEase(Ease.InSine);
        if (slot == 9 && lightingTF != null) lightTW = lightingTF.TweenScaleAxis(Axis.X, lightOriginLength, 0.3f).SetEase(Ease.InSine);
    }

    /// <summary>On a product of this floor: dig, then drop the product.</summary>
    public void RefreshProductView()
    {
        Excavate();
        // products may come faster than a drop takes: each one gets its own drop, none cancels another
        dropRoutines.RemoveAll(r => r.IsDone);
        if (FloorInfo == null) return;
        // Recorded before the routine starts, because CreditOne pays nothing for a floor that is
        // not in the list.
        uncredited.Add(FloorInfo);
        coProduct = CoDelegator.StartRoutine(DropProduct(FloorInfo));
        if (coProduct != null && !coProduct.IsDone) dropRoutines.Add(coProduct);
    }

    /// <summary>
    /// Pays one product of <paramref name="floor"/> whose drop has not paid it yet. Every product is paid
    /// exactly once, also when its drop is cut short (the view cleared or bound to another floor).
    /// </summary>
    private void CreditOne(FloorInfo floor)
    {
        // Remove takes out one entry and tells whether there was one. With three drops under way
        // the floor is listed three times, so three credits pay and a fourth does nothing.
        if (floor != null && uncredited.Remove(floor)) floor.AddCoin();
    }

    private IEnumerator DropProduct(FloorInfo bound)
    {
        // The delay is split so that the falling rocks appear 0.1 seconds before the product:
        // after 0.1 and 0.2 seconds normally, after 0.4 and 0.5 for slot 10.
        yield return new WaitForSeconds(excavateDelayTime - 0.1f);
        // If the view shows another floor by now, the product is still paid to the floor that made
        // it, but nothing is displayed.
        if (FloorInfo != bound || FloorInfo == null) { CreditOne(bound); yield break; }
        var pos = startPoint != null ? startPoint.position : Trans.position;
        var fx = PlayFxProxy.Instance.PlayFx($"Falling Rocks_{FactoryMgr.Instance.CurFactoryID}_{(Slot >= 6 ? 1 : 0)}", pos, Vector3.Zero, 2f);
        if (fx != null && FactoryView?.FXRoot != null) fx.transform.SetParent(FactoryView.FXRoot, true);
        yield return new WaitForSeconds(0.1f);
        // Paid before the remaining checks, so that a rebinding or a missing product model cannot
        // cost the floor its income.
        CreditOne(bound);
        if (FloorInfo != bound || FloorInfo == null) yield break;
        var go = ObjectPool.Instance.Get("Product", $"{ProductType.Mineral}_{FloorInfo.GetProductID()}", FactoryView?.ProductRoot, false);
        if (go == null) yield break;
        var pv = new ProductView(go, ProductType.Mineral);
        FactoryView?.AddProductView(pv);
        pv.SetData(startPoint, FloorInfo);
        coProduct = null;
    }

    /// <summary>Across-the-screen places (world z, from the "coinCount" node) where a floor's earn labels rise: left and right of the panels.</summary>
    public static readonly float[] EARN_LANES = { 3.8f, -3.8f };
    /// <summary>The labels' rise (world units in its one second) and the height one label needs clear of the next.</summary>
    public const float EARN_RISE = 1.2f;
    public const float EARN_GAP = 0.95f;
    /// <summary>How far below its place a label may start to keep clear of the one before it in its lane.</summary>
    public const float EARN_MAX_DROP = 0.6f;
    /// <summary>
    /// Time of the last label in each lane. The minimum value marks an unused lane, which is
    /// therefore picked first and gives no drop.
    /// </summary>
    private readonly double[] laneUsed = { double.MinValue, double.MinValue };
    private readonly float[] laneDrop = new float[2];

    /// <summary>
    /// The lane whose last label is oldest, and how far below its place the new label starts: labels that follow
    /// closely rise side by side, and one that follows in the same lane too soon starts under the one before.
    /// </summary>
    public int PickEarnLane(double now, out float drop)
    {
        int lane = 0;
        for (int i = 1; i < laneUsed.Length; i++)
            if (laneUsed[i] < laneUsed[lane]) lane = i;
        double dt = now - laneUsed[lane];
        drop = 0;
        // A label older than its one second of rise needs no clearance. Otherwise its present
        // height is worked out: starting at 0 and 0.5 seconds old it stands at 0.6, so the new one
        // starts at 0.6 - 0.95 = -0.35. At 0.2 seconds the result of -0.71 is limited to -0.6.
        if (dt < 1.0)
        {
            float previous = laneDrop[lane] + EARN_RISE * (float)dt;
            drop = Math.Clamp(previous - EARN_GAP, -EARN_MAX_DROP, 0f);
        }
        // The choice is recorded at once, so call this once per label that is really shown.
        laneUsed[lane] = now;
        laneDrop[lane] = drop;
        return lane;
    }

    /// <summary>On this floor's earning: a label rises over the floor.</summary>
    public void ShowEarn(double gain)
    {
        var go = ObjectPool.Instance.Get("Particle", "coinCount", false);
        if (go == null) return;
        var basePos = animEarn != null ? animEarn.position : Trans.position;
        // spread across the screen (the camera looks along -x) in two lanes, with a little jitter up and down
        float r = (float)(ToolMgr.Rng.NextDouble() * 0.2 - 0.1);
        int lane = PickEarnLane(GameContext.Current.Frame.Time, out float drop);
        go.transform.position = basePos + new Vector3(0, drop + r, EARN_LANES[lane]);
        go.transform.rotation = EulerAngles.ToQuaternion(0, 90, 0);
        var proxy = go.GetComponent<FxEarnProxy>() ?? go.AddComponent<FxEarnProxy>();
        proxy.SetData(gain, this);
        // A label taken from the pool again may still be listed, and the check keeps it to a
        // single entry.
        if (!earnProxyList.Contains(proxy)) earnProxyList.Add(proxy);
    }

    public void HideEarn(FxEarnProxy proxy) => earnProxyList.Remove(proxy);

    public void ClearData()
    {
        // The machine goes back to the pool here; stepModelList still refers to its parts until
        // CreateAnimal clears it for the next floor.
        if (animal != null) ObjectPool.Instance.Recycle(animal, false);
        animal = null;
        // stop this floor's own pending drops, and nothing else; the products they carried are still paid
        foreach (var drop in dropRoutines.ToArray()) CoDelegator.StopRoutine(drop);
        dropRoutines.Clear();
        // Loops over a copy, as CreditOne removes entries. Each entry names its own floor, so
        // products of a floor bound earlier are paid to the right one.
        foreach (var floor in uncredited.ToArray()) CreditOne(floor);
        foreach (var label in earnProxyList.ToArray()) label.ClearData();
        earnProxyList.Clear();
        // Has to come before FloorInfo is set to null, since it passes on the floor being
        // released.
        HeadlessEarning.Instance.ViewUnbound(FloorInfo); // earned without a view again
        FloorInfo = null;
        floorUI?.ClearData();
        State = ItemState.None;
        Trans.localPosition = Vector3.Zero;
        ItemGO.SetActive(false);
        coProduct = null;
        // Stops the running tweens. Callbacks already waiting in DelayCallBack are not cancelled
        // here; they end by themselves when they find FloorInfo null.
        excavateTW?.Kill();
        lightTW?.Kill();
        moveTW?.Kill();
    }
}
