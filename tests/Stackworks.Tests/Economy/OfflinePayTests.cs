using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

/// <summary>What a return from time away credits, end to end through the pause and resume path.</summary>
public class OfflinePayTests
{
    /// <summary>Floor 1 at level 1 earns 10 a second; the given boosts are bought now with these seconds left.</summary>
    private static EconomyFixture Playing(params (BoostType type, long left)[] boosts)
    {
        var fx = new EconomyFixture().Tables(speed: 1f);
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        foreach (var (type, left) in boosts) BoostMgr.Instance.AddTime(type, left);
        return fx;
    }

    public static TheoryData<long, long, bool, double> Returns => new()
    {
        // x2 seconds left, x5 seconds left, restart in between, coin credited for 300 s away
        { 1000, 0, false, 600 },  // x2 still running on return: counted once
        { 1000, 0, true, 600 },
        { 100, 200, false, 1700 }, // x2 ended while away: the live total (7) must not count again
        { 100, 200, true, 1700 },
        { 100, 0, false, 400 },
        { 0, 0, false, 300 },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Boost_phases_are_credited_once(long x2Left, long x5Left, bool restart, double credited)
    {
        var boosts = new List<(BoostType, long)>();
        if (x2Left > 0) boosts.Add((BoostType.Boost_x2, x2Left));
        if (x5Left > 0) boosts.Add((BoostType.Boost_x5, x5Left));
        using var fx = Playing(boosts.ToArray());
        Assert.Equal(0, FactoryMgr.Instance.GetCurrentFactory().Coin);
        // leaving: the pause, then the save that the start-up component sends after it
        OfflineMgr.Instance.OnPause(true);
        Send.SendMsg(SendType.SaveGame, Send.Empty);
        fx.Clock.AdvanceSeconds(300);
        if (restart) fx.Restart();

        OfflineMgr.Instance.OnPause(false);

        Assert.Equal(credited, FactoryMgr.Instance.GetCurrentFactory().Coin);
        var report = OfflineMgr.Instance.LastReport;
        Assert.Equal(300, report.CountedSeconds);
        Assert.Equal(credited, report.Credited);
        Assert.Equal(10 * 300, report.WindowReward);
        // the breakdown: the stretches cover the counted time and their parts add up to the credit
        Assert.Equal(300, report.Phases.Sum(p => p.Seconds));
        Assert.Equal(credited, report.Phases.Sum(report.PhaseCoin), 6);
        var lines = OfflineWindow.Breakdown(report, v => v.ToString("0", CultureInfo.InvariantCulture), s => s + "s").Split('\n');
        Assert.Equal(2 + report.Phases.Count, lines.Length);
        Assert.Equal("Your factories kept 10% of their income: +" + credited.ToString("0", CultureInfo.InvariantCulture), lines[1]);
    }

    [Fact]
    public void The_breakdown_names_each_boost_stretch_and_the_limit()
    {
        using var fx = Playing((BoostType.Boost_x2, 100), (BoostType.Boost_x5, 200));
        OfflineMgr.Instance.OnPause(true);
        fx.Clock.AdvanceSeconds(3600);
        OfflineMgr.Instance.OnPause(false);
        var text = OfflineWindow.Breakdown(OfflineMgr.Instance.LastReport, v => v.ToString("0", CultureInfo.InvariantCulture), s => s + "s");
        Assert.Equal(string.Join("\n",
            "Counted 300s of 3600s away (the limit is 300s)",
            "Your factories kept 10% of their income: +1700",
            "  Boost x7 for 100s: +700",
            "  Boost x5 for 200s: +1000"), text);
    }

    [Fact]
    public void The_report_keeps_the_uncapped_time_and_the_share()
    {
        using var fx = Playing();
        OfflineMgr.Instance.OnPause(true);
        fx.Clock.AdvanceSeconds(3600);
        OfflineMgr.Instance.OnPause(false);
        var r = OfflineMgr.Instance.LastReport;
        Assert.Equal(3600, r.AwaySeconds);
        Assert.Equal(300, r.CapSeconds);
        Assert.Equal(300, r.CountedSeconds);
        Assert.Equal(0.1f, r.Share);
        Assert.Equal(10, r.IncomePerSecond);
    }
}

/// <summary>The periodic save: a kill (no pause, no quit) loses at most the seconds since the last one.</summary>
public class AutoSaveKillTests
{
    private static GameContext Boot(MemoryKeyValueStore store, FakeClock clock)
    {
        var ctx = GameContext.CreateFresh(store, clock, new Logger());
        GameBoot.Start(ctx);
        return ctx;
    }

