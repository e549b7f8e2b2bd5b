/*
 * Checks TimeMgr's two jobs: reading the clock as a Unix time stamp, and counting minutes of play
 * while there is income. The store and the fake clock are fields of the fixture, so a test can
 * move time, look at what was saved, or start a second context on the same save.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class TimeMgrTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly FakeClock _clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private readonly GameContext _ctx;
    public TimeMgrTests() => _ctx = GameContext.CreateFresh(_store, _clock);
    public void Dispose() => _ctx.Dispose();

    private const long Jan1 = 1767225600; // 2026-01-01T00:00:00Z

    [Theory]
    [InlineData(0, Jan1)]
    [InlineData(400, Jan1)]
    [InlineData(600, Jan1 + 1)]      // 0.6 s after a whole second: rounded up
    [InlineData(1500, Jan1 + 2)]     // half: to even
    [InlineData(2500, Jan1 + 2)]
    public void Stamp_is_whole_unix_seconds_rounded(int millis, long expected)
    {
        // The clock starts on a whole second, so millis is the entire fraction that gets rounded.
        _clock.UtcNow = _clock.UtcNow.AddMilliseconds(millis);
        Assert.Equal(expected, TimeMgr.GetTimeStamp(true));
        Assert.Equal(expected, TimeMgr.GetTimeStamp());
        Assert.Equal(Jan1 * 1000 + millis, TimeMgr.GetTimeStamp(false));
    }

    [Fact]
    public void Minute_counts_only_while_income_runs_and_feeds_missions()
    {
        var sent = new List<(MissionType, double, int)>();
        Send.RegisterMsg(SendType.MissionValueAdd, o => sent.Add(((MissionType)o[0], (double)o[1], (int)o[2])));
        var t = TimeMgr.Instance;
        t.Init();
        for (int i = 0; i < 7200; i++) t.Update(1f, 0); // two hours without income
        Assert.Equal(0, t.CountMinute);
        // 59 s alone is short of a minute, so the count can only come from the next call.
        t.Update(59f, 5);
        t.Update(1.5f, 5); // 60.5 s: one minute, the excess is dropped
        Assert.Equal(1, t.CountMinute);
        Assert.Equal(0f, t.countTime);
        // The default of -1 tells a missing key from a saved count.
        Assert.Equal(1, _store.GetInt("CountMinute", -1));
        Assert.Equal(new[] { (MissionType.PlayTime, 1.0, 0) }, sent);
    }

    [Fact]
    public void Restart_keeps_minutes_but_loses_partial_seconds()
    {
        _store.SetInt("CountMinute", 4);
        TimeMgr.Instance.Init();
        // Stops 0.1 s short of a minute. Had these seconds been saved, the 0.2 s after the restart
        // would make 60.1 s and a fifth minute.
        TimeMgr.Instance.Update(59.9f, 1);
        using (GameContext.CreateFresh(_store, _clock))
        {
            TimeMgr.Instance.Init();
            TimeMgr.Instance.Update(0.2f, 1);
            Assert.Equal(4, TimeMgr.Instance.CountMinute);
        }
        // The inner context was made current over the fixture's own, which is put back before
        // Dispose runs.
        GameContext.MakeCurrent(_ctx);
    }

    [Fact]
    public void Frame_tick_reads_the_income_source()
    {
        var t = TimeMgr.Instance;
        // One advance serves both updates: each reads the same 60 s frame time, so only the income
        // source differs between them.
        _ctx.Frame.Advance(60f);
        t.Update(); // no source: no income
        Assert.Equal(0, t.CountMinute);
        t.IncomeSource = () => 3;
        t.Update();
        Assert.Equal(1, t.CountMinute);
    }
}
