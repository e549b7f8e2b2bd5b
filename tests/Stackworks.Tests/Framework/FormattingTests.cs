/*
 * Pins down the text, colour, number, random, geometry and delay helpers reached through ToolMgr,
 * AcNumMgr and Util. Tests pick one of two contexts: WithUnits registers a tiny unit table whose
 * results can be worked out by hand, while Shipped loads the real one to check its coverage. Both
 * replace the current game context and reload the tables, so a helper is called only after its
 * context exists. Both also empty the log after loading, which lets a test treat any remaining
 * line as the helper's own.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class FormattingTests
{
    // A three-row unit table: K, M, B (B is the spare last row, so only K and M are used).
    private static GameContext WithUnits(string units = "K\nM\nB")
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        var rows = units.Split('\n').Select((p, i) => $"{i}\t{p}");
        // The text needs a title line and a column line before the rows. Row keys count from 0, so
        // unit 1 (thousands) is the row with key 0.
        ctx.Assets.RegisterText("refdata/units", "units\nUnitsID\tPart\n" + string.Join("\n", rows) + "\n");
        RefDataMgr.Instance.LoadAllNow();
        // Loading may log lines of its own. Without this the tests that expect an empty log would
        // depend on them.
        ctx.Logger.ClearLines();
        return ctx;
    }

    private static GameContext Shipped()
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(AssetStore.FindDefaultRoot()));
        RefDataMgr.Instance.LoadAllNow();
        ctx.Logger.ClearLines();
        return ctx;
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(999.5, "1000")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12345, "12.35K")]
    [InlineData(123456, "123.5K")]
    [InlineData(100000, "100K")]
    [InlineData(999999, "1000K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1.23e9, "1.23")]          // unit 3 would need a fourth row
    [InlineData(-5, "-5")]
    [InlineData(-1234, "-1234")]          // a negative amount is below the threshold: no unit
    [InlineData(-5000, "-5000")]
    [InlineData(-999999.6, "-1000000")]
    [InlineData(-0.2, "0")]
    [InlineData(-0.0, "0")]
    [InlineData(double.NaN, "0")]
    public void ACNum_cases(double num, string expected)
    {
        using var ctx = WithUnits();
        // The unit is chosen before rounding: 999.5 is below 1000 and becomes "1000", and 999999
        // becomes 999.999K and then "1000K", not "1M". Decimals shrink as the number grows: 12.345
        // shows two (12.35), 123.456 shows one (123.5), and trailing zeros are dropped. Both entry
        // points must give the same text.
        Assert.Equal(expected, AcNumMgr.ACNum(num, false, 3));
        Assert.Equal(expected, ToolMgr.Instance.ACNum(num, false, 3));
    }

    [Theory]
    [InlineData(1500, "2K")]
    [InlineData(999, "999")]
    [InlineData(2500000, "3M")]
    [InlineData(-1500, "-1500")]
    [InlineData(double.NaN, "0")]
    public void ACNumToRound_cases(double num, string expected)
    {
        using var ctx = WithUnits();
        // Halves round away from zero: 1.5K becomes 2K and 2.5M becomes 3M, where rounding to even
        // would give 2M.
        Assert.Equal(expected, ToolMgr.Instance.ACNumToRound(num, 3));
    }

    [Fact]
    public void ACNum_with_decimals_below_the_threshold()
    {
        using var ctx = WithUnits();
        // The flag keeps one decimal below 1000, even for a whole number such as 999. From 1000 on
        // the normal unit format applies, so 1500 reads the same as without the flag.
        Assert.Equal("12.5", ToolMgr.Instance.ACNum(12.5, true, 3));
        Assert.Equal("999.0", ToolMgr.Instance.ACNum(999, true, 3));
        Assert.Equal("1.5K", ToolMgr.Instance.ACNum(1500, true, 3));
    }

    [Theory]
    [InlineData(1e3, "1K")]
    [InlineData(1e6, "1M")]
    [InlineData(1e9, "1B")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    [InlineData(2.5e18, "2.5ab")]
    [InlineData(2e306, "2dt")]
    [InlineData(1e308, "100dt")]
    [InlineData(double.MaxValue, "179.8dt")]
    [InlineData(double.PositiveInfinity, "179.8dt")]
    public void Shipped_units_cover_every_step_a_double_reaches(double num, string expected)
    {
        using var ctx = Shipped();
        // 1e15 is 1000 to the 5th, so it takes the fifth unit, "aa". Infinity must give the same
        // text as the largest double, 179.8dt, and not the word for infinity.
        Assert.Equal(expected, ToolMgr.Instance.ACNum(num, false, 3));
        // An empty log shows that no unit lookup hit a missing row.
        Assert.Empty(ctx.Logger.Lines);
    }

    [Theory]
    [InlineData(-3e300)]
    [InlineData(double.NegativeInfinity)]
    public void Huge_negative_amounts_are_whole_numbers_without_a_unit(double num)
    {
        using var ctx = Shipped();
        string s = ToolMgr.Instance.ACNum(num, false, 3);
        // -3e300 has 301 digits and the largest double has 309, so the pattern admits both. It
        // rejects exponent notation and the text for infinity.
        Assert.Matches("^-[0-9]{301,309}$", s);
        Assert.Equal(s, ToolMgr.Instance.ACNumToRound(num, 3));
    }

    [Fact]
    public void Every_thousands_step_has_a_unit_and_no_text_repeats()
    {
        using var ctx = Shipped();
        var seen = new HashSet<string>();
        // The loop stops by itself: 1000 to the 102nd is 1e306, and the next power overflows to
        // infinity, which is above MaxValue. That gives the 102 units counted at the end.
        for (int step = 1; Math.Pow(1000, step) <= double.MaxValue; step++)
        {
            string s = ToolMgr.Instance.ACNum(Math.Pow(1000, step) * 1.5, false, 3);
            Assert.StartsWith("1.5", s);
            // The first three characters are "1.5", so the rest is the unit alone. Add returns
            // false for a unit already seen, which would make two amounts look alike.
            Assert.True(seen.Add(s[3..]), s);
        }
        Assert.Equal(102, seen.Count);
    }

    [Fact]
    public void Unit_beyond_the_table_is_empty_and_missing_row_is_reported()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        // The keys jump from 0 to 5, so the row count is 2 while key 1 is absent. This separates
        // the count check from the lookup.
        ctx.Assets.RegisterText("refdata/units", "u\nUnitsID\tPart\n0\tK\n5\tM\n");
        RefDataMgr.Instance.LoadAllNow();
        Assert.Equal("", ToolMgr.Instance.GetUnit(0));
        Assert.Equal("K", ToolMgr.Instance.GetUnit(1));
        Assert.Equal("", ToolMgr.Instance.GetUnit(2));   // not below the row count
        // A third row raises the count to 3. Unit 2 now passes the count check and reaches the
        // lookup of key 1, which fails and is logged.
        ctx.Assets.RegisterText("refdata/units", "u\nUnitsID\tPart\n0\tK\n5\tM\n6\tB\n");
        // The map is static and still holds the earlier rows, so it is emptied before the new text
        // is loaded.
        RefUnits.cacheMap.Clear();
        RefDataMgr.Instance.LoadAllNow();
        Assert.Equal("", ToolMgr.Instance.GetUnit(2));   // key 1 has no row
        Assert.True(ctx.Logger.Contains("error RefUnits key:1", LogLevel.Error));
    }

    [Theory]
    [InlineData(0f, false, "--:--")]
    [InlineData(0f, true, "00:00")]
    [InlineData(65.9f, false, "01:05")]
    [InlineData(600f, false, "10:00")]
    [InlineData(599f, false, "09:59")]
    [InlineData(3725f, false, "62:05")]
    [InlineData(-5f, false, "00:00")]
    [InlineData(float.NaN, false, "00:00")]
    public void GetTimeDesc_cases(float seconds, bool containZero, string expected)
    {
        using var ctx = WithUnits();
        // Only an exact zero depends on the flag; negative and NaN inputs give "00:00" even
        // without it. Seconds are cut, not rounded (65.9 gives 01:05), and minutes do not roll
        // over into hours: 3725 is 62 × 60 + 5.
        Assert.Equal(expected, ToolMgr.Instance.GetTimeDesc(seconds, containZero));
    }

    [Theory]
    [InlineData(0, 5, 3, "0:05:03")]
    [InlineData(27, 0, 0, "27:00:00")]
    public void GetTimeDesc_span_cases(int hours, int minutes, int seconds, string expected)
    {
        using var ctx = WithUnits();
        // Hours are the total of the span and are not padded: 27 hours is one day and three hours,
        // yet shows as 27.
        Assert.Equal(expected, ToolMgr.Instance.GetTimeDesc(new TimeSpan(hours, minutes, seconds)));
    }

    [Theory]
    [InlineData("#4CAB16", 0x4C, 0xAB, 0x16, 0xFF)]
    [InlineData("#ADADAD", 0xAD, 0xAD, 0xAD, 0xFF)]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    [InlineData("#F0A8", 0xFF, 0x00, 0xAA, 0x88)]
    [InlineData("Red", 0xFF, 0x00, 0x00, 0xFF)]
    public void HexToColor_parses(string hex, int r, int g, int b, int a)
    {
        using var ctx = WithUnits();
        // In the short forms each digit is doubled, so F0A becomes FF, 00, AA. Alpha is FF unless
        // the text gives one.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), ToolMgr.Instance.HexToColor(hex));
        Assert.Empty(ctx.Logger.Lines);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("4CAB16")]
    [InlineData("")]
    [InlineData(null)]
    public void HexToColor_failure_is_transparent_black(string hex)
    {
        using var ctx = WithUnits();
        Assert.Equal(new Color(0, 0, 0, 0), ToolMgr.Instance.HexToColor(hex));
        // Joining null to a string adds nothing, so the null and empty cases expect the same
        // message.
        Assert.True(ctx.Logger.Contains("Hex " + hex + " To Color Failed!", LogLevel.Error));
    }

    [Theory]
    [InlineData("12.5", true, 12.5)]
    [InlineData("-3", true, -3)]
    [InlineData("1e300", true, 1e300)]
    [InlineData("1,000.5", true, 1000.5)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("1e400", false, 0)]
    [InlineData("NaN", false, 0)]
    public void TryDoubleParse_cases(string text, bool ok, double expected)
    {
        using var ctx = WithUnits();
        Assert.Equal(ok, Util.TryDoubleParse(text, out var v));
        // A failed parse leaves 0 in the out value. Text that is out of range (1e400) or not a
        // number counts as a failure, and the log line must appear exactly when the parse fails.
        Assert.Equal(expected, v);
        Assert.Equal(!ok, ctx.Logger.Contains(text + " Error:", LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 10, 0.99f, 9)]
    [InlineData(0, 10, -1f, 0)]
    [InlineData(0, 10, 1f, 10)]
    [InlineData(10, 0, 0.55f, 5)]
    public void Lerp_cases(int a, int b, float t, int expected)
    {
        using var ctx = WithUnits();
        // The fraction is held within 0 to 1, and the offset is cut toward zero, not the result:
        // from 10 to 0 at 0.55 the offset -5.5 becomes -5, giving 5, where cutting 4.5 would give
        // 4.
        Assert.Equal(expected, ToolMgr.Instance.Lerp(a, b, t));
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        using var ctx = WithUnits();
        // A fixed seed makes the draws repeatable. That matters because the sets below must
        // contain each allowed value, not just stay within the bounds.
        ToolMgr.Rng = new Random(7);
        var t = ToolMgr.Instance;
        var exclusive = Enumerable.Range(0, 500).Select(_ => t.Range(1, 4)).ToHashSet();
        var inclusive = Enumerable.Range(0, 500).Select(_ => t.RangeWithMax(1, 4)).ToHashSet();
        Assert.Equal(new[] { 1, 2, 3 }, exclusive.Order());
        Assert.Equal(new[] { 1, 2, 3, 4 }, inclusive.Order());
        Assert.Equal(5, t.Range(5, 5));
        // Adding 1 to this maximum to make it inclusive would overflow, so the top of the int
        // range needs its own check.
        Assert.Equal(int.MaxValue, t.RangeWithMax(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void Curve_point_and_rotation()
    {
        using var ctx = WithUnits();
        var t = ToolMgr.Instance;
        // A quadratic curve at 0.5 weighs the points 0.25, 0.5 and 0.25: x is 0.5 + 0.5 = 1 and y
        // is 0.5 × 2 = 1.
        Assert.Equal(new Vector3(1, 1, 0), t.GetPoint(new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f));
        // With false the turn is in the XY plane: the offset (1, 0) becomes (0, 1) around the
        // centre, and Z is taken from the centre (5), not from the point (9). With true the plane
        // is XZ and Y comes from the centre.
        var p = t.GetRotPos(new Vector3(2, 0, 9), new Vector3(1, 0, 5), 90, false);
        Assert.Equal(1f, p.X, 4); Assert.Equal(1f, p.Y, 4); Assert.Equal(5f, p.Z);
        var q = t.GetRotPos(new Vector3(2, 9, 0), new Vector3(1, 3, 0), 90, true);
        Assert.Equal(1f, q.X, 4); Assert.Equal(3f, q.Y); Assert.Equal(1f, q.Z, 4);
    }

    [Fact]
    public void DelayCallBack_runs_once_after_the_delay()
    {
        using var ctx = WithUnits();
        int calls = 0;
        ToolMgr.Instance.DelayCallBack(() => calls++, 0.5f);
        // After 0.3 s the 0.5 s delay is still running; the second tick brings it to 0.6 s and
        // fires the callback.
        ctx.Routines.Tick(0.3f, 0.3f);
        Assert.Equal(0, calls);
        ctx.Routines.Tick(0.3f, 0.3f);
        Assert.Equal(1, calls);
        ctx.Routines.Tick(1f, 1f);
        Assert.Equal(1, calls);
        ToolMgr.Instance.DelayCallBack(null, 0f); // no callback: nothing happens
    }

    [Fact]
    public void SetText_forms()
    {
        using var ctx = WithUnits();
        var label = new Text();
        Util.SetText(label, "{0} of {1}", 3, "ten");
        Assert.Equal("3 of ten", label.text);
        Util.SetText(label, 1.5f);
        Assert.Equal("1.5", label.text);
        Util.SetText(label, new DateTime(2024, 3, 7));
        Assert.Equal("2024-3-7", label.text);
        Util.SetText(label, "100% {sure}");
        Assert.Equal("100% {sure}", label.text); // no arguments: the text as it is
        Util.SetText(label, "{1}", 5);
        Assert.Equal("{1}", label.text); // broken format: shown as written
        Util.SetText(null, "x"); // no label: nothing happens
    }
}
