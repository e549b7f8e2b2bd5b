namespace Stackworks.Game;

/// <summary>
/// A message handler. It receives the payload: the message's values in a fixed order
/// (read them by position and type, e.g. <c>(int)_objs[0]</c>). Two callbacks made separately
/// from the same receiver and method are equal, so a handler can be unregistered with a fresh one.
/// </summary>
public delegate void BroadcastCallBack(object[] _objs);

/// <summary>
/// The handlers registered for one message, in registration order. The array is replaced
/// (never changed in place) on every registration and removal, so a dispatch that took the
/// array keeps walking the handlers as they were when it started.
/// </summary>
public sealed class BroadcastList
{
    private static readonly BroadcastCallBack[] none = new BroadcastCallBack[0];

    /// <summary>The current handlers; treat as read-only.</summary>
    public BroadcastCallBack[] Items { get; private set; } = none;

    public int Count => Items.Length;

    public int IndexOf(BroadcastCallBack callback)
    {
        var items = Items;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Equals(callback)) return i;
        return -1;
    }

    public bool Contains(BroadcastCallBack callback) => IndexOf(callback) >= 0;

    internal void Add(BroadcastCallBack callback)
    {
        var old = Items;
        var next = new BroadcastCallBack[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = callback;
        Items = next;
    }

    internal void RemoveAt(int index)
    {
        var old = Items;
        if (old.Length == 1) { Items = none; return; }
        var next = new BroadcastCallBack[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        Items = next;
    }
}

/// <summary>
/// A publish/subscribe bus keyed by the message enumeration <typeparamref name="T"/>.
/// Dispatch is synchronous, in registration order, over the handlers registered when the send
/// started, and re-entrant (a handler may send; that dispatch completes first). Handler failures
/// are not caught: they abort the dispatch and reach the sender.
/// </summary>
public class BaseSend<T, K> : Singleton<K> where T : struct, Enum where K : class, new()
{
    /// <summary>Message to its handlers. A list, once made, stays even when it becomes empty.</summary>
    public readonly Dictionary<T, BroadcastList> broadcastTable = new();

    // Payload arrays of the value-typed send overloads: one ring per message and length.
    private readonly Dictionary<T, PayloadRing>[] rings = { null, new(), new(), new() };

    /// <summary>Adds <paramref name="_callback"/> for <paramref name="_type"/> unless an equal one is already there.</summary>
    public void BaseRegisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = new BroadcastList();
            broadcastTable[_type] = list;
        }
        if (_callback == null) return;
        if (!list.Contains(_callback)) list.Add(_callback);
    }

    /// <summary>Removes the first callback equal to <paramref name="_callback"/>; no-op when there is none.</summary>
    public void BaseUnregisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (_callback == null || !broadcastTable.TryGetValue(_type, out var list)) return;
        int i = list.IndexOf(_callback);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Calls every handler of <paramref name="_type"/> with <paramref name="_objs"/> (null is sent as the empty payload).</summary>
    public void BaseSendMsg(T _type, object[] _objs)
    {
        if (!broadcastTable.TryGetValue(_type, out var list)) return;
        var items = list.Items; // the snapshot: later changes replace the array
        if (items.Length == 0) return;
        _objs ??= Array.Empty<object>();
        for (int i = 0; i < items.Length; i++) items[i](_objs);
    }

    /// <summary>True when at least one handler is registered for <paramref name="_type"/>.</summary>
    public bool HasListeners(T _type) => broadcastTable.TryGetValue(_type, out var list) && list.Count > 0;

    public int ListenerCount(T _type) => broadcastTable.TryGetValue(_type, out var list) ? list.Count : 0;

    // ---- Allocation-free sends. The payload array comes from a ring kept for the message and its
    // value boxes are rewritten when the ring comes round again, so a value a handler keeps stays what
    // it was for the next sends (see PayloadRing); the array itself is valid only during the call.

    public void BaseSendMsg<A>(T _type, A a)
    {
        if (!HasListeners(_type)) return;
        var objs = Ring(_type, 1).Next();
        PayloadRing.Put(objs, 0, a);
        try { BaseSendMsg(_type, objs); }
        finally { PayloadRing.Release(objs); }
    }

    public void BaseSendMsg<A, B>(T _type, A a, B b)
    {
        if (!HasListeners(_type)) return;
        var objs = Ring(_type, 2).Next();
        PayloadRing.Put(objs, 0, a);
        PayloadRing.Put(objs, 1, b);
        try { BaseSendMsg(_type, objs); }
        finally { PayloadRing.Release(objs); }
    }

    public void BaseSendMsg<A, B, C>(T _type, A a, B b, C c)
    {
        if (!HasListeners(_type)) return;
        var objs = Ring(_type, 3).Next();
        PayloadRing.Put(objs, 0, a);
        PayloadRing.Put(objs, 1, b);
        PayloadRing.Put(objs, 2, c);
        try { BaseSendMsg(_type, objs); }
        finally { PayloadRing.Release(objs); }
    }

    private PayloadRing Ring(T type, int length)
    {
        var byType = rings[length];
        if (!byType.TryGetValue(type, out var ring)) byType[type] = ring = new PayloadRing(length);
        return ring;
    }
}

/// <summary>The game's message bus.</summary>
public class Send : BaseSend<SendType, Send>
{
    /// <summary>The shared payload of messages without values. Never write into it.</summary>
    public static readonly object[] Empty = Array.Empty<object>();

    public static void RegisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseRegisterMsg(_type, _callback);

    public static void UnregisterMsg(SendType _type, BroadcastCallBack _callback) => Instance.BaseUnregisterMsg(_type, _callback);

    /// <summary>Sends with the given payload (the same array reaches every handler).</summary>
    public static void SendMsg(SendType _type, object[] _objs) => Instance.BaseSendMsg(_type, _objs);

    /// <summary>Sends with the shared empty payload.</summary>
    public static void SendMsg(SendType _type) => Instance.BaseSendMsg(_type, Empty);

    /// <summary>Sends one value without allocating; the payload array is valid only during the call.</summary>
    public static void SendMsg<A>(SendType _type, A a) => Instance.BaseSendMsg(_type, a);

    /// <summary>Sends two values without allocating; the payload array is valid only during the call.</summary>
    public static void SendMsg<A, B>(SendType _type, A a, B b) => Instance.BaseSendMsg(_type, a, b);

    /// <summary>Sends three values without allocating; the payload array is valid only during the call.</summary>
    public static void SendMsg<A, B, C>(SendType _type, A a, B b, C c) => Instance.BaseSendMsg(_type, a, b, c);

    public static bool HasListener(SendType _type) => Instance.HasListeners(_type);

    /// <summary>Reads payload element <paramref name="index"/> as <typeparamref name="V"/>; false when it is missing or of another type.</summary>
    public static bool TryArg<V>(object[] _objs, int index, out V value)
    {
        if (_objs != null && index >= 0 && index < _objs.Length && _objs[index] is V v) { value = v; return true; }
        value = default;
        return false;
    }
}
