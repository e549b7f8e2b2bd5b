using System.Globalization;
using Stackworks.Game;

namespace Stackworks.Sim;

/// <summary>
/// Two figures that say whether the economy keeps asking for decisions:
/// <list type="bullet">
/// <item><b>longest wait</b>: the longest stretch of play without a purchase worth making. A purchase is
/// worth making when it raises the current factory's income by at least <see cref="WorthShare"/>, or
/// opens a floor or starts its dig.</item>
/// <item><b>overhang</b>: the median, over every visit of the player, of the cash left after buying divided
/// by the price of the cheapest purchase still on offer. A big figure means cash piles up with nothing to
/// spend it on.</item>
/// </list>
/// </summary>
public sealed class PacingFigures
{
    /// <summary>The least rise of the factory's income that makes a purchase matter (1 %).</summary>
    public const double WorthShare = 0.01;

    private readonly List<double> overhangs = new();
    private double lastWorthAt;
    private double longestWait;
    private double longestWaitEndsAt;
    private int worthCount;

    /// <summary>Seconds of the longest stretch without a purchase worth making (the tail of the run included).</summary>
    public double LongestWait => longestWait;

    /// <summary>When that stretch ended, in seconds of play.</summary>
    public double LongestWaitEndsAt => longestWaitEndsAt;

    /// <summary>Purchases worth making so far.</summary>
    public int WorthCount => worthCount;

    /// <summary>Median of cash over the price of the cheapest purchase on offer, after the player's purchases.</summary>
    public double Overhang
    {
        get
        {
            if (overhangs.Count == 0) return 0;
            var sorted = overhangs.ToArray();
            Array.Sort(sorted);
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    /// <summary>What a purchase is measured against: the factory's live income and how many of its floors are open or digging.</summary>
    public readonly record struct Snapshot(FactoryInfo Factory, double Income, int Started);

    public static Snapshot Take(FactoryInfo factory) => new(factory, LiveIncome(factory), Started(factory));

    /// <summary>Call after one step of the player (a purchase or a move) with the snapshot taken before it.</summary>
    public void AfterStep(Snapshot before, double seconds)
    {
        if (before.Factory == null) return;
        double income = LiveIncome(before.Factory);
        bool opened = Started(before.Factory) > before.Started;
        bool raised = income > 0 && (before.Income <= 0 ? income > 0 : (income - before.Income) / before.Income >= WorthShare);
        if (opened || raised) Worth(seconds, before.Factory);
    }

    private int lastTopFloor;
    private string lastNext = "";

    private void Worth(double seconds, FactoryInfo factory)
    {
        worthCount++;
        Gap(seconds);
        lastWorthAt = seconds;
        lastTopFloor = 0;
        var mgr = FactoryMgr.Instance;
        var cur = mgr.GetCurrentFactory() ?? factory;
        foreach (var f in cur.Floors)
            if (f.Level > 0) lastTopFloor = f.RefFloor.FloorID;
        var next = cur.GetLastFloor(false);
        lastNext = next == null ? "none" : next.State.ToString();
    }

    /// <summary>Stretches of more than ten minutes without a purchase worth making: (start, end) in seconds.</summary>
    public readonly List<(double From, double To, int TopFloor, string Next)> LongWaits = new();

    private void Gap(double seconds)
    {
        double gap = seconds - lastWorthAt;
        if (gap > 600) LongWaits.Add((lastWorthAt, seconds, lastTopFloor, lastNext));
        if (gap > longestWait)
        {
            longestWait = gap;
            longestWaitEndsAt = seconds;
        }
    }

    /// <summary>Call once the player has made every purchase of a visit.</summary>
    public void AfterVisit(FactoryMgr mgr, double cash)
    {
        double price = CheapestOnOffer(mgr);
        if (price > 0 && double.IsFinite(price)) overhangs.Add(Math.Max(0, cash) / price);
    }

    /// <summary>Call at the end of the run: the stretch since the last purchase counts too.</summary>
    public void Finish(double seconds) => Gap(seconds);

    /// <summary>The figures as they appear on the simulator's summary line.</summary>
    public string SummaryPart() => string.Format(CultureInfo.InvariantCulture, "longest-wait={0} overhang={1}",
        (longestWait / 60).ToString("0.0", CultureInfo.InvariantCulture) + "min", Overhang.ToString("0.00", CultureInfo.InvariantCulture));

    /// <summary>The factory's income per second as it stands now (not the cached total).</summary>
    public static double LiveIncome(FactoryInfo factory)
    {
        double sum = 0;
        foreach (var f in factory.Floors)
            if (f.Level > 0) sum += f.GetPerSecondIncome();
        return sum;
    }

    private static int Started(FactoryInfo factory)
    {
        int n = 0;
        foreach (var f in factory.Floors)
            if (f.State != FloorState.Lock) n++;
        return n;
    }

    /// <summary>
    /// The cheapest thing the player can still pay cash for: a floor level, the next floor (also one whose
    /// dig is under way: it is paid when the dig ends), the first floor of the next factory, or research.
    /// 0 when nothing is left.
    /// </summary>
    public static double CheapestOnOffer(FactoryMgr mgr)
    {
        var cur = mgr.GetCurrentFactory();
        double best = double.MaxValue;
        void Offer(double price) { if (price > 0 && price < best) best = price; }
        if (cur != null)
        {
            foreach (var f in cur.Floors)
                if (f.State == FloorState.Unlock && !f.IsMax()) Offer(f.GetUpgradeCost());
            var next = cur.GetLastFloor(false);
            if (next != null) Offer(next.GetUnlockCost());
            else if (mgr.FactoryDic.TryGetValue(cur.FactoryID + 1, out var nf) && mgr.RefWorld != null && nf.FactoryID <= mgr.RefWorld.EndFactory)
            {
                var first = nf.Floors[0];
                if (first.State != FloorState.Unlock) Offer(first.GetUnlockCost());
            }
        }
        foreach (var u in UpgradeMgr.Instance.GetTypeList(UpgradeType.Common))
            if (u.IsUnLock() && !u.IsMax()) Offer(u.GetCost());
        return best == double.MaxValue ? 0 : best;
    }
}
