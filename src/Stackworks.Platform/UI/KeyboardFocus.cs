using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// Keyboard focus of the current context: Tab and Shift-Tab walk the interactable buttons and sliders of a
/// scope (the top window) in reading order, top to bottom and left to right; Enter presses the focused button,
/// the arrow keys move a focused slider. The ring is shown from the first Tab until the pointer is pressed.
/// </summary>
public sealed class KeyboardFocus
{
    public static KeyboardFocus Current => GameContext.Current.GetSlot(static () => new KeyboardFocus());

    private readonly List<Behaviour> _items = new();
    private Transform? _scope;

    /// <summary>The focused button or slider (null when none).</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>True while the ring should be visible.</summary>
    public bool Visible { get; private set; }

    /// <summary>The subtree whose widgets take the focus; a change of scope drops the focus.</summary>
    public Transform? Scope
    {
        get => _scope;
        set
        {
            if (ReferenceEquals(_scope, value)) return;
            _scope = value;
            Focused = null;
        }
    }

    /// <summary>The pointer took over: hide the ring (the focus is kept for the next Tab).</summary>
    public void HideRing() => Visible = false;

    /// <summary>The focusable widgets of the scope, in reading order.</summary>
    public IReadOnlyList<Behaviour> Items()
    {
        _items.Clear();
        if (_scope == null || _scope.sceneObject == null || !_scope.sceneObject.activeInHierarchy) return _items;
        Collect(_scope, _items);
        _items.Sort(ReadingOrder);
        return _items;
    }

    /// <summary>Moves the focus to the next (or previous) widget, wrapping round; false when there is none.</summary>
    public bool Move(bool backwards)
    {
        var items = Items();
        if (items.Count == 0)
        {
            Focused = null;
            return false;
        }
        int i = Focused == null ? -1 : IndexOf(items, Focused);
        if (i < 0) i = backwards ? items.Count - 1 : 0;
        // the first Tab after the pointer took over shows the ring where it was; later ones move it
        else if (Visible) i = (i + (backwards ? -1 : 1) + items.Count) % items.Count;
        Focused = items[i];
        Visible = true;
        ScrollIntoView(Focused);
        return true;
    }

    /// <summary>A focused row of a scrolled list is scrolled into the list's view.</summary>
    private static void ScrollIntoView(Behaviour item)
    {
        if (item.transform is not RectTransform rt) return;
        for (var t = item.transform.parent; t != null; t = t.parent)
        {
            var sr = t.sceneObject?.GetComponent<ScrollRect>();
            if (sr == null || !sr.enabled || !sr.vertical || sr.content == null) continue;
            var view = sr.Viewport!.GetCanvasRect();
            var r = rt.GetCanvasRect();
            float k = sr.Viewport.rect.height > 0 ? view.height / sr.Viewport.rect.height : 1f;
            if (r.y < view.y) sr.SetScrollOffsetY(sr.ScrollOffsetY - (view.y - r.y) / k);
            else if (r.yMax > view.yMax) sr.SetScrollOffsetY(sr.ScrollOffsetY + (r.yMax - view.yMax) / k);
            return;
        }
    }

    /// <summary>Presses the focused button (Enter); false when nothing was pressed.</summary>
    public bool Press()
    {
        if (!Visible || !IsValid(Focused!)) return false;
        return Focused is Button b && b.Press();
    }

    /// <summary>The arrow keys on a focused slider.</summary>
    public bool Nudge(int steps)
    {
        if (!Visible || !IsValid(Focused!) || Focused is not Slider s) return false;
        s.Nudge(steps);
        return true;
    }

    /// <summary>The focused widget's canvas rectangle when the ring should be drawn.</summary>
    public bool TryGetRing(out Rect canvasRect)
    {
        canvasRect = default;
        if (!Visible) return false;
        if (!IsValid(Focused!))
        {
            Focused = null;
            return false;
        }
        if (Focused!.transform is not RectTransform rt) return false;
        canvasRect = rt.GetCanvasRect();
        return true;
    }

    private bool IsValid(Behaviour b)
    {
        if (b == null || b.IsDestroyed || !b.isActiveAndEnabled) return false;
        if (!Interactable(b)) return false;
        for (var t = b.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, _scope)) return true;
        return false;
    }

    private static bool Interactable(Behaviour b) => b switch
    {
        Button btn => btn.IsInteractable(),
        Slider s => s.IsInteractable(),
        _ => false,
    };

    private static void Collect(Transform t, List<Behaviour> into)
    {
        var obj = t.sceneObject;
        if (obj == null || !obj.activeInHierarchy) return;
        foreach (var c in obj.components)
        {
            if (c is Behaviour b && !c.IsDestroyed && b.enabled && (c is Button || c is Slider) && Interactable(b) && IsVisibleSize(b))
            {
                into.Add(b);
                break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>Full-screen catchers (the tap-to-close backgrounds) and invisible buttons are not stops.</summary>
    private static bool IsVisibleSize(Behaviour b)
    {
        if (b.transform is not RectTransform rt) return false;
        var r = rt.GetCanvasRect();
        if (r.width < 4 || r.height < 4) return false;
        if (r.width >= UICanvas.Width * 0.98f && r.height >= UICanvas.Height * 0.9f) return false;
        if (b is Button btn && btn.targetGraphic is Image img && img.color.a <= 0.01f && img.sprite == null && btn.sceneObject!.transform.childCount == 0) return false;
        return true;
    }

    private static int IndexOf(IReadOnlyList<Behaviour> list, Behaviour b)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], b)) return i;
        return -1;
    }

    private static int ReadingOrder(Behaviour a, Behaviour b)
    {
        var ra = ((RectTransform)a.transform!).GetCanvasRect();
        var rb = ((RectTransform)b.transform!).GetCanvasRect();
        // the same row when their vertical centres are closer than half the smaller height
        float dy = ra.center.Y - rb.center.Y;
        if (MathF.Abs(dy) > MathF.Min(ra.height, rb.height) * 0.5f) return dy < 0 ? -1 : 1;
        return ra.center.X.CompareTo(rb.center.X);
    }
}

