/*
 * Pins how table text becomes typed rows and what is logged on the way. LoadTableByText splits the
 * text into rows keyed by the first cell as a string; LoadByTable then turns them into objects
 * keyed by integer, so two rows of the first stage can end as one in the second. RefProbe and
 * Probe send a single line through both stages to test the cell readers. Fresh has to run first,
 * since the log compared afterwards is that of its context.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.RefData;

public class TableParserTests
{
    private static GameContext Fresh() =>
        GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));

    private static string[] Errors(GameContext ctx) =>
        ctx.Logger.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Theory]
    // LF: the blank line does not count, so the bad line is line 4.
    [InlineData("title\nA\tB\tC\n\n1\t2\t3\n5\n", 4)]
    // CRLF: the blank line is a lone CR and counts, so the bad line is line 5.
    [InlineData("title\r\nA\tB\tC\r\n\r\n1\t2\t3\r\n5\r\n", 5)]
    public void Line_numbers_differ_between_LF_and_CRLF(string text, int badLine)
    {
        using var ctx = Fresh();
        var t = D2TableMgr.LoadTableByText("demo", text, 2, 3);
        Assert.Equal(new[] { "1" }, t.Keys);
        Assert.Equal(new[] { $"这是一个空行,表:demo , 行:{badLine}" }, Errors(ctx));
    }

    [Fact]
    public void One_cell_line_is_rejected_but_one_tab_is_a_row_with_empty_fields()
    {
        using var ctx = Fresh();
        // The tab in "6\t" gives two cells, enough for a row, and the missing C is filled with "".
        // A lone 5 has one cell and is refused.
        var t = D2TableMgr.LoadTableByText("demo", "x\nA\tB\tC\n5\n6\t\n7\t1\t2\t99\n", 2, 3);
        Assert.Equal(new[] { "6", "7" }, t.Keys);
        Assert.Equal("", t["6"]["B"]);
        Assert.Equal("", t["6"]["C"]);
        Assert.Equal(3, t["7"].Count); // extra cells dropped
        Assert.Single(Errors(ctx), "这是一个空行,表:demo , 行:3");
    }

    [Fact]
    public void Key_cell_kept_as_written_but_integer_key_is_trimmed()
    {
        using var ctx = Fresh();
        // The first stage keeps the key " 12" with its space but trims the Speed cell; the second
        // stage parses the key to 12.
        var t = D2TableMgr.LoadTableByText("product", "x\nLv\tSpeed\n 12\t 1.5 \n", 2, 3);
        Assert.True(t.ContainsKey(" 12"));
        Assert.Equal("1.5", t[" 12"]["Speed"]);
        var rows = new Dictionary<int, RefProduct>();
        D2TableMgr.LoadByTable(rows, t);
        Assert.Equal(1.5f, rows[12].Speed);
        Assert.Equal(3, rows[12].line);
    }

    [Fact]
    public void Duplicate_first_cell_is_skipped_but_same_integer_key_replaces()
    {
        using var ctx = Fresh();
        // The first stage compares keys as text: the second "7" is refused, while "07" is a new
        // key. In the second stage both are 7 and the later row replaces the earlier, leaving
        // Speed 3 and a count of 1.
        var t = D2TableMgr.LoadTableByText("product", "x\nLv\tSpeed\n7\t1\n7\t2\n07\t3\n", 2, 3);
        Assert.Equal(new[] { "7", "07" }, t.Keys);
        Assert.Contains(Errors(ctx), e => e.Contains("表:product") && e.Contains("key:7") && e.Contains("行:4"));
        var rows = new Dictionary<int, RefProduct>();
        D2TableMgr.LoadByTable(rows, t);
        Assert.Single(rows);
        Assert.Equal(3f, rows[7].Speed);
        Assert.True(ctx.Logger.Contains("LoadTable:<product> end !!! cnt:1", LogLevel.Info));
    }

    [Theory]
    [InlineData("", 2)]                       // no text at all: nothing, no report
    [InlineData("x\n\t \t\n1\t2\n", 2)]        // blank header line
    public void Missing_header_stops_parsing(string text, int fieldLine)
    {
        using var ctx = Fresh();
        var t = D2TableMgr.LoadTableByText("demo", text, fieldLine, 3);
        Assert.Empty(t);
        // Empty text returns silently; a header line of only spaces and tabs is an error and no
        // rows are read.
        if (text.Length > 0)
            Assert.Equal(new[] { "ParseTable fieldCnt null(fieldLine: 2), name: demo" }, Errors(ctx));
        else
            Assert.Empty(Errors(ctx));
    }

    [Theory]
    [InlineData("\r\nA\tB\r\n1\t2\r\n")]   // CRLF: the empty first line counts as line 1
    [InlineData("\ntitle\nA\tB\n1\t2\n")]    // LF: it is dropped, so the header stands on the third physical line
    public void Empty_first_line_and_header_position(string text)
    {
        using var ctx = Fresh();
        var t = D2TableMgr.LoadTableByText("demo", text, 2, 3);
        Assert.Equal("2", t["1"]["B"]);
        Assert.Empty(Errors(ctx));
    }

    [Fact]
    public void Blank_lines_are_skipped_silently_but_counted()
    {
        using var ctx = Fresh();
        var t = D2TableMgr.LoadTableByText("demo", "x\nA\tB\n1\t2\n \t \n3\n", 2, 3);
        Assert.Single(t);
        Assert.Equal(new[] { "这是一个空行,表:demo , 行:5" }, Errors(ctx));
    }

    private sealed class RefProbe : RefBase<RefProbe>
    {
        public int I; public float F; public string S; public bool B; public BoostType E;
        public override string GetFirstKeyName() => "Index";
        public override void LoadByLine(Dictionary<string, string> _value, int _line)
        {
            // The readers below take only a column name, so the base call has to store the row for
            // them first.
            base.LoadByLine(_value, _line);
            // GetEnum can throw; standing last, it lets the other four read and report their
            // columns first.
            I = GetInt("I"); F = GetFloat("F"); S = GetString("S"); B = GetBool("B"); E = GetEnum<BoostType>("E");
        }
    }

    private static (Dictionary<int, RefProbe> rows, string[] errors) Probe(string header, string line)
    {
        // Works on the current context, so the caller must have called Fresh. The log is cleared
        // first, and the errors returned come from this one load.
        var ctx = GameContext.Current;
        ctx.Logger.ClearLines();
        var rows = new Dictionary<int, RefProbe>();
        using var bad = ctx.Errors.Expect(); // some probes hold a bad row on purpose
        D2TableMgr.LoadByTable(rows, D2TableMgr.LoadTableByText("probe", "x\n" + header + "\n" + line + "\n", 2, 3));
        return (rows, Errors(ctx));
    }

    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("-3", -3)]
    [InlineData("1,000", 0)]
    [InlineData("12abc", 0)]
    [InlineData("", 0)]
    public void GetInt_cases(string cell, int expected)
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\tI\tF\tS\tB\tE", $"1\t{cell}\t\t\t\t");
        Assert.Equal(expected, rows[1].I);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Here a comma is a thousands separator and is passed over, so "1,5" reads as 15, not 1.5;
    /// text that is no number gives 0 silently.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1,5", 15f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    public void GetFloat_cases(string cell, float expected)
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\tI\tF\tS\tB\tE", $"1\t\t{cell}\t\t\t");
        Assert.Equal(expected, rows[1].F);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Case does not matter and an empty cell is false without a report, but "1" is false with one,
    /// unlike the silent number readers.
    /// </summary>
    [Theory]
    [InlineData("True", true, false)]
    [InlineData("false", false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("", false, false)]
    [InlineData("1", false, true)]
    public void GetBool_cases(string cell, bool expected, bool reported)
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\tI\tF\tS\tB\tE", $"1\t\t\t\t{cell}\t");
        Assert.Equal(expected, rows[1].B);
        if (reported) Assert.Equal(new[] { $"表\"RefProbe\"：第3行第B列数据填写错误: {cell}" }, errors);
        else Assert.Empty(errors);
    }

    /// <summary>
    /// A cell may hold the member's number, as with 5 for Boost_x50, and an empty cell gives
    /// Boost_x2 without a report.
    /// </summary>
    [Theory]
    [InlineData("boost_X2", BoostType.Boost_x2)]
    [InlineData("BOOST_X1000", BoostType.Boost_x1000)]
    [InlineData("5", BoostType.Boost_x50)]
    [InlineData("", BoostType.Boost_x2)]
    public void Enum_by_name_in_any_case_or_number(string cell, BoostType expected)
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\tI\tF\tS\tB\tE", $"1\t\t\t\t\t{cell}");
        Assert.Equal(expected, rows[1].E);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("Boost_x3")]
    [InlineData("99")]
    [InlineData("Boost_x2,Boost_x4")]
    public void Unknown_enum_member_fails_the_row_and_keeps_the_earlier_one(string cell)
    {
        using var ctx = Fresh();
        var rows = new Dictionary<int, RefProbe>();
        var t = D2TableMgr.LoadTableByText("probe", $"x\nIndex\tI\tF\tS\tB\tE\n1\t10\t\t\t\t\n01\t20\t\t\t\t{cell}\n", 2, 3);
        using (var bad = ctx.Errors.Expect())
        {
            D2TableMgr.LoadByTable(rows, t);
            Assert.Single(bad.Lines); // the second row
        }
        Assert.Equal(10, rows[1].I);
        var errors = Errors(ctx);
        Assert.Equal(2, errors.Length);
        Assert.Equal("probe表第4行解析错误 字段填写错误或是枚举不存在或是存在空行", errors[1]);
        Assert.True(ctx.Logger.Contains("LoadTable:<probe> end !!! cnt:1", LogLevel.Info));
    }

    /// <summary>
    /// An absent column is reported, while an empty cell in the cases above is not. F, S and B then
    /// fall back to defaults; the enum throws, which drops the row.
    /// </summary>
    [Fact]
    public void Absent_columns_report_with_defaults_and_missing_enum_column_fails_row()
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\tI", "1\t4");
        Assert.Empty(rows); // the enum column E is missing
        Assert.Contains("表\"RefProbe\"：第3行第F列数据填写错误: ", errors);
        Assert.Contains("表\"RefProbe\"：第3行第S列数据填写错误: ", errors);
        Assert.Contains("表\"RefProbe\"：第3行第B列数据填写错误: ", errors);
        Assert.Contains("表\"RefProbe\"：第3行第E列数据填写错误: ", errors);
        Assert.Contains("probe表第3行解析错误 字段填写错误或是枚举不存在或是存在空行", errors);
    }

    [Fact]
    public void Field_names_are_case_sensitive_and_the_current_row_is_cleared()
    {
        using var ctx = Fresh();
        var (rows, errors) = Probe("Index\ti\tF\tS\tB\tE", "1\t4\t\t\t\t");
        Assert.Equal(0, rows[1].I);
        Assert.Contains("表\"RefProbe\"：第3行第I列数据填写错误: ", errors);
    }

    [Fact]
    public void Empty_table_logs_only_the_end_line()
    {
        using var ctx = Fresh();
        var rows = new Dictionary<int, RefProduct>();
        D2TableMgr.LoadByTable(rows, D2TableMgr.LoadTableByText("product", "x\nLv\tSpeed\n", 2, 3));
        Assert.Equal(new[] { "LoadTable:<product> end !!! cnt:0" }, ctx.Logger.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Separated_list_reports_empty_source_and_bad_pieces()
    {
        using var ctx = Fresh();
        // GetList works on the string passed in, so no row has to be loaded. An empty source or an
        // unsupported type gives an empty list and a report; a piece that does not convert throws.
        var probe = new RefProbe();
        Assert.Equal(new object[] { 1, 2, 3 }, probe.GetList("1,2,3", typeof(int), ','));
        Assert.Empty(probe.GetList("", typeof(int), ','));
        Assert.Contains("原字符串：为空", Errors(ctx));
        Assert.Empty(probe.GetList("1,2", typeof(DateTime), ','));
        Assert.Contains("字符串转换失败,原字符串为1,2", Errors(ctx));
        Assert.Throws<RefRowException>(() => probe.GetList("1,x", typeof(int), ','));
    }
}
