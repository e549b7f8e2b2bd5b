/*
 * Supplies the palette and the building blocks from which scene models are put together. Box, Cyl,
 * Ball and Cone go through Part, which makes a Node and puts a MeshRenderer on it; Solid adds a
 * collider, and Stripes lays out a row of boxes. Positions and angles are relative to the parent
 * passed in, and the helpers hold no state between calls.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Small helpers to put models together from primitive shapes.</summary>
public static class ModelKit
{
    public static readonly Vector4 Wall = Rgba.Hex("#B5653A");
    public static readonly Vector4 WallShade = Rgba.Hex("#8C4B2C");
    public static readonly Vector4 Slab = Rgba.Hex("#C9C2B8");
    public static readonly Vector4 SlabEdge = Rgba.Hex("#9C958C");
    public static readonly Vector4 Metal = Rgba.Hex("#6E7B8B");
    public static readonly Vector4 MetalLight = Rgba.Hex("#A7B3C2");
    public static readonly Vector4 Dark = Rgba.Hex("#2A2F3A");
    public static readonly Vector4 Panel = Rgba.Hex("#1B2233");
    public static readonly Vector4 PanelBorder = Rgba.Hex("#2E3A55");
    public static readonly Vector4 Cash = Rgba.Hex("#F2C14E");
    public static readonly Vector4 Diamond = Rgba.Hex("#4FD1E8");
    public static readonly Vector4 Warning = Rgba.Hex("#E5484D");
    public static readonly Vector4 Go = Rgba.Hex("#5ED918");
    public static readonly Vector4 Rock = Rgba.Hex("#7B5E4C");
    public static readonly Vector4 RockLight = Rgba.Hex("#957460");
    public static readonly Vector4 RockDark = Rgba.Hex("#5E4638");
    public static readonly Vector4 Tyre = Rgba.Hex("#23262E");

    /// <summary>
    /// Accent takes its index modulo 10, so this table must keep ten entries: with fewer, some
    /// slots would throw, and entries beyond the tenth would never be reached.
    /// </summary>
    private static readonly Vector4[] accents =
    {
        Rgba.Hex("#F2C14E"), Rgba.Hex("#E8743B"), Rgba.Hex("#D64550"), Rgba.Hex("#B0489B"), Rgba.Hex("#6F5BD6"),
        Rgba.Hex("#3D8BE0"), Rgba.Hex("#2FB9C9"), Rgba.Hex("#3DBE7A"), Rgba.Hex("#8CC63F"), Rgba.Hex("#E0B12F"),
    };

    /// <summary>Machine accent colour of a floor slot 1..10 (other values wrap).</summary>
    public static Vector4 Accent(int slot) => accents[((slot - 1) % 10 + 10) % 10];

    /// <summary>
    /// Returns a new material on each call; callers that want shapes to share one keep the result
    /// and pass it on.
    /// </summary>
    public static Material Mat(Vector4 color, string name = "Material") => new(color, name);

    /// <summary>A material that glows in its own colour by the given share.</summary>
    public static Material Glow(Vector4 color, float amount = 0.6f, string name = "Glow")
    {
        var m = new Material(color, name);
        // The share scales red, green and blue but not alpha, which stays 1: a component of 0.8 at
        // a share of 0.35 emits 0.28. Shares above 1 are allowed, as the laser's 1.2 shows.
        m.SetColor(Material.EmissionKey, new Vector4(color.X * amount, color.Y * amount, color.Z * amount, 1));
        return m;
    }

    /// <summary>An empty node under a parent.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector3 pos = default, Vector3 euler = default, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = pos;
        if (euler != default) o.transform.localRotation = EulerAngles.ToQuaternion(euler);
        // Scale is nullable so that a zero can be told from "not given": the laser beam passes (1,
        // 1, 0) to start without length.
        if (scale.HasValue) o.transform.localScale = scale.Value;
        return o;
    }

    /// <summary>A shape under a parent.</summary>
    public static SceneObject Part(string name, SceneObject parent, MeshKind kind, Vector3 pos, Vector3 size, Material mat, Vector3 euler = default)
    {
        var o = Node(name, parent, pos, euler);
        // The size goes to the renderer and not into the node's scale, so children are not
        // stretched and the scale stays free for animation.
        o.AddComponent<MeshRenderer>().Set(kind, size, mat);
        return o;
    }

    public static SceneObject Box(SceneObject parent, Vector3 pos, Vector3 size, Material mat, Vector3 euler = default, string name = "box") =>
        Part(name, parent, MeshKind.Box, pos, size, mat, euler);

    /// <summary>
    /// Stands along its own y. Euler (90, 0, 0) lays it along z and (0, 0, 90) along x.
    /// </summary>
    public static SceneObject Cyl(SceneObject parent, Vector3 pos, float diameter, float height, Material mat, Vector3 euler = default, string name = "cyl") =>
        Part(name, parent, MeshKind.Cylinder, pos, new Vector3(diameter, height, diameter), mat, euler);

    public static SceneObject Ball(SceneObject parent, Vector3 pos, float diameter, Material mat, string name = "ball") =>
        Part(name, parent, MeshKind.Sphere, pos, new Vector3(diameter), mat);

    /// <summary>
    /// The tip points along +y, so turn it by 180 degrees about x to point it down.
    /// </summary>
    public static SceneObject Cone(SceneObject parent, Vector3 pos, float diameter, float height, Material mat, Vector3 euler = default, string name = "cone") =>
        Part(name, parent, MeshKind.Cone, pos, new Vector3(diameter, height, diameter), mat, euler);

    /// <summary>A box that products bump into (drawn only when a material is given).</summary>
    public static SceneObject Solid(string name, SceneObject parent, Vector3 pos, Vector3 size, Material mat = null, PhysicMaterial surface = null)
    {
        var o = Node(name, parent, pos);
        if (mat != null) o.AddComponent<MeshRenderer>().Set(MeshKind.Box, size, mat);
        var c = o.AddComponent<BoxCollider>();
        // Collider and drawn box take the same size, so products stop where the surface is seen.
        c.size = size;
        c.material = surface;
        return o;
    }

    /// <summary>
    /// Adds the shadow to the object itself, not to a child, so it belongs to that node; rx and rz
    /// are radii, half the width on each axis.
    /// </summary>
    public static BlobShadow Shadow(SceneObject o, float rx, float rz, float opacity = 0.45f, float y = 0.03f)
    {
        var s = o.AddComponent<BlobShadow>();
        s.radius = new Vector2(rx, rz);
        s.opacity = opacity;
        s.offset = new Vector3(0, y, 0);
        return s;
    }

    /// <summary>Hazard stripes: alternating dark and accent blocks along x.</summary>
    public static void Stripes(SceneObject parent, Vector3 center, float length, float height, float depth, Vector4 color, int count = 6)
    {
        var a = Mat(color, "stripe");
        var b = Mat(Dark, "stripe dark");
        // The row runs along z: length is its extent there, while depth is the thickness in x. A
        // length of 4.4 with 8 blocks gives a pitch of 0.55 and centres from -1.925 to 1.925; the
        // factor 0.98 leaves a gap of 0.011 between neighbours. Even blocks, the first included,
        // take the given colour.
        float w = length / count;
        for (int i = 0; i < count; i++)
            Box(parent, center + new Vector3(0, 0, -length / 2 + w * (i + 0.5f)), new Vector3(depth, height, w * 0.98f), i % 2 == 0 ? a : b, new Vector3(0, 0, 0));
    }
}
