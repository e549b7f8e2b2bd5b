/*
 * Hands out scene objects by name, preferring idle ones to new instances. The Get overloads all
 * end in GetGO, which looks in poolDic under the name plus "(Clone)" and otherwise instantiates a
 * template cached in GODic under the plain name. Recycle files an object under whatever name it
 * carries at that moment, so renaming one in use sends it to another list.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Reuses scene objects by name: an object made from template "X" is called "X(Clone)" and goes
/// back to the idle list of that name when recycled.
/// </summary>
public class ObjectPool : Singleton<ObjectPool>
{
    public readonly Dictionary<string, List<SceneObject>> poolDic = new();
    public readonly Dictionary<string, Template> GODic = new();
    public Transform poolTrans;

    public Transform PoolTrans => GetTrans();

    public void Init()
    {
        if (poolTrans != null && !poolTrans.IsDestroyed) return;
        var root = new SceneObject("Pool");
        SceneObject.DontDestroyOnLoad(root);
        poolTrans = root.transform;
    }

    public Transform GetTrans()
    {
        // The root can be destroyed while this singleton lives on, so it is checked on each access
        // and rebuilt when gone.
        if (poolTrans == null || poolTrans.IsDestroyed) Init();
        return poolTrans;
    }

    public SceneObject Get(string name, Transform parent, bool isResetPos) => GetGO(null, name, parent, isResetPos);
    public SceneObject Get(string name, bool isResetPos) => GetGO(null, name, null, isResetPos);
    public SceneObject Get(string path, string name, bool isResetPos) => GetGO(path, name, null, isResetPos);
    public SceneObject Get(string path, string name, Transform parent, bool isResetPos) => GetGO(path, name, parent, isResetPos);

    /// <summary>
    /// Returns null when no idle object is left and the template cannot be loaded or instantiated,
    /// so callers must check the result.
    /// </summary>
    public SceneObject GetGO(string path, object name, Transform parent, bool isResetPos)
    {
        string n = name?.ToString() ?? "";
        string key = n + "(Clone)";
        SceneObject go = null;
        if (poolDic.TryGetValue(key, out var idle))
        {
            // an idle entry destroyed elsewhere cannot be handed out again
            while (idle.Count > 0 && go == null)
            {
                // Taking the entry off the list before use keeps one object from going to two
                // callers; the longest idle goes first.
                var candidate = idle[0];
                idle.RemoveAt(0);
                if (candidate) go = candidate;
            }
            if (go != null) go.transform.SetParent(parent, false);
        }
        if (go == null)
        {
            // The cache key leaves out the path: once a name is cached, its template serves that
            // name whatever path is passed.
            if (!GODic.TryGetValue(n, out var template) || template == null)
            {
                template = LocalAssetMgr.Instance.Load_Template(path == null ? n : path + "/" + n);
                if (template == null) return null;
                GODic[n] = template;
            }
            go = template.Instantiate(parent);
            if (go == null) return null;
        }
        // Recycle and IsIdle look the object up by this name: "Box" becomes "Box(Clone)", the key
        // searched above.
        go.name = key;
        if (isResetPos)
        {
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
        }
        go.SetActive(true);
        return go;
    }

    /// <summary>Parks an object as idle. Recycling an object that is already idle changes nothing.</summary>
    public SceneObject Recycle(object o, bool isResetParent)
    {
        var go = Util.ToSceneObject(o);
        if (go == null) return null;
        if (!poolDic.TryGetValue(go.name, out var list))
        {
            list = new List<SceneObject>();
            poolDic[go.name] = list;
        }
        // A second entry for the same object would let two later Get calls share it.
        if (!list.Contains(go)) list.Add(go);
        if (isResetParent) go.transform.SetParent(GetTrans(), false);
        go.SetActive(false);
        return go;
    }

    /// <summary>True when the object is waiting in the pool.</summary>
    public bool IsIdle(SceneObject go) => go != null && poolDic.TryGetValue(go.name, out var list) && list.Contains(go);
}
