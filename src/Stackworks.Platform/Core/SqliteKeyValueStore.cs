using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackworks.Platform;

/// <summary>
/// The persistent store: one SQLite file "save.db" in the data folder, table
/// prefs(key, kind, value). Every Set is committed before it returns (write-ahead log, full sync),
/// so a killed process keeps every acknowledged write. Values are mirrored in memory for reads.
/// A save file that is damaged is moved aside as "save.db.broken-&lt;unix time&gt;" (with its -wal
/// and -shm files) and the game starts with an empty store; the move is logged at error level
/// and reported by <see cref="MovedAsidePath"/>.
/// </summary>
public sealed class SqliteKeyValueStore : CachedKeyValueStore, IDisposable
{
    public const string FileName = "save.db";

    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal); // writes the file refused
    private readonly Logger? _logger;
    private readonly IClock _clock;
    private SqliteConnection? _db;
    private SqliteCommand? _put, _delete, _deleteAll;
    private SqliteParameter? _putKey, _putKind, _putValue, _deleteKey;

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged save file was moved to at open, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// False when the file could not be used at all (even after moving a damaged one aside): the
    /// store then keeps values in memory only and <see cref="OpenError"/> says why.
    /// </summary>
    public bool IsPersistent => _db != null;

    public string? OpenError { get; private set; }

    /// <param name="dataFolder">Folder of the save file; created when missing.</param>
    /// <param name="logger">Where problems are logged (the current context's logger when null).</param>
    /// <param name="clock">Clock for the moved-aside file name (system clock when null).</param>
    public SqliteKeyValueStore(string dataFolder, Logger? logger = null, IClock? clock = null)
    {
        if (string.IsNullOrEmpty(dataFolder)) throw new ArgumentException("a data folder is needed", nameof(dataFolder));
        _logger = logger;
        _clock = clock ?? new SystemClock();
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Open();
    }

    private void Open()
    {
        try
        {
            OpenAndLoad();
            return;
        }
        catch (Exception e) when (IsDamage(e) && (File.Exists(FilePath) || Directory.Exists(FilePath)))
        {
            CloseQuietly();
            _values.Clear();
            if (!MoveAside(e)) { FallBackToMemory(e); return; }
        }
        catch (Exception e)
        {
            // locked by another process, no permission, ...: keep the file untouched
            CloseQuietly();
            _values.Clear();
            FallBackToMemory(e);
            return;
        }
        try
        {
            OpenAndLoad();
        }
        catch (Exception e)
        {
            CloseQuietly();
            _values.Clear();
            FallBackToMemory(e);
        }
    }

    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>Throws when the file is plainly not a database (checked before SQLite touches its -wal file).</summary>
    private void CheckHeader()
    {
        if (!File.Exists(FilePath)) return;
        using var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length == 0) return; // an empty file is an empty database
        var head = new byte[Header.Length];
        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (n < head.Length || !head.AsSpan().SequenceEqual(Header))
            throw new DamagedSaveException("file is not a database");
    }

    private void OpenAndLoad()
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
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value);");

        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0)) continue;
                string key = r.GetString(0);
                long kind = r.IsDBNull(1) ? -1 : r.GetInt64(1);
                object? raw = r.IsDBNull(2) ? null : r.GetValue(2);
                if (TryDecode(kind, raw, out var entry)) _values[key] = entry;
                else Log(LogLevel.Warning, $"save store: ignoring key \"{key}\" with kind {kind} and value \"{raw}\"");
            }
        }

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

    private static bool TryDecode(long kind, object? raw, out (StoreKind, object) entry)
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
        // SQLITE_CORRUPT, SQLITE_CANTOPEN, SQLITE_FORMAT, SQLITE_NOTADB
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 14 or 24 or 26,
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
        Log(LogLevel.Error, $"save store: \"{FilePath}\" is damaged ({cause.Message}); moved it aside to \"{target}\" and started with an empty save");
        return true;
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
        var logger = _logger ?? GameContext.Current.Logger;
        logger.Write(level, text);
    }

    // ---- IKeyValueStore

    public override void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return;
        if (_db == null) return;
        try
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log(LogLevel.Error, $"save store: deleting \"{key}\" failed: {e.Message}");
        }
    }

    public override void DeleteAll()
    {
        _values.Clear();
        if (_db == null) return;
        try { _deleteAll!.ExecuteNonQuery(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log(LogLevel.Error, $"save store: clearing the save failed: {e.Message}");
        }
    }


    protected override void Put(string key, StoreKind kind, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        // rewriting the value already on disk changes nothing
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value) && !_unsaved.Contains(key)) return;
        _values[key] = (kind, value);
        if (_db == null) return;
        try
        {
            _putKey!.Value = key;
            _putKind!.Value = (long)kind;
            switch (kind)
            {
                case StoreKind.Int: _putValue!.SqliteType = SqliteType.Integer; _putValue.Value = (long)(int)value; break;
                case StoreKind.Float: _putValue!.SqliteType = SqliteType.Real; _putValue.Value = (double)(float)value; break;
                default: _putValue!.SqliteType = SqliteType.Text; _putValue.Value = (string)value; break;
            }
            _put!.ExecuteNonQuery(); // autocommit: durable when this returns
            if (_unsaved.Count > 0) _unsaved.Remove(key);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // the game carries on with the value in memory
            _unsaved.Add(key);
            Log(LogLevel.Error, $"save store: writing \"{key}\" failed: {e.Message}");
        }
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
