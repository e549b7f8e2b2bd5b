using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Keeps the first guide step on screen: at step 0 the mask circles the unlock sign of the current
/// factory until the first floor is bought; once the guide has moved on, that circle goes away. When the
/// first floor is already bought at step 0 (bought while the circle was not up yet) the step is
/// counted as done, so the guide never holds the player on a floor they cannot pay for.
/// Runs once per frame from the moment the HUD links are made.
/// </summary>
public sealed class GuideSteps
{
    public const float UNLOCK_RADIUS = 150f;

    public static GuideSteps Current => GameContext.Current.GetSlot(static () => new GuideSteps());

    private Routine _routine;
    /// <summary>The unlock sign the step-0 circle was put around (null when none is up).</summary>
    public SceneObject unlockTarget;

    /// <summary>Where the unlock sign of the factory on screen is, and the factory (replaceable in tests).</summary>
    public Func<(SceneObject sign, FactoryInfo factory)> FindUnlock = () =>
    {
        var view = FactoryViewMgr.PeekInstance?.currentFactoryView;
        var lockTf = view?.FactoryUI?.Lock;
        return (lockTf != null && lockTf.sceneObject.activeInHierarchy ? lockTf.sceneObject : null, view?.FactoryInfo);
    };

    public void Start()
    {
        if (_routine != null) return;
        _routine = CoDelegator.StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            Tick();
            yield return null;
        }
    }

    public void Tick()
    {
        var guide = GuideMgr.PeekInstance;
        if (guide == null) return;
        if (guide.GuideIndex != 0)
        {
            CloseUnlockCircle();
            return;
        }
        var (sign, factory) = FindUnlock();
        if (factory == null) return;
        if (FirstFloorBought(factory))
        {
            Send.SendMsg(SendType.NextGuide, Send.Empty);
            CloseUnlockCircle();
            return;
        }
        if (sign == null) return;
        var mask = HollowOutMask.Instance;
        if (mask == null) return;
        if (unlockTarget == sign && mask.IsShown) return;
        mask.CreateCircleMaskoffset(sign, PressPoint(sign), UNLOCK_RADIUS, null);
        unlockTarget = sign;
    }

    /// <summary>The middle of the sign's tap area (its collider), else its unlock button, else the sign itself.</summary>
    public static System.Numerics.Vector3 PressPoint(SceneObject sign)
    {
        var box = sign.GetComponent<BoxCollider>();
        if (box != null) return sign.transform.TransformPoint(box.center);
        var btn = sign.transform.Find("btnUpgrade");
        return (btn ?? sign.transform).position;
    }

    private static bool FirstFloorBought(FactoryInfo factory)
    {
        foreach (var floor in factory.Floors)
            if (floor.GetFloorID() == 1) return floor.State is FloorState.Unlock or FloorState.WaitCutDown;
        return false;
    }

    /// <summary>Removes the step-0 circle, unless the mask has moved on to another control.</summary>
    private void CloseUnlockCircle()
    {
        var sign = unlockTarget;
        if (sign == null) return;
        unlockTarget = null;
        var mask = HollowOutMask.Live;
        if (mask != null && mask.IsShown && ReferenceEquals(Util.ToSceneObject(mask.ev?.target), sign)) mask.CloseGuideMask();
    }
}
