using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The player's cash and diamonds.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = "Gold";
    public const string DIAMOND_KEY = "Diamond";

    private double m_gold;
    private double m_diamond;

    // Reused payloads: cash moves on every collection.
    private readonly object boxChange = Payload.Box(0d);
    private readonly object boxGold = Payload.Box(0d);
    private readonly object boxMission = Payload.Box(0d);
    private readonly object[] goldChangeMsg;
    private readonly object[] earnMsg;
    private readonly object[] spendMsg;
    private int goldDepth;
    private int missionDepth;

    public CurrencyMgr()
    {
        goldChangeMsg = new[] { boxChange, boxGold };
        earnMsg = new object[] { MissionType.Earn, boxMission, 0 };
        spendMsg = new object[] { MissionType.Spend, boxMission, 0 };
    }

    public void Init()
    {
        m_gold = Read(GOLD);
        m_diamond = Read(DIAMOND_KEY);
    }

    public void InitMsg() { }
    public void Clear() { }
    public void ClearMsg() { }

    private static double Read(string key)
    {
        string text = LocalSave.GetString(key, "0");
        Util.TryDoubleParse(text, out double v);
        return Sanitize(v, key, text);
    }

    /// <summary>
    /// Stored balances are only ever written as whole non-negative numbers; anything else
    /// (infinite, not a number, negative) reads as 0 and is logged.
    /// </summary>
    internal static double Sanitize(double v, string key, string text)
    {
        if (double.IsFinite(v) && v >= 0) return v;
        Log.Error("Stored value of " + key + " is invalid, using 0: " + text);
        return 0;
    }

    /// <summary>An amount that is not a finite number never replaces a balance (or reaches the store).</summary>
    internal static void RefuseAmount(string what, double value, double kept) =>
        Log.Error($"{what}: refused the amount {value.ToString(CultureInfo.InvariantCulture)}; keeping {kept.ToString("0", CultureInfo.InvariantCulture)}");

    public double Gold
    {
        get => m_gold;
        set
        {
            if (!double.IsFinite(value)) { RefuseAmount(GOLD, value, m_gold); return; }
            double old = m_gold;
            m_gold = Math.Round(value, MidpointRounding.ToEven);
            LocalSave.SetString(GOLD, value.ToString("0", CultureInfo.InvariantCulture));
            if (goldDepth++ == 0)
            {
                Payload.Set(boxChange, value - old);
                Payload.Set(boxGold, m_gold);
                try { Send.SendMsg(SendType.GoldChange, goldChangeMsg); }
                finally { goldDepth--; }
            }
            else
            {
                // A handler changed the cash again: its payload must not overwrite the outer one.
                try { Send.SendMsg(SendType.GoldChange, new object[] { value - old, m_gold }); }
                finally { goldDepth--; }
            }
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            if (!double.IsFinite(value)) { RefuseAmount(DIAMOND_KEY, value, m_diamond); return; }
            m_diamond = Math.Round(value, MidpointRounding.ToEven);
            LocalSave.SetString(DIAMOND_KEY, m_diamond.ToString("0", CultureInfo.InvariantCulture));
            Send.SendMsg(SendType.DiamondChange, Payload.Empty);
        }
    }

    public void AddCoin(double value)
    {
        Gold = m_gold + value;
        SendMission(earnMsg, MissionType.Earn, value);
    }

    public void MinusCoin(double value)
    {
        Gold = m_gold - value;
        SendMission(spendMsg, MissionType.Spend, Math.Abs(value));
    }

    private void SendMission(object[] reused, MissionType type, double amount)
    {
        if (missionDepth++ == 0)
        {
            Payload.Set(boxMission, amount);
            try { Send.SendMsg(SendType.MissionValueAdd, reused); }
            finally { missionDepth--; }
        }
        else
        {
            try { Send.SendMsg(SendType.MissionValueAdd, new object[] { type, amount, 0 }); }
            finally { missionDepth--; }
        }
    }

    public void AddDiamond(double value) => Diamond = m_diamond + value;

    public void MinusDiamond(double value) => Diamond = m_diamond - value;
}
