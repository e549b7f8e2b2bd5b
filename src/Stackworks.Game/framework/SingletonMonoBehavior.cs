using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// A scene-component singleton: <see cref="Instance"/> finds a live T or makes an object named after
/// the type carrying one. A second T that comes to life destroys itself.
/// </summary>
public class SingletonMonoBehavior<T> : Behaviour where T : SingletonMonoBehavior<T>
{
    private sealed class Slot { public T value; }

    private static Slot CurrentSlot => GameContext.Current.GetSlot(static () => new Slot());

    public static T Instance
    {
        get
        {
            var slot = CurrentSlot;
            if (slot.value != null && !slot.value.IsDestroyed) return slot.value;
            slot.value = SceneObject.FindObjectOfType<T>(true);
            if (slot.value == null)
            {
                // Awake of the new component takes the empty slot
                var go = new SceneObject(typeof(T).Name);
                var made = (T)go.AddComponent(typeof(T));
                if (slot.value == null) slot.value = made;
            }
            return slot.value;
        }
    }

    /// <summary>True when an instance is live (never makes one).</summary>
    public static bool HasInstance
    {
        get
        {
            var slot = GameContext.Current.PeekSlot<Slot>();
            return slot?.value != null && !slot.value.IsDestroyed;
        }
    }

    protected override void Awake()
    {
        var slot = CurrentSlot;
        if (slot.value == null || slot.value.IsDestroyed)
        {
            slot.value = (T)this;
        }
        else if (!ReferenceEquals(slot.value, this))
        {
            Log.Warning("has instance destory " + typeof(T).Name);
            // the duplicate goes with its scene object, whatever else that object carries
            var go = sceneObject;
            SceneObject.Destroy(this);
            if (go != null && !go.IsDestroyed) SceneObject.Destroy(go);
            return;
        }
        OnSingletonAwake();
    }

    /// <summary>Awake of the instance that was kept.</summary>
    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy()
    {
        var slot = GameContext.Current.PeekSlot<Slot>();
        if (slot != null && ReferenceEquals(slot.value, this)) slot.value = null;
    }
}

/// <summary>
/// The other scene-component singleton: made as "Singleton of " + full type name, with a virtual
/// <see cref="Init"/> called once it is made; cleared when the application quits.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private sealed class Slot { public T value; }

    private static Slot CurrentSlot => GameContext.Current.GetSlot(static () => new Slot());

    #pragma warning disable IDE1006 // the lower-case accessor every singleton is reached by
    public static T instance
    #pragma warning restore IDE1006
    {
        get
        {
            var slot = CurrentSlot;
            if (slot.value != null && !slot.value.IsDestroyed) return slot.value;
            slot.value = SceneObject.FindObjectOfType<T>(true);
            if (slot.value == null)
            {
                var go = new SceneObject("Singleton of " + typeof(T).FullName);
                slot.value = (T)go.AddComponent(typeof(T));
                slot.value.Init();
            }
            return slot.value;
        }
    }

    public virtual void Init() { }

    protected override void Awake()
    {
        var slot = CurrentSlot;
        if (slot.value == null || slot.value.IsDestroyed) slot.value = (T)this;
    }

    protected override void OnApplicationQuit()
    {
        var slot = GameContext.Current.PeekSlot<Slot>();
        if (slot != null) slot.value = null;
    }
}
