/*
 * Plays the game's economy without graphics and reports how fast a greedy player gets through it.
 * Main parses the flags, then builds a Simulation and calls Start and Run in that order. Run moves
 * a fake clock and the host one frame at a time and lets the player act at a fixed interval; each
 * visit collects, measures the pacing, claims rewards, buys in repeated calls of Step and finally
 * records milestones. Game state lives in the managers' static instances, which belong to the
 * context made in the constructor. The table and summary go to standard output, the diagnostics to
 * standard error.
 */
using System.Diagnostics;
using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Sim;

/// <summary>Command line of the simulator.</summary>
public sealed class SimOptions
{
    public double Hours = 24;
    public int Seed = 1;
    /// <summary>
    /// Seconds of play between two visits of the player; the default of 5 means one visit in 300
    /// frames.
    /// </summary>
    public double CollectEvery = 5;
    /// <summary>Stop as soon as every milestone is reached (the pacing figures then cover only that stretch).</summary>
    public bool UntilMilestones;

    /// <summary>Parses the flags; returns null and sets <paramref name="error"/> on a bad command line.</summary>
    public static SimOptions Parse(string[] args, out string error)
    {
        // Flags that are not given keep the field defaults, and a repeated flag overwrites the
        // earlier value. UntilMilestones has no flag and stays false here.
        var o = new SimOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string value = null;
            int eq = flag.IndexOf('=');
            // Splits "--hours=24" into "--hours" and "24". For "--hours=" the value is empty but
            // not null, so the next argument is not consumed and the number parser rejects it.
            if (flag.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                value = flag[(eq + 1)..];
                flag = flag[..eq];
            }
            if (flag != "--hours" && flag != "--seed" && flag != "--collect-every")
            {
                error = "unknown flag: " + args[i] + " (use --hours H, --seed S, --collect-every SECONDS)";
                return null;
            }
            if (value == null)
            {
                if (i + 1 >= args.Length) { error = "missing value for " + flag; return null; }
                // Advancing i consumes the value, so the loop does not read it as a flag. That
                // also lets "--seed -5" work.
                value = args[++i];
            }
            var inv = CultureInfo.InvariantCulture;
            switch (flag)
            {
                case "--hours":
                    // The finite check is needed because NaN can be parsed and would pass both
                    // range comparisons, which are false for it.
                    if (!double.TryParse(value, NumberStyles.Float, inv, out o.Hours) || !double.IsFinite(o.Hours) || o.Hours <= 0 || o.Hours > 24 * 365)
                    { error = "--hours needs a number of hours above 0 (at most 8760), got: " + value; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, inv, out o.Seed))
                    { error = "--seed needs a whole number, got: " + value; return null; }
                    break;
                case "--collect-every":
                    // The lower limit of 1/60 s is one simulated frame, the shortest interval Run
                    // can honour.
                    if (!double.TryParse(value, NumberStyles.Float, inv, out o.CollectEvery) || !double.IsFinite(o.CollectEvery) || o.CollectEvery < 1.0 / 60 || o.CollectEvery > 86400)
                    { error = "--collect-every needs a number of seconds from 1/60 to 86400, got: " + value; return null; }
                    break;
            }
        }
        return o;
    }
}

/// <summary>
/// Runs the real economy at 60 frames a second with a greedy player: collect every few seconds,
/// open the next floor as soon as it is affordable (saving up when it is close), otherwise buy
/// the cheapest upgrade or research, move on to the next factory and world when possible.
/// </summary>
public sealed class Simulation
{
    public const int FPS = 60;
    /// <summary>
    /// Seconds of income that may be missing from the price of the next opening for the player to
    /// stop buying and save.
    /// </summary>
    private const double SaveWindowSeconds = 90;
    /// <summary>A floor with a dig is worth saving for longer (up to half its dig): the dig is the slowest step.</summary>
    private const double DigSaveWindowSeconds = 300;

