using System.Globalization;
using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// Surface settings of a mesh: named colour and float parameters. "_Color" is the base colour,
/// "_EmissionColor" adds light of its own (bright products, lamps). Colours are RGBA in 0..1.
/// </summary>
public sealed class Material
{
    public const string ColorKey = "_Color";
    public const string EmissionKey = "_EmissionColor";

    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string name = "Material";

    public Material() => _colors[ColorKey] = Vector4.One;

    public Material(Vector4 color, string name = "Material")
    {
        this.name = name;
        _colors[ColorKey] = color;
    }

    public Material(Material source)
    {
        name = source.name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Vector4 color { get => GetColor(ColorKey); set => SetColor(ColorKey, value); }

    /// <summary>The emission colour, black when none was set.</summary>
    public Vector4 emission => _colors.TryGetValue(EmissionKey, out var e) ? e : new Vector4(0, 0, 0, 1);

    public void SetColor(string key, Vector4 value) => _colors[key] = value;

    /// <summary>The colour under the key; black for a key never set.</summary>
    public Vector4 GetColor(string key) => _colors.TryGetValue(key, out var c) ? c : new Vector4(0, 0, 0, 1);

    public bool HasProperty(string key) => _colors.ContainsKey(key) || _floats.ContainsKey(key);

    public void SetFloat(string key, float value) => _floats[key] = value;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var f) ? f : 0f;

    public override string ToString() => $"Material({name})";
}

/// <summary>Colour helpers for 3D materials (RGBA vectors in 0..1).</summary>
public static class Rgba
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA"; white when the text is not a colour.</summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = (hex ?? "").Trim().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return new Vector4(1, 1, 1, alpha);
        if (s.Length == 6) v = (v << 8) | (uint)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        return new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Moves the colour towards black by amount (0..1); alpha kept.</summary>
    public static Vector4 Darken(Vector4 c, float amount) => new(c.X * (1 - amount), c.Y * (1 - amount), c.Z * (1 - amount), c.W);

    /// <summary>Moves the colour towards white by amount (0..1); alpha kept.</summary>
    public static Vector4 Lighten(Vector4 c, float amount) => new(c.X + (1 - c.X) * amount, c.Y + (1 - c.Y) * amount, c.Z + (1 - c.Z) * amount, c.W);

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}
