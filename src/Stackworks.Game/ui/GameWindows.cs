using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The game's window templates, built in code: "ui/Win_" + window name, and the two window parts
/// "ui/Prefab/WindowClose" and "ui/Prefab/WindowMask". A template already in the store is left alone.
/// </summary>
public static class GameWindows
{
    private static readonly Dictionary<string, Func<SceneObject>> builders = new()
    {
        ["ui/Prefab/WindowClose"] = HudLayout.BuildWindowClose,
        ["ui/Prefab/WindowMask"] = HudLayout.BuildWindowMask,
        ["ui/Win_LoadingWindow"] = HudLayout.BuildLoadingWindow,
        ["ui/Win_MainWindow"] = () => SettingsWindow.AddGear(HudLayout.BuildMainWindow()),
        ["ui/Win_TopDataWindow"] = HudLayout.BuildTopDataWindow,
        ["ui/Win_BattleWindow"] = HudLayout.BuildBattleWindow,
        ["ui/Win_GameOverWindow"] = HudLayout.BuildGameOverWindow,
        ["ui/Win_MsgTipWindow"] = HudLayout.BuildMsgTipWindow,
        ["ui/Win_UpgradeWindow"] = EconomyWindowLayout.BuildUpgradeWindow, ["ui/Win_CEOWindow"] = EconomyWindowLayout.BuildCEOWindow,
        ["ui/Win_CEOUpgradeWindow"] = EconomyWindowLayout.BuildCEOUpgradeWindow, ["ui/Win_NewFloorWindow"] = EconomyWindowLayout.BuildNewFloorWindow,
        ["ui/Win_ResetFloorWindow"] = EconomyWindowLayout.BuildResetFloorWindow, ["ui/Win_NewWorldWindow"] = EconomyWindowLayout.BuildNewWorldWindow,
        ["ui/Win_AchievementWindow"] = ProgressWindowsLayout.BuildAchievementWindow, ["ui/Win_MissionWindow"] = ProgressWindowsLayout.BuildMissionWindow,
        ["ui/Win_TipGuideWindow"] = ProgressWindowsLayout.BuildTipGuideWindow, ["ui/Win_TipNewsWindow"] = ProgressWindowsLayout.BuildTipNewsWindow,
        ["ui/Win_StatsWindow"] = StatsLayout.Build,
        ["ui/Win_SettingsWindow"] = SettingsWindow.Build,
    };

    /// <summary>Icon names the tips and tables use, drawn with one of the game's icons.</summary>
    private static readonly (string name, string icon)[] iconAliases =
    {
        ("tip!03", "info"), ("iconNews", "news"), ("chest_16", "gift"), ("Upgrade_Treasure", "gift"),
    };

    /// <summary>Puts every game window template and the HUD's icons into the current asset store (once per store).</summary>
    public static void EnsureRegistered()
    {
        var assets = GameContext.Current.Assets;
        foreach (var kv in builders)
            if (!assets.HasTemplate(kv.Key)) assets.RegisterTemplate(kv.Key, kv.Value);
        foreach (var (path, build) in PayWindowLayout.Templates)
            if (!assets.HasTemplate(path)) assets.RegisterTemplate(path, build);
        UISprites.RegisterAll(assets);
        PayWindowLayout.RegisterSprites(assets);
        foreach (var (name, icon) in iconAliases)
            if (UISprites.Get(name, assets) == null) UISprites.RegisterAlias(name, icon, UISprites.Pack, assets);
    }
}
