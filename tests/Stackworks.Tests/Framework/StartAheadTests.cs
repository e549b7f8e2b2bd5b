using System.Globalization;
using System.Text;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

/// <summary>The game started on another thread (as the program does beside the window's creation) and continued on this one.</summary>
public class StartAheadTests
{
    private const int FRAMES = 240;

    /// <summary>What a player could tell apart: the managers, the state, the scene tree with its texts, and the save.</summary>
    private static string Fingerprint(GameContext ctx, Launch launch)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Join(",", launch.startedManagers));
        sb.AppendLine($"{GameStateMgr.Instance.curState} {BattleMgr.Instance.state} frames={ctx.Host.Frames} culture={CultureInfo.CurrentCulture.Name}");
        foreach (var root in ctx.Scene.Roots) Walk(root.transform, 0, sb);
        foreach (var kv in ctx.Store.Snapshot().OrderBy(k => k.Key, StringComparer.Ordinal)) sb.AppendLine($"{kv.Key}={kv.Value.Value}");
        return sb.ToString();
    }

    private static void Walk(Transform t, int depth, StringBuilder sb)
    {
        var o = t.sceneObject;
        sb.Append(' ', depth).Append(o.name).Append(o.activeSelf ? "" : " (off)");
        foreach (var c in o.Components)
        {
            if (c is Text txt) sb.Append(" \"").Append(txt.text).Append("\" ").Append(string.Join("|", txt.Lines.Select(l => l.width.ToString("0.##", CultureInfo.InvariantCulture))));
        }
        sb.AppendLine();
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), depth + 1, sb);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; what it throws is thrown here.</summary>
    private static T OnAnotherThread<T>(Func<T> work)
    {
        T result = default;
        Exception failure = null;
        var t = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        t.Start();
        t.Join();
        if (failure != null) throw new AggregateException(failure);
        return result;
    }

    private static GameContext Fresh()
    {
        var ctx = new GameContext(clock: new FakeClock());
        // a save that is a little way in: past the guide, with a floor that works
        ctx.Store.SetInt("GuideIndex", 100);
        ctx.Store.SetInt("FLOOR_LEVEL_1_1", 3);
        // the same draws in both games
        var previous = GameContext.HasCurrent ? GameContext.Current : null;
        GameContext.MakeCurrent(ctx);
        ToolMgr.Rng = new Random(5);
        GameContext.MakeCurrent(previous);
        return ctx;
    }

    [Fact]
    public void A_game_started_on_another_thread_and_played_on_here_matches_a_plain_start()
    {
        // only this thread's culture is set here: the process-wide default is shared with the tests running
        // beside this one (every start sets it to the game's culture anyway)
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            string Play(bool ahead)
            {
                // this thread formats numbers with a decimal comma until the game says otherwise
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
                using var ctx = Fresh();
                Launch launch;
                int first;
                if (ahead)
                {
                    launch = OnAnotherThread(() => GameBoot.StartAhead(ctx));
                    GameBoot.ContinueHere(ctx);
                    Assert.True(launch.IsStarted); // the first frame ran there: the factory and the HUD are built
                    first = 1;
                }
                else
                {
                    GameContext.MakeCurrent(ctx);
                    launch = GameBoot.Start(ctx);
                    first = 0;
                }
                for (int i = first; i < FRAMES; i++) ctx.Host.Frame(FrameInput.None, i == 0 ? 0f : 1f / 60f);
                Assert.True(launch.IsStarted);
                return Fingerprint(ctx, launch);
            }

            var plain = Play(false);
            var ahead = Play(true);
            Assert.Contains("culture=en-US", plain);
            Assert.Equal(plain, ahead);
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }

    [Fact]
    public void A_failure_while_starting_on_the_other_thread_reaches_the_thread_that_waits()
    {
        // the start reads the save: a store that cannot be read must stop the start where it is waited for
        using var ctx = new GameContext(new Untouchable(), new FakeClock());
        var e = Assert.Throws<AggregateException>(() => OnAnotherThread(() => GameBoot.StartAhead(ctx)));
        Assert.Contains("the store was used", e.ToString());
    }

    /// <summary>A store that fails on any use.</summary>
    private sealed class Untouchable : IKeyValueStore
    {
        private static Exception No() => new InvalidOperationException("the store was used");
        public int GetInt(string key, int defaultValue = 0) => throw No();
        public void SetInt(string key, int value) => throw No();
        public float GetFloat(string key, float defaultValue = 0f) => throw No();
        public void SetFloat(string key, float value) => throw No();
        public string GetString(string key, string defaultValue = "") => throw No();
        public void SetString(string key, string value) => throw No();
        public bool HasKey(string key) => throw No();
        public void DeleteKey(string key) => throw No();
        public void DeleteAll() => throw No();
        public IReadOnlyDictionary<string, (StoreKind Kind, object Value)> Snapshot() => throw No();
    }

    [Fact]
    public void The_tables_load_without_the_store_so_it_can_open_beside_them_and_the_start_skips_a_second_load()
    {
        using var ctx = new GameContext(new Untouchable(), new FakeClock());
        GameBoot.PrepareOffWindow(ctx);
        GameContext.MakeCurrent(ctx);
        Assert.True(RefDataMgr.Instance.IsLoaded);
        int loads = ctx.Logger.Lines.Count(l => l.Text.Contains("RefDataMgr Init Start"));
        ctx.Store = new MemoryKeyValueStore();
        var launch = OnAnotherThread(() => GameBoot.StartAhead(ctx));
        GameBoot.ContinueHere(ctx);
        Assert.True(launch.IsStarted);
        Assert.Equal(1, loads);
        Assert.Equal(loads, ctx.Logger.Lines.Count(l => l.Text.Contains("RefDataMgr Init Start")));
    }
}
