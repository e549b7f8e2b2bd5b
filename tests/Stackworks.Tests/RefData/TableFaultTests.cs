/*
 * Loads damaged reference tables through D2TableMgr and checks that bad cells are clamped, or
 * their rows skipped, with a report in the log. TableRangeTests builds small tables as text, loads
 * them into the static cacheMap of a row type, then compares fields and logged positions.
 * TableFuzzTests draws mutated copies of the shipped tables from a seeded generator, and worker
 * threads load each one, start the managers and look for numbers that are not finite. Caches,
 * managers and log belong to a game context, so each check creates one before loading and disposes
 * it afterwards.
 */
using System.Diagnostics;
using System.Reflection;
using Stackworks.Game;
using Stackworks.Platform;
using Xunit.Abstractions;

namespace Stackworks.Tests.RefData;

/// <summary>Tables with values their columns do not allow: each cell is checked as the table loads.</summary>
public class TableRangeTests
{
    private static GameContext Fresh() => GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger());

    private static void Load<T>(string name, string header, params string[] rows) where T : RefBase<T>, new() =>
        D2TableMgr.LoadByTable(RefBase<T>.cacheMap, D2TableMgr.LoadTableByText(name, "title\n" + header + "\n" + string.Join("\n", rows), 2, 3));

    private const string FloorHeader = "FloorID\tFactory\tGrindRate\tUnlockTime\tFactoryType\tProductID\tProductType\tTipModel";

    /// <summary>
    /// Each case spoils one cell and gives both fields as they should end: -5 and -20 rise to 0,
    /// 999999 drops to 100000, and an untouched GrindRate stays 3.
    /// </summary>
    [Theory]
    [InlineData("1\t1\t-5\t0\tMachine\t1\tMineral\t1", "GrindRate", 0, 0f)]
    [InlineData("1\t1\t3\t-20\tMachine\t1\tMineral\t1", "UnlockTime", 3, 0f)]
    [InlineData("1\t1\t3\t999999\tMachine\t1\tMineral\t1", "UnlockTime", 3, 100000f)]
    public void A_floor_cell_out_of_range_is_reported_with_table_row_and_column_and_clamped(string row, string column, int grind, float unlock)
    {
        using var ctx = Fresh();
        Load<RefFloor>("floor", FloorHeader, row);
        var f = RefFloor.cacheMap[1];
        Assert.Equal(grind, f.GrindRate);
        Assert.Equal(unlock, f.UnlockTime);
        Assert.True(ctx.Logger.Contains($"table RefFloor row 3 column {column}", LogLevel.Error));
    }

    /// <summary>
    /// The usable range ends at 0.01 and 10000. 1e39 is beyond the largest float, about 3.4e38, so
    /// it lands on the upper end; NaN, 0 and negatives land on the lower.
    /// </summary>
    [Theory]
    [InlineData("1e39", 10000f)]
    [InlineData("∞", 10000f)]
    [InlineData("Infinity", 0.01f)] // not a number in en-US: read as 0
    [InlineData("NaN", 0.01f)]
    [InlineData("-3", 0.01f)]
    [InlineData("0", 0.01f)]
    public void A_speed_that_is_not_a_usable_number_is_clamped(string cell, float expected)
    {
        using var ctx = Fresh();
        Load<RefProduct>("product", "Lv\tSpeed", "1\t1.0", "2\t" + cell);
        Assert.Equal(1f, RefProduct.cacheMap[1].Speed);
        Assert.Equal(expected, RefProduct.cacheMap[2].Speed);
        Assert.True(ctx.Logger.Contains("table RefProduct row 4 column Speed", LogLevel.Error));
    }

    /// <summary>
    /// A bad FloorID or Factory is not clamped like GrindRate: the whole row goes. 0 and 999 fail
    /// as FloorID, -2 as Factory.
    /// </summary>
    [Theory]
    [InlineData("0\t1\t1\t0\tMachine\t1\tMineral\t1", "FloorID")]
    [InlineData("999\t1\t1\t0\tMachine\t1\tMineral\t1", "FloorID")]
    [InlineData("5\t-2\t1\t0\tMachine\t1\tMineral\t1", "Factory")]
    public void A_floor_whose_id_the_game_cannot_use_is_skipped(string row, string column)
    {
        using var ctx = Fresh();
        using var expected = ctx.Errors.Expect();
        Load<RefFloor>("floor", FloorHeader, "1\t1\t1\t0\tMachine\t1\tMineral\t1", row);
        Assert.Single(RefFloor.cacheMap);
        Assert.True(ctx.Logger.Contains($"table RefFloor row 4 column {column}", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("floor表第4行解析错误", LogLevel.Error));
    }

    [Fact]
    public void A_world_that_ends_before_it_starts_is_clamped()
    {
        using var ctx = Fresh();
        // 2 is wrong only beside StartFactory 5, so the check spans two columns and raises the end
        // to the start.
        Load<RefWorld>("world", "Index\tWorldID\tMapName\tStartFactory\tEndFactory", "100\t1\tA\t5\t2");
        Assert.Equal(5, RefWorld.cacheMap[100].EndFactory);
    }

    [Fact]
    public void The_shipped_tables_pass_their_checks_without_a_report()
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(AssetStore.FindDefaultRoot()));
        using var _ = ctx;
        RefDataMgr.Instance.LoadAllNow();
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
        // Zero errors would also be seen if no rows were loaded, so this proves that the floor
        // table arrived.
        Assert.True(RefFloor.cacheMap.Count > 0);
    }
}

