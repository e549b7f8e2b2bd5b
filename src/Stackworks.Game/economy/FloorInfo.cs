/*
 * Runs one factory floor from locked, through a timed excavation, to production and upgrades. The
 * constructor restores level, prestige and excavation start from LocalSave, and the setters of
 * those three values write back at once. RefreshProfit reads the outside multipliers and then
 * calls RefreshData, which caches gain, production interval and excavation time. A change of level
 * or prestige must be followed by RefreshData, or income stays at the old values. Update acts on
 * State: it either polls the excavation or makes products. Coin is credited separately, when a
 * receiver of the product message calls AddCoin.
 */
using System.Globalization;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One floor of a factory: level, prestige, excavation and the coin it makes.</summary>
public class FloorInfo
{
    public const float BASE_SPEED = 0.55f;
    public const int BASE_DATA_MUL = 2;
    public const int BASE_GAIN = 10;
    public const float DISTANCE = 2f;
    public const int BASE_LEVEL_GAIN = 7;
    public const int STEP_MUL = 5;
    public const int INCOME_BOOST_MUL = 3;
    public const int INCOME_NORMAL_MUL = 1;
    public const int MAX_FLOOR_COUNT = 10;
    public const float REFRESH_TIME = 1f;
    public const int NEW_BALANCE_MUL = 3;
    #pragma warning disable IDE1006 // the floor formula's own constant name
    /// <summary>
    /// Up to this level a displayed step spans 5 levels, above it 10; see GetShowStep.
    /// </summary>
    public const int LAST_STEP_Level = 15;
    #pragma warning restore IDE1006

    public const string FLOOR_LEVEL = "FLOOR_LEVEL";
    public const string FLOOR_PRESTIGE_LEVEL = "FLOOR_PRESTIGE_LEVEL";
    public const string FLOOR_UNLOCK_TIME = "FLOOR_UNLOCK_TIME";

    private int m_level;
    /// <summary>
    /// Clock second at which the excavation started; 0 means none is running, so a real start is
    /// kept at 1 or more.
    /// </summary>
    private long m_unlockTime;
    private int m_prestigeLv;

    public RefFloor RefFloor;
    public FactoryInfo FactoryInfo;
    public int CurStepLevel;
    public FloorState State;
    public FactoryType FactoryType;
    public float TotalUnlockTime;
    public bool IsAdUnlock;
    private readonly List<ProductInfo> productInfoList;
    private float achieveProfit;
    private double gain;
    /// <summary>
    /// Seconds between two products. Stays 0 until the floor has a level, which GetPerSecondIncome
    /// checks before dividing.
    /// </summary>
    private float productTime;
    /// <summary>
    /// Unlock times are held in minutes while the clock counts seconds; this factor joins the two.
    /// </summary>
    private float minuteToSecond;
    /// <summary>
    /// Shared by the excavation poll and the production timer, since only one of them runs in a
    /// given State.
    /// </summary>
    private float curTime;
    public double CurPrestigeProfit;
    public float ConveyorSpeedMul;
    private float productPriceMul;
    private float efficiencyMul;
    private float revenueMul;
    // Latest clock second this floor's excavation has seen (at start: the last save of the game).
    private long lastSeen;

    // Payloads of the messages sent on every product. Their values never change once sent: the earn
    // payload is made anew when the gain changes (a level, a multiplier), not on every product.
    private readonly object boxedFloorID;
    private readonly object[] productInfoChangeMsg;
    private readonly object[] achievementMsg;
    private object[] earnCoinMsg;

    public float ProductMoveTime => 3f;

    internal object BoxedFloorID => boxedFloorID;

    public List<ProductInfo> ProductInfoList => productInfoList;

