using System.Text;
using Raylib_cs;

namespace Stackworks.Desktop.Rendering;

/// <summary>
/// The advance of every glyph of a font at its base size, kept in managed memory: text is measured
/// the way the window library lays it out when drawing (the advance, or the glyph's width and offset
/// when it has none; a codepoint the font lacks takes the place of '?'; each line on its own), without
/// a texture and without turning the text into a native string.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, float> _advance;
    private readonly float[] _ascii = new float[128];
    private readonly float _missing;
    private readonly int _baseSize;

    private FontMetrics(Dictionary<int, float> advance, float missing, int baseSize)
    {
        _advance = advance;
        _missing = missing;
        _baseSize = Math.Max(1, baseSize);
        for (int c = 0; c < 128; c++) _ascii[c] = advance.TryGetValue(c, out var a) ? a : missing;
    }

    public static unsafe FontMetrics From(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize)
    {
        var advance = new Dictionary<int, float>(count);
        float missing = 0f;
        bool haveQuestion = false;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            float a = g.AdvanceX > 0 ? g.AdvanceX : recs[i].Width + g.OffsetX;
            // the first glyph of a codepoint is the one drawn
            advance.TryAdd(g.Value, a);
            if (i == 0 && !haveQuestion) missing = a;
            if (g.Value == '?') { missing = a; haveQuestion = true; }
        }
        return new FontMetrics(advance, missing, baseSize);
    }

    public static unsafe FontMetrics From(Font font) => From(font.Glyphs, font.Recs, font.GlyphCount, font.BaseSize);

    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/> (the widest line).</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float line = 0f, widest = 0f;
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            if (c < 128)
            {
                i++;
                if (c == '\n')
                {
                    if (line > widest) widest = line;
                    line = 0f;
                }
                else line += _ascii[c];
                continue;
            }
            // a lone surrogate becomes the replacement character, as it does on its way to the library
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            line += _advance.TryGetValue(rune.Value, out var a) ? a : _missing;
        }
        if (line > widest) widest = line;
        return widest * fontSize / _baseSize;
    }
}
