using System.Numerics;

namespace Stackworks.Platform;

/// <summary>Sent once when a press may turn into a drag (scroll areas stop their glide on it).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>Finds the handler of an event kind on an object or its parents.</summary>
public static class UIEvents
{
    /// <summary>The nearest object, from <paramref name="start"/> up, with an active component of kind T.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            if (FindOn<T>(t.sceneObject!) != null) return t.sceneObject;
        }
        return null;
    }

    /// <summary>The first active component of kind T on the object itself.</summary>
    public static T? FindOn<T>(SceneObject obj) where T : class
    {
        if (obj == null || obj.IsDestroyed || !obj.activeInHierarchy) return null;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T hit && !c.IsDestroyed && (c is not Behaviour b || b.enabled)) return hit;
        }
        return null;
    }

    /// <summary>Calls the handler of kind T on every matching component of the object; true when one was called.</summary>
    public static bool Execute<T>(SceneObject obj, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (obj == null || obj.IsDestroyed || !obj.activeInHierarchy) return false;
        var comps = obj.components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T hit && !c.IsDestroyed && (c is not Behaviour b || b.enabled))
            {
                any = true;
                try { call(hit, e); }
                catch (Exception ex) { Log.Failure($"UI handler {c.GetType().Name} on \"{obj.name}\" failed: {ex}", ex); }
                if (obj.IsDestroyed || !obj.activeInHierarchy) break;
            }
        }
        return any;
    }
}

/// <summary>
/// The pointer of one UI tree. The program feeds it once per frame with the pointer position in canvas
/// coordinates and the button state (<see cref="Feed"/>); tests drive it with <see cref="Click"/>,
/// <see cref="Drag"/> and friends. It sends down / up / click / enter / exit / begin-drag / drag / end-drag /
/// scroll to the handlers of the top-most raycast target (or its parents).
///
/// Hit testing walks the tree top-most first (the System layer before Tips, Modal, Normal; later siblings before
/// earlier ones; children before their parent). A hit needs an active, enabled graphic with raycastTarget set whose
/// rectangle holds the point; an opacity group with blocksRaycasts off hides its whole subtree from the pointer;
/// a <see cref="RectMask"/> hides the parts of its children outside it; an <see cref="IRaycastFilter"/> component
/// that refuses lets the pointer pass through to what lies beneath.
/// </summary>
public sealed class UIInput
{
    private readonly UIRoot _root;
    private readonly PointerEventData _data = new();
    private bool _down;
    private bool _hasPosition;
    private SceneObject? _pressClickHandler;
    private SceneObject? _potentialDrag;

    /// <summary>Canvas distance the pointer must travel while pressed before a drag starts (and the click is cancelled).</summary>
    public float dragThreshold = 12f;

    public UIInput(UIRoot root) { _root = root; }

    public Vector2 PointerPosition => _data.position;
    public bool IsPointerDown => _down;
    /// <summary>The top-most raycast target under the pointer at its last position.</summary>
    public SceneObject? Hovered { get; private set; }
    /// <summary>True when the pointer lies over a UI element that catches it (the 3D view should ignore it).</summary>
    public bool IsPointerOverUI => Hovered != null;
    /// <summary>True while the current press started on the UI.</summary>
    public bool PressStartedOnUI { get; private set; }
    public bool IsDragging => _data.dragging;
    public PointerEventData Data => _data;

    /// <summary>
    /// One frame of pointer state: position in canvas coordinates, whether the primary button is held, and
    /// the wheel movement (positive = away from the user = scroll up).
    /// </summary>
    public void Feed(Vector2 canvasPosition, bool primaryDown, float wheel = 0f)
    {
        if (!_hasPosition || canvasPosition != _data.position) PointerMove(canvasPosition);
        else RefreshHover(canvasPosition); // the UI may have changed under a resting pointer
        if (primaryDown && !_down) PointerDown(canvasPosition);
        else if (!primaryDown && _down) PointerUp(canvasPosition);
        if (wheel != 0f) Scroll(canvasPosition, wheel);
    }

    private readonly List<WorldCanvas> _world = new();

