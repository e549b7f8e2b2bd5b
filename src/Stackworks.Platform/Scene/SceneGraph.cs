namespace Stackworks.Platform;

/// <summary>
/// The live scene of one game context: its root objects and the behaviours that get frame hooks.
/// The program calls <see cref="Tick"/> once per frame, <see cref="SendFocus"/> and <see cref="SendQuit"/>
/// when the window says so.
/// </summary>
public sealed class SceneGraph
{
    public static SceneGraph Current => GameContext.Current.Scene;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _tracked = new();
    private readonly HashSet<Behaviour> _trackedSet = new();
    private Behaviour[] _buffer = new Behaviour[64];
    private readonly Dictionary<string, Action> _sceneBuilders = new();

    public string ActiveSceneName { get; private set; } = "Main";
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Raised after the behaviours' frame hooks (Update), before routines and LateUpdate.</summary>
    public event Action? AfterUpdate;

    internal void AddRoot(SceneObject obj)
    {
        if (obj != null && !_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Track(Behaviour b)
    {
        if (_trackedSet.Add(b)) _tracked.Add(b);
    }

    private int Snapshot()
    {
        int n = _tracked.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[Math.Max(n, _buffer.Length * 2)];
        _tracked.CopyTo(_buffer);
        return n;
    }

    /// <summary>One frame: Start for new behaviours, Update, routines, LateUpdate.</summary>
    public void Tick(GameContext ctx)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            if (!b.isActiveAndEnabled) continue;
            if (!b.started) b.RunStart();
            if (b.isActiveAndEnabled) b.RunUpdate();
        }
        AfterUpdate?.Invoke();
        ctx.Routines.Tick(ctx.Frame.DeltaTime, ctx.Frame.UnscaledDeltaTime);
        n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            if (b.started && b.isActiveAndEnabled) b.RunLateUpdate();
        }
        Array.Clear(_buffer, 0, n);
        Compact();
    }

    private void Compact()
    {
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var b = _tracked[i];
            if (b.IsDestroyed || !b.enabledCalled)
            {
                _tracked.RemoveAt(i);
                _trackedSet.Remove(b);
            }
        }
    }

    public void SendFocus(bool focus)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            if (b.isActiveAndEnabled) b.RunFocus(focus);
        }
        Array.Clear(_buffer, 0, n);
    }

    public void SendQuit()
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            if (!b.IsDestroyed) b.RunQuit();
        }
        Array.Clear(_buffer, 0, n);
    }

    /// <summary>Finds an active object by slash path from the roots.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path.Substring(0, slash);
        foreach (var r in _roots)
        {
            if (r.name != head || !r.activeInHierarchy) continue;
            if (slash < 0) return r;
            var t = r.transform.Find(path.Substring(slash + 1));
            if (t != null && t.sceneObject!.activeInHierarchy) return t.sceneObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots.ToArray())
        {
            var hit = r.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        foreach (var r in _roots.ToArray()) all.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return all.ToArray();
    }

    /// <summary>Registers what a named scene contains (built when the scene loads).</summary>
    public void RegisterScene(string sceneName, Action build) => _sceneBuilders[sceneName] = build;

    public bool HasScene(string sceneName) => _sceneBuilders.ContainsKey(sceneName);

    /// <summary>Replaces the scene: every root not marked to survive is destroyed, then the new one is built.</summary>
    public void LoadScene(string sceneName)
    {
        foreach (var r in _roots.ToArray())
            if (!r.survivesSceneChange) SceneObject.Destroy(r);
        ActiveSceneName = sceneName;
        if (_sceneBuilders.TryGetValue(sceneName, out var build)) build();
        else Log.Error($"scene \"{sceneName}\" is not registered");
    }

    /// <summary>Destroys everything (used when a context is disposed).</summary>
    public void Clear()
    {
        foreach (var r in _roots.ToArray()) SceneObject.Destroy(r);
        _tracked.Clear();
        _trackedSet.Clear();
    }
}
