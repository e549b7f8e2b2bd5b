/*
 * Keeps the stock of boost items, runs one timer per boost type on the wall clock, and derives the
 * total multiplier from the timers in use. Using an item goes from BoostInfo.Use through
 * BoostMgr.AddTime to the timer of that type, which moves its end time and calls back to
 * SetTotalMul. Each frame BoostMgr.Update feeds the timers, which recount about once a second, and
 * counts towards the next reward offer. The property setters write through to LocalSave, so memory
 * and save change together. Init must run first, as it fills both lists from RefBoost and
 * registers the message handlers.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Stored boost items of one boost row.</summary>
public class BoostInfo
{
    public const string BOOST_BACKPACK_KEY = "BoostBackpack_";

    public RefBoost refBoost;
    public int index;
    private int m_boostBackpack;

    public BoostInfo(RefBoost _ref)
    {
        refBoost = _ref;
        index = _ref.Index;
        m_boostBackpack = LocalSave.GetInt(BOOST_BACKPACK_KEY + index, 0);
    }

    public int BoostBackpack
    {
        get => m_boostBackpack;
        // The message goes out last, so a listener that reads the stock back sees the new number.
        set
        {
            m_boostBackpack = value;
            LocalSave.SetInt(BOOST_BACKPACK_KEY + index, value);
            Send.SendMsg(SendType.BoostBackpackChange, Payload.Empty);
        }
    }

    /// <summary>
    /// All or nothing: with too little stock it logs and changes nothing. The cast makes the
    /// product 64-bit; two items with a Time of 600 add 1200.
    /// </summary>
    public void Use(int count)
    {
        if (m_boostBackpack < count)
        {
            Log.Error("Not much boost_" + index);
            return;
        }
        BoostBackpack = m_boostBackpack - count;
        BoostMgr.Instance.AddTime(refBoost.BoostType, (long)refBoost.Time * count);
    }

    public void Add(bool showTip)
    {
        BoostBackpack = m_boostBackpack + 1;
    }
}

/// <summary>Running time of one boost type, on the wall clock.</summary>
public class BoostTimer
{
    public const string TOTAL_TIME_KEY = "BoostTotalTime_";
    public const string LAST_TIME_KEY = "BoostLastTime_";

    public BoostType type;
    /// <summary>
    /// Despite its name this is a point in time, not a duration: the clock second at which the
    /// boost ends.
    /// </summary>
    private long m_totalTime;
    /// <summary>
    /// Clock second of the last fresh start or the last save; 0 means never stamped.
    /// </summary>
    private long m_lastTime;
    public string iconStr;
    /// <summary>
    /// Seconds left at the last count, zero or negative once the boost is over.
    /// </summary>
    public long OffestTime;
    public float multiple;
    private float curTime;
    private float refreshTime;
    public bool inUse;

    // Latest clock second this timer has seen; a clock set back is taken off the running time.
    private long lastSeen;

    private readonly string totalKey;
    private readonly string lastKey;
    private readonly PayloadRing boostTimeRing = new(3);

    public BoostTimer(BoostType _type)
    {
        type = _type;
        refreshTime = 1;
        multiple = 1;
        totalKey = TOTAL_TIME_KEY + _type;
        lastKey = LAST_TIME_KEY + _type;
        // The first row of this type supplies the multiple and icon; with no such row the multiple
        // stays 1.
        foreach (var row in RefBoost.cacheMap.Values)
        {
            if (row.BoostType != _type) continue;
            multiple = row.Multiple;
            iconStr = row.IconStr;
            break;
        }
        m_totalTime = ReadLong(totalKey);
        m_lastTime = ReadLong(lastKey);
        // Starting from the saved second lets the first count notice a clock that was set back
        // while the game was closed.
        lastSeen = m_lastTime;
        // As inUse is still false here, an expired boost does not call SetTotalMul while the list
        // is being built; Init does that once afterwards.
        CountTime();
    }

    private static long ReadLong(string key) => LocalSave.GetLong(key);

    public long TotalTime
    {
        get => m_totalTime;
        set
        {
            m_totalTime = value;
            LocalSave.SetLong(totalKey, value);
        }
    }

    public long LastTime
    {
        get => m_lastTime;
        set
        {
            m_lastTime = value;
            LocalSave.SetLong(lastKey, value);
        }
    }

    /// <summary>
    /// The clock moved back since the last look: take the same amount off the end so the
    /// boost never runs longer than it was bought for.
    /// </summary>
    private void ClampClock(long now)
    {
        // With lastSeen 1000, end 1300 and now 900, the end moves to 1200, so 300 seconds remain
        // as before. An end of 950 had already passed, so it is set to 900 and the boost does not
        // come back to life. Callers run this before comparing the end with the clock.
        if (now < lastSeen)
        {
            long back = lastSeen - now;
            if (m_totalTime > lastSeen) TotalTime = m_totalTime - back;
            else if (m_totalTime > now) TotalTime = now;
        }
        lastSeen = now;
    }

    public void Update() => Update(GameTime.DeltaTime);

    internal void Update(float deltaTime)
    {
        if (!inUse) return;
        curTime += deltaTime;
        if (curTime >= refreshTime)
        {
            // Dropping the remainder does not shift the boost's end, because CountTime reads the
            // clock and does not add up frames.
            curTime = 0;
            CountTime();
        }
    }

    public void CountTime()
    {
        long now = TimeMgr.GetTimeStamp(true);
        ClampClock(now);
        // A boost whose end equals the current second is over. The total is recomputed only on the
        // step from running to over, not on each count.
        if (now < m_totalTime)
        {
            inUse = true;
        }
        else if (inUse)
        {
            inUse = false;
            BoostMgr.Instance.SetTotalMul();
        }
        OffestTime = m_totalTime - now;
        var objs = boostTimeRing.Next();
        PayloadRing.Put(objs, 0, type);
        PayloadRing.Put(objs, 1, OffestTime);
        PayloadRing.Put(objs, 2, multiple);
        Send.SendMsg(SendType.BoostTime, objs);
    }

    public void AddTime(long addTime)
    {
        long now = TimeMgr.GetTimeStamp(true);
        ClampClock(now);
        // An ended boost restarts from now, a running one is extended. At 1000, adding 600 turns
        // an end of 800 into 1600 and an end of 1300 into 1900.
        if (now >= m_totalTime)
        {
            TotalTime = now;
            LastTime = now;
        }
        TotalTime = m_totalTime + addTime;
        // Must be set before SetTotalMul, which sums only timers in use.
        inUse = true;
        BoostMgr.Instance.SetTotalMul();
    }

    /// <summary>
    /// Also reached on each SaveGame message, so the stamp marks the last save as well as the quit.
    /// </summary>
    public void QuitGame()
    {
        long now = TimeMgr.GetTimeStamp(true);
        ClampClock(now);
        LastTime = now;
    }

    /// <summary>
    /// Time that was left at the last stamp: stamp 1000 and end 1300 give 300. Never stamped or
    /// already ended gives 0.
    /// </summary>
    public long GetChange()
    {
        if (m_lastTime == 0) return 0;
        if (m_lastTime < m_totalTime) return m_totalTime - m_lastTime;
        return 0;
    }
}

/// <summary>Boost inventory, boost timers, the total coin multiplier and the floating reward offer.</summary>
public class BoostMgr : Singleton<BoostMgr>
{
    public const float MAX_SHOW_FLY_TIME = 60;

    private readonly List<BoostInfo> infoList = new();
    private readonly List<BoostTimer> timerList = new();
    public bool IsShowFly;
    public float TotalMul;
    private float curShowFlyTime;

    public IReadOnlyList<BoostInfo> InfoList => infoList;
    public IReadOnlyList<BoostTimer> TimerList => timerList;

    /// <summary>
    /// Clearing first keeps a repeated Init from doubling the entries. Each BoostType gets a timer
    /// even without a row, and the total is computed once all timers exist.
    /// </summary>
    public void Init()
    {
        infoList.Clear();
        timerList.Clear();
        foreach (var row in RefBoost.cacheMap.Values)
            infoList.Add(new BoostInfo(row));
        foreach (BoostType t in Enum.GetValues<BoostType>())
            timerList.Add(new BoostTimer(t));
        SetTotalMul();
        InitMsg();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built once and kept, so unregistering works on the same set that was registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.SaveGame, OnSaveGame)
        .On(SendType.HideFlyReward, OnHideFlyReward);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    private void OnSaveGame(object[] objs) => QuitGame();

    private void OnHideFlyReward(object[] objs) => IsShowFly = false;

    /// <summary>The frame driver's tick while play runs (after the factory manager's).</summary>
    public void Update() => Update(GameTime.DeltaTime);

    public void Update(float deltaTime)
    {
        for (int i = 0; i < timerList.Count; i++)
            timerList[i].Update(deltaTime);
        // The count stands still while an offer is showing and goes on from 0 once HideFlyReward
        // clears the flag.
        if (!IsShowFly)
        {
            curShowFlyTime += deltaTime;
            if (curShowFlyTime >= MAX_SHOW_FLY_TIME)
            {
                IsShowFly = true;
                curShowFlyTime = 0;
                Send.SendMsg(SendType.ShowFlyReward, Payload.Empty);
            }
        }
    }

    /// <summary>
    /// With use set, the item is added and at once taken off again, so the stock ends unchanged and
    /// two change messages go out. An unknown index does nothing.
    /// </summary>
    public void AddBoost(int index, bool use, bool showTip)
    {
        var info = GetInfo(index);
        if (info == null) return;
        info.BoostBackpack = info.BoostBackpack + 1;
        if (use) info.Use(1);
    }

    public void AddTime(BoostType type, long time) => GetTimer(type)?.AddTime(time);

    /// <summary>
    /// TotalMul is 0 until SetTotalMul has run, and 1 is the neutral factor to return then.
    /// </summary>
    public float GetTotalMul() => TotalMul > 0 ? TotalMul : 1;

    /// <summary>
    /// Multiples add up: timers of 2 and 3 give 5, not 6. A sum of 0 means none is in use and
    /// becomes 1. Listeners are told only when the total really changes.
    /// </summary>
    public void SetTotalMul()
    {
        float sum = 0;
        foreach (var t in timerList)
            if (t.inUse) sum += t.multiple;
        if (sum == 0) sum = 1;
        if (sum != TotalMul)
        {
            TotalMul = sum;
            Send.SendMsg(SendType.TotalBoostMulChange, Payload.Empty);
        }
    }

    public BoostTimer GetTimer(BoostType type)
    {
        foreach (var t in timerList)
            if (t.type == type) return t;
        return null;
    }

    public BoostInfo GetInfo(int index)
    {
        foreach (var i in infoList)
            if (i.index == index) return i;
        return null;
    }

    public Dictionary<float, long> GetUseTimeDic()
    {
        var entries = new List<KeyValuePair<float, long>>();
        foreach (var t in timerList)
        {
            if (t.LastTime != 0 && t.LastTime < t.TotalTime && t.TotalTime - t.LastTime >= 1)
                entries.Add(new KeyValuePair<float, long>(t.multiple, t.TotalTime - t.LastTime));
        }
        // Ascending order decides which entry survives when two timers share a multiple: with 100
        // and 300 seconds left, the later write keeps 300.
        var sorted = entries.OrderBy(e => e.Value);
        var dic = new Dictionary<float, long>();
        foreach (var e in sorted) dic[e.Key] = e.Value;
        return dic;
    }

    /// <summary>
    /// Empty when nothing is boosted; the invariant culture gives "x1.5" with a point on every
    /// machine.
    /// </summary>
    public string GetBoostMulDes() => TotalMul > 1 ? "x" + TotalMul.ToString(CultureInfo.InvariantCulture) : "";

    public void QuitGame()
    {
        foreach (var t in timerList) t.QuitGame();
    }
}