    /// <summary>The top-most raycast target under the canvas point (screen UI first, then world panels near to far), or null.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        if (_root == null || _root.IsDestroyed) return null;
        // laid out once a frame by the host, as it was drawn
        var hit = RaycastNode(_root.transform!, canvasPoint);
        if (hit != null) return hit;
        if (WorldCanvas.All.Count == 0) return null;
        WorldCanvas.CollectVisible(_world);
        for (int i = _world.Count - 1; i >= 0; i--)
        {
            hit = RaycastNode(_world[i].transform!, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? RaycastNode(Transform t, Vector2 p)
    {
        var obj = t.sceneObject;
        if (obj == null || !obj.activeInHierarchy) return null;
        var comps = obj.components;
        bool clipOk = true;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is CanvasGroup g && g.enabled && !g.blocksRaycasts) return null;
            if (c is RectMask m && m.enabled && t is RectTransform rt && !rt.ContainsCanvasPoint(p)) clipOk = false;
        }
        if (clipOk)
        {
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var hit = RaycastNode(t.GetChild(i), p);
                if (hit != null) return hit;
            }
        }
        return HitsSelf(obj, p) ? obj : null;
    }

    private static bool HitsSelf(SceneObject obj, Vector2 p)
    {
        var comps = obj.components;
        bool hit = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed && g.raycastTarget && g.Raycast(p)) { hit = true; break; }
        }
        if (!hit) return false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRaycastFilter f && !comps[i].IsDestroyed && (comps[i] is not Behaviour b || b.enabled) && !f.IsRaycastLocationValid(p))
                return false;
        }
        return true;
    }

    public void PointerMove(Vector2 p)
    {
        _data.delta = _hasPosition ? p - _data.position : Vector2.Zero;
        _data.position = p;
        _hasPosition = true;
        RefreshHover(p);

        if (!_down) return;
        if (!_data.dragging && _potentialDrag != null && Vector2.Distance(p, _data.pressPosition) >= dragThreshold)
        {
            _data.pointerDrag = _potentialDrag;
            _data.dragging = true;
            _data.eligibleForClick = false;
            if (_data.pointerPress != null && _data.pointerPress != _data.pointerDrag)
            {
                UIEvents.Execute<IPointerUpHandler>(_data.pointerPress, _data, static (h, e) => h.OnPointerUp(e));
                _data.pointerPress = null;
            }
            UIEvents.Execute<IBeginDragHandler>(_data.pointerDrag, _data, static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.dragging && _data.pointerDrag != null)
            UIEvents.Execute<IDragHandler>(_data.pointerDrag, _data, static (h, e) => h.OnDrag(e));
    }

    /// <summary>Finds what lies under the pointer and sends exit / enter when it changed.</summary>
    public void RefreshHover(Vector2 p)
    {
        var hit = Raycast(p);
        Hovered = hit;
        _data.pointerCurrentRaycast = hit;
        var enter = UIEvents.GetHandler<IPointerEnterHandler>(hit!) ?? UIEvents.GetHandler<IPointerExitHandler>(hit);
        if (enter == _data.pointerEnter) return;
        var old = _data.pointerEnter;
        _data.pointerEnter = enter;
        if (old != null) UIEvents.Execute<IPointerExitHandler>(old, _data, static (h, e) => h.OnPointerExit(e));
        if (enter != null) UIEvents.Execute<IPointerEnterHandler>(enter, _data, static (h, e) => h.OnPointerEnter(e));
    }

    public void PointerDown(Vector2 p)
    {
        if (!_hasPosition || p != _data.position) PointerMove(p);
        _down = true;
        _data.used = false;
        _data.pressPosition = p;
        _data.delta = Vector2.Zero;
        _data.dragging = false;
        _data.eligibleForClick = true;
        _data.button = PointerButton.Left;
        var hit = Raycast(p);
        Hovered = hit;
        PressStartedOnUI = hit != null;
        _data.rawPointerPress = hit;

        var press = UIEvents.GetHandler<IPointerDownHandler>(hit!);
        _pressClickHandler = UIEvents.GetHandler<IPointerClickHandler>(hit);
        _data.pointerPress = press ?? _pressClickHandler;
        if (press != null) UIEvents.Execute<IPointerDownHandler>(press, _data, static (h, e) => h.OnPointerDown(e));

        _potentialDrag = UIEvents.GetHandler<IDragHandler>(hit) ?? UIEvents.GetHandler<IBeginDragHandler>(hit);
        _data.pointerDrag = null;
        if (_potentialDrag != null)
            UIEvents.Execute<IInitializePotentialDragHandler>(_potentialDrag, _data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    public void PointerUp(Vector2 p)
    {
        if (!_down) return;
        if (p != _data.position) PointerMove(p);
        _down = false;
        if (_data.pointerPress != null)
            UIEvents.Execute<IPointerUpHandler>(_data.pointerPress, _data, static (h, e) => h.OnPointerUp(e));

        var hit = Raycast(p);
        var click = UIEvents.GetHandler<IPointerClickHandler>(hit!);
        if (_data.eligibleForClick && click != null && click == _pressClickHandler)
            UIEvents.Execute<IPointerClickHandler>(click, _data, static (h, e) => h.OnPointerClick(e));

        if (_data.dragging && _data.pointerDrag != null)
            UIEvents.Execute<IEndDragHandler>(_data.pointerDrag, _data, static (h, e) => h.OnEndDrag(e));

        _data.dragging = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.rawPointerPress = null;
        _pressClickHandler = null;
        _potentialDrag = null;
        PressStartedOnUI = false;
    }

    /// <summary>Wheel over the point: sent to the nearest scroll handler.</summary>
    public void Scroll(Vector2 p, float wheel)
    {
        if (!_hasPosition || p != _data.position) PointerMove(p);
        _data.scrollDelta = new Vector2(0, wheel);
        var target = UIEvents.GetHandler<IScrollHandler>(Raycast(p)!);
        if (target != null) UIEvents.Execute<IScrollHandler>(target, _data, static (h, e) => h.OnScroll(e));
        _data.scrollDelta = Vector2.Zero;
    }

    /// <summary>Press and release at the point (a tap).</summary>
    public void Click(Vector2 p)
    {
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    /// <summary>Drops any press in progress (for example when the window loses focus).</summary>
    public void Cancel()
    {
        if (_down) PointerUp(_data.position);
    }
}
