using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>What the program does to bring the game up: the first scene holds one object with <see cref="Launch"/>.</summary>
public static class GameBoot
{
    /// <summary>
    /// Plays the first frames of a throwaway game (in memory, on any thread) so the real start-up
    /// finds its code compiled and its files cached. Nothing of it is kept.
    /// </summary>
    public static void WarmUp(AssetStore assets, int frames = 1)
    {
        var previous = GameContext.Current;
        var scratch = new GameContext(new MemoryKeyValueStore(), new SystemClock(), new Logger { KeepLines = 0 }, assets);
        GameContext.MakeCurrent(scratch);
        try
        {
            Start(scratch);
            for (int i = 0; i < frames; i++) scratch.Tick(1f / 60f);
        }
        catch (Exception) { /* the real start reports problems */ }
        finally
        {
            try { scratch.Dispose(); } catch (Exception) { }
            GameContext.MakeCurrent(previous);
        }
    }

    public static Launch Start(GameContext ctx, bool autoPlay = false)
    {
        GameContext.MakeCurrent(ctx);
        // the scene templates are code: register them before anything asks the pool for one
        FactoryModels.Register(ctx.Assets);
        var go = new SceneObject("Launch");
        var launch = go.AddComponent<Launch>();
        // the publisher layer has its own start-up object
        QelvoGames.QelvoSDKBundleBehaviour.Create();
        if (autoPlay) AutoPlayer.Begin();
        return launch;
    }
}