    public FloorInfo(FactoryInfo factory, RefFloor row)
    {
        productInfoList = new List<ProductInfo>(1);
        ConveyorSpeedMul = 1; productPriceMul = 1; efficiencyMul = 1; revenueMul = 1;
        achieveProfit = 1; CurPrestigeProfit = 1;
        minuteToSecond = 60;

        // RefFloor must be set before the loads below, because GetSaveKey builds its keys from it.
        RefFloor = row;
        FactoryInfo = factory;
        boxedFloorID = row.FloorID;
        productInfoChangeMsg = new[] { boxedFloorID };
        achievementMsg = new object[] { AchievementType.Product, row.ProductID, 1 };
        earnCoinMsg = new[] { boxedFloorID, (object)0d };

        m_level = LocalSave.GetInt(GetSaveKey(FLOOR_LEVEL), 0);
        m_prestigeLv = LocalSave.GetInt(GetSaveKey(FLOOR_PRESTIGE_LEVEL), 0);
        m_unlockTime = LocalSave.GetLong(GetSaveKey(FLOOR_UNLOCK_TIME), 0, quiet: true);
        // a damaged or hand-edited save: keep to the levels the floor can have
        m_level = StoredValueGuard.Clamp(GetSaveKey(FLOOR_LEVEL), m_level, 0, FactoryInfo.MAX_FLOOR_LEVEL);
        m_prestigeLv = StoredValueGuard.Clamp(GetSaveKey(FLOOR_PRESTIGE_LEVEL), m_prestigeLv, 0, GetFloorID()); // a floor prestiges at most its slot number of times
        if (m_unlockTime < 0)
        {
            Log.Warning($"LocalSave: stored value {m_unlockTime} under \"{GetSaveKey(FLOOR_UNLOCK_TIME)}\" is negative, using 0");
            m_unlockTime = 0;
        }

        // Starting from the last recorded date lets ClampClock notice a clock that was set back
        // while the game was closed.
        lastSeen = LocalSave.GetLong(OfflineMgr.OFFLINE_DATE_KEY, 0, quiet: true);
        if (m_level == 0 && m_unlockTime >= 1) ClampClock(TimeMgr.GetTimeStamp(true));

        // State itself is not saved but rebuilt from level and start time. A floor that was in
        // CompleteCutDown comes back as WaitCutDown, and the next poll finds it finished again.
        if (m_level > 0) State = FloorState.Unlock;
        else if (m_unlockTime >= 1) State = FloorState.WaitCutDown;
        else State = FloorState.Lock;

        FactoryType = row.FactoryType;
        CurStepLevel = m_level % 5 + 1;
        RefreshProfit();
    }

    // ---- persisted values ----

    public int Level
    {
        get => m_level;
        // Saves and updates the step only; gain and productTime keep their old values until
        // RefreshData runs.
        set
        {
            m_level = value;
            LocalSave.SetInt(GetSaveKey(FLOOR_LEVEL), value);
            SetStepLevel();
        }
    }

    public int PrestigeLv
    {
        get => m_prestigeLv;
        set
        {
            m_prestigeLv = value;
            LocalSave.SetInt(GetSaveKey(FLOOR_PRESTIGE_LEVEL), value);
        }
    }

    public long UnlockTime
    {
        get => m_unlockTime;
        set
        {
            m_unlockTime = value;
            LocalSave.SetLong(GetSaveKey(FLOOR_UNLOCK_TIME), value);
        }
    }

    /// <summary>
    /// Floor 12 of factory 2 stores its level under FLOOR_LEVEL_12_2. Changing this format would
    /// cut players off from their saved values.
    /// </summary>
    public string GetSaveKey(string key) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", key, RefFloor.FloorID, RefFloor.Factory);

    // ---- multipliers and derived values ----

    private static float Research(ProfitType type) => UpgradeMgr.Instance.GetProfit(type);
    private static float CEO(CEOSkillType type) => CEOMgr.Instance.GetTypeAddition(type);

    /// <summary>(1 + addition), never below 0 so a large reduction cannot turn a price or time negative.</summary>
    internal static float OnePlus(float addition) => Math.Max(0f, 1f + addition);

    public void RefreshProfit()
    {
        ConveyorSpeedMul = 1 + Research(ProfitType.ConveyorSpeed);
        productPriceMul = 1 + Research(ProfitType.ProductPrice);
        int k = GetFloorID();
        // Only slots 1 to 3 take these two researches; slots 4 to 10 keep the factor 1 set in the
        // constructor.
        if (k >= 1 && k <= 3)
        {
            efficiencyMul = 1 + Research(ProfitType.Efficiency);
            revenueMul = 1 + Research(ProfitType.Revenue);
        }
        float p = AchievementMgr.Instance.GetProfit(FactoryMgr.Instance.GetWorldID(RefFloor.Factory));
        // Keeps the highest value seen, starting from 1, so this bonus cannot drop during the
        // object's life.
        if (achieveProfit < p) achieveProfit = p;
        RefreshData();
    }

