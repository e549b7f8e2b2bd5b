using System.Numerics;

namespace Stackworks.Platform;

public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>
/// Measures text for layout. The program installs one backed by the real font; headless runs use
/// <see cref="ApproxTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of the run at the font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Per-character width estimate of a sans font (good to a few per cent for Latin text).</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (char c in text) w += CharWidth(c);
        return w * fontSize * (bold ? 1.07f : 1f);
    }

    private static float CharWidth(char c)
    {
        if (c == ' ') return 0.32f;
        if (c >= '0' && c <= '9') return 0.64f;
        if ("il.,:;'|!".IndexOf(c) >= 0) return 0.3f;
        if ("fjtrI()[]".IndexOf(c) >= 0) return 0.4f;
        if ("mwMW".IndexOf(c) >= 0) return 0.92f;
        if (c >= 'A' && c <= 'Z') return 0.7f;
        if (c > 0x2E80) return 1.0f; // wide scripts
        return 0.6f;
    }
}

/// <summary>One laid-out line: its text and width in canvas units.</summary>
public readonly struct TextLine
{
    public readonly string text;
    public readonly float width;
    public TextLine(string text, float width) { this.text = text; this.width = width; }
}

/// <summary>Breaks text into lines for a width, and holds the measurer of the current context.</summary>
public static class TextLayout
{
    private sealed class MeasurerSlot { public ITextMeasurer measurer = new ApproxTextMeasurer(); }

    /// <summary>The measurer used by every text of the current context.</summary>
    public static ITextMeasurer Measurer
    {
        get => GameContext.Current.GetSlot(() => new MeasurerSlot()).measurer;
        set => GameContext.Current.GetSlot(() => new MeasurerSlot()).measurer = value ?? new ApproxTextMeasurer();
    }

    /// <summary>Height of one line for the font size (line spacing 1).</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>
    /// Splits <paramref name="text"/> into lines: at '\n', and when <paramref name="wrap"/> is set also
    /// between words so no line is wider than <paramref name="maxWidth"/> (a single word wider than that is
    /// broken between characters).
    /// </summary>
    public static void Break(string text, float fontSize, bool bold, float maxWidth, bool wrap, List<TextLine> into, ITextMeasurer? m = null)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        m ??= Measurer;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            var para = text.AsSpan(start, end - start).TrimEnd('\r');
            if (!wrap || maxWidth <= 0) into.Add(new TextLine(para.ToString(), m.MeasureWidth(para, fontSize, bold)));
            else WrapParagraph(para, fontSize, bold, maxWidth, into, m);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> para, float size, bool bold, float maxWidth, List<TextLine> into, ITextMeasurer m)
    {
        if (para.Length == 0) { into.Add(new TextLine("", 0)); return; }
        int lineStart = 0;
        int i = 0;
        while (lineStart < para.Length)
        {
            // grow the line word by word
            int lastFit = -1;
            i = lineStart;
            while (i <= para.Length)
            {
                int wordEnd = i;
                while (wordEnd < para.Length && para[wordEnd] == ' ') wordEnd++;
                while (wordEnd < para.Length && para[wordEnd] != ' ') wordEnd++;
                var candidate = para.Slice(lineStart, wordEnd - lineStart).TrimEnd(' ');
                if (m.MeasureWidth(candidate, size, bold) <= maxWidth || candidate.Length == 0) lastFit = wordEnd;
                else break;
                if (wordEnd >= para.Length) break;
                i = wordEnd;
            }
            if (lastFit <= lineStart)
            {
                // the first word alone is too wide: break it between characters
                int cut = lineStart + 1;
                while (cut < para.Length && para[cut] != ' ' && m.MeasureWidth(para.Slice(lineStart, cut + 1 - lineStart), size, bold) <= maxWidth) cut++;
                lastFit = cut;
            }
            var line = para.Slice(lineStart, lastFit - lineStart).TrimEnd(' ');
            into.Add(new TextLine(line.ToString(), m.MeasureWidth(line, size, bold)));
            lineStart = lastFit;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
    }
}

