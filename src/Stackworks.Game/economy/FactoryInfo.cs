/*
 * Runs one factory: it creates the floors from their table rows, advances them each frame and
 * holds the coin they earn until it is collected into the player's cash. FactoryMgr creates the
 * instances, updates those of the current world and calls the Refresh methods when bonuses change.
 * Waiting coin lives in memory and reaches the store through SaveData, on a save message or after
 * a collection. FloorsPerSecondIncome is a stored sum, so it goes stale until RefreshSecondIncome
 * runs again.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One factory: its ten floors, the coin waiting to be collected and its income.</summary>
public class FactoryInfo
{
    public const string FACTORY_COIN_KEY = "FACTORY_COIN_KEY";
    public const int MAX_FLOOR_LEVEL = 25;
    public const int MAX_MINERAL_COUNT = 200;

    /// <summary>
    /// After loading, this changes only through the Coin setter, which keeps it finite and whole.
    /// </summary>
    private double m_coin;
    private int m_sid;
    public int FactoryID;
    public int MAX_FLOOR_COUNT;
    public ItemState State;
    public double FloorsPerSecondIncome;
    public int CurMineralCount;
    public bool CarIsStop;
    private readonly Dictionary<int, FloorInfo> floorDic;
    private readonly List<ProductInfo> totalProductList;

    /// <summary>
    /// The same floor objects as floorDic, copied once by the constructor; a floor added to the
    /// dictionary later would not be updated or counted.
    /// </summary>
    private readonly FloorInfo[] floors;
    /// <summary>
    /// One array reused for each coin message of this factory, so listeners must not change its
    /// content.
    /// </summary>
    private readonly object[] coinChangeMsg;

    public Dictionary<int, FloorInfo> FloorDic => floorDic;
    public List<ProductInfo> TotalProductList => totalProductList;
    public int MaxFloorLevel => MAX_FLOOR_LEVEL;

    public FactoryInfo(int _factoryID, List<RefFloor> refFloorList)
    {
        CarIsStop = true;
        MAX_FLOOR_COUNT = 10;
        floorDic = new Dictionary<int, FloorInfo>();
        totalProductList = new List<ProductInfo>();
        FactoryID = _factoryID;
        coinChangeMsg = new object[] { _factoryID };

        m_coin = CurrencyMgr.Sanitize(LocalSave.GetWhole(GetSaveKey(FACTORY_COIN_KEY + FactoryID)), GetSaveKey(FACTORY_COIN_KEY + FactoryID));

        // Each floor receives this factory while it is still being built: the coin is loaded, but
        // the floors array is not set yet. A FloorID that appears twice makes Add throw.
        foreach (var row in refFloorList)
            floorDic.Add(row.FloorID, new FloorInfo(this, row));
        floors = floorDic.Values.ToArray();
        RefreshSecondIncome();
    }

    public static string GetSaveKey(string key) => string.Format(CultureInfo.InvariantCulture, "Factory_{0}", key);

    public double Coin
    {
        get => m_coin;
        set
        {
            if (!double.IsFinite(value)) { CurrencyMgr.RefuseAmount(GetSaveKey(FACTORY_COIN_KEY + FactoryID), value, m_coin); return; }
            // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4. Nothing is
            // written to the store here.
            m_coin = Math.Round(value, MidpointRounding.ToEven);
            // Only the factory the player has selected announces its coin; the others change
            // silently.
            if (IsCurrntChooseFactory())
                Send.SendMsg(SendType.FactoryCoinChange, coinChangeMsg);
        }
    }

    public int SID
    {
        get => m_sid;
        // Wraps to 0 at the top of the int range, so the next increment cannot overflow.
        set => m_sid = value == int.MaxValue ? 0 : value;
    }

    /// <summary>Floors in table order (same order as <see cref="FloorDic"/>).</summary>
    public IReadOnlyList<FloorInfo> Floors => floors;

    public void Update(float speedMul) => Update(speedMul, GameTime.DeltaTime);

    internal void Update(float speedMul, float deltaTime)
    {
        // The guide stops production only; the boost and auto-collect timers in FactoryMgr keep
        // running.
        if (GuideMgr.Instance.IsInGuide) return;
        var f = floors;
        for (int i = 0; i < f.Length; i++)
            f[i].Update(speedMul, deltaTime);
    }

    public void AddCoin(double gain)
    {
        // The live boost total is applied here, so callers pass the unboosted gain: 10 with a
        // total of 3 adds 30.
        Coin = m_coin + BoostMgr.Instance.GetTotalMul() * gain;
    }

    public void CollectCoin()
    {
        // Remembered because Coin is zeroed before the test below; an empty factory skips the
        // store write.
        double before = m_coin;
        CurrencyMgr.Instance.AddCoin(m_coin);
        Coin = 0;
        // The cash is stored at once; store the emptied factory too so a kill cannot pay it twice.
        if (before != 0) SaveData();
    }

    /// <summary>
    /// Credits the share of the income earned while away, with the boost phases already in it. The live
    /// boost total is not applied again (the phases hold every boost that ran while away, and a boost that
    /// ended while away must not count). Gives the amount credited.
    /// </summary>
    public double OffTimeGain(long offTime)
    {
        // Written as a negated comparison so that a NaN income also ends here.
        if (offTime < 1 || !(FloorsPerSecondIncome > 0)) return 0;
        double gain = OfflineMgr.Instance.CountBoostReward(FloorsPerSecondIncome, offTime) * OfflineMgr.Instance.GetOffTimeRewardMul();
        double before = m_coin;
        Coin = m_coin + gain;
        // The difference reports what really arrived after rounding: 100 plus 10.4 is stored as
        // 110 and gives 10, and a refused amount gives 0.
        return m_coin - before;
    }

    public void SaveData()
    {
        LocalSave.SetWhole(GetSaveKey(FACTORY_COIN_KEY + FactoryID), m_coin);
    }

    public bool IsCurrntChooseFactory() => FactoryID == FactoryMgr.Instance.CurFactoryID;

    /// <summary>
    /// Sums the floors that have been opened. The total in FactoryMgr is not touched, so
    /// RefreshTotalPerSecondIncome has to follow.
    /// </summary>
    public void RefreshSecondIncome()
    {
        double sum = 0;
        foreach (var f in floors)
            if (f.Level > 0) sum += f.GetPerSecondIncome();
        FloorsPerSecondIncome = sum;
    }

    public void RefreshProfit()
    {
        foreach (var f in floors) f.RefreshProfit();
    }

    public void RefreshFloorData()
    {
        foreach (var f in floors) f.RefreshData();
    }

    /// <summary>
    /// Reuses the first product whose State is None and creates a new one when there is none, so
    /// the list grows only to the number in use at once. A reused product stays None until its user
    /// changes it; a second call before that returns the same one.
    /// </summary>
    public ProductInfo GetProductInfo()
    {
        var list = totalProductList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].State == ItemState.None) return list[i];
        var info = new ProductInfo("Product_" + m_sid.ToString(CultureInfo.InvariantCulture));
        list.Add(info);
        SID = m_sid + 1;
        return info;
    }

    public FloorInfo GetFloorInfoFromID(int floorID) => floorDic.TryGetValue(floorID, out var f) ? f : null;

    /// <summary>
    /// With true, gives the last unlocked floor in table order; with false, the first floor still
    /// locked or in one of the cut-down states, which is the next to open. Null when no floor fits.
    /// </summary>
    public FloorInfo GetLastFloor(bool isUnlock)
    {
        if (isUnlock)
        {
            FloorInfo last = null;
            foreach (var f in floors)
                if (f.State == FloorState.Unlock) last = f;
            return last;
        }
        foreach (var f in floors)
            if (f.State == FloorState.Lock || f.State == FloorState.WaitCutDown || f.State == FloorState.CompleteCutDown)
                return f;
        return null;
    }

    public bool IsUnlock()
    {
        if (floorDic.Count == 0)
        {
            Log.Error("floorDic count is Error!");
            return false;
        }
        // The first floor decides for the whole factory. The count test above keeps this index
        // valid.
        var first = floors[0];
        return first != null && first.Level > 0;
    }

    public bool IsCompleted()
    {
        foreach (var f in floors)
            if (f.Level <= 0) return false;
        return true;
    }

    public int GetCanUpgradeCount()
    {
        int n = 0;
        // A floor counts once, whether it can be opened or upgraded.
        foreach (var f in floors)
            if (f.Level < MAX_FLOOR_LEVEL && (f.CanUnlock() || f.CanUpgrade())) n++;
        return n;
    }

    public void UnlockAll()
    {
        // Floors already opened keep their level.
        foreach (var f in floors)
            if (f.Level == 0) f.UpgradeSuccess();
        Send.SendMsg(SendType.UnlockAllView, Payload.Empty);
    }

    public void AddMineralCount() => CurMineralCount++;
    public void ClearMineralCount() => CurMineralCount = 0;
    /// <summary>
    /// True from 200 on. AddMineralCount does not stop there, so callers have to ask first.
    /// </summary>
    public bool CheckMineralGetMax() => CurMineralCount > MAX_MINERAL_COUNT - 1;
    public void SetCarIsStop(bool isStop) => CarIsStop = isStop;
}
