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

    /// <summary>
    /// The stored int, or the default when the key is absent. A value stored as another kind (a
    /// damaged or hand-edited save) is logged and converted when it holds a number.
    /// </summary>
    public static int GetInt(string key, int defaultValue)
    {
        var store = Store;
        if (store is not CachedKeyValueStore cached) return store.GetInt(key, defaultValue);
        if (!cached.TryGetEntry(key, out var kind, out var raw)) return defaultValue;
        if (kind == StoreKind.Int) return (int)raw;
        double d = kind == StoreKind.Float ? (float)raw
            : double.TryParse(((string)raw ?? "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : double.NaN;
        int value = double.IsFinite(d) ? (int)Math.Clamp(Math.Round(d, MidpointRounding.ToEven), int.MinValue, int.MaxValue) : defaultValue;
        Log.Warning($"LocalSave: stored value under \"{key}\" is a {kind.ToString().ToLowerInvariant()} (\"{FormatRaw(raw)}\"), not a whole number; using {value.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>The key is the object's text form (an enumeration value gives its member name).</summary>
    public static void SetInt(object key, int value) => Store.SetInt(KeyText(key), value);
    public static int GetInt(object key, int defaultValue) => GetInt(KeyText(key), defaultValue);

    /// <summary>A value that is not a finite number is refused (logged): the store keeps the last good one.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { RefuseNonFinite(key, value.ToString(CultureInfo.InvariantCulture)); return; }
        Store.SetFloat(key, value);
    }
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    /// <summary>
    /// Stores a text. A number that is not finite ("NaN", "∞") is never written: the store keeps
    /// the last good value and the refusal is logged.
    /// </summary>
    public static void SetString(string key, string value)
    {
        if (IsNonFiniteText(value)) { RefuseNonFinite(key, value); return; }
        Store.SetString(key, value);
    }

    /// <summary>
    /// The stored text, or the default when the key is absent. A value stored as a number (a
    /// damaged or hand-edited save) is logged and read as its text.
    /// </summary>
    public static string GetString(string key, string defaultValue)
    {
        var store = Store;
        if (store is not CachedKeyValueStore cached) return store.GetString(key, defaultValue);
        if (!cached.TryGetEntry(key, out var kind, out var raw)) return defaultValue;
        if (kind == StoreKind.String) return (string)raw;
        string text = FormatRaw(raw);
        Log.Warning($"LocalSave: stored value under \"{key}\" is a {kind.ToString().ToLowerInvariant()} ({text}), not a text; reading it as \"{text}\"");
        return text;
    }

    private static string FormatRaw(object raw) => raw switch
    {
        null => "",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => raw.ToString(),
    };

    private static bool IsNonFiniteText(string value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 12) return false;
        string v = value.Trim();
        return v is "NaN" or "-NaN" or "∞" or "-∞" or "+∞" or "Infinity" or "-Infinity" or "+Infinity";
    }

    private static void RefuseNonFinite(string key, string text) =>
        Log.Error($"LocalSave: refused to store \"{text}\" under \"{key}\"; the last good value is kept");

    /// <summary>Stores 1 for true, 0 for false.</summary>
    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored int is 1 (a 2 reads as false); an absent key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    // ---- whole-number doubles (cash, diamonds, coin, mission amounts)

    /// <summary>
    /// Stores an amount as text formatted "0": a whole number, no decimal point, no group separators,
    /// no exponent (1e21 is stored as 1000000000000000000000). Every whole-number amount goes through here.
    /// </summary>
    public static void SetWhole(string key, double value) => SetString(key, value.ToString("0", CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads an amount stored by <see cref="SetWhole"/> (an absent key reads as "0"). A text that does not
    /// read as a finite number is logged (the text, " Error:" and the reason) and gives 0.
    /// </summary>
    public static double GetWhole(string key)
    {
        string text = GetString(key, "0");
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
        string text = GetString(key, null);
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
