// Temporary stand-in until the table enums land on main; deleted on merge.
namespace Stackworks.Game;

public enum AchievementType { Product = 0 }
/// <summary>
/// Numbering starts at 1, so an unset field holds 0, which matches no member.
/// </summary>
public enum AchievementState { Doing = 1, Skip = 2, Complete = 3 }
/// <summary>
/// The numbers have gaps, so look members up by name or exact value, not by counting.
/// CurrencyMgr.AddCoin reports its income as Earn.
/// </summary>
public enum MissionType { Null = 0, UnlockFactory = 1, ReachFloor = 2, ReachFloorAny = 3, PlayTime = 100, Earn = 200, Spend = 300 }
public enum MissionState { Idle = 0, Doing = 1, Complete = 2 }
public enum MissionMethod { Global = 0, Single = 1 }
/// <summary>
/// When read through RefBase.TryParseEnum, "diamond" and "2" both give Diamond, while "3" is
/// rejected as undefined.
/// </summary>
public enum RewardType { Coin = 0, Item = 1, Diamond = 2 }
public enum UnLockType { None = 0, Gold = 1, Task = 2, AD = 3, Diamond = 4 }
public enum ItemType { TimeWarp = 0, Boost = 1 }
/// <summary>
/// InUse is 0, so a state that was never set reads as InUse, not as Lock.
/// </summary>
public enum ShopItemState { InUse = 0, CanUse = 1, Lock = 2 }
public enum TipType { Guide = 0, News = 1, Gift = 2 }
public enum TipGiftType { None = 0, Cash = 1, GoldProduct = 2 }
public enum TipGuideType { Upgrade = 0, Research = 1, Achievement = 2, Mission = 3, Farm = 4, Shop = 5, GoldItem = 6, Spin = 7 }
public enum TipGuildShowType { Sigle = 0, Random = 1 }
public enum FactoryType { Machine = 1 }
public enum ProfitType { ConveyorSpeed = 0, ProductPrice = 1, Efficiency = 2, Revenue = 3, AutoCollectTime = 4, BoostTime = 5, ResearchCost = 6, GoldProduct = 7, FreeCash = 8 }
public enum TaskType { Nothing = 0, SignInDay = 1, GradeNum = 2, BestScore = 3, GameTimes = 4, ReliveTimes = 5 }
