/*
 * Names the choices used by the economy tables and the game state. RefDataMgr parses table cells
 * by member name or number, so renaming or renumbering a member changes how existing tables load.
 */
namespace Stackworks.Game;

// Temporary stand-ins until the real table enumerations land.
public enum FloorState { Lock = 0, Unlock = 1, WaitCutDown = 2, CompleteCutDown = 3 }
/// <summary>
/// No member stands for 0, the value an empty cell loads as.
/// </summary>
public enum FactoryType { Machine = 1 }
public enum ProductType { Mineral = 1 }
public enum CurrencyType { Cash = 0, Diamond = 1 }
/// <summary>
/// The values are positions, not factors: Boost_x10 is 3.
/// </summary>
public enum BoostType { Boost_x2 = 0, Boost_x4 = 1, Boost_x5 = 2, Boost_x10 = 3, Boost_x20 = 4, Boost_x50 = 5, Boost_x100 = 6, Boost_x500 = 7, Boost_x1000 = 8 }
public enum CEOSkillType { AwayTime = 0, AwayProfit = 1, UpgradePrice1 = 2, UpgradePrice2 = 3, Profits = 4, FactorTime = 5, FloorTime = 6 }
public enum UpgradeType { Common = 0, Epic = 1 }
public enum ProfitType { ConveyorSpeed = 0, ProductPrice = 1, Efficiency = 2, Revenue = 3, AutoCollectTime = 4, BoostTime = 5, ResearchCost = 6, GoldProduct = 7, FreeCash = 8 }
public enum MissionType { Null = 0, UnlockFactory = 1, ReachFloor = 2, ReachFloorAny = 3, PlayTime = 100, Earn = 200, Spend = 300 }
public enum AchievementType { Product = 0 }
public enum UnLockType { None = 0, Gold = 1, Task = 2, AD = 3, Diamond = 4 }
