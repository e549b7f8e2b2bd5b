/*
 * Keeps an object's local placement and its links to parent and children, and derives world
 * placement from them on demand. The local values are plain fields that can change without notice,
 * so the matrix getters compare them with the values last used instead of relying on a changed
 * signal. World matrices are built by recursion up to the root, and the inverse used for
 * world-to-local conversion is cached on top of them. SetParent keeps both sides of the link, the
 * scene's root list and the active state in step; DetachForDestroy only cuts the link.
 */
using System.Numerics;

namespace Stackworks.Platform;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    private Transform? _parent;
    /// <summary>
    /// The order is the sibling order that GetChild and the index methods use; a newly parented
    /// child goes last.
    /// </summary>
    private readonly List<Transform> _children = new();

    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        // Assigning keeps the world placement and rewrites the local values; call SetParent with
        // false to keep the local values. Null makes this a root.
        set => SetParent(value!, true);
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Climbs from the new parent before anything is changed, so a refused loop leaves the tree
        // as it was. Without this check the walks to the root would never end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented under itself");

        // Must be read before the link changes, because LocalToWorld depends on the current
        // parent.
        Matrix4x4 world = worldPositionStays ? LocalToWorld : default;
        var graph = SceneGraph.Current;
        if (_parent != null) _parent._children.Remove(this);
        else graph?.RemoveRoot(sceneObject!);

        _parent = newParent;
        // A transform with no object yet, or with a destroyed one, is not listed as a root.
        if (_parent != null) _parent._children.Add(this);
        else if (sceneObject != null && !sceneObject.IsDestroyed) graph?.AddRoot(sceneObject);

        if (worldPositionStays)
        {
            var parentWorld = _parent?.LocalToWorld ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            // World is local * parentWorld, so local is world * inverse(parentWorld). An object at
            // world x = 5 moved under an unturned, unscaled parent at x = 3 gets local x = 2. If
            // the result cannot be split into scale, rotation and position, the old local values
            // stay.
            var local = world * inv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var p))
            {
                localScale = s;
                localRotation = r;
                localPosition = p;
            }
        }
        // The new parent may differ in active state. This runs after the placement is final, so
        // component hooks see the finished move.
        sceneObject?.RefreshActive();
        OnParentChanged();
    }

    protected virtual void OnParentChanged() { }

    /// <summary>
    /// Used by SceneObject.DestroyNow. Unlike SetParent it does not touch the root list, refresh
    /// the active state or call OnParentChanged.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // Clamped after the removal, so Count is the last valid slot: with three siblings,
        // int.MaxValue becomes 2, which SetAsLastSibling relies on.
        index = Math.Clamp(index, 0, _parent._children.Count);
        _parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by slash path ("A/B/C"); inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        int start = 0;
        // Allows start to equal the length, as a trailing slash leaves an empty last part. Empty
        // parts are skipped, so "A//B/" finds the same child as "A/B", and "/" returns this
        // transform.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in t._children)
                {
                    // Names match exactly, case included. Among siblings with the same name the
                    // first is taken, and the search does not come back to try another if a later
                    // part fails.
                    if (part.SequenceEqual(c.sceneObject!.name)) { next = c; break; }
                }
                if (next == null) return null;
                t = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Slash path from the root, for logs.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t != null; t = t._parent) parts.Add(t.sceneObject?.name!);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // the matrices are asked for many times a frame (drawing, physics, picking) and mostly stay the same:
    // each is kept with what it was made from and made again only when that differs
    private Vector3 _madePosition, _madeScale;
    private Quaternion _madeRotation;
    private Matrix4x4 _local, _world, _madeParentWorld;
    private bool _localMade, _worldMade;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localMade || localPosition != _madePosition || localRotation != _madeRotation || localScale != _madeScale)
            {
                _madePosition = localPosition;
                _madeRotation = localRotation;
                _madeScale = localScale;
                // System.Numerics multiplies row vectors from the left, so this order scales
                // first, then turns, then moves.
                _local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                // a value that is not a number never equals itself: such a matrix is made again every time
                _localMade = true;
                // The world matrix contains the local one, so it must be rebuilt even if the
                // parent's matrix stays the same.
                _worldMade = false;
            }
            return _local;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            if (_parent == null) return local;
            var parentWorld = _parent.LocalToWorld;
            // Compares the parent's matrix by value, so movement of any ancestor and a change of
            // parent are both noticed without child notifications.
            if (!_worldMade || parentWorld != _madeParentWorld)
            {
                _madeParentWorld = parentWorld;
                _world = local * parentWorld;
                _worldMade = true;
            }
            return _world;
        }
    }

    /// <summary>
    /// Created on the first request, so a transform that never needs an inverse holds only a null
    /// reference. A failed inversion is cached too.
    /// </summary>
    private sealed class Inverse { public Matrix4x4 of, matrix; public bool invertible; }
    private Inverse? _inverse;

    /// <summary>The inverse of <see cref="LocalToWorld"/> (false, with a matrix of non-numbers, when there is none).</summary>
    internal bool TryWorldToLocal(out Matrix4x4 inverse)
    {
        var world = LocalToWorld;
        // The order of the initializers matters: the Invert call fills first, which matrix then
        // reads.
        var c = _inverse ??= new Inverse { of = world, invertible = Matrix4x4.Invert(world, out var first), matrix = first };
        if (c.of != world)
        {
            c.of = world;
            c.invertible = Matrix4x4.Invert(world, out c.matrix);
        }
        inverse = c.matrix;
        return c.invertible;
    }

    public virtual Vector3 position
    {
        get => Vector3.Transform(Vector3.Zero, LocalToWorld);
        set
        {
            if (_parent == null) { localPosition = value; return; }
            _parent.TryWorldToLocal(out var inv);
            // With an unturned parent at x = 10 and scale 2, setting world x = 14 stores local x =
            // (14 - 10) / 2 = 2.
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        // the parent's turn applies after the local one
        get => _parent == null ? localRotation : _parent.rotation * localRotation;
        // Solves parent * local = value for local. Quaternion products apply the right factor
        // first, the reverse of the matrix products above.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation. With a parent scale of (2, 1, 1) and a child
    /// turned 90 degrees about Z, it still gives (2, 1, 1), although the child's Y axis is the one
    /// stretched.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? localScale : localScale * _parent.lossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        TryWorldToLocal(out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// The three direction vectors use rotation alone, so scale does not change their length.
    /// </summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>
    /// Moves along the parent's axes, because localPosition is measured there; this transform's own
    /// rotation does not steer the step.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;
}
