using System.Numerics;

namespace Stackworks.Platform;

/// <summary>The primitive shapes the renderer knows. All are centred on the object's origin.</summary>
public enum MeshKind
{
    /// <summary>A box of size x, y, z.</summary>
    Box,
    /// <summary>An upright cylinder: diameter x (and z), height y.</summary>
    Cylinder,
    /// <summary>An ellipsoid with diameters x, y, z.</summary>
    Sphere,
    /// <summary>A flat quad in the x-z plane facing +y, size x by z.</summary>
    Plane,
    /// <summary>An upright cone, base diameter x (and z), height y, tip up.</summary>
    Cone,
    /// <summary>An ellipsoid with diameters x, y, z and few facets, for pieces only a few pixels across.</summary>
    Pebble,
}

/// <summary>Draws one primitive shape with a material at its object's place.</summary>
public sealed class MeshRenderer : Component
{
    public bool enabled = true;
    public MeshKind mesh = MeshKind.Box;
    /// <summary>Size of the shape in local units (see <see cref="MeshKind"/>); scaled by the transform.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 offset = Vector3.Zero;
    public Material material = new();

    // what the merged drawing of a static batch last saw of this mesh
    internal StaticBatch? batch;
    internal Matrix4x4 seenLocal;
    internal Vector4 seenColor;
    internal Vector3 seenEmission, seenSize, seenOffset;
    internal MeshKind seenMesh;
    internal int stillFrames, batchLeaves;

    /// <summary>True while a <see cref="StaticBatch"/> draws this mesh in its merged mesh.</summary>
    public bool InBatch => batch != null;

    /// <summary>Alias of <see cref="material"/> for code that edits a shared material.</summary>
    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>Sets shape, size and colour in one go.</summary>
    public MeshRenderer Set(MeshKind kind, Vector3 size, Material mat)
    {
        mesh = kind;
        this.size = size;
        material = mat ?? new Material();
        return this;
    }
}

/// <summary>A soft dark disc drawn on the ground under an object, in place of a real shadow.</summary>
public sealed class BlobShadow : Component
{
    public bool enabled = true;
    /// <summary>Radii of the disc along x and z (world units, scaled by the object).</summary>
    public Vector2 radius = new(1.5f, 1.5f);
    /// <summary>Darkness at the centre, 0..1.</summary>
    public float opacity = 0.45f;
    /// <summary>Offset from the object's origin; the disc lies flat at that height.</summary>
    public Vector3 offset = new(0, 0.02f, 0);
}
