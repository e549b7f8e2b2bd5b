using System.Numerics;

namespace Stackworks.Platform;

public enum ShapeKind { Circle, Ring, RoundRect, Polygon, Line, Glyph }

/// <summary>One shape of an icon, in the recipe's box (0..size on both axes, y down).</summary>
public sealed class IconShape
{
    public ShapeKind kind;
    public Color color;
    /// <summary>Circle/ring centre, rectangle top-left, line start, glyph centre.</summary>
    public Vector2 a;
    /// <summary>Rectangle size, line end.</summary>
    public Vector2 b;
    /// <summary>Circle radius, ring outer radius, rectangle corner radius, line thickness, glyph size.</summary>
    public float r;
    /// <summary>Ring inner radius.</summary>
    public float r2;
    /// <summary>Polygon points (convex, any winding).</summary>
    public Vector2[]? points;
    public string? text;
    public bool bold;
}

/// <summary>
/// A small vector drawing: shapes painted in order inside a square box of <see cref="size"/> units.
/// The renderer scales the box onto the image rectangle.
/// </summary>
public sealed class IconRecipe
{
    public readonly float size;
    public readonly List<IconShape> shapes = new();

    public IconRecipe(float size = 100f) { this.size = size; }

    public IconRecipe Circle(float cx, float cy, float radius, Color c)
    {
        shapes.Add(new IconShape { kind = ShapeKind.Circle, a = new(cx, cy), r = radius, color = c });
        return this;
    }

    public IconRecipe Ring(float cx, float cy, float inner, float outer, Color c)
    {
        shapes.Add(new IconShape { kind = ShapeKind.Ring, a = new(cx, cy), r = outer, r2 = inner, color = c });
        return this;
    }

    public IconRecipe RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        shapes.Add(new IconShape { kind = ShapeKind.RoundRect, a = new(x, y), b = new(w, h), r = radius, color = c });
        return this;
    }

    public IconRecipe Polygon(Color c, params Vector2[] pts)
    {
        shapes.Add(new IconShape { kind = ShapeKind.Polygon, points = pts, color = c });
        return this;
    }

    /// <summary>Polygon from flat x,y pairs.</summary>
    public IconRecipe Poly(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(c, pts);
    }

    public IconRecipe Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        shapes.Add(new IconShape { kind = ShapeKind.Line, a = new(x0, y0), b = new(x1, y1), r = thickness, color = c });
        return this;
    }

    /// <summary>A character or short text centred at (cx, cy), drawn with the UI font.</summary>
    public IconRecipe Glyph(string text, float cx, float cy, float fontSize, Color c, bool bold = true)
    {
        shapes.Add(new IconShape { kind = ShapeKind.Glyph, a = new(cx, cy), r = fontSize, text = text, color = c, bold = bold });
        return this;
    }

    /// <summary>The bounds of every shape (glyphs counted as a square of their size).</summary>
    public Rect Bounds()
    {
        if (shapes.Count == 0) return new Rect(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector2 p) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        foreach (var s in shapes)
        {
            switch (s.kind)
            {
                case ShapeKind.Circle:
                case ShapeKind.Ring:
                    Add(s.a - new Vector2(s.r)); Add(s.a + new Vector2(s.r)); break;
                case ShapeKind.RoundRect: Add(s.a); Add(s.a + s.b); break;
                case ShapeKind.Polygon: foreach (var p in s.points!) Add(p); break;
                case ShapeKind.Line: Add(s.a - new Vector2(s.r * 0.5f)); Add(s.b + new Vector2(s.r * 0.5f)); Add(s.a + new Vector2(s.r * 0.5f)); Add(s.b - new Vector2(s.r * 0.5f)); break;
                case ShapeKind.Glyph: Add(s.a - new Vector2(s.r * 0.5f)); Add(s.a + new Vector2(s.r * 0.5f)); break;
            }
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
