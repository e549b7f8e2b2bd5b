// Temporary stand-in until the reference rows land on main; deleted on merge.
using Stackworks.Platform;
namespace Stackworks.Game;

/// <summary>
/// The constraint makes T the row class itself, so typeof(T) gives each row type its own cache:
/// RefShop and RefSpin rows with the same key do not collide.
/// </summary>
public class StubRef<T> where T : StubRef<T>
{
    /// <summary>
    /// The map belongs to the current game context, so switching context switches the rows. Nothing
    /// in this class fills it; rows must be added before GetRef can find them.
    /// </summary>
    public static Dictionary<int, T> cacheMap => GameContext.Current.Static<Dictionary<int, T>>(typeof(T));
    /// <summary>
    /// A missing key is logged and gives null rather than throwing, so callers must check the
    /// result before reading its fields.
    /// </summary>
    public static T GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var r)) return r;
        Log.Error("error " + typeof(T).Name + " key:" + key);
        return null;
    }
}
public class RefAchievement : StubRef<RefAchievement> { public int Index, WorldID, ProductID, Condition; public AchievementType AchievementType; public string Desc; public float Profit, Difficulty; }
public class RefMission : StubRef<RefMission> { public int MissionId, FactorId, Condition, RewardValue; public MissionType MissionType; public MissionMethod MissionMethod; public string Desc; public RewardType RewardType; }
public class RefShop : StubRef<RefShop> { public int ItemId, Param, Value; public UnLockType UnLockType; public ItemType ItemType; public string Desc; }
public class RefSpin : StubRef<RefSpin> { public int Index, Value, Probability; public RewardType RewardType; }
public class RefTipGift : StubRef<RefTipGift> { public int Index; public TipGiftType TipGiftType; public string Desc; }
public class RefTipGuide : StubRef<RefTipGuide> { public int Index; public TipGuideType TipGuideType; public string IconStr, Desc; public TipGuildShowType TipGuildShowType; public float Time; }
public class RefTipNews : StubRef<RefTipNews> { public int Index; public string Title, Desc; }
public class RefMap : StubRef<RefMap> { public int Index; public string MapName; public FactoryType FactoryType; }
public class RefTask : StubRef<RefTask> { public int TaskId, Condition; public TaskType TaskType; }

public class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>
    /// Rounds to a whole number without group separators: 1234.56 becomes "1235". getFloat and
    /// unitCount do not affect the result, and the invariant culture keeps the text the same on
    /// every machine.
    /// </summary>
    public string ACNum(double num, bool getFloat, int unitCount) => num.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
