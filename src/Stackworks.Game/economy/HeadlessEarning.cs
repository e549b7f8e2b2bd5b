namespace Stackworks.Game;

/// <summary>
/// Earning without a floor view: every announced product of the current factory is credited
/// at once with one <see cref="FloorInfo.AddCoin"/>. The floor view does the same at the end of
/// its dig animation and switches this off (<see cref="Enabled"/> = false) when it binds.
/// </summary>
public class HeadlessEarning : Singleton<HeadlessEarning>
{
    private bool registered;

    /// <summary>Whether products are credited here; on by default.</summary>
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

    private void OnProductInfoChange(object[] objs)
    {
        if (!Enabled) return;
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        if (factory == null) return;
        factory.GetFloorInfoFromID((int)objs[0])?.AddCoin();
    }
}
