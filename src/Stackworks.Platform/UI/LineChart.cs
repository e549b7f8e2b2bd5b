using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A line chart of positive values on a logarithmic value axis: a dark inner panel, grid lines on the
/// powers of ten with their captions on the left, captions under the time axis, the line with a soft fill
/// under it, and a read-out of the point under the pointer.
/// Samples sit right-aligned on a time axis of <see cref="span"/> slots (the newest at the right edge), so a
/// short history starts part-way across. Zero (or negative) samples lie on the bottom of the chart.
/// Put it on an object with a rect; it builds its children ("Plot", captions, "Readout") itself.
/// </summary>
public sealed class LineChart : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Room on the left for the value captions and under the plot for the time captions.</summary>
    public float leftMargin = 150f, bottomMargin = 44f, topMargin = 16f, rightMargin = 20f;
    /// <summary>The number of sample slots the time axis covers (at least the number of samples shown).</summary>
    public int span = 60;
    /// <summary>At most this many points are drawn; longer histories are reduced by keeping each bucket's largest value.</summary>
    public int maxDrawnPoints = 240;
    public int maxTicks = 6;
    public Color lineColor = Palette.Cash;
    public Color gridColor = Palette.PanelBorder;
    public Color panelColor = Color.Hex("#131A28");
    public float lineWidth = 4f;
    public int captionSize = UIStyle.CaptionSize;
    /// <summary>How a value is written on the value axis and in the read-out.</summary>
    public Func<double, string> formatValue = v => v.ToString("0.##E+0", System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>How the read-out names a sample: its distance from the newest (0 = the newest).</summary>
    public Func<int, string> formatAge = age => age == 0 ? "now" : age + " ago";
    /// <summary>Captions under the time axis: (position 0..1 from left to right, text).</summary>
    public (float at, string text)[] timeCaptions = Array.Empty<(float, string)>();

    private readonly List<double> _values = new();
    private readonly List<double> _ticks = new();
    private readonly List<Text> _tickTexts = new();
    private readonly List<Text> _timeTexts = new();
    private VectorGraphic? _plot;
    private Text? _readout;
    private Image? _readoutBg;
    private bool _dirty = true;
    private bool _hovered;
    private double _logMin, _logMax;
    private Vector2 _lastSize;

    private RectTransform? Rt => transform as RectTransform;

    public IReadOnlyList<double> Values => _values;
    /// <summary>The powers of ten with a grid line, lowest first.</summary>
    public IReadOnlyList<double> Ticks { get { Layout(); return _ticks; } }
    /// <summary>The sample under the pointer (index into <see cref="Values"/>), or -1.</summary>
    public int HoverIndex { get; private set; } = -1;
    /// <summary>The read-out text shown for <see cref="HoverIndex"/> (empty when nothing is under the pointer).</summary>
    public string ReadoutText => _readoutBg != null && _readoutBg.sceneObject!.activeSelf ? _readout!.text : "";

    public void SetData(IReadOnlyList<double> values)
    {
        _values.Clear();
        if (values != null)
            for (int i = 0; i < values.Count; i++) _values.Add(values[i]);
        _dirty = true;
        if (HoverIndex >= _values.Count) HoverIndex = -1;
    }

    /// <summary>
    /// The powers of ten from the decade at or under <paramref name="min"/> to the one at or over
    /// <paramref name="max"/>, thinned to at most <paramref name="maxCount"/> by showing every k-th decade.
    /// Values that are not positive and finite are ignored; with none left the axis is 1 to 10.
    /// </summary>
    public static List<double> PowerTicks(double min, double max, int maxCount = 6)
    {
        var (lo, hi) = DecadeRange(min, max);
        int decades = hi - lo;
        int step = Math.Max(1, (int)Math.Ceiling(decades / (double)Math.Max(1, maxCount - 1)));
        var list = new List<double>();
        for (int e = lo; e <= hi; e += step) list.Add(Math.Pow(10, e));
        if ((hi - lo) % step != 0) list.Add(Math.Pow(10, hi));
        return list;
    }

    private static (int lo, int hi) DecadeRange(double min, double max)
    {
        bool okMin = double.IsFinite(min) && min > 0, okMax = double.IsFinite(max) && max > 0;
        if (!okMin && !okMax) return (0, 1);
        if (!okMin) min = max;
        if (!okMax) max = min;
        if (max < min) (min, max) = (max, min);
        int lo = (int)Math.Floor(Math.Log10(min) + 1e-9);
        int hi = (int)Math.Ceiling(Math.Log10(max) - 1e-9);
        if (hi <= lo) hi = lo + 1;
        return (Math.Clamp(lo, -300, 307), Math.Clamp(hi, -299, 308));
    }

    /// <summary>The plot area in the chart's own units (top-left origin).</summary>
    public Rect PlotRect
    {
        get
        {
            var size = Rt?.size ?? Vector2.Zero;
            return new Rect(leftMargin, topMargin, MathF.Max(1, size.X - leftMargin - rightMargin), MathF.Max(1, size.Y - topMargin - bottomMargin));
        }
    }

    /// <summary>Where sample <paramref name="index"/> lies across the plot (0 = left edge, 1 = right edge).</summary>
    public float SampleX(int index)
    {
        int slots = Math.Max(Math.Max(span, _values.Count), 2);
        int fromRight = _values.Count - 1 - index;
        return 1f - fromRight / (float)(slots - 1);
    }

    /// <summary>Where a value lies up the plot (0 = bottom, 1 = top); zero and below lie on the bottom.</summary>
    public float ValueY(double v)
    {
        Layout();
        if (!(v > 0) || !double.IsFinite(v)) return 0f;
        double t = (Math.Log10(v) - _logMin) / (_logMax - _logMin);
        return (float)Math.Clamp(t, 0, 1);
    }

    /// <summary>The sample nearest to a point of the canvas across the plot, or -1 outside the plot or with no data.</summary>
    public int IndexAtCanvas(Vector2 canvasPoint)
    {
        var rt = Rt;
        if (rt == null || _values.Count == 0) return -1;
        var local = rt.CanvasToLocal(canvasPoint);
        var r = rt.rect;
        var p = new Vector2(local.X - r.x, local.Y - r.y);
        var plot = PlotRect;
        if (p.X < plot.x - 8 || p.X > plot.xMax + 8 || p.Y < plot.y || p.Y > plot.yMax) return -1;
        float u = Math.Clamp((p.X - plot.x) / plot.width, 0f, 1f);
        int slots = Math.Max(Math.Max(span, _values.Count), 2);
        int fromRight = (int)MathF.Round((1f - u) * (slots - 1));
        int index = _values.Count - 1 - fromRight;
        return index < 0 ? -1 : index;
    }

    /// <summary>Shows the read-out for the point of the canvas (or hides it when nothing is there).</summary>
    public void HoverAt(Vector2 canvasPoint)
    {
        int index = IndexAtCanvas(canvasPoint);
        if (index != HoverIndex) { HoverIndex = index; _dirty = true; }
    }

    public void ClearHover()
    {
        if (HoverIndex == -1) return;
        HoverIndex = -1;
        _dirty = true;
    }

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        ClearHover();
    }

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (_hovered && UIRoot.Current != null) HoverAt(UIRoot.Current.Input.PointerPosition);
        Refresh();
    }

    /// <summary>Rebuilds the drawing when the data, the hover or the size changed.</summary>
    public void Refresh()
    {
        Build();
        var size = Rt?.size ?? Vector2.Zero;
        if (size != _lastSize) { _lastSize = size; _dirty = true; }
        if (!_dirty) return;
        _dirty = false;
        Layout(force: true);
        Draw();
    }

    private void Build()
    {
        if (_plot != null || sceneObject == null) return;
        // the whole chart catches the pointer so the read-out follows it
        var hit = sceneObject.GetComponent<Image>() ?? sceneObject.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        var plotObj = UI.CreateObject("Plot", transform);
        plotObj.rectTransform()!.Stretch();
        _plot = plotObj.AddComponent<VectorGraphic>();
        _readoutBg = UI.CreateImage("Readout", transform!, Palette.PanelSolid.WithAlpha(0.95f), 320, 64);
        _readoutBg.cornerRadius = 14;
        _readoutBg.borderWidth = 2;
        _readoutBg.borderColor = lineColor;
        _readoutBg.raycastTarget = false;
        _readout = UI.CreateText("Text", _readoutBg.transform!, "", captionSize + 2);
        _readout.bold = true;
        _readout.wrap = false;
        _readout.shrinkToFit = true;
        _readout.rectTransform()!.Stretch(10, 4, 10, 4);
        _readoutBg.sceneObject!.SetActive(false);
    }

    private void Layout(bool force = false)
    {
        if (!force && !_dirty && _ticks.Count > 0) return;
        double min = double.PositiveInfinity, max = 0;
        foreach (var v in _values)
        {
            if (!(v > 0) || !double.IsFinite(v)) continue;
            if (v < min) min = v;
            if (v > max) max = v;
        }
        _ticks.Clear();
        _ticks.AddRange(PowerTicks(min, max, maxTicks));
        var (lo, hi) = DecadeRange(min, max);
        _logMin = lo;
        _logMax = hi;
    }

    private void Draw()
    {
        var shapes = _plot!.shapes;
        shapes.shapes.Clear();
        var size = Rt!.size;
        var plot = PlotRect;
        shapes.RoundRect(0, 0, size.X, size.Y, UIStyle.CornerRadius, panelColor);

        // grid and value captions
        EnsureTexts(_tickTexts, _ticks.Count, "Tick");
        for (int i = 0; i < _ticks.Count; i++)
        {
            float y = plot.yMax - ValueY(_ticks[i]) * plot.height;
            shapes.Line(plot.x, y, plot.xMax, y, 2f, gridColor);
            var t = _tickTexts[i];
            t.text = formatValue(_ticks[i]);
            t.rectTransform()!.Place(new Vector2(0, 0), new Vector2(leftMargin - 16, 32), new Vector2(4, y - 16));
            t.sceneObject!.SetActive(true);
        }
        EnsureTexts(_timeTexts, timeCaptions.Length, "Time");
        for (int i = 0; i < timeCaptions.Length; i++)
        {
            var (at, text) = timeCaptions[i];
            float x = plot.x + Math.Clamp(at, 0f, 1f) * plot.width;
            var t = _timeTexts[i];
            t.text = text;
            t.alignment = at <= 0.01f ? TextAnchor.MiddleLeft : at >= 0.99f ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
            float w = 160;
            float left = at <= 0.01f ? x : at >= 0.99f ? x - w : x - w / 2;
            t.rectTransform()!.Place(new Vector2(0, 0), new Vector2(w, bottomMargin - 8), new Vector2(left, plot.yMax + 6));
            t.sceneObject!.SetActive(true);
        }

        // the line, reduced to at most maxDrawnPoints buckets (each keeps its largest value);
        // stretches without a positive value leave a gap instead of a drop to the bottom
        var pts = new List<Vector2?>();
        int n = _values.Count;
        int buckets = Math.Min(n, Math.Max(2, maxDrawnPoints));
        for (int b = 0; b < buckets && n > 0; b++)
        {
            int from = (int)((long)b * n / buckets), to = (int)((long)(b + 1) * n / buckets);
            int best = from;
            for (int i = from; i < to; i++) if (_values[i] > _values[best]) best = i;
            int at = to - 1; // place the bucket where it ends so the newest point sits on the right edge
            double v = _values[best];
            pts.Add(v > 0 && double.IsFinite(v)
                ? new Vector2(plot.x + SampleX(at) * plot.width, plot.yMax - ValueY(v) * plot.height)
                : null);
        }
        var fill = lineColor.WithAlpha(0.18f);
        for (int i = 1; i < pts.Count; i++)
        {
            if (pts[i - 1] is not Vector2 a || pts[i] is not Vector2 b) continue;
            shapes.Polygon(fill, a, b, new Vector2(b.X, plot.yMax), new Vector2(a.X, plot.yMax));
        }
        for (int i = 0; i < pts.Count; i++)
        {
            if (pts[i] is not Vector2 b) continue;
            if (i > 0 && pts[i - 1] is Vector2 a) shapes.Line(a.X, a.Y, b.X, b.Y, lineWidth, lineColor);
            else if (i + 1 >= pts.Count || pts[i + 1] == null) shapes.Circle(b.X, b.Y, lineWidth * 1.5f, lineColor); // a lone point
        }

        // the read-out
        if (HoverIndex >= 0 && HoverIndex < n)
        {
            float x = plot.x + SampleX(HoverIndex) * plot.width;
            float y = plot.yMax - ValueY(_values[HoverIndex]) * plot.height;
            shapes.Line(x, plot.y, x, plot.yMax, 2f, Palette.TextSecondary.WithAlpha(0.6f));
            shapes.Circle(x, y, 10, lineColor);
            shapes.Circle(x, y, 5, panelColor);
            _readout!.text = formatValue(_values[HoverIndex]) + "  " + formatAge(n - 1 - HoverIndex);
            float w = 340, h = 60;
            float bx = Math.Clamp(x - w / 2, plot.x, plot.xMax - w);
            float by = y - h - 18 < plot.y ? y + 18 : y - h - 18;
            _readoutBg!.rectTransform()!.Place(new Vector2(0, 0), new Vector2(w, h), new Vector2(bx, by));
            _readoutBg!.sceneObject!.SetActive(true);
        }
        else _readoutBg!.sceneObject!.SetActive(false);
    }

    private void EnsureTexts(List<Text> texts, int count, string prefix)
    {
        while (texts.Count < count)
        {
            var t = UI.CreateText(prefix + texts.Count, transform!, "", captionSize, TextAnchor.MiddleRight);
            t.color = Palette.TextSecondary;
            t.wrap = false;
            t.shrinkToFit = true;
            t.raycastTarget = false;
            texts.Add(t);
            // captions stay under the read-out
            if (_readoutBg != null) _readoutBg.transform!.SetAsLastSibling();
        }
        for (int i = count; i < texts.Count; i++) texts[i].sceneObject!.SetActive(false);
    }
}
