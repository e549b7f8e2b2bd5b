using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

public static partial class Util
{
    private static readonly CultureInfo numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Reads a stored number (point as decimal separator). On failure, or for a value that is not a
    /// finite number, reports it and gives 0.
    /// </summary>
    public static bool TryDoubleParse(string str, out double value)
    {
        // a stored text that is not a number is bad data, not a fault: logged, read as 0
        string problem;
        if (str == null) problem = "no text";
        else if (!double.TryParse(str, NumberStyles.Float | NumberStyles.AllowThousands, numbers, out value)) problem = "not a number";
        else if (!double.IsFinite(value)) problem = "not a finite number";
        else return true;
        value = 0;
        Log.Error(str + " Error:" + problem);
        return false;
    }

    /// <summary>Sets the label's text to <paramref name="format"/> filled with <paramref name="objs"/>; nothing without a label.</summary>
    public static void SetText(Text label, string format, params object[] objs)
    {
        if (label == null) return;
        if (objs == null || objs.Length == 0) { label.text = format; return; }
        try { label.text = string.Format(numbers, format ?? "", objs); }
        catch (FormatException) { label.text = format; } // a bad table text must not stop the screen
    }

    /// <summary>Sets the label's text to the value's plain text form.</summary>
    public static void SetText(Text label, float value)
    {
        if (label == null) return;
        label.text = value.ToString(numbers);
    }

    /// <summary>Sets the label's text to the date as year-month-day without leading zeros (2024-3-7).</summary>
    public static void SetText(Text label, DateTime date)
    {
        if (label == null) return;
        label.text = string.Format("{0}-{1}-{2}", date.Year, date.Month, date.Day);
    }
}