/// <summary>Thousands of damaged versions of the shipped tables: the game loads each and starts without a crash or a value that is not a number.</summary>
[StartEarly(20)]
public class TableFuzzTests
{
    private readonly ITestOutputHelper _out;
    public TableFuzzTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Cells that sit on or past a limit, such as 2147483648, one above the largest int, or that
    /// carry separators and odd text. Mutate draws by index, so adding, removing or moving an entry
    /// changes the cases the seed yields.
    /// </summary>
    private static readonly string[] Nasty =
    {
        "", " ", "-1", "0", "-0", "1e39", "-1e39", "NaN", "Infinity", "-Infinity", "2147483647", "2147483648", "-2147483649",
        "99999999999999999999", "1,5", "1.5", "0x10", "abc", "true", "TRUE", "Machine", "Boost_x1000", "999", "-999",
        "1e-45", "3.4028235E+38", "\u00a0", "\"", "'; DROP TABLE prefs;--", "{0}{1}{2}", "1;2;3", "7,8",
    };

    /// <summary>
    /// Name doubles as the file name under refdata, and the position is what the generator draws.
    /// Each lambda reads cacheMap when called, so it gets the cache that belongs to the calling
    /// thread's context.
    /// </summary>
    private static readonly (string Name, Action<GameContext, string> Load)[] Tables =
    {
        ("floor", (c, t) => LoadInto(RefFloor.cacheMap, "floor", t)),
        ("product", (c, t) => LoadInto(RefProduct.cacheMap, "product", t)),
        ("units", (c, t) => LoadInto(RefUnits.cacheMap, "units", t)),
        ("world", (c, t) => LoadInto(RefWorld.cacheMap, "world", t)),
        ("map", (c, t) => LoadInto(RefMap.cacheMap, "map", t)),
        ("ceo", (c, t) => LoadInto(RefCEO.cacheMap, "ceo", t)),
        ("ceoskill", (c, t) => LoadInto(RefCEOSkill.cacheMap, "ceoskill", t)),
        ("boost", (c, t) => LoadInto(RefBoost.cacheMap, "boost", t)),
        ("shop", (c, t) => LoadInto(RefShop.cacheMap, "shop", t)),
        ("mission", (c, t) => LoadInto(RefMission.cacheMap, "mission", t)),
        ("spin", (c, t) => LoadInto(RefSpin.cacheMap, "spin", t)),
        ("upgrade", (c, t) => LoadInto(RefUpgrade.cacheMap, "upgrade", t)),
        ("achievement", (c, t) => LoadInto(RefAchievement.cacheMap, "achievement", t)),
        ("tipgift", (c, t) => LoadInto(RefTipGift.cacheMap, "tipgift", t)),
        ("tipguide", (c, t) => LoadInto(RefTipGuide.cacheMap, "tipguide", t)),
        ("tipnews", (c, t) => LoadInto(RefTipNews.cacheMap, "tipnews", t)),
    };

    private static void LoadInto<T>(Dictionary<int, T> cache, string name, string text) where T : RefBase, new() =>
        D2TableMgr.LoadByTable(cache, D2TableMgr.LoadTableByText(name, text, 2, 3));

