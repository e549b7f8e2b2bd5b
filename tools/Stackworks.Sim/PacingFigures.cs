using System.Globalization;
using Stackworks.Game;

namespace Stackworks.Sim;

/// <summary>
/// Two figures that say whether the economy keeps asking for decisions, taken at every visit of the
/// player (before the visit's purchases):
/// <list type="bullet">
/// <item><b>longest wait</b>: the longest stretch of play in which no affordable purchase was worth making.
/// A purchase is worth making when it raises the current factory's income by at least
/// <see cref="WorthShare"/> (a floor level, research that raises the price of products), or when it opens
/// a floor or starts its dig.</item>
/// <item><b>overhang</b>: the median, over every visit, of the cash held divided by the price of the cheapest
/// purchase on offer. A big figure means cash piles up with nothing to spend it on.</item>
/// </list>
/// </summary>
public sealed class PacingFigures
{
    /// <summary>The least rise of the factory's income that makes a purchase matter (1 %).</summary>
    public const double WorthShare = 0.01;

    private readonly List<double> _overhangs = new();
    private double _lastWorthAt;
    private double _longestWait;
    private double _longestWaitEndsAt;
    private int _lastTopFloor;
    private string _lastNext = "";

    /// <summary>Seconds of the longest stretch without an affordable purchase worth making (the tail of the run included).</summary>
    public double LongestWait => _longestWait;

    /// <summary>When that stretch ended, in seconds of play.</summary>
    public double LongestWaitEndsAt => _longestWaitEndsAt;

    /// <summary>Stretches of more than ten minutes without one: start and end in seconds, the top floor and the next floor's state at the start.</summary>
    public readonly List<(double From, double To, int TopFloor, string Next)> LongWaits = new();

    /// <summary>Median of cash over the price of the cheapest purchase on offer.</summary>
    public double Overhang
    {
        get
        {
            if (_overhangs.Count == 0) return 0;
            var sorted = _overhangs.ToArray();
            Array.Sort(sorted);
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
    }

    /// <summary>Call at the start of every visit of the player, before any purchase.</summary>
    public void Visit(FactoryMgr mgr, double cash, double seconds)
    {
        var cur = mgr.GetCurrentFactory();
        if (cur == null) return;
        if (HasAffordableWorth(mgr, cur, cash))
        {
            Gap(seconds);
            _lastWorthAt = seconds;
            _lastTopFloor = 0;
            foreach (var f in cur.Floors)
                if (f.Level > 0) _lastTopFloor = f.RefFloor.FloorID;
            var next = cur.GetLastFloor(false);
            _lastNext = next == null ? "none" : next.State.ToString();
        }
        double price = CheapestOnOffer(mgr);
        if (price > 0 && double.IsFinite(price)) _overhangs.Add(Math.Max(0, cash) / price);
    }

    private void Gap(double seconds)
    {
        double gap = seconds - _lastWorthAt;
        if (gap > 600) LongWaits.Add((_lastWorthAt, seconds, _lastTopFloor, _lastNext));
        if (gap > _longestWait)
        {
            _longestWait = gap;
            _longestWaitEndsAt = seconds;
        }
    }

    /// <summary>Call at the end of the run: the stretch since the last purchase worth making counts too.</summary>
    public void Finish(double seconds) => Gap(seconds);

    /// <summary>The figures as they appear on the simulator's summary line.</summary>
    public string SummaryPart() => string.Format(CultureInfo.InvariantCulture, "longest-wait={0} overhang={1}",
        (_longestWait / 60).ToString("0.0", CultureInfo.InvariantCulture) + "min", Overhang.ToString("0.00", CultureInfo.InvariantCulture));

    /// <summary>The factory's income per second as it stands now.</summary>
    public static double LiveIncome(FactoryInfo factory)
    {
        double sum = 0;
        foreach (var f in factory.Floors)
            if (f.Level > 0) sum += f.GetPerSecondIncome();
        return sum;
    }

    /// <summary>Whether the cash buys something that matters now: a floor to open or dig, a level or research worth 1 %.</summary>
    public static bool HasAffordableWorth(FactoryMgr mgr, FactoryInfo cur, double cash)
    {
        double income = LiveIncome(cur);
        var next = cur.GetLastFloor(false);
        if (next != null)
        {
            if ((next.State == FloorState.Lock || next.State == FloorState.CompleteCutDown) && next.GetUnlockCost() <= cash) return true;
        }
        else if (mgr.FactoryDic.TryGetValue(cur.FactoryID + 1, out var nf) && mgr.RefWorld != null && nf.FactoryID <= mgr.RefWorld.EndFactory)
        {
            var first = nf.Floors[0];
            if (first.State == FloorState.Unlock) return true; // the next factory is ready: moving on is the decision
            if ((first.State == FloorState.Lock || first.State == FloorState.CompleteCutDown) && first.GetUnlockCost() <= cash) return true;
        }
        else if (mgr.IsCanPortal() && cur.IsCompleted() && cur.FactoryID == mgr.RefWorld.EndFactory) return true;

        if (income <= 0) return false;
        foreach (var f in cur.Floors)
        {
            if (f.State != FloorState.Unlock || f.IsMax() || f.GetUpgradeCost() > cash) continue;
            if (LevelGain(f) / income >= WorthShare) return true;
        }
        foreach (var u in UpgradeMgr.Instance.GetTypeList(UpgradeType.Common))
        {
            if (!u.IsUnLock() || u.IsMax() || u.GetCost() > cash) continue;
            if (ResearchShare(u) >= WorthShare) return true;
        }
        return false;
    }

    /// <summary>What one more level adds to the floor's income per second.</summary>
    private static double LevelGain(FloorInfo f)
    {
        int lv = f.Level;
        float now = RefProduct.cacheMap.TryGetValue(lv, out var a) ? a.Speed : FloorInfo.BASE_SPEED;
        float then = RefProduct.cacheMap.TryGetValue(lv + 1, out var b) ? b.Speed : now;
        double perProductNow = FloorInfo.BASE_GAIN + FloorInfo.BASE_LEVEL_GAIN * (lv - 1);
        double perProductThen = perProductNow + FloorInfo.BASE_LEVEL_GAIN;
        return f.GetPerSecondIncome() * (perProductThen * then / (perProductNow * now) - 1);
    }

    /// <summary>The share by which one more level of the research raises the factory's income.</summary>
    private static double ResearchShare(UpgradeInfo u)
    {
        var row = u.refUpgrade;
        if (row.ProfitType != ProfitType.ProductPrice) return 0; // the others do not raise every floor's income
        float r = UpgradeMgr.Instance.GetProfit(ProfitType.ProductPrice);
        return row.Profit / (1 + r);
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
