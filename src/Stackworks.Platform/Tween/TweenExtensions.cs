using System.Numerics;

namespace Stackworks.Platform;

/// <summary>Tweens of transforms, UI layout, opacity and colour. Every call returns the running <see cref="Tween"/>.</summary>
public static class TweenExtensions
{
    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    private static Vector4 V(float f) => new(f, 0, 0, 0);

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.Position, t, V(to), duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.LocalPosition, t, V(to), duration);

    /// <summary>One axis of the world position.</summary>
    public static Tween TweenPositionAxis(this Transform t, Axis axis, float to, float duration) => Tween.Make(TweenKind.PositionAxis, t, V(to), duration, (int)axis);

    /// <summary>One axis of the local position.</summary>
    public static Tween TweenLocalAxis(this Transform t, Axis axis, float to, float duration) => Tween.Make(TweenKind.LocalAxis, t, V(to), duration, (int)axis);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => t.TweenLocalAxis(Axis.X, to, duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => t.TweenLocalAxis(Axis.Y, to, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => t.TweenLocalAxis(Axis.Z, to, duration);

    /// <summary>Anchored position of a UI element (canvas units, y down).</summary>
    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 to, float duration) => Tween.Make(TweenKind.AnchoredPosition, t, V(to), duration);

    public static Tween TweenSizeDelta(this RectTransform t, Vector2 to, float duration) => Tween.Make(TweenKind.SizeDelta, t, V(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Tween.Make(TweenKind.Scale, t, V(to), duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>One axis of the local scale.</summary>
    public static Tween TweenScaleAxis(this Transform t, Axis axis, float to, float duration) => Tween.Make(TweenKind.ScaleAxis, t, V(to), duration, (int)axis);

    /// <summary>Opacity of a group (everything below it).</summary>
    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) => Tween.Make(TweenKind.GroupAlpha, g, V(to), duration);

    /// <summary>Alpha of an image's or text's colour.</summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) => Tween.Make(TweenKind.GraphicAlpha, g, V(to), duration);

    public static Tween TweenColor(this Graphic g, Color to, float duration) => Tween.Make(TweenKind.GraphicColor, g, new Vector4(to.r, to.g, to.b, to.a), duration);

    /// <summary>Image fill amount (progress bars).</summary>
    public static Tween TweenFill(this Image img, float to, float duration)
        => Tween.Float(img.fillAmount, to, duration, v => img.fillAmount = v, img);

    /// <summary>Turns the transform about an axis by <paramref name="degrees"/> (relative to its present rotation; may exceed 360).</summary>
    public static Tween TweenRotateBy(this Transform t, Vector3 axis, float degrees, float duration)
    {
        var tw = Tween.Make(TweenKind.RotateAxis, t, V(degrees), duration);
        tw.rotAxis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitZ;
        return tw;
    }

    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration)
        => Tween.Make(TweenKind.LocalRotation, t, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>
    /// Moves along a path from the present position through <paramref name="points"/> (world positions, or local
    /// ones with <paramref name="local"/>); Catmull-Rom curves are sampled <paramref name="samplesPerSegment"/>
    /// times per segment and walked at even speed.
    /// </summary>
    public static Tween TweenPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.CatmullRom, bool local = false, int samplesPerSegment = 10)
    {
        var tw = Tween.Make(TweenKind.Path, t, V(points != null && points.Length > 0 ? points[^1] : Vector3.Zero), duration);
        tw.pathPoints = points ?? Array.Empty<Vector3>();
        tw.pathType = type;
        tw.pathLocal = local;
        tw.pathSamples = samplesPerSegment;
        return tw;
    }

    /// <summary>Stops every tween of the component (its object's tweens when called on a transform's object).</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.Kill(c, complete);

    public static int KillTweens(this SceneObject o, bool complete = false) => Tween.Kill(o, complete);
}
