// Temporary stand-in until the save facade lands on main; deleted on merge.
using Stackworks.Platform;
namespace Stackworks.Game;

public static class LocalSave
{
    /// <summary>
    /// Looked up on each access, so calls follow the current game context instead of holding on to
    /// an earlier store.
    /// </summary>
    private static IKeyValueStore S => GameContext.Current.Store;
    public static void SetInt(string k, int v) => S.SetInt(k, v);
    public static int GetInt(string k, int d) => S.GetInt(k, d);
    public static void SetString(string k, string v) => S.SetString(k, v);
    public static string GetString(string k, string d) => S.GetString(k, d);
    public static void SetBool(string k, bool v) => S.SetInt(k, v ? 1 : 0);
    /// <summary>
    /// The default passes through the same 1/0 encoding SetBool writes. Only a stored 1 reads as
    /// true.
    /// </summary>
    public static bool GetBool(string k, bool d) => S.GetInt(k, d ? 1 : 0) == 1;
    public static bool HasKey(string k) => S.HasKey(k);
}