/// <summary>
/// A text label: string, size, colour, alignment inside its rectangle, wrapping, bold, outline and shadow.
/// With <see cref="shrinkToFit"/> the size steps down (to <see cref="minFontSize"/>) until the text fits.
/// Not a raycast target unless asked.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    public int fontSize = 28;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = Palette.Outline;
    public float outlineWidth = 2f;
    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    public Vector2 shadowOffset = new(0, 3);
    public bool shrinkToFit;
    public int minFontSize = 14;
    /// <summary>Colour used when a disabled button greys its labels.</summary>
    public Color disabledTextColor = Palette.OffText;

    public Text() { raycastTarget = false; color = Palette.Text; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public override Color DrawColor => look == WidgetLook.Disabled ? disabledTextColor.WithAlpha(color.a) : color;

    // layout cache
    private readonly List<TextLine> _lines = new();
    [NonSerialized] private string? _cText;
    [NonSerialized] private int _cSize = -1;
    [NonSerialized] private float _cWidth = -1, _cHeight = -1, _cSpacing;
    [NonSerialized] private bool _cBold, _cWrap, _cShrink;
    [NonSerialized] private ITextMeasurer? _cMeasurer;
    [NonSerialized] private int _usedSize;

    /// <summary>The lines for the current rectangle (cached until something changes).</summary>
    public IReadOnlyList<TextLine> Lines { get { EnsureLayout(); return _lines; } }

    /// <summary>The font size actually drawn (smaller than fontSize when shrunk to fit).</summary>
    public int UsedFontSize { get { EnsureLayout(); return _usedSize; } }

    public float LineAdvance => TextLayout.LineHeight(UsedFontSize) * lineSpacing;

    /// <summary>Width of the widest line.</summary>
    public float preferredWidth
    {
        get
        {
            var tmp = new List<TextLine>();
            TextLayout.Break(_text, fontSize, bold, 0, false, tmp);
            float w = 0;
            foreach (var l in tmp) w = MathF.Max(w, l.width);
            return w;
        }
    }

    /// <summary>Height of all lines for the current width.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            return _lines.Count == 0 ? 0 : TextLayout.LineHeight(_usedSize) * (1 + (_lines.Count - 1) * lineSpacing);
        }
    }

    private void EnsureLayout()
    {
        var rt = rectTransform;
        var size = rt != null ? rt.size : new Vector2(0, 0);
        var m = TextLayout.Measurer;
        if (ReferenceEquals(_cText, _text) && _cSize == fontSize && _cWidth == size.X && _cHeight == size.Y && _cBold == bold
            && _cWrap == wrap && _cShrink == shrinkToFit && _cSpacing == lineSpacing && ReferenceEquals(_cMeasurer, m)) return;
        _cText = _text; _cSize = fontSize; _cWidth = size.X; _cHeight = size.Y; _cBold = bold; _cWrap = wrap;
        _cShrink = shrinkToFit; _cSpacing = lineSpacing; _cMeasurer = m;

        int s = Math.Max(1, fontSize);
        while (true)
        {
            TextLayout.Break(_text, s, bold, size.X, wrap, _lines, m);
            if (!shrinkToFit || s <= minFontSize) break;
            float h = _lines.Count == 0 ? 0 : TextLayout.LineHeight(s) * (1 + (_lines.Count - 1) * lineSpacing);
            float w = 0;
            foreach (var l in _lines) w = MathF.Max(w, l.width);
            if (h <= size.Y + 0.5f && w <= size.X + 0.5f) break;
            s = Math.Max(minFontSize, s - Math.Max(1, s / 12));
        }
        _usedSize = s;
    }

    /// <summary>
    /// Top-left corner of line <paramref name="index"/> in the element's pivot space, by alignment.
    /// </summary>
    public Vector2 LineOrigin(int index)
    {
        EnsureLayout();
        var r = rectTransform != null ? rectTransform.rect : new Rect(0, 0, 0, 0);
        float lh = TextLayout.LineHeight(_usedSize);
        float total = _lines.Count == 0 ? 0 : lh * (1 + (_lines.Count - 1) * lineSpacing);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.y, 1 => r.y + (r.height - total) * 0.5f, _ => r.yMax - total };
        float w = index < _lines.Count ? _lines[index].width : 0;
        float left = col switch { 0 => r.x, 1 => r.x + (r.width - w) * 0.5f, _ => r.xMax - w };
        return new Vector2(left, top + index * lh * lineSpacing);
    }
}
