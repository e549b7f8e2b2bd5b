using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A horizontal slider: press or drag along its rectangle to set <see cref="value"/> between
/// <see cref="minValue"/> and <see cref="maxValue"/> (snapped to <see cref="step"/> when set). The fill image
/// shows the share and the knob sits at the value. <see cref="onValueChanged"/> fires only on a change.
/// </summary>
public class Slider : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public readonly UIEvent<float> onValueChanged = new();
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Values snap to multiples of this above <see cref="minValue"/> (0 = continuous).</summary>
    public float step;
    public bool interactable = true;
    public Image? fill;
    public RectTransform? knob;
    /// <summary>Canvas width of the track the value maps onto (the slider's own width when 0).</summary>
    public float trackInset;

    private float _value;

    public bool IsPressed { get; private set; }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Share of the range, 0..1.</summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without telling the listeners (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Moves the value by <paramref name="steps"/> steps (a tenth of the range without a step), as the arrow keys do.</summary>
    public void Nudge(int steps)
    {
        if (!IsInteractable()) return;
        float s = step > 0 ? step : (maxValue - minValue) / 10f;
        Set(_value + s * steps, true);
    }

    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.InteractableAt(transform!);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (step > 0) v = Math.Clamp(minValue + MathF.Round((v - minValue) / step) * step, minValue, maxValue);
        bool changed = v != _value;
        _value = v;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>The value under a canvas point.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        if (transform is not RectTransform rt) return _value;
        var local = rt.CanvasToLocal(canvasPoint);
        var r = rt.rect;
        float x0 = r.x + trackInset, w = MathF.Max(1f, r.width - trackInset * 2);
        float t = Math.Clamp((local.X - x0) / w, 0f, 1f);
        return minValue + t * (maxValue - minValue);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        Set(ValueAt(e.position), true);
    }

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Set(ValueAt(e.position), true);
    }

    /// <summary>Puts the fill and the knob where the value is.</summary>
    public void Refresh()
    {
        float t = normalizedValue;
        if (fill != null) fill.fillAmount = t;
        if (knob != null && transform is RectTransform rt)
        {
            float w = MathF.Max(1f, rt.rect.width - trackInset * 2);
            knob.anchorMin = knob.anchorMax = new Vector2(0, 0.5f);
            knob.pivot = new Vector2(0.5f, 0.5f);
            knob.anchoredPosition = new Vector2(trackInset + t * w, 0);
        }
    }

    protected override void OnEnable() => Refresh();
}
