namespace Stackworks.Game;

/// <summary>
/// How one return from time away was paid, part by part: the time away and its cap, the share of the
/// income the factories were credited (with the boost phases), and the base of the offline window's offer.
/// </summary>
public sealed class OfflineReport
{
    /// <summary>Seconds since the last pause or resume, before the cap (0 when nothing was recorded).</summary>
    public long AwaySeconds;
    /// <summary>The cap of the counted time: 300 s plus the CEOs' extra minutes.</summary>
    public long CapSeconds;
    /// <summary>The seconds that count: the time away, cut to the cap.</summary>
    public long CountedSeconds;
    /// <summary>Share of the income credited automatically (0.1 plus the CEOs' part).</summary>
    public float Share;
    /// <summary>Coin credited into the factories, all together, boost phases included.</summary>
    public double Credited;
    /// <summary>Income per second of all factories when the window's offer was made.</summary>
    public double IncomePerSecond;
    /// <summary>The window's offer before its multiplier: income per second times the counted seconds.</summary>
    public double WindowReward => IncomePerSecond * CountedSeconds;
    /// <summary>The stretches of the counted time and the multiplier each earned at.</summary>
    public List<OfflinePhase> Phases = new();

    /// <summary>
    /// The part of <see cref="Credited"/> a stretch earned: the credit shared out by multiplier times
    /// seconds, so the parts always add up to what was credited.
    /// </summary>
    public double PhaseCoin(OfflinePhase phase)
    {
        double weight = 0;
        foreach (var p in Phases) weight += p.Multiple * (double)p.Seconds;
        if (!(weight > 0)) return 0;
        return Credited * (phase.Multiple * (double)phase.Seconds) / weight;
    }
}

/// <summary>A stretch of the time away: how long it lasted and the multiplier it earned at (1 = no boost).</summary>
public readonly record struct OfflinePhase(float Multiple, long Seconds);
