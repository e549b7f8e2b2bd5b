using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Per-world production goals. Products made while a world is current count for that world's goals;
/// claimed goals raise the world's profit multiplier; entering a later world skips the unclaimed
/// goals of every earlier one.
/// </summary>
public class AchievementMgr : Singleton<AchievementMgr>
{
    /// <summary>World id to its record, in the order the worlds first appear in the table.</summary>
    private readonly Dictionary<int, AchievementInfo> m_infoDic = new();

    /// <summary>Worlds after the current one are listed only below this id.</summary>
    public const int LIST_AHEAD_LIMIT = 103;

    public IReadOnlyDictionary<int, AchievementInfo> InfoDic => m_infoDic;

    public void Init()
    {
        m_infoDic.Clear();
        foreach (var row in RefAchievement.cacheMap.Values)
        {
            if (row == null) continue;
            if (!m_infoDic.TryGetValue(row.WorldID, out var info))
            {
                info = new AchievementInfo(row.WorldID);
                m_infoDic.Add(row.WorldID, info);
            }
            info.InitAchievement(row);
        }
        InitMsg();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.SaveGame, OnSaveGame)
        .On(SendType.WorldChange, OnWorldChange)
        .On(SendType.AddAchievement, OnAddAchievement);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    private static int CurWorldID => FactoryMgr.Instance.CurWorldID;

    public void OnSaveGame(object[] objs) => SaveData();

    public void SaveData()
    {
        foreach (var info in m_infoDic.Values) info.SaveData();
    }

    public void OnWorldChange(object[] objs) => Skip(CurWorldID);

    /// <summary>Every goal still open in a world before <paramref name="worldID"/> is skipped for good.</summary>
    public void Skip(int worldID)
    {
        foreach (var info in m_infoDic.Values)
        {
            if (info.worldID < worldID) info.Skip();
        }
    }

    public void OnAddAchievement(object[] objs)
    {
        var type = (AchievementType)Convert.ToInt32(objs[0]);
        int productID = Convert.ToInt32(objs[1]);
        int value = Convert.ToInt32(objs[2]);
        if (m_infoDic.TryGetValue(CurWorldID, out var info)) info.AddAchievement(type, productID, value);
    }

    public AchievementInfo GetInfo(int worldID) => m_infoDic.TryGetValue(worldID, out var info) ? info : null;

    public float GetProfit(int worldID) => m_infoDic.TryGetValue(worldID, out var info) ? info.TotalProfit : 0f;

    /// <summary>The goals the achievements window lists: the current world and the next few, never earlier ones.</summary>
    public List<AchievementData> GetDataList()
    {
        int cur = CurWorldID;
        var list = new List<AchievementData>();
        foreach (var pair in m_infoDic)
        {
            int w = pair.Key;
            if (w >= cur && (w < LIST_AHEAD_LIMIT || w == cur)) list.AddRange(pair.Value.dataList);
        }
        return list;
    }

    public int GetCanCompleteCount()
    {
        if (!m_infoDic.TryGetValue(CurWorldID, out var info)) return 0;
        int count = 0;
        foreach (var data in info.dataList)
        {
            if (data.CanComplete()) count++;
        }
        return count;
    }
}

/// <summary>The goals of one world and the profit its claimed goals give.</summary>
public class AchievementInfo
{
    public readonly int worldID;
    public readonly List<AchievementData> dataList = new();
    public float TotalProfit { get; private set; }

    public AchievementInfo(int worldID) => this.worldID = worldID;

    public void InitAchievement(RefAchievement row)
    {
        var data = new AchievementData(this, row);
        dataList.Add(data);
        if (data.State == AchievementState.Complete) TotalProfit += row.Profit;
    }

    public void AddAchievement(AchievementType type, int productID, int value)
    {
        foreach (var data in dataList) data.AddValue(type, productID, value);
    }

    public void Skip()
    {
        foreach (var data in dataList) data.Skip();
    }

    public void SaveData()
    {
        foreach (var data in dataList) data.SaveData();
    }

    public void CheckProfit()
    {
        float sum = 0f;
        foreach (var data in dataList)
        {
            if (data.State == AchievementState.Complete) sum += data.row.Profit;
        }
        if (sum != TotalProfit)
        {
            TotalProfit = sum;
            Send.SendMsg(SendType.AchievementProfitChange, Array.Empty<object>());
        }
    }
}

/// <summary>One goal: its row, the units counted so far and its state.</summary>
public class AchievementData
{
    public const string CUR_VALUE_KEY = "AchievementCurValue_{0}";
    public const string STATE_KEY = "AchievementState_{0}";

    public readonly AchievementInfo owner;
    public readonly RefAchievement row;
    private int m_curValue;
    private AchievementState m_state;

    public AchievementData(AchievementInfo owner, RefAchievement row)
    {
        this.owner = owner;
        this.row = row;
        m_curValue = LocalSave.GetInt(string.Format(CUR_VALUE_KEY, row.Index), 0);
        m_state = (AchievementState)LocalSave.GetInt(string.Format(STATE_KEY, row.Index), (int)AchievementState.Doing);
    }

    public int CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = value;
            LocalSave.SetInt(string.Format(CUR_VALUE_KEY, row.Index), value);
        }
    }

    public AchievementState State
    {
        get => m_state;
        set
        {
            m_state = value;
            LocalSave.SetInt(string.Format(STATE_KEY, row.Index), (int)value);
        }
    }

    /// <summary>The target: Condition times Difficulty in single precision, truncated.</summary>
    public int GetCondition()
    {
        float target = (float)row.Condition * row.Difficulty;
        return (int)target;
    }

    public float GetProgress() => (float)m_curValue / (float)GetCondition();

    public bool CanComplete() => m_state == AchievementState.Doing && m_curValue >= GetCondition();

    public void AddValue(AchievementType type, int productID, int value)
    {
        if (row.AchievementType != type) return;
        if (row.ProductID != productID && row.ProductID != 0) return;
        int target = GetCondition();
        if (m_state != AchievementState.Doing || m_curValue >= target) return;
        m_curValue += value;
        if (m_state == AchievementState.Doing && m_curValue >= target)
            Send.SendMsg(SendType.AchievementCanComplete, Array.Empty<object>());
    }

    /// <summary>The claim: only a goal still open and at its target can be claimed.</summary>
    public void Complete()
    {
        if (!CanComplete()) return;
        State = AchievementState.Complete;
        owner.CheckProfit();
    }

    public void Skip()
    {
        if (m_state == AchievementState.Doing) State = AchievementState.Skip;
    }

    public void SaveData() => CurValue = m_curValue;
}
