using System.Numerics;

namespace Stackworks.Platform;

public enum PhysicCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// How bouncy and grippy a surface is. Two touching surfaces combine each value by the stronger rule of
/// the two (Maximum over Multiply over Minimum over Average); by default they average.
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicCombine bounceCombine = PhysicCombine.Average;
    public PhysicCombine frictionCombine = PhysicCombine.Average;

    public string name = "PhysicMaterial";
    /// <summary>0 = no bounce, 1 = keeps all its speed.</summary>
    public float bounciness;
    /// <summary>0 = ice; 1 = stops sliding quickly.</summary>
    public float friction = 0.4f;

    public PhysicMaterial() { }
    public PhysicMaterial(string name, float bounciness, float friction = 0.4f)
    {
        this.name = name;
        this.bounciness = bounciness;
        this.friction = friction;
    }

    public static readonly PhysicMaterial Default = new("Default", 0f, 0.4f);

    internal static float Combine(float a, PhysicCombine ca, float b, PhysicCombine cb)
    {
        var mode = (PhysicCombine)Math.Max((int)ca, (int)cb);
        return mode switch
        {
            PhysicCombine.Minimum => MathF.Min(a, b),
            PhysicCombine.Multiply => a * b,
            PhysicCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}

/// <summary>A ray-cast or contact result.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
}

/// <summary>A shape that rays hit and rigid bodies bump into. The object's layer decides what it collides with.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
    public PhysicMaterial? material;
    /// <summary>Alias of <see cref="material"/>.</summary>
    public PhysicMaterial? sharedMaterial { get => material; set => material = value; }

    public bool IsLive => enabled && sceneObject != null && sceneObject.activeInHierarchy && !IsDestroyed;
    public int layer => sceneObject?.layer ?? 0;

    /// <summary>The rigid body on this object or the nearest parent, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => sceneObject?.GetComponentInParent<Rigidbody>();

    internal override void OnAttached() => PhysicsWorld.Current.colliders.Add(this);
    internal override void OnRemoved() => PhysicsWorld.Current.colliders.Remove(this);

    /// <summary>Nearest hit of the ray within maxDistance.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Closest point of the shape to a world point, with the surface normal there; false when it has no inside/outside (degenerate).</summary>
    internal abstract bool ClosestPoint(Vector3 p, out Vector3 closest, out Vector3 normal, out bool inside);

    /// <summary>Radius of a sphere that stands in for this shape when it moves as a body.</summary>
    internal virtual float BodyRadius => 0.5f;

    /// <summary>A world sphere the whole shape lies in; false when there is none (an endless plane).</summary>
    internal virtual bool Bounds(out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0;
        return false;
    }
}

