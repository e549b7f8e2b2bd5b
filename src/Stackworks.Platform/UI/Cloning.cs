using System.Reflection;

namespace Stackworks.Platform;

/// <summary>Copies of existing object trees.</summary>
public static class ObjectCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private sealed class FieldCache { public readonly Dictionary<Type, FieldInfo[]> byType = new(); }

    /// <summary>
    /// Makes a copy of <paramref name="original"/> and its whole subtree under <paramref name="parent"/>:
    /// same names, activity, transforms and components with their field values. References between objects of
    /// the copied tree point into the copy; references outside it are kept. Read-only fields and fields marked
    /// [NonSerialized] are not copied (events keep no listeners, caches start empty). The copy's behaviours wake
    /// up after every field is in place.
    /// </summary>
    public static SceneObject? Clone(SceneObject original, Transform parent)
    {
        if (original == null || original.IsDestroyed) return null;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(object from, object to)>();
        var copy = CloneNode(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        copy.transform.SetParent(parent, false);
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static SceneObject CloneNode(SceneObject src, Dictionary<object, object> map, List<(object, object)> pairs)
    {
        var t = (Transform)Activator.CreateInstance(src.transform.GetType(), true)!;
        var dst = new SceneObject(src.name, t);
        dst.SetActive(false);
        dst.layer = src.layer;
        dst.tag = src.tag;
        map[src] = dst;
        map[src.transform] = t!;
        t!.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        pairs.Add((src.transform, t));
        foreach (var c in src.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var cc = dst.AddComponent(c.GetType());
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CloneNode(src.transform.GetChild(i).sceneObject!, map, pairs);
            child.transform.SetParent(t, false);
            child.SetActive(src.transform.GetChild(i).sceneObject!.activeSelf);
        }
        return dst;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        if (from is Behaviour fb && to is Behaviour tb) tb.enabled = fb.enabled;
        foreach (var f in FieldsOf(from.GetType()))
        {
            var v = f.GetValue(from);
            if (v != null && map.TryGetValue(v, out var mapped)) v = mapped;
            f.SetValue(to, v);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var cache = GameContext.Current.GetSlot(() => new FieldCache()).byType;
        {
            if (cache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Fields))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (f.Name.Contains("k__BackingField") && !f.FieldType.IsValueType && f.FieldType != typeof(string)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            cache[type] = arr;
            return arr;
        }
    }
}
