/*
 * Holds one node of the scene tree: its name, its own active switch, its component list and the
 * one transform that links it to parent and children. Walks up or down the tree go through the
 * transforms and come back by their sceneObject reference. A new object registers with the current
 * scene graph as a root, and giving it a parent takes it off that list. SetActive and SetParent
 * both lead to RefreshActive, which carries a change down the tree and tells the components.
 * Destroying works from the leaves up and leaves the object flagged, not null.
 */
namespace Stackworks.Platform;

/// <summary>A named object of the scene: a transform, components and children.</summary>
public class SceneObject
{
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's switch combined with those of its ancestors, kept up to date
    /// by RefreshActive. It starts true, which fits a fresh root.
    /// </summary>
    private bool _activeInHierarchy = true;
    internal readonly List<Component> components = new();

    /// <summary>The object's components besides its transform, in the order they were added (read-only view).</summary>
    public IReadOnlyList<Component> Components => components;

    public string name { get => _name; set => _name = value ?? ""; }
    public Transform transform { get; }
    public int layer;
    public string tag = "";

    /// <summary>Kept alive when the scene is changed.</summary>
    public bool survivesSceneChange { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Makes a root object of the current scene.</summary>
    public SceneObject(string name = "SceneObject", Transform? transform = null)
    {
        _name = name ?? "";
        this.transform = transform ?? new Transform();
        this.transform.sceneObject = this;
        SceneGraph.Current?.AddRoot(this);
    }

    /// <summary>
    /// The chained constructor first registers a root, then SetParent moves it off the root list.
    /// Passing false keeps the local values, so the new object sits at the parent's origin. A null
    /// parent leaves it a root.
    /// </summary>
    public SceneObject(string name, SceneObject parent) : this(name)
    {
        if (parent != null) transform.SetParent(parent.transform, false);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Goes on to the children only when the flag changed, since an unchanged flag here cannot
    /// alter theirs. With the parent off, a child whose own switch is on gets true &amp;&amp; false
    /// = false; turning the parent on again restores the child without touching its switch.
    /// </summary>
    internal void RefreshActive()
    {
        bool parentActive = transform.parent == null || transform.parent.sceneObject!.activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        // Stored before the hooks run, so a hook that reads activeInHierarchy gets the new value,
        // and the children compute theirs from it.
        _activeInHierarchy = now;
        // snapshot: a hook may add or remove components
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
            if (!c.IsDestroyed) c.OnHierarchyActiveChanged(now);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject!.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// The true argument also admits a non-public parameterless constructor. A type that is not a
    /// Component fails at the cast.
    /// </summary>
    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type, true)!);

    private Component Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // Owner and list entry are set before OnAttached, so the hook can already reach this
        // object and look up its other components.
        c.sceneObject = this;
        components.Add(c);
        c.OnAttached();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The transform is not in the component list, so it is tested on its own. After it, the
        // earliest added match that is not destroyed wins.
        if (transform is T t) return t;
        foreach (var c in components)
            if (!c.IsDestroyed && c is T hit) return hit;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(transform)) return transform;
        foreach (var c in components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()!) != null;

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T hit) into.Add(hit);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var hit = transform.GetChild(i).sceneObject!.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject!.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, then climbs to the root; active state plays no part.
        for (var t = transform; t != null; t = t.parent)
        {
            var hit = t.sceneObject!.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Destroys an object with its children, or a single component.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.IsDestroyed) return;
        // An object cannot be left without its transform, so destroying the transform destroys the
        // whole object.
        if (c is Transform t) { Destroy(t.sceneObject!); return; }
        // The hook runs before the flag is set and the entry removed, so it still finds the
        // component attached.
        c.OnRemoved();
        c.IsDestroyed = true;
        c.sceneObject?.components.Remove(c);
    }

    private void DestroyNow()
    {
        // children first so their hooks still see a live parent
        while (transform.childCount > 0)
        {
            var child = transform.GetChild(transform.childCount - 1).sceneObject;
            // The loop ends because each child takes itself out of this transform's list through
            // DetachForDestroy.
            child!.DestroyNow();
        }
        // Copied because OnRemoved may change the list; the check below skips a component that an
        // earlier hook already destroyed.
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed) continue;
            c.OnRemoved();
            c.IsDestroyed = true;
        }
        components.Clear();
        IsDestroyed = true;
        // Set directly, not through RefreshActive, so this step sends the components no
        // OnHierarchyActiveChanged call.
        _activeInHierarchy = false;
        transform.IsDestroyed = true;
        transform.DetachForDestroy();
        SceneGraph.Current?.RemoveRoot(this);
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj == null) return;
        obj.transform.root.sceneObject!.survivesSceneChange = true;
    }

    /// <summary>Finds an object by slash path from the scene roots ("Root/Child/Leaf"); active objects only.</summary>
    public static SceneObject? Find(string path) => SceneGraph.Current?.Find(path);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneGraph.Current?.FindObjectOfType<T>(includeInactive);

    public override string ToString() => $"SceneObject({_name})";

    /// <summary>
    /// Lets a condition test for a live object: a destroyed one gives false although its reference
    /// is not null.
    /// </summary>
    public static implicit operator bool(SceneObject o) => o != null && !o.IsDestroyed;
}
