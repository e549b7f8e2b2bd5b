namespace Stackworks.Game;

/// <summary>
/// Earning without a floor view: every announced product of the current factory is credited at once
/// with one <see cref="FloorInfo.AddCoin"/>, unless a floor view is bound to that floor; the view does
/// the same at the end of its dig animation and says so with <see cref="ViewBound"/> / <see cref="ViewUnbound"/>.
/// </summary>
public class HeadlessEarning : Singleton<HeadlessEarning>
{
    private bool registered;
    private readonly HashSet<FloorInfo> viewed = new();

    /// <summary>Whether products are credited here at all; on by default.</summary>
    public bool Enabled = true;

    public void Init()
    {
        if (registered) return;
        Send.RegisterMsg(SendType.ProductInfoChange, OnProductInfoChange);
        registered = true;
    }

    public void Clear()
    {
        if (!registered) return;
        Send.UnregisterMsg(SendType.ProductInfoChange, OnProductInfoChange);
        registered = false;
    }

    /// <summary>A view shows this floor and earns for it from now on.</summary>
    public void ViewBound(FloorInfo floor)
    {
        if (floor != null) viewed.Add(floor);
    }

    /// <summary>The floor's view is gone: its products are credited here again.</summary>
    public void ViewUnbound(FloorInfo floor)
    {
        if (floor != null) viewed.Remove(floor);
    }

    /// <summary>True while a view earns for the floor.</summary>
    public bool IsViewed(FloorInfo floor) => floor != null && viewed.Contains(floor);

    private void OnProductInfoChange(object[] objs)
    {
        if (!Enabled) return;
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null) return;
        var floor = factory.GetFloorInfoFromID((int)objs[0]);
        if (floor == null || viewed.Contains(floor)) return;
        floor.AddCoin();
    }
}
