/*
 * Holds the research upgrades, works out their price and effect, and pays for each level.
 * UpgradeMgr builds one UpgradeInfo per table row, grouped by type, so its Init must run before
 * totals or lists are asked for. Each UpgradeInfo keeps its level in memory and in LocalSave. The
 * two depend on each other: a Common upgrade's price is lowered by the manager's ResearchCost
 * total, which is itself summed from upgrade levels.
 */
using System.Globalization;

namespace Stackworks.Game;

/// <summary>One research upgrade and its level.</summary>
public class UpgradeInfo
{
    public const string UPGRADE_LV_KEY = "{0}_UpgradeLv";

    public RefUpgrade refUpgrade;
    private int m_Lv;

    public UpgradeInfo(RefUpgrade _refUpgrade)
    {
        refUpgrade = _refUpgrade;
        // Needs refUpgrade set first, because the save key is built from its Index.
        InitData();
    }

    private string Key => string.Format(CultureInfo.InvariantCulture, UPGRADE_LV_KEY, refUpgrade.Index);

    /// <summary>
    /// Sets the field and not Lv, so loading a level does not write it back.
    /// </summary>
    public void InitData() => m_Lv = LocalSave.GetInt(Key, 0);

    public int Lv
    {
        get => m_Lv;
        set
        {
            m_Lv = value;
            LocalSave.SetInt(Key, value);
        }
    }

    /// <summary>
    /// Epic prices grow by GrindRate per level, starting at BaseCost. Common prices grow by powers
    /// of ten: x is split into whole part n and fraction f, giving 10^n * (1 + f). With BaseCost 1,
    /// GrindRate 1, StartFactory 1 and no reduction, level 0 gives x = 0.86 and costs 1.86; level 2
    /// gives x = 2.58 and costs 158.
    /// </summary>
    public double GetCost()
    {
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Epic:
                return refUpgrade.BaseCost + refUpgrade.GrindRate * m_Lv;
            case UpgradeType.Common:
            {
                var world = RefWorld.GetRef(refUpgrade.WorldID);
                // StartFactory 1 makes the exponent m * (s - 1) zero, so the factor is 1; with 2
                // and ten floors it is 10^10.
                int s = world?.StartFactory ?? 1;
                var current = FactoryMgr.PeekInstance?.GetCurrentFactory();
                int m = current?.MAX_FLOOR_COUNT ?? 10;
                float x = (m_Lv + 1) * 0.43f * refUpgrade.GrindRate * 2;
                int n = (int)x;
                float f = x % 1;
                // (1 - R) never below 0, so a large reduction cannot make research free of charge below nothing.
                float costMul = Math.Max(0f, 1 - UpgradeMgr.Instance.GetProfit(ProfitType.ResearchCost));
                return Math.Pow(10, n) * (Math.Pow(10, m * (s - 1)) * refUpgrade.BaseCost) * (1 + f) * costMul;
            }
            default:
                return 0;
        }
    }

    /// <summary>
    /// Common is paid in gold and Epic in diamonds; the world is not looked at here,
    /// GetCanUpgradeCount filters by it.
    /// </summary>
    public bool CanUpgrade()
    {
        if (m_Lv >= refUpgrade.Max) return false;
        switch (refUpgrade.UpgradeType)
        {
            case UpgradeType.Common: return GetCost() <= CurrencyMgr.Instance.Gold;
            case UpgradeType.Epic: return GetCost() <= CurrencyMgr.Instance.Diamond;
            default: return false;
        }
    }

    public bool IsMax() => m_Lv >= refUpgrade.Max;

    /// <summary>
    /// The cast keeps the fraction: level 1 of 4 gives 0.25.
    /// </summary>
    public float GetLvProgress() => (float)m_Lv / refUpgrade.Max;

    public bool IsUnLock() => refUpgrade.WorldID == 0 || refUpgrade.WorldID == UpgradeMgr.CurrentWorld;

    /// <summary>
    /// Gives 1 for an unlocked upgrade below its maximum that the player cannot afford now,
    /// otherwise 0.
    /// </summary>
    public int CanFreeUpgradeCount() => IsUnLock() && m_Lv < refUpgrade.Max && !CanUpgrade() ? 1 : 0;

    /// <summary>
    /// Level 0 stands for the current level. With Profit 0.05 at level 3, GetProfit(0) gives 0.15
    /// and GetProfit(4) gives 0.2.
    /// </summary>
    public float GetProfit(int _lv) => refUpgrade.Profit * (_lv == 0 ? m_Lv : _lv);

    public string GetProfitStr(int _lv)
    {
        float v = GetProfit(_lv);
        switch (refUpgrade.ProfitType)
        {
            case ProfitType.ConveyorSpeed:
            case ProfitType.ProductPrice:
            case ProfitType.Efficiency:
            case ProfitType.Revenue:
            case ProfitType.GoldProduct:
            case ProfitType.FreeCash:
                // The percent format multiplies by 100, so 0.15 shows as +15%.
                return "+" + v.ToString("0%", CultureInfo.InvariantCulture);
            case ProfitType.AutoCollectTime:
            case ProfitType.BoostTime:
                return "+" + v.ToString(CultureInfo.InvariantCulture) + " min";
            case ProfitType.ResearchCost:
                return "-" + v.ToString("0%", CultureInfo.InvariantCulture);
            default:
                return "";
        }
    }

    public void Upgrade(bool isFree)
    {
        if (!isFree)
        {
            // Payment comes before the level rises, since GetCost reads m_Lv and would otherwise
            // charge the next level's price. The message goes last, so its handlers read the new
            // level.
            if (refUpgrade.UpgradeType == UpgradeType.Common) CurrencyMgr.Instance.AddCoin(-GetCost());
            else if (refUpgrade.UpgradeType == UpgradeType.Epic) CurrencyMgr.Instance.AddDiamond(-GetCost());
        }
        Lv = m_Lv + 1;
        Send.SendMsg(SendType.ResearchRefresh, Payload.Empty);
    }
}

