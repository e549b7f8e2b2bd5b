using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The save facade over the current context's key/value store. Every value is written the
/// moment it changes. Encodings on top of the store's int/float/string kinds:
/// bool as int 1/0, whole-number doubles as text formatted "0", 64-bit values as decimal text.
/// </summary>
public static class LocalSave
{
    private static IKeyValueStore Store => GameContext.Current.Store;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>The key is the object's text form (an enumeration value gives its member name).</summary>
    public static void SetInt(object key, int value) => Store.SetInt(KeyText(key), value);
    public static int GetInt(object key, int defaultValue) => Store.GetInt(KeyText(key), defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>Stores 1 for true, 0 for false.</summary>
    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored int is 1 (a 2 reads as false); an absent key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    // ---- whole-number doubles (cash, diamonds, coin, mission amounts)

    /// <summary>The text a whole-number double is stored as: rounded, no decimal point, no separators, no exponent.</summary>
    public static string FormatWhole(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    public static void SetDouble(string key, double value) => Store.SetString(key, FormatWhole(value));

    /// <summary>
    /// Reads a double stored as text (default text "0"). A text that does not parse is logged as
    /// an error (the text, " Error:" and the failure) and gives 0.
    /// </summary>
    public static double GetDouble(string key)
    {
        string text = Store.GetString(key, "0");
        TryParseDouble(text, out double value);
        return value;
    }

    /// <summary>
    /// Reads a stored amount that is only ever written as a non-negative whole number. A text that
    /// does not parse (logged as an error), or a value that is not finite or is negative (a damaged
    /// save, logged as a warning), reads as <paramref name="defaultValue"/>.
    /// </summary>
    public static double GetWholeDouble(string key, double defaultValue = 0)
    {
        string text = Store.GetString(key, "0");
        if (!TryParseDouble(text, out double v)) return defaultValue;
        if (IsValidAmount(v)) return v;
        Log.Warning($"LocalSave: stored amount under \"{key}\" is {v.ToString(CultureInfo.InvariantCulture)}, using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>True for a finite, non-negative amount.</summary>
    public static bool IsValidAmount(double value) => double.IsFinite(value) && value >= 0;

    /// <summary>
    /// The sanitised form of an amount read by other means: <paramref name="value"/> when it is
    /// finite and non-negative, else <paramref name="defaultValue"/>.
    /// </summary>
    public static double SanitizeAmount(double value, double defaultValue = 0) => IsValidAmount(value) ? value : defaultValue;

    /// <summary>Parses a double with a point as decimal separator; on failure logs text + " Error:" + reason and gives 0.</summary>
    public static bool TryParseDouble(string text, out double value)
    {
        if (text != null && double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"), out value))
            return true;
        value = 0;
        Log.Error(text + " Error:" + (text == null ? "Value cannot be null." : "The input string '" + text + "' was not in a correct format."));
        return false;
    }

    // ---- 64-bit values (time stamps, seconds)

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads a 64-bit value stored as decimal text (absent: <paramref name="defaultValue"/>). A text
    /// that does not parse reads as <paramref name="defaultValue"/> so start-up carries on; it is
    /// logged as a warning unless <paramref name="quiet"/> is set.
    /// </summary>
    public static long GetLong(string key, long defaultValue = 0, bool quiet = false)
    {
        if (!Store.HasKey(key)) return defaultValue;
        string text = Store.GetString(key, null);
        if (text != null && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return v;
        if (!quiet) Log.Warning($"LocalSave: stored value under \"{key}\" is not a whole number (\"{text}\"), using {defaultValue}");
        return defaultValue;
    }

    private static string KeyText(object key) => key switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
