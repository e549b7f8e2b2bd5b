using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

public static partial class Util
{
    private static readonly CultureInfo s_numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Reads a stored number (point as decimal separator). On failure, or for a value that is not a
    /// finite number, reports it and gives 0.
    /// </summary>
    public static bool TryDoubleParse(string str, out double value)
    {
        try
        {
            value = double.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, s_numbers);
            if (!double.IsFinite(value)) throw new FormatException("not a finite number");
            return true;
        }
        catch (Exception e)
        {
            value = 0;
            Log.Error(str + " Error:" + e.Message);
            return false;
        }
    }
}
