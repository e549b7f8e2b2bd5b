using System.Numerics;

namespace Stackworks.Platform;

/// <summary>The four drawing layers of the 2D UI, bottom to top.</summary>
public enum UILayer { Normal = 0, Modal = 1, Tips = 2, System = 3 }

/// <summary>Something that positions or sizes other elements; run top-down before drawing and hit testing.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>
/// The root of a 2D UI: an object covering the whole virtual canvas with one child per <see cref="UILayer"/>
/// ("Normal", "Modal", "Tips", "System", drawn in that order). Inside a layer, later siblings draw above
/// earlier ones and are hit first. It owns the pointer input of its tree (<see cref="Input"/>).
/// </summary>
public class UIRoot : Component
{
    public static readonly string[] LayerNames = { "Normal", "Modal", "Tips", "System" };

    private readonly RectTransform[] _layers = new RectTransform[4];
    private UIInput? _input;

    public RectTransform? rectTransform => transform as RectTransform;
    public UIInput Input => _input ??= new UIInput(this);

    private sealed class CurrentSlot { public UIRoot? root; }

    /// <summary>The first root made in this context that still exists (or the one set).</summary>
    public static UIRoot? Current
    {
        get
        {
            var s = GameContext.Current.PeekSlot<CurrentSlot>();
            return s?.root != null && !s.root.IsDestroyed ? s.root : null;
        }
        set => GameContext.Current.GetSlot(() => new CurrentSlot()).root = value;
    }

    /// <summary>Makes a root object with its four layers.</summary>
    public static UIRoot Create(string name = "UIRoot")
    {
        var obj = new SceneObject(name, new RectTransform());
        ((RectTransform)obj.transform).Stretch();
        var root = obj.AddComponent<UIRoot>();
        root.BuildLayers();
        if (Current == null) Current = root;
        return root;
    }

    private void BuildLayers()
    {
        for (int i = 0; i < 4; i++)
        {
            var existing = transform!.Find(LayerNames[i]) as RectTransform;
            if (existing == null)
            {
                var layer = UI.CreateObject(LayerNames[i], transform);
                existing = layer.rectTransform();
                existing!.Stretch();
            }
            _layers[i] = existing;
        }
    }

    /// <summary>The layer object of the given kind (null for a value outside the four).</summary>
    public RectTransform? GetLayer(UILayer layer)
    {
        int i = (int)layer;
        if (i < 0 || i >= 4) return null;
        if (_layers[i] == null || _layers[i].IsDestroyed) BuildLayers();
        return _layers[i];
    }

    /// <summary>Puts an object on top of a layer (not keeping its world position).</summary>
    public void AddToLayer(SceneObject obj, UILayer layer)
    {
        var l = GetLayer(layer);
        if (obj == null || l == null) return;
        obj.transform.SetParent(l, false);
        obj.transform.SetAsLastSibling();
    }

    /// <summary>Runs every layout controller (grids, scroll areas, recycling lists) of the tree, parents first.</summary>
    public void UpdateLayout() => UI.UpdateLayout(transform!);

    /// <summary>The top-most raycast target under the canvas point, or null (see <see cref="UIInput.Raycast"/>).</summary>
    public SceneObject? Raycast(Vector2 canvasPoint) => Input.Raycast(canvasPoint);
}

