// Temporary stand-in until the message bus lands on main; deleted on merge.
namespace Stackworks.Game;

public delegate void BroadcastCallBack(object[] _objs);

/// <summary>
/// The numbers are out of order but must stay unique: Send keys its listener lists by value, so two
/// members sharing a number would share listeners.
/// </summary>
public enum SendType
{
    FloorUpgrade = 22, ShowRate = 24, MissionValueAdd = 20, TryUnLockItem = 10, UnLockItemSuccess = 11,
    UseItemChange = 12, TaskComplete = 13, MissionComplete = 35, MissionValueChange = 36, MissionTip = 37,
    SaveGame = 44, WorldChange = 49, ResearchRefresh = 61, AchievementProfitChange = 62,
    AchievementCanComplete = 63, AddAchievement = 64, ShowTip = 65,
}

public class Send : Singleton<Send>
{
    private readonly Dictionary<SendType, List<BroadcastCallBack>> broadcastTable = new();
    public static void RegisterMsg(SendType t, BroadcastCallBack cb)
    {
        var d = Instance.broadcastTable;
        if (!d.TryGetValue(t, out var l)) d[t] = l = new List<BroadcastCallBack>();
        // Delegates compare by target and method, so registering the same method of the same
        // object twice still calls it once per message.
        if (!l.Contains(cb)) l.Add(cb);
    }
    public static void UnregisterMsg(SendType t, BroadcastCallBack cb)
    {
        if (Instance.broadcastTable.TryGetValue(t, out var l)) l.Remove(cb);
    }
    public static void SendMsg(SendType t, object[] objs)
    {
        if (!Instance.broadcastTable.TryGetValue(t, out var l)) return;
        // Iterates over a copy because a callback may register or unregister during the send,
        // which would otherwise break the loop. A listener removed midway still receives this
        // message.
        foreach (var cb in l.ToArray()) cb(objs);
    }
}
