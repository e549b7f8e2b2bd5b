using System.Numerics;

namespace Stackworks.Platform;

/// <summary>A mesh to draw this frame with its world matrix (System.Numerics row-vector convention).</summary>
public struct RenderItem
{
    public MeshRenderer renderer;
    public Matrix4x4 world;
    /// <summary>Distance from the camera along its forward axis (opaque items are drawn nearest first, see-through ones farthest first).</summary>
    public float depth;
}

public struct LabelItem
{
    public WorldLabel label;
    public Vector3 position;
}

public struct ShadowItem
{
    public BlobShadow shadow;
    public Matrix4x4 world;
}

/// <summary>
/// Everything a renderer draws this frame, gathered by one walk over the active objects.
/// Lists are kept and refilled: after the first frames collecting allocates nothing.
/// </summary>
public sealed class SceneRenderList
{
    public readonly List<RenderItem> opaque = new();
    public readonly List<RenderItem> transparent = new();
    public readonly List<ShadowItem> shadows = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<LabelItem> labels = new();
    public Camera? camera;
    public Light? light;
    private Vector3 _camPos, _camForward;

    private static readonly Comparison<RenderItem> s_backToFront = (a, b) => b.depth.CompareTo(a.depth);
    private static readonly Comparison<RenderItem> s_frontToBack = (a, b) => a.depth.CompareTo(b.depth);

    public void Collect(SceneGraph graph)
    {
        opaque.Clear();
        transparent.Clear();
        shadows.Clear();
        particles.Clear();
        labels.Clear();
        camera = Camera.main;
        light = Light.Main;
        _camPos = camera != null ? camera.position : Vector3.Zero;
        _camForward = camera != null ? camera.forward : Vector3.UnitZ;
        var roots = graph.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.activeInHierarchy) Walk(r, r.transform.LocalMatrix);
        }
        if (transparent.Count > 1) transparent.Sort(s_backToFront);
        // nearest first: what lies behind fails the depth test before it is shaded
        if (opaque.Count > 1) opaque.Sort(s_frontToBack);
    }

    private void Walk(SceneObject obj, Matrix4x4 world)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled && !mr.IsDestroyed && mr.material != null:
                    var item = new RenderItem { renderer = mr, world = world };
                    item.depth = Vector3.Dot(world.Translation - _camPos, _camForward);
                    if (mr.material.color.W < 0.999f) transparent.Add(item);
                    else opaque.Add(item);
                    break;
                case BlobShadow bs when bs.enabled && !bs.IsDestroyed:
                    shadows.Add(new ShadowItem { shadow = bs, world = world });
                    break;
                case WorldLabel wl when wl.enabled && !wl.IsDestroyed && !string.IsNullOrEmpty(wl.text):
                    labels.Add(new LabelItem { label = wl, position = world.Translation });
                    break;
                case ParticleSystem ps when ps.isActiveAndEnabled && ps.particleCount > 0:
                    particles.Add(ps);
                    break;
            }
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            // objects on the UI layer are drawn by the UI (a model stage), never by the main view
            if (!c.sceneObject!.activeInHierarchy || c.sceneObject.layer == UIModelStage.Layer) continue;
            Walk(c.sceneObject, c.LocalMatrix * world);
        }
    }
}
