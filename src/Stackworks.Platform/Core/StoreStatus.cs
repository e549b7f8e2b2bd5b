#nullable disable
namespace Stackworks.Platform;

/// <summary>
/// What a file-backed store can tell the game about the player's save: whether a damaged file
/// was set aside or restored from a backup at start, whether changes reach the disk, and the
/// backups it keeps. The memory store used by tests has none of this.
/// </summary>
public interface IStoreStatus
{
    /// <summary>Where a damaged save was moved at start, or null.</summary>
    string MovedAsidePath { get; }

    /// <summary>The backup the damaged save was replaced with, or null.</summary>
    string RestoredFrom { get; }

    /// <summary>When the restored backup was taken (UTC), or null.</summary>
    DateTime? RestoredBackupTime { get; }

    /// <summary>False while changes are kept in memory only (a full or read-only disk).</summary>
    bool CanWrite { get; }

    /// <summary>Raised when a change could not be written after writes had worked.</summary>
    event Action WriteFailed;

    /// <summary>Tries again to write what could not be written, and takes the daily backup when it is due.</summary>
    void RetryPending();

    /// <summary>Copies the save into the backups folder now; returns the copy's path, or null when it failed.</summary>
    string Backup(string reason);
}
