namespace Stackworks.Game;

/// <summary>
/// The messages a panel or window listens to, kept in one list so that registering and
/// unregistering always come in matching pairs.
/// </summary>
public sealed class MessageSet
{
    private readonly List<(SendType type, BroadcastCallBack handler)> _entries = new();
    private bool _registered;

    public MessageSet On(SendType type, BroadcastCallBack handler)
    {
        _entries.Add((type, handler));
        if (_registered) Send.RegisterMsg(type, handler);
        return this;
    }

    public void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        foreach (var (type, handler) in _entries) Send.RegisterMsg(type, handler);
    }

    public void UnregisterAll()
    {
        if (!_registered) return;
        _registered = false;
        foreach (var (type, handler) in _entries) Send.UnregisterMsg(type, handler);
    }
}
