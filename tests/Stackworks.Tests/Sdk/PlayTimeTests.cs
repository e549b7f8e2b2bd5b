/*
 * Drives the play-time reporter through simulated frames and checks what it leaves behind: design
 * events whose names start with "minutes", a stored minute counter and a stored day counter. Each
 * test seeds a memory store with earlier progress, builds an SdkFixture at a chosen UTC time,
 * brings the SDK up and then steps frames. The seeding comes before BringUp, so the reporter finds
 * the earlier progress in place. Frame time moves the minutes on, while the date comes from the
 * fixture's clock.
 */
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public class PlayTimeTests
{
    /// <summary>
    /// The prefix matches both "minutes:" and "minutes_thousand:", and the sink's order is kept, so
    /// the tests can also check which of the two comes first.
    /// </summary>
    private static List<string> MinuteEvents(SdkFixture f) =>
        f.Design.Where(n => n.StartsWith("minutes", StringComparison.Ordinal)).ToList();

    [Fact]
    public void First_run_reports_minute_zero_then_one_minute_of_frames_reports_one()
    {
        using var f = new SdkFixture();
        Assert.NotNull(f.BringUp());
        f.Frame();
        Assert.Equal(new[] { "minutes_thousand:0", "minutes:0" }, MinuteEvents(f));
        // The default of -1 tells a stored zero from a key that was not written.
        Assert.Equal(0, f.Store.GetInt(QelvoSDKTime.COUNT_MINUTE_KEY, -1));
        Assert.Equal("3/10/2026 12:00:00 AM", f.Store.GetString(QelvoSDKTime.FIRST_TIME_KEY));

        // One frame of 0.1 s has already run, so 595 more reach about 59.6 s, just short of a
        // minute; the ten frames after that cross it.
        f.Run(59.5f);
        Assert.Equal(2, MinuteEvents(f).Count);
        f.Run(1f);
        Assert.Equal(new[] { "minutes_thousand:0", "minutes:0", "minutes_thousand:1", "minutes:1" }, MinuteEvents(f));
        Assert.Equal(1, f.Store.GetInt(QelvoSDKTime.COUNT_MINUTE_KEY, -1));
    }

    /// <summary>
    /// 49 moves to 50 and still sends both events, 50 moves to 51 and loses the plain one, 299
    /// moves to 300 as the last reported minute, and from 300 on nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(49, new[] { "minutes_thousand:50", "minutes:50" })]
    [InlineData(50, new[] { "minutes_thousand:51" })]
    [InlineData(299, new[] { "minutes_thousand:300" })]
    [InlineData(300, new string[0])]
    public void Later_minutes_on_the_first_day(int storedMinutes, string[] expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(QelvoSDKTime.COUNT_MINUTE_KEY, storedMinutes);
        store.SetString(QelvoSDKTime.FIRST_TIME_KEY, "3/10/2026 12:00:00 AM");
        using var f = new SdkFixture(store: store);
        f.BringUp();
        f.Run(125f); // two minutes of frames: only the first may report past the limits
        var events = MinuteEvents(f);
        // For 49 and 50 the second minute sends an event of its own, so only the start of the list
        // is compared.
        Assert.Equal(expected, events.Take(expected.Length).ToArray());
        if (storedMinutes >= 299) Assert.Equal(expected.Length, events.Count);
        // The counter stops at 300: a stored 49 ends at 51, while 299 and 300 both end at 300.
        Assert.Equal(Math.Min(300, storedMinutes + 2), store.GetInt(QelvoSDKTime.COUNT_MINUTE_KEY, -1));
    }

    [Fact]
    public void A_run_on_a_later_day_fixes_the_day_counter_and_stops_the_first_day_report_for_good()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(QelvoSDKTime.COUNT_MINUTE_KEY, 10);
        store.SetString(QelvoSDKTime.FIRST_TIME_KEY, "3/10/2026 12:00:00 AM");
        using (var f = new SdkFixture(store: store, now: new DateTime(2026, 3, 11, 0, 5, 0, DateTimeKind.Utc)))
        {
            f.BringUp();
            f.Frame();
            Assert.Equal(1, store.GetInt(QelvoSDKTime.COUNT_DAY_KEY));
            f.Run(60.5f);
            // Minute 11 is well under the limit of 50, so it is the day counter of 1 that holds
            // back "minutes:11".
            Assert.Equal(new[] { "minutes_thousand:11" }, MinuteEvents(f));
        }
        // Even with the clock back on the first day the counter stays fixed.
        using (var f = new SdkFixture(store: store, now: new DateTime(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc)))
        {
            f.BringUp();
            f.Run(60.5f);
            Assert.Equal(new[] { "minutes_thousand:12" }, MinuteEvents(f));
            Assert.Equal(1, store.GetInt(QelvoSDKTime.COUNT_DAY_KEY));
        }
    }

    [Fact]
    public void The_day_counter_is_recomputed_when_the_date_changes_during_play()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(QelvoSDKTime.COUNT_MINUTE_KEY, 3);
        store.SetString(QelvoSDKTime.FIRST_TIME_KEY, "3/10/2026 12:00:00 AM");
        using var f = new SdkFixture(store: store, now: new DateTime(2026, 3, 10, 23, 59, 30, DateTimeKind.Utc));
        f.BringUp();
        f.Frame();
        Assert.Equal(0, store.GetInt(QelvoSDKTime.COUNT_DAY_KEY));
        // Moves the clock from 23:59:30 to 00:00:30 on the next day before the frames that
        // complete the minute.
        f.Clock.AdvanceSeconds(60);
        f.Run(60.5f);
        // The minute that crossed midnight still counted as the first day, then the counter moved on.
        Assert.Equal(new[] { "minutes_thousand:4", "minutes:4" }, MinuteEvents(f));
        Assert.Equal(1, store.GetInt(QelvoSDKTime.COUNT_DAY_KEY));
        f.Run(60.5f);
        Assert.Equal("minutes_thousand:5", MinuteEvents(f).Last());
        Assert.DoesNotContain("minutes:5", MinuteEvents(f));
    }

    [Theory]
    [InlineData("3/10/2026 12:00:00 AM", 5)]
    [InlineData("3/10/2026 12:00:00\u202FAM", 5)]
    [InlineData("2026-03-10T00:00:00Z", 5)]
    [InlineData("not a date", 0)]
    [InlineData("3/20/2026 12:00:00 AM", 0)] // first start "in the future": a clock set back is not a negative day
    public void Stored_first_dates_are_read_back(string stored, int expectedDays)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(QelvoSDKTime.COUNT_MINUTE_KEY, 1);
        store.SetString(QelvoSDKTime.FIRST_TIME_KEY, stored);
        using var f = new SdkFixture(store: store, now: new DateTime(2026, 3, 15, 12, 0, 0, DateTimeKind.Utc));
        f.BringUp();
        f.Frame();
        Assert.Equal(expectedDays, store.GetInt(QelvoSDKTime.COUNT_DAY_KEY));
    }
}
