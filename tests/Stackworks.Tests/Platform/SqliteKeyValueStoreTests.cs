/*
 * Checks the key-value store on a real SQLite file: values and their kinds across a reopen,
 * commits at the time of the write, and recovery from damaged files. A restart is played by
 * disposing one store and opening another on the same folder. RawQuery looks at the file through
 * its own connection, so it proves what reached the database rather than what the store remembers.
 * The clock stands still, which makes the names of moved-aside files predictable.
 */
using Microsoft.Data.Sqlite;
using Stackworks.Platform;

namespace Stackworks.Tests.Platform;

public class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// case its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-store-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    /// <summary>
    /// This moment is 1767225600 in Unix seconds, the number the tests expect at the end of a
    /// moved-aside file's name.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private string DbPath => Path.Combine(_dir, "save.db");

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so clean-up cannot fail a test for that.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SqliteKeyValueStore Open() => new(_dir, _log, _clock);

    /// <summary>
    /// Returns the first column of the first row. SQLite integers come back as long, hence 9L and
    /// not 9 in the comparisons. Without pooling, disposing the connection really closes the file.
    /// </summary>
    private object RawQuery(string sql)
    {
        // a second, independent connection: sees only what was committed
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        using (var s = Open())
        {
            s.SetInt("Grade", 3);
            s.SetInt("Neg", int.MinValue);
            s.SetFloat("Vol", 0.1f);
            s.SetString("Gold", "123456789012345678901234567890");
            s.SetString("Quote", "it's; DROP TABLE prefs;--");
            s.SetString("Null", null);
            s.SetInt("Gone", 1);
            s.DeleteKey("Gone");
            s.SetInt("Grade", 4); // overwrite
            Assert.True(s.IsPersistent);
        }
        using (var s = Open())
        {
            Assert.Equal(4, s.GetInt("Grade"));
            Assert.Equal(int.MinValue, s.GetInt("Neg"));
            Assert.Equal(0.1f, s.GetFloat("Vol"));
            Assert.Equal("123456789012345678901234567890", s.GetString("Gold"));
            Assert.Equal("it's; DROP TABLE prefs;--", s.GetString("Quote"));
            // A stored null reads back as an empty string and not as the default "x", because the
            // key does exist.
            Assert.Equal("", s.GetString("Null", "x"));
            Assert.False(s.HasKey("Gone"));
            // Grade, Neg, Vol, Gold, Quote and Null make six: the overwritten Grade counts once
            // and the deleted Gone not at all.
            Assert.Equal(6, s.Snapshot().Count);
            s.DeleteAll();
        }
        using (var s = Open()) Assert.Empty(s.Snapshot());
    }

    [Fact]
    public void Reading_another_kind_gives_the_default()
    {
        using var s = Open();
        s.SetInt("K", 5);
        Assert.Equal(-1f, s.GetFloat("K", -1f));
        Assert.Equal("d", s.GetString("K", "d"));
        // Writing a string replaces the integer and its kind. The text "5" is then not parsed as a
        // number, so GetInt gives its default 7 although the key exists.
        s.SetString("K", "5");
        Assert.Equal(7, s.GetInt("K", 7));
        Assert.True(s.HasKey("K"));
    }

    [Fact]
    public void Each_write_is_committed_before_it_returns()
    {
        using var s = Open(); // never disposed before reading: as if the process were killed now
        s.SetInt("FLOOR_LEVEL_3_1", 9);
        s.SetString("OfflineDate", "1767225600");
        Assert.Equal(9L, RawQuery("SELECT value FROM prefs WHERE key = 'FLOOR_LEVEL_3_1'"));
        // The kind column holds 0 for an integer and 2 for a string; changing these numbers would
        // make existing saves unreadable.
        Assert.Equal(0L, RawQuery("SELECT kind FROM prefs WHERE key = 'FLOOR_LEVEL_3_1'"));
        Assert.Equal(2L, RawQuery("SELECT kind FROM prefs WHERE key = 'OfflineDate'"));
        Assert.Equal("wal", RawQuery("PRAGMA journal_mode;"));
    }

    public static TheoryData<string, byte[]> Damage => new()
    {
        { "random bytes", Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "short text", "not a database at all"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_file_is_moved_aside_and_the_folder_stays_usable(string name, byte[] garbage)
    {
        _ = name;
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(DbPath, garbage);
        // A write-ahead log belongs to its database file. Left behind it would sit beside the new
        // empty save, so it must move along under the matching name.
        File.WriteAllBytes(DbPath + "-wal", new byte[] { 1, 2, 3 });
        string expected = DbPath + ".broken-1767225600";

        using (var s = Open())
        {
            Assert.Equal(expected, s.MovedAsidePath);
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Snapshot());
            s.SetInt("Grade", 2);
        }
        // The damaged bytes must survive unchanged, so moving aside may not repair or cut the
        // file.
        Assert.Equal(garbage, File.ReadAllBytes(expected));
        Assert.True(File.Exists(expected + "-wal"), string.Join(",", Directory.GetFiles(_dir)) + string.Join("|", _log.Lines.Select(l => l.Text)));
        Assert.True(_log.Contains("moved it aside", LogLevel.Error));

        using (var s = Open())
        {
            // The path tells of this opening only: the replacement file is healthy, so the second
            // run reports nothing.
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(2, s.GetInt("Grade"));
        }
    }

    [Fact]
    public void Database_with_damaged_pages_is_moved_aside()
    {
        using (var s = Open())
            for (int i = 0; i < 500; i++) s.SetString("K" + i, new string('x', 100));
        var bytes = File.ReadAllBytes(DbPath);
        // The SQLite header is the first 100 bytes. Keeping it lets the file still pass as a
        // database, so the damage shows only when the pages behind it are read.
        for (int i = 100; i < bytes.Length; i++) bytes[i] = (byte)(i * 131);
        File.WriteAllBytes(DbPath, bytes); // header intact, pages scrambled
        using var store = Open();
        Assert.Equal(DbPath + ".broken-1767225600", store.MovedAsidePath);
        Assert.True(store.IsPersistent);
        store.SetInt("After", 1);
        Assert.Equal(1L, RawQuery("SELECT value FROM prefs WHERE key = 'After'"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "garbage one, long enough to not be a database header");
        using (var s = Open()) { }
        File.WriteAllText(DbPath, "garbage two, long enough to not be a database header");
        // The clock has not moved, so the second file would get the same name as the first; the
        // store must choose another.
        using (var s = Open()) Assert.NotEqual(DbPath + ".broken-1767225600", s.MovedAsidePath);
        // The three are the new save.db and the two moved-aside files. The -wal and -shm
        // companions come and go with connections, so they are left out of the count.
        Assert.Equal(3, Directory.GetFiles(_dir, "save.db*").Count(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")));
    }

    [Fact]
    public void Rows_of_unknown_kind_are_skipped_not_fatal()
    {
        using (var s = Open()) s.SetInt("Good", 1);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One row has a kind the store does not know, the other claims to be an integer but
            // holds text. Neither may be taken as damage to the whole file, or the good row would
            // be lost with them.
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ('Odd', 9, 'x'), ('BadInt', 0, 'text');";
            cmd.ExecuteNonQuery();
        }
        using (var s = Open())
        {
            Assert.Equal(1, s.GetInt("Good"));
            Assert.False(s.HasKey("Odd"));
            Assert.Equal(-1, s.GetInt("BadInt", -1));
            Assert.Null(s.MovedAsidePath);
        }
    }
}