    /// <summary>Frames as the program runs them (the game saves every few seconds itself); stops early after the n-th save when asked.</summary>
    private static int Play(GameContext ctx, FakeClock clock, float seconds, int stopAfterSaves = 0, float dt = 0.1f)
    {
        int n = (int)Math.Round(seconds / dt), saves = 0;
        BroadcastCallBack counted = _ => saves++;
        Send.RegisterMsg(SendType.SaveGame, counted);
        try
        {
            for (int i = 0; i < n; i++)
            {
                clock.AdvanceSeconds(dt);
                ctx.Tick(dt);
                if (stopAfterSaves > 0 && saves == stopAfterSaves) break;
            }
        }
        finally { Send.UnregisterMsg(SendType.SaveGame, counted); }
        return saves;
    }

    private static double StoredCoin(MemoryKeyValueStore store) =>
        double.Parse(store.GetString("Factory_FACTORY_COIN_KEY1", "0"), CultureInfo.InvariantCulture);

    [Fact]
    public void A_kill_loses_at_most_the_seconds_since_the_last_periodic_save()
    {
        var store = new MemoryKeyValueStore();
        var clock = new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        store.SetInt("FLOOR_LEVEL_1_1", 1);
        store.SetInt("GuideIndex", 2);
        double atSave, atKill;
        long lastSave;
        var ctx = Boot(store, clock);
        try
        {
            Play(ctx, clock, 0.2f);
            Assert.True(Launch.PeekStarted());
            double income = FactoryMgr.Instance.GetCurrentFactory().FloorsPerSecondIncome;
            Assert.True(income > 0);
            // play until just after a periodic save, then a few seconds more
            Assert.Equal(2, Play(ctx, clock, AutoSave.SECONDS * 3, stopAfterSaves: 2));
            atSave = FactoryMgr.Instance.GetCurrentFactory().Coin;
            lastSave = long.Parse(store.GetString("OfflineDate", "0"), CultureInfo.InvariantCulture);
            Assert.Equal(atSave, StoredCoin(store));
            Play(ctx, clock, 6f);
            atKill = FactoryMgr.Instance.GetCurrentFactory().Coin;
            Assert.True(atKill > atSave, $"no production after the save: {atSave} then {atKill}");
            Assert.True(atKill - atSave <= income * 7, "more than the seconds since the save were earned");
        }
        finally
        {
            // the process is killed: no focus loss, no quit, nothing more is written
            GameContext.MakeCurrent(null);
        }
        Assert.Equal(atSave, StoredCoin(store));

        clock.AdvanceSeconds(2);
        using var again = Boot(store, clock);
        again.Tick(0.1f);
        Assert.True(Launch.PeekStarted());
        var report = OfflineMgr.Instance.LastReport;
        // time away counts from the last save (8 s ago), not from the start of the session played
        Assert.Equal(TimeMgr.GetTimeStamp(true) - lastSave, report.AwaySeconds);
        Assert.True(report.AwaySeconds <= AutoSave.SECONDS, "away " + report.AwaySeconds);
        Assert.Equal(atSave + report.Credited, FactoryMgr.Instance.GetCurrentFactory().Coin);
        Assert.False(WindowMgr.Instance.IsOpen("OfflineWindow"));
    }
}