    /// <summary>
    /// Applies one to three edits, each to the result of the one before. The outcome depends only
    /// on the text and the state of rng, and an edit may leave the text as it was.
    /// </summary>
    private static string Mutate(string text, Random rng)
    {
        var lines = text.Split('\n').ToList();
        int n = rng.Next(1, 4);
        // Removing lines can empty the list; the count test then ends the loop before lines[li]
        // would be out of range.
        for (int m = 0; m < n && lines.Count > 0; m++)
        {
            // Line edits spare the title at index 0 while more than two lines remain, but can pick
            // the header at index 1. Shorter texts are hit at index 0.
            int li = lines.Count > 2 ? rng.Next(1, lines.Count) : 0;
            switch (rng.Next(8))
            {
                case 0:
                case 1:
                case 2: // one cell replaced
                {
                    var cells = lines[li].Split('\t');
                    cells[rng.Next(cells.Length)] = Nasty[rng.Next(Nasty.Length)];
                    lines[li] = string.Join('\t', cells);
                    break;
                }
                case 3: lines.RemoveAt(li); break;
                case 4: lines.Insert(li, lines[rng.Next(lines.Count)]); break;
                // Spaces fuse the line into one cell; doubled tabs put an empty cell between
                // neighbours, so three cells become five and values slide under other headers.
                case 5: lines[li] = lines[li].Replace("\t", rng.Next(2) == 0 ? " " : "\t\t"); break;
                case 6: // two header names swapped
                {
                    var head = lines.Count > 1 ? lines[1].Split('\t') : Array.Empty<string>();
                    if (head.Length > 1)
                    {
                        int a = rng.Next(head.Length), b = rng.Next(head.Length);
                        (head[a], head[b]) = (head[b], head[a]);
                        lines[1] = string.Join('\t', head);
                    }
                    break;
                }
                default: // cut short
                {
                    string all = string.Join('\n', lines);
                    // The length is drawn from 0 to all.Length inclusive. Cutting to nothing still
                    // gives one empty line, since Split returns at least one entry.
                    lines = all[..rng.Next(all.Length + 1)].Split('\n').ToList();
                    break;
                }
            }
        }
        return string.Join('\n', lines);
    }

    private static void AssertFinite(double v, string what, int iteration, string table)
    {
        if (!double.IsFinite(v)) Assert.Fail($"mutation {iteration} of table {table}: {what} is {v}");
    }

