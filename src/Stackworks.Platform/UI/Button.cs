namespace Stackworks.Platform;

/// <summary>
/// A pressable widget. Click = press and release over it without dragging. Looks: hover lightens the target
/// graphic by 8 %, pressed darkens it by 15 % and shrinks the element to 0.95 (eased over 0.08 s),
/// disabled uses the "off" colours (the labels below it too, unless <see cref="greyLabelsWhenDisabled"/> is off).
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly UIEvent onClick = new();
    public bool interactable = true;
    /// <summary>The graphic that shows the state; the first graphic of the object when not set.</summary>
    public Graphic? targetGraphic;
    public float pressedScale = 0.95f;
    public float pressDuration = 0.08f;
    public bool greyLabelsWhenDisabled = true;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    [NonSerialized] private WidgetLook _appliedLook = (WidgetLook)(-1);

    /// <summary>Interactable, enabled, active and not inside a non-interactable opacity group.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(transform!);

    public WidgetLook CurrentLook =>
        !IsInteractable() ? WidgetLook.Disabled : IsPressed ? WidgetLook.Pressed : IsHovered ? WidgetLook.Hover : WidgetLook.Normal;

    private Graphic? Target => targetGraphic ?? (targetGraphic = GetComponent<Graphic>());

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyLook();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData e)
    {
        IsHovered = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Presses the button as a click would (the keyboard's Enter); false when it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        UIFeedback.Current.RaiseClicked(this);
        onClick.Invoke();
        return true;
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (transform is RectTransform rt) rt.feedbackScale = 1f;
        ApplyLook();
    }

    protected override void Update()
    {
        ApplyLook();
        if (transform is RectTransform rt)
        {
            float goal = IsPressed ? pressedScale : 1f;
            float step = pressDuration <= 0 ? 1f : (1f - pressedScale) * GameContext.Current.Frame.UnscaledDeltaTime / pressDuration;
            if (rt.feedbackScale < goal) rt.feedbackScale = MathF.Min(goal, rt.feedbackScale + step);
            else if (rt.feedbackScale > goal) rt.feedbackScale = MathF.Max(goal, rt.feedbackScale - step);
        }
    }

    /// <summary>Puts the current look on the target graphic (and greys or restores the labels below).</summary>
    public void ApplyLook()
    {
        var look = CurrentLook;
        var g = Target;
        if (g != null && !g.IsDestroyed) g.look = look;
        if (look == _appliedLook) return;
        bool wasDisabled = _appliedLook == WidgetLook.Disabled;
        // the first look also sets the labels: a copy of a greyed button starts with greyed labels
        bool first = (int)_appliedLook < 0;
        _appliedLook = look;
        if (!greyLabelsWhenDisabled || sceneObject == null) return;
        if (look == WidgetLook.Disabled || wasDisabled || first)
        {
            var labels = sceneObject.GetComponentsInChildren<Text>(true);
            foreach (var t in labels)
                if (t != g) t.look = look == WidgetLook.Disabled ? WidgetLook.Disabled : WidgetLook.Normal;
        }
    }
}
