using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Measures the time away and turns it into coin.</summary>
public class OfflineMgr : Singleton<OfflineMgr>
{
    public const string OFFLINE_DATE_KEY = "OfflineDate";

    private long m_offlineDate;
    private bool hasInit;
    private int maxOffTime = 300;
    private int showWindowTime = 60;
    private float rewardMul = 0.1f;
    // true until play begins and while the game is in the background
    private bool paused = true;


    public bool HasInit => hasInit;

    public long OfflineDate
    {
        get => m_offlineDate;
        set
        {
            m_offlineDate = value;
            LocalSave.SetLong(OFFLINE_DATE_KEY, value);
        }
    }

    public void Init()
    {
        // a text that is not a whole number reads as 0 (nothing recorded) and is logged
        m_offlineDate = LocalSave.GetLong(OFFLINE_DATE_KEY);
        hasInit = true;
        paused = true;
        InitMsg();
    }

    public void InitMsg()
    {
        Send.UnregisterMsg(SendType.SaveGame, OnSaveGame);
        Send.RegisterMsg(SendType.SaveGame, OnSaveGame);
    }

    public void Clear() => ClearMsg();
    public void ClearMsg() => Send.UnregisterMsg(SendType.SaveGame, OnSaveGame);

    /// <summary>
    /// The periodic save while playing records the date too: after a crash the next start counts
    /// only the time since the last save as time away, not the whole session that was played.
    /// </summary>
    private void OnSaveGame(object[] objs)
    {
        if (hasInit && !paused) OfflineDate = TimeMgr.GetTimeStamp(true);
    }

    public void OnPause(bool pause)
    {
        if (!hasInit) return;
        paused = pause;
        if (pause)
        {
            OfflineDate = TimeMgr.GetTimeStamp(true);
            return;
        }
        long off = CountOffTime();
        Log.Info("OffTime :" + off.ToString(CultureInfo.InvariantCulture));
        var report = new OfflineReport
        {
            AwaySeconds = m_offlineDate == 0 ? 0 : Math.Max(0, TimeMgr.GetTimeStamp(true) - m_offlineDate),
            CapSeconds = OffTimeCap(),
            CountedSeconds = off,
            Share = GetOffTimeRewardMul(),
            Phases = BoostPhases(off),
        };
        OfflineDate = TimeMgr.GetTimeStamp(true);
        var factories = FactoryMgr.Instance;
        factories.LastOfflineCredit = 0;
        Send.SendMsg(SendType.OfflineTimeGain, new object[] { off });
        report.Credited = factories.LastOfflineCredit;
        report.IncomePerSecond = factories.FactorysPerSecondIncome;
        LastReport = report;
        if (off >= showWindowTime)
            EconomyHooks.Instance.OpenOfflineWindow?.Invoke(off);
    }

    /// <summary>The parts of the last return from time away (null before the first).</summary>
    public OfflineReport LastReport { get; private set; }

    /// <summary>
    /// The game is alive at this second (a periodic save while playing): a later start after a kill or a
    /// crash counts its time away from here, not from the start of the session that was played.
    /// </summary>
    public void MarkAlive()
    {
        if (!hasInit) return;
        OfflineDate = TimeMgr.GetTimeStamp(true);
    }

    /// <summary>The away seconds since the last pause or resume, capped; never negative.</summary>
    public long CountOffTime()
    {
        long away = m_offlineDate == 0 ? 0 : TimeMgr.GetTimeStamp(true) - m_offlineDate;
        if (away < 0)
        {
            // The clock was set back (or the stored date lies ahead): nothing was earned.
            Log.Warning("OffTime negative, clock moved back: " + away.ToString(CultureInfo.InvariantCulture));
            away = 0;
        }
        return Math.Min(away, OffTimeCap());
    }

    /// <summary>The cap of the counted away time: 300 s plus 60 s per point of the CEOs' away time.</summary>
    public long OffTimeCap()
    {
        float capSeconds = maxOffTime + CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayTime) * 60;
        return Math.Max(0L, (long)capSeconds);
    }

    public float GetOffTimeRewardMul() => rewardMul * FloorInfo.OnePlus(CEOMgr.Instance.GetTypeAddition(CEOSkillType.AwayProfit));

    public double CountBoostReward(double income, long time)
    {
        double result = 0;
        foreach (var p in BoostPhases(time)) result += p.Multiple * income * p.Seconds;
        return result;
    }

    /// <summary>
    /// The stretches of the counted away time with the multiplier each earned at: the boosts that were
    /// running, shortest first, each stretch at the sum of the multipliers still running, then x1 for
    /// what is left.
    /// </summary>
    public List<OfflinePhase> BoostPhases(long time)
    {
        var phases = new List<OfflinePhase>();
        var dic = BoostMgr.Instance.GetUseTimeDic();
        if (dic.Count == 0)
        {
            phases.Add(new OfflinePhase(1f, time));
            return phases;
        }
        var entries = dic.ToList();
        int i = 0;
        while (i < entries.Count)
        {
            long s = entries[i].Value;
            float restF = time - s;
            if (restF < 0) restF = 0;
            long rest = (long)restF;
            float sum = 0;
            for (int j = i; j < entries.Count; j++) sum += entries[j].Key;
            if (rest < 1)
            {
                phases.Add(new OfflinePhase(sum, time));
                return phases;
            }
            phases.Add(new OfflinePhase(sum, s));
            i++;
            time = rest;
        }
        if (time >= 1) phases.Add(new OfflinePhase(1f, time));
        return phases;
    }
}
