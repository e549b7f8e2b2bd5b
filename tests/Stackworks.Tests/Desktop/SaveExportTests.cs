/*
 * Checks that a save survives export to JSON and import into another store, that a bad document
 * changes nothing, and that a data folder admits one running copy at a time. In the round-trip and
 * refusal tests, Open makes a SQLite store in a subfolder, Played fills it and Snapshot records
 * its contents; the store is then closed and opened again to compare what reached the disk. Import
 * wraps the call for documents given as text. The lock test stands apart and makes its own folder.
 */
using Stackworks.Desktop;
using Stackworks.Platform;

namespace Stackworks.Tests.Desktop;

/// <summary>The save as a JSON document: written, checked and brought back, or refused with the save left as it was.</summary>
public class SaveExportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// theory row its own folder and no case sees another's stores.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-export-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    /// <summary>
    /// This moment is 1777622400 in Unix seconds, the floor unlock time that Played writes; its
    /// boost time lies 100 seconds later.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));

    public SaveExportTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open raises IOException here; swallowing it keeps a failed cleanup
        // from failing a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The name picks a subfolder, so two names are two separate saves, and opening a name again
    /// after disposing its store reads back what was left on disk.
    /// </summary>
    private SqliteKeyValueStore Open(string name) => new(Path.Combine(_dir, name), _log, _clock);

    /// <summary>
    /// Writes 13 values of the three kinds: int, string and float. The round-trip test expects that
    /// count in the import message, so a key added here must be counted there too. The values must
    /// also pass the import's own checks, such as a floor level from 0 to 25.
    /// </summary>
    private static void Played(IKeyValueStore s)
    {
        s.SetInt("FLOOR_LEVEL_1_1", 12);
        s.SetInt("FLOOR_PRESTIGE_LEVEL_1_1", 1);
        s.SetString("FLOOR_UNLOCK_TIME_2_1", "1777622400");
        // Thirty digits are more than a 64-bit integer or a double holds exactly, so passing
        // through either type on the way would show as a difference.
        s.SetString("Gold", "123456789012345678901234567890");
        s.SetString("Diamond", "40");
        s.SetInt("GuideIndex", 9);
        s.SetInt("CURRENT_FACTORY_ID_KEY", 2);
        s.SetInt("CanShowNextScene", 0);
        s.SetString("ReachFloor_1", "7");
        s.SetString("BoostTotalTime_Boost_x2", "1777622500");
        s.SetString("QelvoSDK_FIRST_TIME_KEY", "5/1/2026 12:00:00 AM");
        s.SetFloat("MusicVolume", 0.35f);
        s.SetString("WindowRect", "-20,40,540,960");
    }

    /// <summary>
    /// Puts the text in a file under a random name, because the import reads from a path, and
    /// captures both writers so that a test can check the exit code and the message together.
    /// </summary>
    private (int Code, string Out, string Err) Import(SqliteKeyValueStore store, string json)
    {
        var file = Path.Combine(_dir, "in-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveExport.Import(store, file, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void An_exported_save_imports_into_another_folder_value_for_value()
    {
        string file = Path.Combine(_dir, "save.json");
        IReadOnlyDictionary<string, (StoreKind, object)> before;
        using (var a = Open("a"))
        {
            Played(a);
            // Taken while the first store is open and kept after it closes, as the measure for the
            // second store.
            before = a.Snapshot();
            Assert.Equal(0, SaveExport.Export(a, file, _clock, TextWriter.Null, TextWriter.Null));
        }
        using (var b = Open("b"))
        {
            b.SetInt("FLOOR_LEVEL_5_1", 3); // replaced, not merged
            var o = new StringWriter();
            Assert.Equal(0, SaveExport.Import(b, file, o, TextWriter.Null));
            Assert.Contains("imported 13 values", o.ToString());
        }
        // Opened anew, so the comparison sees what the import saved on disk and not what the
        // importing store held in memory.
        using (var b = Open("b"))
        {
            // Dictionaries promise no order, so both sides are sorted by key before they are
            // compared as sequences.
            Assert.Equal(before.OrderBy(k => k.Key), b.Snapshot().OrderBy(k => k.Key));
            Assert.False(b.HasKey("FLOOR_LEVEL_5_1"));
            // The import must also leave a backup in the target folder, recognised by its file
            // name ending.
            Assert.Contains(StoreBackup.List(Path.Combine(_dir, "b")), f => f.EndsWith("-import.db", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Stops inside the open "values" list: a case appends its entries and closes the document with
    /// "]}".
    /// </summary>
    private const string Head = "{\"format\":\"stackworks-save\",\"version\":1,\"values\":[";

    /// <summary>
    /// Pairs a document with a fragment of the error it must cause. The first rows break the
    /// document as a whole, the later ones a single entry, so their envelope has to stay valid or
    /// an earlier check would answer instead.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "the file is empty" },
        { "{\"format\":\"stackworks-save\",", "not a save document" },
        { "[1,2,3]", "not a save document" },
        { "{\"format\":\"other-game\",\"version\":1,\"values\":[]}", "not a save document of this game" },
        { "{\"format\":\"stackworks-save\",\"version\":7,\"values\":[]}", "made by a newer version" },
        { "{\"format\":\"stackworks-save\",\"values\":[]}", "no valid \"version\"" },
        { "{\"format\":\"stackworks-save\",\"version\":1}", "no \"values\" list" },
        { "{\"format\":\"stackworks-save\",\"version\":1,\"values\":[],\"path\":\"/etc/passwd\"}", "field \"path\" the game does not know" },
        { Head + "{\"key\":\"FLOOR_LEVEL_1_1\",\"kind\":\"int\",\"value\":999}]}", "must be a whole number from 0 to 25" },
        { Head + "{\"key\":\"FLOOR_LEVEL_1_1\",\"kind\":\"int\",\"value\":-1}]}", "must be a whole number from 0 to 25" },
        { Head + "{\"key\":\"FLOOR_LEVEL_1_1\",\"kind\":\"string\",\"value\":\"5\"}]}", "must be int, not string" },
        { Head + "{\"key\":\"FLOOR_LEVEL_1_1\",\"kind\":\"int\",\"value\":2.5}]}", "not a whole number" },
        { Head + "{\"key\":\"Gold\",\"kind\":\"string\",\"value\":\"NaN\"}]}", "an amount" },
        { Head + "{\"key\":\"Gold\",\"kind\":\"string\",\"value\":\"-5\"}]}", "an amount" },
        { Head + "{\"key\":\"Gold\",\"kind\":\"string\",\"value\":\"1e999\"}]}", "an amount" },
        { Head + "{\"key\":\"OfflineDate\",\"kind\":\"string\",\"value\":\"yesterday\"}]}", "a time in whole seconds" },
        { Head + "{\"key\":\"x'); DROP TABLE prefs;--\",\"kind\":\"int\",\"value\":1}]}", "not a key the game uses" },
        { Head + "{\"key\":\"../../save.db\",\"kind\":\"string\",\"value\":\"\"}]}", "not a key the game uses" },
        { Head + "{\"key\":\"Grade\",\"kind\":\"int\",\"value\":1},{\"key\":\"Grade\",\"kind\":\"int\",\"value\":2}]}", "appears twice" },
        { Head + "{\"key\":\"Grade\",\"kind\":\"float\",\"value\":1}]}", "must be int, not float" },
        { Head + "{\"key\":\"Grade\",\"kind\":\"double\",\"value\":1}]}", "no kind \"int\", \"float\" or \"string\"" },
        { Head + "{\"key\":\"MusicVolume\",\"kind\":\"float\",\"value\":3}]}", "must be a number from 0 to 1" },
        { Head + "{\"key\":\"MusicVolume\",\"kind\":\"float\",\"value\":1e300}]}", "is not a number" },
        { Head + "{\"key\":\"WindowRect\",\"kind\":\"string\",\"value\":\"1,2,3\"}]}", "window placement" },
        { Head + "{\"key\":\"Grade\",\"kind\":\"int\"}]}", "has no value" },
        { Head + "{\"key\":\"Grade\",\"kind\":\"int\",\"value\":1,\"file\":\"x\"}]}", "field \"file\"" },
        { Head + "[[[[[[[[[[1]]]]]]]]]]]}", "not a save document" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_document_is_refused_with_a_clear_line_and_the_save_is_untouched(string json, string reason)
    {
        using var s = Open("c");
        Played(s);
        // ToList sorts once, giving both later comparisons the same finished list.
        var before = s.Snapshot().OrderBy(k => k.Key).ToList();
        var (code, _, err) = Import(s, json);
        Assert.Equal(1, code);
        Assert.Contains(reason, err);
        Assert.Contains("your save was not changed", err);
        // Exactly one non-empty line may be printed, so a stack trace or a second message fails
        // the case.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, s.Snapshot().OrderBy(k => k.Key).ToList());
        // Closed early so that the second store reads from disk; the using calls Dispose once more
        // at the end, so a repeated Dispose must stay harmless.
        s.Dispose();
        using var again = Open("c");
        Assert.Equal(before, again.Snapshot().OrderBy(k => k.Key).ToList());
    }

    [Fact]
    public void A_file_that_is_not_there_or_too_big_is_refused()
    {
        using var s = Open("d");
        var e = new StringWriter();
        Assert.Equal(1, SaveExport.Import(s, Path.Combine(_dir, "missing.json"), TextWriter.Null, e));
        Assert.Contains("there is no such file", e.ToString());
        var big = Path.Combine(_dir, "big.json");
        // SetLength makes the file one byte too long without writing any content, and the using
        // closes it before the import opens it.
        using (var f = File.Create(big)) f.SetLength(SaveExport.MaxFileBytes + 1);
        // A fresh writer, so the message about the missing file cannot mix with this one.
        e = new StringWriter();
        Assert.Equal(1, SaveExport.Import(s, big, TextWriter.Null, e));
        Assert.Contains("larger than", e.ToString());
    }
}

public class InstanceLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_ends()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sw-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The block ends the first lock before the later attempt; a using declaration would
            // hold it to the end of the try and make that attempt fail.
            using (var first = InstanceLock.TryAcquire(dir, out var e1))
            {
                Assert.NotNull(first);
                Assert.Null(e1);
                // Refusal is a null result with the reason in the out parameter, not an exception.
                Assert.Null(InstanceLock.TryAcquire(dir, out var e2));
                Assert.Contains("another copy of the game is already using the data folder", e2);
            }
            // Disposed on leaving the try block, so the lock is released before the finally
            // deletes its folder.
            using var later = InstanceLock.TryAcquire(dir, out var e3);
            Assert.NotNull(later);
        }
        finally { Directory.Delete(dir, true); }
    }
}
