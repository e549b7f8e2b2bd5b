/*
 * Delivers messages synchronously to callbacks kept per message type, in the order they
 * registered; a type without listeners is ignored.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

// Temporary stand-in until the real bus lands.
public delegate void BroadcastCallBack(object[] _objs);

public class Send : Singleton<Send>
{
    private readonly Dictionary<SendType, List<BroadcastCallBack>> broadcastTable = new();

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback)
    {
        var t = Instance.broadcastTable;
        if (!t.TryGetValue(_type, out var list)) t[_type] = list = new List<BroadcastCallBack>();
        // Delegates compare by target and method, so registering the same handler twice still
        // calls it once.
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback)
    {
        if (Instance.broadcastTable.TryGetValue(_type, out var list)) list.Remove(_callback);
    }

    public static void SendMsg(SendType _type, object[] _objs)
    {
        if (!Instance.broadcastTable.TryGetValue(_type, out var list)) return;
        // Looping over a copy lets a handler register or unregister meanwhile; such changes count
        // from the next message.
        var copy = list.ToArray();
        foreach (var cb in copy) cb(_objs);
    }
}
