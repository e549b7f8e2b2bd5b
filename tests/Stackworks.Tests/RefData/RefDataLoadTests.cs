/*
 * Loads the game's data tables, both the shipped ones and small hand-written ones, and checks the
 * rows, the lookups and the log. Tests on shipped content take a context whose assets come from
 * the default root. The others use an asset store without a root and register just the texts they
 * need, so the remaining tables are missing on purpose. Loading runs either as a routine through
 * Init or in one call through LoadAllNow, and the rows land in caches tied to the current context.
 */
using System.Collections;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.RefData;

public class RefDataLoadTests
{
    private static GameContext Shipped() =>
        GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(AssetStore.FindDefaultRoot()));

    /// <summary>
    /// The expected loading order, compared with the log. The name tipnews comes last, which the
    /// missing-table test relies on.
    /// </summary>
    private static readonly string[] Order =
        { "floor", "product", "units", "world", "map", "ceo", "ceoskill", "boost", "shop", "mission", "spin", "upgrade", "achievement", "tipgift", "tipguide", "tipnews" };

    /// <summary>
    /// Starts the load as a routine and ticks it until it ends, giving up after 100 frames so that
    /// a stuck load fails instead of hanging. Returns the number of ticks needed, which is 0 when
    /// the load ends as it starts.
    /// </summary>
    private static int RunLoader()
    {
        var handle = CoDelegator.StartRoutine(RefDataMgr.Instance.Init());
        int frames = 0;
        while (!handle.IsDone && frames < 100) { GameContext.Current.Routines.Tick(0.016f, 0.016f); frames++; }
        Assert.True(handle.IsDone);
        return frames;
    }

    [Fact]
    public void Shipped_tables_load_in_order_without_errors()
    {
        using var ctx = Shipped();
        Assert.Equal(0f, RefDataMgr.Instance.Progress);
        var handle = CoDelegator.StartRoutine(RefDataMgr.Instance.Init());
        // every table text is read at once, so the whole load ends in the step that starts it
        Assert.True(handle.IsDone);
        Assert.Equal(1f, RefDataMgr.Instance.Progress);

        // Warnings fail the test as well as errors, since just the Info level is let through.
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level != LogLevel.Info);
        var info = ctx.Logger.Lines.Select(l => l.Text).ToList();
        Assert.Equal("RefDataMgr Init Start!!!", info.First());
        Assert.Equal("RefDataMgr Init End!!!", info.Last());
        var ends = info.Where(t => t.StartsWith("LoadTable:<")).ToList();
        // The prefix "LoadTable:<" is 11 characters long, so the slice from 11 up to the closing
        // bracket is the table name.
        Assert.Equal(Order, ends.Select(t => t[11..t.IndexOf('>')]));
        // The colon matters: a table with ten rows ends in "cnt:10", which does not match "cnt:0".
        Assert.DoesNotContain(ends, t => t.EndsWith("cnt:0"));
    }

    /// <summary>
    /// Hands over functions instead of the maps themselves. The test data is listed before the test
    /// has opened its context, and a cache belongs to a context, so it must be read later, inside
    /// the test.
    /// </summary>
    public static IEnumerable<object[]> Caches()
    {
        yield return new object[] { "floor", (Func<IDictionary>)(() => RefFloor.cacheMap) };
        yield return new object[] { "product", (Func<IDictionary>)(() => RefProduct.cacheMap) };
        yield return new object[] { "units", (Func<IDictionary>)(() => RefUnits.cacheMap) };
        yield return new object[] { "world", (Func<IDictionary>)(() => RefWorld.cacheMap) };
        yield return new object[] { "map", (Func<IDictionary>)(() => RefMap.cacheMap) };
        yield return new object[] { "ceo", (Func<IDictionary>)(() => RefCEO.cacheMap) };
        yield return new object[] { "ceoskill", (Func<IDictionary>)(() => RefCEOSkill.cacheMap) };
        yield return new object[] { "boost", (Func<IDictionary>)(() => RefBoost.cacheMap) };
        yield return new object[] { "shop", (Func<IDictionary>)(() => RefShop.cacheMap) };
        yield return new object[] { "mission", (Func<IDictionary>)(() => RefMission.cacheMap) };
        yield return new object[] { "spin", (Func<IDictionary>)(() => RefSpin.cacheMap) };
        yield return new object[] { "upgrade", (Func<IDictionary>)(() => RefUpgrade.cacheMap) };
        yield return new object[] { "achievement", (Func<IDictionary>)(() => RefAchievement.cacheMap) };
        yield return new object[] { "tipgift", (Func<IDictionary>)(() => RefTipGift.cacheMap) };
        yield return new object[] { "tipguide", (Func<IDictionary>)(() => RefTipGuide.cacheMap) };
        yield return new object[] { "tipnews", (Func<IDictionary>)(() => RefTipNews.cacheMap) };
    }

    [Theory]
    [MemberData(nameof(Caches))]
    public void Every_data_line_of_a_shipped_table_becomes_a_row(string name, Func<IDictionary> cache)
    {
        using var ctx = Shipped();
        RefDataMgr.Instance.LoadAllNow();
        var text = ctx.Assets.LoadText("refdata/" + name).text;
        // Blank lines are left out, then 2 is taken off for the title line and the column header.
        // The cache holds one entry per key, so a repeated key would also make the counts differ.
        int dataLines = text.Split('\n').Where(l => l.Trim().Length > 0).Count() - 2;
        Assert.Equal(dataLines, cache().Count);
    }

    [Fact]
    public void Shipped_content_is_coherent()
    {
        using var ctx = Shipped();
        RefDataMgr.Instance.LoadAllNow();

        Assert.Equal(new[] { 100, 101, 102 }, RefWorld.cacheMap.Keys);
        // Starting from 0 forces the first world to begin at factory 1. Each later world must
        // begin right after the previous one ends, so there are no gaps or overlaps.
        int prevEnd = 0;
        foreach (var w in RefWorld.cacheMap.Values)
        {
            Assert.Equal(prevEnd + 1, w.StartFactory);
            Assert.InRange(w.EndFactory - w.StartFactory + 1, 4, 5);
            Assert.False(string.IsNullOrEmpty(w.WorldName));
            prevEnd = w.EndFactory;
        }
        foreach (var f in RefFloor.cacheMap.Values)
        {
            // Floor numbers run on through the factories, ten to each. Floor 23 in factory 3 gives
            // 23 - 20 = 3, which is in range; in factory 2 it would give 13 and fail.
            Assert.InRange(f.FloorID - (f.Factory - 1) * 10, 1, 10);
            Assert.NotNull(RefMap.GetRef(f.Factory));
        }
        // After the loop prevEnd is the last world's final factory, so this ties the number of
        // floors to the worlds: ten for each factory.
        Assert.Equal(prevEnd * 10, RefFloor.cacheMap.Count);
        Assert.Equal(Enumerable.Range(1, 25), RefProduct.cacheMap.Keys);

        // Compares order as well as content: the boost rows must follow the order of the enum, one
        // row for each type.
        Assert.Equal(Enum.GetValues<BoostType>(), RefBoost.cacheMap.Values.Select(b => b.BoostType));
        // Skills is a comma-separated list of skill keys. Following it from the CEO rows shows
        // that each skill type can be had by hiring someone, not merely that a skill row for it
        // exists.
        var hiredSkills = RefCEO.cacheMap.Values.SelectMany(c => c.Skills.Split(',')).Select(s => RefCEOSkill.GetRef(int.Parse(s)).CEOSkillType);
        Assert.Equal(Enum.GetValues<CEOSkillType>().Order(), hiredSkills.Distinct().Order());
        foreach (var w in RefWorld.cacheMap.Keys)
            foreach (var t in Enum.GetValues<UpgradeType>())
                Assert.Contains(RefUpgrade.cacheMap.Values, u => u.WorldID == w && u.UpgradeType == t);
        // Distinct keeps the order of first appearance, so a time warp must come before the first
        // boost in the shop table.
        Assert.Equal(new[] { ItemType.TimeWarp, ItemType.Boost }, RefShop.cacheMap.Values.Select(s => s.ItemType).Distinct());
        // For boost items, Value is a key into the boost table, so a wrong number here would leave
        // a shop entry pointing at nothing.
        foreach (var s in RefShop.cacheMap.Values.Where(s => s.ItemType == ItemType.Boost))
            Assert.True(RefBoost.TryGetRef(s.Value, out _));
        Assert.Equal(8, RefSpin.cacheMap.Count);
        Assert.True(RefTipGuide.cacheMap.Count >= 12);
        Assert.Equal(Enum.GetValues<TipGuideType>().Order(), RefTipGuide.cacheMap.Values.Select(g => g.TipGuideType).Distinct().Order());
        // A hint with a time of 0 never becomes usable, so such a row would be dead content.
        Assert.All(RefTipGuide.cacheMap.Values, g => Assert.True(g.Time > 0));
        Assert.True(RefTipNews.cacheMap.Count >= 20);
        Assert.Equal(RefWorld.cacheMap.Keys, RefAchievement.cacheMap.Values.Select(a => a.WorldID).Distinct());
        Assert.Contains(RefMission.cacheMap.Values, m => m.FactorId > 5);
        // every thousands step up to the largest double has its own unit text
        Assert.Equal(Enumerable.Range(0, RefUnits.cacheMap.Count), RefUnits.cacheMap.Keys);
        Assert.Equal(RefUnits.cacheMap.Count, RefUnits.cacheMap.Values.Select(u => u.Part).Distinct().Count());
        // The largest double is about 1.8e308, and 10^306 is thousands step 102. Counting from
        // step 0, at least 103 units are needed to reach it.
        Assert.True(RefUnits.cacheMap.Count > 102);
    }

    [Fact]
    public void Missing_table_is_reported_and_loading_goes_on()
    {
        // The asset store has no root, so the one text registered below is the only table found.
        // It is the last in loading order, so its row shows that the loader passed all the missing
        // ones before it.
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        ctx.Assets.RegisterText("refdata/tipnews", "news\nIndex\tTitle\tDesc\n1\tHi\tThere\n");
        RunLoader();
        Assert.True(ctx.Logger.Contains("Failed Load_RefData from refdata/floor", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("LoadTable:<floor> end !!! cnt:0", LogLevel.Info));
        Assert.Equal("There", RefTipNews.GetRef(1).Desc);
        Assert.True(ctx.Logger.Contains("RefDataMgr Init End!!!", LogLevel.Info));
    }

    [Fact]
    public void World_without_MapName_column_reports_each_row()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        // The sheet has a WorldName column, yet the property stays empty: its value is looked up
        // under MapName, which is absent. The other columns of the row are still read, as
        // EndFactory shows.
        ctx.Assets.RegisterText("refdata/world", "w\nIndex\tWorldID\tWorldName\tStartFactory\tEndFactory\n100\t1\tA\t1\t5\n101\t2\tB\t6\t10\n");
        RefDataMgr.Instance.LoadAllNow();
        Assert.Equal("", RefWorld.GetRef(100).WorldName);
        Assert.Equal(5, RefWorld.GetRef(100).EndFactory);
        Assert.True(ctx.Logger.Contains("表\"RefWorld\"：第3行第MapName列数据填写错误: ", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("表\"RefWorld\"：第4行第MapName列数据填写错误: ", LogLevel.Error));
    }

    [Fact]
    public void Floor_unlock_time_is_read_as_whole_minutes()
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        // Enum cells may hold a name in any of the letter cases used here or a number: "machine"
        // and "1" are both accepted for FactoryType, and "MINERAL" for ProductType.
        ctx.Assets.RegisterText("refdata/floor", "f\nFloorID\tFactory\tGrindRate\tUnlockTime\tFactoryType\tProductID\tProductType\tTipModel\n1\t1\t1\t1.5\tmachine\t1\tMINERAL\t1\n2\t1\t1\t3\t1\t2\t1\t2\n");
        RefDataMgr.Instance.LoadAllNow();
        // A fraction is not rounded or cut to 1; 1.5 does not read as a whole number and leaves 0.
        Assert.Equal(0f, RefFloor.GetRef(1).UnlockTime);
        Assert.Equal(3f, RefFloor.GetRef(2).UnlockTime);
        Assert.Equal(FactoryType.Machine, RefFloor.GetRef(2).FactoryType);
        Assert.Equal(ProductType.Mineral, RefFloor.GetRef(1).ProductType);
    }

    /// <summary>
    /// Wraps each typed GetRef in one common signature so a single test can run them all. RefTask
    /// is included although no task table is in the loading order, so its lookup must also report
    /// properly with nothing loaded.
    /// </summary>
    public static IEnumerable<object[]> Lookups()
    {
        yield return new object[] { (Func<int, object>)(k => RefAchievement.GetRef(k)), "error RefAchievement key:" };
        yield return new object[] { (Func<int, object>)(k => RefBoost.GetRef(k)), "error RefBoost key:" };
        yield return new object[] { (Func<int, object>)(k => RefCEO.GetRef(k)), "error RefCEO key:" };
        yield return new object[] { (Func<int, object>)(k => RefCEOSkill.GetRef(k)), "error RefCEOSkill key:" };
        yield return new object[] { (Func<int, object>)(k => RefFloor.GetRef(k)), "error RefFloor key:" };
        yield return new object[] { (Func<int, object>)(k => RefMap.GetRef(k)), "error RefMap key:" };
        yield return new object[] { (Func<int, object>)(k => RefMission.GetRef(k)), "error RefMission key:" };
        yield return new object[] { (Func<int, object>)(k => RefProduct.GetRef(k)), "error RefProduct key:" };
        yield return new object[] { (Func<int, object>)(k => RefShop.GetRef(k)), "error RefShop key:" };
        yield return new object[] { (Func<int, object>)(k => RefSpin.GetRef(k)), "error RefSpin key:" };
        yield return new object[] { (Func<int, object>)(k => RefTask.GetRef(k)), "error RefTask key:" };
        yield return new object[] { (Func<int, object>)(k => RefTipGift.GetRef(k)), "error RefTipGift key:" };
        yield return new object[] { (Func<int, object>)(k => RefTipGuide.GetRef(k)), "error RefTipGuide key:" };
        yield return new object[] { (Func<int, object>)(k => RefTipNews.GetRef(k)), "error RefTipNews key:" };
        yield return new object[] { (Func<int, object>)(k => RefUnits.GetRef(k)), "error RefUnits key:" };
        yield return new object[] { (Func<int, object>)(k => RefUpgrade.GetRef(k)), "error RefUpgrade key:" };
        yield return new object[] { (Func<int, object>)(k => RefWorld.GetRef(k)), "error RefWorld key:" };
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetRef_on_absent_key_reports_with_the_type_prefix(Func<int, object> lookup, string prefix)
    {
        using var ctx = Shipped();
        RefDataMgr.Instance.LoadAllNow();
        // The negative key is absent from the shipped tables. The result must be null with no
        // exception thrown, and the error must be the last line logged, with the key at the end of
        // the prefix.
        Assert.Null(lookup(-7));
        Assert.Equal(prefix + "-7", ctx.Logger.Lines.Last().Text);
        Assert.Equal(LogLevel.Error, ctx.Logger.Lines.Last().Level);
    }

    [Fact]
    public void Caches_belong_to_their_context()
    {
        using (var a = Shipped())
        {
            // Fills the floor cache first, so that the empty cache in the second context proves
            // separation and not just that nothing was loaded.
            RefDataMgr.Instance.LoadAllNow();
            Assert.NotEmpty(RefFloor.cacheMap);
        }
        using var b = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger(), new AssetStore(null));
        Assert.Empty(RefFloor.cacheMap);
    }
}
