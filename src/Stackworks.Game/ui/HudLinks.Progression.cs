namespace Stackworks.Game;

/// <summary>The HUD's links to the mission, achievement and tip managers.</summary>
public sealed partial class HudLinks
{
    partial void WireProgression()
    {
        MissionCompleteCount = () => MissionMgr.Instance.CompleteCount;
        AchievementCanCompleteCount = () => AchievementMgr.Instance.GetCanCompleteCount();
        TipIcon = (tip, factoryId) => (tip as TipInfo)?.GetIconStr(true, factoryId) ?? "tip!03";
        // gift: gold item or cash gift window; news and guide hints: their windows. A tip whose window
        // is not part of the build goes back to its group at once.
        OpenTip = (tip, factoryId) =>
        {
            if (tip is not TipInfo info) return;
            string window = TipMgr.Instance.OnTipClick(info);
            if (window == null) return;
            // gift tips open their own windows; any other tip window is handed its tip; anything else just opens
            if (GiftTipWindows.Open(window, info, factoryId)) return;
            if (WindowMgr.Instance.GetWindow(window) is ITipWindow tipWindow) tipWindow.OpenWindow(info);
            else WindowMgr.Instance.OpenWindow(window);
        };
    }
}
