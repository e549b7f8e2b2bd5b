using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Tells the player, in plain words and once, when something of theirs was set aside (a damaged
/// save, replaced by a backup or by a new game) or when progress cannot be saved (a full or
/// read-only disk). With each periodic save it asks the store to write again what it could not.
/// </summary>
public class SaveNotice : Singleton<SaveNotice>
{
    public const float NOTICE_SECONDS = 6f;

    public const string RESTORED_TEXT = "Your save was damaged, so it was set aside and your progress from {0} was restored.";
    public const string NEW_GAME_TEXT = "Your save was damaged and could not be read, so it was set aside and a new game started.";
    public const string CANNOT_SAVE_TEXT = "Your progress cannot be saved right now: the disk is full or read-only. Free some space and keep playing.";

    private IStoreStatus m_status;
    private bool toldCannotSave;
    private bool started;

    /// <summary>The texts shown so far (for tests).</summary>
    public readonly List<string> Shown = new();

    /// <summary>Called once the main screen is up.</summary>
    public void Init()
    {
        if (started) return;
        started = true;
        m_status = GameContext.Current.Store as IStoreStatus;
        if (m_status == null) return;
        m_status.WriteFailed += OnWriteFailed;
        Send.RegisterMsg(SendType.SaveGame, OnSaveGame);

        if (m_status.RestoredFrom != null)
            Tell(string.Format(CultureInfo.InvariantCulture, RESTORED_TEXT, DescribeTime(m_status.RestoredBackupTime)));
        else if (m_status.MovedAsidePath != null)
            Tell(NEW_GAME_TEXT);
        if (!m_status.CanWrite) TellCannotSave();
    }

    public void Clear()
    {
        if (m_status != null)
        {
            m_status.WriteFailed -= OnWriteFailed;
            Send.UnregisterMsg(SendType.SaveGame, OnSaveGame);
        }
        m_status = null;
        started = false;
    }

    private void OnSaveGame(object[] objs) => m_status?.RetryPending();

    private void OnWriteFailed() => TellCannotSave();

    private void TellCannotSave()
    {
        if (toldCannotSave) return;
        toldCannotSave = true;
        Tell(CANNOT_SAVE_TEXT);
    }

    private void Tell(string text)
    {
        // two notices at once share the tip
        string all = Shown.Count > 0 && WindowMgr.Instance.IsOpen(nameof(MsgTipWindow))
            ? Shown[^1] + " " + text
            : text;
        Shown.Add(text);
        Log.Warning("save notice: " + text);
        MsgTipWindow.ShowNotice(NOTICE_SECONDS, all);
    }

    /// <summary>"yesterday at 14:05", "today at 09:30" or "12 March at 18:00", in local time.</summary>
    public static string DescribeTime(DateTime? utc)
    {
        if (utc == null) return "an earlier backup";
        var local = DateTime.SpecifyKind(utc.Value, DateTimeKind.Utc).ToLocalTime();
        var now = GameContext.Current.Clock.UtcNow.ToLocalTime();
        var culture = CultureInfo.GetCultureInfo("en-US");
        string at = local.ToString("HH:mm", culture);
        if (local.Date == now.Date) return "today at " + at;
        if (local.Date == now.Date.AddDays(-1)) return "yesterday at " + at;
        return local.ToString("d MMMM", culture) + " at " + at;
    }
}