/// <summary>An oriented box: <see cref="center"/> and <see cref="size"/> in local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public Vector3 size = Vector3.One;

    internal override float BodyRadius
    {
        get
        {
            var s = size * Abs(transform!.lossyScale);
            return MathF.Max(0.01f, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f);
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal override bool Bounds(out Vector3 centre, out float radius)
    {
        var m = transform!.LocalToWorld;
        centre = Vector3.Transform(center, m);
        // each half edge stretched by its axis's length in the world: the corners lie within their sum
        var h = Abs(size * 0.5f);
        radius = h.X * new Vector3(m.M11, m.M12, m.M13).Length() + h.Y * new Vector3(m.M21, m.M22, m.M23).Length()
            + h.Z * new Vector3(m.M31, m.M32, m.M33).Length();
        return float.IsFinite(radius) && float.IsFinite(centre.X + centre.Y + centre.Z);
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var world = transform!.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var o = Vector3.Transform(ray.origin, inv) - center;
        var d = Vector3.TransformNormal(ray.direction, inv);
        var half = size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axisMin = 0; float signMin = 1;
        for (int a = 0; a < 3; a++)
        {
            float oa = Get(o, a), da = Get(d, a), ha = Get(half, a);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axisMin = a; signMin = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // local t equals world t only without scale: measure in world space
        float tLocal = tMin >= 0 ? tMin : tMax;
        if (tLocal < 0) return false;
        var localPoint = o + d * tLocal + center;
        var worldPoint = Vector3.Transform(localPoint, world);
        float dist = Vector3.Dot(worldPoint - ray.origin, ray.direction);
        if (dist > maxDistance) return false;
        var nLocal = Vector3.Zero;
        Set(ref nLocal, axisMin, signMin);
        if (tMin < 0) nLocal = -Vector3.Normalize(d); // ray starts inside
        Matrix4x4.Invert(world, out var invW);
        var n = Vector3.TransformNormal(nLocal, Matrix4x4.Transpose(invW));
        hit = new RaycastHit { point = worldPoint, normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, distance = dist, collider = this };
        return true;
    }

    internal override bool ClosestPoint(Vector3 p, out Vector3 closest, out Vector3 normal, out bool inside)
    {
        closest = p; normal = Vector3.UnitY; inside = false;
        if (!transform!.TryWorldToLocal(out var inv)) return false;
        var world = transform.LocalToWorld;
        var lp = Vector3.Transform(p, inv) - center;
        var half = size * 0.5f;
        var c = Vector3.Clamp(lp, -half, half);
        Vector3 nLocal;
        if (c == lp)
        {
            // inside: push out through the nearest face (measured in world units)
            inside = true;
            var scale = transform.lossyScale;
            float best = float.MaxValue; int axis = 1; float sign = 1;
            for (int a = 0; a < 3; a++)
            {
                float sa = MathF.Abs(Get(scale, a));
                float dPos = (Get(half, a) - Get(lp, a)) * sa, dNeg = (Get(lp, a) + Get(half, a)) * sa;
                if (dPos < best) { best = dPos; axis = a; sign = 1; }
                if (dNeg < best) { best = dNeg; axis = a; sign = -1; }
            }
            Set(ref c, axis, sign * Get(half, axis));
            nLocal = Vector3.Zero;
            Set(ref nLocal, axis, sign);
        }
        else nLocal = lp - c;
        closest = Vector3.Transform(c + center, world);
        var n = Vector3.TransformNormal(nLocal, Matrix4x4.Transpose(inv));
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return true;
    }

    internal static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    internal static void Set(ref Vector3 v, int a, float value)
    {
        if (a == 0) v.X = value; else if (a == 1) v.Y = value; else v.Z = value;
    }
}

/// <summary>An endless plane through the object's position, facing its up axis (solid below).</summary>
public sealed class PlaneCollider : Collider
{
    private Vector3 Normal => Space3D.Up(transform!);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var n = Normal;
        float denom = Vector3.Dot(n, ray.direction);
        if (denom >= -1e-7f) return false; // parallel or hitting the back
        float t = Vector3.Dot(transform!.position - ray.origin, n) / denom;
        if (t < 0 || t > maxDistance) return false;
        hit = new RaycastHit { point = ray.GetPoint(t), normal = n, distance = t, collider = this };
        return true;
    }

    internal override bool ClosestPoint(Vector3 p, out Vector3 closest, out Vector3 normal, out bool inside)
    {
        normal = Normal;
        float d = Vector3.Dot(p - transform!.position, normal);
        closest = p - normal * d;
        inside = d < 0;
        return true;
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> (local units, scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center = Vector3.Zero;
    public float radius = 0.5f;

    private float WorldRadius
    {
        get
        {
            var s = transform!.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override float BodyRadius => WorldRadius;

    internal override bool Bounds(out Vector3 centre, out float radius)
    {
        centre = transform!.TransformPoint(center);
        radius = MathF.Abs(WorldRadius);
        return float.IsFinite(radius) && float.IsFinite(centre.X + centre.Y + centre.Z);
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = transform!.TransformPoint(center);
        float r = WorldRadius;
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        float q = oc.LengthSquared() - r * r;
        float disc = b * b - q;
        if (disc < 0) return false;
        float s = MathF.Sqrt(disc);
        float t = -b - s;
        if (t < 0) t = -b + s;
        if (t < 0 || t > maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = new RaycastHit { point = p, normal = Vector3.Normalize(p - c), distance = t, collider = this };
        return true;
    }

    internal override bool ClosestPoint(Vector3 p, out Vector3 closest, out Vector3 normal, out bool inside)
    {
        var c = transform!.TransformPoint(center);
        var d = p - c;
        float len = d.Length();
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        closest = c + normal * WorldRadius;
        inside = len < WorldRadius;
        return true;
    }
}
