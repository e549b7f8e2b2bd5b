#nullable disable
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackworks.Platform;

/// <summary>
/// Copies of the save in the "backups" folder of the data folder, made with SQLite's online
/// backup (a consistent copy while the game keeps writing). Names carry the UTC time they were
/// taken ("save-20260101-120000-daily.db"), so the newest sorts last; only the last
/// <see cref="Keep"/> are kept.
/// </summary>
public static class StoreBackup
{
    public const string FolderName = "backups";
    public const int Keep = 7;
    private const string Prefix = "save-";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>Every backup file, newest first.</summary>
    public static IReadOnlyList<string> List(string dataFolder)
    {
        var dir = Folder(dataFolder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, Prefix + "*.db")
            .Where(f => TakenAt(f) != null)
            .OrderByDescending(f => TakenAt(f).Value)
            .ThenByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The UTC time in a backup's name, or null for a file that is not one of ours.</summary>
    public static DateTime? TakenAt(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (name == null || !name.StartsWith(Prefix, StringComparison.Ordinal) || name.Length < Prefix.Length + StampFormat.Length) return null;
        var stamp = name.Substring(Prefix.Length, StampFormat.Length);
        return DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
    }

    /// <summary>
    /// Writes a copy of <paramref name="source"/> into the backups folder and drops the oldest
    /// beyond <see cref="Keep"/>. Throws when the copy fails (a half-written copy is removed).
    /// </summary>
    public static string Create(SqliteConnection source, string dataFolder, DateTime utcNow, string reason)
    {
        var dir = Folder(dataFolder);
        Directory.CreateDirectory(dir);
        string baseName = Prefix + utcNow.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture) + "-" + SafeReason(reason);
        string path = Path.Combine(dir, baseName + ".db");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, baseName + "-" + n.ToString(CultureInfo.InvariantCulture) + ".db");
        try
        {
            using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
            {
                dest.Open();
                source.BackupDatabase(dest);
                // a backup stands alone: no write-ahead log beside it
                using var c = dest.CreateCommand();
                c.CommandText = "PRAGMA journal_mode=DELETE;";
                c.ExecuteScalar();
            }
        }
        catch
        {
            DeleteQuietly(path);
            throw;
        }
        Prune(dataFolder);
        return path;
    }

    /// <summary>Keeps the newest <see cref="Keep"/> backups.</summary>
    public static void Prune(string dataFolder)
    {
        foreach (var old in List(dataFolder).Skip(Keep)) DeleteQuietly(old);
    }

    /// <summary>True when the file is a readable save: passes the integrity check and has the expected table.</summary>
    public static bool IsGood(string path)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            if (!string.Equals(Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture), "ok", StringComparison.OrdinalIgnoreCase)) return false;
            return SqliteKeyValueStore.LayoutProblem(c) == null && SqliteKeyValueStore.HasTable(c);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string SafeReason(string reason)
    {
        var chars = (reason ?? "").Where(char.IsAsciiLetterOrDigit).Take(16).ToArray();
        return chars.Length == 0 ? "copy" : new string(chars).ToLowerInvariant();
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
