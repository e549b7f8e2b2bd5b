using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The one 2D root: four layer objects, drawn in the order Normal, Modal, Tips, System
/// (later layers above earlier ones, later siblings above earlier ones). The first root that wakes up is kept; any other destroys itself.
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

    /// <summary>
    /// Puts the 2D root on the UI root the renderer draws (<see cref="UIRoot.Current"/>, made when there is none):
    /// its four layers become the window layers.
    /// </summary>
    public static UIRootTwoD Create()
    {
        var ui = UIRoot.Current ?? UIRoot.Create("UIRootTwoD");
        var root = ui.sceneObject.AddComponent<UIRootTwoD>();
        if (root.IsDestroyed) return Instance;
        root.normalCanvas = ui.GetLayer(UILayer.Normal);
        root.modalCanvas = ui.GetLayer(UILayer.Modal);
        root.tipCanvas = ui.GetLayer(UILayer.Tips);
        root.systemCanvas = ui.GetLayer(UILayer.System);
        return root;
    }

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
