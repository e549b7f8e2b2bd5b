/*
 * Checks the tips that tell the player a save was damaged, replaced or cannot be written.
 * StatusStore stands in for the save store: a test sets its status, SaveNotice.Init reads it, and
 * Fail reports a later write failure through the event. The results are read from the tip window
 * and from the store's retry count.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The player is told, once, when a save was set aside or cannot be written.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Keeps its values in memory and lets a test set the status that a store would normally work
    /// out for itself. RetryPending just counts its calls.
    /// </summary>
    private sealed class StatusStore : CachedKeyValueStore, IStoreStatus
    {
        public string MovedAsidePath { get; set; }
        public string RestoredFrom { get; set; }
        public DateTime? RestoredBackupTime { get; set; }
        public bool CanWrite { get; set; } = true;
        public int Retries;
        public event Action WriteFailed;
        /// <summary>
        /// CanWrite is cleared before the event is raised, so a handler that looks at the store
        /// already finds it unwritable.
        /// </summary>
        public void Fail() { CanWrite = false; WriteFailed?.Invoke(); }
        public void RetryPending() => Retries++;
        public string Backup(string reason) => null;
        public override void DeleteKey(string key) => _values.Remove(key);
        public override void DeleteAll() => _values.Clear();
        protected override void Put(string key, StoreKind kind, object value) => _values[key] = (kind, value);
    }

    /// <summary>
    /// The default clock stands 27 hours after the backup time used below, so that backup lies in
    /// the past.
    /// </summary>
    private static GameContext Fresh(StatusStore store, FakeClock clock = null) =>
        GameContext.CreateFresh(store, clock ?? new FakeClock(new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc)), new Logger());

    private static string TipText() => MsgTipWindow.Instance.txtTitle.text;
    private static bool TipOpen() => WindowMgr.Instance.IsOpen(nameof(MsgTipWindow));

    [Fact]
    public void A_save_restored_from_a_backup_says_from_when()
    {
        var store = new StatusStore
        {
            MovedAsidePath = "/d/save.db.broken-1", RestoredFrom = "/d/backups/save-20260301-090000-daily.db",
            RestoredBackupTime = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc),
        };
        // The store is filled in before Init, which shows its tip at once from the status it
        // finds.
        using var ctx = Fresh(store);
        SaveNotice.Instance.Init();
        Assert.True(TipOpen());
        // Taken from the same helper as the tip, so the check does not depend on how a time is
        // written.
        string when = SaveNotice.DescribeTime(store.RestoredBackupTime);
        Assert.Equal($"Your save was damaged, so it was set aside and your progress from {when} was restored.", TipText());
        Assert.Equal(SaveNotice.NOTICE_SECONDS, MsgTipWindow.Instance.closeTime);
    }

    [Fact]
    public void A_save_set_aside_without_a_backup_says_a_new_game_started()
    {
        using var ctx = Fresh(new StatusStore { MovedAsidePath = "/d/save.db.broken-1" });
        SaveNotice.Instance.Init();
        Assert.Equal(SaveNotice.NEW_GAME_TEXT, TipText());
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_and_retried_with_each_save()
    {
        var store = new StatusStore();
        using var ctx = Fresh(store);
        SaveNotice.Instance.Init();
        Assert.False(TipOpen()); // a healthy save says nothing
        store.Fail();
        Assert.True(TipOpen());
        Assert.Equal(SaveNotice.CANNOT_SAVE_TEXT, TipText());
        WindowMgr.Instance.CloseWindow<MsgTipWindow>();
        // The first tip was closed just before, so a repeated one would show up as an open window.
        store.Fail();
        Assert.False(TipOpen()); // once
        Send.SendMsg(SendType.SaveGame);
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(2, store.Retries);
        Assert.Single(SaveNotice.Instance.Shown);
        // an ordinary refusal afterwards is short again
        MsgTipWindow.ShowTip("Not much cash");
        // The longer closing time of a notice must not stick to the tip window, which later
        // messages share.
        Assert.Equal(MsgTipWindow.CLOSE_TIME, MsgTipWindow.Instance.closeTime);
    }

    [Fact]
    public void Set_aside_and_unwritable_at_once_share_one_tip()
    {
        using var ctx = Fresh(new StatusStore { MovedAsidePath = "/d/x", CanWrite = false });
        SaveNotice.Instance.Init();
        // Both reasons are joined with a space, set-aside first, since a second tip would use the
        // same window.
        Assert.Equal(SaveNotice.NEW_GAME_TEXT + " " + SaveNotice.CANNOT_SAVE_TEXT, TipText());
    }
}