    private readonly SimOptions _options;
    private readonly TextWriter _output;
    private readonly FakeClock _clock;
    /// <summary>
    /// A fixed start keeps the clock's readings equal from run to run.
    /// </summary>
    private readonly DateTime _start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public GameContext Context { get; }

    /// <summary>
    /// Times in seconds of play; -1 means not reached, and each is written once. FirstUpgradeAt is
    /// set by a floor upgrade in Step, not by research; the other three are set in Milestone.
    /// </summary>
    public double FirstUpgradeAt = -1, SecondFloorAt = -1, FirstFactoryCompleteAt = -1, SecondWorldAt = -1;
    /// <summary>Achievements and missions the player has claimed so far.</summary>
    public int AchievementsClaimed, MissionsClaimed;
    /// <summary>Whether the economy keeps asking for decisions (see <see cref="PacingFigures"/>).</summary>
    public readonly PacingFigures Pacing = new();
    /// <summary>
    /// Frames simulated so far. Seconds and the fake clock are both derived from this count, so
    /// they cannot drift apart.
    /// </summary>
    private long _frame;

    public Simulation(SimOptions options, TextWriter output)
    {
        _options = options;
        _output = output;
        _clock = new FakeClock(_start);
        // The store lives in memory, so a run neither reads nor leaves a saved game. The context
        // gets the same clock object that Run moves forward.
        Context = GameContext.CreateFresh(new MemoryKeyValueStore(), _clock, new Logger(false), new AssetStore(AssetStore.FindDefaultRoot()));
    }

    public double Seconds => _frame / (double)FPS;

    public void Start()
    {
        // Past the first-play guide.
        Context.Store.SetInt("GuideIndex", 100);
        // Both generators are seeded before the economy starts, so that a draw made during the
        // start already follows the seed.
        CEOMgr.Instance.Rng = new Random(_options.Seed);
        MissionMgr.Instance.random = new Random(_options.Seed);
        // the economy and what it feeds (missions, achievements, play time), as the game starts them
        GameBoot.StartEconomy(Context.Host, withProgress: true, loadTables: true);
        OfflineMgr.Instance.OnPause(false);
    }

    public void Run()
    {
        // 24 hours give 24 * 3600 * 60 = 5,184,000 frames.
        long total = (long)Math.Round(_options.Hours * 3600 * FPS);
        // At least one frame, because the value is used as a divisor in the loop.
        long actEvery = Math.Max(1, (long)Math.Round(_options.CollectEvery * FPS));
        const float dt = 1f / FPS;
        var host = Context.Host;
        _output.WriteLine("hour  cash        income/s    floors  complete  factory  world  achieved  missions");
        // The first visit happens at second 0, before any frame has run.
        Act();
        while (_frame < total)
        {
            _frame++;
            // Multiplying before dividing keeps the error below one tick and stops it from adding
            // up: frame 1 is 166,666 ticks and frame 60 exactly one second. The clock is set
            // before the host's frame so that the frame sees its own time.
            _clock.UtcNow = _start.AddTicks(_frame * TimeSpan.TicksPerSecond / FPS);
            host.Frame(FrameInput.None, dt);
            if (_frame % actEvery == 0) Act();
            // One row for each simulated hour (216,000 frames) and one for the last frame; when
            // both fall together the row is printed once.
            if (_frame % (3600L * FPS) == 0 || _frame == total) Row();
            if (_options.UntilMilestones && SecondWorldAt >= 0 && FirstFactoryCompleteAt >= 0 && SecondFloorAt >= 0 && FirstUpgradeAt >= 0) break;
        }
        // Must come before Summary, which prints the longest wait: the stretch still open at the
        // end is counted by this call.
        Pacing.Finish(Seconds);
        _output.WriteLine(Summary());
    }