/// <summary>Research upgrades by kind and the profit totals of the current world.</summary>
public class UpgradeMgr : Singleton<UpgradeMgr>
{
    private readonly Dictionary<UpgradeType, List<UpgradeInfo>> upgradeDic = new();

    internal static int CurrentWorld => FactoryMgr.Instance.CurWorldID;

    public void Init()
    {
        // Running Init again builds new UpgradeInfo objects with levels read from the save;
        // objects kept from before are no longer the listed ones.
        upgradeDic.Clear();
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            if (!upgradeDic.TryGetValue(row.UpgradeType, out var list))
                upgradeDic[row.UpgradeType] = list = new List<UpgradeInfo>();
            list.Add(new UpgradeInfo(row));
        }
    }

    public void InitMsg() { }
    public void Clear() { }
    public void ClearMsg() { }

    /// <summary>
    /// Adds Profit times level over upgrades of the current world and of world 0, which counts
    /// everywhere. It is summed afresh on each call, so a new level or world shows at once.
    /// </summary>
    public float GetProfit(ProfitType type)
    {
        int world = CurrentWorld;
        float sum = 0;
        foreach (var list in upgradeDic.Values)
            foreach (var u in list)
                if ((u.refUpgrade.WorldID == world || u.refUpgrade.WorldID == 0) && u.refUpgrade.ProfitType == type)
                    sum += u.refUpgrade.Profit * u.Lv;
        return sum;
    }

    /// <summary>
    /// Each upgrade is tested alone against the full balance, so the counted ones may not be
    /// affordable together.
    /// </summary>
    public int GetCanUpgradeCount()
    {
        int world = CurrentWorld;
        int n = 0;
        foreach (var list in upgradeDic.Values)
            foreach (var u in list)
                if ((u.refUpgrade.WorldID == world || u.refUpgrade.WorldID == 0) && u.CanUpgrade()) n++;
        return n;
    }

    public List<UpgradeInfo> GetTypeList(UpgradeType type)
    {
        if (!upgradeDic.TryGetValue(type, out var list)) return new List<UpgradeInfo>();
        // This is the manager's own list, not a copy, so a caller that changes it changes the
        // totals too.
        if (type == UpgradeType.Epic) return list;
        if (type != UpgradeType.Common) return new List<UpgradeInfo>(list);
        int world = CurrentWorld;
        var result = new List<UpgradeInfo>();
        foreach (var u in list)
        {
            int w = u.refUpgrade.WorldID;
            // Keeps the current world and later ones up to 102: in world 101 that is 101 and 102.
            if (w == world || (w > world && w <= 102)) result.Add(u);
        }
        return result;
    }
}
