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

    // Cash moves on every collection: its payloads come from rings, allocation-free and safe to keep.
    private readonly PayloadRing goldChangeRing = new(2);
    private readonly PayloadRing missionRing = new(3);

    public void Init()
    {
        m_gold = Read(GOLD);
        m_diamond = Read(DIAMOND_KEY);
    }

    public void InitMsg() { }
    public void Clear() { }
    public void ClearMsg() { }

    private static double Read(string key) => Sanitize(LocalSave.GetWhole(key), key);

    /// <summary>
    /// Stored balances are only ever written as whole non-negative numbers; anything else
    /// (infinite, not a number, negative) reads as 0 and is logged.
    /// </summary>
    internal static double Sanitize(double v, string key)
    {
        if (double.IsFinite(v) && v >= 0) return v;
        Log.Error("Stored value of " + key + " is invalid, using 0: " + v.ToString(CultureInfo.InvariantCulture));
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
            LocalSave.SetWhole(GOLD, value);
            var objs = goldChangeRing.Next();
            PayloadRing.Put(objs, 0, value - old);
            PayloadRing.Put(objs, 1, m_gold);
            Send.SendMsg(SendType.GoldChange, objs);
        }
    }

    public double Diamond
    {
        get => m_diamond;
        set
        {
            if (!double.IsFinite(value)) { RefuseAmount(DIAMOND_KEY, value, m_diamond); return; }
            m_diamond = Math.Round(value, MidpointRounding.ToEven);
            LocalSave.SetWhole(DIAMOND_KEY, m_diamond);
            Send.SendMsg(SendType.DiamondChange, Payload.Empty);
        }
    }

    public void AddCoin(double value)
    {
        Gold = m_gold + value;
        SendMission(MissionType.Earn, value);
    }

    public void MinusCoin(double value)
    {
        Gold = m_gold - value;
        SendMission(MissionType.Spend, Math.Abs(value));
    }

    private void SendMission(MissionType type, double amount)
    {
        var objs = missionRing.Next();
        PayloadRing.Put(objs, 0, type);
        PayloadRing.Put(objs, 1, amount);
        PayloadRing.Put(objs, 2, 0);
        Send.SendMsg(SendType.MissionValueAdd, objs);
    }

    public void AddDiamond(double value) => Diamond = m_diamond + value;

    public void MinusDiamond(double value) => Diamond = m_diamond - value;
}