    /// <summary>
    /// Below a million whole numbers are printed, above it the short exponent form: 2,500,000
    /// becomes 2.50e+6.
    /// </summary>
    private static string N(double v) => v.ToString(v < 1e6 ? "0" : "0.00e+0", CultureInfo.InvariantCulture);

    private void Row()
    {
        var mgr = FactoryMgr.Instance;
        var cur = mgr.GetCurrentFactory();
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4:0.#}  {1,-10}  {2,-10}  {3,6}  {4,8}  {5,7}  {6,5}  {7,8}  {8,8}",
            Seconds / 3600, N(CurrencyMgr.Instance.Gold), N(cur?.FloorsPerSecondIncome ?? 0), FloorsBuilt(), FactoriesComplete(), mgr.CurFactoryID, mgr.CurWorldID,
            AchievementsClaimed, MissionsClaimed));
    }

    public int FloorsBuilt() => FactoryMgr.Instance.FactoryDic.Values.Sum(f => f.Floors.Count(x => x.Level > 0));
    /// <summary>
    /// A factory counts as open once its first floor has a level.
    /// </summary>
    public int FactoriesOpen() => FactoryMgr.Instance.FactoryDic.Values.Count(f => f.Floors.Count > 0 && f.Floors[0].Level > 0);
    public int FactoriesComplete() => FactoryMgr.Instance.FactoryDic.Values.Count(f => f.Floors.Count > 0 && f.IsCompleted());
    /// <summary>
    /// World ids start at 100, so id 100 gives 1 and id 101 gives 2.
    /// </summary>
    public int WorldsReached() => FactoryMgr.Instance.CurWorldID - 99;

    public string Summary()
    {
        var cur = FactoryMgr.Instance.GetCurrentFactory();
        // The hours printed are those asked for, even when UntilMilestones ends the run sooner.
        return string.Format(CultureInfo.InvariantCulture, "summary: hours={0} factories={1} floors={2} worlds={3} cash={4} income={5} achievements={6} missions={7} diamonds={8} {9}",
            _options.Hours.ToString(CultureInfo.InvariantCulture), FactoriesOpen(), FloorsBuilt(), WorldsReached(),
            N(CurrencyMgr.Instance.Gold), N(cur?.FloorsPerSecondIncome ?? 0), AchievementsClaimed, MissionsClaimed, N(CurrencyMgr.Instance.Diamond),
            Pacing.SummaryPart());
    }

    public string Milestones() => string.Format(CultureInfo.InvariantCulture,
        "milestones: first upgrade {0}, second floor {1}, first factory complete {2}, second world {3}",
        When(FirstUpgradeAt), When(SecondFloorAt), When(FirstFactoryCompleteAt), When(SecondWorldAt));

    /// <summary>
    /// Ten minutes is the border between the units: 599 gives "599 s" and 5400 gives "1.50 h".
    /// </summary>
    private static string When(double s) => s < 0 ? "not reached" : s < 600 ? s.ToString("0", CultureInfo.InvariantCulture) + " s" : (s / 3600).ToString("0.00", CultureInfo.InvariantCulture) + " h";

    private void Act()
    {
        var mgr = FactoryMgr.Instance;
        var cur = mgr.GetCurrentFactory();
        if (cur == null) return;
        cur.CollectCoin();
        // Measured after collecting, so the cash is what the player can really spend, and before
        // the rewards, the hire and the purchases change it.
        Pacing.Visit(mgr, CurrencyMgr.Instance.Gold, Seconds);
        ClaimRewards();
        var ceo = CEOMgr.Instance;
        if (ceo.HasCEOLock() && ceo.CanHire(0)) ceo.RandomHire(false);

        // The limit ends the visit even if Step keeps returning true. The factory is read again in
        // each round because a step may have moved on to another factory or world.
        for (int guard = 0; guard < 500; guard++)
        {
            cur = mgr.GetCurrentFactory();
            if (!Step(mgr, cur)) break;
        }
        // Checked once after the purchases, so the times recorded there are those of visits and no
        // finer than the visit interval.
        Milestone(mgr);
    }

    /// <summary>One purchase or move; false when there is nothing to do now.</summary>
    private bool Step(FactoryMgr mgr, FactoryInfo cur)
    {
        var cash = CurrencyMgr.Instance;
        var next = cur.GetLastFloor(false);
        double target = -1;
        FloorInfo targetFloor = null;
        // A next floor in another state, such as one being dug, leaves target at -1, so the cash
        // is free for upgrades meanwhile.
        if (next != null)
        {
            if (next.State == FloorState.Lock || next.State == FloorState.CompleteCutDown)
            {
                if (next.CanUnlock()) { next.TryUnlock(false, false); return true; }
                target = next.GetUnlockCost();
                targetFloor = next;
            }
        }
        else
        {
            // The factory is complete: move on.
            var world = mgr.RefWorld;
            int nextId = cur.FactoryID + 1;
            // Moving to the next factory is possible only within the world's range, up to
            // EndFactory; from the last one the way on is the portal.
            if (world != null && nextId <= world.EndFactory && mgr.FactoryDic.TryGetValue(nextId, out var nf))
            {
                var first = nf.Floors[0];
                if (first.State == FloorState.Unlock)
                {
                    LocalSave.SetBool("CanShowNextScene", false);
                    mgr.CurFactoryID = nextId;
                    return true;
                }
                if (first.State == FloorState.Lock || first.State == FloorState.CompleteCutDown)
                {
                    if (first.CanUnlock()) { first.TryUnlock(false, false); return true; }
                    target = first.GetUnlockCost();
                    targetFloor = first;
                }
                else if (first.State == FloorState.WaitCutDown && first.GetUnlockTimeProgress() >= 1)
                {
                    // targetFloor stays null here, so the ordinary 90 second window applies and
                    // not the longer one for digs.
                    target = first.GetUnlockCost(); // paid again when the excavation ends
                }
            }
            else if (world != null && cur.FactoryID == world.EndFactory && mgr.IsCanPortal())
            {
                mgr.EnterNextWorld();
                return true;
            }
        }

        // Close to the next opening (five minutes of income away): save up for it, digs take longest.
        double window = targetFloor != null && targetFloor.State == FloorState.Lock && targetFloor.TotalUnlockTime > 0
            ? Math.Max(DigSaveWindowSeconds, targetFloor.TotalUnlockTime * 30) : SaveWindowSeconds;
        // With a price of 10,000, 100 a second of income and the 90 second window, 2,000 in cash
        // is enough to wait (2,000 + 9,000), while 500 is not and the player keeps buying. For a
        // locked floor with a dig, a TotalUnlockTime of 20 widens the window to 600 seconds, and
        // values below 10 get 300.
        if (target > 0 && cash.Gold + cur.FloorsPerSecondIncome * window >= target) return false;

        double best = double.MaxValue;
        FloorInfo bestFloor = null;
        UpgradeInfo bestResearch = null;
        foreach (var f in cur.Floors)
        {
            if (f.State != FloorState.Unlock || !f.CanUpgrade()) continue;
            double c = f.GetUpgradeCost();
            // The strict comparison keeps the earlier floor when two cost the same.
            if (c < best) { best = c; bestFloor = f; }
        }
        foreach (var u in UpgradeMgr.Instance.GetTypeList(UpgradeType.Common))
        {
            if (!u.IsUnLock() || !u.CanUpgrade()) continue;
            double c = u.GetCost();
            // Clearing bestFloor leaves a single winner. Research has to be strictly cheaper than
            // the best floor upgrade to replace it.
            if (c < best) { best = c; bestResearch = u; bestFloor = null; }
        }
        if (bestResearch != null) { bestResearch.Upgrade(false); return true; }
        if (bestFloor != null)
        {
            bestFloor.TryUpgrade();
            if (FirstUpgradeAt < 0) FirstUpgradeAt = Seconds;
            return true;
        }
        return false;
    }

    /// <summary>Claims every achievement and mission that is complete (a claimed slot may refill with one already done).</summary>
    private void ClaimRewards()
    {
        foreach (var data in AchievementMgr.Instance.GetDataList())
        {
            // Achievements of other worlds are passed over, even when they are complete.
            if (data.owner.worldID != FactoryMgr.Instance.CurWorldID || !data.CanComplete()) continue;
            data.Complete();
            AchievementsClaimed++;
        }
        // The list is searched afresh after each claim, since claiming may change it; at most 100
        // missions are claimed in one visit.
        for (int guard = 0; guard < 100; guard++)
        {
            var done = MissionMgr.Instance.CurMissionList.Find(m => m.CanComplete());
            if (done == null) break;
            done.CompleteMission();
            MissionsClaimed++;
        }
    }

    /// <summary>When each floor opened and reached its top level, in seconds of play (for tuning the tables).</summary>
    public readonly Dictionary<int, (double Opened, double Maxed)> FloorTimes = new();

    private void Milestone(FactoryMgr mgr)
    {
        // Covers the current factory's floors only, and does nothing when there is none.
        foreach (var f in mgr.GetCurrentFactory()?.Floors ?? Array.Empty<FloorInfo>())
        {
            int id = f.RefFloor.FloorID;
            // Adds the entry before the next line looks for it, so a floor that opens and reaches
            // its top level within one visit gets both times.
            if (f.Level > 0 && !FloorTimes.ContainsKey(id)) FloorTimes[id] = (Seconds, -1);
            if (f.IsMax() && FloorTimes.TryGetValue(id, out var t) && t.Maxed < 0) FloorTimes[id] = (t.Opened, Seconds);
        }
        // Factory 1 is the first one, and index 1 is its second floor; a level above 0 means that
        // it has been opened.
        if (SecondFloorAt < 0 && mgr.FactoryDic.TryGetValue(1, out var f1) && f1.Floors.Count > 1 && f1.Floors[1].Level > 0) SecondFloorAt = Seconds;
        if (FirstFactoryCompleteAt < 0 && mgr.FactoryDic.TryGetValue(1, out f1) && f1.IsCompleted()) FirstFactoryCompleteAt = Seconds;
        if (SecondWorldAt < 0 && mgr.CurWorldID > 100) SecondWorldAt = Seconds;
    }
}

