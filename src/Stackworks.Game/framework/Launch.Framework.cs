/*
 * These start-up steps of Launch pass control to the framework managers: each Init step reports
 * its manager's name through Started, then calls that singleton's Init.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

public partial class Launch
{
    partial void AddSoundMgr() => Util.AddMissingComponent<SoundMgr>(sceneObject);

    partial void InitSettings() { Started("SettingsMgr"); SettingsMgr.Instance.Init(); }
    partial void InitGrade() { Started("GradeMgr"); GradeMgr.Instance.Init(); }
    partial void InitGuide() { Started("GuideMgr"); GuideMgr.Instance.Init(); }
    partial void InitTime()
    {
        Started("TimeMgr");
        TimeMgr.Instance.Init();
        // A delegate rather than a number, so each call reads FactoryMgr's income at that moment.
        TimeMgr.Instance.IncomeSource = () => FactoryMgr.Instance.FactorysPerSecondIncome;
    }
    partial void InitLevel() { Started("LevelMgr"); LevelMgr.Instance.Init(); }

    partial void TickTime() => TimeMgr.Instance.Update();
}
