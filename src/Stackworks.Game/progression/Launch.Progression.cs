/*
 * Starts the progression managers and passes frame ticks on to the tip and stats managers. Each
 * start method reports a name to Started before touching its singleton. Missions load their slots
 * before subscribing, so a progress message finds the slots already filled.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

// The progression half of the start order and the frame driver.
public partial class Launch
{
    partial void InitMission() { Started("MissionMgr"); MissionMgr.Instance.InitList(); MissionMgr.Instance.InitMsg(); }
    partial void InitAchievement() { Started("AchievementMgr"); AchievementMgr.Instance.Init(); }
    partial void InitShop() { Started("ShopMgr"); ShopMgr.Instance.Init(); }
    partial void InitSpin() { Started("SpinMgr"); SpinMgr.Instance.Init(); }
    partial void InitRate() { Started("RateMgr"); RateMgr.Instance.Init(); }
    partial void InitTip() { Started("TipMgr"); TipMgr.Instance.Init(); }
    partial void TickTip() => TipMgr.Instance.m_Update();
    partial void InitStats() { Started("StatsMgr"); StatsMgr.Instance.Init(); }
    partial void TickStats() => StatsMgr.Instance.Update(GameTime.DeltaTime);
}
