/*
 * Builds the factories from the floor table, drives those of the current world each frame, and
 * keeps the player's position, the boost and auto-collect timers and the total income. Init runs
 * after the tables are loaded and registers the message handlers. Most handlers follow one order:
 * change floor values, then sum each factory, then sum the total, since each step reads the stored
 * result of the one before. Production and collection cover the current world, while saving,
 * offline credit and the income total cover every factory.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Root of the economy: every factory, the current world and factory, the world-wide rewards.</summary>
public class FactoryMgr : Singleton<FactoryMgr>
{
    public const string CURRENT_FACTORY_ID_KEY = "CURRENT_FACTORY_ID_KEY";
    public const string CUR_WORLD_ID_KEY = "CUR_WORLD_ID_KEY";
    public const int MAX_BOOST_TIME = 300;
    public const int MAX_COLLEC_TIME = 600;

    private int m_curFactoryID = 1;
    private int m_curWorldID = 100;
    public bool InPortal;
    public float BoostMul = 3;
    public bool BoostOpen;
    public bool AutoCollect;
    public RefWorld RefWorld;
    /// <summary>
    /// Sum over all factories, including those outside the current world.
    /// </summary>
    public double FactorysPerSecondIncome;
    /// <summary>Coin the factories were credited for the last time away (all factories together).</summary>
    public double LastOfflineCredit;
    /// <summary>
    /// Seconds since automatic collection was opened; lastCollectTime is the value it had at the
    /// latest collection, and offsetCollectTime the gap between two.
    /// </summary>
    private float collectTime;
    private float lastCollectTime;
    private float offsetCollectTime = 1;
    private float boostTime;
    private int maxWorldID;
    /// <summary>
    /// In seconds, like extraBoostTime; both are set by RefreshProfit.
    /// </summary>
    private float extraAutoTime;
    private float extraBoostTime;
    private readonly Dictionary<int, FactoryInfo> factoryDic = new();

    // Factories of the current world, in map order; rebuilt when the world changes.
    private FactoryInfo[] worldFactories = Array.Empty<FactoryInfo>();
    private RefWorld worldFactoriesFor;
    /// <summary>
    /// Needed next to worldFactoriesFor because a null world is valid: without the flag, null would
    /// match null before the array was ever built.
    /// </summary>
    private bool worldFactoriesBuilt;

    public Dictionary<int, FactoryInfo> FactoryDic => factoryDic;
    public float ExtraAutoTime => extraAutoTime;
    public float ExtraBoostTime => extraBoostTime;
    public int MaxWorldID => maxWorldID;

    /// <summary>Length of the speed boost: 300 seconds plus the research's extra time.</summary>
    public float BoostDuration => MAX_BOOST_TIME + Math.Max(0f, extraBoostTime);

    /// <summary>Length of automatic collection: 600 seconds plus the research's extra time.</summary>
    public float CollectDuration => MAX_COLLEC_TIME + Math.Max(0f, extraAutoTime);

    public int CurFactoryID
    {
        get => m_curFactoryID;
        set
        {
            // The id is stored before the message goes out, so listeners already read the new
            // factory. It is not checked against factoryDic.
            m_curFactoryID = value;
            LocalSave.SetInt(CURRENT_FACTORY_ID_KEY, value);
            Send.SendMsg(SendType.FactoryChange, Payload.Empty);
        }
    }

    public int CurWorldID
    {
        get => m_curWorldID;
        set
        {
            // Changes and saves the id only. RefWorld has to be set along with it, or production
            // keeps following the old world.
            m_curWorldID = value;
            LocalSave.SetInt(CUR_WORLD_ID_KEY, value);
        }
    }

    public void Init()
    {
        m_curFactoryID = LocalSave.GetInt(CURRENT_FACTORY_ID_KEY, 1);
        m_curWorldID = LocalSave.GetInt(CUR_WORLD_ID_KEY, 100);
        // With a loaded table, an unknown id leaves null here, which ClampStoredPosition then
        // repairs.
        RefWorld = RefWorld.cacheMap.Count > 0 ? (RefWorld.TryGetRef(m_curWorldID, out var stored) ? stored : null) : RefWorld.GetRef(m_curWorldID);
        maxWorldID = 0;
        // The last row wins, so this is the highest world only if the table is sorted by Index.
        foreach (var w in RefWorld.cacheMap.Values) maxWorldID = w.Index;

        // Groups the floors by factory, while order remembers when each factory first appeared.
        // Rows for factories 1, 1, 2 give factory 1 with two floors, then factory 2 with one.
        var groups = new Dictionary<int, List<RefFloor>>();
        var order = new List<int>();
        foreach (var row in RefFloor.cacheMap.Values)
        {
            if (!groups.TryGetValue(row.Factory, out var list))
            {
                groups[row.Factory] = list = new List<RefFloor>();
                order.Add(row.Factory);
            }
            list.Add(row);
        }
        factoryDic.Clear();
        foreach (int id in order)
            factoryDic[id] = new FactoryInfo(id, groups[id]);
        // Has to wait until factoryDic is filled, because it checks the stored factory against it.
        ClampStoredPosition();
        // The world row may be the same object as before while the factories are new, so comparing
        // rows would not notice the change.
        worldFactoriesBuilt = false;
        RefreshTotalPerSecondIncome();
        RefreshProfit();
        InitMsg();
        HeadlessEarning.Instance.Init();
    }

    /// <summary>
    /// A stored world or factory that the tables do not have (a damaged or hand-edited save) would
    /// show an empty world: it is logged and moved to the nearest one that exists.
    /// </summary>
    private void ClampStoredPosition()
    {
        // The field and its type share a name: cacheMap is static on the type, so reading it while
        // the field is null is fine.
        if (RefWorld == null && RefWorld.cacheMap.Count > 0)
        {
            int world = StoredValueGuard.Nearest(RefWorld.cacheMap.Keys, m_curWorldID);
            Log.Warning($"FactoryMgr: stored world {m_curWorldID} does not exist, using world {world}");
            CurWorldID = world;
            RefWorld = RefWorld.cacheMap[world];
        }
        if (factoryDic.Count > 0 && !factoryDic.ContainsKey(m_curFactoryID))
        {
            // Runs after the world is settled, because the replacement should lie in that world's
            // range; if the world has no factories, all of them are candidates.
            var inWorld = factoryDic.Keys.Where(id => RefWorld == null || (id >= RefWorld.StartFactory && id <= RefWorld.EndFactory)).ToList();
            int factory = StoredValueGuard.Nearest(inWorld.Count > 0 ? inWorld : factoryDic.Keys, m_curFactoryID);
            Log.Warning($"FactoryMgr: stored factory {m_curFactoryID} does not exist, using factory {factory}");
            // Set through the field, unlike the world above, so no FactoryChange message goes out
            // during Init.
            m_curFactoryID = factory;
            LocalSave.SetInt(CURRENT_FACTORY_ID_KEY, factory);
        }
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.SaveGame, OnSaveGame)
        .On(SendType.OpenBoost, OnOpenBoost)
        .On(SendType.CEOUpgrade, OnCEOUpgrade)
        .On(SendType.ResearchRefresh, OnUpgradeRefresh)
        .On(SendType.OfflineTimeGain, OnOfflineTimeGain)
        .On(SendType.OpenAutoCollect, OnOpenAutoCollect)
        .On(SendType.TrySetTotalSecondIncome, OnTrySetTotalSecondIncome)
        .On(SendType.AchievementProfitChange, OnAchievementProfitChange);

    public void InitMsg()
    {
        Messages.RegisterAll();
    }

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Messages.UnregisterAll();
    }

    private void OnSaveGame(object[] objs)
    {
        foreach (var f in factoryDic.Values) f.SaveData();
    }

    private void OnOpenBoost(object[] objs)
    {
        // Opening a boost while one runs restarts its full time instead of adding to it.
        boostTime = 0;
        // Set before the refresh, so a floor that asks GetBoostSpeedMul during it gets the boosted
        // factor.
        BoostOpen = true;
        RefreshIncome();
        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { true });
    }

    private void OnCEOUpgrade(object[] objs)
    {
        // Floor data first, because the income sums below are built from the floors.
        foreach (var f in factoryDic.Values) f.RefreshFloorData();
        RefreshIncome();
    }

    private void OnUpgradeRefresh(object[] objs)
    {
        RefreshProfit();
        RefreshIncome();
    }

    private void OnOfflineTimeGain(object[] objs)
    {
        // The payload must hold a boxed long; a boxed int would throw on this cast.
        long seconds = (long)objs[0];
        double credited = 0;
        foreach (var f in factoryDic.Values) credited += f.OffTimeGain(seconds);
        LastOfflineCredit = credited;
    }

    private void OnOpenAutoCollect(object[] objs)
    {
        AutoCollect = true;
        collectTime = 0;
        lastCollectTime = 0;
        // Collects at once, so the player does not wait for the first interval.
        TotalCollect();
        Send.SendMsg(SendType.AutoCollectOpen, new object[] { true });
    }

    private void OnTrySetTotalSecondIncome(object[] objs) => RefreshTotalPerSecondIncome();

    private void OnAchievementProfitChange(object[] objs)
    {
        RefreshProfit();
        RefreshIncome();
    }

    /// <summary>
    /// Recomputes every factory's income per second and the total. The totals are read by offline
    /// earnings, time warps, the spin, missions, tips and the HUD, so they follow every change of a
    /// floor's gain or speed: level, prestige, boost start and end, CEOs, research, achievements, world.
    /// </summary>
    public void RefreshIncome()
    {
        // The factory sums come first, because the total only adds up their stored values.
        foreach (var f in factoryDic.Values) f.RefreshSecondIncome();
        RefreshTotalPerSecondIncome();
    }

    public void RefreshProfit()
    {
        var up = UpgradeMgr.Instance;
        // Research time is multiplied by 60 to get seconds: a boost profit of 2 gives 120, which
        // makes BoostDuration 420. Income sums are not updated here; RefreshIncome does that.
        extraAutoTime = up.GetProfit(ProfitType.AutoCollectTime) * 60;
        extraBoostTime = up.GetProfit(ProfitType.BoostTime) * 60;
        foreach (var f in factoryDic.Values) f.RefreshProfit();
    }

    // ---- per frame ----

    /// <summary>The frame driver's tick while play runs.</summary>
    public void Update() => Update(GameTime.DeltaTime);

    public void Update(float deltaTime)
    {
        // Read before the boost timer moves, so the frame in which a boost ends still runs at
        // boosted speed.
        float mul = BoostOpen ? BoostMul : 1;
        var list = GetWorldFactories();
        for (int i = 0; i < list.Length; i++)
            list[i].Update(mul, deltaTime);

        if (BoostOpen)
        {
            boostTime += deltaTime;
            if (boostTime >= BoostDuration)
            {
                // Switched off before the refresh, so the income is summed again at normal speed.
                BoostOpen = false;
                boostTime = 0;
                RefreshIncome();
                Send.SendMsg(SendType.SpeedBoostOpen, new object[] { false });
            }
        }

        if (AutoCollect)
        {
            collectTime += deltaTime;
            // At most one collection per call: after a 5 second frame the coin is taken once, and
            // the next interval counts from there. A collection at 1.02 makes the next one due at
            // 2.02.
            if (collectTime - lastCollectTime >= offsetCollectTime)
            {
                lastCollectTime = collectTime;
                TotalCollect();
            }
            // Checked after the interval, so a collection due in the final frame still happens.
            if (collectTime >= CollectDuration)
            {
                collectTime = 0;
                lastCollectTime = 0;
                AutoCollect = false;
                Send.SendMsg(SendType.AutoCollectOpen, new object[] { false });
            }
        }
    }

    /// <summary>The factories that produce and are collected: those of the current world, or all without a world row.</summary>
    public FactoryInfo[] GetWorldFactories()
    {
        // Assigning another row to RefWorld is enough to have the array rebuilt on the next call.
        // Callers receive the cached array itself and must not change it.
        if (worldFactoriesBuilt && ReferenceEquals(worldFactoriesFor, RefWorld)) return worldFactories;
        var list = new List<FactoryInfo>();
        foreach (var f in factoryDic.Values)
            if (RefWorld == null || (f.FactoryID >= RefWorld.StartFactory && f.FactoryID <= RefWorld.EndFactory))
                list.Add(f);
        worldFactories = list.ToArray();
        worldFactoriesFor = RefWorld;
        worldFactoriesBuilt = true;
        return worldFactories;
    }

    // ---- factories and income ----

    public FactoryInfo GetCurrentFactory() => GetFacotryInfoFromID(m_curFactoryID);

    public FactoryInfo GetFacotryInfoFromID(int factoryID)
    {
        // A missing factory is logged and given as null. Methods that treat it as a normal case
        // query factoryDic directly and stay quiet.
        if (factoryDic.TryGetValue(factoryID, out var f)) return f;
        Log.Error("FactoryInfo is null: " + factoryID);
        return null;
    }

    public bool IsCurrntChooseFactory(int factoryID) => factoryID == m_curFactoryID;

    public void RefreshTotalPerSecondIncome()
    {
        double sum = 0;
        // Adds stored values only; after a floor change use RefreshIncome, which renews them
        // first.
        foreach (var f in factoryDic.Values) sum += f.FloorsPerSecondIncome;
        FactorysPerSecondIncome = sum;
    }

    public bool HasIncome() => FactorysPerSecondIncome > 0;

    public void TotalCollect()
    {
        var list = GetWorldFactories();
        for (int i = 0; i < list.Length; i++) list[i].CollectCoin();
        // Sent once after all factories are emptied, even if the current one had nothing waiting.
        Send.SendMsg(SendType.FactoryCoinChange, new object[] { m_curFactoryID });
    }

    public int GetUnlcokFloorCount()
    {
        if (!factoryDic.TryGetValue(m_curFactoryID, out var f)) return 0;
        int n = 0;
        foreach (var floor in f.Floors)
            if (floor.State == FloorState.Unlock) n++;
        return n;
    }

    public bool IsLastFloorCanUnlock()
    {
        if (!factoryDic.TryGetValue(m_curFactoryID, out var f)) return false;
        // This is the next floor to open, despite the method's name. It must be unlockable and
        // have an UnlockTime below 1.
        var next = f.GetLastFloor(false);
        return next != null && next.CanUnlock() && next.UnlockTime < 1;
    }

    public bool MineralGetMax() => GetCurrentFactory().CurMineralCount > FactoryInfo.MAX_MINERAL_COUNT - 1;

    public float GetBoostSpeedMul() => BoostOpen ? BoostMul : 1;

    /// <summary>
    /// Whole seconds left, cut off rather than rounded: 600 minus 12.5 gives 587. While collection
    /// is off the timer stands at 0, so this gives the full length.
    /// </summary>
    public int GetCollectTime() => (int)(CollectDuration - collectTime);

    public int GetBoostTime() => (int)(BoostDuration - boostTime);

    public RefMap GetCurrentMap() => GetMapFromID(m_curFactoryID);

    public RefMap GetMapFromID(int id) => RefMap.GetRef(id);

    // ---- worlds and navigation ----

    public int GetWorldID(int factoryID)
    {
        // Takes the first world whose EndFactory reaches the id, so rows must be in ascending
        // order. With worlds ending at 5 and 10, factory 7 belongs to the second; 12 lies past
        // both and also gives the second. An empty table gives 0.
        int last = 0;
        foreach (var w in RefWorld.cacheMap.Values)
        {
            if (w.EndFactory >= factoryID) return w.Index;
            last = w.Index;
        }
        return last;
    }

    /// <summary>
    /// Gives the neighbouring factory inside the current world, or 0 when there is none to go to.
    /// </summary>
    public int GetNextFactoryID(bool isNext)
    {
        if (!isNext)
        {
            int candidate = m_curFactoryID - 1;
            // In a world starting at 6, lower is 5: from factory 7 the step back gives 6, and from
            // 6 it gives 0.
            int lower = RefWorld != null ? RefWorld.StartFactory - 1 : 0;
            return candidate > lower ? candidate : 0;
        }
        int next = m_curFactoryID + 1;
        int upper = RefWorld != null ? RefWorld.EndFactory : factoryDic.Count;
        if (next > upper || !factoryDic.ContainsKey(next)) return 0;
        // Going forward requires the current factory to have its first floor open.
        if (!factoryDic.TryGetValue(m_curFactoryID, out var cur) || !cur.IsUnlock()) return 0;
        // A true flag holds the player back, and so does a missing one, because the default is
        // true.
        if (LocalSave.GetBool("CanShowNextScene", true)) return 0;
        return next;
    }

    public FactoryInfo GetNextFactory(bool isNext)
    {
        int id = GetNextFactoryID(isNext);
        // Having no neighbour is logged as an error, so ask IsShowNextWorld or IsShowPreWorld
        // first.
        if (id != 0 && factoryDic.TryGetValue(id, out var f)) return f;
        Log.Error("FactoryInfo is null: " + id);
        return null;
    }

    public bool IsShowNextWorld() => GetNextFactoryID(true) != 0;

    public bool IsShowPreWorld() => GetNextFactoryID(false) > 0 || InPortal;

    public bool IShowPortalworld()
    {
        if (RefWorld == null)
        {
            Log.Error("RefWorld is null!");
            return false;
        }
        // The portal belongs to the last factory of a world that has a successor. At EndFactory
        // the next id is already past the upper bound, so the first test holds there by itself.
        return GetNextFactoryID(true) == 0 && m_curFactoryID == RefWorld.EndFactory && !InPortal && m_curWorldID < maxWorldID;
    }

    /// <summary>
    /// Looks only at whether a later world exists, not at which factory the player is in.
    /// </summary>
    public bool IsCanPortal() => RefWorld != null && m_curWorldID < maxWorldID;

    public int GetPortalID()
    {
        if (RefWorld == null)
        {
            Log.Error("refWorld is Null");
            return 100;
        }
        return RefWorld.Index;
    }

    /// <summary>
    /// Both ends count: factories 6 to 10 give 5.
    /// </summary>
    public int GetPointCount() => RefWorld == null ? 0 : RefWorld.EndFactory + 1 - RefWorld.StartFactory;

    public bool IsFactoryInfoComplete(int index)
    {
        // The index counts from 0 at the world's first factory, so index 2 in a world starting at
        // 6 is factory 8.
        int id = (RefWorld?.StartFactory ?? 0) + index;
        if (!factoryDic.TryGetValue(id, out var f))
        {
            Log.Error("factoryInfo is null : " + id);
            return false;
        }
        return f.IsCompleted();
    }

    public void EnterNextWorld()
    {
        // a copy of the save as it was before the world changes
        (GameContext.Current.Store as IStoreStatus)?.Backup("world");
        // World ids must follow each other without gaps, 100 then 101. The id is set first because
        // the row lookup below reads it.
        CurWorldID = m_curWorldID + 1;
        RefWorld = RefWorld.GetRef(m_curWorldID);
        // the floors take the research of the world they now belong to, and the totals follow
        RefreshProfit();
        RefreshIncome();
        int start = RefWorld?.StartFactory ?? 0;
        // Goes out while CurFactoryID still names the old factory, so listeners have to take the
        // new one from the payload. FactoryChange follows from the assignment below.
        Send.SendMsg(SendType.WorldChange, new object[] { start });
        CurFactoryID = start;
    }

    public void UnlockAll()
    {
        // Each factory sends its own UnlockAllView; the world refresh follows once, when all
        // floors are open.
        foreach (var f in factoryDic.Values) f.UnlockAll();
        Send.SendMsg(SendType.RefreshNewWorld, Payload.Empty);
    }
}