    public void RefreshData()
    {
        // Must come before GetGain, which multiplies by CurPrestigeProfit.
        CurPrestigeProfit = GetPrestigeProfit(0);
        // Called for its side effect, setting productTime; the returned speed is not needed here.
        GetSpeed();
        gain = GetGain();
        if ((double)earnCoinMsg[1] != gain) earnCoinMsg = new[] { boxedFloorID, (object)gain };
        TotalUnlockTime = GetUnlockTime();
    }

    /// <summary>
    /// Doubles per prestige level. Passing 0 means the current level, not level zero: with
    /// m_prestigeLv at 3, both 0 and 3 return 8.
    /// </summary>
    public double GetPrestigeProfit(int lv)
    {
        if (lv == 0) lv = m_prestigeLv;
        return Math.Pow(2, lv);
    }

    public float GetSpeed()
    {
        if (m_level == 0) return BASE_SPEED;
        float speed = RefProduct.cacheMap.TryGetValue(m_level, out var row) ? row.Speed : BASE_SPEED;
        // faster belts (every floor) and leaner lines (slots 1 to 3) shorten the production interval
        float effective = speed * Math.Max(0.01f, ConveyorSpeedMul) * Math.Max(0.01f, efficiencyMul);
        // At speed 0.55 with both multipliers at 1 this gives 2 / 0.55, about 3.6 seconds. The
        // lower bounds of 0.01 above keep reductions from making the divisor zero or negative.
        productTime = DISTANCE / effective;
        return effective;
    }

    /// <summary>
    /// Grows tenfold per floor and linearly per level. Floor 3 at level 4 has a level gain of 10 +
    /// 7 * 3 = 31, so 100 * 31 * 2 = 6200 before any bonus. Level 0 yields 0.
    /// </summary>
    public double GetGain()
    {
        double b = 0;
        if (m_level > 0)
        {
            float levelGain = BASE_GAIN + BASE_LEVEL_GAIN * (m_level - 1);
            float ceo = OnePlus(CEO(CEOSkillType.Profits));
            b = Math.Pow(10, RefFloor.FloorID - 1) * levelGain * ceo * BASE_DATA_MUL;
        }
        return b * productPriceMul * revenueMul * CurPrestigeProfit * achieveProfit;
    }

    /// <summary>
    /// Works from the cached gain and productTime. An open boost triples the result; the speedMul
    /// given to Update is not included.
    /// </summary>
    public double GetPerSecondIncome()
    {
        if (productTime == 0) return 0;
        return gain / productTime * (FactoryMgr.Instance.BoostOpen ? INCOME_BOOST_MUL : INCOME_NORMAL_MUL);
    }

    public float GetUnlockTime()
    {
        // The first floor of each ten (1, 11, 21) is shortened by the FactorTime skill, the others
        // by FloorTime.
        var type = RefFloor.FloorID % 10 == 1 ? CEOSkillType.FactorTime : CEOSkillType.FloorTime;
        return RefFloor.UnlockTime * OnePlus(CEO(type));
    }

    /// <summary>
    /// Floor 2 at level 3 with a GrindRate of 1 costs 100 * 4 * 3 * 3 = 3600, and twice that after
    /// one prestige. At level 0 the cost is 0, which TrySkipUnlockTime relies on.
    /// </summary>
    public double GetUpgradeCost()
    {
        int slot = RefFloor.FloorID % 10;
        // Floors 10, 20 and so on have remainder 0 and so fall under UpgradePrice2 together with
        // slots 6 to 9.
        var type = slot >= 1 && slot <= 5 ? CEOSkillType.UpgradePrice1 : CEOSkillType.UpgradePrice2;
        return CurPrestigeProfit * (Math.Pow(10, RefFloor.FloorID) * 4 * RefFloor.GrindRate * 3 * m_level * OnePlus(CEO(type)));
    }

    public bool IsFreeCost()
    {
        if (RefFloor.FloorID == 1) return true;
        var world = FactoryMgr.Instance.RefWorld;
        return RefFloor.FloorID % 10 == 1 && world != null && RefFloor.Factory == world.StartFactory;
    }

