namespace Stackworks.Game;

/// <summary>
/// Every message of the bus. The numbers are fixed (1..75, no 0); payload layouts are noted per value.
/// </summary>
public enum SendType
{
    /// <summary>(empty)</summary>
    TimeUpdate = 1,
    /// <summary>float scene-load progress 0..1</summary>
    LoadingProgress = 2,
    /// <summary>(empty)</summary>
    SignChane = 3,
    /// <summary>int change (new - old grade), int new grade</summary>
    GradeChange = 4,
    /// <summary>int change, int current experience, int experience needed for the grade</summary>
    ExpChange = 5,
    /// <summary>double change (new - old cash), double new cash</summary>
    GoldChange = 6,
    /// <summary>int change, int new score</summary>
    ScoreChange = 7,
    /// <summary>(empty)</summary>
    RoleChange = 8,
    /// <summary>int signed-in day count</summary>
    SignDayChange = 9,
    /// <summary>int shop item id</summary>
    TryUnLockItem = 10,
    /// <summary>ShopItemState new state of the item</summary>
    UnLockItemSuccess = 11,
    /// <summary>int item id now in use</summary>
    UseItemChange = 12,
    /// <summary>int task id</summary>
    TaskComplete = 13,
    /// <summary>TaskType</summary>
    TaskValueChange = 14,
    /// <summary>(empty)</summary>
    ProductProgressChange = 15,
    /// <summary>(empty)</summary>
    FactoryChange = 16,
    /// <summary>int floor id, double amount earned</summary>
    FloorEarnCoin = 17,
    /// <summary>(empty)</summary>
    DiamondChange = 18,
    /// <summary>(empty)</summary>
    TrySetTotalSecondIncome = 19,
    /// <summary>MissionType, double amount, int factory id or 0</summary>
    MissionValueAdd = 20,
    /// <summary>(empty)</summary>
    FloorUnlock = 21,
    /// <summary>int factory id, int floor id</summary>
    FloorUpgrade = 22,
    /// <summary>int floor id, string product id, the ProductInfo object</summary>
    ProductMoveComplete = 23,
    /// <summary>int floor id, int floor level</summary>
    ShowRate = 24,
    /// <summary>(empty)</summary>
    CheckUnlockTimeChange = 25,
    /// <summary>int factory id</summary>
    FactoryCoinChange = 26,
    /// <summary>int floor id</summary>
    ProductInfoChange = 27,
    /// <summary>(empty)</summary>
    CameraToLastLockFloor = 28,
    /// <summary>(empty)</summary>
    CEOUpgrade = 29,
    /// <summary>(empty)</summary>
    TotalBoostMulChange = 30,
    /// <summary>(empty)</summary>
    BoostBackpackChange = 31,
    /// <summary>BoostType, long seconds left, float multiple</summary>
    BoostTime = 32,
    /// <summary>string short type name of the opening window</summary>
    ShowTopClose = 33,
    /// <summary>CurrencyType, world position (Vector3) where the flight starts, int number of icons</summary>
    ShowFlyCoin = 34,
    /// <summary>int mission index</summary>
    MissionComplete = 35,
    /// <summary>(empty)</summary>
    MissionValueChange = 36,
    /// <summary>(empty)</summary>
    MissionTip = 37,
    /// <summary>(empty)</summary>
    FactoryCoinCollect = 38,
    /// <summary>(empty)</summary>
    OpenAutoCollect = 39,
    /// <summary>(empty)</summary>
    OpenBoost = 40,
    /// <summary>bool auto-collect now active</summary>
    AutoCollectOpen = 41,
    /// <summary>bool speed boost now active</summary>
    SpeedBoostOpen = 42,
    /// <summary>long seconds spent offline</summary>
    OfflineTimeGain = 43,
    /// <summary>(empty)</summary>
    SaveGame = 44,
    /// <summary>(empty)</summary>
    ShowFlyReward = 45,
    /// <summary>(empty)</summary>
    HideFlyReward = 46,
    /// <summary>(empty)</summary>
    HidePortal = 47,
    /// <summary>(empty)</summary>
    RefreshNewWorld = 48,
    /// <summary>int first factory id of the new world</summary>
    WorldChange = 49,
    /// <summary>(empty)</summary>
    ShowPortal = 50,
    /// <summary>(empty)</summary>
    HideTopPanel = 51,
    /// <summary>(empty)</summary>
    ShowTopPanel = 52,
    /// <summary>(empty)</summary>
    CameraClosetChange = 53,
    /// <summary>(empty)</summary>
    NextFactory = 54,
    /// <summary>(empty)</summary>
    PreFactory = 55,
    /// <summary>the FloorInfo object</summary>
    ShowNewFloor = 56,
    /// <summary>(empty)</summary>
    RefreshFloorView = 57,
    /// <summary>int floor id, FloorState</summary>
    UnlockFloorSuccess = 58,
    /// <summary>(empty)</summary>
    UnlockAllView = 59,
    /// <summary>(empty)</summary>
    FloorPrestigeUpgrade = 60,
    /// <summary>(empty)</summary>
    ResearchRefresh = 61,
    /// <summary>(empty)</summary>
    AchievementProfitChange = 62,
    /// <summary>(empty)</summary>
    AchievementCanComplete = 63,
    /// <summary>AchievementType, int product id, int amount</summary>
    AddAchievement = 64,
    /// <summary>the tip object to show</summary>
    ShowTip = 65,
    /// <summary>(empty)</summary>
    LevelUp = 66,
    /// <summary>(empty)</summary>
    Replay = 67,
    /// <summary>bool level succeeded</summary>
    LevelOver = 68,
    /// <summary>(empty)</summary>
    ClearOneEnemy = 69,
    /// <summary>(empty)</summary>
    ClearMineral = 70,
    /// <summary>the ProductView object being removed</summary>
    RemoveProduct = 71,
    /// <summary>int camera step number</summary>
    CameraStepMove = 72,
    /// <summary>(empty)</summary>
    NextGuide = 73,
    /// <summary>(empty)</summary>
    CreateBottomMask = 74,
    /// <summary>bool car stopped</summary>
    SetCarStop = 75,
}
