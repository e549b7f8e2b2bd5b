using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// What the HUD reads from (and asks of) the rest of the game, in one place. Each entry is linked to
/// the manager that owns it (HudLinks.*.cs); until then it gives a neutral answer. Tests replace entries.
/// </summary>
public sealed partial class HudLinks
{
    public static HudLinks Current => GameContext.Current.GetSlot(static () => new HudLinks());

    public HudLinks()
    {
        WireEconomy();
        WireProgression();
        WireGuide();
    }

    // filled in by the files that link the managers once they are part of the build
    partial void WireEconomy();
    partial void WireProgression();
    partial void WireGuide();

    // factories
    public Func<bool> HasIncome = () => false;
    public Func<double> TotalIncomePerSecond = () => 0;
    public Func<bool> IsShowNextWorld = () => false;
    public Func<bool> IsShowPreWorld = () => false;
    public Func<bool> IsShowPortalWorld = () => false;
    public Func<bool> IsLastFloorCanUnlock = () => false;
    public Func<bool> InPortal = () => false;
    public Func<bool> AutoCollectRunning = () => false;
    public Func<bool> SpeedBoostRunning = () => false;
    public Func<int> CollectTimeLeft = () => 0;
    public Func<int> BoostTimeLeft = () => 0;
    /// <summary>Id of the current factory, or -1 when there is none.</summary>
    public Func<int> CurrentFactoryId = () => -1;
    public Func<double> CurrentFactoryCoin = () => 0;
    public Action CollectCurrentFactory = () => { };

    // balances and multipliers
    public Func<double> Gold = () => 0;
    public Func<double> Diamond = () => 0;
    public Func<string> BoostMulDes = () => "";

    // counts for the badges
    public Func<int> MissionCompleteCount = () => 0;
    public Func<int> AchievementCanCompleteCount = () => 0;

    // CEOs: the hired ones, in list order, as (model, icon name)
    public Func<IReadOnlyList<(object info, string icon)>> HiredCEOs = () => Array.Empty<(object, string)>();
    // the caption under a hired CEO's portrait (the CEO's level)
    public Func<object, string> CEOCaption = info => "";

    // tips: icon of a tip button, and the window a tip opens
    public Func<object, int, string> TipIcon = (tip, factoryId) => "tip!03";
    public Func<object, string> TipWindow = tip => null;

    // first-play guide
    public Func<int> GuideIndex = () => GuideMgr.Instance.GuideIndex;
    public Func<bool> IsInGuide = () => GuideMgr.Instance.IsInGuide;
    public Action<SceneObject, float> ShowGuideCircle = (target, offset) => { };
    public Action CloseGuideMask = () => { };
    // while the guide's mask is up only what sits in its hole can be pressed, by pointer or by key
    public Func<SceneObject, bool> GuideLetsPress = target => true;

    // windows of other screens, opened with their data
    public Action<object> OpenCEOUpgrade = info => WindowMgr.Instance.OpenWindow("CEOUpgradeWindow");
    public Action<object, int> OpenTip = (tip, factoryId) => { };
    public Action<FlyRewardType, double> OpenFlyReward = (type, amount) => FlyRewardWindow.Instance?.OpenWindow(type, amount);

    // effects: icons flying from a 3D start point to a counter of the currency bar
    public Action<System.Numerics.Vector3, Transform, string, int> FlyCoins = (start, target, icon, count) => CoinFlight.Current.Play(start, target, icon, count);

    // loading: progress of the table loading 0..1, or null when the loader does not tell
    public Func<float> LoadingProgress = () => RefDataMgr.Instance.Progress;

    // randomness (replaceable in tests): an int in [min, max), and the wave offset of a path point
    public Func<int, int, int> RandomRange = (min, max) => ToolMgr.Instance.Range(min, max);
    public Func<bool, float> RandomFloat = odd => (odd ? 0.05f : -0.15f) + (float)ToolMgr.Rng.NextDouble() * 0.1f;

    // camera
    public Func<bool> CameraIsClosest = () => CameraViewMgr.Instance.IsClosest;

    // formatting
    public Func<double, string> FormatAmount = v => ToolMgr.Instance.ACNum(v, false, 3);
    public Func<float, bool, string> FormatTime = (seconds, containZero) => ToolMgr.Instance.GetTimeDesc(seconds, containZero);
}
