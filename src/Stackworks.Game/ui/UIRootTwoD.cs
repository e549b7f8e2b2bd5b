using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The one 2D root: four layer objects, drawn in the order Normal, Modal, Tips, System
/// (later layers above earlier ones). The first root that wakes up is kept; any other destroys itself.
/// </summary>
public class UIRootTwoD : Behaviour
{
    private sealed class Slot { public UIRootTwoD value; }

    public Transform normalCanvas;
    public Transform modalCanvas;
    public Transform tipCanvas;
    public Transform systemCanvas;

    /// <summary>The live root, or null.</summary>
    public static UIRootTwoD Instance
    {
        get
        {
            var v = GameContext.Current.PeekSlot<Slot>()?.value;
            return v != null && !v.IsDestroyed ? v : null;
        }
    }

    /// <summary>The live root, built on first need.</summary>
    public static UIRootTwoD Current => Instance ?? Create();

    /// <summary>Builds the root object "UIRootTwoD" with its four layers.</summary>
    public static UIRootTwoD Create()
    {
        var go = new SceneObject("UIRootTwoD");
        var root = go.AddComponent<UIRootTwoD>();
        if (root.IsDestroyed) return Instance;
        root.normalCanvas = MakeLayer(go, "normalCanvas");
        root.modalCanvas = MakeLayer(go, "modalCanvas");
        root.tipCanvas = MakeLayer(go, "tipCanvas");
        root.systemCanvas = MakeLayer(go, "systemCanvas");
        return root;
    }

    private static Transform MakeLayer(SceneObject root, string name) => new SceneObject(name, root).transform;

    protected override void Awake()
    {
        var slot = GameContext.Current.GetSlot(static () => new Slot());
        if (slot.value != null && !slot.value.IsDestroyed && !ReferenceEquals(slot.value, this))
        {
            Log.Info(" UIRoot2D Already Awaked !!! ");
            SceneObject.Destroy(sceneObject);
            return;
        }
        slot.value = this;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        var slot = GameContext.Current.PeekSlot<Slot>();
        if (slot != null && ReferenceEquals(slot.value, this)) slot.value = null;
    }

    public Transform GetLayer(WindowType type) => type switch
    {
        WindowType.Normal => normalCanvas,
        WindowType.Modal => modalCanvas,
        WindowType.Tips => tipCanvas,
        WindowType.System => systemCanvas,
        _ => null,
    };

    /// <summary>Moves a window under the layer of its type (local placement kept); other values do nothing.</summary>
    public void SortWindow(Transform window, WindowType type)
    {
        var layer = GetLayer(type);
        if (window == null || layer == null) return;
        window.SetParent(layer, false);
    }
}