    [Fact]
    public async Task Ten_thousand_damaged_tables_never_crash_and_never_give_a_value_that_is_not_a_number()
    {
        var root = AssetStore.FindDefaultRoot();
        Assert.NotNull(root);
        var shipped = Tables.ToDictionary(t => t.Name, t => File.ReadAllText(Path.Combine(root, "refdata", t.Name + ".txt")));
        // Reflection runs once per type, not per row; int fields are left out, as an int cannot
        // hold NaN.
        var floatFields = typeof(RefBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(RefBase)) && !t.IsAbstract)
            .ToDictionary(t => t, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(float)).ToArray());
        // the damaged tables are drawn in order from one seeded generator, then checked on several threads
        // (every thread has its own game context)
        var rng = new Random(16_016);
        var watch = Stopwatch.StartNew();
        const int Count = 10_000;
        var cases = new (string Table, string Text)[Count];
        // Text i depends on the draws before it, so repeating mutation 7 means generating 0 to 6
        // first. Drawing here also keeps Random, which is not thread-safe, away from the workers.
        for (int i = 0; i < Count; i++)
        {
            string table = Tables[rng.Next(Tables.Length)].Name;
            cases[i] = (table, Mutate(shipped[table], rng));
        }
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<int, Exception>();
        var threads = Enumerable.Range(0, workers).Select(w => Task.Factory.StartNew(() =>
        {
            // Worker w steps by the number of workers: with four, worker 1 gets 1, 5, 9 and so on,
            // so no case runs twice. A recorded failure ends the loops of the other workers too.
            for (int i = w; i < Count && failures.IsEmpty; i += workers)
            {
                try { Check(i, cases[i].Table, cases[i].Text); }
                catch (Exception e) { failures[i] = e; }
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        await Task.WhenAll(threads);
        // Rethrows the failure with the lowest recorded index, keeping its stack trace. As workers
        // stop early, a lower case that would also fail may not have run.
        if (!failures.IsEmpty)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failures[failures.Keys.Min()]).Throw();

        void Check(int i, string table, string text)
        {
            var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger { KeepLines = 0 });
            var expected = ctx.Errors.Expect(); // the damage is reported as the game reports it
            try
            {
                foreach (var (name, load) in Tables) load(ctx, name == table ? text : shipped[name]);

                // no row keeps a value that is not a number
                foreach (var cache in new System.Collections.IEnumerable[]
                         {
                             RefFloor.cacheMap.Values, RefProduct.cacheMap.Values, RefCEOSkill.cacheMap.Values, RefBoost.cacheMap.Values,
                             RefUpgrade.cacheMap.Values, RefAchievement.cacheMap.Values, RefTipGuide.cacheMap.Values,
                         })
                    foreach (var row in cache)
                        foreach (var f in floatFields[row.GetType()])
                            AssertFinite((float)f.GetValue(row), row.GetType().Name + "." + f.Name, i, table);

                // Managers start only after the tables are in. An exception from an Init reaches
                // the catch below and is reported as a crash.
                CurrencyMgr.Instance.Init();
                CEOMgr.Instance.Init();
                UpgradeMgr.Instance.Init();
                AchievementMgr.Instance.Init();
                BoostMgr.Instance.Init();
                OfflineMgr.Instance.Init();
                FactoryMgr.Instance.Init();
                var fm = FactoryMgr.Instance;
                // One case in ten, 1,000 in all, also plays five steps of 0.5. A damaged table can
                // leave a factory without floors, hence the count test before Floors[0].
                if (i % 10 == 0)
                {
                    // a few frames of play with a built floor in every factory
                    foreach (var fac in fm.FactoryDic.Values)
                        if (fac.Floors.Count > 0) fac.Floors[0].UpgradeSuccess();
                    for (int k = 0; k < 5; k++) fm.Update(0.5f);
                    fm.TotalCollect();
                }
                foreach (CEOSkillType t in Enum.GetValues<CEOSkillType>()) AssertFinite(CEOMgr.Instance.GetTypeAddition(t), "CEO " + t, i, table);
                foreach (ProfitType t in Enum.GetValues<ProfitType>()) AssertFinite(UpgradeMgr.Instance.GetProfit(t), "research " + t, i, table);
                AssertFinite(BoostMgr.Instance.GetTotalMul(), "boost total", i, table);
                AssertFinite(fm.FactorysPerSecondIncome, "income", i, table);
                AssertFinite(CurrencyMgr.Instance.Gold, "cash", i, table);
                foreach (var fac in fm.FactoryDic.Values)
                {
                    AssertFinite(fac.Coin, "coin of factory " + fac.FactoryID, i, table);
                    foreach (var floor in fac.Floors)
                    {
                        AssertFinite(floor.GetGain(), "gain of floor " + floor.RefFloor.FloorID, i, table);
                        AssertFinite(floor.GetUpgradeCost(), "upgrade price of floor " + floor.RefFloor.FloorID, i, table);
                        AssertFinite(floor.GetUnlockCost(), "unlock price of floor " + floor.RefFloor.FloorID, i, table);
                        AssertFinite(floor.GetPerSecondIncome(), "income of floor " + floor.RefFloor.FloorID, i, table);
                        AssertFinite(floor.ProductTime, "production time of floor " + floor.RefFloor.FloorID, i, table);
                        // A negative price is finite and would pass AssertFinite, so the sign is
                        // checked apart.
                        Assert.True(floor.GetUpgradeCost() >= 0 && floor.GetUnlockCost() >= 0, $"mutation {i} of {table}: a negative price");
                    }
                }
                // Numbers saved as text take these three spellings in en-US when they are not
                // finite. The match is on the whole string.
                foreach (var (key, entry) in ctx.Store.Snapshot())
                    if (entry.Kind == StoreKind.String && ((string)entry.Value is "NaN" or "∞" or "-∞"))
                        Assert.Fail($"mutation {i} of table {table}: {key} stored as {entry.Value}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Assertion failures bypass this catch and keep their own message; other
                // exceptions are wrapped with the table text, so the case can be replayed without
                // the generator.
                Assert.Fail($"mutation {i} of table {table} crashed: {e}\n--- table text ---\n{text}");
            }
            finally
            {
                expected.Dispose();
                ctx.Dispose();
            }
        }
        _out.WriteLine($"{Count} damaged tables in {watch.Elapsed.TotalSeconds:0.0} s");
    }
}
