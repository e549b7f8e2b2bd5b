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

/// <summary>One band of a static batch to draw this frame: its merged parts at the batch object's place.</summary>
public struct BatchItem
{
    public StaticBatch batch;
    /// <summary>Index into the batch's <see cref="StaticBatch.Chunks"/>.</summary>
    public int chunk;
    public Matrix4x4 world;
    /// <summary>Distance of the batch's middle from the camera along its forward axis.</summary>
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
    /// <summary>Merged solid meshes (see <see cref="StaticBatch"/>), nearest first; drawn with <see cref="opaque"/>.</summary>
    public readonly List<BatchItem> batches = new();
    public readonly List<ShadowItem> shadows = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<LabelItem> labels = new();
    public Camera? camera;
    /// <summary>Off: static batches are ignored and every mesh is listed on its own.</summary>
    public bool mergeStatic = true;
    public Light? light;
    private Vector3 _camPos, _camForward;

    private static readonly Comparison<RenderItem> s_backToFront = (a, b) => b.depth.CompareTo(a.depth);
    private static readonly Comparison<RenderItem> s_frontToBack = (a, b) => a.depth.CompareTo(b.depth);
    private static readonly Comparison<BatchItem> s_batchesFrontToBack = (a, b) => a.depth.CompareTo(b.depth);

    public void Collect(SceneGraph graph)
    {
        opaque.Clear();
        transparent.Clear();
        batches.Clear();
        shadows.Clear();
        particles.Clear();
        labels.Clear();
        _frame++;
        _joinCost = 0;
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
        if (batches.Count > 1) batches.Sort(s_batchesFrontToBack);
    }

