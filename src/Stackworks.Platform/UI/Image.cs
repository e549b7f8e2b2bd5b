using System.Numerics;

namespace Stackworks.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or a plain rounded rectangle without a sprite).</summary>
    Simple = 0,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>Only <see cref="Image.fillAmount"/> of the rectangle is drawn (progress bars).</summary>
    Filled = 2,
}

public enum FillMethod { Horizontal = 0, Vertical = 1, Radial360 = 2 }

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones, Top for radial.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A picture: a sprite tinted by the colour, or, without a sprite, a filled (rounded) rectangle of the colour.
/// Panels and buttons use <see cref="cornerRadius"/>, <see cref="bottomEdge"/> (a darker strip at the bottom
/// for depth) and an optional border.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    public bool fillClockwise = true;
    private float _fillAmount = 1f;

    /// <summary>Corner radius in canvas units for the plain rectangle (and a rounded clip of sprites is not done).</summary>
    public float cornerRadius;
    /// <summary>Height of the darker bottom edge in canvas units (0 = none).</summary>
    public float bottomEdge;
    /// <summary>How much darker the bottom edge is (0..1).</summary>
    public float bottomEdgeDarken = 0.3f;
    public float borderWidth;
    public Color borderColor = Palette.PanelBorder;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool preserveAspect;
    /// <summary>Draw as an ellipse filling the rectangle instead of a rectangle (badges, dots).</summary>
    public bool ellipse;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (sprite == null || rt == null) return;
        rt.SetSize(sprite.width, sprite.height);
    }

    /// <summary>
    /// The part of the local rectangle that is drawn, and the matching part of the sprite in 0..1 texture
    /// coordinates (v grows down). For Simple/Sliced it is the whole rectangle (with aspect kept when asked);
    /// for horizontal/vertical fills it is the filled share from the fill origin. Radial fills return the
    /// whole rectangle: the renderer cuts the sector by <see cref="fillAmount"/>.
    /// </summary>
    public Rect GetDrawRect(out Rect uv)
    {
        var rt = rectTransform;
        var r = rt != null ? rt.rect : new Rect(0, 0, 0, 0);
        uv = new Rect(0, 0, 1, 1);
        if (preserveAspect && sprite != null && sprite.width > 0 && sprite.height > 0 && r.width > 0 && r.height > 0)
        {
            float aspect = sprite.width / sprite.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            else
            {
                float h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
            }
        }
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return r;
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            if (fillOrigin == FillOrigin.Right)
            {
                uv = new Rect(1 - f, 0, f, 1);
                return new Rect(r.xMax - w, r.y, w, r.height);
            }
            uv = new Rect(0, 0, f, 1);
            return new Rect(r.x, r.y, w, r.height);
        }
        float h2 = r.height * f;
        if (fillOrigin == FillOrigin.Top)
        {
            uv = new Rect(0, 0, 1, f);
            return new Rect(r.x, r.y, r.width, h2);
        }
        uv = new Rect(0, 1 - f, 1, f);
        return new Rect(r.x, r.yMax - h2, r.width, h2);
    }

    public override bool Raycast(Vector2 canvasPoint)
    {
        var rt = rectTransform;
        if (rt == null) return false;
        if (!ellipse) return rt.ContainsCanvasPoint(canvasPoint);
        var p = rt.CanvasToLocal(canvasPoint);
        var r = rt.rect;
        if (float.IsNaN(p.X) || r.width <= 0 || r.height <= 0) return false;
        float dx = (p.X - r.center.X) / (r.width * 0.5f), dy = (p.Y - r.center.Y) / (r.height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }
}
