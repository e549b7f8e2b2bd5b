using System.Numerics;

namespace Stackworks.Platform;

public enum ForceMode
{
    /// <summary>A continuous force over one physics step (mass counts).</summary>
    Force,
    /// <summary>A kick: change of momentum (mass counts).</summary>
    Impulse,
    /// <summary>A change of velocity (mass ignored).</summary>
    VelocityChange,
    /// <summary>A continuous acceleration over one physics step (mass ignored).</summary>
    Acceleration,
}

/// <summary>
/// Light physics for falling pieces. A body moves as a sphere (radius from its collider) against every
/// collider it may touch: static colliders and other bodies. Fixed steps of <see cref="fixedDeltaTime"/>
/// run from the frame clock after the frame's Update hooks.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    public static PhysicsWorld Current => GameContext.Current.GetSlot(() => new PhysicsWorld(GameContext.Current));

    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();
    private readonly uint[] _collides = new uint[LayerCount];
    private readonly string[] _layerNames = new string[LayerCount];
    private float _accumulator;
    private Rigidbody[] _bodyBuffer = new Rigidbody[32];

    public Vector3 gravity = new(0, -9.81f, 0);
    public float fixedDeltaTime = 0.02f;
    /// <summary>Most steps run in one frame; a long frame drops the rest of its time.</summary>
    public int maxStepsPerFrame = 5;
    /// <summary>Approach speeds below this do not bounce (the piece settles instead of jittering).</summary>
    public float bounceThreshold = 1.0f;

    public PhysicsWorld(GameContext ctx)
    {
        for (int i = 0; i < LayerCount; i++) _collides[i] = uint.MaxValue;
        _layerNames[0] = "Default";
        _layerNames[1] = "TransparentFX";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[4] = "Water";
        _layerNames[5] = "UI";
        _layerNames[8] = "DropShow";
        _layerNames[9] = "DropHide";
        if (ctx != null) ctx.Scene.AfterUpdate += () => Advance(ctx.Frame.DeltaTime);
    }

    public string LayerToName(int layer) => layer >= 0 && layer < LayerCount ? _layerNames[layer] ?? "" : "";

    public int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    public void SetLayerName(int layer, string name)
    {
        if (layer >= 0 && layer < LayerCount) _layerNames[layer] = name;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a < 0 || b < 0 || a >= LayerCount || b >= LayerCount) return;
        if (ignore) { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        else { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a >= 0 && b >= 0 && a < LayerCount && b < LayerCount && (_collides[a] & (1u << b)) == 0;

    /// <summary>Adds frame time and runs as many fixed steps as fit.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0 || bodies.Count == 0) { if (bodies.Count == 0) _accumulator = 0; return; }
        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= fixedDeltaTime && steps < maxStepsPerFrame)
        {
            Step(fixedDeltaTime);
            _accumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == maxStepsPerFrame) _accumulator = 0;
    }

    /// <summary>One physics step.</summary>
    public void Step(float h)
    {
        int n = bodies.Count;
        if (_bodyBuffer.Length < n) _bodyBuffer = new Rigidbody[Math.Max(n, _bodyBuffer.Length * 2)];
        bodies.CopyTo(_bodyBuffer);
        for (int i = 0; i < n; i++)
        {
            var b = _bodyBuffer[i];
            if (b.IsSimulated) b.Integrate(h, gravity);
        }
        bool prepared = false;
        for (int i = 0; i < n; i++)
        {
            var b = _bodyBuffer[i];
            if (!b.IsSimulated) continue;
            // the colliders are looked at once a step, and only when a body moves
            if (!prepared) { PrepareStatic(); prepared = true; }
            ResolveStatic(b, h);
        }
        for (int i = 0; i < n; i++)
        {
            var a = _bodyBuffer[i];
            if (!a.IsSimulated) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _bodyBuffer[j];
                if (b.IsSimulated || (b.isKinematic && b.BodyCollider != null)) ResolvePair(a, b);
            }
        }
        Array.Clear(_bodyBuffer, 0, n);
    }

    // per step, for each collider: whether bodies meet it here (live, solid, on no body) and a sphere around it
    private bool[] _meets = Array.Empty<bool>();
    private bool[] _bounded = Array.Empty<bool>();
    private Vector3[] _centres = Array.Empty<Vector3>();
    private float[] _radii = Array.Empty<float>();

    private void PrepareStatic()
    {
        int n = colliders.Count;
        if (_meets.Length < n)
        {
            int size = Math.Max(n, _meets.Length * 2);
            _meets = new bool[size];
            _bounded = new bool[size];
            _centres = new Vector3[size];
            _radii = new float[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            // bodies are handled pairwise
            _meets[i] = c.IsLive && !c.isTrigger && c.attachedRigidbody == null;
            _bounded[i] = _meets[i] && c.Bounds(out _centres[i], out _radii[i]);
        }
    }

    private void ResolveStatic(Rigidbody body, float h)
    {
        var col = body.BodyCollider;
        if (col == null) return;
        float r = col.BodyRadius;
        int layer = col.layer;
        var p = body.CenterOf(col);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == col || !_meets[i]) continue;
            if (GetIgnoreLayerCollision(layer, c.layer)) continue;
            // out of reach of the whole shape: no point of it can be nearer than the body's radius
            if (_bounded[i])
            {
                float reach = r + _radii[i] + 1e-3f;
                if (Vector3.DistanceSquared(p, _centres[i]) > reach * reach) continue;
            }
            if (!c.ClosestPoint(p, out var cp, out var normal, out bool inside)) continue;
            float dist;
            if (inside) dist = -Vector3.Distance(p, cp);
            else
            {
                var d = p - cp;
                dist = d.Length();
                if (dist > 1e-6f) normal = d / dist;
            }
            float pen = r - dist;
            if (pen <= 0) continue;
            body.Contact(normal, pen, Combine(col.material!, c.material!), bounceThreshold, h);
            p = body.CenterOf(col); // the contact moved it
        }
    }

    private void ResolvePair(Rigidbody a, Rigidbody b)
    {
        var ca = a.BodyCollider;
        var cb = b.BodyCollider;
        if (ca == null || cb == null || !ca.IsLive || !cb.IsLive || ca.isTrigger || cb.isTrigger) return;
        if (GetIgnoreLayerCollision(ca.layer, cb.layer)) return;
        var pa = a.CenterOf(ca);
        var pb = b.CenterOf(cb);
        var d = pa - pb;
        float dist = d.Length();
        float pen = ca.BodyRadius + cb.BodyRadius - dist;
        if (pen <= 0) return;
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        var m = Combine(ca.material!, cb.material!);
        if (!b.IsSimulated)
        {
            a.Contact(n, pen, m, bounceThreshold, fixedDeltaTime);
            return;
        }
        float wa = 1f / MathF.Max(a.mass, 1e-4f), wb = 1f / MathF.Max(b.mass, 1e-4f);
        float share = wa / (wa + wb);
        a.transform!.position += n * pen * share;
        b.transform!.position -= n * pen * (1 - share);
        float vn = Vector3.Dot(a.velocity - b.velocity, n);
        if (vn >= 0) return;
        float e = -vn > bounceThreshold ? m.bounciness : 0f;
        float j = -(1 + e) * vn / (wa + wb);
        a.velocity += n * (j * wa);
        b.velocity -= n * (j * wb);
    }

    private static (float bounciness, float friction) Combine(PhysicMaterial x, PhysicMaterial y)
    {
        x ??= PhysicMaterial.Default;
        y ??= PhysicMaterial.Default;
        return (PhysicMaterial.Combine(x.bounciness, x.bounceCombine, y.bounciness, y.bounceCombine),
                PhysicMaterial.Combine(x.friction, x.frictionCombine, y.friction, y.frictionCombine));
    }

    /// <summary>Nearest collider hit by the ray within maxDistance among the layers of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        bool any = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive || (!hitTriggers && c.isTrigger)) continue;
            if ((layerMask & (1 << c.layer)) == 0) continue;
            if (c.Raycast(ray, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }
}

/// <summary>Ray casts and layer settings of the current context.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static PhysicsWorld World => PhysicsWorld.Current;
    public static Vector3 gravity { get => World.gravity; set => World.gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);
}

/// <summary>Layer names and masks.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => PhysicsWorld.Current.NameToLayer(name);
    public static string LayerToName(int layer) => PhysicsWorld.Current.LayerToName(layer);

    /// <summary>A mask of the named layers (unknown names are left out).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
