using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>What the program does to bring the game up: the first scene holds one object with <see cref="Launch"/>.</summary>
public static class GameBoot
{
    /// <summary>
    /// Runs the table parser once on a throwaway context (on any thread) so the real start-up finds
    /// its code compiled and the table files cached.
    /// </summary>
    public static void WarmUp(AssetStore assets)
    {
        var previous = GameContext.Current;
        var scratch = new GameContext(logger: new Logger { KeepLines = 0 }, assets: assets);
        GameContext.MakeCurrent(scratch);
        try { RefDataMgr.Instance.LoadAllNow(); }
        catch (Exception) { /* the real load reports problems */ }
        finally
        {
            GameContext.MakeCurrent(previous);
        }
    }

    public static Launch Start(GameContext ctx, bool autoPlay = false)
    {
        GameContext.MakeCurrent(ctx);
        var go = new SceneObject("Launch");
        var launch = go.AddComponent<Launch>();
        // the publisher layer has its own start-up object
        QelvoGames.QelvoSDKBundleBehaviour.Create();
        return launch;
    }
}
