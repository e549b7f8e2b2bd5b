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
    /// The part of the start that needs no window, on the context's own data: the reference tables. Any
    /// thread may run it (the context current there for the call) while the window comes up; the first
    /// frame then finds them loaded.
    /// </summary>
    public static void PrepareOffWindow(GameContext ctx)
    {
        var previous = GameContext.HasCurrent ? GameContext.Current : null;
        GameContext.MakeCurrent(ctx);
        try { LoadTablesBeforeStart(); }
        finally { GameContext.MakeCurrent(previous); }
    }

    /// <summary>
    /// The tables loaded before <see cref="Start(GameHost, bool)"/>. The loader runs its routines through a
    /// carrier object of its own, which then goes: the start puts the carrier on the Launch object, as it
    /// does when the tables load within the first frame, so both starts build the same scene.
    /// </summary>
    private static void LoadTablesBeforeStart()
    {
        if (RefDataMgr.Instance.IsLoaded) return;
        bool hadCarrier = CoDelegator.HasInstance;
        RefDataMgr.Instance.LoadAllNow();
        if (!hadCarrier && CoDelegator.HasInstance && CoDelegator.Instance.sceneObject is { } carrier
            && carrier.Components.Count == 1 && carrier.transform.parent == null)
            SceneObject.Destroy(carrier);
    }

    /// <summary>
    /// The whole game brought up before its window exists, on the calling thread (the program runs this
    /// beside the window's creation): the tables (unless loaded), <see cref="Start(GameHost, bool)"/>, then the first frame
    /// without input, in which <see cref="Launch"/> starts every manager and builds the factory scene and
    /// the HUD. The context's text measurer and services must be in place, since the first frame lays the
    /// HUD out. The program draws this frame first and runs the later ones on its own thread after
    /// <see cref="ContinueHere"/>.
    /// </summary>
    public static Launch StartAhead(GameContext ctx, bool autoPlay = false)
    {
        var previous = GameContext.HasCurrent ? GameContext.Current : null;
        GameContext.MakeCurrent(ctx);
        try
        {
            LoadTablesBeforeStart();
            var launch = Start(ctx.Host, autoPlay);
            ctx.Host.Frame(FrameInput.None, 0f);
            return launch;
        }
        finally { GameContext.MakeCurrent(previous); }
    }

    /// <summary>
    /// Takes over on the calling thread a game started on another one (<see cref="StartAhead"/>): its
    /// context and the game's culture become this thread's.
    /// </summary>
    public static void ContinueHere(GameContext ctx)
    {
        GameContext.MakeCurrent(ctx);
        Launch.UseGameCulture();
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
