/*
 * Connects Launch to the economy managers: each start step reports its name through Started before
 * running the manager's Init, so a listener knows which step is under way. The frame ticks and
 * pause calls are passed straight on to the factory, boost and offline managers.
 */
namespace Stackworks.Game;

// The economy's half of the start order and the frame driver.
public partial class Launch
{
    partial void InitCurrency() { Started("CurrencyMgr"); CurrencyMgr.Instance.Init(); }
    partial void InitCEO() { Started("CEOMgr"); CEOMgr.Instance.Init(); }
    partial void InitUpgrade() { Started("UpgradeMgr"); UpgradeMgr.Instance.Init(); }
    partial void InitBoost() { Started("BoostMgr"); BoostMgr.Instance.Init(); }
    partial void InitOffline() { Started("OfflineMgr"); OfflineMgr.Instance.Init(); }
    partial void InitFactory() { Started("FactoryMgr"); FactoryMgr.Instance.Init(); }
    partial void TickFactory() => FactoryMgr.Instance.Update();
    partial void TickBoost() => BoostMgr.Instance.Update();
    partial void OfflinePause(bool pause) => OfflineMgr.Instance.OnPause(pause);
}

public partial class BattleMgr
{
    partial void ResumeOffline() => OfflineMgr.Instance.OnPause(false);
}
