/*
 * Holds colours as four floats and converts them to and from hex text and bytes, then builds the
 * game's fixed palette on top. Hex text goes through TryParseHex, which packs it into one 32-bit
 * RGBA number and splits that into components; Hex wraps it with a fallback instead of a failure
 * result. Output runs the other way, through ToByte into ToHex. The palette fields are parsed
 * once, when the static class is initialised, and Accent picks from a private table by slot
 * number.
 */
using System.Globalization;

namespace Stackworks.Platform;

/// <summary>An RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// Nothing clamps these on construction, so arithmetic can leave 0..1; only the byte conversion
    /// limits them. A default instance is all zeros, which equals clear.
    /// </summary>
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional); white when the text is not a colour.</summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        if (TryParseHex(hex, out var c))
        {
            // The alpha argument applies only to six-digit text; eight-digit text keeps the alpha
            // it carries.
            if (hex.TrimStart('#').Length == 6) c.a = alpha;
            return c;
        }
        // Null, empty or malformed text ends here, and the requested alpha is still honoured.
        return new Color(1, 1, 1, alpha);
    }

    public static bool TryParseHex(string hex, out Color color)
    {
        // Callers get white in the out value even when the result is false.
        color = white;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.Trim().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits gain an opaque alpha byte so both forms share one layout: 1B2233 becomes
        // 1B2233FF, with red in the top byte.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>A colour from 0-255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Moves the colour towards white by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public Color Lighten(float amount) => new(r + (1 - r) * amount, g + (1 - g) * amount, b + (1 - b) * amount, a);

    /// <summary>Moves the colour towards black by <paramref name="amount"/> (0..1); alpha kept.</summary>
    public Color Darken(float amount) => new(r * (1 - amount), g * (1 - amount), b * (1 - amount), a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // A t outside 0..1 returns an end colour rather than extrapolating.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);
    /// <summary>
    /// Rounds before clamping, so 0.88 gives 224.4 and then 224, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Always writes eight digits, so parsing the result with Hex restores the alpha to the nearest
    /// 1/255.
    /// </summary>
    public string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";

    /// <summary>
    /// Compares exact floats, so two colours that print the same hex can still be unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => ToHex();
}

/// <summary>The game's palette: one place for every colour of the look.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex("#1E2A44");
    public static readonly Color SkyBottom = Color.Hex("#35557A");
    public static readonly Color Wall = Color.Hex("#B5653A");
    public static readonly Color WallShade = Color.Hex("#8C4B2C");
    public static readonly Color Slab = Color.Hex("#C9C2B8");
    public static readonly Color SlabEdge = Color.Hex("#9C958C");
    public static readonly Color Metal = Color.Hex("#6E7B8B");
    public static readonly Color MetalHighlight = Color.Hex("#A7B3C2");
    public static readonly Color Panel = Color.Hex("#1B2233", 0.88f);
    public static readonly Color PanelSolid = Color.Hex("#1B2233");
    public static readonly Color PanelBorder = Color.Hex("#2E3A55");
    public static readonly Color Text = Color.Hex("#F5F1E8");
    public static readonly Color TextSecondary = Color.Hex("#AEB6C7");
    public static readonly Color Cash = Color.Hex("#F2C14E");
    public static readonly Color Diamond = Color.Hex("#4FD1E8");
    public static readonly Color Go = Color.Hex("#5ED918");
    public static readonly Color GoPressed = Color.Hex("#4CAB16");
    public static readonly Color Off = Color.Hex("#6A6A6A");
    public static readonly Color OffText = Color.Hex("#ADADAD");
    public static readonly Color Warning = Color.Hex("#E5484D");
    public static readonly Color Outline = Color.Hex("#10141F");

    /// <summary>Machine accent of a floor slot 1..10 (other values wrap).</summary>
    public static Color Accent(int slot)
    {
        // The second modulo keeps negative remainders in range: slot 1 gives 0, slot 11 gives 0,
        // and slot 0 gives (-1 + 10) % 10 = 9.
        int i = ((slot - 1) % 10 + 10) % 10;
        return s_accents[i];
    }

    /// <summary>
    /// Accent's modulus of 10 must match this length: with fewer entries it would index past the
    /// end, and extra ones would never be picked.
    /// </summary>
    private static readonly Color[] s_accents =
    {
        Color.Hex("#F2C14E"), Color.Hex("#E8743B"), Color.Hex("#D64550"), Color.Hex("#B0489B"), Color.Hex("#6F5BD6"),
        Color.Hex("#3D8BE0"), Color.Hex("#2FB9C9"), Color.Hex("#3DBE7A"), Color.Hex("#8CC63F"), Color.Hex("#E0B12F"),
    };
}
