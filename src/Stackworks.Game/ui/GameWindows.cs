using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The game's window templates, built in code: "ui/Win_" + window name, and the two window parts
/// "ui/Prefab/WindowClose" and "ui/Prefab/WindowMask". A template already in the store is left alone.
/// </summary>
public static class GameWindows
{
    private static readonly Dictionary<string, Func<SceneObject>> s_builders = new()
    {
        ["ui/Prefab/WindowClose"] = HudLayout.BuildWindowClose,
        ["ui/Prefab/WindowMask"] = HudLayout.BuildWindowMask,
        ["ui/Win_LoadingWindow"] = HudLayout.BuildLoadingWindow,
        ["ui/Win_MainWindow"] = HudLayout.BuildMainWindow,
        ["ui/Win_TopDataWindow"] = HudLayout.BuildTopDataWindow,
        ["ui/Win_BattleWindow"] = HudLayout.BuildBattleWindow,
        ["ui/Win_GameOverWindow"] = HudLayout.BuildGameOverWindow,
        ["ui/Win_MsgTipWindow"] = HudLayout.BuildMsgTipWindow,
    };

    /// <summary>Puts every game window template into the current asset store (once per store).</summary>
    public static void EnsureRegistered()
    {
        var assets = GameContext.Current.Assets;
        foreach (var kv in s_builders)
            if (!assets.HasTemplate(kv.Key)) assets.RegisterTemplate(kv.Key, kv.Value);
    }
}
