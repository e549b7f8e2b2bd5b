using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The wall-clock time stamp every restart-proof timer uses, and the counter of minutes played
/// while income runs (it feeds the play-time missions).
/// </summary>
public class TimeMgr : Singleton<TimeMgr>
{
    public const string COUNT_MINUTE_KEY = "CountMinute";

    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public int m_countMinute;
    /// <summary>Seconds gathered toward the next counted minute (not stored).</summary>
    public float countTime;

    /// <summary>
    /// The total income per second of all factories; the minute counter only runs while it is not 0.
    /// Set at start-up by whoever owns the factories; unset reads as 0.
    /// </summary>
    public Func<double> IncomeSource;

    public int CountMinute => m_countMinute;

    public void Init()
    {
        m_countMinute = LocalSave.GetInt(COUNT_MINUTE_KEY, 0);
    }

    /// <summary>
    /// Now as Unix time (UTC) from the context's clock: whole seconds when <paramref name="bflag"/>
    /// is true, else milliseconds; rounded to the nearest (ties to even), not truncated.
    /// </summary>
    public static long GetTimeStamp(bool bflag = true)
    {
        var span = GameContext.Current.Clock.UtcNow.ToUniversalTime() - epoch;
        double v = bflag ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(v, MidpointRounding.ToEven);
    }

    /// <summary>The frame tick with this frame's time and the current income.</summary>
    public void Update() => Update(GameTime.DeltaTime, IncomeSource?.Invoke() ?? 0);

    public void Update(float deltaTime, double incomePerSecond)
    {
        if (incomePerSecond == 0) return;
        // a counted minute drops the seconds over 60
        if (Interval.ElapseDroppingExcess(ref countTime, deltaTime, 60.0f))
        {
            m_countMinute += 1;
            LocalSave.SetInt(COUNT_MINUTE_KEY, m_countMinute);
            Send.SendMsg(SendType.MissionValueAdd, MissionType.PlayTime, 1.0, 0);
        }
    }
}
