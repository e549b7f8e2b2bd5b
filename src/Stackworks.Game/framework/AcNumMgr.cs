using System.Globalization;

namespace Stackworks.Game;

/// <summary>
/// The big-number display: an amount is divided by 1000 per step and followed by the unit text of
/// that step from the units table (1234 shows as 1.23K).
/// </summary>
public class AcNumMgr : Singleton<AcNumMgr>
{
    /// <summary>More steps than a double can take (about 1.8e308 is 102 steps of 1000).</summary>
    private const int MAX_STEPS = 400;

    /// <summary>The amount as shown to the player; below 10^unitCount it is shown whole (or with one decimal).</summary>
    public static string ACNum(double num, bool getFloat = false, int unitCount = 3)
    {
        if (!Prepare(ref num, out bool negative, out string special)) return special;
        double threshold = Math.Pow(10, unitCount);
        string s;
        // a negative amount is below the threshold: shown whole, without a unit (-5000 shows as -5000)
        if (negative || num < threshold)
        {
            s = num.ToString(getFloat ? "#0.0" : "#0", CultureInfo.InvariantCulture);
            return Signed(negative, s);
        }
        var notation = CurrentNotation();
        if (notation == Notation.Scientific) return Signed(negative, Scientific(num, false));
        int u = 0;
        do
        {
            num /= 1000;
            u++;
        } while (num >= threshold && u < MAX_STEPS);

        string format;
        if (num < 100) format = "#0.00";
        else
        {
            int d = (int)((num - Math.Truncate(num)) * 10);
            format = d > 0 ? "#0.0" : "#0";
        }
        s = num.ToString(format, CultureInfo.InvariantCulture);
        if (format != "#0" && s.Contains('.'))
        {
            s = s.TrimEnd('0');
            if (s.EndsWith('.')) s = s[..^1];
        }
        if (notation == Notation.Engineering) return Signed(negative, EngineeringCarry(s, u));
        return Signed(negative, s) + GetUnit(u);
    }

    /// <summary>The player's notation (the unit texts when the settings were never read).</summary>
    public static Notation CurrentNotation() => SettingsMgr.PeekInstance?.Notation ?? Notation.Units;

    /// <summary>"1.23e45": three significant digits, trailing zeros dropped (or none with <paramref name="whole"/>).</summary>
    private static string Scientific(double num, bool whole)
    {
        int e = (int)Math.Floor(Math.Log10(num));
        double m = num / Math.Pow(10, e);
        string s = m.ToString(whole ? "0" : "0.00", CultureInfo.InvariantCulture);
        if (s.StartsWith("10", StringComparison.Ordinal))
        {
            e++;
            s = whole ? "1" : "1.00";
        }
        if (s.Contains('.'))
        {
            s = s.TrimEnd('0');
            if (s.EndsWith('.')) s = s[..^1];
        }
        return s + "e" + e.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The thousands-step mantissa with "e" and its power of ten; a mantissa rounded up to 1000 moves to the next step.</summary>
    private static string EngineeringCarry(string mantissa, int steps)
    {
        if (double.TryParse(mantissa, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m >= 1000)
        {
            mantissa = (m / 1000).ToString("0.##", CultureInfo.InvariantCulture);
            steps++;
        }
        return mantissa + "e" + (steps * 3).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The amount rounded to a whole number of its unit (1500 shows as 2K).</summary>
    public static string ACNumToRound(double num, int unitCount = 3)
    {
        if (!Prepare(ref num, out bool negative, out string special)) return special;
        double threshold = Math.Pow(10, unitCount);
        var notation = CurrentNotation();
        if (notation == Notation.Scientific && num >= threshold) return Signed(negative, Scientific(num, true));
        int u = 0;
        while (!negative && num >= threshold && u < MAX_STEPS)
        {
            num /= 1000;
            u++;
        }
        string s = num.ToString("0", CultureInfo.InvariantCulture);
        if (notation == Notation.Engineering && u > 0) return Signed(negative, EngineeringCarry(s, u));
        return Signed(negative, s) + GetUnit(u);
    }

    /// <summary>Unit text of step <paramref name="Units"/> (row Units - 1 of the units table); "" beyond the table.</summary>
    public static string GetUnit(int Units)
    {
        if (Units > 0 && Units < RefUnits.cacheMap.Count)
            return RefUnits.GetRef(Units - 1)?.Part ?? "";
        return "";
    }

    // Not-a-number shows as 0; infinities show as the largest amount; negatives show their size with a minus and no unit.
    private static bool Prepare(ref double num, out bool negative, out string special)
    {
        special = null;
        negative = false;
        if (double.IsNaN(num))
        {
            special = "0";
            return false;
        }
        if (double.IsPositiveInfinity(num)) num = double.MaxValue;
        else if (double.IsNegativeInfinity(num)) num = -double.MaxValue;
        if (num == 0) num = 0; // no "-0"
        if (num < 0)
        {
            negative = true;
            num = -num;
        }
        return true;
    }

    private static string Signed(bool negative, string s)
    {
        if (!negative) return s;
        foreach (char c in s)
            if (c != '0' && c != '.') return "-" + s;
        return s; // -0.2 shows as 0, not -0
    }
}
