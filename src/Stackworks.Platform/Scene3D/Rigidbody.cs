using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A body that falls, bounces and rolls. It moves as a sphere standing in for its collider (the first
/// live collider on its object or its children); it turns for the look only (spin from rolling and hits).
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: share of speed lost per second.</summary>
    public float drag;
    public float angularDrag = 0.5f;
    public bool useGravity = true;
    /// <summary>Moved by code only; other bodies bump into it.</summary>
    public bool isKinematic;
    public Vector3 velocity;
    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 angularVelocity;
    private Vector3 _pendingForce;
    private Vector3 _pendingAcceleration;

    internal override void OnAttached() => PhysicsWorld.Current.bodies.Add(this);
    internal override void OnRemoved() => PhysicsWorld.Current.bodies.Remove(this);

    public bool IsSimulated => !isKinematic && sceneObject != null && sceneObject.activeInHierarchy && !IsDestroyed;

    private Collider? _cached;

    /// <summary>The collider this body moves with.</summary>
    public Collider? BodyCollider
    {
        get
        {
            if (_cached != null && _cached.IsLive && !_cached.IsDestroyed && IsOwn(_cached)) return _cached;
            _cached = sceneObject?.GetComponentInChildren<Collider>();
            return _cached;
        }
    }

    private bool IsOwn(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    public Vector3 position { get => transform!.position; set => transform!.position = value; }

    /// <summary>Adds a force; <see cref="ForceMode.Force"/> acts over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / MathF.Max(mass, 1e-4f); break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    internal Vector3 CenterOf(Collider c)
    {
        if (c is BoxCollider b) return c.transform!.TransformPoint(b.center);
        if (c is SphereCollider s) return c.transform!.TransformPoint(s.center);
        return c.transform!.position;
    }

    internal void Integrate(float h, Vector3 gravity)
    {
        var acc = _pendingForce / MathF.Max(mass, 1e-4f) + _pendingAcceleration;
        if (useGravity) acc += gravity;
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
        velocity += acc * h;
        if (drag > 0) velocity *= MathF.Max(0f, 1f - drag * h);
        if (angularDrag > 0) angularVelocity *= MathF.Max(0f, 1f - angularDrag * h);
        transform!.position += velocity * h;
        float w = angularVelocity.Length();
        if (w > 1e-4f)
        {
            var dq = Quaternion.CreateFromAxisAngle(angularVelocity / w, w * h);
            var world = Space3D.WorldRotation(transform);
            var next = Quaternion.Normalize(dq * world);
            var parent = transform.parent;
            transform.localRotation = parent == null ? next : Quaternion.Normalize(Quaternion.Inverse(Space3D.WorldRotation(parent)) * next);
        }
    }

    /// <summary>Pushes the body out of a surface and answers the hit with bounce and friction.</summary>
    internal void Contact(Vector3 normal, float penetration, (float bounciness, float friction) m, float bounceThreshold, float h)
    {
        transform!.position += normal * penetration;
        float vn = Vector3.Dot(velocity, normal);
        if (vn >= 0) return;
        float e = -vn > bounceThreshold ? m.bounciness : 0f;
        var vNormal = normal * vn;
        var vTangent = velocity - vNormal;
        // friction takes away sliding speed in proportion to the push into the surface
        float tangentSpeed = vTangent.Length();
        if (tangentSpeed > 1e-5f)
        {
            float loss = MathF.Min(tangentSpeed, m.friction * -vn);
            vTangent -= vTangent / tangentSpeed * loss;
        }
        velocity = vTangent - vNormal * e;
        // rolling look: spin about the axis across the slide
        var spin = Vector3.Cross(normal, vTangent);
        var r = BodyCollider?.BodyRadius ?? 0.5f;
        if (spin.LengthSquared() > 1e-8f) angularVelocity = Vector3.Lerp(angularVelocity, spin / MathF.Max(r, 0.05f), 0.5f);
        else angularVelocity *= 0.8f;
    }

    /// <summary>Stops all motion.</summary>
    public void Sleep()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
    }
}
