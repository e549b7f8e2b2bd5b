/*
 * Fills the mission slots, tracks their progress and handles claims. InitList loads the table rows
 * first, because each MissionInfo looks up its row through the manager while it is being built,
 * and then fills the empty slots. A MissionValueAdd message updates the shared counters and then
 * the slots of that type. CompleteMission on a slot pays the reward and calls back into
 * MissionComplete for a refill. Rows, slots and counters write to LocalSave as they change, which
 * lets InitList rebuild everything from there.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Three mission slots. Scripted missions come from the table in order; when none fits, a slot gets a
/// generated play-time, earn or spend mission sized to the present income. Progress of scripted
/// missions lives in counters shared by every mission of the same type.
/// </summary>
public class MissionMgr : Singleton<MissionMgr>
{
    public const int MAX_MISSION_COUNT = 3;

    private readonly List<MissionData> m_dataList = new();
    private readonly List<MissionType> randomTypes = new() { MissionType.PlayTime, MissionType.Earn, MissionType.Spend };

    public List<MissionInfo> CurMissionList { get; } = new();
    public int CompleteCount { get; private set; }

    /// <summary>Draws of the generated missions; replace to make them repeatable.</summary>
    public Random random = new Random();

    public IReadOnlyList<MissionData> DataList => m_dataList;

    public void Init()
    {
        InitList();
        InitMsg();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built on first use, since a field initializer cannot refer to an instance method; the same
    /// set then serves both registering and unregistering.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.MissionValueAdd, MissionValueAdd);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    public void InitList()
    {
        m_dataList.Clear();
        foreach (var row in RefMission.cacheMap.Values)
        {
            if (row != null) m_dataList.Add(new MissionData(row));
        }
        InitCurMission();
        RefreshMissionTip();
    }

    public void InitCurMission()
    {
        CurMissionList.Clear();
        for (int i = 0; i < MAX_MISSION_COUNT; i++)
        {
            var info = new MissionInfo(i);
            // A target of 0 marks an empty slot: nothing was saved for it yet, or its mission was
            // claimed and no new one could be given.
            if (info.TargetValue == 0) SetMissionInfo(info);
            CurMissionList.Add(info);
        }
    }

    public void MissionValueAdd(object[] objs)
    {
        var type = (MissionType)Convert.ToInt32(objs[0]);
        double value = Convert.ToDouble(objs[1]);
        int id = Convert.ToInt32(objs[2]);
        // Counters must change before the slots are visited, because a scripted slot ignores the
        // passed value and rereads its counter.
        switch (type)
        {
            case MissionType.UnlockFactory:
            {
                string key = GetCounterKey(type, 0);
                // Counts messages, not amounts: each one adds 1 whatever value it carries.
                SetCounter(key, GetCounter(key) + 1);
                break;
            }
            case MissionType.ReachFloor:
            case MissionType.ReachFloorAny:
            {
                string key = GetCounterKey(type, id);
                // Keeps the highest value reached: with 12 stored, a 10 changes nothing and a 15
                // is stored.
                if (value > GetCounter(key)) SetCounter(key, value);
                break;
            }
        }
        foreach (var info in CurMissionList.ToArray())
        {
            if (info.MissionType == type) info.AddValue(value);
        }
        Send.SendMsg(SendType.MissionValueChange, Array.Empty<object>());
        RefreshMissionTip();
    }

    /// <summary>Gives a slot a new mission: the first unused scripted row when its type is free, else a generated one.</summary>
    public void SetMissionInfo(MissionInfo slot)
    {
        var next = m_dataList.Find(d => d.State == MissionState.Idle);
        // Only the first idle row is considered. If another slot holds its type, later rows are
        // not tried, which keeps the scripted missions in table order.
        if (next != null && !HasType(next.row.MissionType))
        {
            // The state is saved at once, so the row is no longer idle and cannot be handed to a
            // second slot.
            next.State = MissionState.Doing;
            slot.SetData(next);
            return;
        }

        double income = FactoryMgr.Instance.FactorysPerSecondIncome;
        var types = new List<MissionType>(randomTypes);
        // Without income an earn or spend target would come out as 0, which reads as an empty
        // slot.
        if (income == 0)
        {
            types.Remove(MissionType.Earn);
            types.Remove(MissionType.Spend);
        }
        types.RemoveAll(HasType);
        // The slot stays as it was; after a claim that means empty, and MissionComplete tries it
        // again at the next claim.
        if (types.Count == 0) return;

        var type = types[random.Next(0, types.Count)];
        int k = random.Next(1, 5);
        // The upper bound of Next is exclusive, so k is 1 to 4. Play time asks for 5 to 8 counted
        // minutes; the other types ask for 20 to 50 minutes of present income. With an income of
        // 100 and k = 2 the target is 100 * 3 * 600 = 180000 and the reward is 4.
        double target = type == MissionType.PlayTime ? k + 4 : income * (k + 1) * 10 * 60;
        slot.SetData(type, target, k + 2);
    }

    private bool HasType(MissionType type) => CurMissionList.Exists(m => m.MissionType == type);

    /// <summary>
    /// Called by a slot that has already been emptied, so its former type no longer blocks a new
    /// mission of that type. Other empty slots are retried as well, since the claim may have freed
    /// a type or a row for them.
    /// </summary>
    public void MissionComplete(MissionInfo slot)
    {
        SetMissionInfo(slot);
        foreach (var info in CurMissionList)
        {
            if (info.MissionType == MissionType.Null) SetMissionInfo(info);
        }
        RefreshMissionTip();
    }

    public void RefreshMissionTip()
    {
        int count = 0;
        foreach (var info in CurMissionList)
        {
            if (info.CanComplete()) count++;
        }
        // The message goes out only when the number of claimable slots changes, not when one slot
        // replaces another at the same count.
        if (count != CompleteCount)
        {
            CompleteCount = count;
            Send.SendMsg(SendType.MissionTip, Array.Empty<object>());
        }
    }

    public MissionData GetMissionData(int missionID) => m_dataList.Find(d => d.row.MissionId == missionID);

    public MissionInfo GetMissionInfo(int index) => CurMissionList.Find(m => m.MissionIndex == index);

    // ---- shared progress counters ----

    /// <summary>The counter of a type: its name, plus "_" and the id when the id is not 0.</summary>
    public static string GetCounterKey(MissionType type, int id) => id != 0 ? type + "_" + id : type.ToString();

    public static double GetCounter(string key) => LocalSave.GetWhole(key);

    private static void SetCounter(string key, double value) => LocalSave.SetWhole(key, Math.Round(value, MidpointRounding.ToEven));
}

/// <summary>A row of the mission table and whether it was given out or claimed.</summary>
public class MissionData
{
    public const string STATE_KEY = "MissionState_";

    public readonly RefMission row;
    private MissionState m_state;

    public MissionData(RefMission row)
    {
        this.row = row;
        // A row with no saved state starts as idle and can be given out.
        m_state = (MissionState)LocalSave.GetInt(STATE_KEY + row.MissionId, (int)MissionState.Idle);
    }

    public MissionState State
    {
        get => m_state;
        set
        {
            m_state = value;
            LocalSave.SetInt(STATE_KEY + row.MissionId, (int)value);
        }
    }

    public void Complete() => State = MissionState.Complete;
}

/// <summary>One mission slot.</summary>
public class MissionInfo
{
    public const string DATA_ID_KEY = "MissionDataID_";
    public const string TARGET_KEY = "MissionTarget_";
    public const string REWARD_KEY = "MissionReward_";
    public const string TYPE_KEY = "MissionType_";
    public const string CUR_KEY = "MissionCur_";

    public readonly int MissionIndex;
    private MissionData m_data;
    private int m_dataID;
    private double m_curValue;
    private double m_targetValue;
    private int m_reward;
    private MissionType m_missionType;

    public MissionInfo(int index)
    {
        MissionIndex = index;
        m_dataID = LocalSave.GetInt(DATA_ID_KEY + index, 0);
        // When no row has the saved id, the data is null and the slot is read as a generated
        // mission from its own keys.
        m_data = MissionMgr.Instance.GetMissionData(m_dataID);
        RefreshData();
    }

    public MissionData Data => m_data;
    public RefMission Row => m_data?.row;
    public bool IsScripted => m_data != null;

    public int DataID
    {
        get => m_dataID;
        set { m_dataID = value; LocalSave.SetInt(DATA_ID_KEY + MissionIndex, value); }
    }

    public double CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = Math.Round(value, MidpointRounding.ToEven);
            // Only generated progress is saved per slot; scripted progress already lives in the
            // shared counter.
            if (m_data == null) LocalSave.SetWhole(CUR_KEY + MissionIndex, m_curValue);
        }
    }

    public double TargetValue
    {
        get => m_targetValue;
        set
        {
            m_targetValue = Math.Round(value, MidpointRounding.ToEven);
            LocalSave.SetWhole(TARGET_KEY + MissionIndex, m_targetValue);
        }
    }

    public int Reward
    {
        get => m_reward;
        set { m_reward = value; LocalSave.SetInt(REWARD_KEY + MissionIndex, value); }
    }

    public MissionType MissionType
    {
        get => m_missionType;
        set { m_missionType = value; LocalSave.SetInt(TYPE_KEY + MissionIndex, (int)value); }
    }

    /// <summary>Reads the slot's values: a scripted mission from its row and shared counter, a generated one from the slot keys.</summary>
    public void RefreshData()
    {
        if (m_data != null)
        {
            var row = m_data.row;
            m_targetValue = row.Condition;
            m_reward = row.RewardValue;
            m_missionType = row.MissionType;
            m_curValue = MissionMgr.GetCounter(MissionMgr.GetCounterKey(row.MissionType, row.FactorId));
        }
        else
        {
            m_targetValue = LocalSave.GetWhole(TARGET_KEY + MissionIndex);
            m_reward = LocalSave.GetInt(REWARD_KEY + MissionIndex, 0);
            m_missionType = (MissionType)LocalSave.GetInt(TYPE_KEY + MissionIndex, 0);
            m_curValue = LocalSave.GetWhole(CUR_KEY + MissionIndex);
        }
    }

    /// <summary>
    /// Expects a slot without scripted data, as CompleteMission leaves it. Otherwise CurValue would
    /// not be saved and RefreshData would replace these values with the row's.
    /// </summary>
    public void SetData(MissionType type, double target, int reward)
    {
        MissionType = type;
        TargetValue = target;
        Reward = reward;
        CurValue = 0;
        RefreshData();
    }

    public void SetData(MissionData data)
    {
        m_data = data;
        DataID = data.row.MissionId;
        // This zero does not last: RefreshData loads the shared counter next, so progress made
        // before the mission was given out counts and it may be claimable at once.
        CurValue = 0;
        RefreshData();
    }

    public void AddValue(double value)
    {
        if (m_data != null) RefreshData();
        else CurValue = m_curValue + value;
    }

    /// <summary>
    /// The check for a positive target keeps an empty slot, where 0 &gt;= 0 holds, from being
    /// claimable.
    /// </summary>
    public bool CanComplete() => m_targetValue > 0 && m_curValue >= m_targetValue;

    /// <summary>The claim: pays the diamonds and refills the slot at once.</summary>
    public void CompleteMission()
    {
        if (!CanComplete()) return;
        // Clearing the target first makes CanComplete false, so a repeated claim during the payout
        // does nothing.
        TargetValue = 0;
        MissionType = MissionType.Null;
        if (m_data != null)
        {
            m_data.Complete();
            m_data = null;
            DataID = 0;
        }
        // The reward is paid before it is cleared, and cleared before the refill, which writes the
        // next mission's reward into the same field.
        CurrencyMgr.Instance.AddDiamond(m_reward);
        Reward = 0;
        MissionMgr.Instance.MissionComplete(this);
        // Sent after the refill, so a listener that looks up this index finds the slot's new
        // content, not the claimed mission.
        Send.SendMsg(SendType.MissionComplete, new object[] { MissionIndex });
    }

    /// <summary>
    /// Generated missions return a template with {0} still in it; an empty slot gives empty text.
    /// </summary>
    public string GetDesc()
    {
        if (m_data != null) return m_data.row.Desc;
        return m_missionType switch
        {
            MissionType.PlayTime => "Play for {0}m",
            MissionType.Earn => "Earn {0} cash",
            MissionType.Spend => "Spend {0} cash",
            _ => "",
        };
    }
}