/// <summary>Helpers to make and find UI objects.</summary>
public static class UI
{
    /// <summary>Makes a UI object (with a RectTransform) under a parent; a root object when the parent is null.</summary>
    public static SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, new RectTransform());
        if (parent != null) obj.transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Makes a UI object with component T and returns the component.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => CreateObject(name, parent).AddComponent<T>();

    /// <summary>An image element of the given size, centred on its anchor.</summary>
    public static Image CreateImage(string name, Transform parent, Color color, float w = 100, float h = 100)
    {
        var img = Create<Image>(name, parent);
        img.color = color;
        img.rectTransform!.sizeDelta = new Vector2(w, h);
        return img;
    }

    /// <summary>A text element stretched over its parent.</summary>
    public static Text CreateText(string name, Transform parent, string text, int fontSize = 28, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Create<Text>(name, parent);
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.rectTransform!.Stretch();
        return t;
    }

    /// <summary>A button: a rounded image with a press look, optional label stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, Color color, float w, float h, string? label = null, int fontSize = 36)
    {
        var img = CreateImage(name, parent, color, w, h);
        img.cornerRadius = UIStyle.CornerRadius;
        img.bottomEdge = UIStyle.BottomEdge;
        var btn = img.sceneObject!.AddComponent<Button>();
        btn.targetGraphic = img;
        if (label != null)
        {
            var t = CreateText("Text", img.transform!, label, fontSize);
            t.bold = true;
        }
        return btn;
    }

    /// <summary>A copy of an object tree under a parent (see <see cref="ObjectCloner.Clone"/>).</summary>
    public static SceneObject? Clone(SceneObject original, Transform parent) => ObjectCloner.Clone(original, parent);

    /// <summary>The object's RectTransform, or null when it is not a UI object.</summary>
    #pragma warning disable IDE1006 // reads like the rectTransform property of the scene API
    public static RectTransform? rectTransform(this SceneObject obj) => obj?.transform as RectTransform;
    #pragma warning restore IDE1006

    /// <summary>The component's RectTransform, or null when it is not on a UI object.</summary>
    #pragma warning disable IDE1006 // reads like the rectTransform property of the scene API
    public static RectTransform? rectTransform(this Component c) => c?.transform as RectTransform;
    #pragma warning restore IDE1006

    /// <summary>Runs the layout controllers of a subtree (active objects only), parents before children.</summary>
    public static void UpdateLayout(Transform t)
    {
        if (t == null || t.sceneObject == null || !t.sceneObject.activeInHierarchy) return;
        var comps = t.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController lc && (comps[i] is not Behaviour b || b.enabled) && !comps[i].IsDestroyed)
            {
                try { lc.ApplyLayout(); }
                catch (Exception e) { Log.Failure($"layout of \"{t.sceneObject.name}\" failed: {e}", e); }
            }
        }
        for (int i = 0; i < t.childCount; i++) UpdateLayout(t.GetChild(i));
    }
}

/// <summary>Sizes of the look, in canvas units.</summary>
public static class UIStyle
{
    public const float CornerRadius = 24f;
    public const float BottomEdge = 4f;
    public const float SafeMargin = 32f;
    public const float MinTouch = 120f;
    public const int TitleSize = 64, AmountSize = 48, ButtonSize = 36, BodySize = 28, CaptionSize = 22;

    /// <summary>Makes an image look like a panel: panel colour, rounded corners, border and darker bottom edge.</summary>
    public static Image AsPanel(this Image img)
    {
        img.color = Palette.Panel;
        img.cornerRadius = CornerRadius;
        img.bottomEdge = BottomEdge;
        img.borderWidth = 2f;
        img.borderColor = Palette.PanelBorder;
        return img;
    }
}

/// <summary>
/// Maps window pixels to the virtual canvas: the canvas is scaled uniformly to fit the window and centred,
/// leaving bars on the two longer sides (letterbox or pillarbox).
/// </summary>
public readonly struct Letterbox
{
    public readonly float scale;
    public readonly float offsetX, offsetY;
    public readonly float windowWidth, windowHeight;

    public Letterbox(float windowWidth, float windowHeight, float canvasWidth = UICanvas.Width, float canvasHeight = UICanvas.Height)
    {
        this.windowWidth = Math.Max(1, windowWidth);
        this.windowHeight = Math.Max(1, windowHeight);
        scale = MathF.Min(this.windowWidth / canvasWidth, this.windowHeight / canvasHeight);
        offsetX = (this.windowWidth - canvasWidth * scale) * 0.5f;
        offsetY = (this.windowHeight - canvasHeight * scale) * 0.5f;
    }

    private Letterbox(float scale, float offsetX, float offsetY, float windowWidth, float windowHeight)
    {
        this.scale = scale; this.offsetX = offsetX; this.offsetY = offsetY;
        this.windowWidth = windowWidth; this.windowHeight = windowHeight;
    }

    /// <summary>The letterbox of a canvas drawn at (x, y) with the given width in window units.</summary>
    public static Letterbox FromViewport(float x, float y, float width)
    {
        float s = MathF.Max(1e-6f, width / UICanvas.Width);
        return new Letterbox(s, x, y, x * 2 + width, y * 2 + UICanvas.Height * s);
    }

    /// <summary>Where the canvas lands in the window (x, y, width, height in window pixels).</summary>
    public Rect Viewport => new(offsetX, offsetY, UICanvas.Width * scale, UICanvas.Height * scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - offsetX) / scale, (window.Y - offsetY) / scale);
    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * scale + offsetX, canvas.Y * scale + offsetY);

    /// <summary>True when the window point lies on the canvas (not on a bar).</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X < UICanvas.Width && c.Y < UICanvas.Height;
    }
}
