// The fault handling here keeps several fields unset until a file is open; their warnings are off.
#nullable disable warnings
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackworks.Platform;

/// <summary>
/// The persistent store: one SQLite file "save.db" in the data folder, table
/// prefs(key, kind, value). Every Set is committed before it returns (write-ahead log, full sync),
/// so a killed process keeps every acknowledged write. Values are mirrored in memory for reads.
/// A save file that is damaged, or that the game cannot use (another table layout), is moved
/// aside as "save.db.broken-&lt;unix time&gt;" (with its -wal and -shm files) and replaced by the
/// newest good backup, or by an empty store when there is none. A healthy file that cannot be
/// opened for writing (a full disk, a read-only folder, a stray folder beside it) is only read:
/// changes are kept in memory and written once the file can be written again.
/// </summary>
public sealed class SqliteKeyValueStore : CachedKeyValueStore, IStoreStatus, IDisposable
{
    public const string FileName = "save.db";

    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal); // writes the file refused
    private readonly HashSet<string> _held = new(StringComparer.Ordinal); // changed inside the open batch
    private int _batches;
    private readonly Logger? _logger;
    private readonly IClock _clock;
    private readonly string _dataFolder;
    private readonly bool _backups;
    private SqliteConnection _db;
    private SqliteCommand _put, _delete, _deleteAll;
    private SqliteParameter _putKey, _putKind, _putValue, _deleteKey;
    private bool _readOnlyLoad;   // the values were read from a file that could not be opened for writing
    private bool _staleRead;      // ... and without its write-ahead log: never write them back over it
    private bool _cleared;        // DeleteAll while the file could not be written
    private DateTime? _lastBackupDay;

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged save file was moved to at open, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The backup that replaced a damaged save at open, or null.</summary>
    public string RestoredFrom { get; private set; }

    public DateTime? RestoredBackupTime => RestoredFrom == null ? null : StoreBackup.TakenAt(RestoredFrom);

    /// <summary>
    /// False when the file could not be opened for writing: the store then keeps changes in memory
    /// only and <see cref="OpenError"/> says why.
    /// </summary>
    public bool IsPersistent => _db != null;

    /// <summary>True when every change so far is on disk.</summary>
    public bool CanWrite => _db != null && _unsaved.Count == 0;

    public string OpenError { get; private set; }

    public event Action WriteFailed;

    /// <param name="dataFolder">Folder of the save file; created when missing.</param>
    /// <param name="logger">Where problems are logged (the current context's logger when null).</param>
    /// <param name="clock">Clock for the moved-aside file name and the backups (system clock when null).</param>
    /// <param name="backups">Whether to take the daily backup and restore from backups.</param>
    public SqliteKeyValueStore(string dataFolder, Logger logger = null, IClock clock = null, bool backups = true)
    {
        if (string.IsNullOrEmpty(dataFolder)) throw new ArgumentException("a data folder is needed", nameof(dataFolder));
        _logger = logger;
        _clock = clock ?? new SystemClock();
        _backups = backups;
        Directory.CreateDirectory(dataFolder);
        _dataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(_dataFolder, FileName);
        Open();
        if (_db != null) BackupIfDue();
    }

    private void Open()
    {
        Exception first;
        try
        {
            OpenAndLoad(loadValues: true);
            return;
        }
        catch (Exception e)
        {
            first = e;
            CloseQuietly();
            _values.Clear();
        }

        if (IsDamage(first) && (File.Exists(FilePath) || Directory.Exists(FilePath)))
        {
            if (!MoveAside(first)) { FallBackToMemory(first); return; }
            RestoreNewestBackup();
            try
            {
                OpenAndLoad(loadValues: true);
            }
            catch (Exception e)
            {
                CloseQuietly();
                _values.Clear();
                FallBackToMemory(e);
            }
            return;
        }

        // Not damaged, only not writable right now: read what is there without writing anything.
        if (File.Exists(FilePath) && LoadReadOnly())
        {
            _readOnlyLoad = true;
            OpenError = first.Message;
            Log(LogLevel.Error, $"save store: cannot write \"{FilePath}\" ({first.Message}); your progress was read and " +
                                "changes are kept in memory until the file can be written again");
            return;
        }
        if (!File.Exists(FilePath) && !IsDamage(first))
        {
            // a new save that could not be created: nothing to lose by creating it later
            _readOnlyLoad = true;
        }
        FallBackToMemory(first);
    }

    private static readonly byte[] s_header = "SQLite format 3\0"u8.ToArray();

    /// <summary>Throws when the file is plainly not a database (checked before SQLite touches its -wal file).</summary>
    private void CheckHeader()
    {
        if (Directory.Exists(FilePath)) throw new DamagedSaveException("the save is a folder, not a file");
        if (!File.Exists(FilePath)) return;
        using var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length == 0) return; // an empty file is an empty database
        var head = new byte[s_header.Length];
        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n < head.Length || !head.AsSpan().SequenceEqual(s_header))
            throw new DamagedSaveException("file is not a database");
    }

    /// <summary>Null when the prefs table is absent or has the expected layout, else what is wrong.</summary>
    internal static string LayoutProblem(SqliteConnection db)
    {
        string type;
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT type FROM sqlite_master WHERE name = 'prefs' COLLATE NOCASE;";
            type = c.ExecuteScalar() as string;
        }
        if (type == null) return null;
        if (!string.Equals(type, "table", StringComparison.OrdinalIgnoreCase)) return $"prefs is a {type}, not a table";
        var columns = new List<(string Name, bool NotNull, bool HasDefault, long Pk)>();
        using (var c = db.CreateCommand())
        {
            c.CommandText = "PRAGMA table_info(prefs);";
            using var r = c.ExecuteReader();
            while (r.Read())
                columns.Add((r.GetString(1), r.GetInt64(3) != 0, !r.IsDBNull(4), r.GetInt64(5)));
        }
        var names = columns.Select(x => x.Name.ToLowerInvariant()).ToHashSet();
        foreach (var need in new[] { "key", "kind", "value" })
            if (!names.Contains(need)) return $"prefs has no column {need} (columns: {string.Join(", ", columns.Select(x => x.Name))})";
        foreach (var col in columns)
            if (!new[] { "key", "kind", "value" }.Contains(col.Name.ToLowerInvariant()) && col.NotNull && !col.HasDefault)
                return $"prefs has a required column {col.Name} the game does not fill";
        if (columns.Count != 3) return $"prefs has other columns ({string.Join(", ", columns.Select(x => x.Name))})";
        var key = columns.First(x => x.Name.Equals("key", StringComparison.OrdinalIgnoreCase));
        if (key.Pk != 1 || columns.Count(x => x.Pk != 0) != 1) return "prefs.key is not the table's key";
        return null;
    }

    internal static bool HasTable(SqliteConnection db)
    {
        using var c = db.CreateCommand();
        c.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
        return Convert.ToInt64(c.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }

    private void OpenAndLoad(bool loadValues)
    {
        CheckHeader();
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA busy_timeout=2000;");
        string mode = Convert.ToString(Scalar("PRAGMA journal_mode=WAL;"), CultureInfo.InvariantCulture)!;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log(LogLevel.Warning, $"save store: journal mode is {mode}, not wal");
        Exec("PRAGMA synchronous=FULL;");
        string check = Convert.ToString(Scalar("PRAGMA quick_check;"), CultureInfo.InvariantCulture)!;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new DamagedSaveException("integrity check failed: " + check);
        var layout = LayoutProblem(_db);
        if (layout != null) throw new DamagedSaveException("the save has a table layout the game cannot use: " + layout);
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");

        if (loadValues) ReadValues(_db);

        _put = _db.CreateCommand();
        _put.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                           "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _putKey = _put.Parameters.Add("$key", SqliteType.Text);
        _putKind = _put.Parameters.Add("$kind", SqliteType.Integer);
        _putValue = _put.Parameters.Add("$value", SqliteType.Text);
        _put.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = _db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    private void ReadValues(SqliteConnection db)
    {
        using var read = db.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs;";
        try
        {
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0)) continue;
                string key = r.GetValue(0) is string k ? k : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture);
                long kind = r.IsDBNull(1) || r.GetValue(1) is not long kl ? -1 : kl;
                object raw = r.IsDBNull(2) ? null : r.GetValue(2);
                if (TryDecode(kind, raw, out var entry)) _values[key] = entry;
                else Log(LogLevel.Warning, $"save store: ignoring key \"{key}\" with kind {kind} and value \"{raw}\"");
            }
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 1)
        {
            // a read that the table's layout does not allow
            throw new DamagedSaveException("the save cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Reads a healthy save that cannot be opened for writing: first as a normal reader, then, when
    /// even that needs a file it cannot make, straight from the file as it is on disk.
    /// </summary>
    private bool LoadReadOnly()
    {
        var plain = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        var asIs = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        foreach (var (cs, immutable) in new[] { (plain, false), (asIs, true) })
        {
            try
            {
                using var db = new SqliteConnection(cs);
                db.Open();
                using (var c = db.CreateCommand())
                {
                    c.CommandText = "PRAGMA quick_check;";
                    if (!string.Equals(Convert.ToString(c.ExecuteScalar(), CultureInfo.InvariantCulture), "ok", StringComparison.OrdinalIgnoreCase)) continue;
                }
                if (LayoutProblem(db) != null) continue;
                _values.Clear();
                if (HasTable(db)) ReadValues(db);
                if (immutable)
                {
                    var wal = new FileInfo(FilePath + "-wal");
                    _staleRead = wal.Exists && wal.Length > 0;
                    if (_staleRead) Log(LogLevel.Warning, "save store: the save was read without its write-ahead log; the newest changes may be missing");
                }
                return true;
            }
            catch (Exception e) when (e is SqliteException or DamagedSaveException or InvalidOperationException or UriFormatException)
            {
                _values.Clear();
            }
        }
        return false;
    }

    private static bool TryDecode(long kind, object raw, out (StoreKind, object) entry)
    {
        entry = default;
        try
        {
            switch (kind)
            {
                case (long)StoreKind.Int:
                    if (raw is long l && l >= int.MinValue && l <= int.MaxValue) { entry = (StoreKind.Int, (int)l); return true; }
                    return false;
                case (long)StoreKind.Float:
                    if (raw is double d) { entry = (StoreKind.Float, (float)d); return true; }
                    if (raw is long li) { entry = (StoreKind.Float, (float)li); return true; }
                    return false;
                case (long)StoreKind.String:
                    entry = (StoreKind.String, raw switch
                    {
                        null => "",
                        string s => s,
                        byte[] b => System.Text.Encoding.UTF8.GetString(b),
                        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                        _ => raw.ToString() ?? "",
                    });
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception) { return false; }
    }

    private static bool IsDamage(Exception e) => e switch
    {
        DamagedSaveException => true,
        // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB; a file that cannot be opened is not damaged
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 24 or 26,
        _ => false,
    };

    private bool MoveAside(Exception cause)
    {
        long stamp = (long)Math.Floor((_clock.UtcNow.ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);
        string target = FilePath + ".broken-" + stamp.ToString(CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = FilePath + ".broken-" + stamp.ToString(CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (File.Exists(FilePath)) File.Move(FilePath, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log(LogLevel.Error, $"save store: \"{FilePath}\" is damaged ({cause.Message}) and could not be moved aside: {e.Message}");
            return false;
        }
        MovedAsidePath = target;
        Log(LogLevel.Error, $"save store: \"{FilePath}\" is damaged ({cause.Message}); moved it aside to \"{target}\"");
        return true;
    }

    /// <summary>Puts the newest backup that passes its checks in place of the moved-aside save.</summary>
    private void RestoreNewestBackup()
    {
        if (!_backups)
        {
            Log(LogLevel.Warning, "save store: started with an empty save");
            return;
        }
        foreach (var backup in StoreBackup.List(_dataFolder))
        {
            if (!StoreBackup.IsGood(backup))
            {
                Log(LogLevel.Warning, $"save store: backup \"{backup}\" is damaged too; trying an older one");
                continue;
            }
            try
            {
                File.Copy(backup, FilePath, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log(LogLevel.Warning, $"save store: backup \"{backup}\" could not be copied: {e.Message}");
                continue;
            }
            RestoredFrom = backup;
            Log(LogLevel.Warning, $"save store: restored the backup \"{backup}\"");
            return;
        }
        Log(LogLevel.Warning, "save store: no good backup; started with an empty save");
    }

    // ---- backups

    /// <summary>Takes today's backup unless one was already taken today (UTC) or there is nothing to keep.</summary>
    public void BackupIfDue()
    {
        if (!_backups || _db == null || _values.Count == 0) return;
        var today = _clock.UtcNow.ToUniversalTime().Date;
        if (_lastBackupDay == null)
        {
            var newest = StoreBackup.List(_dataFolder).Select(StoreBackup.TakenAt).FirstOrDefault();
            _lastBackupDay = newest?.Date ?? DateTime.MinValue;
        }
        if (_lastBackupDay >= today) return;
        if (Backup("daily") != null) _lastBackupDay = today;
    }

    public string Backup(string reason)
    {
        if (!_backups || _db == null) return null;
        try
        {
            var path = StoreBackup.Create(_db, _dataFolder, _clock.UtcNow, reason);
            Log(LogLevel.Info, $"save store: backup written to \"{path}\"");
            return path;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log(LogLevel.Warning, $"save store: the {reason} backup could not be written: {e.Message}");
            return null;
        }
    }

    // ---- writes that failed

    public void RetryPending()
    {
        if (_db == null)
        {
            if (!_readOnlyLoad || _staleRead) return;
            try
            {
                OpenAndLoad(loadValues: false);
                WriteAll();
            }
            catch (Exception e) when (e is SqliteException or DamagedSaveException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                CloseQuietly();
                return;
            }
            _readOnlyLoad = false;
            _cleared = false;
            _unsaved.Clear();
            OpenError = null;
            Log(LogLevel.Info, $"save store: \"{FilePath}\" can be written again; {_values.Count} values written");
            BackupIfDue();
            return;
        }
        if (_cleared)
        {
            try { WriteAll(); }
            catch (Exception e) when (e is SqliteException or InvalidOperationException) { return; }
            _cleared = false;
            _unsaved.Clear();
        }
        if (_unsaved.Count > 0)
        {
            _unsaved.Remove("");
            try
            {
                WriteTogether(_unsaved);
                Log(LogLevel.Info, $"save store: {_unsaved.Count} changes that could not be written before are on disk now");
                _unsaved.Clear();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                TryRollback();
                return;
            }
        }
        BackupIfDue();
    }

    /// <summary>Puts the keys' values in memory on disk (or takes away those gone from it), in one transaction.</summary>
    private void WriteTogether(IEnumerable<string> keys)
    {
        Exec("BEGIN IMMEDIATE;");
        foreach (var key in keys)
        {
            if (_values.TryGetValue(key, out var v)) Write(key, v.Kind, v.Value);
            else { _deleteKey.Value = key; _delete.ExecuteNonQuery(); }
        }
        Exec("COMMIT;");
    }

    /// <summary>Writes every value in memory over the file's, in one transaction.</summary>
    private void WriteAll()
    {
        Exec("BEGIN IMMEDIATE;");
        try
        {
            _deleteAll.ExecuteNonQuery();
            foreach (var (key, v) in _values) Write(key, v.Kind, v.Value);
            Exec("COMMIT;");
        }
        catch
        {
            TryRollback();
            throw;
        }
    }

    /// <summary>
    /// Replaces the whole save with <paramref name="values"/> in one transaction: either all of them
    /// are on disk afterwards or the save is as it was. Throws when the file cannot be written.
    /// </summary>
    public void ReplaceAll(IReadOnlyDictionary<string, (StoreKind Kind, object Value)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (_db == null) throw new InvalidOperationException("the save file cannot be written: " + (OpenError ?? "not open"));
        var old = new Dictionary<string, (StoreKind, object)>(_values);
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
        try
        {
            WriteAll();
            _unsaved.Clear();
        }
        catch
        {
            _values.Clear();
            foreach (var (k, v) in old) _values[k] = v;
            throw;
        }
    }

    private void TryRollback()
    {
        try { Exec("ROLLBACK;"); } catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    private void FallBackToMemory(Exception e)
    {
        OpenError = e.Message;
        Log(LogLevel.Error, $"save store: cannot use \"{FilePath}\" ({e.Message}); progress of this run is kept in memory only");
    }

    private void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private void Log(LogLevel level, string text)
    {
        // a store opened by a tool or a test outside any game has nowhere else to say it
        var logger = _logger ?? (GameContext.HasCurrent ? GameContext.Current.Logger : null);
        logger?.Write(level, text);
    }

    // ---- IKeyValueStore

    public override IDisposable Batch()
    {
        _batches++;
        return new StoreBatch(EndBatch);
    }

    private void EndBatch()
    {
        if (--_batches > 0 || _held.Count == 0) return;
        if (_db == null) { _held.Clear(); return; }
        try
        {
            WriteTogether(_held);
            _unsaved.ExceptWith(_held);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // none of the batch is on disk: every value of it is written again later
            TryRollback();
            foreach (var key in _held) Refused(key, "writing", e);
        }
        finally { _held.Clear(); }
    }

    public override void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return;
        if (_db == null) return;
        if (_batches > 0) { _held.Add(key); return; }
        try
        {
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
            _unsaved.Remove(key);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Refused(key, "deleting", e);
        }
    }

    public override void DeleteAll()
    {
        _values.Clear();
        _unsaved.Clear();
        _held.Clear();
        if (_db == null) { _cleared = true; return; }
        try { _deleteAll.ExecuteNonQuery(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _cleared = true;
            Refused("*", "clearing", e);
        }
    }

    protected override void Put(string key, StoreKind kind, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // rewriting the value already on disk changes nothing
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value) && !_unsaved.Contains(key)) return;
        _values[key] = (kind, value);
        if (_db == null) return;
        if (_batches > 0) { _held.Add(key); return; }
        try
        {
            Write(key, kind, value); // autocommit: durable when this returns
            if (_unsaved.Count > 0) _unsaved.Remove(key);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // the game carries on with the value in memory and writes it again later
            Refused(key, "writing", e);
        }
    }

    private void Write(string key, StoreKind kind, object value)
    {
        _putKey.Value = key;
        _putKind.Value = (long)kind;
        switch (kind)
        {
            case StoreKind.Int: _putValue.SqliteType = SqliteType.Integer; _putValue.Value = (long)(int)value; break;
            case StoreKind.Float: _putValue.SqliteType = SqliteType.Real; _putValue.Value = (double)(float)value; break;
            default: _putValue.SqliteType = SqliteType.Text; _putValue.Value = (string)value; break;
        }
        _put.ExecuteNonQuery();
    }

    /// <summary>Notes a refused write; the first one after writes worked is logged and announced.</summary>
    private void Refused(string key, string what, Exception e)
    {
        bool first = _unsaved.Count == 0;
        if (key != "*") _unsaved.Add(key);
        else _unsaved.Add("");
        if (!first) return;
        Log(LogLevel.Error, $"save store: {what} \"{key}\" failed: {e.Message}; changes are kept in memory and written again later");
        WriteFailed?.Invoke();
    }

    private void CloseQuietly()
    {
        try
        {
            _put?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose();
            _db?.Dispose();
        }
        catch (Exception) { /* closing a broken file may fail; it is abandoned either way */ }
        _put = _delete = _deleteAll = null;
        _db = null;
    }

    public void Dispose() => CloseQuietly();

    private sealed class DamagedSaveException : Exception
    {
        public DamagedSaveException(string message) : base(message) { }
    }
}
