/*
 * Puts the SQLite save through faults and checks that progress is kept, in two classes with a
 * temporary folder and a hand-moved clock each. The first covers unusable table layouts, folders
 * lying where SQLite wants its side files, and writes that are refused and retried later. The
 * second covers dated backups, how many are kept, and restoring from the newest one that is still
 * good. Tests arrange the fault on disk, open a store, and then compare its answers with the file
 * or with a second opening.
 */
using Microsoft.Data.Sqlite;
using Stackworks.Platform;

namespace Stackworks.Tests.Platform;

/// <summary>The save file under faults: an unexpected layout, stray files beside it, a file that cannot be written.</summary>
public class StoreFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-fault-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    /// <summary>
    /// Equals 1767225600 in Unix seconds, the ending expected on a moved-aside file.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private string DbPath => Path.Combine(_dir, "save.db");

    /// <summary>
    /// Several tests place tables or folders before the first store is opened, so the folder has to
    /// exist by then.
    /// </summary>
    public StoreFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SqliteKeyValueStore Open() => new(_dir, _log, _clock);

    /// <summary>
    /// Runs SQL past the store on a separate connection, which is closed for real afterwards
    /// because pooling is off.
    /// </summary>
    private void Raw(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The store is disposed before this returns, so a test can then tamper with a closed save
    /// holding level 7 and gold 1234.
    /// </summary>
    private void WriteGoodSave()
    {
        using var s = Open();
        s.SetInt("FLOOR_LEVEL_1_1", 7);
        s.SetString("Gold", "1234");
    }

    /// <summary>
    /// All are valid SQLite, so opening alone finds nothing wrong. The view has the right columns
    /// but refuses inserts, and the last table refuses a row that gives only key, kind and value,
    /// because extra may not be null.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "CREATE TABLE prefs(name TEXT, amount REAL);",
        "CREATE TABLE other(key TEXT PRIMARY KEY, kind INTEGER, value); CREATE VIEW prefs AS SELECT key, kind, value FROM other;",
        "CREATE TABLE prefs(key TEXT, kind INTEGER, value);", // no unique key: every write would add a row
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, value, extra TEXT NOT NULL);",
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_store_the_game_cannot_use_is_moved_aside_and_the_next_run_keeps_its_progress(string sql)
    {
        Raw(sql);
        using (var s = Open())
        {
            Assert.Equal(DbPath + ".broken-1767225600", s.MovedAsidePath);
            // The store's own error text is passed as the message, so a failure says why the file
            // could not be opened.
            Assert.True(s.IsPersistent, s.OpenError);
            s.SetInt("FLOOR_LEVEL_1_1", 3);
        }
        Assert.True(_log.Contains("moved it aside", LogLevel.Error));
        using (var s = Open())
        {
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(3, s.GetInt("FLOOR_LEVEL_1_1"));
        }
    }

    [Theory]
    [InlineData("save.db-wal")]
    [InlineData("save.db-shm")]
    public void A_folder_beside_a_healthy_save_does_not_move_it_aside(string folder)
    {
        WriteGoodSave();
        // A folder under this name keeps SQLite from creating its side file there. That is an
        // obstacle beside the save and not damage in it.
        Directory.CreateDirectory(Path.Combine(_dir, folder));
        var before = File.ReadAllBytes(DbPath);
        using (var s = Open())
        {
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(7, s.GetInt("FLOOR_LEVEL_1_1"));
            Assert.Equal("1234", s.GetString("Gold"));
            s.SetInt("FLOOR_LEVEL_1_1", 8);
            Assert.Equal(8, s.GetInt("FLOOR_LEVEL_1_1"));
            // Both outcomes are accepted: the store may still manage to write, or it may not. In
            // the second case the file must stay byte for byte as it was while the new value is
            // still served.
            if (!s.CanWrite) Assert.Equal(before, File.ReadAllBytes(DbPath)); // kept in memory only
        }
        Assert.Empty(Directory.GetFiles(_dir, "save.db.broken-*"));
        // Files and folders are looked for separately, so moving the stray folder aside would fail
        // the test too.
        Assert.Empty(Directory.GetDirectories(_dir, "save.db.broken-*"));
    }

    [Fact]
    public void A_save_in_a_folder_with_spaces_and_signs_is_read_when_it_cannot_be_written()
    {
        // In a file URI the signs #, % and ? have meanings of their own, so a path put into one
        // without escaping would point to another file.
        var odd = Path.Combine(_dir, "my save #1 (50%)?");
        using (var s = new SqliteKeyValueStore(odd, _log, _clock)) s.SetInt("FLOOR_LEVEL_1_1", 4);
        // Blocks the log file, so the second store has to take its way for saves it can only read.
        Directory.CreateDirectory(Path.Combine(odd, "save.db-wal"));
        using var again = new SqliteKeyValueStore(odd, _log, _clock);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(4, again.GetInt("FLOOR_LEVEL_1_1"));
    }

    /// <summary>
    /// Reads the committed value on a separate read-only connection. Turning it into invariant text
    /// lets integers and strings be compared alike.
    /// </summary>
    private string OnDisk(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_batch_puts_its_writes_down_together_and_one_refused_value_holds_back_the_whole_batch()
    {
        WriteGoodSave();
        using var s = Open();
        int failures = 0;
        s.WriteFailed += () => failures++;
        using (s.Batch())
        {
            s.SetInt("FLOOR_LEVEL_1_1", 8);
            // Batches nest: closing this one writes nothing yet, and only the end of the outer one
            // commits.
            using (s.Batch()) s.SetString("Gold", "99");
            // Deleting and setting the same key in one batch must keep their order, so that the
            // last one wins and 8 reaches the file.
            s.DeleteKey("FLOOR_LEVEL_1_1");
            s.SetInt("FLOOR_LEVEL_1_1", 8);
            Assert.Equal("99", s.GetString("Gold")); // read at once
            Assert.Equal("1234", OnDisk("Gold")); // the inner batch's end is not the end
            Assert.Equal("7", OnDisk("FLOOR_LEVEL_1_1"));
        }
        Assert.Equal("8", OnDisk("FLOOR_LEVEL_1_1"));
        Assert.Equal("99", OnDisk("Gold"));

        // Makes the database refuse inserts for Gold alone. The level is set first in the batch
        // below, so it would stay on disk if the writes were not one transaction.
        Raw("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'Gold' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        using (s.Batch())
        {
            s.SetInt("FLOOR_LEVEL_1_1", 9);
            s.SetString("Gold", "5");
        }
        // all or none: the level written before the refused cash is not on disk either
        Assert.Equal("8", OnDisk("FLOOR_LEVEL_1_1"));
        Assert.Equal("99", OnDisk("Gold"));
        // One event for the whole batch, not one for each key in it.
        Assert.Equal(1, failures);
        // Memory keeps the new value after the failed write, and the same change stays waiting for
        // RetryPending.
        Assert.Equal(9, s.GetInt("FLOOR_LEVEL_1_1"));

        Raw("DROP TRIGGER refuse;");
        s.RetryPending();
        Assert.Equal("9", OnDisk("FLOOR_LEVEL_1_1"));
        Assert.Equal("5", OnDisk("Gold"));
    }

    [Fact]
    public void Changes_made_while_the_file_could_not_be_written_reach_it_once_it_can()
    {
        WriteGoodSave();
        var wal = Path.Combine(_dir, "save.db-wal");
        Directory.CreateDirectory(wal);
        using (var s = Open())
        {
            Assert.False(s.CanWrite);
            s.SetInt("FLOOR_LEVEL_1_1", 9);
            s.SetInt("FLOOR_LEVEL_2_1", 1);
            // With the folder still in the way this retry must fail without losing the waiting
            // changes; the next one, after the folder is gone, has to deliver them.
            s.RetryPending();
            Assert.False(s.CanWrite);
            Directory.Delete(wal);
            s.RetryPending();
            Assert.True(s.CanWrite);
        }
        using (var s = Open())
        {
            Assert.True(s.CanWrite);
            Assert.Equal(9, s.GetInt("FLOOR_LEVEL_1_1"));
            // This key was not in the old file, so new keys as well as changed ones are carried
            // over, while the untouched Gold stays.
            Assert.Equal(1, s.GetInt("FLOOR_LEVEL_2_1"));
            Assert.Equal("1234", s.GetString("Gold"));
        }
    }
}

/// <summary>Daily and on-demand copies of the save, and a damaged save replaced by the newest good one.</summary>
public class StoreBackupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-backup-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    private readonly FakeClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
    private string DbPath => Path.Combine(_dir, "save.db");
    /// <summary>
    /// Lists the folder anew on each use, newest first, so index 0 is the latest copy at that
    /// moment.
    /// </summary>
    private string[] Backups => StoreBackup.List(_dir).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private SqliteKeyValueStore Open() => new(_dir, _log, _clock);

    [Fact]
    public void One_backup_a_day_of_play_and_only_the_last_seven_are_kept()
    {
        using (var s = Open()) s.SetInt("Grade", 1); // a new, empty save has nothing to keep
        Assert.Empty(Backups);
        for (int day = 0; day < 10; day++)
        {
            using var s = Open();
            s.SetInt("Grade", day + 2);
            s.RetryPending();                       // the periodic save: nothing more the same day
            _clock.Advance(TimeSpan.FromHours(5));
            // Closes the store early, at 14:00 of the same day, through a second using. The outer
            // using disposes it again at the end of the loop body, so Dispose must bear being
            // called twice.
            using (var again = s) { }
            // 5 + 19 hours make a full day, so the next opening falls at 09:00 on the following
            // date.
            _clock.Advance(TimeSpan.FromHours(19));
        }
        Assert.Equal(StoreBackup.Keep, Backups.Length);
        Assert.All(Backups, b => Assert.True(StoreBackup.IsGood(b), b));
        // the newest copy holds what the save held when it was taken
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Backups[0], Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Grade';";
        // The last copy is taken when day 9 opens, while the save still holds day 8's value, 8 + 2
        // = 10. The 11 written afterwards is not in it.
        Assert.Equal(10L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_day_that_passes_during_play_takes_its_backup_at_the_next_periodic_save()
    {
        using var s = Open();
        s.SetInt("Grade", 4);
        s.RetryPending();
        Assert.Single(Backups);
        _clock.Advance(TimeSpan.FromDays(1));
        s.RetryPending();
        Assert.Equal(2, Backups.Length);
        // A copy asked for by name is made even though today's already exists.
        Assert.NotNull(s.Backup("world"));
        Assert.Equal(3, Backups.Length);
        Assert.Contains(Backups, b => b.EndsWith("-world.db", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_save_is_replaced_by_the_newest_good_backup()
    {
        using (var s = Open())
        {
            s.SetInt("FLOOR_LEVEL_1_1", 5);
            s.Backup("daily");
            _clock.Advance(TimeSpan.FromHours(1));
            s.SetInt("FLOOR_LEVEL_1_1", 6);
            // State by now: the 09:00 copy holds 5, this 10:00 copy holds 6, and the save itself
            // goes on to 7.
            s.Backup("world");
            s.SetInt("FLOOR_LEVEL_1_1", 7);
        }
        // the newest backup is damaged too: the one before it is used
        var newest = Backups[0];
        File.WriteAllText(newest, "scribbled over");
        var good = Backups[1];
        File.WriteAllText(DbPath, "this save was scribbled over as well");
        // Moves on to 11:00, so the 09:00 checked below must come from the chosen backup and not
        // from the current time.
        _clock.Advance(TimeSpan.FromHours(1));
        using (var s = Open())
        {
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(good, s.RestoredFrom);
            Assert.Equal(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc), s.RestoredBackupTime);
            Assert.True(s.CanWrite);
            // The 6 and the 7 were in the two scribbled files, so 5 is the newest value left.
            Assert.Equal(5, s.GetInt("FLOOR_LEVEL_1_1"));
            s.SetInt("FLOOR_LEVEL_1_1", 8);
        }
        using (var s = Open())
        {
            Assert.Null(s.RestoredFrom);
            Assert.Equal(8, s.GetInt("FLOOR_LEVEL_1_1"));
        }
    }

    [Fact]
    public void Without_a_good_backup_a_damaged_save_starts_a_new_game()
    {
        Directory.CreateDirectory(StoreBackup.Folder(_dir));
        // The name has the form of a backup but the content is no database, so the choice must
        // rest on the content.
        File.WriteAllText(Path.Combine(StoreBackup.Folder(_dir), "save-20260101-000000-daily.db"), "not a backup");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "not a save");
        using var s = Open();
        Assert.NotNull(s.MovedAsidePath);
        Assert.Null(s.RestoredFrom);
        Assert.Empty(s.Snapshot());
        Assert.True(s.CanWrite);
    }
}
