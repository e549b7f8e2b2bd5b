using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Geometry helpers of the scene: random angles, canvas and world conversions, curves.</summary>
public static class TransformHelper
{
    private static Random Rng => ToolMgr.Rng;
    private static float U(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    /// <summary>(a, b, c) degrees: a and c in [0, 360], b too when <paramref name="needY"/>, else 0; drawn in that order.</summary>
    public static Vector3 GetRandomAngle(bool needY)
    {
        float a = U(0, 360);
        float b = needY ? U(0, 360) : 0;
        float c = U(0, 360);
        return new Vector3(a, b, c);
    }

    public static Vector3 TransToTargetY(Vector3 vec, float value) => new(vec.X, value, vec.Z);
    public static Vector3 TransToYZero(Vector3 vec) => new(vec.X, 0, vec.Z);

    /// <summary>Size of the normal window layer (the canvas when there is none).</summary>
    private static Vector2 LayerSize()
    {
        var layer = UIRootTwoD.Instance?.normalCanvas as RectTransform;
        var s = layer?.size ?? UICanvas.Size;
        return s.X > 0 && s.Y > 0 ? s : UICanvas.Size;
    }

    private static Vector2 ScreenSize()
    {
        var cam = Camera.main;
        return cam != null ? new Vector2(cam.pixelWidth, cam.pixelHeight) : UICanvas.Size;
    }

    /// <summary>Screen pixels to layer coordinates with the origin at the layer's centre.</summary>
    public static Vector3 ScreenToCanvas(Vector3 screenPos)
    {
        var l = LayerSize();
        var s = ScreenSize();
        return new Vector3(l.X * screenPos.X / s.X - l.X / 2f, l.Y * screenPos.Y / s.Y - l.Y / 2f, 0);
    }

    public static Vector3 CanvasToScreen(Vector3 canvasPos)
    {
        var l = LayerSize();
        var s = ScreenSize();
        return new Vector3((canvasPos.X + l.X / 2f) / l.X * s.X, (canvasPos.Y + l.Y / 2f) / l.Y * s.Y, canvasPos.Z);
    }

    public static Vector3 WorldToCanvas(Vector3 worldPos)
    {
        var cam = Camera.main;
        return cam == null ? Vector3.Zero : ScreenToCanvas(cam.WorldToScreenPoint(worldPos));
    }

    public static Vector3 CanvasToWorld(Vector3 canvasPos)
    {
        var cam = Camera.main;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(CanvasToScreen(canvasPos));
    }

    public static Transform FindChildByRecursion(Transform parent, string childName)
    {
        if (parent == null || string.IsNullOrEmpty(childName)) return null;
        var direct = parent.Find(childName);
        if (direct != null) return direct;
        for (int i = 0; i < parent.childCount; i++)
        {
            var hit = FindChildByRecursion(parent.GetChild(i), childName);
            if (hit != null) return hit;
        }
        return null;
    }

    public static Vector3 BezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Centre of the circle through three points (radius in <paramref name="radius"/>); (0, 0) and -1 for points on a line.</summary>
    public static Vector2 Tcircle(Vector2 pt1, Vector2 pt2, Vector2 pt3, out float radius)
    {
        double x1 = pt1.X, y1 = pt1.Y, x2 = pt2.X, y2 = pt2.Y, x3 = pt3.X, y3 = pt3.Y;
        double d = (y1 - y2) * (x1 - x3) - (x1 - x2) * (y1 - y3);
        if (Math.Abs(d) < 1e-5)
        {
            radius = -1;
            return Vector2.Zero;
        }
        double a = x1 * x1 + y1 * y1 - x2 * x2 - y2 * y2;
        double b = x1 * x1 + y1 * y1 - x3 * x3 - y3 * y3;
        double cx = (a * (y1 - y3) - b * (y1 - y2)) / (2 * ((x1 - x2) * (y1 - y3) - (x1 - x3) * (y1 - y2)));
        double cy = (b * (x1 - x2) - a * (x1 - x3)) / (2 * ((x1 - x2) * (y1 - y3) - (x1 - x3) * (y1 - y2)));
        radius = (float)Math.Sqrt((x1 - cx) * (x1 - cx) + (y1 - cy) * (y1 - cy));
        return new Vector2((float)cx, (float)cy);
    }

    public static DateTime TimeSpanToDateTime(long span) => new DateTime(1970, 1, 1, 0, 0, 0).AddSeconds(span);

    /// <summary>Unsigned angle in degrees, negative when turning from <paramref name="from"/> to <paramref name="to"/> goes against <paramref name="up"/>.</summary>
    public static float GetAngle(Vector3 from, Vector3 to, Vector3 up)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-12f) return 0;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Dot(Vector3.Cross(from, to), up) < 0 ? -angle : angle;
    }

    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis) => ToolMgr.Instance.GetRotPos(pos1, centerPos, angle, yAxis);

    public static Vector3 GetRandomPos(Vector3 basePos, float minOffset, float maxOffset, bool needY) =>
        basePos + new Vector3(U(minOffset, maxOffset), needY ? U(minOffset, maxOffset) : 0, U(minOffset, maxOffset));

    public static Vector3 GetRandomCirclePos(Vector3 basePos, float minOffset, float maxOffset, bool needY)
    {
        float r = U(minOffset, maxOffset);
        float a = U(0, 360) * MathF.PI / 180f;
        return basePos + Vector3.Transform(Vector3.UnitZ * r, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }

    /// <summary>A squash: y down then up then back, x up then down then back, 0.1 s a step.</summary>
    public static void ShakeEffect(Transform tf, Vector3 startScale, float degree)
    {
        if (tf == null) return;
        tf.TweenScaleAxis(Axis.Y, startScale.Y - degree, 0.1f).SetEase(Ease.OutSine).OnComplete(() =>
            tf.TweenScaleAxis(Axis.Y, startScale.Y + degree, 0.1f).SetEase(Ease.InSine).OnComplete(() =>
                tf.TweenScaleAxis(Axis.Y, startScale.Y, 0.1f).SetEase(Ease.OutSine)));
        tf.TweenScaleAxis(Axis.X, startScale.X + degree, 0.1f).SetEase(Ease.OutSine).OnComplete(() =>
            tf.TweenScaleAxis(Axis.X, startScale.X - degree, 0.1f).SetEase(Ease.InSine).OnComplete(() =>
                tf.TweenScaleAxis(Axis.X, startScale.X, 0.1f).SetEase(Ease.OutSine)));
    }

    public static bool IsInView(Vector3 worldPos, bool isOrthograhic = false)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(worldPos);
        bool front = isOrthograhic || Vector3.Dot(Vector3.Normalize(worldPos - cam.position), cam.forward) > 0;
        return front && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    public static float Distance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(TransToYZero(pos1), TransToYZero(pos2));

    public static void LookAtTarget(Vector3 target, Transform transform, float rotationSpeed)
    {
        var pos = transform.position;
        if (target == pos) return;
        var dir = Vector3.Normalize(target - pos);
        var look = Matrix4x4.CreateLookAt(Vector3.Zero, -dir, Vector3.UnitY);
        Matrix4x4.Invert(look, out var world);
        var goal = Quaternion.CreateFromRotationMatrix(world);
        transform.rotation = Quaternion.Slerp(transform.rotation, goal, Math.Clamp(rotationSpeed, 0f, 1f));
    }

    /// <summary>Name of the collision layer the screen border rays look for.</summary>
    public const string BORDER_CHECK_LAYER = "BorderCheck";
    /// <summary>The layer "BorderCheck" is given when the scene has not named one.</summary>
    public const int BORDER_CHECK_DEFAULT = 10;

    /// <summary>The layer of the screen border colliders (named on first use when the scene has none).</summary>
    public static int BorderCheckLayer
    {
        get
        {
            var world = PhysicsWorld.Current;
            int layer = world.NameToLayer(BORDER_CHECK_LAYER);
            if (layer < 0 && string.IsNullOrEmpty(world.LayerToName(BORDER_CHECK_DEFAULT)))
            {
                world.SetLayerName(BORDER_CHECK_DEFAULT, BORDER_CHECK_LAYER);
                layer = BORDER_CHECK_DEFAULT;
            }
            return layer;
        }
    }

    /// <summary>
    /// Where the screen's corners, moved in by <paramref name="offset"/> pixels, meet the border colliders:
    /// top-left, bottom-left, bottom-right, top-right (in that order); a corner whose ray (1000 units) hits
    /// nothing stays at (0, 0, 0).
    /// </summary>
    public static Vector3[] GetScreenBorder(float offset)
    {
        var points = new Vector3[4];
        var cam = Camera.main;
        if (cam == null) return points;
        int layer = BorderCheckLayer;
        if (layer < 0) return points;
        float w = cam.pixelWidth, h = cam.pixelHeight;
        var corners = new[]
        {
            new Vector2(offset, offset), new Vector2(offset, h - offset),
            new Vector2(w - offset, h - offset), new Vector2(w - offset, offset),
        };
        for (int i = 0; i < 4; i++)
            if (Physics.Raycast(cam.ScreenPointToRay(corners[i]), out var hit, 1000f, 1 << layer)) points[i] = hit.point;
        return points;
    }

    /// <summary>
    /// Keeps an object inside the screen's border area on the ground: z between the near and far border,
    /// x between the two sides at that depth; the height is left alone.
    /// </summary>
    public static void LimitPos(Transform transform)
    {
        if (transform == null) return;
        var b = GetScreenBorder(10);
        var p = transform.position;
        float z = Math.Clamp(p.Z, MathF.Min(b[0].Z, b[2].Z), MathF.Max(b[0].Z, b[2].Z));
        float span = b[2].Z - b[0].Z;
        float t = MathF.Abs(span) < 1e-6f ? 0f : (z - b[0].Z) / span;
        float lo = b[0].X + (b[1].X - b[0].X) * t;
        float hi = b[3].X + (b[2].X - b[3].X) * t;
        float x = Math.Clamp(p.X, MathF.Min(lo, hi), MathF.Max(lo, hi));
        transform.position = new Vector3(x, p.Y, z);
    }

    /// <summary>The world box a renderer's shape fills: centre and size (axis-aligned).</summary>
    public static (Vector3 center, Vector3 size) GetBounds(MeshRenderer renderer)
    {
        if (renderer == null || renderer.transform == null) return (Vector3.Zero, Vector3.Zero);
        var m = renderer.transform.LocalToWorld;
        var half = renderer.size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = renderer.offset + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var wp = Vector3.Transform(corner, m);
            min = Vector3.Min(min, wp);
            max = Vector3.Max(max, wp);
        }
        return ((min + max) * 0.5f, max - min);
    }

    /// <summary>A random point over a renderer's area: its centre moved within half its width (x) and depth (z).</summary>
    public static Vector3 GetAreaRandomPos(MeshRenderer renderer)
    {
        var (center, size) = GetBounds(renderer);
        float u = U(-size.X * 0.5f, size.X * 0.5f);
        float w = U(-size.Z * 0.5f, size.Z * 0.5f);
        return center + new Vector3(u, 0, w);
    }
}