    /// <summary>
    /// The batch that draws the meshes under <paramref name="obj"/> this frame, if any; a batch that does not
    /// (it is switched off, or merging is) lets go of the meshes it held, which are drawn on their own.
    /// </summary>
    private StaticBatch? BatchOf(SceneObject obj)
    {
        var comps = obj.components;
        StaticBatch? taken = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not StaticBatch sb || sb.IsDestroyed) continue;
            if (taken == null && sb.enabled && mergeStatic) taken = sb;
            else sb.Release();
        }
        return taken;
    }

    private void Walk(SceneObject obj, Matrix4x4 world)
    {
        var batch = BatchOf(obj);
        if (batch != null)
        {
            WalkBatch(obj, batch, world);
            return;
        }
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer mr)
            {
                if (mr.enabled && !mr.IsDestroyed && mr.material != null) AddMesh(mr, world);
            }
            else AddOther(comps[i], world);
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

    private void AddMesh(MeshRenderer mr, in Matrix4x4 world)
    {
        var item = new RenderItem { renderer = mr, world = world };
        item.depth = Vector3.Dot(world.Translation - _camPos, _camForward);
        if (mr.material.color.W < 0.999f) transparent.Add(item);
        else opaque.Add(item);
    }

    private void AddOther(Component comp, in Matrix4x4 world)
    {
        switch (comp)
        {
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

    private void WalkBatch(SceneObject obj, StaticBatch batch, in Matrix4x4 world)
    {
        batch.Begin();
        VisitInBatch(obj, batch, Matrix4x4.Identity, world);
        batch.End(world, _camPos, _camForward);
        for (int i = 0; i < batch.chunks.Count; i++)
        {
            var mid = Vector3.Transform(batch.chunks[i].center, world);
            batches.Add(new BatchItem { batch = batch, chunk = i, world = world, depth = Vector3.Dot(mid - _camPos, _camForward) });
        }
    }

    /// <summary>Under a batch's object: meshes that hold still go to the batch, the rest are drawn on their own.</summary>
    private void VisitInBatch(SceneObject obj, StaticBatch batch, in Matrix4x4 local, in Matrix4x4 root)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer mr)
            {
                if (mr.enabled && !mr.IsDestroyed && mr.material != null && !Hold(batch, mr, local)) AddMesh(mr, local * root);
            }
            else if (comps[i] is not StaticBatch) AddOther(comps[i], local * root);
        }
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var child = c.sceneObject!;
            if (!child.activeInHierarchy || child.layer == UIModelStage.Layer) continue;
            var inner = BatchOf(child);
            if (inner != null) WalkBatch(child, inner, c.LocalMatrix * local * root);
            else VisitInBatch(child, batch, c.LocalMatrix * local, root);
        }
    }

    /// <summary>
    /// How many meshes the batches that take settled meshes in may hold between them in one frame: a batch
    /// that has taken none this frame starts only while the frame's count (each such batch's meshes held
    /// before, and each mesh taken in) leaves room for its own held meshes and one more. The first batch to
    /// ask in a frame always may, so a bigger one still gets a frame of its own; one frame may go over by
    /// what the last batch let in takes in after it started.
    /// </summary>
    public const int JoinBudget = 96;

    /// <summary>Frames in a row a batch may be kept waiting for the budget; then it takes its meshes in whatever the budget.</summary>
    public const int MaxWaitFrames = 30;

    private int _frame, _joinCost;

    /// <summary>True when the batch draws the mesh this frame; false when it is to be drawn on its own.</summary>
    private bool Hold(StaticBatch batch, MeshRenderer mr, in Matrix4x4 local)
    {
        var mat = mr.material;
        var color = mat.color;
        var e4 = mat.emission;
        var emission = new Vector3(e4.X, e4.Y, e4.Z);
        bool same = mr.seenLocal == local && mr.seenColor == color && mr.seenEmission == emission
            && mr.seenSize == mr.size && mr.seenOffset == mr.offset && mr.seenMesh == mr.mesh;
        if (!same)
        {
            mr.seenLocal = local;
            mr.seenColor = color;
            mr.seenEmission = emission;
            mr.seenSize = mr.size;
            mr.seenOffset = mr.offset;
            mr.seenMesh = mr.mesh;
            // this frame is the first it is seen as it is now
            mr.stillFrames = 1;
            // it leaves the batch this very frame
            if (mr.batch == batch) batch.dirty = true;
            return false;
        }
        var part = new BatchPart { renderer = mr, local = local, mesh = mr.mesh, size = mr.size, offset = mr.offset, color = color, emission = emission };
        if (mr.batch == batch)
        {
            batch.visited++;
            batch.pending.Add(part);
            return true;
        }
        if (mr.stillFrames < StaticBatch.SettleFrames) mr.stillFrames++;
        if (mr.stillFrames < StaticBatch.SettleFrames || color.W < 0.999f || mr.batchLeaves >= StaticBatch.MaxLeaves) return false;
        // a scene built all at once settles all at once, and rebuilding every batch in that one frame held it up
        // for tens of milliseconds: batches start taking settled meshes in while the frame is within its budget,
        // the others wait their turn, drawn on their own meanwhile. A batch already to be rebuilt this frame
        // (a mesh moved out of it earlier in the walk) may take them in anyway. The walk's order is the same
        // every frame, so a batch early in it that takes in a mesh every frame would keep a later one waiting
        // for good: after MaxWaitFrames the later one goes in whatever the budget.
        if (batch.joinFrame != _frame && !batch.dirty)
        {
            int cost = batch.parts.Count + 1;
            if (_joinCost > 0 && _joinCost + cost > JoinBudget && batch.waitedFrames < MaxWaitFrames)
            {
                if (batch.refusedFrame != _frame)
                {
                    batch.waitedFrames = batch.refusedFrame == _frame - 1 ? batch.waitedFrames + 1 : 1;
                    batch.refusedFrame = _frame;
                }
                return false;
            }
            batch.joinFrame = _frame;
            batch.waitedFrames = 0;
            _joinCost += cost;
        }
        else _joinCost++;
        batch.dirty = true;
        batch.pending.Add(part);
        return true;
    }
}
