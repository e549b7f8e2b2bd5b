namespace Stackworks.Platform;

/// <summary>Kinds of value the store keeps per key.</summary>
public enum StoreKind { Int = 0, Float = 1, String = 2 }

/// <summary>
/// The persistent key/value store: per key one int, float or string. Every Set is durable
/// when it returns. Reading a key of another kind than asked gives the default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key with its kind and value (for tests and tools).</summary>
    IReadOnlyDictionary<string, (StoreKind Kind, object Value)> Snapshot();

    /// <summary>
    /// Until the returned handle is disposed, the writes are held and then put down together, all or none
    /// (one flush to disk for a whole save, not one a value). Reads see them at once. Batches nest.
    /// </summary>
    IDisposable Batch() => StoreBatch.None;
}

/// <summary>The end of a store's batch of writes.</summary>
public sealed class StoreBatch : IDisposable
{
    /// <summary>For a store that writes every value at once anyway.</summary>
    public static readonly StoreBatch None = new(null);

    private Action? _end;

    public StoreBatch(Action? end) => _end = end;

    public void Dispose()
    {
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}

/// <summary>
/// The reads every store shares: all values are kept in memory (the file store loads them once),
/// so reading never touches the disk. Writes go through <see cref="Put"/>.
/// </summary>
public abstract class CachedKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, (StoreKind Kind, object Value)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? (int)v.Value : defaultValue;
    public void SetInt(string key, int value) => Put(key, StoreKind.Int, value);
    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? (float)v.Value : defaultValue;
    public void SetFloat(string key, float value) => Put(key, StoreKind.Float, value);
    public string GetString(string key, string defaultValue = "") =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreKind.String ? (string)v.Value : defaultValue;
    public void SetString(string key, string value) => Put(key, StoreKind.String, value ?? "");
    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>The kind and value stored under <paramref name="key"/>, whatever its kind.</summary>
    public bool TryGetEntry(string? key, out StoreKind kind, out object? value)
    {
        if (key != null && _values.TryGetValue(key, out var v)) { (kind, value) = v; return true; }
        kind = default; value = null;
        return false;
    }

    public IReadOnlyDictionary<string, (StoreKind Kind, object Value)> Snapshot() => new Dictionary<string, (StoreKind, object)>(_values);

    public abstract void DeleteKey(string key);
    public abstract void DeleteAll();
    protected abstract void Put(string key, StoreKind kind, object value);

    /// <inheritdoc cref="IKeyValueStore.Batch"/>
    public virtual IDisposable Batch() => StoreBatch.None;
}

/// <summary>A store that lives in memory: same behaviour as the file store, nothing on disk.</summary>
public sealed class MemoryKeyValueStore : CachedKeyValueStore
{
    public override void DeleteKey(string key) { if (key != null) _values.Remove(key); }
    public override void DeleteAll() => _values.Clear();

    protected override void Put(string key, StoreKind kind, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        _values[key] = (kind, value);
    }
}
