using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// How the game is brought up on a context's host: the whole game as the program runs it
/// (<see cref="Start(GameHost, bool)"/>), or only the economy for tools and tests (<see cref="StartEconomy"/>).
/// Frames then run through <see cref="GameHost.Frame"/>.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Plays the first frames of a throwaway game (in memory, on any thread) so the real start-up
    /// finds its code compiled and its files cached. Nothing of it is kept.
    /// </summary>
    public static void WarmUp(AssetStore assets, int frames = 1)
    {
        var previous = GameContext.HasCurrent ? GameContext.Current : null;
        var scratch = new GameContext(new MemoryKeyValueStore(), new SystemClock(), new Logger { KeepLines = 0 }, assets);
        scratch.Errors.FailFast = false;
        GameContext.MakeCurrent(scratch);
        try
        {
            Start(scratch.Host);
            for (int i = 0; i < frames; i++) scratch.Host.Frame(FrameInput.None, 1f / 60f);
        }
        catch (Exception) { /* a scratch run only warms the code up; the real start reports problems */ }
        finally
        {
            try { scratch.Dispose(); } catch (Exception) { /* see above */ }
            GameContext.MakeCurrent(previous);
        }
    }

    /// <summary>The whole game on the context's host (see <see cref="Start(GameHost, bool)"/>).</summary>
    public static Launch Start(GameContext ctx, bool autoPlay = false) => Start(ctx.Host, autoPlay);

    /// <summary>
    /// The first scene: one object with <see cref="Launch"/>, which loads the tables and starts every manager
    /// on its first frame; the publisher layer's own start-up object; the self-playing mode when asked.
    /// </summary>
    public static Launch Start(GameHost host, bool autoPlay = false)
    {
        var ctx = host.Context;
        GameContext.MakeCurrent(ctx);
        // the scene templates are code: register them before anything asks the pool for one
        FactoryModels.Register(ctx.Assets);
        host.BackPressed = HudKeys.Back;
        ScreenHooks.Wire();
        var launch = new SceneObject("Launch").AddComponent<Launch>();
        QelvoGames.QelvoSDKBundleBehaviour.Create();
        if (autoPlay) AutoPlayer.Begin();
        return launch;
    }

    /// <summary>
    /// The economy without screens, started at once: the economy's steps of the start order (and, with
    /// <paramref name="withProgress"/>, missions, achievements and the play-time clock). The tables must be
    /// in place, or <paramref name="loadTables"/> loads the shipped ones first. Play runs from the next frame.
    /// </summary>
    public static Launch StartEconomy(GameHost host, bool withProgress = false, bool loadTables = false)
    {
        GameContext.MakeCurrent(host.Context);
        if (loadTables) RefDataMgr.Instance.LoadAllNow();
        var launch = new SceneObject("Launch").AddComponent<Launch>();
        launch.StartHeadless(withProgress ? StartParts.Economy | StartParts.Progress : StartParts.Economy);
        return launch;
    }
}
