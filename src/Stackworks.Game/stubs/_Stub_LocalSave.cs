/*
 * Forwards saves to the key-value store of the current game context, looked up anew on each call;
 * booleans are kept as the integers 1 and 0.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

// Temporary stand-in until the real store facade lands.
public static class LocalSave
{
    private static IKeyValueStore S => GameContext.Current.Store;
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static string GetString(string key, string defaultValue) => S.GetString(key, defaultValue);
    public static void SetBool(string key, bool value) => S.SetInt(key, value ? 1 : 0);
    /// <summary>
    /// The default goes through the store as 1 or 0 too; a stored 2 would read as false.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue) => S.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static bool HasKey(string key) => S.HasKey(key);
}
