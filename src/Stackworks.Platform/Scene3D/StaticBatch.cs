using System.Numerics;

namespace Stackworks.Platform;

/// <summary>One solid mesh held in a <see cref="StaticBatch"/>: what the merged mesh was built from.</summary>
public struct BatchPart
{
    public MeshRenderer renderer;
    /// <summary>The renderer's object relative to the batch's object (row-vector convention).</summary>
    public Matrix4x4 local;
    public MeshKind mesh;
    public Vector3 size, offset;
    public Vector4 color;
    public Vector3 emission;
    /// <summary>Distance along the camera's forward axis when the batch was built (parts are kept nearest first).</summary>
    internal float depth;
    internal int band;
    internal Vector3 center;
    internal float radius;
}

/// <summary>A run of a batch's parts drawn as one mesh, with a sphere around it in the batch object's space.</summary>
public struct BatchChunk
{
    public int start, count;
    public Vector3 center;
    public float radius;
}

/// <summary>
/// Draws the solid meshes under its object that hold still as one merged mesh (a drawing shortcut only:
/// the objects keep their place in the scene, their colliders and their paths). A mesh joins once it has
/// kept its place, shape and colour for <see cref="SettleFrames"/> frames; it leaves in the very frame it
/// moves, changes colour, turns see-through, is hidden or destroyed, and is drawn on its own from then on.
/// A mesh that has left <see cref="MaxLeaves"/> times (it keeps moving now and then) stays on its own.
/// The batch's <see cref="Version"/> counts its rebuilds, so a renderer can keep the merged mesh until it changes.
/// A batch under another batch's object holds the meshes under its own object.
/// </summary>
public sealed class StaticBatch : Component
{
    public const int SettleFrames = 10;
    public const int MaxLeaves = 4;

    public bool enabled = true;
    /// <summary>
    /// When above zero, the parts are cut into horizontal bands this tall (by their middles, in the batch
    /// object's space), each band its own mesh: bands out of view are left out as a whole.
    /// </summary>
    public float chunkHeight;

    /// <summary>Adds a batch to an object (see <see cref="chunkHeight"/>).</summary>
    public static StaticBatch On(SceneObject obj, float chunkHeight = 0f)
    {
        var b = obj.AddComponent<StaticBatch>();
        b.chunkHeight = chunkHeight;
        return b;
    }

    internal List<BatchPart> parts = new();
    internal List<BatchPart> pending = new();
    internal readonly List<BatchChunk> chunks = new();
    internal bool dirty;
    internal int visited;
    /// <summary>The render list's frame in which this batch last took settled meshes in.</summary>
    internal int joinFrame = -1;
    /// <summary>The last frame it was kept waiting for the render list's budget, and how many frames in a row it was.</summary>
    internal int refusedFrame = -1, waitedFrames;

    /// <summary>The meshes the merged mesh holds, nearest to the camera first.</summary>
    public IReadOnlyList<BatchPart> Parts => parts;
    /// <summary>Goes up by one each time the set of parts (or one part's look) changes.</summary>
    public int Version { get; private set; }
    /// <summary>The bands of <see cref="Parts"/> (one when <see cref="chunkHeight"/> is zero), lowest first.</summary>
    public IReadOnlyList<BatchChunk> Chunks => chunks;

    private static readonly Comparison<BatchPart> s_byBandNearestFirst = (a, b) =>
        a.band != b.band ? a.band.CompareTo(b.band) : a.depth.CompareTo(b.depth);

    /// <summary>Lets go of every mesh it holds: they are drawn on their own until it merges them again.</summary>
    internal void Release()
    {
        if (parts.Count == 0) return;
        foreach (var p in parts)
            if (p.renderer.batch == this) p.renderer.batch = null;
        parts.Clear();
        chunks.Clear();
        Version++;
    }

    internal override void OnRemoved()
    {
        Release();
        base.OnRemoved();
    }

    internal void Begin()
    {
        pending.Clear();
        dirty = false;
        visited = 0;
    }

    /// <summary>Takes the parts gathered this frame when they differ from the held ones.</summary>
    internal void End(in Matrix4x4 world, Vector3 camPos, Vector3 camForward)
    {
        if (!dirty && visited == parts.Count) return;
        foreach (var p in parts)
            if (p.renderer.batch == this) p.renderer.batch = null;
        foreach (var p in pending) p.renderer.batch = this;
        // a part held before and not now was hidden, moved or changed: count it
        foreach (var p in parts)
            if (p.renderer.batch == null) p.renderer.batchLeaves++;
        (parts, pending) = (pending, parts);
        pending.Clear();
        Version++;

        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var l = p.local;
            float axis = MathF.Max(new Vector3(l.M11, l.M12, l.M13).Length(), MathF.Max(new Vector3(l.M21, l.M22, l.M23).Length(), new Vector3(l.M31, l.M32, l.M33).Length()));
            p.radius = (p.size.Length() * 0.5f + p.offset.Length()) * axis;
            p.center = Vector3.Transform(p.offset, l);
            p.band = chunkHeight > 0f ? (int)MathF.Floor(p.center.Y / chunkHeight) : 0;
            p.depth = Vector3.Dot(Vector3.Transform(p.center, world) - camPos, camForward);
            parts[i] = p;
        }
        // nearest first inside each band: what lies behind fails the depth test before it is shaded
        if (parts.Count > 1) parts.Sort(s_byBandNearestFirst);
        chunks.Clear();
        for (int i = 0; i < parts.Count;)
        {
            int j = i;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (; j < parts.Count && parts[j].band == parts[i].band; j++)
            {
                min = Vector3.Min(min, parts[j].center - new Vector3(parts[j].radius));
                max = Vector3.Max(max, parts[j].center + new Vector3(parts[j].radius));
            }
            chunks.Add(new BatchChunk { start = i, count = j - i, center = (min + max) * 0.5f, radius = (max - min).Length() * 0.5f });
            i = j;
        }
    }
}
