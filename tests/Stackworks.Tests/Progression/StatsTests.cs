/*
 * Checks the play statistics from the stored samples up to the window that shows them.
 * IncomeHistory is tested alone for its bound, its rounding and its stored form. StatsMgr is fed
 * frame times and broadcast messages, then restarted over the same store to see what survives. The
 * chart tests cover ticks, positions and hovering, and the window tests click through real buttons
 * to compare the labels with the fed numbers.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class IncomeHistoryTests
{
    [Fact]
    public void A_year_of_samples_keeps_the_bound_and_the_newest()
    {
        var h = new IncomeHistory(StatsMgr.WEEK_SAMPLES);
        // One sample a minute for 365 days is 525,600 samples. Each sample equals its own position
        // in the run, so the value found at an index tells which sample was kept.
        int year = 365 * 24 * 60;
        for (int i = 1; i <= year; i++) h.Add(i);

        Assert.Equal(StatsMgr.WEEK_SAMPLES, h.Count);
        // The length formula is base64 size: 4 characters for each started group of 3 bytes. Five
        // samples would be 10 bytes, (10 + 2) / 3 = 4 groups, so 16 characters after the prefix.
        string stored = h.Serialize();
        // two bytes a sample, whatever the values were
        Assert.Equal(IncomeHistory.FORMAT_PREFIX.Length + 4 * ((2 * StatsMgr.WEEK_SAMPLES + 2) / 3), stored.Length);
        // the oldest kept is the sample a week before the last
        Assert.Equal(year - StatsMgr.WEEK_SAMPLES + 1, h[0], 0.03 * h[0]);
        Assert.Equal(year, h[h.Count - 1], 0.03 * year);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(-5.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, 0.0)]
    [InlineData(0.4, 1.0)]        // below 1 a second shows as 1
    [InlineData(1.0, 1.0)]
    [InlineData(12345.0, 12345.0)]
    [InlineData(3.3e44, 3.3e44)]
    [InlineData(1e300, 1e300)]
    public void Samples_come_back_within_a_few_percent(double value, double expected)
    {
        // Storage is lossy, so the error is judged as a ratio, which suits 1 and 1e300 alike. Zero
        // is compared exactly because a ratio to it has no meaning.
        var back = IncomeHistory.Decode(IncomeHistory.Encode(value));
        if (expected == 0) Assert.Equal(0, back);
        else Assert.InRange(back / expected, 0.988, 1.012);
    }

    [Fact]
    public void Stored_form_round_trips_and_a_broken_one_is_refused()
    {
        var h = new IncomeHistory(5);
        foreach (var v in new[] { 0, 10, 1e6, 2e9 }) h.Add(v);
        // The source holds four samples: 0, 10, 1e6 and 2e9. With room for three, the leading 0 is
        // dropped, so index 0 is 10 and index 2 is 2e9.
        var again = new IncomeHistory(3); // a smaller history keeps the newest
        Assert.True(again.TryLoad(h.Serialize()));
        Assert.Equal(3, again.Count);
        Assert.InRange(again[0] / 10, 0.99, 1.01);
        Assert.InRange(again[2] / 2e9, 0.99, 1.01);

        // The history still holds three samples when the first bad text arrives, so the count of 0
        // shows that a refused load also clears what was there.
        foreach (var broken in new[] { "garbage", "v1:%%%", "v1:AA==" })
        {
            Assert.False(again.TryLoad(broken));
            Assert.Equal(0, again.Count);
        }
        Assert.True(again.TryLoad(""));
    }
}

public class StatsMgrTests
{
    /// <summary>
    /// Taking the store from the caller lets two contexts in turn share one save, which is how a
    /// restart is played out here.
    /// </summary>
    private static GameContext Fresh(MemoryKeyValueStore store) =>
        GameContext.CreateFresh(store, new FakeClock(), new Logger());

    [Fact]
    public void Samples_totals_and_milestones_survive_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var ctx = Fresh(store))
        {
            var s = StatsMgr.Instance;
            s.IncomeSource = () => 2500;
            s.Init();
            // 1250 frames of 0.1 s make 125 seconds, which is 125 samples for the recent history
            // and two whole minutes for the week history.
            for (int i = 0; i < 125 * 10; i++) s.Update(0.1f);
            Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, 700.0, 0 });
            Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Spend, 300.0, 0 });
            // Floors 11 and 12 both belong to factory 2, since a factory has ten floors. Two
            // floors are counted, but just the first of them opens a factory, hence the single
            // factory milestone below.
            Send.SendMsg(SendType.UnlockFloorSuccess, new object[] { 11, FloorState.Unlock });
            Send.SendMsg(SendType.UnlockFloorSuccess, new object[] { 12, FloorState.Unlock });
            Send.SendMsg(SendType.ProductMoveComplete, new object[] { 11, 1, null });
            // The save message has to go out before the context is disposed, because the next
            // block reads its numbers back from the store.
            Send.SendMsg(SendType.SaveGame, Send.Empty);
        }
        using (var ctx = Fresh(store))
        {
            var s = StatsMgr.Instance;
            // No income source or message is given in this second run, so the numbers checked
            // below come from the store by way of Init.
            s.Init();
            Assert.InRange(s.Recent.Count, 124, 125); // float steps may land a hair under the last second
            Assert.Equal(2, s.Week.Count);
            Assert.InRange(s.Recent[0] / 2500, 0.99, 1.01);
            Assert.InRange(s.PlaySeconds, 124, 126);
            Assert.Equal(2500, s.BestIncome);
            Assert.Equal(700, s.CashEarned); // spending is not earning
            Assert.Equal(2, s.FloorsBuilt);
            Assert.Equal(1, s.ProductsMade);
            var factory = Assert.Single(s.Milestones, m => m.Kind == MilestoneKind.Factory);
            // The milestone must carry factory 2 exactly, while its play time may differ from 125
            // by up to one second, as summed float frames are not exact.
            Assert.Equal((2, 125.0), (factory.Id, factory.PlaySeconds), new ToleranceComparer(1));
        }
    }

    [Fact]
    public void A_long_frame_fills_the_seconds_it_covered_and_keeps_the_rest()
    {
        using var ctx = Fresh(new MemoryKeyValueStore());
        var s = StatsMgr.Instance;
        s.IncomeSource = () => 10;
        s.Init();
        // 5.5 seconds yield five samples and leave half a second over. The next 0.5 completes the
        // sixth, which would be missing if the remainder were thrown away.
        s.Update(5.5f);
        Assert.Equal(5, s.Recent.Count);
        s.Update(0.5f);
        Assert.Equal(6, s.Recent.Count);
        // A frame time that is not a number or is negative must change neither the samples nor the
        // play time. One NaN added to the total would make it NaN for good.
        s.Update(float.NaN);
        s.Update(-3f);
        Assert.Equal(6, s.Recent.Count);
        Assert.Equal(6.0, s.PlaySeconds, 3);
    }

    [Fact]
    public void Each_milestone_is_kept_once_and_unreadable_ones_are_left_out()
    {
        // Entries read as kind:id@seconds. The three skipped are "x", the one with negative time
        // and the one with unknown kind 9. The entry 2:3@77 is kept although 2:3@-1 came earlier,
        // so a rejected entry does not block a later one with the same kind and id.
        var list = StatsMgr.ParseMilestones("0:1@0;1:100@30;x;2:3@-1;9:1@5;2:3@77", out int skipped);
        Assert.Equal(3, skipped);
        Assert.Equal(new[] { MilestoneKind.Factory, MilestoneKind.World, MilestoneKind.Prestige }, list.Select(m => m.Kind));
        Assert.Equal("0:1@0;1:100@30;2:3@77", StatsMgr.FormatMilestones(list));

        using var ctx = Fresh(new MemoryKeyValueStore());
        var s = StatsMgr.Instance;
        s.Init();
        Assert.True(s.AddMilestone(MilestoneKind.Prestige, 1));
        Assert.False(s.AddMilestone(MilestoneKind.Prestige, 1));
        Assert.Single(s.Milestones);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(int, double)>
    {
        private readonly double _tol;
        public ToleranceComparer(double tol) => _tol = tol;
        public bool Equals((int, double) a, (int, double) b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) <= _tol;
        /// <summary>
        /// Hashes the id alone: two pairs that count as equal may have different times, and equal
        /// values must share a hash code.
        /// </summary>
        public int GetHashCode((int, double) v) => v.Item1;
    }
}

public class LineChartTests
{
    /// <summary>
    /// The last argument of PowerTicks, 6, limits the number of ticks. From 1 to 1e12 there are
    /// thirteen decades; every second one would still give seven, so every third is taken, leaving
    /// five.
    /// </summary>
    [Theory]
    [InlineData(3.0, 4.2e5, new[] { 0, 2, 4, 6 })]      // seven decades thinned to every second one
    [InlineData(50.0, 50.0, new[] { 1, 2 })]            // one value: the decade around it
    [InlineData(1000.0, 1000.0, new[] { 3, 4 })]        // a power of ten starts its own decade
    [InlineData(0.0, 0.0, new[] { 0, 1 })]              // nothing positive: 1 to 10
    [InlineData(2.0, 9e3, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(1.0, 1e12, new[] { 0, 3, 6, 9, 12 })]
    public void Ticks_sit_on_powers_of_ten(double min, double max, int[] exponents)
    {
        var ticks = LineChart.PowerTicks(min, max, 6);
        Assert.Equal(exponents, ticks.Select(t => (int)Math.Round(Math.Log10(t))));
    }

    [Fact]
    public void The_read_out_names_the_point_under_the_pointer()
    {
        using var ctx = GameContext.CreateFresh();
        var root = UIRoot.Create();
        var go = UI.CreateObject("Chart", root.GetLayer(UILayer.Normal));
        go.rectTransform().Place(Vector2.Zero, new Vector2(1000, 500), new Vector2(40, 100));
        var chart = go.AddComponent<LineChart>();
        // A span of 10 with ten samples fills the whole width, so sample i lies at i / 9 of the
        // plot. Sample 3 is therefore hovered at 3/9 and is 9 - 3 = 6 steps old.
        chart.span = 10;
        chart.formatValue = v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        chart.formatAge = a => a == 0 ? "now" : a + " s ago";
        chart.SetData(new double[] { 1, 10, 100, 1000, 10, 20, 30, 40, 50, 5000 });
        chart.Refresh();
        var plot = chart.PlotRect; // in the chart's own units; the chart's top-left is at (40, 100)
        float y = 100 + plot.y + plot.height / 2;

        // HoverAt takes a position in the root's space, so the chart's offset of 40 and 100 is
        // added to the plot's own coordinates. Refresh follows before the index and text are read.
        chart.HoverAt(new Vector2(40 + plot.xMax, y));
        chart.Refresh();
        Assert.Equal(9, chart.HoverIndex);
        Assert.Equal("5000  now", chart.ReadoutText);

        chart.HoverAt(new Vector2(40 + plot.x + plot.width * 3 / 9f, y));
        chart.Refresh();
        Assert.Equal(3, chart.HoverIndex);
        Assert.Equal("1000  6 s ago", chart.ReadoutText);

        chart.HoverAt(new Vector2(5, 5)); // outside the chart
        chart.Refresh();
        Assert.Equal(-1, chart.HoverIndex);
        Assert.Equal("", chart.ReadoutText);

        // values lie on the log scale between the outer ticks 1 and 1e4
        Assert.Equal(new[] { 1.0, 10, 100, 1000, 1e4 }, chart.Ticks);
        // The axis runs from 10^0 to 10^4, so 1000 lies at 3/4 of the height. Zero has no
        // logarithm and is placed on the bottom edge.
        Assert.Equal(0.75f, chart.ValueY(1000), 3);
        Assert.Equal(0f, chart.ValueY(0));
    }

    [Fact]
    public void A_short_history_starts_part_way_across()
    {
        using var ctx = GameContext.CreateFresh();
        var go = UI.CreateObject("Chart");
        go.rectTransform().SetSize(800, 400);
        var chart = go.AddComponent<LineChart>();
        // 601 samples span 600 gaps. The newest sample sits at the right edge, and the oldest of
        // three lies two gaps to its left, at 1 - 2/600.
        chart.span = 601;
        chart.SetData(new double[] { 5, 6, 7 });
        Assert.Equal(1f, chart.SampleX(2));
        Assert.Equal(1f - 2f / 600, chart.SampleX(0), 4);
    }
}

public class StatsWindowTests
{
    /// <summary>
    /// Invokes the button's handler directly, without pointer input or layout. The path is relative
    /// to the given root.
    /// </summary>
    private static void Click(Transform root, string path) =>
        root.Find(path).sceneObject.GetComponent<Button>().onClick.Invoke();

    [Fact]
    public void The_HUD_button_opens_totals_history_and_milestones_and_the_tab_is_kept()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger());
        var s = StatsMgr.Instance;
        s.IncomeSource = () => 4200;
        s.Init();
        // Ninety one-second frames give 90 recent samples, one finished minute for the week tab,
        // and a play time that reads as "1 min".
        for (int i = 0; i < 90; i++) s.Update(1f);
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.Earn, 1.5e6, 0 });
        Send.SendMsg(SendType.UnlockFloorSuccess, new object[] { 1, FloorState.Unlock });
        var fake = new Stackworks.Tests.Windows.FakeGame { hasIncome = true };

        WindowMgr.Instance.OpenWindow<MainWindow>();
        Click(MainWindow.Instance.transform, "Root/Top/btnStats");
        Assert.True(WindowMgr.Instance.IsOpen(nameof(StatsWindow)));
        var w = StatsWindow.Instance;
        Assert.Equal((90, StatsMgr.RECENT_SAMPLES), (w.chart.Values.Count, w.chart.span));
        Assert.Equal(ToolMgr.Instance.ACNum(1.5e6), w.totals["CashEarned"].text);
        Assert.Equal(ToolMgr.Instance.ACNum(4200) + "/s", w.totals["BestIncome"].text);
        Assert.Equal("1 min", w.totals["PlayTime"].text);
        Assert.Equal("1", w.totals["Factories"].text);
        var row = w.milestoneList.GetChild(1);
        Assert.True(row.sceneObject.activeSelf);
        Assert.Equal("Factory 1 opened", row.Find("txtName").sceneObject.GetComponent<Text>().text);
        Assert.Equal("1 min", row.Find("txtTime").sceneObject.GetComponent<Text>().text);

        Click(w.transform, "Root/Panel/Tabs/btnWeek");
        Assert.Equal((1, StatsMgr.WEEK_SAMPLES), (w.chart.Values.Count, w.chart.span));

        Click(w.transform, "Root/Panel/Title/btnClose");
        // Closing is given 20 frames before the window is checked to be gone. Reopening it must
        // then bring back the week tab chosen before, with no new click.
        Stackworks.Tests.Windows.WindowsTestKit.Frames(ctx, 20);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(StatsWindow)));
        WindowMgr.Instance.OpenWindow<StatsWindow>();
        Assert.True(w.showWeek);
        Assert.Equal(StatsMgr.WEEK_SAMPLES, w.chart.span);
        Assert.True(WindowMgr.Instance.CloseTopmost()); // what Esc does
        Stackworks.Tests.Windows.WindowsTestKit.Frames(ctx, 20);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(StatsWindow)));
        _ = fake;
    }

    /// <summary>
    /// Parts of a unit are cut off, not rounded: 59.9 stays 59 s. 3700 seconds are one hour and 100
    /// seconds, shown as 01 min, and 90000 are one day plus 3600 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60.0, "1 min")]
    [InlineData(3700.0, "1 h 01 min")]
    [InlineData(90000.0, "1 d 1 h")]
    [InlineData(double.NaN, "0 s")]
    [InlineData(-5.0, "0 s")]
    public void Play_time_reads_the_way_people_say_it(double seconds, string expected) =>
        Assert.Equal(expected, StatsWindow.FormatPlayTime(seconds));
}
