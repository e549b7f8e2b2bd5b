namespace Stackworks.Game;

/// <summary>
/// The messages a panel or window listens to, kept in one list so that registering and
/// unregistering always come in matching pairs.
/// </summary>
public sealed class MessageSet
{
    private readonly List<(SendType type, BroadcastCallBack handler)> entries = new();
    private bool registered;

    public MessageSet On(SendType type, BroadcastCallBack handler)
    {
        entries.Add((type, handler));
        if (registered) Send.RegisterMsg(type, handler);
        return this;
    }

    public void RegisterAll()
    {
        if (registered) return;
        registered = true;
        foreach (var (type, handler) in entries) Send.RegisterMsg(type, handler);
    }

    public void UnregisterAll()
    {
        if (!registered) return;
        registered = false;
        foreach (var (type, handler) in entries) Send.UnregisterMsg(type, handler);
    }
}
