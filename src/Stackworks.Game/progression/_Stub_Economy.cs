// Temporary stand-in until the economy lands on main; deleted on merge.
namespace Stackworks.Game;

public class FactoryInfo { public int canUpgrade; public int GetCanUpgradeCount() => canUpgrade; }
public class FactoryMgr : Singleton<FactoryMgr>
{
    public double FactorysPerSecondIncome;
    public int CurWorldID { get; set; } = 100;
    public FactoryInfo current;
    /// <summary>
    /// Returns whatever was last assigned to current, which is null until something sets it.
    /// </summary>
    public FactoryInfo GetCurrentFactory() => current;
}
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public double Gold { get; set; }
    public double Diamond { get; set; }
    /// <summary>
    /// Gold is raised before the message goes out, so a listener reading it already sees the new
    /// total. With Gold at 10, AddCoin(5) stores 15 and then sends { Earn, 5.0, 0 }. Listeners
    /// unpack that array by position, and assigning Gold directly sends nothing.
    /// </summary>
    public void AddCoin(double v) { Gold += v; Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, v, 0 }); }
    public void AddDiamond(double v) => Diamond += v;
    public void MinusDiamond(double v) => Diamond -= v;
}
public class BoostMgr : Singleton<BoostMgr>
{
    public List<int> added = new();
    public void AddBoost(int index, bool use, bool showTip) => added.Add(index);
}
public class UpgradeMgr : Singleton<UpgradeMgr>
{
    public float goldProfit; public int canUpgrade;
    /// <summary>
    /// Only GoldProduct yields the stored goldProfit; any other profit type gives 0.
    /// </summary>
    public float GetProfit(ProfitType t) => t == ProfitType.GoldProduct ? goldProfit : 0f;
    public int GetCanUpgradeCount() => canUpgrade;
}
