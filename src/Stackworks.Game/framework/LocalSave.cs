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

    /// <summary>
    /// Stores an amount as text formatted "0": a whole number, no decimal point, no group separators,
    /// no exponent (1e21 is stored as 1000000000000000000000). Every whole-number amount goes through here.
    /// </summary>
    public static void SetWhole(string key, double value) => Store.SetString(key, value.ToString("0", CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads an amount stored by <see cref="SetWhole"/> (an absent key reads as "0"). A text that does not
    /// read as a finite number is logged (the text, " Error:" and the reason) and gives 0.
    /// </summary>
    public static double GetWhole(string key)
    {
        string text = Store.GetString(key, "0");
        Util.TryDoubleParse(text, out double value);
        return value;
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