public static class Program
{
    /// <summary>
    /// Returns 2 for a bad command line, before anything is simulated, and 0 after a full run.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = SimOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine("Stackworks.Sim: " + error);
            return 2;
        }
        var sw = Stopwatch.StartNew();
        var sim = new Simulation(options, Console.Out);
        sim.Start();
        sim.Run();
        // The milestones go to standard error, which leaves only the table and the summary on
        // standard output for a script to read.
        Console.Error.WriteLine(sim.Milestones());
        // The floor times are printed on request only. A floor that did not reach its top level
        // shows -1 as its maxed time.
        if (Environment.GetEnvironmentVariable("STACKWORKS_SIM_FLOORS") == "1")
            foreach (var (id, t) in sim.FloorTimes)
                Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "floor {0} opened {1:0} maxed {2:0}", id, t.Opened, t.Maxed));
        // The waits are stored in seconds; the length is printed in minutes and the start in
        // hours, so a wait from 7,200 to 8,100 reads as 15.0 min from 2.00 h.
        foreach (var (from, to, top, next) in sim.Pacing.LongWaits)
            Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "wait of {0:0.0} min from {1:0.00} h, top floor {2}, next {3}", (to - from) / 60, from / 3600, top, next));
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture, "ran {0} simulated hours in {1:0.00} s", options.Hours, sw.Elapsed.TotalSeconds));
        return 0;
    }
}
