using System.Globalization;
using System.Text;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>What a milestone marks: a factory opened, a world entered, the first prestige in a factory.</summary>
public enum MilestoneKind
{
    Factory = 0,
    World = 1,
    Prestige = 2,
}

/// <summary>One milestone: what happened and when, in seconds of play.</summary>
public readonly record struct Milestone(MilestoneKind Kind, int Id, double PlaySeconds);

/// <summary>
/// The player's history: income per second sampled every second of play (the last ten minutes) and every
/// minute of play (the last seven days of play), running totals and the milestones of the game. Everything
/// is kept in the store: the totals as whole numbers, the two histories in their compact form (they never
/// grow past their bound), the milestones as one line.
/// Play time counts only while the economy runs.
/// </summary>
public class StatsMgr : Singleton<StatsMgr>
{
    public const int RECENT_SAMPLES = 600;          // a sample a second: ten minutes
    public const int WEEK_SAMPLES = 7 * 24 * 60;    // a sample a minute of play: seven days

    public const string RECENT_KEY = "STAT_RECENT_INCOME";
    public const string WEEK_KEY = "STAT_WEEK_INCOME";
    public const string CASH_EARNED_KEY = "STAT_CASH_EARNED";
    public const string PRODUCTS_KEY = "STAT_PRODUCTS";
    public const string FLOORS_KEY = "STAT_FLOORS_BUILT";
    public const string PRESTIGES_KEY = "STAT_PRESTIGES";
    public const string PLAY_SECONDS_KEY = "STAT_PLAY_SECONDS";
    public const string BEST_INCOME_KEY = "STAT_BEST_INCOME";
    public const string MILESTONES_KEY = "STAT_MILESTONES";

    public readonly IncomeHistory Recent = new(RECENT_SAMPLES);
    public readonly IncomeHistory Week = new(WEEK_SAMPLES);
    private readonly List<Milestone> m_milestones = new();
    private readonly MessageSet m_msgs = new();

    private double m_cashEarned, m_products, m_floorsBuilt, m_prestiges, m_playSeconds, m_bestIncome;
    private float secondClock, minuteClock;
    private bool inited;

    /// <summary>Where the income per second is read at every sample (the factories' total by default).</summary>
    public Func<double> IncomeSource = () => FactoryMgr.Instance.FactorysPerSecondIncome;

    public double CashEarned => m_cashEarned;
    public double ProductsMade => m_products;
    public double FloorsBuilt => m_floorsBuilt;
    public double Prestiges => m_prestiges;
    public double PlaySeconds => m_playSeconds;
    public double BestIncome => m_bestIncome;
    public int WorldsEntered => m_milestones.Count(m => m.Kind == MilestoneKind.World);
    public IReadOnlyList<Milestone> Milestones => m_milestones;

    /// <summary>A stored count or amount; one that is damaged or negative reads as 0.</summary>
    private static double ReadCount(string key) => Amount(LocalSave.GetWhole(key));

    private static double Amount(double v) => double.IsFinite(v) && v >= 0 ? v : 0;

    public void Init()
    {
        if (inited) ClearMsg();
        inited = true;
        m_cashEarned = ReadCount(CASH_EARNED_KEY);
        m_products = ReadCount(PRODUCTS_KEY);
        m_floorsBuilt = ReadCount(FLOORS_KEY);
        m_prestiges = ReadCount(PRESTIGES_KEY);
        m_playSeconds = ReadCount(PLAY_SECONDS_KEY);
        m_bestIncome = ReadCount(BEST_INCOME_KEY);
        LoadHistory(Recent, RECENT_KEY);
        LoadHistory(Week, WEEK_KEY);
        LoadMilestones();
        secondClock = 0;
        minuteClock = 0;
        // the world the player is in counts as entered (a new game, or a save from before the statistics)
        var fm = FactoryMgr.PeekInstance;
        if (fm != null && fm.CurWorldID > 0) AddMilestone(MilestoneKind.World, fm.CurWorldID);
        InitMsg();
    }

    public StatsMgr()
    {
        m_msgs.On(SendType.MissionValueAdd, OnMissionValue)
              .On(SendType.ProductMoveComplete, _ => m_products += 1) // many a second: written with the saves
              .On(SendType.UnlockFloorSuccess, OnFloorBuilt)
              .On(SendType.FloorPrestigeUpgrade, _ => OnPrestige())
              .On(SendType.WorldChange, _ => OnWorldChange())
              .On(SendType.SaveGame, _ => Save());
    }

    public void InitMsg() => m_msgs.RegisterAll();

    public void ClearMsg() => m_msgs.UnregisterAll();

