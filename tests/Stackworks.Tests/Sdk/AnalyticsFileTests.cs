/*
 * Checks the analytics records that reach disk as JSON lines, and the in-memory sink used when no
 * folder was registered. Tests either go through SdkServices, as the game does, or write to a
 * JsonlAnalyticsSink directly, then read the file back and parse it. They work in a temporary
 * folder which Dispose removes, and a fixed or fake clock keeps the record times under control.
 */
using System.Text.Json;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name gives every test
    /// its own folder and parallel runs cannot mix their files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The in-memory test never creates the folder; the exception for a missing directory is an
        // IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_record_is_one_json_line_appended_and_readable_at_once()
    {
        using var ctx = GameContext.CreateFresh(clock: new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc)));
        var sink = SdkServices.UseAnalyticsFolder(_dir);
        SdkServices.Track(AnalyticsKind.Design, "minutes:0", new object[] { 0 });
        // A second sink on the same file (a later run) appends.
        var again = JsonlAnalyticsSink.InFolder(_dir);
        // The first sink is still registered while this one writes, so the file must not be held
        // locked between records. The quote in the value checks that text is escaped, as a raw one
        // would break the JSON line.
        again.Write(new AnalyticsEvent(ctx.Clock.UtcNow, AnalyticsKind.Social, "app_event",
            properties: new[] { new KeyValuePair<string, object>("level", 3), new("name", "a\"b") }));

        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-05-01T08:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("design", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("minutes:0", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(0, first.RootElement.GetProperty("values")[0].GetInt32());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("a\"b", second.RootElement.GetProperty("properties").GetProperty("name").GetString());
        Assert.Equal(3, second.RootElement.GetProperty("properties").GetProperty("level").GetInt32());
        Assert.Same(sink, SdkServices.Analytics);
    }

    /// <summary>
    /// Sixty records need far more than the 4 × 400 bytes that may be kept, so the oldest are
    /// dropped and exactly four files remain. No file may pass 400 bytes, which means rotation has
    /// to come before the record that would not fit.
    /// </summary>
    [Fact]
    public void The_file_rotates_at_its_size_limit_keeping_three_old_files()
    {
        using var ctx = GameContext.CreateFresh(clock: new FakeClock());
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "analytics.jsonl");
        var sink = new JsonlAnalyticsSink(path, maxBytes: 400, keepFiles: 3);
        for (int i = 0; i < 60; i++)
            sink.Write(new AnalyticsEvent(ctx.Clock.UtcNow, AnalyticsKind.Design, "event_" + i.ToString("00")));

        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1", "analytics.jsonl.2", "analytics.jsonl.3" }, files);
        foreach (var f in Directory.GetFiles(_dir)) Assert.True(new FileInfo(f).Length <= 400, f);
        // Newest records in the live file, the ones before it in .1, nothing lost between them.
        var live = File.ReadAllLines(path);
        var older = File.ReadAllLines(path + ".1");
        Assert.Contains("event_59", live.Last());
        // Cuts off the six characters of "event_" and compares the numbers: the last record in .1
        // must directly precede the first in the live file.
        int lastOld = int.Parse(JsonDocument.Parse(older.Last()).RootElement.GetProperty("name").GetString()[6..]);
        int firstLive = int.Parse(JsonDocument.Parse(live.First()).RootElement.GetProperty("name").GetString()[6..]);
        Assert.Equal(lastOld + 1, firstLive);
    }

    [Fact]
    public void A_first_run_with_a_data_folder_leaves_the_minute_events_in_its_file()
    {
        using var ctx = GameContext.CreateFresh(clock: new FakeClock(), assets: new AssetStore(null));
        // Must be set before the bundle is created, because bring-up is what points analytics at
        // this folder.
        ctx.DataDir = _dir;
        Directory.CreateDirectory(_dir);
        ctx.Assets.RegisterText("SDKBundle/Settings", """{ "enableAds": true, "interstitialIntervalTime": 60, "androidRewardAdUnitID": "r" }""");
        Assert.NotNull(QelvoGames.QelvoSDKBundleBehaviour.Create());
        // 120 ticks of 1/60 s make two seconds, enough for a rewarded ad to load but far from the
        // next minute event, so only minute 0 is expected.
        for (int i = 0; i < 120; i++) ctx.Tick(1f / 60);

        var names = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "design")
            .Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "minutes_thousand:0", "minutes:0" }, names.Where(n => n.StartsWith("minutes")));
        Assert.Contains("ad_Total_Reward_Loaded", names);
    }

    [Fact]
    public void Without_registration_records_stay_in_memory()
    {
        using var ctx = GameContext.CreateFresh();
        SdkServices.Track(AnalyticsKind.Ad, "x");
        var mem = Assert.IsType<MemoryAnalyticsSink>(SdkServices.Analytics);
        Assert.Equal("x", mem.Events.Single().Name);
    }
}
