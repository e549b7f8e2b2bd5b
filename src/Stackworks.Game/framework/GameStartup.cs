using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Which share of the game a start-up step belongs to.</summary>
[Flags]
public enum StartParts
{
    None = 0,
    /// <summary>Cash, CEOs, research, boosts, offline earnings and the factories.</summary>
    Economy = 1,
    /// <summary>What the running economy feeds without a screen: missions, achievements, the play-time clock.</summary>
    Progress = 2,
    /// <summary>Everything else: settings, pools, the shop, spin, tips, rate prompt, guide, level and the scene view.</summary>
    Rest = 4,
    All = Economy | Progress | Rest,
}

/// <summary>One step of the start order: the manager's name and what starting it does.</summary>
public sealed record StartStep(string Name, StartParts Part, Action Init);

/// <summary>
/// The start order of the managers, written out once. The program runs all of it (after the tables
/// loaded); tools and tests that need only the economy run its part through <see cref="Run"/>.
/// </summary>
public static class GameStartup
{
    public static readonly IReadOnlyList<StartStep> Steps = new StartStep[]
    {
        new("SettingsMgr", StartParts.Rest, () => SettingsMgr.Instance.Init()),
        new("ObjectPool", StartParts.Rest, () => ObjectPool.Instance.Init()),
        new("BattleMgr", StartParts.Rest, () => BattleMgr.Instance.Init()),
        new("GradeMgr", StartParts.Rest, () => GradeMgr.Instance.Init()),
        new("CurrencyMgr", StartParts.Economy, () => CurrencyMgr.Instance.Init()),
        new("MissionMgr", StartParts.Progress, () => { MissionMgr.Instance.InitList(); MissionMgr.Instance.InitMsg(); }),
        new("CEOMgr", StartParts.Economy, () => CEOMgr.Instance.Init()),
        new("UpgradeMgr", StartParts.Economy, () => UpgradeMgr.Instance.Init()),
        new("AchievementMgr", StartParts.Progress, () => AchievementMgr.Instance.Init()),
        new("BoostMgr", StartParts.Economy, () => BoostMgr.Instance.Init()),
        new("ShopMgr", StartParts.Rest, () => ShopMgr.Instance.Init()),
        new("SpinMgr", StartParts.Rest, () => SpinMgr.Instance.Init()),
        // it only re-reads two settings; the second run changes nothing
        new("SettingsMgr", StartParts.Rest, () => SettingsMgr.Instance.Init()),
        new("OfflineMgr", StartParts.Economy, () => OfflineMgr.Instance.Init()),
        new("FactoryMgr", StartParts.Economy, () => FactoryMgr.Instance.Init()),
        new("RateMgr", StartParts.Rest, () => RateMgr.Instance.Init()),
        new("GuideMgr", StartParts.Rest, () => GuideMgr.Instance.Init()),
        new("TimeMgr", StartParts.Progress, InitTime),
        new("TipMgr", StartParts.Rest, () => TipMgr.Instance.Init()),
        new("LevelMgr", StartParts.Rest, () => LevelMgr.Instance.Init()),
        new("StatsMgr", StartParts.Rest, () => StatsMgr.Instance.Init()),
        new("CameraViewMgr", StartParts.Rest, InitCameraView),
        new("FactoryViewMgr", StartParts.Rest, () => FactoryViewMgr.Instance.Init()),
    };

    /// <summary>Runs the steps of the given parts in start order; <paramref name="started"/> hears each name first.</summary>
    public static void Run(StartParts parts, Action<string> started = null)
    {
        // what the managers write while they start (a fresh game's first missions, its defaults) goes to the
        // disk together at the end: one write instead of dozens, each waiting for the disk
        using var writes = GameContext.Current.Store.Batch();
        foreach (var step in Steps)
        {
            if ((step.Part & parts) == 0) continue;
            started?.Invoke(step.Name);
            step.Init();
        }
    }

    private static void InitTime()
    {
        TimeMgr.Instance.Init();
        TimeMgr.Instance.IncomeSource = () => FactoryMgr.Instance.FactorysPerSecondIncome;
    }

    private static void InitCameraView()
    {
        var assets = GameContext.Current.Assets;
        if (!assets.HasTemplate(LocalAssetMgr.PREFAB_PATH + "Factory/" + FactoryModels.DEFAULT_FACTORY)) FactoryModels.Register(assets);
        FactoryModels.RegisterMapsFromTable(assets);
        if (Camera.main == null) FactoryModels.BuildCameraRig();
        // the scene's own value for the sideways limit: the car and the crate stay in view
        CameraViewMgr.Instance.minZDis = FactoryLayout.CAMERA_MIN_Z;
        CameraViewMgr.Instance.Init();
    }
}
