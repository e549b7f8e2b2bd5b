/*
 * Loads the CEOs with their saved levels, charges diamonds for promotions and random hires, and
 * keeps a summed bonus per skill type. Init needs the CEO and skill tables loaded: it creates one
 * CEOInfo per row, builds the totals and then registers for messages. A hire is a promotion from
 * level 0 to 1, so RandomHire and paid promotions both end in CEOInfo.Upgrade. Upgrade sends
 * CEOUpgrade, and CEOMgr answers by rebuilding the totals that GetTypeAddition reads.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One hireable CEO: its level and skills.</summary>
public class CEOInfo
{
    public const string CEO_LV_KEY = "CEOLv_";

    public RefCEO refCEO;
    /// <summary>
    /// Level 0 means not hired yet; IsMax holds from 5 up.
    /// </summary>
    private int m_lv;
    public List<RefCEOSkill> skillList = new();

    public CEOInfo(RefCEO _refCEO)
    {
        refCEO = _refCEO;
        m_lv = LocalSave.GetInt(CEO_LV_KEY + refCEO.Index, 0);
        if (!string.IsNullOrEmpty(refCEO.Skills))
        {
            foreach (var piece in refCEO.Skills.Split(','))
            {
                // A piece that is not a number is logged and skipped, so one bad entry does not
                // cost the CEO its other skills. A number without a skill row is dropped silently
                // below.
                if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx))
                {
                    Log.Error("error RefCEO Skills:" + refCEO.Index + " " + piece);
                    continue;
                }
                var skill = RefCEOSkill.GetRef(idx);
                if (skill != null) skillList.Add(skill);
            }
        }
    }

    public int Lv
    {
        get => m_lv;
        set
        {
            // Saves at once but sends no message, so after setting Lv directly the skill totals
            // stay old until RefreshAddition runs.
            m_lv = value;
            LocalSave.SetInt(CEO_LV_KEY + refCEO.Index, value);
        }
    }

    /// <summary>
    /// Each level adds 2 to the price: with Cost 10, going from level 1 costs 10, from level 2
    /// costs 12 and from level 4 costs 16.
    /// </summary>
    public double GetCost() => refCEO.Cost + 2 * m_lv - 2;

    /// <summary>A promotion is possible: below the top level and affordable.</summary>
    public bool CanUpgrade() => !IsMax() && GetCost() <= CurrencyMgr.Instance.Diamond;

    public bool IsMax() => m_lv >= 5;

    public void Upgrade(bool free)
    {
        // A free promotion passes without the price or top level test, so its caller has to choose
        // a suitable CEO.
        if (!CanUpgrade() && !free) return;
        if (!free)
        {
            var c = CurrencyMgr.Instance;
            // The charge depends on the current level, so it has to come before the level is
            // raised.
            c.Diamond = c.Diamond - (refCEO.Cost + 2 * m_lv - 2);
        }
        Lv = m_lv + 1;
        // Sent after the level is stored, because the listeners recompute from Lv.
        Send.SendMsg(SendType.CEOUpgrade, Payload.Empty);
    }

    public float GetSkillAddition(RefCEOSkill refSkill) => refSkill.Add * m_lv;

    public string GetName() => refCEO.Name;

    public string GetCEOIcon() => refCEO.Icon;
}

/// <summary>The CEOs, the hire counter and the per-skill totals the economy reads.</summary>
public class CEOMgr : Singleton<CEOMgr>
{
    public const string HIRE_CEO_COUNT_KEY = "HireCEOCount";

    private int m_hireCount;
    private readonly List<CEOInfo> infoList = new();
    private readonly Dictionary<CEOSkillType, float> additionDic = new();

    /// <summary>Source of the random hire; replaceable for a seeded run.</summary>
    public Random Rng = new Random();

    public IReadOnlyList<CEOInfo> InfoList => infoList;

    public int HireCount
    {
        get => m_hireCount;
        set
        {
            m_hireCount = value;
            LocalSave.SetInt(HIRE_CEO_COUNT_KEY, value);
        }
    }

    public void Init()
    {
        m_hireCount = LocalSave.GetInt(HIRE_CEO_COUNT_KEY, 0);
        infoList.Clear();
        foreach (var row in RefCEO.cacheMap.Values)
            infoList.Add(new CEOInfo(row));
        // Loading levels sends no CEOUpgrade, so the first totals are built by hand.
        RefreshAddition();
        InitMsg();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.CEOUpgrade, CEOUpgrade);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    public void CEOUpgrade(object[] objs) => RefreshAddition();

    public void RefreshAddition()
    {
        // Old sums are zeroed first, otherwise each refresh would add on top of the last. The keys
        // are copied so the loop does not write to the dictionary it is walking.
        foreach (var k in additionDic.Keys.ToList()) additionDic[k] = 0;
        foreach (var ceo in infoList)
        {
            foreach (var skill in ceo.skillList)
            {
                additionDic.TryGetValue(skill.CEOSkillType, out float v);
                // A type not met before starts from 0. Two CEOs at levels 2 and 3 sharing a skill
                // with Add 0.5 give 1 + 1.5 = 2.5.
                additionDic[skill.CEOSkillType] = v + skill.Add * ceo.Lv;
            }
        }
    }

    public float GetTypeAddition(CEOSkillType skillType) => additionDic.TryGetValue(skillType, out float v) ? v : 0;

    /// <summary>
    /// A non-zero id sets the price by itself (id 4 costs 80); id 0 prices by hires paid so far, so
    /// the first is free and the fourth costs 60.
    /// </summary>
    public double GetHireCost(int buidingID) => (buidingID != 0 ? buidingID : m_hireCount) * 20;

    public bool CanHire(int buidingID) => GetHireCost(buidingID) <= CurrencyMgr.Instance.Diamond;

    public void RandomHire(bool fix)
    {
        if (!CanHire(0) && !fix) return;
        var candidates = new List<CEOInfo>();
        int total = 0;
        foreach (var ceo in infoList)
        {
            if (ceo.Lv != 0) continue;
            candidates.Add(ceo);
            total += ceo.refCEO.Probability;
        }
        // Leaves before the charge, so nothing is paid when everyone is hired.
        if (candidates.Count == 0) return;
        // A fixed hire neither costs diamonds nor raises the counter, so later prices stay the
        // same.
        if (!fix)
        {
            var c = CurrencyMgr.Instance;
            c.Diamond = c.Diamond - m_hireCount * 20;
            HireCount = m_hireCount + 1;
        }
        CEOInfo chosen;
        // The counter was raised above, so the first paid hire arrives here with 1 and gets the
        // first CEO in the list instead of a draw.
        if (m_hireCount == 1)
        {
            chosen = infoList[0];
        }
        else
        {
            // Weighted draw: with weights 10, 30 and 60, r runs from 1 to 100, and r = 35 passes
            // the sum 10 and stops at 40, the second candidate. If the weights add up to 0, the
            // last candidate stays chosen.
            int r = total >= 1 ? Rng.Next(1, total + 1) : 1;
            chosen = candidates[candidates.Count - 1];
            int sum = 0;
            foreach (var ceo in candidates)
            {
                sum += ceo.refCEO.Probability;
                if (sum >= r) { chosen = ceo; break; }
            }
        }
        chosen.Upgrade(true);
    }

    public CEOInfo GetInfo(int index)
    {
        foreach (var c in infoList)
            if (c.refCEO.Index == index) return c;
        return null;
    }

    public bool HasCEOLock()
    {
        foreach (var c in infoList)
            if (c.Lv == 0) return true;
        return false;
    }

    public bool CanUnlockOrUpgrade()
    {
        foreach (var c in infoList)
        {
            // An unhired CEO is judged by the price of its BuildingID, a hired one by its
            // promotion price.
            if (c.Lv == 0 ? CanHire(c.refCEO.BuildingID) : c.CanUpgrade()) return true;
        }
        return false;
    }
}
