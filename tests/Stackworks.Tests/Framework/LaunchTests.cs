/*
 * Follows the program from creation through its start routine to play, and covers saving on focus
 * loss, scene loading and state switches. GameBoot.Start only creates the launch object; its
 * routine advances when the context ticks, so tests look at the state before and after ticking.
 * The economy can also be started alone through StartEconomy, which runs a subset of the same
 * manager steps. Managers are reached through static instances belonging to the current context,
 * so a test creates its context first and disposes it at the end.
 */
using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class LaunchTests
{
    /// <summary>
    /// The caller owns the returned context and must dispose it. No frame has run yet, so the
    /// managers are not started at this point.
    /// </summary>
    private static (GameContext ctx, Launch launch) Boot()
    {
        var ctx = GameContext.CreateFresh(clock: new FakeClock());
        var launch = GameBoot.Start(ctx);
        return (ctx, launch);
    }

    private static void Frames(GameContext ctx, int n)
    {
        for (int i = 0; i < n; i++) ctx.Tick(1f / 60f);
    }

    [Fact]
    public void Creation_logs_versions_sets_culture_and_carries_the_routine_runner()
    {
        // Booting changes the current culture. It is put back in the finally block so that number
        // and date formats in later tests do not depend on this one.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var (ctx, launch) = Boot();
            using var _ = ctx;
            var lines = ctx.Logger.Lines.Select(l => l.Text).ToList();
            Assert.Equal(new[] { " Launch Awake Begin......", " QelvoFrameWork Version:0.1.5", " Factory Version:1.1.3" }, lines.Take(3));
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            // The launch object itself carries the routine runner here, so it has to survive scene
            // changes or running routines would be lost with it.
            Assert.Same(launch.sceneObject, CoDelegator.Instance.sceneObject);
            Assert.True(launch.sceneObject.survivesSceneChange);
            Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Start_routine_reaches_the_main_state_and_starts_play()
    {
        var (ctx, launch) = Boot();
        using var _ = ctx;
        // Still None, because the start routine moves on only with ticks.
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState);
        Frames(ctx, 30);
        Assert.True(launch.IsStarted);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
    }

    [Fact]
    public void Managers_start_in_their_fixed_order_and_the_economy_waits_for_main()
    {
        var ctx = GameContext.CreateFresh(clock: new FakeClock());
        using var _ = ctx;
        ctx.Store.SetInt("GuideIndex", 100);       // past the first-play guide, which holds production
        ctx.Store.SetInt("FLOOR_LEVEL_1_1", 1);    // one floor built: a product every 2 s
        var launch = GameBoot.Start(ctx);
        int products = 0;
        Send.RegisterMsg(SendType.ProductMoveComplete, _ => products++);

        // the first frame runs the whole start routine and switches to Main; it is longer than the
        // floor's interval, yet the economy must not tick inside it
        ctx.Tick(3f);
        Assert.True(launch.IsStarted);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.Equal(0, products);
        // Three seconds hold one 2 s interval but not two, so exactly one product is expected.
        ctx.Tick(3f);
        Assert.Equal(1, products); // from the next frame on it runs

        var expected = new[]
        {
            "SettingsMgr", "ObjectPool", "BattleMgr", "GradeMgr", "CurrencyMgr", "MissionMgr", "CEOMgr", "UpgradeMgr",
            "AchievementMgr", "BoostMgr", "ShopMgr", "SpinMgr", "SettingsMgr", "OfflineMgr", "FactoryMgr", "RateMgr",
            "GuideMgr", "TimeMgr", "TipMgr", "LevelMgr", "StatsMgr", "CameraViewMgr", "FactoryViewMgr",
        };
        // The list is compared with both what was really started and the declared steps, so
        // neither can drift alone. SettingsMgr stands in it twice on purpose of the check: a
        // changed order or a dropped repeat fails.
        Assert.Equal(expected, launch.startedManagers);
        Assert.Equal(expected, GameStartup.Steps.Select(s => s.Name));
    }

    [Theory]
    [InlineData(false, new[] { "CurrencyMgr", "CEOMgr", "UpgradeMgr", "BoostMgr", "OfflineMgr", "FactoryMgr" })]
    [InlineData(true, new[] { "CurrencyMgr", "MissionMgr", "CEOMgr", "UpgradeMgr", "AchievementMgr", "BoostMgr", "OfflineMgr", "FactoryMgr", "TimeMgr" })]
    public void The_economy_alone_starts_its_share_of_the_same_order_and_runs_from_the_next_frame(bool withProgress, string[] expected)
    {
        using var ctx = GameContext.CreateFresh(clock: new FakeClock());
        ctx.Store.SetInt("FLOOR_LEVEL_1_1", 1); // the first floor built
        var launch = GameBoot.StartEconomy(ctx.Host, withProgress, loadTables: true);
        // Both expected lists keep the relative order of the full start; they only leave steps
        // out.
        Assert.Equal(expected, launch.startedManagers);
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState); // no screens
        int products = 0;
        Send.RegisterMsg(SendType.FloorEarnCoin, _ => products++);
        // 600 frames of 1/60 s make 10 s of play, driven through the host's own frame call and not
        // through the context's Tick.
        for (int i = 0; i < 600; i++) ctx.Host.Frame(FrameInput.None, 1f / 60f);
        Assert.True(products > 0, "the frame driver did not run the factories");
    }

    /// <summary>Counts the values written while no batch is open.</summary>
    private sealed class BatchWatchingStore : CachedKeyValueStore
    {
        /// <summary>
        /// A depth, not a flag, so a batch opened inside another does not end the outer one when it
        /// closes.
        /// </summary>
        private int _open;
        public int WrittenAlone, WrittenInBatch;
        public override void DeleteKey(string key) => _values.Remove(key);
        public override void DeleteAll() => _values.Clear();
        /// <summary>
        /// Values are still stored as usual, since the managers read back what they wrote while
        /// starting.
        /// </summary>
        protected override void Put(string key, StoreKind kind, object value)
        {
            _values[key] = (kind, value);
            if (_open > 0) WrittenInBatch++; else WrittenAlone++;
        }
        public override IDisposable Batch()
        {
            _open++;
            // The callback lowers the depth again, so writes after the batch has ended count as
            // written alone.
            return new StoreBatch(() => _open--);
        }
    }

    [Fact]
    public void What_a_fresh_game_writes_while_its_managers_start_goes_to_the_disk_together_and_stays()
    {
        // each value written on its own waits for the disk: a fresh game's first missions alone are a dozen
        var watching = new BatchWatchingStore();
        using (var ctx = GameContext.CreateFresh(watching, new FakeClock()))
            GameBoot.StartEconomy(ctx.Host, withProgress: true, loadTables: true);
        Assert.True(watching.WrittenInBatch > 0, "the start wrote nothing: the check would see nothing");
        Assert.Equal(0, watching.WrittenAlone);

        // and what was held is on the disk once the start is over
        var dir = Desktop.ProgramRun.TempDir();
        // Declared outside the using block because it is compared after the first store has been
        // closed.
        IReadOnlyDictionary<string, (StoreKind Kind, object Value)> started;
        // Disposal runs in reverse order: the context goes first, while its store is still open.
        using (var store = new SqliteKeyValueStore(dir))
        using (var ctx = GameContext.CreateFresh(store, new FakeClock()))
        {
            GameBoot.StartEconomy(ctx.Host, withProgress: true, loadTables: true);
            started = store.Snapshot();
            Assert.Contains(MissionInfo.DATA_ID_KEY + 0, started.Keys);
        }
        using var reopened = new SqliteKeyValueStore(dir);
        // Opening the folder anew shows what really reached the disk. Both sides are sorted by key
        // because a dictionary promises no order.
        Assert.Equal(started.OrderBy(kv => kv.Key), reopened.Snapshot().OrderBy(kv => kv.Key));
    }

    [Theory]
    [InlineData(new[] { false }, 1)]
    [InlineData(new[] { true }, 0)]
    [InlineData(new[] { false, true, false }, 2)]
    public void Focus_loss_saves_and_focus_return_does_not(bool[] focusChanges, int saves)
    {
        var (ctx, _) = Boot();
        using var __ = ctx;
        int count = 0;
        Send.RegisterMsg(SendType.SaveGame, _ => count++);
        foreach (var f in focusChanges) ctx.SendFocus(f); // even before start-up has finished
        // Only a change to false saves: lost, regained, lost gives 2.
        Assert.Equal(saves, count);
        ctx.SendQuit();
        Assert.Equal(saves + 1, count); // quit always saves
    }

    [Fact]
    public void A_routine_runner_made_before_start_up_does_not_take_the_start_up_object_with_it()
    {
        var ctx = GameContext.CreateFresh(clock: new FakeClock());
        using var _ = ctx;
        var runner = CoDelegator.Instance; // something started a routine before the game came up
        var launch = GameBoot.Start(ctx);
        Assert.False(launch.sceneObject.IsDestroyed);
        // The runner that already existed stays the instance in use. Start-up must accept it and
        // keep its own object alive, or the start routine would never finish.
        Assert.Same(runner, CoDelegator.Instance);
        Frames(ctx, 5);
        Assert.True(launch.IsStarted);
    }

    [Fact]
    public void A_scene_load_reports_its_progress_every_frame_then_switches_state()
    {
        using var ctx = GameContext.CreateFresh();
        bool built = false;
        ctx.Scene.RegisterScene("Next", () => built = true);
        var progress = new List<float>();
        Send.RegisterMsg(SendType.LoadingProgress, o => progress.Add((float)o[0]));
        // With false the load is spread over frames: the call itself switches to Loading and
        // reports 0, and the next tick builds the scene and switches to Main.
        LoadSceneMgr.Instance.LoadScene("Next", GameState.Main, false);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.Equal(new[] { 0f }, progress); // the first frame of the load
        Assert.False(built);
        ctx.Tick(1f / 60f);
        Assert.True(built);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(new[] { 0f }, progress); // done: no more progress once it reached 1

        progress.Clear();
        // With true the whole load happens inside the call, so the final state is already there
        // without a tick.
        LoadSceneMgr.Instance.LoadScene("Next", GameState.Main, true); // a synchronous load has no frames to report
        Assert.Empty(progress);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void Switching_to_the_current_state_is_reported_and_still_performed()
    {
        using var ctx = GameContext.CreateFresh();
        GameStateMgr.Instance.SwitchState(GameState.Main);
        GameStateMgr.Instance.SwitchState(GameState.Main);
        Assert.True(ctx.Logger.Contains("The Same State, Please Check Code", LogLevel.Error));
        // The first switch left None as the previous state. Main here proves that the repeated
        // switch was carried out, not just logged.
        Assert.Equal(GameState.Main, GameStateMgr.Instance.preState);
        GameStateMgr.Instance.SwitchState((GameState)9);
        Assert.True(ctx.Logger.Contains("Undefined:9", LogLevel.Error));
    }
}
