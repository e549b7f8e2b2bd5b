namespace Stackworks.Game;

// Temporary stand-in until the real message bus lands.
public delegate void BroadcastCallBack(object[] _objs);

public enum SendType
{
    TimeUpdate = 1, LoadingProgress = 2, SignChane = 3, GradeChange = 4, ExpChange = 5, GoldChange = 6, ScoreChange = 7,
    RoleChange = 8, SignDayChange = 9, TryUnLockItem = 10, UnLockItemSuccess = 11, UseItemChange = 12, TaskComplete = 13,
    TaskValueChange = 14, ProductProgressChange = 15, FactoryChange = 16, FloorEarnCoin = 17, DiamondChange = 18,
    TrySetTotalSecondIncome = 19, MissionValueAdd = 20, FloorUnlock = 21, FloorUpgrade = 22, ProductMoveComplete = 23,
    ShowRate = 24, CheckUnlockTimeChange = 25, FactoryCoinChange = 26, ProductInfoChange = 27, CameraToLastLockFloor = 28,
    CEOUpgrade = 29, TotalBoostMulChange = 30, BoostBackpackChange = 31, BoostTime = 32, ShowTopClose = 33, ShowFlyCoin = 34,
    MissionComplete = 35, MissionValueChange = 36, MissionTip = 37, FactoryCoinCollect = 38, OpenAutoCollect = 39, OpenBoost = 40,
    AutoCollectOpen = 41, SpeedBoostOpen = 42, OfflineTimeGain = 43, SaveGame = 44, ShowFlyReward = 45, HideFlyReward = 46,
    HidePortal = 47, RefreshNewWorld = 48, WorldChange = 49, ShowPortal = 50, HideTopPanel = 51, ShowTopPanel = 52,
    CameraClosetChange = 53, NextFactory = 54, PreFactory = 55, ShowNewFloor = 56, RefreshFloorView = 57, UnlockFloorSuccess = 58,
    UnlockAllView = 59, FloorPrestigeUpgrade = 60, ResearchRefresh = 61, AchievementProfitChange = 62, AchievementCanComplete = 63,
    AddAchievement = 64, ShowTip = 65, LevelUp = 66, Replay = 67, LevelOver = 68, ClearOneEnemy = 69, ClearMineral = 70,
    RemoveProduct = 71, CameraStepMove = 72, NextGuide = 73, CreateBottomMask = 74, SetCarStop = 75,
}

public class Send : Singleton<Send>
{
    private readonly Dictionary<SendType, List<BroadcastCallBack>> broadcastTable = new();
    public static readonly object[] Empty = new object[0];

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback)
    {
        var t = Instance.broadcastTable;
        if (!t.TryGetValue(_type, out var list)) t[_type] = list = new List<BroadcastCallBack>();
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback)
    {
        if (Instance.broadcastTable.TryGetValue(_type, out var list)) list.Remove(_callback);
    }

    public static void SendMsg(SendType _type, object[] _objs)
    {
        if (!Instance.broadcastTable.TryGetValue(_type, out var list)) return;
        foreach (var cb in list.ToArray()) cb(_objs);
    }
}
