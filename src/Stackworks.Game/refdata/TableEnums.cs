namespace Stackworks.Game;

// Enumerations written in reference-table cells (by member name in any letter case, or by number;
// an empty cell reads as the zero value). Numbers are stored progress and table data: never renumber.

/// <summary>Building state of a floor.</summary>
public enum FloorState
{
    Lock = 0,
    Unlock = 1,
    WaitCutDown = 2,
    CompleteCutDown = 3,
}

/// <summary>Kind of factory (its look and its gift).</summary>
public enum FactoryType
{
    Machine = 1,
}

/// <summary>Kind of product a floor makes.</summary>
public enum ProductType
{
    Mineral = 1,
}

/// <summary>The two currencies: cash and diamonds.</summary>
public enum CurrencyType
{
    Cash = 0,
    Diamond = 1,
}

/// <summary>Item boosts, by their multiple.</summary>
public enum BoostType
{
    Boost_x2 = 0,
    Boost_x4 = 1,
    Boost_x5 = 2,
    Boost_x10 = 3,
    Boost_x20 = 4,
    Boost_x50 = 5,
    Boost_x100 = 6,
    Boost_x500 = 7,
    Boost_x1000 = 8,
}

/// <summary>What a CEO skill improves.</summary>
public enum CEOSkillType
{
    AwayTime = 0,
    AwayProfit = 1,
    UpgradePrice1 = 2,
    UpgradePrice2 = 3,
    Profits = 4,
    FactorTime = 5,
    FloorTime = 6,
}

/// <summary>The two research tabs.</summary>
public enum UpgradeType
{
    Common = 0,
    Epic = 1,
}

/// <summary>What a research upgrade improves.</summary>
public enum ProfitType
{
    ConveyorSpeed = 0,
    ProductPrice = 1,
    Efficiency = 2,
    Revenue = 3,
    AutoCollectTime = 4,
    BoostTime = 5,
    ResearchCost = 6,
    GoldProduct = 7,
    FreeCash = 8,
}

/// <summary>State of an achievement (there is no zero).</summary>
public enum AchievementState
{
    Doing = 1,
    Skip = 2,
    Complete = 3,
}

/// <summary>What an achievement counts.</summary>
public enum AchievementType
{
    Product = 0,
}

/// <summary>What a mission counts.</summary>
public enum MissionType
{
    Null = 0,
    UnlockFactory = 1,
    ReachFloor = 2,
    ReachFloorAny = 3,
    PlayTime = 100,
    Earn = 200,
    Spend = 300,
}

/// <summary>Scope of a mission (read with the row; no rule consults it).</summary>
public enum MissionMethod
{
    Global = 0,
    Single = 1,
}

/// <summary>State of a mission.</summary>
public enum MissionState
{
    Idle = 0,
    Doing = 1,
    Complete = 2,
}

/// <summary>Kind of shop item.</summary>
public enum ItemType
{
    TimeWarp = 0,
    Boost = 1,
}

/// <summary>How something is unlocked or paid for.</summary>
public enum UnLockType
{
    None = 0,
    Gold = 1,
    Task = 2,
    AD = 3,
    Diamond = 4,
}

/// <summary>State of a shop item.</summary>
public enum ShopItemState
{
    InUse = 0,
    CanUse = 1,
    Lock = 2,
}

/// <summary>Kind of reward of a mission or a spin prize.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
    Diamond = 2,
}

/// <summary>Kind of task (the task table is not shipped).</summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}

/// <summary>The three kinds of tip.</summary>
public enum TipType
{
    Guide = 0,
    News = 1,
    Gift = 2,
}

/// <summary>Kind of tip gift.</summary>
public enum TipGiftType
{
    None = 0,
    Cash = 1,
    GoldProduct = 2,
}

/// <summary>Which feature a guide hint points to.</summary>
public enum TipGuideType
{
    Upgrade = 0,
    Research = 1,
    Achievement = 2,
    Mission = 3,
    Farm = 4,
    Shop = 5,
    GoldItem = 6,
    Spin = 7,
}

/// <summary>How a guide hint is picked (read with the row; no rule consults it).</summary>
public enum TipGuildShowType
{
    Sigle = 0,
    Random = 1,
}
