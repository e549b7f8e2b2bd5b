/*
 * Parses text as a double independently of the device's culture; text that fails is logged and
 * gives 0 with a false return.
 */
using System.Globalization;

namespace Stackworks.Game;

// Temporary stand-in until the real helpers land.
public static partial class Util
{
    public static bool TryDoubleParse(string str, out double value)
    {
        if (double.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        Stackworks.Platform.Log.Error(str + " Error:" + "Input string was not in a correct format.");
        return false;
    }
}