    /// <summary>
    /// Priced by the GrindRate of the floor before. With a rate of 1 there, floor 3 costs 10^4 * 2
    /// * 4 = 80000. Without a row for that floor the cost is 0.
    /// </summary>
    public double GetUnlockCost()
    {
        if (IsFreeCost()) return 0;
        var prev = RefFloor.GetRef(RefFloor.FloorID - 1);
        if (prev == null) return 0;
        float weight = 1 + NEW_BALANCE_MUL * prev.GrindRate;
        return Math.Pow(10, RefFloor.FloorID + 1) * 2 * weight;
    }

    /// <summary>
    /// The clock moved back since the last look, or the excavation started while the clock was
    /// ahead: move the start back by as much so the dig keeps the progress it had (and a start
    /// that lies ahead of the clock with nothing known about it counts from now).
    /// </summary>
    private void ClampClock(long now)
    {
        if (m_unlockTime >= 1)
        {
            if (now < lastSeen)
            {
                long had = Math.Max(0, lastSeen - m_unlockTime);
                // Start 1000, last seen 1600, clock now 1200: 600 seconds were done, so the start
                // becomes 600 and they still count. The minimum of 1 keeps the start from reading
                // as no excavation.
                UnlockTime = Math.Max(1, now - had);
            }
            else if (m_unlockTime > now)
            {
                UnlockTime = now;
            }
        }
        lastSeen = now;
    }

    /// <summary>
    /// Not a pure read: when the clock has gone back, ClampClock moves the start and saves it. A
    /// 30-minute excavation is a third done after 600 of its 1800 seconds.
    /// </summary>
    public float GetUnlockTimeProgress()
    {
        if (m_unlockTime < 1) return 0;
        // An excavation without time is done at once.
        if (!(TotalUnlockTime > 0)) return 1;
        long now = TimeMgr.GetTimeStamp(true);
        if (now != lastSeen) ClampClock(now);
        float elapsed = now - m_unlockTime;
        float progress = elapsed / (TotalUnlockTime * minuteToSecond);
        return Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>
    /// Five diamonds per whole minute left, plus five: with 12.5 minutes left the price is 5 * 12 +
    /// 5 = 65.
    /// </summary>
    public double GetSkipUnlockTimeCost()
    {
        float rest = TotalUnlockTime * (1 - GetUnlockTimeProgress());
        if (rest < 0) rest = 0;
        return 5 * (int)rest + 5;
    }

    public bool CanUpgrade() => m_level < FactoryInfo.MAX_FLOOR_LEVEL && GetUpgradeCost() <= CurrencyMgr.Instance.Gold;
    public bool CanUnlock() => m_level < FactoryInfo.MAX_FLOOR_LEVEL && GetUnlockCost() <= CurrencyMgr.Instance.Gold;
    public bool CanSkipUnlockTime() => GetSkipUnlockTimeCost() <= CurrencyMgr.Instance.Diamond;
    public bool IsMax() => m_level >= FactoryInfo.MAX_FLOOR_LEVEL;
    public bool IsPrestigeMax() => m_prestigeLv >= GetFloorID();
    /// <summary>
    /// Says nothing about price, which IsFreeCost decides. It picks the floors that open by
    /// themselves when their excavation ends.
    /// </summary>
    public bool IsFreeFloor() => RefFloor.FloorID % FactoryInfo.MAX_FLOOR_COUNT == 1;

    /// <summary>The floor's position 1 to 10 within its factory.</summary>
    public int GetFloorID()
    {
        // Floor 13 gives 3; floor 20 has remainder 0 and is mapped to 10.
        int k = RefFloor.FloorID % MAX_FLOOR_COUNT;
        return k == 0 ? MAX_FLOOR_COUNT : k;
    }

    public int GetFloorIndex() => (RefFloor.FloorID - 1) % MAX_FLOOR_COUNT;
    public int GetProductID() => RefFloor.ProductID;
    public double Gain => gain;
    public float ProductTime => productTime;

    public void SetStepLevel() => CurStepLevel = m_level % 5 + 1;

    /// <summary>
    /// Levels 0 to 4 show step 1 and level 15 shows step 4. From there a step takes ten levels, so
    /// 24 is still step 4 and 25 is step 5.
    /// </summary>
    public int GetShowStep() => m_level <= LAST_STEP_Level ? m_level / 5 + 1 : (m_level - LAST_STEP_Level) / 10 + 4;

    public float GetStepProgress() => m_level <= LAST_STEP_Level ? (CurStepLevel - 1) / 5f : (m_level - LAST_STEP_Level) / 10f;

    // ---- per frame ----

    public void Update(float speedMul) => Update(speedMul, GameTime.DeltaTime);

    internal void Update(float speedMul, float deltaTime)
    {
        switch (State)
        {
            // the floor timer drops the excess over its target: one product per call at most
            case FloorState.WaitCutDown:
                // This timer only sets how often to look; progress comes from the clock, so frame
                // time and speedMul do not affect it.
                if (Interval.ElapseDroppingExcess(ref curTime, deltaTime, REFRESH_TIME)) CheckUnlockTimeProgress();
                break;
            case FloorState.Unlock:
                if (Interval.ElapseDroppingExcess(ref curTime, deltaTime * speedMul, productTime)) Produce();
                // Product tokens have no per-frame work of their own.
                break;
        }
    }

    /// <summary>
    /// Pays nothing itself. The message sent by AddProductInfo leads HeadlessEarning to call
    /// AddCoin, unless a view is bound to the floor.
    /// </summary>
    private void Produce()
    {
        var token = FactoryInfo.GetProductInfo();
        token.SetData(this);
        AddProductInfo(token);
        Send.SendMsg(SendType.AddAchievement, achievementMsg);
    }

    public void AddProductInfo(ProductInfo info)
    {
        // A token already listed is not announced again, so it is not paid twice.
        if (productInfoList.Contains(info)) return;
        productInfoList.Add(info);
        if (FactoryInfo.IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.ProductInfoChange, productInfoChangeMsg);
            FactoryInfo.AddMineralCount();
        }
    }