/// <summary>
/// Draws what sits over every window: the keyboard focus ring and the tooltip of the hovered (or focused)
/// element. Lives on the System layer of a UI root; <see cref="Ensure"/> makes it once.
/// </summary>
public class UIOverlay : Behaviour
{
    /// <summary>Seconds the pointer rests on an element before its tooltip shows.</summary>
    public float tooltipDelay = 0.5f;

    private Image? _ring;
    private Image? _tip;
    private Text? _tipText;
    private SceneObject? _hoverTarget;
    private float _hoverTime;

    public Image? Ring => _ring;
    public Image? TooltipPanel => _tip;
    public Text? TooltipText => _tipText;

    public static UIOverlay? Ensure(UIRoot root)
    {
        if (root == null || root.IsDestroyed) return null;
        var layer = root.GetLayer(UILayer.System);
        var existing = layer!.Find("UIOverlay");
        if (existing != null) return existing.sceneObject!.GetComponent<UIOverlay>();
        var go = UI.CreateObject("UIOverlay", layer);
        go.rectTransform()!.Stretch();
        var overlay = go.AddComponent<UIOverlay>();
        overlay.Build();
        return overlay;
    }

    private void Build()
    {
        // a faint fill: a fully clear image is not drawn at all, border included
        _ring = UI.CreateImage("FocusRing", transform!, Palette.Cash.WithAlpha(0.12f));
        _ring.raycastTarget = false;
        _ring.cornerRadius = 30;
        _ring.borderWidth = 6;
        _ring.borderColor = Palette.Cash;
        _ring.sceneObject!.SetActive(false);

        _tip = UI.CreateImage("Tooltip", transform!, Palette.PanelSolid.WithAlpha(0.96f));
        _tip.raycastTarget = false;
        _tip.cornerRadius = 16;
        _tip.borderWidth = 2;
        _tip.borderColor = Palette.PanelBorder;
        _tipText = UI.CreateText("Text", _tip.transform!, "", UIStyle.BodySize);
        _tipText.wrap = false;
        _tipText.rectTransform!.Stretch(18, 8, 18, 8);
        _tip.sceneObject!.SetActive(false);
    }

    protected override void LateUpdate() => Refresh(GameContext.Current.Frame.UnscaledDeltaTime);

    /// <summary>Places the ring and the tooltip for this frame.</summary>
    public void Refresh(float dt)
    {
        transform!.SetAsLastSibling();
        var focus = KeyboardFocus.Current;
        bool ring = focus.TryGetRing(out var rr);
        if (ring) PlaceCanvasRect(_ring!.rectTransform!, new Rect(rr.x - 10, rr.y - 10, rr.width + 20, rr.height + 20));
        SetActive(_ring!.sceneObject!, ring);

        var root = UIRoot.Current;
        var input = root?.Input;
        Tooltip? tip = null;
        Rect target = default;
        if (ring)
        {
            tip = Tooltip.Find(focus.Focused!.sceneObject!)!;
            target = rr;
        }
        if (tip == null && input != null && !input.IsPointerDown)
        {
            var hovered = input.Hovered;
            if (hovered != _hoverTarget)
            {
                _hoverTarget = hovered;
                _hoverTime = 0;
            }
            else _hoverTime += dt;
            var found = Tooltip.Find(hovered!);
            if (found != null && _hoverTime >= tooltipDelay && found.transform is RectTransform frt)
            {
                tip = found;
                target = frt.GetCanvasRect();
            }
        }
        else if (input?.IsPointerDown == true) _hoverTime = 0;

        if (tip == null)
        {
            SetActive(_tip!.sceneObject!, false);
            return;
        }
        if (_tipText!.text != tip.text) _tipText.text = tip.text!;
        // the text is measured in the overlay's own units; the placement below is in canvas units
        float k = root!.GetUiScale();
        float w = (_tipText.preferredWidth + 36) * k, h = (TextLayout.LineHeight(UIStyle.BodySize) + 20) * k;
        // above the element, or below it near the top; kept inside the canvas
        float x = Math.Clamp(target.center.X - w * 0.5f, UIStyle.SafeMargin * 0.5f, UICanvas.Width - UIStyle.SafeMargin * 0.5f - w);
        float y = target.y - h - 12;
        if (y < UIStyle.SafeMargin) y = target.yMax + 12;
        PlaceCanvasRect(_tip!.rectTransform!, new Rect(x, y, w, h));
        SetActive(_tip.sceneObject!, true);
    }

    /// <summary>Puts a child of this overlay over a canvas rectangle, whatever scale the root has.</summary>
    private void PlaceCanvasRect(RectTransform child, Rect canvas)
    {
        var self = (RectTransform)transform!;
        var a = self!.CanvasToLocal(canvas.min);
        var b = self.CanvasToLocal(canvas.max);
        var pr = self.rect;
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.pivot = Vector2.Zero;
        child.anchoredPosition = a - new Vector2(pr.x, pr.y);
        child.sizeDelta = b - a;
    }

    private static void SetActive(SceneObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }
}
