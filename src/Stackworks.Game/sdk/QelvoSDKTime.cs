using System.Globalization;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>
/// Counts the first 300 minutes of play and reports each minute; also fixes how many UTC days after
/// the first start the player came back (the "minutes" report is for the first day only).
/// </summary>
public class QelvoSDKTime : Behaviour
{
    public const int MINUTES = 60;
    public const int TIME_LIMIT = 300;
    public const string MINUTES_EVENT = "minutes";
    public const string THOUSAND_MINUTES_EVENT = "minutes_thousand";
    public const int FIRST_DAY_MINUTES_LIMIT = 50;

    public const string COUNT_MINUTE_KEY = "QelvoSDK_COUNT_MINUTE_KEY";
    public const string COUNT_DAY_KEY = "QelvoSDK_COUNT_DAY_KEY";
    public const string FIRST_TIME_KEY = "QelvoSDK_FIRST_TIME_KEY";

    /// <summary>The stored form of the first date: en-US general date and time ("12/17/2026 12:00:00 AM").</summary>
    public const string FIRST_TIME_FORMAT = "M/d/yyyy h:mm:ss tt";

    public int m_countMinutes = -1;
    public DateTime m_firstTime;
    public int m_countDayKey;
    public float countTime;

    private static IKeyValueStore Store => GameContext.Current.Store;
    /// <summary>Today's UTC date from the game clock.</summary>
    private static DateTime TodayUtc =>
        DateTimeOffset.FromUnixTimeSeconds(Stackworks.Game.TimeMgr.GetTimeStamp()).UtcDateTime.Date;

    protected override void Start()
    {
        var enUs = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = enUs;
        CultureInfo.DefaultThreadCurrentUICulture = enUs;
        CultureInfo.CurrentCulture = enUs;
        CultureInfo.CurrentUICulture = enUs;

        m_countDayKey = Store.GetInt(COUNT_DAY_KEY, 0);
        m_countMinutes = Store.GetInt(COUNT_MINUTE_KEY, -1);
        if (m_countMinutes < 0)
        {
            m_firstTime = DateTime.SpecifyKind(TodayUtc, DateTimeKind.Utc);
            Store.SetString(FIRST_TIME_KEY, FormatFirstTime(m_firstTime));
            m_countMinutes = 0;
            Store.SetInt(COUNT_MINUTE_KEY, m_countMinutes);
            ReportMinutes();
        }
        else
        {
            m_firstTime = ParseFirstTime(Store.GetString(FIRST_TIME_KEY, "")) ?? DateTime.SpecifyKind(TodayUtc, DateTimeKind.Utc);
        }
        if (m_countDayKey < 1) UpdateDayCount();
    }

    protected override void Update()
    {
        if (m_countMinutes < 0 || m_countMinutes >= TIME_LIMIT) return;
        countTime += GameTime.DeltaTime;
        if (countTime < MINUTES) return;
        countTime = 0;
        m_countMinutes += 1;
        Store.SetInt(COUNT_MINUTE_KEY, m_countMinutes);
        ReportMinutes();
        if (m_countDayKey < 1) UpdateDayCount();
    }

    private void UpdateDayCount()
    {
        // A clock set back before the first start counts as the first day, not a negative one.
        int days = Math.Max(0, (TodayUtc - m_firstTime.Date).Days);
        m_countDayKey = days;
        Store.SetInt(COUNT_DAY_KEY, m_countDayKey);
    }

    private void ReportMinutes()
    {
        SDKBundle.TrackCustomEvent(THOUSAND_MINUTES_EVENT, m_countMinutes);
        if (m_countDayKey <= 0 && m_countMinutes <= FIRST_DAY_MINUTES_LIMIT)
            SDKBundle.TrackCustomEvent(MINUTES_EVENT, m_countMinutes);
    }

    public static string FormatFirstTime(DateTime date) => date.ToString(FIRST_TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Reads the stored first date (also the forms other culture data may have written); null when unreadable.</summary>
    public static DateTime? ParseFirstTime(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Some culture data puts a narrow no-break space before AM/PM.
        string t = text.Replace('\u202F', ' ').Replace('\u00A0', ' ').Trim();
        const DateTimeStyles styles = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        if (DateTime.TryParseExact(t, FIRST_TIME_FORMAT, CultureInfo.InvariantCulture, styles, out var d)
            || DateTime.TryParse(t, CultureInfo.GetCultureInfo("en-US"), styles, out d)
            || DateTime.TryParse(t, CultureInfo.InvariantCulture, styles, out d))
            return DateTime.SpecifyKind(d, DateTimeKind.Utc);
        return null;
    }
}
