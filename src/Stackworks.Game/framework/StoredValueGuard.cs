using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Checks for values read back from the store: a value out of the range its owner allows (a
/// damaged or hand-edited save) is logged and moved to the nearest valid value.
/// </summary>
public static class StoredValueGuard
{
    /// <summary><paramref name="value"/> clamped to min..max; a change is logged with the key.</summary>
    public static int Clamp(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int fixedValue = Math.Clamp(value, min, Math.Max(min, max));
        Log.Warning($"LocalSave: stored value {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\" is outside {min}..{max}, using {fixedValue.ToString(CultureInfo.InvariantCulture)}");
        return fixedValue;
    }

    /// <summary>The candidate closest to <paramref name="value"/> (the lower one on a tie).</summary>
    public static int Nearest(IEnumerable<int> candidates, int value)
    {
        bool any = false;
        int best = 0;
        long bestDistance = long.MaxValue;
        foreach (int c in candidates)
        {
            long d = Math.Abs((long)c - value);
            if (!any || d < bestDistance || (d == bestDistance && c < best))
            {
                best = c;
                bestDistance = d;
                any = true;
            }
        }
        return best;
    }
}
