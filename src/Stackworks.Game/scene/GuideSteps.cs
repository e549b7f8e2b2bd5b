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

    private Routine routine;

    /// <summary>Where the unlock sign of the factory on screen is, and the factory (replaceable in tests).</summary>
    public Func<(SceneObject sign, FactoryInfo factory)> FindUnlock = () =>
    {
        var view = FactoryViewMgr.PeekInstance?.currentFactoryView;
        var lockTf = view?.FactoryUI?.Lock;
        return (lockTf != null && lockTf.sceneObject.activeInHierarchy ? lockTf.sceneObject : null, view?.FactoryInfo);
    };

    public void Start()
    {
        if (routine != null) return;
        routine = CoDelegator.StartRoutine(Run());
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
        var (sign, factory) = FindUnlock();
        if (guide.GuideIndex != 0)
        {
            CloseUnlockCircle(sign);
            return;
        }
        if (factory == null) return;
        if (FirstFloorBought(factory))
        {
            Send.SendMsg(SendType.NextGuide, Send.Empty);
            CloseUnlockCircle(sign);
            return;
        }
        if (sign == null) return;
        var mask = HollowOutMask.Instance;
        if (mask == null || mask.IsShown) return; // the factory view put its circle up already
        mask.CreateCircleMaskoffset(sign, PressPoint(sign), UNLOCK_RADIUS, null);
    }

    /// <summary>The middle of the sign's tap area (its collider), else its unlock button, else the sign itself.</summary>
    public static System.Numerics.Vector3 PressPoint(SceneObject sign)
    {
        var box = sign.GetComponent<BoxCollider>();
        if (box != null) return sign.transform.TransformPoint(box.center);
        var btn = sign.transform.Find(ScenePaths.Sign.BUTTON);
        return (btn ?? sign.transform).position;
    }

    private static bool FirstFloorBought(FactoryInfo factory)
    {
        foreach (var floor in factory.Floors)
            if (floor.GetFloorID() == 1) return floor.State is FloorState.Unlock or FloorState.WaitCutDown;
        return false;
    }

    /// <summary>Removes a circle around the unlock sign (or a part of it); a circle around another control stays.</summary>
    private static void CloseUnlockCircle(SceneObject sign)
    {
        var mask = HollowOutMask.Live;
        if (sign == null || mask == null || !mask.IsShown) return;
        var target = Util.ToSceneObject(mask.ev?.target);
        for (var t = target?.transform; t != null; t = t.parent)
        {
            if (t.sceneObject != sign) continue;
            mask.CloseGuideMask();
            return;
        }
    }
}
