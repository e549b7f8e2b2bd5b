using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Gives every shown floor view of the factory on screen its floor panel (on the view's "productLineUI")
/// and keeps the panel on the view's floor; a parked view's panel lets go of its floor. A floor view that
/// binds its panel itself is left alone (the panel already shows its floor). Runs once per frame.
/// </summary>
public sealed class FloorUIBinder
{
    public static FloorUIBinder Current => GameContext.Current.GetSlot(static () => new FloorUIBinder());

    private Routine _routine;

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
        var view = FactoryViewMgr.PeekInstance?.currentFactoryView;
        if (view == null) return;
        foreach (var floorView in view.floorViewDic.Values) Bind(floorView);
        foreach (var floorView in view.floorViewList) Bind(floorView);
    }

    /// <summary>Binds (or releases) the panel of one floor view.</summary>
    public static FloorUI Bind(FloorView floorView)
    {
        var anchor = floorView?.productLineUI?.sceneObject;
        if (anchor == null || anchor.IsDestroyed) return null;
        var ui = anchor.GetComponent<FloorUI>();
        if (floorView.FloorInfo == null)
        {
            if (ui != null && ui.FloorInfo != null) ui.ClearData();
            return ui;
        }
        ui ??= FloorUI.Build(anchor);
        if (ui != null && !ReferenceEquals(ui.FloorInfo, floorView.FloorInfo)) ui.SetData(floorView);
        return ui;
    }
}