    public void RemoveProductInfo(ProductInfo info) => productInfoList.Remove(info);

    /// <summary>
    /// Pays the gain cached at this moment, so a product made before an upgrade but credited after
    /// it earns the new amount.
    /// </summary>
    public void AddCoin()
    {
        if (FactoryInfo == null)
        {
            Log.Error("Factory Info is null!");
            return;
        }
        FactoryInfo.AddCoin(gain);
        if (FactoryInfo.IsCurrntChooseFactory())
            Send.SendMsg(SendType.FloorEarnCoin, earnCoinMsg);
    }

    // ---- purchases ----

    public bool TryUpgrade()
    {
        if (!CanUpgrade() || State != FloorState.Unlock) return false;
        // Must be paid before UpgradeSuccess, because the cost depends on the level about to
        // change.
        CurrencyMgr.Instance.MinusCoin(GetUpgradeCost());
        UpgradeSuccess();
        return true;
    }

    /// <summary>
    /// Takes no payment. It serves both ordinary upgrades and the opening of a floor, which is the
    /// step from level 0 to 1.
    /// </summary>
    public void UpgradeSuccess()
    {
        State = FloorState.Unlock;
        Level = m_level + 1;
        RefreshData();
        // Comes after RefreshData so that the factory's income can take in the new gain.
        FactoryInfo.RefreshSecondIncome();
        Send.SendMsg(SendType.TrySetTotalSecondIncome, Payload.Empty);
        bool current = FactoryInfo.IsCurrntChooseFactory();
        if (current)
            Send.SendMsg(SendType.FloorUpgrade, new object[] { RefFloor.Factory, RefFloor.FloorID });
        // Holds only on opening. PrestigeUpgrade also returns to level 1, but sets it directly and
        // so does not repeat these messages.
        if (m_level == 1)
        {
            int factoryId = RefFloor.Factory;
            Send.SendMsg(SendType.UnlockFloorSuccess, new object[] { RefFloor.FloorID, State });
            if (GetFloorID() == 1)
            {
                Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.UnlockFactory, (double)factoryId, factoryId });
                SDKBundle.TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "FactoryUnlock:{0}", factoryId.ToString("0000", CultureInfo.InvariantCulture)));
            }
            Send.SendMsg(SendType.ShowNewFloor, new object[] { this });
            Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.ReachFloorAny, (double)RefFloor.FloorID, 0 });
            Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.ReachFloor, (double)GetFloorID(), factoryId });
            SDKBundle.GameProductionEvent(FactoryMgr.Instance.GetWorldID(factoryId), RefFloor.FloorID);
        }
        var floor2 = FactoryInfo.GetFloorInfoFromID(2);
        if (floor2 != null && m_prestigeLv == 0 && FactoryInfo.FactoryID == 1 && floor2.Level == 0)
            Send.SendMsg(SendType.ShowRate, new object[] { RefFloor.FloorID, m_level });
    }

    /// <summary>
    /// False also comes back when the call has just started the excavation, so it means the floor
    /// is not open yet, not that nothing changed.
    /// </summary>
    public bool TryUnlock(bool skipTime, bool isAdUnlock)
    {
        if (!CanUnlock() || State == FloorState.Unlock) return false;
        IsAdUnlock = isAdUnlock;
        CurrencyMgr.Instance.MinusCoin(GetUnlockCost());
        if (TotalUnlockTime > 0 && !skipTime)
        {
            if (State == FloorState.Lock)
            {
                State = FloorState.WaitCutDown;
                UnlockTime = TimeMgr.GetTimeStamp(true);
                Send.SendMsg(SendType.RefreshFloorView, Payload.Empty);
                return false;
            }
            UnlockTime = 0;
        }
        UpgradeSuccess();
        if (FactoryInfo.IsCurrntChooseFactory())
        {
            Send.SendMsg(SendType.FloorUnlock, Payload.Empty);
            EconomyHooks.Instance.ReleaseUnusedAssets?.Invoke();
        }
        return true;
    }

    public void CheckUnlockTimeProgress()
    {
        if (GetUnlockTimeProgress() >= 1)
        {
            // TryUnlock finds the state at WaitCutDown here, so it goes on to open the floor
            // instead of starting another excavation. Other floors wait in CompleteCutDown for a
            // call to TryUnlock.
            if (IsFreeFloor()) TryUnlock(false, false);
            else State = FloorState.CompleteCutDown;
            Send.SendMsg(SendType.RefreshFloorView, Payload.Empty);
        }
        else
        {
            Send.SendMsg(SendType.CheckUnlockTimeChange, Payload.Empty);
        }
    }

    public bool TrySkipUnlockTime(UnLockType type)
    {
        if (m_unlockTime < 1) return false;
        if (type == UnLockType.Diamond)
        {
            if (!CanSkipUnlockTime()) return false;
            var currency = CurrencyMgr.Instance;
            currency.Diamond = currency.Diamond - GetSkipUnlockTimeCost();
        }
        if (IsFreeFloor())
        {
            // TryUpgrade refuses any state but Unlock, so the state is set first. From level 0 the
            // upgrade costs no coin.
            State = FloorState.Unlock;
            bool r = TryUpgrade();
            if ((type == UnLockType.AD || type == UnLockType.Diamond) && r)
                Send.SendMsg(SendType.FloorUnlock, Payload.Empty);
            return true;
        }
        // Moves the start back by the full duration, 1800 seconds for 30 minutes, so the check
        // that follows sees the excavation as finished.
        UnlockTime = TimeMgr.GetTimeStamp(true) - (long)(TotalUnlockTime * minuteToSecond);
        CheckUnlockTimeProgress();
        Send.SendMsg(SendType.FloorUpgrade, new object[] { RefFloor.Factory, RefFloor.FloorID });
        return true;
    }

    /// <summary>
    /// Tests no limit and takes no payment; the caller must check IsPrestigeMax, since the
    /// constructor cuts a stored prestige above the slot number. Both values change before
    /// RefreshData, and the factory's income is refreshed before the total.
    /// </summary>
    public void PrestigeUpgrade()
    {
        PrestigeLv = m_prestigeLv + 1;
        Level = 1;
        RefreshData();
        FactoryInfo.RefreshSecondIncome();
        FactoryMgr.Instance.RefreshTotalPerSecondIncome();
        Send.SendMsg(SendType.FloorPrestigeUpgrade, Payload.Empty);
        SDKBundle.TrackCustomEvent(string.Format(CultureInfo.InvariantCulture, "PrestigeUp:{0}_{1}",
            RefFloor.FloorID.ToString("0000", CultureInfo.InvariantCulture), m_prestigeLv.ToString("000", CultureInfo.InvariantCulture)));
    }
}