    /// <summary>The frame tick while the economy runs: play time and the two samplers.</summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime)) return;
        m_playSeconds += deltaTime;
        secondClock += deltaTime;
        minuteClock += deltaTime;
        if (secondClock < 1f && minuteClock < 60f) return;
        double income = Amount(IncomeSource?.Invoke() ?? 0);
        if (income > m_bestIncome)
        {
            m_bestIncome = Math.Round(income, MidpointRounding.ToEven);
            LocalSave.SetWhole(BEST_INCOME_KEY, m_bestIncome);
        }
        // a long frame fills the seconds it covered, up to the whole history
        int seconds = (int)Math.Min(secondClock, RECENT_SAMPLES);
        for (int i = 0; i < seconds; i++) Recent.Add(income);
        secondClock -= MathF.Floor(secondClock);
        if (minuteClock >= 60f)
        {
            int minutes = (int)Math.Min(minuteClock / 60f, WEEK_SAMPLES);
            for (int i = 0; i < minutes; i++) Week.Add(income);
            minuteClock -= 60f * MathF.Floor(minuteClock / 60f);
            LocalSave.SetString(WEEK_KEY, Week.Serialize());
            LocalSave.SetWhole(PLAY_SECONDS_KEY, m_playSeconds);
        }
    }

    /// <summary>Writes what is kept in memory between saves (the recent history, the product count and the play time).</summary>
    public void Save()
    {
        LocalSave.SetString(RECENT_KEY, Recent.Serialize());
        LocalSave.SetWhole(PRODUCTS_KEY, m_products);
        LocalSave.SetWhole(PLAY_SECONDS_KEY, m_playSeconds);
    }

    private void OnMissionValue(object[] objs)
    {
        if (objs == null || objs.Length < 2) return;
        var type = (MissionType)Convert.ToInt32(objs[0], CultureInfo.InvariantCulture);
        double value = Convert.ToDouble(objs[1], CultureInfo.InvariantCulture);
        if (type == MissionType.Earn && double.IsFinite(value) && value >= 0)
        {
            m_cashEarned += value;
            LocalSave.SetWhole(CASH_EARNED_KEY, m_cashEarned);
        }
    }

    private void OnFloorBuilt(object[] objs)
    {
        Bump(ref m_floorsBuilt, FLOORS_KEY);
        if (objs == null || objs.Length < 1) return;
        int floorId = Convert.ToInt32(objs[0], CultureInfo.InvariantCulture);
        // the first floor of a factory opens it
        if (floorId > 0 && floorId % 10 == 1) AddMilestone(MilestoneKind.Factory, (floorId - 1) / 10 + 1);
    }

    private void OnPrestige()
    {
        Bump(ref m_prestiges, PRESTIGES_KEY);
        var fm = FactoryMgr.PeekInstance;
        if (fm != null) AddMilestone(MilestoneKind.Prestige, fm.CurFactoryID);
    }

    private void OnWorldChange()
    {
        var fm = FactoryMgr.PeekInstance;
        if (fm != null) AddMilestone(MilestoneKind.World, fm.CurWorldID);
    }

    private static void Bump(ref double counter, string key)
    {
        counter += 1;
        LocalSave.SetWhole(key, counter);
    }

    /// <summary>Records a milestone once: a second one of the same kind and id is ignored.</summary>
    public bool AddMilestone(MilestoneKind kind, int id)
    {
        if (m_milestones.Exists(m => m.Kind == kind && m.Id == id)) return false;
        m_milestones.Add(new Milestone(kind, id, Math.Floor(m_playSeconds)));
        LocalSave.SetString(MILESTONES_KEY, FormatMilestones(m_milestones));
        return true;
    }

    /// <summary>"kind:id@seconds" entries joined by ';' (kind by number).</summary>
    public static string FormatMilestones(IEnumerable<Milestone> list)
    {
        var sb = new StringBuilder();
        foreach (var m in list)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append((int)m.Kind).Append(':').Append(m.Id.ToString(CultureInfo.InvariantCulture))
              .Append('@').Append(m.PlaySeconds.ToString("0", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Reads the stored milestones; entries that do not parse are skipped and counted in <paramref name="skipped"/>.</summary>
    public static List<Milestone> ParseMilestones(string text, out int skipped)
    {
        skipped = 0;
        var list = new List<Milestone>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':'), at = part.IndexOf('@');
            if (colon > 0 && at > colon
                && int.TryParse(part.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
                && Enum.IsDefined(typeof(MilestoneKind), kind)
                && int.TryParse(part.AsSpan(colon + 1, at - colon - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && double.TryParse(part.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double secs)
                && double.IsFinite(secs) && secs >= 0)
                list.Add(new Milestone((MilestoneKind)kind, id, secs));
            else skipped++;
        }
        return list;
    }

    private void LoadMilestones()
    {
        m_milestones.Clear();
        m_milestones.AddRange(ParseMilestones(LocalSave.GetString(MILESTONES_KEY, ""), out int skipped));
        if (skipped > 0) Log.Warning($"StatsMgr: {skipped} stored milestone(s) could not be read and were left out");
    }

    private static void LoadHistory(IncomeHistory history, string key)
    {
        if (!history.TryLoad(LocalSave.GetString(key, "")))
            Log.Warning($"StatsMgr: the stored income history under \"{key}\" could not be read; it starts again empty");
    }
}
